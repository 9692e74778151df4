/*
 * Checks how the legacy controller moves between its five panels, the quit dialog and the menu
 * scene, and what each move does to the sheet and the squish sound. Tests call showUI or setState
 * directly, or go through buttons and the Escape key, then compare m_state with the fixture's
 * PanelsShown array. The two are checked separately because they can differ: a dialog, or setState
 * on its own, changes the state and leaves the panels alone. Most of the paths start with
 * PastSplash, as the splash covers the main panel until it ends.
 */
using Gloopworks.Scenes;

namespace Gloopworks.Tests.Legacy;

public class ScreenSwitchingTests
{
    public static TheoryData<UI_STATE> PanelStates => new() { UI_STATE.MAIN, UI_STATE.SIMULATOR, UI_STATE.CREATE, UI_STATE.ASMR, UI_STATE.SOUND };

    [Theory]
    [MemberData(nameof(PanelStates))]
    public void EachStateShowsExactlyItsPanelAndPausesTheSquishSound(UI_STATE state)
    {
        using var f = new LegacyFixture();
        f.PastSplash();
        // Started by hand so that there is a playing sound for the switch to pause.
        f.Main.m_audio!.Play();
        f.Main.showUI(state);
        f.Step();
        Assert.Equal(state, f.Main.m_state);
        // Relies on the enum values following the panel order: CREATE is 2, so the expected array
        // is false, false, true, false, false.
        Assert.Equal(Enumerable.Range(0, 5).Select(i => i == (int)state), f.PanelsShown);
        Assert.True(f.Main.m_audio.isPaused);
        // Switching to the panel already shown pauses a playing sound all the same.
        f.Main.m_audio.Play();
        f.Main.showUI(state);
        Assert.True(f.Main.m_audio.isPaused);
        Assert.False(f.Main.m_uiRate!.activeSelf);
    }

    [Fact]
    public void TheDialogStateKeepsThePanelsAndStillPausesTheSound()
    {
        using var f = new LegacyFixture();
        f.PastSplash();
        f.Main.showUI(UI_STATE.CREATE);
        f.Main.m_audio!.Play();
        f.Main.showUI(UI_STATE.DIALOG);
        Assert.Equal(UI_STATE.DIALOG, f.Main.m_state);
        // DIALOG has no panel of its own, so the creator stays visible beneath the question.
        Assert.Equal(new[] { false, false, true, false, false }, f.PanelsShown);
        Assert.True(f.Main.m_audio.isPaused);
        // Unlike showUI, setState only records the state: the creator is still the panel shown
        // although the state says ASMR.
        f.Main.setState(UI_STATE.ASMR);
        Assert.Equal(UI_STATE.ASMR, f.Main.m_state);
        Assert.Equal(new[] { false, false, true, false, false }, f.PanelsShown);
    }

    [Fact]
    public void APanelMissingFromTheSceneIsSkippedAndTheOthersStillSwitch()
    {
        using var f = new LegacyFixture();
        f.PastSplash();
        // Kept in a local because the field is about to be cleared and the panel's visibility is
        // checked at the end.
        var create = f.Main.m_uiCreate!;
        f.Main.m_uiCreate = null;
        f.Main.showUI(UI_STATE.SOUND);
        Assert.False(f.Main.m_uiMain!.activeSelf);
        Assert.True(f.Main.m_uiSound!.activeSelf);
        // The second way to be missing: the field still refers to an object, but that object has
        // been destroyed. The frame after it runs before the next switch.
        Object.Destroy(f.Main.m_uiASMR);
        f.Step();
        f.Main.showUI(UI_STATE.MAIN);
        Assert.True(f.Main.m_uiMain.activeSelf);
        Assert.False(f.Main.m_uiSound.activeSelf);
        Assert.False(create.activeSelf);
    }

    [Fact]
    public void TheSplashAndTheMainPanelCoverTheSheetSoPressesThereDoNotPokeIt()
    {
        // No PastSplash yet, so the first press lands on the splash and the second, further down,
        // on the main panel.
        using var f = new LegacyFixture();
        // Between the buttons and the title, where only the panel's picture is.
        var between = new Vector2(270, 100);
        f.Fingers.Press(between);
        f.Step(2);
        Assert.False(UIMain.m_bDown);
        f.Fingers.Release();
        f.PastSplash();
        f.Fingers.Press(between);
        f.Step(2);
        Assert.False(UIMain.m_bDown);
        f.Fingers.Release();
        // Lets the release be seen before the next press, so that one counts as a new touch.
        f.Step();
        // The same place on a panel that shows the sheet pokes it.
        f.Click("SoundButton");
        f.Fingers.Press(new Vector2(270, 700));
        f.Step(2);
        Assert.True(UIMain.m_bDown);
    }

