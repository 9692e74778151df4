/*
 * Checks which UI objects a window point reaches, in what order, and which of them hear a press,
 * release or click. A test builds its scene inside Load, calls Step so that the engine processes
 * it, and then asks the static EventSystem.current or reads a probe's counters. Objects are placed
 * in canvas units while points are window pixels, two units to a pixel in the default test window.
 */
namespace Gloopworks.Tests.Ui;

public class EventSystemTests
{
    /// <summary>
    /// Keeps the order in which RaycastAll delivers its results, so comparing the names checks the
    /// order as well as the set. It needs a current EventSystem, so load a scene and step it first.
    /// </summary>
    private static List<string> HitNames(Vector2 at)
    {
        var results = new List<RaycastResult>();
        EventSystem.current!.RaycastAll(new PointerEventData(EventSystem.current) { position = at }, results);
        return results.Select(r => r.gameObject.name).ToList();
    }

    [Fact]
    public void RaycastAllListsTopmostFirstAcrossSiblingsAndCanvases()
    {
        using var t = new TestEngine();
        t.Load("Stack", () =>
        {
            var low = UiKit.Canvas("Low", sortingOrder: 0);
            UiKit.Image("Back", low.transform, 0, 0, 1080, 1920);
            var panel = UiKit.Image("Panel", low.transform, 100, 100, 400, 400);
            UiKit.Image("OnPanel", panel.transform, 0, 0, 200, 200);
            UiKit.Image("Later", low.transform, 100, 100, 100, 100);
            // NoTarget and UnderHidden cover the whole canvas, so either would turn up in all
            // three results if raycastTarget or the inactive parent were ignored.
            UiKit.Image("NoTarget", low.transform, 0, 0, 1080, 1920).raycastTarget = false;
            var hiddenParent = UiKit.Rect("Hidden", low.transform, 0, 0, 1080, 1920);
            UiKit.Image("UnderHidden", hiddenParent, 0, 0, 1080, 1920);
            hiddenParent.gameObject.SetActive(false);
            // Built first but sorted above.
            var high = UiKit.Canvas("High", sortingOrder: 5);
            UiKit.Image("Popup", high.transform, 100, 100, 150, 150);
        });
        t.Step();
        // Pixel 60 is unit 120, inside all five. Pixel 140 is unit 280, past Popup (100..250) and
        // Later (100..200) but inside OnPanel, which starts at its parent's 100 and ends at 300.
        Assert.Equal(new[] { "Popup", "Later", "OnPanel", "Panel", "Back" }, HitNames(new Vector2(60, 60)));
        Assert.Equal(new[] { "OnPanel", "Panel", "Back" }, HitNames(new Vector2(140, 140)));
        Assert.Equal(new[] { "Back" }, HitNames(new Vector2(400, 800)));
    }

    [Fact]
    public void MaskedChildrenAreHitOnlyInsideTheMask()
    {
        using var t = new TestEngine();
        t.Load("Mask", () =>
        {
            var c = UiKit.Canvas();
            var view = UiKit.Rect("View", c.transform, 0, 0, 200, 200);
            view.gameObject.AddComponent<RectMask2D>();
            UiKit.Image("Wide", view, 0, 0, 1000, 200);
        });
        t.Step();
        Assert.Equal(new[] { "Wide" }, HitNames(new Vector2(50, 50)));
        // Pixel 300 is unit 600: within the 1000 units of Wide, but outside the 200-unit mask.
        Assert.Empty(HitNames(new Vector2(300, 50)));
    }

    [Fact]
    public void PointerOverUiAndWhereAPressStartsDecideWhoGetsIt()
    {
        using var t = new TestEngine();
        PointerProbe? probe = null;
        t.Load("Over", () =>
        {
            var c = UiKit.Canvas();
            var img = UiKit.Image("Target", c.transform, 0, 0, 200, 200);
            probe = img.gameObject.AddComponent<PointerProbe>();
        });
        var p = new FakePointer(t.Engine);
        var on = new Vector2(50, 50);
        var off = new Vector2(400, 400);

        // A Step has to follow each pointer change, because FakePointer hands over its state when
        // the engine reads input and then clears the press and release flags.
        p.MoveTo(off);
        t.Step();
        Assert.False(EventSystem.current!.IsPointerOverGameObject());
        p.MoveTo(on);
        t.Step();
        Assert.True(EventSystem.current.IsPointerOverGameObject());

        // Starts off the UI, slides onto it, lifts there: the UI never hears of it.
        p.Press(off);
        t.Step();
        Assert.False(EventSystem.current.pressStartedOnUI);
        p.MoveTo(on);
        t.Step();
        p.Release();
        t.Step();
        Assert.Equal((0, 0, 0), (probe!.Downs, probe.Ups, probe.Clicks));

        // Starts on the UI, leaves, lifts elsewhere: down and up, but no click.
        p.Press(on);
        t.Step();
        Assert.True(EventSystem.current.pressStartedOnUI);
        p.MoveTo(off);
        t.Step();
        p.Release();
        t.Step();
        Assert.Equal((1, 1, 0), (probe.Downs, probe.Ups, probe.Clicks));

        // The probe's counters are not reset between gestures, so this full click raises (1, 1, 0)
        // to (2, 2, 1).
        p.Press(on);
        t.Step();
        p.Release();
        t.Step();
        Assert.Equal((2, 2, 1), (probe.Downs, probe.Ups, probe.Clicks));
    }

    [Fact]
    public void AnEventSystemIsAddedToAUiSceneThatHasNone()
    {
        using var t = new TestEngine();
        t.Load("Auto", () => UiKit.Canvas());
        t.Step();
        Assert.NotNull(EventSystem.current);
        // Single also fails if a second event system was added.
        Assert.Single(Object.FindObjectsOfType<EventSystem>());
    }
}
