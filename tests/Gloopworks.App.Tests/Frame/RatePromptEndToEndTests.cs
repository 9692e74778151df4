/*
 * Runs the program headless on a script of waits, clicks and dumps, then judges the rate prompt
 * from the JSON dumps and the stored preferences. Play runs one launch to its result; Find, Shown
 * and ActiveScene then read the dumps it left behind. Launches share state through the data folder
 * inside the test's TempDir, so their order within a test matters, while each test begins with a
 * new folder.
 */
using System.Text.Json;

namespace Gloopworks.App.Tests.Frame;

/// <summary>
/// The rate prompt as a player meets it, headless, where a minute is 3,600 frames: two launches
/// on one fresh data folder, the first answering "No", the second asked nothing.
/// </summary>
public class RatePromptEndToEndTests
{
    /// <summary>
    /// The data folder depends on dir alone, so a second call with the same dir starts from the
    /// preferences the first one saved.
    /// </summary>
    private static AppResult Play(TempDir dir, string name, string script) =>
        AppProcess.Run(new[] { "--headless", "--verbose", "--data-dir", Path.Combine(dir.Path, "data"), "--script", dir.File(name, script) });

    /// <summary>The dumped object named <paramref name="name"/>, if any.</summary>
    private static JsonElement? Find(string dumpPath, string name)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(dumpPath));
        // The first match in scene order wins. Clone detaches it from doc, which is disposed on
        // return and would leave the element unreadable.
        foreach (var scene in doc.RootElement.GetProperty("scenes").EnumerateArray())
            foreach (var o in scene.GetProperty("objects").EnumerateArray())
                if (o.GetProperty("name").GetString() == name) return o.Clone();
        return null;
    }

    /// <summary>
    /// An object missing from the dump counts as not shown, just like an inactive one.
    /// </summary>
    private static bool Shown(string dumpPath) => Find(dumpPath, "RatePopUpMain")?.GetProperty("active").GetBoolean() ?? false;

    private static string ActiveScene(string dumpPath)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(dumpPath));
        return doc.RootElement.GetProperty("activeScene").GetString()!;
    }

    [Fact]
    public void AMinuteOnTheMenuAsksOnceAndAfterNoTheNextLaunchAsksNothing()
    {
        using var dir = new TempDir();
        string before = dir.File("before.json"), shown = dir.File("shown.json"), blocked = dir.File("blocked.json"), answered = dir.File("answered.json");
        // The two waits straddle the 3,600-frame minute: the first dump comes after about 3,580
        // frames, the second after about 3,700.
        var first = Play(dir, "first.txt", string.Join('\n',
            "expect-log Start timer",
            "wait 3580",
            $"dump {before}",
            "wait 120",
            $"dump {shown}",
            // The menu's button lies under the prompt: the click is the prompt's.
            "click #PlayButton",
            "wait 5",
            $"dump {blocked}",
            "click @FirstPopUpNoButton",
            "wait 2",
            $"dump {answered}",
            "quit", ""));
        Assert.True(first.ExitCode == 0, first.ToString());
        Assert.False(Shown(before));
        Assert.True(Shown(shown));
        Assert.True(Shown(blocked));
        Assert.Equal("MainMenuScene", ActiveScene(blocked));
        Assert.False(Shown(answered));
        using (var prefs = JsonDocument.Parse(File.ReadAllText(Path.Combine(dir.Path, "data", "prefs.json"))))
            Assert.Equal("true", prefs.RootElement.GetProperty("player-prefs-never-ask-popup-id").GetString());

        // Waiting 3,700 frames takes this launch past the minute too, so a missing prompt cannot
        // be put down to quitting early.
        string later = dir.File("later.json");
        var second = Play(dir, "second.txt", $"wait 3700\ndump {later}\nquit\n");
        Assert.True(second.ExitCode == 0, second.ToString());
        Assert.DoesNotContain("Start timer", second.Stdout);
        Assert.Null(Find(later, "RatePopUp"));
        Assert.Equal("MainMenuScene", ActiveScene(later));
    }

    [Theory]
    [InlineData(2)]
    [InlineData(5)]
    public void AStarClickedAnswersThePromptThanksThePlayerAndIsRemembered(int star)
    {
        using var dir = new TempDir();
        string thanks = dir.File("thanks.json"), gone = dir.File("gone.json");
        // The star index counts from zero, so star 5 clicks [4]. The thanks are looked for 30
        // frames after the click, the closed prompt 150 frames later.
        var r = Play(dir, "stars.txt", string.Join('\n',
            "wait 3700",
            $"click @RateWithStars[{star - 1}]",
            "wait 30",
            $"dump {thanks}",
            "wait 150",
            $"dump {gone}",
            "quit", ""));
        Assert.True(r.ExitCode == 0, r.ToString());
        Assert.True(Shown(thanks));
        Assert.True(Find(thanks, "Thanks")?.GetProperty("active").GetBoolean());
        Assert.False(Shown(gone));
        using (var prefs = JsonDocument.Parse(File.ReadAllText(Path.Combine(dir.Path, "data", "prefs.json"))))
            Assert.Equal("true", prefs.RootElement.GetProperty("player-prefs-never-ask-popup-id").GetString());
    }
}