    [Fact]
    public void TheRateButtonsOnlyHideTheRatePanel()
    {
        using var f = new LegacyFixture();
        f.PastSplash();
        foreach (var answer in new Action[] { f.Main.onClickRateNo, f.Main.onClickRateYes })
        {
            // Shown directly, as switching panels leaves the rate panel hidden. Both answers are
            // held to the same result: panel hidden, state and panels unchanged.
            f.Main.m_uiRate!.SetActive(true);
            answer();
            Assert.False(f.Main.m_uiRate.activeSelf);
            Assert.Equal(UI_STATE.MAIN, f.Main.m_state);
            Assert.Equal(new[] { true, false, false, false, false }, f.PanelsShown);
        }
    }

    [Fact]
    public void TheFourMainButtonsOpenTheirPanelsAndEachCloseButtonComesBack()
    {
        using var f = new LegacyFixture();
        f.PastSplash();
        (string open, UI_STATE state, string close)[] panels =
        {
            ("SimulatorButton", UI_STATE.SIMULATOR, "BackButton"),
            ("ASMRButton", UI_STATE.ASMR, "CloseButton"),
            ("SoundButton", UI_STATE.SOUND, "CloseButton"),
        };
        foreach (var (open, state, close) in panels)
        {
            f.Click(open);
            Assert.Equal(state, f.Main.m_state);
            Assert.Equal(Enumerable.Range(0, 5).Select(i => i == (int)state), f.PanelsShown);
            // Several panels have a CloseButton. Click looks only among active objects, so it
            // finds the one on the panel now shown.
            f.Click(close);
            Assert.Equal(UI_STATE.MAIN, f.Main.m_state);
            Assert.Equal(new[] { true, false, false, false, false }, f.PanelsShown);
        }
        // The creator asks first.
        f.Click("CreateButton");
        Assert.Equal(UI_STATE.CREATE, f.Main.m_state);
        // Here the close button leads to DIALOG instead of MAIN; only the Yes answer brings the
        // main panel back.
        f.Click("CloseButton");
        Assert.Equal(UI_STATE.DIALOG, f.Main.m_state);
        f.Click("YesButton");
        Assert.Equal(new[] { true, false, false, false, false }, f.PanelsShown);
    }

    [Fact]
    public void ClassicFromTheMenuOpensTheScreensAndBackOrEscapeReturnsToTheMenu()
    {
        // Loading is skipped so that the run begins at the start scene, which leads to the menu,
        // and not in the legacy screens.
        using var f = new LegacyFixture(load: false);
        f.Engine.LoadNow(StartScene.Name);
        f.Step(4);
        Assert.Equal("MainMenuScene", SceneManager.GetActiveScene().name);
        f.Click("ClassicButton", 3);
        Assert.Equal(LegacyScene.SceneName, SceneManager.GetActiveScene().name);
        // The splash comes up each time the legacy scene is opened from the menu, so PastSplash is
        // needed again after the second ClassicButton click.
        Assert.True(f.Splash.gameObject.activeSelf);
        f.PastSplash();
        f.Click("BackButton", 3);
        Assert.Equal("MainMenuScene", SceneManager.GetActiveScene().name);

        // Escape steps back a level: a panel closes to the main panel, the main panel goes to the menu.
        f.Click("ClassicButton", 3);
        f.PastSplash();
        f.Click("SoundButton");
        f.PressKey(KeyCode.Escape);
        Assert.Equal(LegacyScene.SceneName, SceneManager.GetActiveScene().name);
        Assert.Equal(new[] { true, false, false, false, false }, f.PanelsShown);
        // PressKey ends with a frame without the key, so this is a separate press and not the
        // first one still held. With the main panel showing, it leaves the scene.
        f.PressKey(KeyCode.Escape);
        f.Step(2);
        Assert.Equal("MainMenuScene", SceneManager.GetActiveScene().name);
    }

    [Fact]
    public void EscapeInTheCreatorAsksFirstAndEscapeAgainCancelsTheQuestion()
    {
        using var f = new LegacyFixture();
        f.PastSplash();
        f.Click("CreateButton");
        f.PressKey(KeyCode.Escape);
        Assert.True(f.Create.m_dlgQuit!.activeSelf);
        Assert.Equal(UI_STATE.DIALOG, f.Main.m_state);
        // The same key does the opposite in DIALOG: it hides the question and restores CREATE,
        // with the creator's panel still active.
        f.PressKey(KeyCode.Escape);
        Assert.False(f.Create.m_dlgQuit.activeSelf);
        Assert.Equal(UI_STATE.CREATE, f.Main.m_state);
        Assert.True(f.Main.m_uiCreate!.activeSelf);
    }
}
