/*
 * Checks how scene requests move the game between boot, menu, mode scenes and overlay. The
 * constructor swaps the scenes for tiny builders that count their builds, so a test can tell a
 * rebuilt scene from one that merely stayed loaded. Most tests boot to the menu, make a request,
 * advance frames with Step, and then compare the loaded scenes, the active one, unfinished
 * routines and recorded log lines. A load takes effect only on a later step, so the number of
 * steps is part of what is tested.
 */
namespace Gloopworks.Tests.Flow;

public sealed class SceneFlowTests : IDisposable
{
    private const string Boot = "FlowBoot";
    /// <summary>
    /// Each of these gets a UIManager in its replacement scene, so a test can call BackToMainMenu
    /// from it.
    /// </summary>
    private static readonly string[] Modes = { "GameplayScene", "CreateYourOwnScene", "PicturesScene", "NatureScene", "PopUpHUD" };

    private readonly TestEngine _t = new();
    /// <summary>
    /// How often each replacement scene was built; a name with no entry was never built and counts
    /// as 0.
    /// </summary>
    private readonly Dictionary<string, int> _builds = new();
    /// <summary>
    /// Only the path is set up here. Nothing creates it, so a test can leave it missing, make it a
    /// folder or put a file there.
    /// </summary>
    private readonly string _pictures;

    public SceneFlowTests()
    {
        // The log record is static and several tests demand an empty or exact list, so lines from
        // earlier tests have to go first.
        Debug.ClearRecorded();
        _pictures = Path.Combine(_t.DataDir, "Pictures");
        NativeGallery.PicturesFolderOverride = _pictures;
        var reg = _t.Engine.Registry;
        reg.OverrideScene(Boot, () =>
        {
            Built(Boot);
            new GameObject("Preloader").AddComponent<Preloader>();
            new GameObject("SceneManager").AddComponent<GenericSceneManager>();
        });
        reg.OverrideScene("MainMenuScene", () =>
        {
            Built("MainMenuScene");
            new GameObject("Menu").AddComponent<MainMenuController>();
            new GameObject("Back").AddComponent<UIManager>();
        });
        // The foreach variable is fresh in each pass, so every lambda keeps its own scene name
        // even though it runs much later.
        foreach (var name in Modes)
            reg.OverrideScene(name, () =>
            {
                Built(name);
                new GameObject(name + " root").AddComponent<UIManager>();
            });
        // Plain scenes without game scripts, for tests that care only about which scenes are
        // loaded and active.
        foreach (var name in new[] { "A", "B", "C" })
            reg.OverrideScene(name, () => { Built(name); _ = new GameObject(name + " root"); });
    }

    public void Dispose()
    {
        // The override is static and would otherwise outlive this test and point at its data
        // folder.
        NativeGallery.PicturesFolderOverride = null;
        _t.Dispose();
    }

    private void Built(string name) => _builds[name] = _builds.GetValueOrDefault(name) + 1;
    private int Builds(string name) => _builds.GetValueOrDefault(name);

