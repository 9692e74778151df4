/*
 * Drives UIMain with simulated fingers in a small scene and checks the poked sheet, the squish
 * sound and the settle time after a release. Most tests open a PokeScene, set its Fingers and then
 * step, since input takes effect only in a stepped frame. ScreenOf turns a grid index into the
 * screen point to touch, and Point reads the same grid point back. The pressed flag and the settle
 * countdown are static on UIMain, so they are read through the type and are not tied to one scene.
 * The private helpers at the end make a standard dent and measure it.
 */
using Gloopworks.Tests.Grid;

namespace Gloopworks.Tests.PokeInput;

public class UIMainTests
{
    [Fact]
    public void StartResetsTheGridToADefaultOldSlime()
    {
        using var s = new PokeScene();
        // The colour of UIMain has alpha 0, while the points of the grid below are reset to opaque
        // white.
        Assert.Equal(new Color(1f, 1f, 1f, 0f), s.Main.m_color);
        Assert.Equal(10f, s.Main.m_fReadyDelay);
        Assert.Same(s.Audio, s.Main.m_audio);
        Assert.Equal(0.95f, s.Grid.m_RestDistanceScalar);
        Assert.Equal(0.05f, s.Grid.m_VelocityDamping);
        Assert.All(s.Grid.GridPoints!.Cast<VectorGridPoint>(), p => Assert.Equal(new Color(1f, 1f, 1f, 1f), p.m_TargetColor));
        var material = s.Grid.m_meshRenderer!.sharedMaterial!;
        Assert.Equal(Vector2.One, material.mainTextureScale);
        Assert.Equal(0f, material.GetFloat("Occlusion"));
        Assert.Same(ResMgr.GetTexture("1"), material.mainTexture);
        // Needed beside the check above, which would also pass if both textures were null.
        Assert.NotNull(material.mainTexture);
    }

    [Fact]
    public void UnassignedGridIsFoundInTheScene()
    {
        // The press state is static and this test builds its scene without PokeScene, so it is
        // closed by hand first.
        GridFixture.ClosePressState();
        using var t = new TestEngine();
        VectorGrid? grid = null;
        UIMain? main = null;
        t.Load("Find", () =>
        {
            var go = new GameObject("Sheet");
            go.AddComponent<MeshFilter>();
            go.AddComponent<MeshRenderer>();
            grid = go.AddComponent<VectorGrid>();
            main = new GameObject("UIMain").AddComponent<UIMain>();
        });
        // The lookup is checked after a frame, when the components have started.
        t.Step();
        Assert.Same(grid, main!.m_VectorGrid);
        // The scene has no audio source, so the field stays null and starting must cope with that.
        Assert.Null(main.m_audio);
    }

    [Fact]
    public void PressDragAndReleasePokeTheSheetPlayAndPauseTheSoundAndStartTheSettleTime()
    {
        using var s = new PokeScene();
        var at = s.ScreenOf(4, 8);
        s.Fingers.Press(at);
        s.Step();
        Assert.True(UIMain.m_bDown);
        Assert.True(s.Main.m_bSlimeEnable);
        Assert.True(s.Main.m_isWasOnGrid);
        Assert.True(s.Audio.isPlaying);
        // First frame of the touch: previous = current, so the poke only pushes along depth, and the
        // sheet has stepped it already (the input runs first).
        var p = s.Point(4, 8);
        Assert.Equal(0f, p.m_Velocity.X);
        Assert.Equal(0f, p.m_Velocity.Y);
        Assert.True(p.m_Velocity.Z > 0f);
        // One stored position for the one finger; the next frame's drag is measured from it.
        Assert.Single(s.Main.m_prePos);

        s.Fingers.Move(at + new Vector2(12f, 0f));
        s.Step();
        Assert.True(s.Point(4, 8).m_Velocity.X > 0f, "drag pulls along the finger's movement");
        // The stored position is in the grid's space, not in pixels, and has moved on to this
        // frame's point.
        Assert.Equal(s.Main.m_prePos[0], UIMain.PointOnGrid(s.Camera, s.Grid.transform, at + new Vector2(12f, 0f)));
        // The drag first shows as velocity; a few more frames let it move the point away from its
        // original place.
        s.Step(5);
        Assert.True(s.Point(4, 8).m_Position.X > s.Point(4, 8).m_OriginalPosition.X);

        s.Fingers.Release();
        s.Step();
        Assert.False(UIMain.m_bDown);
        Assert.False(s.Main.m_bSlimeEnable);
        Assert.False(s.Main.m_isWasOnGrid);
        Assert.True(s.Audio.isPaused);
        // The frame that handles the release already counts one fixed step of 0.02.
        Assert.Equal(10f - 0.02f, UIMain.m_fUpDelay);
    }

