using Gloopworks.Scenes;

namespace Gloopworks.Tests;

/// <summary>
/// Every screen, settled, then pressed and dragged on like a player: no frame may allocate,
/// the press's first frames included (a collection in the middle of a squish is a visible hitch).
/// </summary>
public class FrameAllocationTests
{
    public static TheoryData<string, bool, float, float> Screens() => new()
    {
        // Screen, whether the 3D slime is shown, and where the finger goes (window pixels from the bottom left).
        { "MainMenuScene", false, 270f, 560f },
        { "GameplayScene", false, 270f, 620f },
        { "GameplayScene", true, 270f, 620f },
        { "CreateYourOwnScene", false, 270f, 620f },
        { "PicturesScene", false, 270f, 480f },
        { "NatureScene", false, 270f, 480f },
        { "LegacyScene", false, 270f, 480f },
    };

    [Theory]
    [MemberData(nameof(Screens))]
    public void NoFrameAllocatesOnAScreenThePressIncluded(string screen, bool meshSlime, float x, float y)
    {
        // A first visit in this process compiles the code: the runtime may allocate while it
        // swaps in faster code for a hot loop, which is not the game's doing. Later visits, each
        // on a new screen with new objects, still make every first press of their own, so the
        // quieter of two is kept: what the game allocates it allocates in both, while a busy
        // machine's late recompiling lands in one.
        Visit(screen, meshSlime, x, y);
        var second = Visit(screen, meshSlime, x, y);
        var third = Visit(screen, meshSlime, x, y);
        Assert.Equal((0L, 0L, 0L), (Math.Min(second.FirstPress, third.FirstPress), Math.Min(second.Dragging, third.Dragging), Math.Min(second.Idle, third.Idle)));
    }

    /// <summary>Bytes allocated by the press's first 30 frames, by the quietest of three 60-frame drags, and by the quietest of three idle stretches.</summary>
    private static (long FirstPress, long Dragging, long Idle) Visit(string screen, bool meshSlime, float x, float y)
    {
        using var t = new TestEngine();
        var pictures = Path.Combine(t.DataDir, "Pictures");
        NativeGallery.PicturesFolderOverride = pictures;
        try
        {
            StartScene.PrepareToOpen(screen);
            t.Engine.LoadNow(screen);
            if (meshSlime)
            {
                t.Step(2);
                EventManager.Trigger(EventsList.NewSlimeActivated);
                EventManager<int>.Trigger(EventsList.OnCellClick, 1);
            }
            // Settled: the screen's fade is over and every first-frame job is done.
            t.Step(120);
            WaitForColliderTrees();

            int frame = -1;
            bool down = false;
            t.Engine.InputOverride = raw =>
            {
                if (!down) return;
                frame++;
                var at = new Vector2(x + 40f * MathF.Sin(frame * 0.15f), y + 25f * MathF.Cos(frame * 0.15f));
                raw.PointerHeld = true;
                raw.PointerPressed = frame == 0;
                raw.PointerPosition = at;
                raw.TouchCount = 1;
                raw.SetTouch(0, 0, at);
            };
            down = true;
            // The first press is measured once: a cost paid only then is what this is about.
            long firstPress = GC.GetAllocatedBytesForCurrentThread();
            t.Step(30);
            firstPress = GC.GetAllocatedBytesForCurrentThread() - firstPress;
            long dragging = Allocations.Quietest(() => t.Step(60));
            down = false;
            long idle = Allocations.Quietest(() => t.Step(60));
            return (firstPress, dragging, idle);
        }
        finally
        {
            t.Engine.InputOverride = null;
            NativeGallery.PicturesFolderOverride = null;
        }
    }

    private static void WaitForColliderTrees()
    {
        foreach (var collider in Object.FindObjectsOfType<MeshCollider>()) collider.WaitForTree();
    }
}
