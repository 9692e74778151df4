/*
 * Checks the arithmetic that turns canvas units into window pixels: the canvas scale, anchors and
 * pivots, nested transforms, and a layout group with a content fitter. Expected rectangles are in
 * pixels with the origin at the bottom left, while the inputs are in units. Plain transform
 * changes are read back through ScreenRect at once, but layout results are read after
 * Canvas.ForceUpdateCanvases.
 */
namespace Gloopworks.Tests.Ui;

public class LayoutTests
{
    /// <summary>
    /// The reference layout is 1080 x 1920 units. Shrink takes the smaller of the two window ratios
    /// and Expand the larger: 1920 x 1080 gives 1920 / 1080 = 1.78 and 1080 / 1920 = 0.5625.
    /// </summary>
    [Theory]
    // window, mode, expected pixels per canvas unit
    [InlineData(540, 960, ScreenMatchMode.Shrink, 0.5f)]
    [InlineData(1920, 1080, ScreenMatchMode.Shrink, 0.5625f)] // landscape: the full phone height fits
    [InlineData(1080, 1080, ScreenMatchMode.Shrink, 0.5625f)]
    [InlineData(1920, 1080, ScreenMatchMode.Expand, 1.7777778f)]
    [InlineData(2160, 960, ScreenMatchMode.MatchWidthOrHeight, 1f)] // log blend of 2 and 0.5
    public void CanvasScalesTheReferenceLayoutToTheWindow(int w, int h, ScreenMatchMode mode, float expected)
    {
        using var t = new TestEngine(w, h);
        Canvas? c = null;
        t.Load("Scale", () => { c = UiKit.Canvas(); c.screenMatchMode = mode; });
        Assert.Equal(expected, c!.scaleFactor, 4);
        var r = ((RectTransform)c.transform).ScreenRect;
        // Whatever the scale, the canvas has to cover the window exactly.
        Assert.Equal(new Rect(0, 0, w, h), r);
    }

    /// <summary>
    /// With equal anchors sizeDelta is the size itself; with stretched anchors it is added to the
    /// parent's size. In the third case 1080 - 40 = 1040 units, or 520 pixels, and the centred
    /// pivot leaves 20 units, or 10 pixels, on each side. In the fourth, the left edge is 1080 - 20
    /// - 100 = 960 units, or 480 pixels.
    /// </summary>
    [Theory]
    // anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta -> screen rect (window 540x960, 2 units per pixel)
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f, 100f, 200f, 300f, 400f, 50f, 100f, 150f, 200f)]
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 200f, 100f, 220f, 455f, 100f, 50f)]
    [InlineData(0f, 0f, 1f, 1f, 0.5f, 0.5f, 0f, 0f, -40f, -40f, 10f, 10f, 520f, 940f)] // stretched with a margin
    [InlineData(1f, 1f, 1f, 1f, 1f, 1f, -20f, -20f, 100f, 100f, 480f, 900f, 50f, 50f)] // top right corner
    public void RectanglesFollowAnchorsPivotAndOffsets(float amx, float amy, float aMx, float aMy, float px, float py,
        float ax, float ay, float sx, float sy, float ex, float ey, float ew, float eh)
    {
        using var t = new TestEngine();
        RectTransform? rt = null;
        t.Load("Anchors", () =>
        {
            var c = UiKit.Canvas();
            rt = UiKit.Rect("R", c.transform, 0, 0, 0, 0);
            rt.anchorMin = new Vector2(amx, amy);
            rt.anchorMax = new Vector2(aMx, aMy);
            rt.pivot = new Vector2(px, py);
            rt.anchoredPosition = new Vector2(ax, ay);
            rt.sizeDelta = new Vector2(sx, sy);
        });
        Assert.Equal(new Rect(ex, ey, ew, eh), rt!.ScreenRect);
    }

    [Fact]
    public void ChildFollowsParentMovesAndScalesAboutThePivot()
    {
        using var t = new TestEngine();
        RectTransform? parent = null, child = null;
        t.Load("Nest", () =>
        {
            var c = UiKit.Canvas();
            parent = UiKit.Rect("P", c.transform, 100, 100, 400, 400);
            child = UiKit.Rect("C", parent.transform, 0, 0, 100, 100);
        });
        Assert.Equal(new Rect(50, 50, 50, 50), child!.ScreenRect);
        // No Step or forced update follows, so ScreenRect must take the parent's new position into
        // account when it is read.
        parent!.anchoredPosition = new Vector2(300, 100);
        Assert.Equal(new Rect(150, 50, 50, 50), child.ScreenRect);
        // Scale 2 about the parent's lower left pivot doubles the child and its offset.
        parent.localScale = new Vector3(2, 2, 1);
        Assert.Equal(new Rect(150, 50, 100, 100), child.ScreenRect);
        child.anchoredPosition = new Vector2(50, 0);
        // The child's offset of 50 units is doubled by the parent's scale: 300 + 50 * 2 = 400
        // units, or pixel 200.
        Assert.Equal(new Rect(200, 50, 100, 100), child.ScreenRect);
    }

    [Fact]
    public void HorizontalRowPlacesActiveChildrenAndTheFitterSizesTheContent()
    {
        using var t = new TestEngine();
        RectTransform? row = null;
        var cells = new List<RectTransform>();
        t.Load("Row", () =>
        {
            var c = UiKit.Canvas();
            // The row starts 10 units wide, so a width of 330 can come only from the fitter.
            row = UiKit.Rect("Row", c.transform, 0, 1000, 10, 200);
            var g = row.gameObject.AddComponent<HorizontalLayoutGroup>();
            g.padding = new RectOffset(10, 10, 20, 20);
            g.spacing = 5;
            g.childAlignment = TextAnchor.MiddleLeft;
            row.gameObject.AddComponent<ContentSizeFitter>().horizontalFit = ContentSizeFitter.FitMode.PreferredSize;
            for (int i = 0; i < 4; i++) cells.Add(UiKit.Rect("Cell" + i, row.transform, 0, 0, 100, 100));
            cells[2].gameObject.SetActive(false);
        });
        Canvas.ForceUpdateCanvases();
        // Units: cells at x = 10, 115, (skipped), 220; content = 10 + 3*100 + 2*5 + 10.
        Assert.Equal(330f, row!.rect.width);
        // The height left inside the padding is 200 - 20 - 20 = 160, so a 100-unit cell is centred
        // 50 above the row's bottom: 1000 + 50 = 1050 units, or pixel 525.
        Assert.Equal(new Rect(5, 525, 50, 50), cells[0].ScreenRect);
        Assert.Equal(new Rect(57.5f, 525, 50, 50), cells[1].ScreenRect);
        Assert.Equal(new Rect(110, 525, 50, 50), cells[3].ScreenRect);

        // Once active, the cell takes its place by sibling order, at 220, and pushes the last one
        // to 325 units. The width grows by one cell and one gap, 100 + 5.
        cells[2].gameObject.SetActive(true);
        Canvas.ForceUpdateCanvases();
        Assert.Equal(435f, row.rect.width);
        Assert.Equal(new Rect(110, 525, 50, 50), cells[2].ScreenRect);
        Assert.Equal(new Rect(162.5f, 525, 50, 50), cells[3].ScreenRect);
    }
}