    /// <summary>
    /// The number of frames is the delay divided by 0.02: 10 gives 500, and 0.02 is used up by the
    /// release frame itself.
    /// </summary>
    [Theory]
    [InlineData(10f, 500)]
    [InlineData(0.02f, 1)]
    public void SettleCountdownTakesReadyDelayOverTheFixedStepFramesCountingTheRelease(float readyDelay, int frames)
    {
        using var s = new PokeScene();
        s.Main.m_fReadyDelay = readyDelay;
        s.Fingers.Press(s.ScreenOf(4, 8));
        s.Step(3);
        s.Fingers.Release();
        int counted = 0;
        // The body runs before the test of the countdown, so the release frame is counted too; the
        // cap turns an endless countdown into a failed assertion.
        do
        {
            s.Step();
            counted++;
        } while (UIMain.m_fUpDelay > 0f && counted < 10_000);
        Assert.Equal(frames, counted);
        float stopped = UIMain.m_fUpDelay;
        s.Step(5);
        // Once at or below zero the countdown stops changing, rather than running further down.
        Assert.Equal(stopped, UIMain.m_fUpDelay);
    }

    [Fact]
    public void SheetSpringsBackDuringTheSettleTimeAndKeepsTheRestAfterIt()
    {
        using var s = new PokeScene();
        DragAcross(s);
        float dent = MaxDisplacement(s);
        Assert.True(dent > 0.02f, $"dent {dent}");
        s.Step(200);
        float settled = MaxDisplacement(s);
        Assert.True(settled < dent * 0.5f, $"dent {dent} → {settled}");
        // With the release frame and the 200 before, this makes 601 frames, past the 500 that a
        // delay of 10 takes.
        s.Step(400);
        Assert.True(UIMain.m_fUpDelay <= 0f);
        var frozen = Snapshot(s);
        s.Step(50);
        // Compared exactly: after the settle time no point may move at all, even if a small dent
        // is left.
        Assert.Equal(frozen, Snapshot(s));
    }

    [Fact]
    public void WithoutAReadyDelayTheSpringsStopAtTheRelease()
    {
        using var s = new PokeScene();
        // Set before the drag, so the release finds no settle time to start.
        s.Main.m_fReadyDelay = 0f;
        DragAcross(s);
        s.Step(3); // remaining velocity is damped away
        var frozen = Snapshot(s);
        // The dent must still be there, or the comparison below would only prove that a flat sheet
        // stays flat.
        Assert.True(MaxDisplacement(s) > 0.02f);
        s.Step(100);
        Assert.Equal(frozen, Snapshot(s));
    }

    [Fact]
    public void PressThatBeginsOnTheUiDoesNotPokeButItsReleaseStillSettlesAndPauses()
    {
        using var s = new PokeScene();
        s.Events!.RaycastHits = true;
        // Started by hand, because a press on the UI starts no sound and the pause at the release
        // would have nothing to show.
        s.Audio.Play();
        s.Fingers.Press(s.ScreenOf(4, 8));
        s.Step(5);
        Assert.False(UIMain.m_bDown);
        Assert.False(s.Main.m_bSlimeEnable);
        Assert.True(s.SheetAtRest());
        s.Fingers.Release();
        s.Step();
        Assert.True(s.Audio.isPaused);
        // The settle time starts at the release even though the press was refused.
        Assert.Equal(10f - 0.02f, UIMain.m_fUpDelay);

        // Nothing was playing: the sound does not start for a UI press either.
        s.Audio.Stop();
        s.Fingers.Press(s.ScreenOf(4, 8));
        s.Step(3);
        Assert.False(s.Audio.isPlaying);
    }

    [Fact]
    public void PressOverAnEventSystemObjectIsRefusedEvenWithoutARaycastHit()
    {
        using var s = new PokeScene();
        // Only this answer of the event system is set, so it must be enough to refuse the press
        // without a raycast hit.
        s.Events!.PointerOver = true;
        s.Fingers.Press(s.ScreenOf(4, 8));
        s.Step(3);
        Assert.False(UIMain.m_bDown);
        Assert.False(s.Main.m_bSlimeEnable);
        Assert.False(s.Audio.isPlaying);
        Assert.True(s.SheetAtRest());
    }

