using Gloopworks.Tests.Ui;

namespace Gloopworks.Tests.Legacy;

public class LegacyFrameTests
{
    [Theory]
    [InlineData("SimulatorButton")]
    [InlineData("CreateButton")]
    [InlineData("ASMRButton")]
    public void SqueezingTheSheetOnAPanelAllocatesNothingFrameByFrame(string panel)
    {
        using var f = new LegacyFixture();
        f.PastSplash();
        f.Click(panel, 3);
        var draw = new CountingDraw2D();

        void Frame(int i)
        {
            // A finger held on the sheet, circling: pokes, springs, mesh upload, the panel's UI drawn.
            f.Fingers.Move(new Vector2(270 + 60 * MathF.Cos(i * 0.1f), 600 + 60 * MathF.Sin(i * 0.1f)));
            f.Step();
            foreach (var o in f.Engine.Overlays) o.DrawOverlay(draw);
        }

        f.Fingers.Press(new Vector2(330, 600));
        for (int i = 0; i < 60; i++) Frame(i);
        int frame = 60;
        long bytes = Allocations.Quietest(() =>
        {
            for (int i = 0; i < 100; i++) Frame(frame++);
        });
        Assert.True(UIMain.m_bDown); // the press began on the sheet, not on the panel
        f.Fingers.Release();
        f.Step();
        Text.ResetMeasurer();
        Assert.True(UIMain.m_fUpDelay > 0f);
        Assert.True(draw.Calls > 360 * 10, $"only {draw.Calls} draw calls");
        Assert.Equal(0, bytes);
    }
}
