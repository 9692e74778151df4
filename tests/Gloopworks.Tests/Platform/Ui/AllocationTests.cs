using Gloopworks.Scenes;

namespace Gloopworks.Tests.Ui;

/// <summary>A drawer that only counts calls: it allocates nothing itself.</summary>
public sealed class CountingDraw2D : IDraw2D
{
    public int Calls;
    public Vector2Int Size => new(540, 960);
    public void DrawTexture(Texture2D texture, Rect source, Rect destination, Color tint) => Calls++;
    public void DrawTextureRotated(Texture2D texture, Rect source, Rect destination, Color tint, float degrees, Vector2 pivot) => Calls++;
    public void FillRect(Rect destination, Color color) => Calls++;
    public void FillRoundedRect(Rect destination, float radius, Color color) => Calls++;
    public void DrawText(string text, Vector2 topLeft, float fontSize, Color color) => Calls++;
    public Vector2 MeasureText(string text, float fontSize) => Text.HeadlessMeasure(text, fontSize);
    public void PushClip(Rect clip) => Calls++;
    public void PopClip() => Calls++;
}

public class AllocationTests
{
    [Fact]
    public void SteadyUiFramesAllocateNothing()
    {
        using var t = new TestEngine();
        t.Engine.LoadNow(UiDemoScene.SceneName);
        var draw = new CountingDraw2D();
        var p = new FakePointer(t.Engine);
        var cell = Object.FindObjectsOfType<UiDemoCell>()[2];
        var at = UiKit.Center(cell);

        void Frame(int i)
        {
            // Hovering and wiggling over a cell: ray casts, hover routing, layout checks, drawing.
            p.MoveTo(at + new Vector2(i % 2, 0));
            t.Step();
            foreach (var o in t.Engine.Overlays) o.DrawOverlay(draw);
        }

        for (int i = 0; i < 30; i++) Frame(i);
        long bytes = Allocations.Quietest(() =>
        {
            for (int i = 0; i < 100; i++) Frame(i);
        });
        Assert.True(draw.Calls > 300 * 40, $"only {draw.Calls} draw calls");
        Assert.Equal(0, bytes);

        // Dragging the row back and forth, then letting it coast and spring back; each round
        // presses anew, and the quietest round is the figure (see Allocations).
        long least = long.MaxValue;
        for (int round = 0; round < 3; round++)
        {
            p.Press(at);
            if (round == 0)
                for (int i = 0; i < 70; i++) Frame2(i); // one whole swing: every cell that will show has been laid out
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 30; i < 330; i++) Frame2(i);
            p.Release();
            for (int i = 0; i < 120; i++) { t.Step(); foreach (var o in t.Engine.Overlays) o.DrawOverlay(draw); }
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Text.ResetMeasurer();
        Assert.Equal(0, least);

        void Frame2(int i)
        {
            p.MoveTo(at + new Vector2(200f * MathF.Sin(i * 0.1f), 0));
            t.Step();
            foreach (var o in t.Engine.Overlays) o.DrawOverlay(draw);
        }
    }
}
