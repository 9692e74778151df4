/*
 * Tests of the panel that asks the player for a rating, run through the real scenes in a headless
 * engine. A test starts the game on a data folder of its own, moves the wall clock with Pass,
 * answers by calling the buttons' click handlers, and reads the outcome from Shown, the
 * preferences file on disk and the log. The folder outlives each engine, so a second Launch in the
 * same test reads what the first one stored. Preferences have to be written between building the
 * engine and loading the first scene. Errors logged by all launches of a test gather in _errors,
 * which only the test itself clears.
 */
using System.Text.Json;
using Gloopworks.Scenes;
using Gloopworks.Tests.Ui;

namespace Gloopworks.Tests.Frame;

/// <summary>
/// The rate prompt in the real scenes: boot, the menu with its overlay, a minute on the wall
/// clock (moved by the test rather than waited for), the answers and the next launch.
/// </summary>
public sealed class RatePromptTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so the fresh GUID keeps one case's stored
    /// answer from switching the prompt off in another.
    /// </summary>
    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "gloopworks-rate-" + Guid.NewGuid().ToString("N"));
    private readonly List<string> _errors = new();

    public RatePromptTests() => Debug.Logged += OnLog;

    public void Dispose()
    {
        // Debug.Logged is static: a handler left on it would keep this instance alive and collect
        // the lines of later tests.
        Debug.Logged -= OnLog;
        // Cleaning up is best effort. A folder that was never made raises
        // DirectoryNotFoundException, which is an IOException and so is swallowed too.
        try { Directory.Delete(_dataDir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    // "Error" is the saved-slime store's line for a first run without saved slimes.
    private void OnLog(string text, bool error)
    {
        if (error && text != "Error") _errors.Add(text);
    }

    /// <summary>Starts the game on the shared data folder, with store values written before it boots, and waits on the menu.</summary>
    private TestEngine Launch(params (string key, string value)[] stored)
    {
        // The engine is built first so that the values go to this folder's store, and the scene
        // loads last so that the boot code finds them.
        var t = new TestEngine(dataDir: _dataDir);
        foreach (var (key, value) in stored) PlayerPrefs.SetString(key, value);
        // WasLogged then answers for this launch alone; _errors is a separate list and keeps what
        // earlier launches left in it.
        Debug.ClearRecorded();
        t.Engine.LoadNow(StartScene.Name);
        t.Step(4);
        Assert.Equal(new[] { "MainMenuScene", "PopUpHUD" }, t.Engine.LoadedScenes.Select(s => s.name));
        return t;
    }

    /// <summary>A launch with <paramref name="reviewUrl"/> as the review page, a minute on, the prompt up; the pages it opens are recorded.</summary>
    private TestEngine PromptUp(string reviewUrl, out RecordingServices services)
    {
        // The recorder has to be in place before any scene runs. Unlike Launch, this neither
        // clears the recorded log nor checks which scenes are open.
        services = new RecordingServices();
        var t = new TestEngine(dataDir: _dataDir);
        ((HeadlessBackend)t.Engine.Backend).Services = services;
        PlayerPrefs.SetString(RatePromptSettings.ReviewPageUrlKey, reviewUrl);
        t.Engine.LoadNow(StartScene.Name);
        t.Step(4);
        Pass(t, 60);
        return t;
    }

    private static void Pass(TestEngine t, double seconds)
    {
        // The clock jumps in one go and the timer notices at its next physics step, so a minute
        // costs three frames. Those frames add their own time as well, about 0.05 s at 60 a
        // second.
        WallClock.Current.Advance(TimeSpan.FromSeconds(seconds));
        t.Step(3); // at least one physics step
    }

    /// <summary>
    /// Looked up afresh on each call, because reopening the menu brings a new controller; null when
    /// there is no spawner or it holds no prompt.
    /// </summary>
    private static PopUpController? Prompt() => CanvasSpawner.Instance?.PopUpController;

    /// <summary>
    /// The pattern is false for a missing controller or panel too, and activeInHierarchy also needs
    /// every parent of the panel to be active.
    /// </summary>
    private static bool Shown() => Prompt()?._ratePopUpMain is { activeInHierarchy: true };

    /// <summary>
    /// Reads the file instead of asking PlayerPrefs, so a value still held only in memory does not
    /// count. A missing file or key gives null.
    /// </summary>
    private string? StoredOnDisk(string key)
    {
        var path = Path.Combine(_dataDir, "prefs.json");
        if (!File.Exists(path)) return null;
        using var doc = JsonDocument.Parse(File.ReadAllText(path));
        return doc.RootElement.TryGetProperty(key, out var v) ? v.GetString() : null;
    }

    private static void Press(string button)
    {
        // Single throws unless exactly one button has the name. The handler is invoked directly,
        // without a raycast, so this says nothing about whether a pointer could reach the button.
        var go = Prompt()!._ratePopUpMain!.GetComponentsInChildren<Button>().Single(b => b.gameObject.name == button);
        go.onClick.Invoke();
    }

    [Fact]
    public void AMinuteOnTheMenuShowsThePromptAndNotASecondBefore()
    {
        using var t = Launch();
        Assert.True(Debug.WasLogged("Start timer"));
        Assert.NotNull(Prompt());
        // 59.5 s plus the few frames stepped so far stays under 60; the next half second carries
        // the run past it.
        Pass(t, 59.5);
        Assert.False(Shown());
        Pass(t, 0.5);
        Assert.True(Shown());
        Assert.Empty(_errors);
    }

    [Theory]
    [InlineData("FirstPopUpNoButton", "NoButton")]
    [InlineData("FirstPopUpYesButton", "YesButton")]
    public void EitherAnswerStoresTheFlagAtOnceAndTheNextLaunchAsksNothing(string operation, string button)
    {
        // The first engine must be disposed before the second starts on the same folder, hence the
        // two separate using blocks.
        using (var t = Launch())
        {
            Pass(t, 60);
            Assert.True(Shown());
            var clickable = Prompt()!._ratePopUpMain!.GetComponentsInChildren<Button>().Single(b => b.gameObject.name == button);
            // Checks the wiring by method name, since both answers store the same flag and the
            // result alone would not tell them apart.
            Assert.Contains(operation, clickable.onClick.MethodNames);
            Press(button);
            // On the disk before the frame ends.
            Assert.Equal("true", StoredOnDisk(PopUpManager.NeverAskKey));
            Assert.False(PopUpManager.Enabled);
            t.Step(120);
            Assert.False(Shown());
            Assert.Empty(_errors);
        }
        // Only what the next launch itself says counts below (the shutdown's reset has its own lines).
        _errors.Clear();

        using (var t = Launch())
        {
            Assert.False(Debug.WasLogged("Start timer"));
            Assert.False(PopUpManager.Instance!._popUpTimer!.IsRunning);
            Assert.Null(Prompt());
            Pass(t, 120);
            // Searches inactive objects and tests activeSelf, so a panel switched on beneath a
            // hidden parent is caught, which Shown would miss.
            Assert.DoesNotContain(Object.FindObjectsOfType<PopUpController>(includeInactive: true), p => p._ratePopUpMain is { activeSelf: true });
            Assert.Empty(_errors);
        }
    }

    [Fact]
    public void TheAcceptAnswerThanksThePlayerBeforeThePanelGoes()
    {
        using var t = Launch();
        Pass(t, 60);
        var prompt = Prompt()!;
        Press("YesButton");
        Assert.True(Shown());
        Assert.True(prompt._thanks!.activeInHierarchy);
        Assert.False(prompt._question!.activeInHierarchy);
        // Still up after 60 frames and gone after 120, so the thanks must last between one and two
        // seconds.
        t.Step(60);
        Assert.True(Shown());
        t.Step(60);
        Assert.False(Shown());
    }

    /// <summary>
    /// The match is on the exact lowercase text. Reading the value with bool.Parse would break
    /// this, as it also accepts "True" and " true".
    /// </summary>
    [Theory]
    [InlineData(null, true)]
    [InlineData("true", false)]
    [InlineData("True", true)]
    [InlineData("TRUE", true)]
    [InlineData("1", true)]
    [InlineData("false", true)]
    [InlineData(" true", true)]
    [InlineData("", true)]
    public void OnlyExactlyTrueSwitchesThePromptOff(string? stored, bool asks)
    {
        using var t = stored is null ? Launch() : Launch((PopUpManager.NeverAskKey, stored));
        Assert.Equal(asks, PopUpManager.Enabled);
        Assert.Equal(asks, Debug.WasLogged("Start timer"));
        Pass(t, 60);
        Assert.Equal(asks, Shown());
    }

    [Fact]
    public void AnEmptyAppIdTurnsThePromptOffForTheRunWithAnError()
    {
        using var t = Launch((RatePromptSettings.AppIdKey, ""));
        Assert.Contains("To enable rate pop-up please add AppStore app id", _errors);
        Assert.False(Debug.WasLogged("Start timer"));
        Pass(t, 120);
        Assert.False(Shown());
    }

    [Fact]
    public void LeavingTheMenuBeforeTheMinuteMeansNoPromptInThatRun()
    {
        using var t = Launch();
        var first = Prompt()!;
        Pass(t, 30);
        Object.FindObjectOfType<GenericSceneManager>()!.LoadSceneAsync("GameplayScene", LoadMode.Single);
        t.Step(3);
        // Single mode closes the overlay along with the menu, so the first controller goes with
        // it.
        Assert.Equal(new[] { "GameplayScene" }, t.Engine.LoadedScenes.Select(s => s.name));
        // 30 s and 40 s make 70, so the timer's one end notification comes while no prompt exists
        // to receive it. Returning to the menu does not start another run, which is why the 120 s
        // below bring nothing.
        Pass(t, 40); // the minute is over while the overlay is closed

        Object.FindObjectOfType<GenericSceneManager>()!.LoadSceneAsync("MainMenuScene", LoadMode.Single);
        t.Step(4);
        Assert.NotSame(first, Prompt());
        Pass(t, 120);
        Assert.False(Shown());
        // The closed prompt stopped listening when it went: it was not called either.
        Assert.False(first._ratePopUpMain!.activeSelf);
        Assert.Empty(_errors);
    }

    [Fact]
    public void BackOnTheMenuBeforeTheMinuteIsUpTheFreshPromptIsTheOneShown()
    {
        using var t = Launch();
        var first = Prompt()!;
        Pass(t, 20);
        Object.FindObjectOfType<GenericSceneManager>()!.LoadSceneAsync("GameplayScene", LoadMode.Single);
        t.Step(3);
        Pass(t, 20);
        Object.FindObjectOfType<GenericSceneManager>()!.LoadSceneAsync("MainMenuScene", LoadMode.Single);
        t.Step(4);
        // Three spans of 20 s reach the minute only if the timer runs on through both scene
        // changes. The end must then reach the controller made on the return, not the closed one.
        Pass(t, 20);
        Assert.True(Shown());
        Assert.NotSame(first, Prompt());
        Assert.Empty(_errors);
    }

    [Fact]
    public void WhileThePromptShowsItTakesTheClicksAndTheMenuBeneathSeesNone()
    {
        using var t = Launch();
        Pass(t, 60);
        var play = GameObject.Find("PlayButton")!;
        var at = ((RectTransform)play.transform).ScreenRect.center;
        var slime = Camera.main!.WorldToScreenPoint(GameObject.Find("Menu Slime")!.transform.position);
        var hits = new List<RaycastResult>();
        // The play button, the slime and a corner pixel: the panel has to be the topmost hit even
        // where nothing of the menu lies below.
        foreach (var point in new[] { at, new Vector2(slime.X, slime.Y), Vector2.One })
        {
            EventSystem.RaycastAllCanvases(point, hits);
            Assert.Equal("RatePopUpMain", hits[0].gameObject.name);
        }

        // A simulated pointer goes through the engine's input, unlike Press, so a click leaking
        // through the panel would really start the game.
        var pointer = new FakePointer(t.Engine);
        pointer.Press(at);
        t.Step();
        pointer.Release();
        t.Step(5);
        Assert.Equal("MainMenuScene", SceneManager.GetActiveScene().name);
        Assert.Equal(new[] { "MainMenuScene", "PopUpHUD" }, t.Engine.LoadedScenes.Select(s => s.name));

        // Once answered, the same click reaches the menu.
        Press("NoButton");
        // No frame is stepped between the answer and this click, so the refusal has to stop
        // blocking the menu at once.
        pointer.Press(at);
        t.Step();
        pointer.Release();
        t.Step(5);
        Assert.Equal("GameplayScene", SceneManager.GetActiveScene().name);
    }

    [Theory]
    // stars tapped, whether that is a yes (which opens the review page)
    [InlineData(1, false)]
    [InlineData(3, false)]
    [InlineData(4, true)]
    [InlineData(5, true)]
    public void TappedStarsLightUpAndAnswerFourOrFiveAsYesTheRestAsNoThankingEither(int stars, bool yes)
    {
        const string url = "https://example.org/gloopworks/review";
        using var t = PromptUp(url, out var services);
        var prompt = Prompt()!;
        Assert.All(prompt._stars, s => Assert.Equal(PopUpController.DimStar, s.color));
        // The button names count from zero: four stars tapped means the button "Star3".
        var star = prompt._ratePopUpMain!.GetComponentsInChildren<Button>().Single(b => b.gameObject.name == "Star" + (stars - 1));
        // The expected colours of the five stars, the first n lit: Lit(3) is three lit and two
        // dim.
        Color[] Lit(int n) => Enumerable.Range(0, 5).Select(i => i < n ? PopUpController.LitStar : PopUpController.DimStar).ToArray();

        // The pointer over a star lights it and those before it; leaving puts them out.
        var pointer = new FakePointer(t.Engine);
        pointer.MoveTo(((RectTransform)star.transform).ScreenRect.center);
        t.Step(2);
        Assert.Equal(Lit(stars), prompt._stars.Select(s => s.color));
        pointer.MoveTo(new Vector2(5, 5));
        t.Step(2);
        Assert.Equal(Lit(0), prompt._stars.Select(s => s.color));
        Assert.Contains("RateWithStars", star.onClick.MethodNames);
        // The pointer has already left and the stars are dim, so the colours checked next come
        // from the tap alone.
        star.onClick.Invoke();

        // The stars given show lit before anything else happens.
        Assert.Equal(Lit(stars), prompt._stars.Select(s => s.color));
        Assert.True(prompt._question!.activeInHierarchy);
        t.Step(30);
        Assert.True(prompt._thanks!.activeInHierarchy);
        Assert.Equal("true", StoredOnDisk(PopUpManager.NeverAskKey));
        Assert.Equal(yes ? new[] { url } : Array.Empty<string>(), services.Opened);
        // An answer arriving later (the buttons are gone with the question) changes nothing.
        prompt.FirstPopUpNoButton();
        prompt.FirstPopUpYesButton();
        prompt.RateWithStars(5);
        Assert.Equal(yes ? 1 : 0, services.Opened.Count);
        t.Step(120);
        Assert.False(Shown());
        Assert.Empty(_errors);
    }

    [Theory]
    [InlineData("https://example.org/gloopworks/review", true)]
    [InlineData("http://example.org/review", true)]
    [InlineData("mailto:hello@example.org", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("", false)]
    public void TheAcceptAnswerOpensOnlyAWebReviewPageSet(string url, bool opens)
    {
        using var t = PromptUp(url, out var services);
        Press("YesButton");
        Assert.Equal(opens ? new[] { url } : Array.Empty<string>(), services.Opened);
        Assert.Equal("true", StoredOnDisk(PopUpManager.NeverAskKey));
        // An error is due only for an address that is set but refused: the mailto case logs one,
        // while the empty case stays silent. The answer is stored either way, so a bad address
        // does not make the prompt return.
        Assert.Equal(url.Length > 0 && !opens, _errors.Any(e => e.Contains("is not an http or https address")));
    }

    [Fact]
    public void OpeningAScreenDirectlyStillBringsTheScheduler()
    {
        using var t = new TestEngine(dataDir: _dataDir);
        // Stands in for the boot scene, which is skipped here; the scheduler must still end up in
        // the persistent scene, where screen changes do not remove it.
        StartScene.PrepareToOpen("MainMenuScene");
        t.Engine.LoadNow("MainMenuScene");
        t.Step(4);
        Assert.NotNull(PopUpManager.Instance);
        Assert.Equal(Engine.PersistentSceneName, PopUpManager.Instance!.gameObject.scene!.name);
        Pass(t, 60);
        Assert.True(Shown());
        Assert.Empty(_errors);
    }

    [Fact]
    public void ASecondSchedulerLogsAnErrorStaysInItsSceneAndItsTimerShowsNothing()
    {
        using var t = Launch();
        var first = PopUpManager.Instance!;
        var second = StartScene.MakeRatePromptScheduler();
        Assert.Equal(new[] { "You have more then one instance of this object" }, _errors);
        Assert.Same(first, PopUpManager.Instance);
        Assert.Equal("MainMenuScene", second.gameObject.scene!.name);
        // Gives the second scheduler a frame to start its timer. Stopping the first one's timer
        // next means that a prompt could only come from the second.
        t.Step();
        first._popUpTimer!.StopTimer();
        Assert.True(second._popUpTimer!.IsRunning);
        Pass(t, 61);
        Assert.False(second._popUpTimer.IsRunning);
        Assert.False(Shown());
    }

    private sealed class RecordingServices : IDesktopServices
    {
        public readonly List<string> Opened = new();
        /// <summary>
        /// Returning true reports success to the caller while no browser is opened.
        /// </summary>
        public bool OpenUrl(string url) { Opened.Add(url); return true; }
        public bool OpenFolder(string path) => false;
    }
}