    [Fact]
    public void DragThatBeganOnTheSlimeKeepsPokingOverAButton()
    {
        using var s = new PokeScene();
        s.Fingers.Press(s.ScreenOf(4, 8));
        s.Step();
        // Set after the press was accepted: the UI is asked about where a touch begins, not where
        // it goes.
        s.Events!.RaycastHits = true;
        s.Fingers.Move(s.ScreenOf(4, 4));
        s.Step();
        Assert.NotEqual(Vector3.Zero, s.Point(4, 4).m_Velocity);
        Assert.True(UIMain.m_bDown);
    }

    [Fact]
    public void InAsmrStateATouchOnlyTintsTowardsWhiteWithinAFixedRadius()
    {
        using var s = new PokeScene();
        s.Main.m_state = UI_STATE.ASMR;
        // Starts from black, so any tint towards white can be read from the red channel.
        s.Grid.Reset(new Color(0f, 0f, 0f, 1f));
        s.Fingers.Press(s.ScreenOf(4, 8));
        s.Step();
        var p = s.Point(4, 8);
        // In this state the touch gives the springs no push; the colour is the only change.
        Assert.Equal(Vector3.Zero, p.m_Acceleration);
        Assert.True(p.m_TargetColor.r > 0.5f);
        Assert.Equal(1f, p.m_TargetColor.a);
        // The fixed radius 0.4 is in the grid's local units: 4 cells of 0.1, so 5 cells away stays black.
        Assert.True(s.Point(4, 11).m_TargetColor.r > 0f);
        Assert.Equal(0f, s.Point(4, 13).m_TargetColor.r);
        s.Fingers.Move(s.ScreenOf(5, 8));
        s.Step();
        // The previous position is still tracked in this state, although the sheet does not move.
        Assert.Equal(UIMain.PointOnGrid(s.Camera, s.Grid.transform, s.ScreenOf(5, 8)), s.Main.m_prePos[0]);
        Assert.True(s.SheetAtRest());
    }

    [Fact]
    public void SoundOffStartsNoSquishButAPlayingOneIsStillPausedAtRelease()
    {
        using var s = new PokeScene();
        // True switches the sound off here.
        s.Main.m_bSound = true;
        s.Fingers.Press(s.ScreenOf(4, 8));
        s.Step(3);
        Assert.False(s.Audio.isPlaying);
        Assert.True(UIMain.m_bDown);
        // Started in the middle of the touch, to show that the release pauses whatever plays and
        // does not ask for the sound setting.
        s.Audio.Play();
        s.Fingers.Release();
        s.Step();
        Assert.True(s.Audio.isPaused);
    }

    [Fact]
    public void TouchingAgainResumesTheSquishWhereItPaused()
    {
        using var s = new PokeScene();
        s.Fingers.Press(s.ScreenOf(4, 8));
        // 60 frames bring the clip well past its start, so resuming and restarting can be told
        // apart.
        s.Step(60);
        s.Fingers.Release();
        s.Step();
        float paused = s.Audio.time;
        Assert.True(paused > 0.5f, $"time {paused}");
        s.Step(30);
        // The clip stands still for the 30 frames between the touches.
        Assert.Equal(paused, s.Audio.time);
        s.Fingers.Press(s.ScreenOf(4, 8));
        s.Step(2);
        Assert.True(s.Audio.isPlaying);
        Assert.True(s.Audio.time > paused);
    }

    [Fact]
    public void LaterFingersGetTheirOwnPreviousPositionAndKeepItUntilTheNextPress()
    {
        using var s = new PokeScene();
        s.Fingers.Press(s.ScreenOf(2, 4));
        s.Step(2);
        Assert.Single(s.Main.m_prePos);
        // Adds a second finger while the first stays down, so this is no new press and the list
        // grows instead of starting over.
        s.Fingers.Down.Add(s.ScreenOf(6, 12));
        s.Step();
        Assert.Equal(2, s.Main.m_prePos.Count);
        var second = s.Point(6, 12);
        // The first frame of a finger has no movement of its own; measured from the first finger's
        // position it would be flung sideways.
        Assert.Equal(0f, second.m_Velocity.X);
        Assert.Equal(0f, second.m_Velocity.Y);
        Assert.True(second.m_Velocity.Z > 0f);

        s.Fingers.Down.RemoveAt(1);
        s.Step();
        // Lifting the second finger leaves its entry behind; only the next press brings the list
        // back to one.
        Assert.Equal(2, s.Main.m_prePos.Count);
        s.Fingers.Release();
        s.Step();
        s.Fingers.Press(s.ScreenOf(4, 8));
        s.Step();
        Assert.Single(s.Main.m_prePos);
    }

