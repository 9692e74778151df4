/*
 * Tests the highlight and undo logic shared by the creator's menus, using a small probe menu and
 * probe items in place of the real pages. Build assembles a menu while it is inactive and then
 * activates it, and stepping the engine lets it start. A click on a probe item goes to Highlight,
 * which switches the selection and records the earlier one, and Undo steps back through that
 * record. The final test calls the items directly to check how they look without a highlight
 * image.
 */
using Gloopworks.UI.SlimeCreation;

namespace Gloopworks.Tests.Creator;

public class SelectableMenuTests
{
    /// <summary>An item whose click highlights it in its menu, as the real items do through the bus.</summary>
    private sealed class ProbeItem : MenuSelectableItem
    {
        /// <summary>
        /// Set by Build; without a menu a click is still counted but highlights nothing.
        /// </summary>
        public ProbeMenu? Menu;
        public int Clicks;
        public override void OnClick()
        {
            Clicks++;
            Menu?.Highlight(this);
        }
    }

    /// <summary>
    /// Opens the base menu's inherited switch and undo methods to the tests.
    /// </summary>
    private sealed class ProbeMenu : SelectableMenu
    {
        public void Highlight(MenuSelectableItem item) => SwitchSelectedItem(item);
        public void Undo() => UndoMenuAction();
    }

    private static (ProbeMenu menu, ProbeItem[] items) Build(int count, bool withImages, bool selectFirst)
    {
        var menuGo = new GameObject("Menu");
        menuGo.SetActive(false); // fields are set before Awake, as a scene does
        var menu = menuGo.AddComponent<ProbeMenu>();
        var items = new ProbeItem[count];
        for (int i = 0; i < count; i++)
        {
            var go = new GameObject("Item" + i);
            go.transform.SetParent(menuGo.transform);
            go.AddComponent<Button>();
            items[i] = go.AddComponent<ProbeItem>();
            items[i].Menu = menu;
            if (withImages)
            {
                var ring = new GameObject("Ring" + i);
                ring.transform.SetParent(go.transform);
                ring.SetActive(false);
                items[i]._selectedImage = ring;
            }
        }
        menu._menuItems = items;
        menu._selectFirstItemOnStart = selectFirst;
        // Activation comes last, so the menu wakes with its items and its first-item flag already
        // in place.
        menuGo.SetActive(true);
        return (menu, items);
    }

    [Fact]
    public void TheMenuNumbersItsItemsAndClicksTheFirstOnStartOnlyWhenAskedTo()
    {
        using var t = new TestEngine();
        t.Load("Menus", () =>
        {
            Build(3, withImages: true, selectFirst: true);
            Build(3, withImages: true, selectFirst: false);
        });
        t.Step(2);
        var menus = Object.FindObjectsOfType<ProbeMenu>();
        // Relies on the menus being found in the order they were built: the first selects on
        // start, the second does not.
        var on = menus[0];
        var off = menus[1];
        Assert.Equal([0, 1, 2], on._menuItems.Select(i => i.Id));
        Assert.Equal(0, on.SelectedId);
        // One click shows that the automatic choice goes through OnClick, just as a player's
        // would.
        Assert.Equal(1, ((ProbeItem)on._menuItems[0]).Clicks);
        Assert.Null(off.SelectedId);
        Assert.All(off._menuItems, i => Assert.Equal(0, ((ProbeItem)i).Clicks));
    }

    [Fact]
    public void UndoStepsBackThroughEarlierHighlightsAndTheFirstHighlightCannotBeUndone()
    {
        using var t = new TestEngine();
        ProbeMenu menu = null!;
        ProbeItem[] items = null!;
        t.Load("Menus", () => (menu, items) = Build(3, withImages: true, selectFirst: true));
        t.Step(2);

        menu.Undo(); // only the first highlight so far: nothing to step back to
        Assert.Equal(0, menu.SelectedId);

        items[2].OnClick();
        items[2].OnClick(); // the highlighted item clicked again pushes its own id
        // The history holds 0 and then 2, the ids highlighted before each click. The first undo
        // therefore returns to 2 with no visible change, the second returns to 0, and the third
        // finds nothing left and stays there.
        Assert.Equal(2, menu.HistoryCount);
        menu.Undo();
        Assert.Equal(2, menu.SelectedId);
        Assert.True(items[2]._selectedImage!.activeSelf);
        menu.Undo();
        Assert.Equal(0, menu.SelectedId);
        Assert.True(items[0].Selected && !items[2].Selected);
        Assert.True(items[0]._selectedImage!.activeSelf);
        Assert.False(items[2]._selectedImage!.activeSelf);
        menu.Undo();
        Assert.Equal(0, menu.SelectedId);
    }

    [Fact]
    public void AnItemWithoutAHighlightImageGrowsWhenSelectedAndReturnsToScaleOne()
    {
        using var t = new TestEngine();
        ProbeItem[] items = null!;
        t.Load("Menus", () => (_, items) = Build(2, withImages: false, selectFirst: false));
        t.Step(1);
        items[0].transform.localScale = new Vector3(2f, 2f, 2f);
        items[0].Select();
        items[0].Select(); // already selected: no second growth
        // Selecting multiplies the scale by 1.2, so 2 becomes 2.4; a second growth would give
        // 2.88.
        Assert.Equal(new Vector3(2.4f, 2.4f, 2.4f), items[0].transform.localScale, new Vector3Comparer(1e-5f));
        items[0].Deselect();
        // Deselecting sets the scale to one and does not bring back the 2 it had before.
        Assert.Equal(Vector3.One, items[0].transform.localScale);
        items[1].Deselect(); // never selected: left alone
        Assert.Equal(Vector3.One, items[1].transform.localScale);
    }

    private sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
        /// <summary>
        /// Vectors within the tolerance count as equal and so must share a hash code; a constant
        /// guarantees that.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
