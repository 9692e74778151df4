/*
 * Plays a finger circling over a preview that has a colour, decoration and sound, and requires
 * that stepping 100 more frames allocates no bytes.
 */
using Gloopworks.UI.SlimeCreation;
using Gloopworks.UI.SlimeCreation.Enums;

namespace Gloopworks.Tests.Creator;

public class CreatorFrameTests
{
    [Fact]
    public void SquishingADecoratedPreviewAllocatesNothingFrameToFrame()
    {
        using var c = new CreatorFixture();
        c.Choose(CreationState.Color, 2);
        c.Choose(CreationState.Particles, 0);
        c.Choose(CreationState.Sound, 1);
        Assert.True(c.Decorations is { transform.childCount: > 0 });

        // One finger circling on the sheet above the panel.
        var centre = new Vector2(270f, 620f);
        int frame = 0;
        c.T.Engine.InputOverride = raw =>
        {
            float a = frame * 0.1f;
            var at = centre + 30f * new Vector2(MathF.Cos(a), MathF.Sin(a));
            raw.PointerHeld = true;
            // The post-increment makes only the first call report a press; later calls report the
            // pointer as held. At 0.1 radian per call, one lap of the 30-unit circle takes about
            // 63 calls.
            raw.PointerPressed = frame++ == 0;
            raw.PointerPosition = at;
            raw.TouchCount = 1;
            raw.SetTouch(0, 0, at);
        };
        // Sixty frames run before measuring, and the two checks below prove the touch has really
        // dented the sheet, so the measured frames do the full work.
        c.T.Step(60);
        Assert.True(UIMain.m_bDown);
        var points = c.Grid.m_VectorGridPoints!.Cast<VectorGridPoint>();
        Assert.Contains(points, p => p.m_Position != p.m_OriginalPosition);

        long bytes = Allocations.Quietest(() => c.T.Step(100));
        c.T.Engine.InputOverride = null;
        Assert.Equal(0, bytes);
    }
}