    /// <summary>
    /// The engine's order is kept and the tests compare it, so a scene added later is expected
    /// further back in the array.
    /// </summary>
    private string[] Loaded() => _t.Engine.LoadedScenes.Select(s => s.name).ToArray();
    private static string Active() => SceneManager.GetActiveScene().name;
    /// <summary>Routines not finished yet (finished ones leave the scheduler's list at its next pass).</summary>
    private int Running()
    {
        // The list is private and reached by reflection: renaming the _running field or changing
        // its type still compiles but makes this helper throw.
        var list = (List<Coroutine>)typeof(CoroutineScheduler).GetField("_running", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!.GetValue(_t.Engine.Coroutines)!;
        return list.Count(c => !c.IsFinished);
    }

    private static GenericSceneManager Manager() => Object.FindObjectOfType<GenericSceneManager>()!;
    private static MainMenuController Menu() => Object.FindObjectOfType<MainMenuController>()!;

    /// <summary>Boots like the game does and waits on the main menu.</summary>
    private void BootToMenu()
    {
        _t.Engine.LoadNow(Boot);
        // Two steps are enough to reach the menu, as the boot test below shows; the third gives
        // one spare frame.
        _t.Step(3);
        Assert.Equal(new[] { "MainMenuScene" }, Loaded());
    }

    [Fact]
    public void BootOpensTheMenuAndOnlyTheSceneManagerSurvives()
    {
        _t.Engine.LoadNow(Boot);
        _t.Step(); // the preloader starts and asks
        Assert.Equal(new[] { Boot }, Loaded());
        _t.Step(); // the load happens at the start of the next frame
        Assert.Equal(new[] { "MainMenuScene" }, Loaded());
        Assert.Equal("MainMenuScene", Active());
        var manager = Manager();
        // The persistent scene is not among the names that Loaded returns, which is why the menu
        // could be the sole entry above while the manager lives on elsewhere.
        Assert.Equal(Engine.PersistentSceneName, manager.gameObject.scene!.name);
        Assert.Null(Object.FindObjectOfType<Preloader>());
        Assert.Equal(0, Running());
        // An empty log also shows that the menu found its manager, since it logs a message when
        // there is none.
        Assert.Empty(Debug.Lines);
    }

    /// <summary>
    /// The button method is found by name and invoked without arguments, so it has to stay public
    /// and parameterless. The overlay is opened first to show that a mode replaces both loaded
    /// scenes, not just the active one.
    /// </summary>
    [Theory]
    [InlineData(nameof(MainMenuController.LoadSlimeScreen), "GameplayScene")]
    [InlineData(nameof(MainMenuController.LoadCreateYourOwnScreen), "CreateYourOwnScene")]
    [InlineData(nameof(MainMenuController.LoadPictureScreen), "PicturesScene")]
    [InlineData(nameof(MainMenuController.LoadNatureScreen), "NatureScene")]
    public void EachMenuButtonOpensItsModeAloneAndClosesTheOverlay(string button, string scene)
    {
        BootToMenu();
        Menu().LoadPopUpHUD();
        _t.Step(2);
        Assert.Equal(new[] { "MainMenuScene", "PopUpHUD" }, Loaded());

        typeof(MainMenuController).GetMethod(button)!.Invoke(Menu(), null);
        _t.Step(4); // pictures first wait a frame for the gallery's answer
        Assert.Equal(new[] { scene }, Loaded());
        Assert.Equal(scene, Active());
        Assert.Equal(0, Running());

        // And back again.
        Object.FindObjectOfType<UIManager>()!.BackToMainMenu();
        _t.Step(2);
        Assert.Equal(new[] { "MainMenuScene" }, Loaded());
        // One build at boot and one on the way back: the menu was unloaded and built anew, not
        // kept in the background.
        Assert.Equal(2, Builds("MainMenuScene"));
    }

    /// <summary>
    /// The request only starts a routine. The loaded list is unchanged until the next step, which
    /// both opens the overlay and ends the routine.
    /// </summary>
    [Fact]
    public void OverlayOpensBesideTheMenuWhichStaysActive()
    {
        BootToMenu();
        Menu().LoadPopUpHUD();
        Assert.Equal(1, Running()); // polling the done flag
        Assert.Equal(new[] { "MainMenuScene" }, Loaded());
        _t.Step();
        Assert.Equal(new[] { "MainMenuScene", "PopUpHUD" }, Loaded());
        Assert.Equal("MainMenuScene", Active());
        Assert.Equal(0, Running());
    }

    /// <summary>
    /// The menu is loaded and active, the overlay loaded but not active, and both requests are
    /// dropped, so being loaded is what counts. No routine is left after the calls, and the build
    /// counts of 1 rule out a silent reload.
    /// </summary>
    [Theory]
    [InlineData(LoadMode.Single)]
    [InlineData(LoadMode.SingleAdditive)]
    [InlineData(LoadMode.AlwaysOpened)]
    public void RequestForALoadedSceneIsIgnoredSilently(LoadMode mode)
    {
        BootToMenu();
        Menu().LoadPopUpHUD();
        _t.Step(2);
        Manager().LoadSceneAsync("MainMenuScene", mode);
        Manager().LoadSceneAsync("PopUpHUD", mode);
        Assert.Equal(0, Running());
        _t.Step(3);
        Assert.Equal(new[] { "MainMenuScene", "PopUpHUD" }, Loaded());
        Assert.Equal((1, 1), (Builds("MainMenuScene"), Builds("PopUpHUD")));
        Assert.Empty(Debug.Lines);
    }

    /// <summary>
    /// The check for a loaded scene does not see loads still under way, so A is built twice, once
    /// per request, even in Single mode.
    /// </summary>
    [Theory]
    [InlineData(LoadMode.Single)]
    [InlineData(LoadMode.AlwaysOpened)]
    public void TwoQuickRequestsBothStartLoads(LoadMode mode)
    {
        BootToMenu();
        Manager().LoadSceneAsync("A", mode);
        Manager().LoadSceneAsync("A", mode); // the first is still under way: not loaded yet
        Assert.Equal(2, Running());
        _t.Step(2);
        Assert.Equal(2, Builds("A"));
        Assert.Equal(0, Running());
    }

    /// <summary>
    /// The scene to unload is fixed when the request is made. A is active then, so A goes although
    /// C becomes active before the load runs: A and C become C and B.
    /// </summary>
    [Fact]
    public void SingleAdditiveUnloadsTheSceneActiveAtTheRequest()
    {
        BootToMenu();
        // Loading A without a mode replaces the menu, which is why the menu is absent from the
        // final list; C is then added beside A.
        _t.Engine.LoadNow("A");
        _t.Engine.LoadNow("C", LoadSceneMode.Additive);
        Assert.Equal("A", Active());

        Manager().LoadSceneAsync("B", LoadMode.SingleAdditive);
        SceneManager.SetActiveScene(SceneManager.GetSceneByName("C")!); // meanwhile another becomes active
        _t.Step(); // B opens, becomes active, A's unload is asked for
        Assert.Equal("B", Active());
        _t.Step();
        Assert.Equal(new[] { "C", "B" }, Loaded());
        Assert.Equal("B", Active());
        Assert.Equal(0, Running());
    }

    /// <summary>
    /// The unloaded scene is the menu, and the manager survives because it does not live in that
    /// scene.
    /// </summary>
    [Fact]
    public void SingleAdditiveIntoTheMenuKeepsTheSceneManager()
    {
        BootToMenu();
        Manager().LoadSceneAsync("GameplayScene", LoadMode.SingleAdditive);
        _t.Step(3);
        Assert.Equal(new[] { "GameplayScene" }, Loaded());
        Assert.NotNull(Object.FindObjectOfType<GenericSceneManager>());
    }

    [Theory]
    [InlineData(LoadMode.Single)]
    [InlineData(LoadMode.SingleAdditive)]
    [InlineData(LoadMode.AlwaysOpened)]
    public void UnknownSceneLogsOneLineFinishesAtOnceAndStaysOnTheMenu(LoadMode mode)
    {
        BootToMenu();
        Manager().LoadSceneAsync("NoSuchScene", mode);
        // Reported done on the first check: the loader finished without waiting a frame.
        Assert.Equal(0, Running());
        _t.Step(3);
        Assert.Equal(new[] { "MainMenuScene" }, Loaded());
        Assert.Equal("MainMenuScene", Active());
        Assert.Single(Debug.Lines);
        Assert.NotNull(Menu());
    }

    /// <summary>
    /// C# lets a cast produce an enum value without checking it, so 3 and -1 reach the manager as
    /// they are. Scene A exists, so a build count of 0 comes from the mode and not from an unknown
    /// name.
    /// </summary>
    [Fact]
    public void OtherModeValuesAreIgnored()
    {
        BootToMenu();
        Manager().LoadSceneAsync("A", (LoadMode)3);
        Manager().LoadSceneAsync("A", (LoadMode)(-1));
        _t.Step(3);
        Assert.Equal(0, Builds("A"));
        Assert.Empty(Debug.Lines);
    }

    /// <summary>
    /// The menu is loaded directly, without the boot scene that creates the manager. The message is
    /// already there when LoadNow returns, and the button methods must then do nothing instead of
    /// throwing.
    /// </summary>
    [Fact]
    public void MenuWithoutSceneManagerSaysSoAndLoadsNothing()
    {
        _t.Engine.LoadNow("MainMenuScene");
        Assert.Equal(new[] { "SceneManager please add GenericSceneManager" }, Debug.Lines);
        _t.Step();
        Menu().LoadSlimeScreen();
        Menu().LoadPopUpHUD();
        Menu().LoadPictureScreen();
        _t.Step(3);
        Assert.Equal(new[] { "MainMenuScene" }, Loaded());
    }

    /// <summary>
    /// Three starting states of the pictures path lead to the same result: the answer delays the
    /// load but does not decide whether it happens.
    /// </summary>
    [Theory]
    [InlineData("missing")]  // asking makes the folder: granted
    [InlineData("present")]  // granted
    [InlineData("blocked")]  // a file where the folder should be: denied
    public void PicturesWaitForTheGalleryAnswerWhateverItIs(string folder)
    {
        if (folder == "present") Directory.CreateDirectory(_pictures);
        if (folder == "blocked") File.WriteAllText(_pictures, "not a folder");
        BootToMenu();
        Menu().LoadPictureScreen();
        _t.Step(); // the answer comes in this frame, after the routines ran
        Assert.Equal(new[] { "MainMenuScene" }, Loaded());
        Assert.Equal(1, Running());
        _t.Step(3);
        Assert.Equal(new[] { "PicturesScene" }, Loaded());
    }
}
