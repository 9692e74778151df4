/*
 * Drives the main menu in a headless engine by invoking its buttons' onClick and stepping frames.
 * One test removes a scene from the registry to see the menu stay open and show its note, then
 * opens a scene that does exist. The other loads the menu at several window sizes and checks where
 * the version label lies.
 */
using Gloopworks.Scenes;

namespace Gloopworks.Tests.Gameplay;

public class MainMenuTests
{
    [Fact]
    public void BootOpensTheMenuWhereAMissingModeSaysComingSoonAndStays()
    {
        using var t = new TestEngine();
        // Stands for any mode whose screen is not in the game yet.
        t.Engine.Registry.RemoveScene("NatureScene");
        t.Engine.LoadNow(StartScene.Name);
        t.Step(4);
        Assert.Equal("MainMenuScene", SceneManager.GetActiveScene().name);
        var note = GameObject.Find("ComingSoon")!.GetComponent<CanvasGroup>()!;
        // The note can be found from the start and is hidden by its alpha, so the test reads alpha
        // to tell whether it shows.
        Assert.Equal(0f, note.alpha);

        GameObject.Find("NatureButton")!.GetComponent<Button>()!.onClick.Invoke();
        t.Step(3);
        Assert.Equal("MainMenuScene", SceneManager.GetActiveScene().name);
        Assert.True(Debug.WasLogged("Scene 'NatureScene' couldn't be loaded because it does not exist"));
        Assert.Equal(1f, note.alpha);
        // 120 frames at 1/60 s are two seconds, by which time the note must be gone again.
        t.Step(120);
        Assert.Equal(0f, note.alpha);

        GameObject.Find("PlayButton")!.GetComponent<Button>()!.onClick.Invoke();
        Assert.Equal(0f, note.alpha); // the gameplay screen exists: no note
        t.Step(3);
        Assert.Equal("GameplayScene", SceneManager.GetActiveScene().name);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(270, 480)]
    [InlineData(1280, 720)]
    public void MenuShowsTheVersionSmallInItsBottomRightCornerOnEveryWindow(int width, int height)
    {
        using var t = new TestEngine(width, height);
        t.Engine.LoadNow("MainMenuScene");
        t.Step(2);
        var label = GameObject.Find("Version")!.GetComponent<Text>()!;
        Assert.Equal("v" + GameVersion.Text, label.text);
        Assert.False(label.raycastTarget); // never in the way of a press

        var r = label.rectTransform!.ScreenRect; // origin bottom left
        Assert.True(r.x >= 0 && r.xMax <= width && r.y >= 0 && r.yMax <= height, $"{r} is not inside {width}x{height}");
        // In a 540x960 window the label's right edge must lie beyond 486 and its bottom edge below
        // 96.
        Assert.True(r.xMax > width * 0.9f && r.y < height * 0.1f, $"{r} is not in the bottom right corner");
        var buttons = Object.FindObjectsOfType<Button>();
        // Without any button the loop below would pass having checked nothing.
        Assert.NotEmpty(buttons);
        foreach (var button in buttons)
        {
            var b = button.GetComponent<RectTransform>()!.ScreenRect;
            Assert.False(r.Overlaps(b), $"the version overlaps {button.name}");
        }
    }
}
