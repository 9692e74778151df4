/*
 * Checks that a recycling row, which keeps cells for just a window of its items, looks the same as
 * a full layout group. Build makes both rows with equal spacing, padding and cell size, then calls
 * Show with one callback that creates a cell and one that fills it. The fill callback names the
 * cell after its item and logs the index, so tests can tell which item a cell shows and how often
 * cells were filled. Scrolling is imitated by setting the row's anchoredPosition and stepping.
 */
namespace Gloopworks.Tests.Ui;

public class RecyclingRowTests
{
    /// <summary>A 1080-unit viewport holding a recycling row and, below it, a laid-out row of the same cells for comparison.</summary>
    private sealed class Rows
    {
        public RectTransform Recycled = null!;
        public RectTransform LaidOut = null!;
        public RecyclingRow Row = null!;
        /// <summary>
        /// Item indices in the order the fill callback ran. Tests clear it between moves to see
        /// just the new fills.
        /// </summary>
        public readonly List<int> Filled = new();
    }

    private static Rows Build(TestEngine t, int items, int spare)
    {
        var r = new Rows();
        t.Load("Rows", () =>
        {
            var c = UiKit.Canvas();
            var view = UiKit.Image("View", c.transform, 0, 800, 1080, 300);
            view.gameObject.AddComponent<RectMask2D>();
            r.Recycled = UiKit.Rect("Recycled", view.transform, 0, 0, 10, 300);
            r.Row = r.Recycled.gameObject.AddComponent<RecyclingRow>();
            r.Row.spacing = 20;
            r.Row.padding = new RectOffset(30, 30, 0, 0);
            r.Row.spareCells = spare;

            var other = UiKit.Image("Other", c.transform, 0, 300, 1080, 300);
            r.LaidOut = UiKit.Rect("LaidOut", other.transform, 0, 0, 10, 300);
            var g = r.LaidOut.gameObject.AddComponent<HorizontalLayoutGroup>();
            g.spacing = 20;
            g.padding = new RectOffset(30, 30, 0, 0);
            g.childAlignment = TextAnchor.MiddleLeft;
            r.LaidOut.gameObject.AddComponent<ContentSizeFitter>().horizontalFit = ContentSizeFitter.FitMode.PreferredSize;
            // These names must match the ones the fill callback gives, since the comparison goes
            // by name.
            for (int i = 0; i < items; i++) UiKit.Rect("Cell" + i, r.LaidOut, 0, 0, 200, 160);
        });
        t.Step();
        r.Row.Show(items, parent => UiKit.Rect("Cell", parent, 0, 0, 200, 160), (cell, i) =>
        {
            cell.gameObject.name = "Cell" + i;
            r.Filled.Add(i);
        });
        Canvas.ForceUpdateCanvases();
        return r;
    }

    /// <summary>
    /// Cell position in pixels relative to its own row. The two rows stand at different heights, so
    /// absolute positions could not be compared.
    /// </summary>
    private static Vector2 Local(RectTransform cell, RectTransform row) => cell.ScreenRect.min - row.ScreenRect.min;

    [Theory]
    [InlineData(1, 0)]
    [InlineData(12, 0)]
    [InlineData(12, 50)]
    [InlineData(40, 2)]
    public void CellsStandWhereALayoutGroupPutsTheSameCellsAndTheRowIsAsWide(int items, int spare)
    {
        using var t = new TestEngine();
        var r = Build(t, items, spare);
        Assert.Equal(r.LaidOut.rect.width, r.Recycled.rect.width, 3);
        for (int k = 0; k < r.Recycled.childCount; k++)
        {
            var cell = (RectTransform)r.Recycled.GetChild(k);
            // Child k of the recycled row stands for item FirstItem + k, so its children must be
            // kept in item order.
            var same = (RectTransform)r.LaidOut.GetChild(r.Row.FirstItem + k);
            Assert.Equal(same.gameObject.name, cell.gameObject.name);
            Assert.Equal(Local(same, r.LaidOut), Local(cell, r.Recycled));
        }
        // The view is 1080 units and a cell with its spacing 220: at most 6 in view, the spare ones either side.
        Assert.Equal(Math.Min(items, 6 + 2 * spare), r.Recycled.childCount);
    }

    [Fact]
    public void MovedFarTheCellsAreFilledOnceEachAndAShorterRowLetsItsExtraCellsGo()
    {
        using var t = new TestEngine();
        var r = Build(t, 1000, 2);
        // At the start there is nothing to the left, yet the window still has 6 + 2 * 2 = 10
        // cells: items 0 to 9.
        Assert.Equal(Enumerable.Range(0, 10), r.Filled);
        r.Filled.Clear();
        // One cell on: the cell that left at the start shows the item coming in at the end.
        r.Recycled.anchoredPosition = new Vector2(-(220 * 3 + 30), 0);
        t.Step();
        Assert.Equal(new[] { 10 }, r.Filled);
        Assert.Equal(1, r.Row.FirstItem);
        Assert.Equal(Enumerable.Range(1, 10).Select(i => "Cell" + i), r.Recycled.Children.Select(c => c.gameObject.name));
        r.Filled.Clear();
        r.Recycled.anchoredPosition = new Vector2(-220 * 500, 0);
        t.Step();
        // The new window, around item 500, shares no item with 1..10, so all ten cells are filled
        // again, once each.
        Assert.Equal(10, r.Filled.Count);
        Assert.Equal(Enumerable.Range(r.Row.FirstItem, 10).Select(i => "Cell" + i), r.Recycled.Children.Select(c => c.gameObject.name));

        // The row is still moved far to the left, but the window has to stay within the items that
        // exist.
        r.Row.SetItemCount(3);
        t.Step();
        Assert.Equal(new[] { "Cell0", "Cell1", "Cell2" }, r.Recycled.Children.Select(c => c.gameObject.name));
        r.Row.SetItemCount(0);
        t.Step();
        Assert.Equal(0, r.Recycled.childCount);
        // With no items the width is just the padding, 30 + 30, with no spacing taken off.
        Assert.Equal(60f, r.Recycled.rect.width, 3);
    }
}
