/*
 * Checks a horizontal scroll view under drag, release, overscroll and mouse wheel. Build lays out
 * a row of buttons wider than its viewport; a FakePointer then moves in window pixels, with a Step
 * after each change, and X reads the content's offset in canvas units. The offset runs from 0 at
 * the start down to 1080 - 6580 = -5500 at the end, and one pixel of dragging is worth two units.
 */
namespace Gloopworks.Tests.Ui;

public class ScrollRectTests
{
    private sealed class Row
    {
        public ScrollRect Scroll = null!;
        public RectTransform Content = null!;
        public List<Button> Cells = new();
        public int Clicks;
    }

    /// <summary>A 1080-unit viewport with 30 cells of 200 units and 20 spacing: 6580 units of content.</summary>
    private static Row Build(TestEngine t)
    {
        var row = new Row();
        t.Load("Scroll", () =>
        {
            var c = UiKit.Canvas();
            var view = UiKit.Image("View", c.transform, 0, 800, 1080, 300);
            view.color = Color.clear;
            view.gameObject.AddComponent<RectMask2D>();
            // The scroll view sits on the viewport, above the buttons, so a drag that begins on a
            // button has to find its way up to it.
            row.Scroll = view.gameObject.AddComponent<ScrollRect>();
            row.Scroll.vertical = false;
            row.Content = UiKit.Rect("Content", view.transform, 0, 0, 10, 300);
            var g = row.Content.gameObject.AddComponent<HorizontalLayoutGroup>();
            g.spacing = 20;
            // Widens the content from its initial 10 units to fit the cells; the scroll range
            // depends on that width, so Build steps once before returning.
            row.Content.gameObject.AddComponent<ContentSizeFitter>().horizontalFit = ContentSizeFitter.FitMode.PreferredSize;
            row.Scroll.content = row.Content;
            for (int i = 0; i < 30; i++)
            {
                var b = UiKit.Button("Cell" + i, row.Content, 0, 0, 200, 300);
                b.onClick.AddListener(() => row.Clicks++);
                row.Cells.Add(b);
            }
        });
        t.Step();
        return row;
    }

    private static float X(Row r) => r.Content.anchoredPosition.X;

    [Fact]
    public void DraggingACellScrollsTheRowInsteadOfClickingAndCoastsAfterRelease()
    {
        using var t = new TestEngine();
        var row = Build(t);
        var p = new FakePointer(t.Engine);
        var start = UiKit.Center(row.Cells[1]);
        p.Press(start);
        t.Step();
        // The movement is split over several frames, since a drag has to be recognised first and
        // the later moves then shift the content.
        for (int i = 1; i <= 10; i++)
        {
            p.MoveTo(start - new Vector2(20 * i, 0));
            t.Step();
        }
        // The drag began at the first 20-pixel move; 180 more pixels are 360 units.
        Assert.Equal(-360f, X(row), 2);
        p.Release();
        t.Step();
        Assert.Equal(0, row.Clicks);
        float atRelease = X(row);
        t.Step(10);
        Assert.True(X(row) < atRelease - 50f, $"no inertia: {atRelease} -> {X(row)}");
        // Long enough for the coasting to die out. The velocity must reach exactly zero, and the
        // offset must stay within the scroll range.
        t.Step(600);
        Assert.Equal(0f, row.Scroll.velocity.X);
        Assert.InRange(X(row), -5500f, 0f);

        // A press and release without moving still clicks the cell.
        var visible = row.Cells.First(b => UiKit.Center(b).X is > 20f and < 500f);
        p.Press(UiKit.Center(visible));
        t.Step();
        p.Release();
        t.Step();
        Assert.Equal(1, row.Clicks);
    }

    [Fact]
    public void PullingPastTheStartStretchesLessAndSpringsBack()
    {
        using var t = new TestEngine();
        var row = Build(t);
        var p = new FakePointer(t.Engine);
        var start = UiKit.Center(row.Cells[0]);
        p.Press(start);
        t.Step();
        for (int i = 1; i <= 11; i++)
        {
            p.MoveTo(start + new Vector2(20 * i, 0));
            t.Step();
        }
        // 200 pixels past the edge would be 400 units; the rubber band gives less.
        Assert.InRange(X(row), 20f, 399f);
        p.Release();
        t.Step(60);
        Assert.Equal(0f, X(row), 1);
    }

    [Fact]
    public void WheelScrollsSidewaysAndStopsAtTheEnds()
    {
        using var t = new TestEngine();
        var row = Build(t);
        var p = new FakePointer(t.Engine);
        // The wheel acts on what is under the pointer, so the pointer is put over a cell first.
        p.MoveTo(UiKit.Center(row.Cells[0]));
        p.Scroll(new Vector2(0, -1)); // one notch down: later cells come in from the right
        t.Step();
        Assert.Equal(-80f, X(row), 2);
        // Two notches back are worth 160 units, but just 80 are left, so the offset stops at 0.
        p.Scroll(new Vector2(0, 2));
        t.Step();
        Assert.Equal(0f, X(row), 2);
        // 0.99 of the range is -5445. Five notches, or 400 units, would pass the end, so the
        // offset stops at -5500.
        row.Scroll.horizontalNormalizedPosition = 0.99f;
        p.Scroll(new Vector2(0, -5));
        t.Step();
        Assert.Equal(-5500f, X(row), 1);
        Assert.Equal(1f, row.Scroll.horizontalNormalizedPosition, 3);
        // Further frames must not move the content: the wheel leaves no overshoot to spring back
        // from.
        t.Step(30);
        Assert.Equal(-5500f, X(row), 1);
    }
}
