/*
 * Opens the menu scene directly with --scene, clicks through to the gameplay screen and presses
 * Escape, then checks the exit code, the output and the scene named in the last dump.
 */
namespace Gloopworks.App.Tests;

public class DirectSceneTests
{
    [Fact]
    public void MenuOpenedDirectlyStillMovesBetweenScreens()
    {
        using var dir = new TempDir();
        var script = dir.File("menu.txt", "wait 3\nclick @LoadSlimeScreen\nwait 5\nexpect-log Is data initialized\nkey Escape\nwait 5\ndump " + dir.File("after.json") + "\nquit\n");
        var r = AppProcess.Run(new[] { "--headless", "--data-dir", Path.Combine(dir.Path, "data"), "--scene", "MainMenuScene", "--script", script });
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Stdout}\n{r.Stderr}");
        // Both streams are joined so the message is caught on either one.
        Assert.DoesNotContain("SceneManager please add GenericSceneManager", r.Stderr + r.Stdout);
        Assert.Contains("\"activeScene\": \"MainMenuScene\"", File.ReadAllText(Path.Combine(dir.Path, "after.json")));
    }
}
