/*
 * Plays short text scripts against a TestEngine and checks which input the game saw, frame by
 * frame, and how the script stopped. Play loads a scene holding an InputRecorder, parses the text,
 * and drives a ScriptRunner until it returns a ScriptStop with an exit code and a message. The
 * recorder keeps its frames in a static list, so a test reads them after the runner is disposed,
 * and the constructor must empty that list first. Script coordinates count down from the top of
 * the screen while recorded positions count up from the bottom, so expected y values are the
 * screen height minus the script's y.
 */
using Gloopworks.Platform.Scripting;

namespace Gloopworks.Tests.Scripting;

public class ScriptRunnerTests
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so this runs before each one. The recorder
    /// and the debug log are static, and without the reset a test would count frames and find log
    /// lines left by the one before.
    /// </summary>
    public ScriptRunnerTests()
    {
        InputRecorder.Frames.Clear();
        InputRecorder.Watched = KeyCode.M;
        Debug.ClearRecorded();
    }

    /// <summary>
    /// Fails the test with the parser's own message when the text does not parse, so a typo in a
    /// script is not mistaken for a runner failure.
    /// </summary>
    private static Script Parse(string text)
    {
        var script = ScriptParser.Parse(text, "t.txt", headless: true, out var error);
        Assert.True(script is not null, error?.Message);
        return script!;
    }

    /// <summary>Loads a scene with an input recorder (plus <paramref name="build"/>) and plays the script.</summary>
    private static ScriptStop Play(TestEngine t, string text, Action? build = null)
    {
        t.Load("Play", () =>
        {
            new GameObject("Recorder").AddComponent<InputRecorder>();
            build?.Invoke();
        });
        // The runner is made only after the scene is loaded and after any InputOverride the test
        // has set. The frame cap ends a script that would otherwise never finish.
        using var runner = new ScriptRunner(t.Engine, Parse(text));
        return runner.RunToEnd(maxFrames: 10_000);
    }

    /// <summary>
    /// Builds the expected touch list. Coordinates are given as the game sees them, already
    /// flipped, and the order matters because the arrays are compared element by element.
    /// </summary>
    private static (int, Vector2)[] T(params (int id, float x, float y)[] touches) =>
        touches.Select(x => (x.id, new Vector2(x.x, x.y))).ToArray();

    [Fact]
    public void PointerLinesTakeEffectInTheNextFrameWithTheYAxisFlipped()
    {
        using var t = new TestEngine(540, 960);
        // Five frames: down is f[0], wait 2 is f[1] and f[2], move is f[3] and up is f[4]. On a
        // screen 960 high, y 20 becomes 940 and y 40 becomes 920. The release keeps the last
        // position, but its touch is already gone from the list.
        var stop = Play(t, "down 10 20\nwait 2\nmove 30 40\nup\n");
        Assert.Equal(ScriptStop.Ok, stop.ExitCode);
        var f = InputRecorder.Frames;
        Assert.Equal(5, f.Count);
        Assert.Equal((1, true, true, false, new Vector2(10, 940)), (f[0].Frame, f[0].Down, f[0].Held, f[0].Up, f[0].Position));
        Assert.Equal(T((0, 10, 940)), f[0].Touches);
        Assert.All(f.Skip(1).Take(2), x => Assert.Equal((false, true, false, new Vector2(10, 940)), (x.Down, x.Held, x.Up, x.Position)));
        Assert.Equal((false, true, new Vector2(30, 920)), (f[3].Down, f[3].Held, f[3].Position));
        Assert.Equal(T((0, 30, 920)), f[3].Touches);
        Assert.Equal((false, false, true, new Vector2(30, 920)), (f[4].Down, f[4].Held, f[4].Up, f[4].Position));
        Assert.Empty(f[4].Touches);
    }

    [Fact]
    public void DragPressesMovesEvenlyForNFramesThenReleases()
    {
        using var t = new TestEngine(540, 960);
        // A drag over 4 frames takes 6: one to press, four to move and one to release. Each move
        // adds a quarter of the way, 25 across and 50 down, so y runs 960, 910, 860, 810, 760, and
        // the release stays at the end point.
        Play(t, "drag 0 0 100 200 4");
        var f = InputRecorder.Frames;
        Assert.Equal(6, f.Count);
        Assert.True(f[0].Down);
        Assert.Equal(new Vector2(0, 960), f[0].Position);
        var expected = new[] { new Vector2(25, 910), new Vector2(50, 860), new Vector2(75, 810), new Vector2(100, 760) };
        Assert.Equal(expected, f.Skip(1).Take(4).Select(x => x.Position));
        Assert.All(f.Skip(1).Take(4), x => Assert.True(x.Held && !x.Down && !x.Up));
        Assert.True(f[5].Up && !f[5].Held);
        Assert.Equal(new Vector2(100, 760), f[5].Position);
    }

    [Fact]
    public void ClickPressesAndReleasesAtTheCentreOfTheMatchInTwoFrames()
    {
        using var t = new TestEngine(540, 960);
        TestButton? go = null, other = null;
        // A click takes two frames, so the first is f[0] and f[1], the wait is f[2], and the
        // second click starts at f[3]. The rectangles are in game coordinates and are not flipped:
        // the centre of Go is 100 + 200 / 2 = 200 by 100 + 80 / 2 = 140.
        var stop = Play(t, "click @Go\nwait 1\nclick #Other", () =>
        {
            go = new GameObject("Go").AddComponent<TestButton>();
            go.Rect = new Rect(100, 100, 200, 80);
            go.Operations = new[] { "Go" };
            other = new GameObject("Other").AddComponent<TestButton>();
            other.Rect = new Rect(0, 900, 40, 60);
        });
        Assert.Equal(ScriptStop.Ok, stop.ExitCode);
        var f = InputRecorder.Frames;
        Assert.Equal(5, f.Count);
        Assert.Equal((true, new Vector2(200, 140)), (f[0].Down, f[0].Position));
        Assert.Equal((true, false), (f[1].Up, f[1].Held));
        Assert.Equal((true, new Vector2(20, 930)), (f[3].Down, f[3].Position));
        Assert.Equal((1, 1), (go!.Clicks, other!.Clicks));
    }

    [Theory]
    [InlineData("click #Half", ScriptStop.Ok, null)]
    [InlineData("click #Outside", ScriptStop.ExpectationFailed, "t.txt:1: click #Outside: 'Outside' has no visible part (clipped or off screen)")]
    [InlineData("click #OffScreen", ScriptStop.ExpectationFailed, "t.txt:1: click #OffScreen: 'OffScreen' has no visible part (clipped or off screen)")]
    public void ClickPressesTheVisiblePartOfAClippedObjectAndRefusesAnObjectWithNone(string text, int code, string? message)
    {
        using var t = new TestEngine(540, 960);
        Ui.PointerProbe? half = null;
        var stop = Play(t, text + "\nwait 1", () =>
        {
            var c = Ui.UiKit.Canvas();
            var view = Ui.UiKit.Rect("View", c.transform, 0, 0, 200, 200);
            view.gameObject.AddComponent<RectMask2D>();
            // Its centre is outside the mask; only its left part shows.
            half = Ui.UiKit.Image("Half", view, 120, 0, 200, 200).gameObject.AddComponent<Ui.PointerProbe>();
            Ui.UiKit.Image("Outside", view, 300, 0, 100, 100);
            Ui.UiKit.Image("OffScreen", c.transform, 5000, 0, 100, 100);
        });
        Assert.Equal((code, message), (stop.ExitCode, stop.Message));
        // Exactly one down, up and click on the probe show that the press landed on the visible
        // part; a press at the clipped centre would have missed it.
        if (code == ScriptStop.Ok) Assert.Equal((1, 1, 1), (half!.Downs, half.Ups, half.Clicks));
    }

    [Fact]
    public void KeyIsDownForExactlyOneFrame()
    {
        using var t = new TestEngine();
        // Frames: key M is f[0], wait 2 is f[1] and f[2], key Escape is f[3]. The recorder watches
        // only M, so the Escape frame must read as not pressed.
        Play(t, "key M\nwait 2\nkey Escape");
        var f = InputRecorder.Frames;
        Assert.Equal(4, f.Count);
        Assert.Equal((true, true), (f[0].KeyDown, f[0].KeyHeld));
        Assert.All(f.Skip(1), x => Assert.False(x.KeyDown || x.KeyHeld));
    }

    [Fact]
    public void ExtraFingersJoinThePointerInTheTouchList()
    {
        using var t = new TestEngine(540, 960);
        // Eight lines give eight frames, one list each. The pointer has id 0 and comes first in
        // the list even though finger 1 went down earlier. A finger can be lifted with or without
        // coordinates, and lifting the pointer leaves the other fingers in place.
        var stop = Play(t, "touch 1 down 5 5\ndown 1 1\ntouch 2 down 9 9\ntouch 1 move 6 6\nup\ntouch 1 up\ntouch 2 up 9 9\nwait 1");
        Assert.Equal(ScriptStop.Ok, stop.ExitCode);
        var f = InputRecorder.Frames.Select(x => x.Touches).ToArray();
        Assert.Equal(8, f.Length);
        Assert.Equal(T((1, 5, 955)), f[0]);
        Assert.Equal(T((0, 1, 959), (1, 5, 955)), f[1]);
        Assert.Equal(T((0, 1, 959), (1, 5, 955), (2, 9, 951)), f[2]);
        Assert.Equal(T((0, 1, 959), (1, 6, 954), (2, 9, 951)), f[3]);
        Assert.Equal(T((1, 6, 954), (2, 9, 951)), f[4]);
        Assert.Equal(T((2, 9, 951)), f[5]);
        Assert.Empty(f[6]);
        Assert.Empty(f[7]);
        Assert.False(InputRecorder.Frames[0].Held); // a finger alone does not press the primary pointer
    }

    [Fact]
    public void DropHandsTheFileToTheGameForOneFrameBesideWhatTheWindowDropped()
    {
        using var t = new TestEngine();
        // Stands in for a window that reports a file dropped in every frame.
        t.Engine.InputOverride = raw => raw.DroppedFiles.Add("/from/window.png");
        // The override above is set before Play makes the runner, so seeing both files in the
        // middle frame shows that the runner still lets it run. The window's file comes first,
        // then the script's.
        var seen = new List<string[]>();
        var stop = Play(t, "wait 1\ndrop photos/beach day.png\nwait 1", () => new GameObject("Drops").AddComponent<DropRecorder>().Seen = seen);
        Assert.Equal(ScriptStop.Ok, stop.ExitCode);
        // The script's relative path, space included, reaches the game as a full path resolved
        // against the current directory.
        var dropped = Path.GetFullPath("photos/beach day.png");
        Assert.Equal(new[] { new[] { "/from/window.png" }, new[] { "/from/window.png", dropped }, new[] { "/from/window.png" } }, seen);
    }

    private sealed class DropRecorder : MonoBehaviour
    {
        public List<string[]> Seen = new();

        /// <summary>
        /// ToArray takes a copy, so each entry keeps that frame's files whatever happens to the
        /// input's own list later.
        /// </summary>
        protected internal override void Update() => Seen.Add(Input.droppedFiles.ToArray());
    }

    [Fact]
    public void BackendInputPassesThroughUnlessTheScriptHoldsThePointer()
    {
        using var t = new TestEngine(540, 960);
        // Stands in for a real mouse held at (7, 7).
        t.Engine.InputOverride = raw =>
        {
            raw.PointerHeld = true;
            raw.PointerPosition = new Vector2(7, 7);
            raw.TouchCount = 1;
            raw.SetTouch(0, 0, raw.PointerPosition);
        };
        // The script takes over the primary pointer from its first pointer line on: in f[0] the
        // mouse shows through, and in f[1] the move alone, without a press, replaces its position
        // and hides its held button. The touch list is merged instead, so f[2] holds the backend's
        // touch 0 beside the script's finger 3.
        Play(t, "wait 1\nmove 100 100\ntouch 3 down 1 1\nwait 1");
        var f = InputRecorder.Frames;
        Assert.Equal((true, new Vector2(7, 7)), (f[0].Held, f[0].Position));
        Assert.Equal((false, new Vector2(100, 860)), (f[1].Held, f[1].Position));
        Assert.Equal(T((0, 7, 7), (3, 1, 959)), f[2].Touches);
    }

    [Fact]
    public void LinesBetweenFramesTakeNoFrameAndExpectLogFailsWithCode3()
    {
        using var t = new TestEngine();
        var stop = Play(t, "expect-log woke up\nwait 1\nexpect-log woke up\nexpect-log woke\n", () => Debug.Log("woke up"));
        Assert.Equal(ScriptStop.ExpectationFailed, stop.ExitCode);
        Assert.Equal("t.txt:4: expect-log: \"woke\" was not logged", stop.Message);
        Assert.Single(InputRecorder.Frames);
    }

    /// <summary>
    /// Two ways to have no target: nothing active matches, as for the missing name and the inactive
    /// Hidden, or an object matches but has no rectangle, as for Plain. The frame counts come from
    /// the waits alone, since a refused click runs no frame.
    /// </summary>
    [Theory]
    [InlineData("wait 2\nclick #Nothing[3]", 2, 2, "click #Nothing[3]: no active object matches")]
    [InlineData("click Marker", 1, 0, "click Marker: 'Plain' is not on screen (it has no screen rectangle)")]
    [InlineData("wait 1\nclick @Hidden", 2, 1, "click @Hidden: no active object matches")]
    public void ClickWithoutATargetStopsWithCode3AndTheSelector(string text, int line, int framesRun, string message)
    {
        using var t = new TestEngine();
        var stop = Play(t, text, () =>
        {
            new GameObject("Plain").AddComponent<Marker>();
            var hidden = new GameObject("Hidden");
            hidden.AddComponent<TestButton>().Operations = new[] { "Hidden" };
            hidden.SetActive(false);
        });
        Assert.Equal(ScriptStop.ExpectationFailed, stop.ExitCode);
        Assert.Equal($"t.txt:{line}: {message}", stop.Message);
        Assert.Equal(framesRun, InputRecorder.Frames.Count);
    }

    [Fact]
    public void QuitEndsTheScriptAtOnce()
    {
        using var t = new TestEngine();
        // The last line would fail if it were reached, so an Ok stop with no message shows that
        // nothing after quit ran. The three frames belong to the wait.
        var stop = Play(t, "wait 3\nquit\nwait 100\nexpect-log never");
        Assert.Equal(new ScriptStop(ScriptStop.Ok, null), stop);
        Assert.Equal(3, InputRecorder.Frames.Count);
    }

    /// <summary>
    /// Quits the game from inside a running frame. Frame is compared with Time.frameCount, which is
    /// 1 in the first recorded frame.
    /// </summary>
    private sealed class QuitAtFrame : MonoBehaviour
    {
        public int Frame;
        protected internal override void Update()
        {
            if (Time.frameCount == Frame) Application.Quit();
        }
    }

    [Theory]
    [InlineData("wait 10\nexpect-log anything", ScriptStop.ExpectationFailed)]
    [InlineData("wait 1\nwait 10", ScriptStop.Ok)]
    public void GameQuittingWithLinesLeftIsAFailureNotASuccess(string text, int code)
    {
        using var t = new TestEngine();
        var stop = Play(t, text, () => new GameObject("Q").AddComponent<QuitAtFrame>().Frame = 3);
        Assert.Equal(code, stop.ExitCode);
        if (code != ScriptStop.Ok) Assert.Equal("t.txt:2: the game quit before this line ran", stop.Message);
    }

    [Fact]
    public void ScreenshotWithoutAPictureIsAFailure()
    {
        // Parsed as for a window, run on the headless backend, which draws nothing.
        using var t = new TestEngine();
        t.Load("S", () => { });
        var script = ScriptParser.Parse("screenshot x.png", "t.txt", headless: false, out _)!;
        using var runner = new ScriptRunner(t.Engine, script);
        var stop = runner.RunToEnd(100);
        // This is Failure and not ExpectationFailed: the command itself could not be carried out.
        // The file check makes sure no empty picture is left in the current directory.
        Assert.Equal(ScriptStop.Failure, stop.ExitCode);
        Assert.Contains("t.txt:1: screenshot", stop.Message);
        Assert.False(File.Exists("x.png"));
    }

    [Fact]
    public void HoldingAndWaitingAllocatesNothingPerFrame()
    {
        using var t = new TestEngine();
        t.Load("A", () => { });
        // Each measured round of 1000 frames holds one move.
        var script = Parse("down 10 10\ntouch 1 down 5 5\nwait 600\nmove 20 20\nwait 1000\nmove 30 30\nwait 1000\nmove 40 40\nwait 1000\n");
        using var runner = new ScriptRunner(t.Engine, script);
        var raw = new RawInput();
        // Runs the runner's side of a frame by hand, in the order it needs: advance the script,
        // let its input override fill the raw input, then finish the frame. The engine is not
        // stepped, so its own allocations stay out of the measurement.
        void Frame()
        {
            if (runner.BeforeFrame() != ScriptStep.RunFrame) throw new InvalidOperationException("script ended early");
            t.Engine.InputOverride!(raw);
            runner.AfterFrame();
        }
        for (int i = 0; i < 100; i++) Frame();
        Assert.Equal(0, Allocations.Quietest(() =>
        {
            for (int i = 0; i < 1000; i++) Frame();
        }));
        // The pointer and finger 1 are still down. The same raw input is used throughout, so a
        // count of 2 also shows that touches do not pile up from frame to frame.
        Assert.Equal(2, raw.TouchCount);
    }
}
