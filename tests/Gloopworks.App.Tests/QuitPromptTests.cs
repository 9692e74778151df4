/*
 * Runs the game once, headless, on a script that dumps the scene state after each step, then reads
 * the dumps back as JSON. The run is over before the first assertion, so each dump name stands for
 * one moment in the script.
 */
using System.Text.Json;

namespace Gloopworks.App.Tests;

/// <summary>Escape on the menu asks "Quit Gloopworks?": Escape again or No stays, Yes quits.</summary>
public class QuitPromptTests
{
    private static bool PromptShown(string dump)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(dump));
        // Single throws unless exactly one object across the scenes has this name, so a missing or
        // doubled prompt fails the test instead of reading as hidden.
        var prompt = doc.RootElement.GetProperty("scenes").EnumerateArray().SelectMany(s => s.GetProperty("objects").EnumerateArray())
            .Single(o => o.GetProperty("name").GetString() == "QuitPrompt");
        return prompt.GetProperty("active").GetBoolean();
    }

    [Fact]
    public void EscapeAsksAndEscapeAgainOrNoStaysWhileYesQuits()
    {
        using var dir = new TempDir();
        string D(string name) => Path.Combine(dir.Path, name + ".json");
        var script = dir.File("quit.txt", string.Join('\n',
            "wait 10", $"dump {D("menu")}",
            "key Escape", "wait 2", $"dump {D("asked")}",
            "key Escape", "wait 2", $"dump {D("escaped")}",
            "key Escape", "wait 2", "click @StayInGame", "wait 2", $"dump {D("no")}",
            "key Escape", "wait 2", "click #Question", "wait 2", $"dump {D("beside")}",
            "click @QuitGame", "wait 30", $"dump {D("after")}", ""));
        var r = AppProcess.Run(["--headless", "--data-dir", Path.Combine(dir.Path, "data"), "--script", script]);

        Assert.False(PromptShown(D("menu")));
        Assert.True(PromptShown(D("asked")));
        Assert.False(PromptShown(D("escaped")));
        Assert.False(PromptShown(D("no")));
        // A click on the question itself answers nothing.
        Assert.True(PromptShown(D("beside")));
        // Yes ends the game: the lines after it never run.
        Assert.True(r.ExitCode == 3 && r.Stderr.Contains("the game quit before this line ran", StringComparison.Ordinal), r.ToString());
        Assert.False(File.Exists(D("after")));
    }
}
