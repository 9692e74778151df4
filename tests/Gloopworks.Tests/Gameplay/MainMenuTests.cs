/*
 * Boots from the start scene and presses two menu buttons: one whose scene does not exist, which
 * logs a line and shows the ComingSoon note, and one that opens the gameplay scene. The note is
 * judged by the alpha of its CanvasGroup, 0 for hidden and 1 for fully shown.
 */
using Gloopworks.Scenes;

namespace Gloopworks.Tests.Gameplay;

public class MainMenuTests
{
    [Fact]
    public void BootOpensTheMenuWhereAMissingModeSaysComingSoonAndStays()
    {
        using var t = new TestEngine();
        t.Engine.LoadNow(StartScene.Name);
        t.Step(4);
        Assert.Equal("MainMenuScene", SceneManager.GetActiveScene().name);
        var note = GameObject.Find("ComingSoon")!.GetComponent<CanvasGroup>()!;
        Assert.Equal(0f, note.alpha);

        GameObject.Find("NatureButton")!.GetComponent<Button>()!.onClick.Invoke();
        t.Step(3);
        Assert.Equal("MainMenuScene", SceneManager.GetActiveScene().name);
        Assert.True(Debug.WasLogged("Scene 'NatureScene' couldn't be loaded because it does not exist"));
        Assert.Equal(1f, note.alpha);
        // Long enough for the note to vanish by itself, so the next button is tested from a hidden
        // note.
        t.Step(120);
        Assert.Equal(0f, note.alpha);

        GameObject.Find("PlayButton")!.GetComponent<Button>()!.onClick.Invoke();
        Assert.Equal(0f, note.alpha); // the gameplay screen exists: no note
        t.Step(3);
        Assert.Equal("GameplayScene", SceneManager.GetActiveScene().name);
    }
}