    [Fact]
    public void PressAndReleaseInTheSameFrameAreBothHandled()
    {
        using var s = new PokeScene();
        // The press and the release arrive in one frame, so the single step below has to run both:
        // the flag is down again and the countdown has taken its first 0.02.
        s.Fingers.TapThisFrame = true;
        s.Step();
        Assert.False(UIMain.m_bDown);
        Assert.False(s.Main.m_bSlimeEnable);
        Assert.Equal(10f - 0.02f, UIMain.m_fUpDelay);
    }

    [Fact]
    public void HiddenInputNeitherPokesNorCountsDown()
    {
        using var s = new PokeScene();
        s.Fingers.Press(s.ScreenOf(4, 8));
        s.Step(2);
        s.Fingers.Release();
        s.Step();
        float left = UIMain.m_fUpDelay;
        // Switching the object off stops its updates, and with them the countdown, which keeps its
        // value.
        s.Main.gameObject.SetActive(false);
        s.Step(20);
        Assert.Equal(left, UIMain.m_fUpDelay);
    }

    [Fact]
    public void SceneWithoutAnEventSystemStillPokes()
    {
        // Without an event system there is nothing to ask about the UI, and the press must be
        // accepted.
        using var s = new PokeScene(withEventSystem: false);
        s.Fingers.Press(s.ScreenOf(4, 8));
        s.Step();
        Assert.True(UIMain.m_bDown);
        Assert.True(s.Point(4, 8).m_Velocity.Z > 0f);
    }

    [Fact]
    public void MouseWithoutTouchesRunsThePressLogicButPokesNothing()
    {
        using var s = new PokeScene();
        s.T.Engine.InputOverride = raw =>
        {
            // Pressed is true for one frame and held from that frame on, as a mouse button reports
            // it.
            raw.PointerPressed = Time.frameCount == 3;
            raw.PointerHeld = Time.frameCount >= 3;
            raw.PointerPosition = new Vector2(270f, 480f);
            // Pokes go by touches, so with none the press flag and the sound react while the sheet
            // stays at rest.
            raw.TouchCount = 0;
        };
        s.Step(4);
        Assert.True(UIMain.m_bDown);
        Assert.True(s.Audio.isPlaying);
        Assert.True(s.SheetAtRest());
    }

    [Fact]
    public void PokingAllocatesNothingPerFrame()
    {
        using var s = new PokeScene();
        s.Fingers.Press(s.ScreenOf(4, 8));
        // The first frames of a touch run before measuring, so one-time allocations are left out.
        s.Step(5);
        long allocated = Allocations.Quietest(() =>
        {
            for (int i = 0; i < 50; i++)
            {
                s.Fingers.Move(s.ScreenOf(4, 8) + new Vector2(i, i * 0.5f));
                s.Step();
            }
        });
        // Some slack for the test itself, yet less than one object a frame: the smallest takes 24
        // bytes in a 64-bit process, 1200 over 50 frames.
        Assert.True(allocated < 1024, $"{allocated} bytes over 50 frames");
    }

    /// <summary>
    /// Leaves a dent for the settle tests. The finger takes 21 frames, the first without movement,
    /// and the release has already had its frame on return, so the settle time is running.
    /// </summary>
    private static void DragAcross(PokeScene s)
    {
        var from = s.ScreenOf(2, 6);
        var to = s.ScreenOf(6, 10);
        s.Fingers.Press(from);
        for (int i = 0; i <= 20; i++)
        {
            s.Fingers.Move(Vector2.Lerp(from, to, i / 20f));
            s.Step();
        }
        s.Fingers.Release();
        s.Step();
    }

    /// <summary>
    /// The distance of the point that is furthest from its original place; zero means a flat sheet.
    /// </summary>
    private static float MaxDisplacement(PokeScene s) =>
        s.Grid.GridPoints!.Cast<VectorGridPoint>().Max(p => Vector3.Distance(p.m_Position, p.m_OriginalPosition));

    /// <summary>
    /// Copies the position values into a new array, so later steps don't change a snapshot already
    /// taken.
    /// </summary>
    private static Vector3[] Snapshot(PokeScene s) => s.Grid.GridPoints!.Cast<VectorGridPoint>().Select(p => p.m_Position).ToArray();
}
