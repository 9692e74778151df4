using Gloopworks.Scenes;

namespace Gloopworks.Tests.Scenes;

public class RowEdgeHintsTests
{
    [Theory]
    // cells in the row, how far it is scrolled (0 start, 1 end), whether each end shows more
    [InlineData(3, 0f, false, false)]
    [InlineData(12, 0f, false, true)]
    [InlineData(12, 0.5f, true, true)]
    [InlineData(12, 1f, true, false)]
    public void AnEndOfARowShowsItsHintOnlyWhileMoreOfTheRowLiesBeyondIt(int cells, float scrolled, bool left, bool right)
    {
        using var t = new TestEngine();
        var root = SceneKit.Canvas("Canvas");
        new GameObject("EventSystem").AddComponent<EventSystem>();
        var content = SceneKit.ScrollRow(root, "Row", 100, 240, 20);
        for (int i = 0; i < cells; i++)
            SceneKit.Node("Cell" + i, content).gameObject.AddComponent<LayoutElement>().preferredWidth = 200;
        t.Step(2);
        var scroll = content.parent!.GetComponent<ScrollRect>()!;
        scroll.horizontalNormalizedPosition = scrolled;
        t.Step(30);
        var hints = content.parent!.GetComponent<RowEdgeHints>()!;
        Assert.Equal((left ? 1f : 0f, right ? 1f : 0f), hints.Shown);
        // The hints never take a touch meant for a cell.
        Assert.False(hints.left!.raycastTarget || hints.right!.raycastTarget);
    }
}
