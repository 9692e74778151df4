/*
 * Checks what the creator leaves in the data folder when it is left: a saved slime must survive a
 * kill, and an unsaved choice must leave no trace. The kill test drives the child process itself,
 * waits for its "Saved!" line, kills it, then reads the store and starts the program again on the
 * same folder. The leaving test plays a whole script through CreatorVisit.Run and reads its dump,
 * prefs and output. Each test works in its own TempDir.
 */
using System.Diagnostics;

namespace Gloopworks.App.Tests.Creator;

public class CreatorLeavingTests
{
    [Fact]
    public void TheSlimeIsOnTheDiskWhenSavedIsLoggedSoAKillRightAfterKeepsIt()
    {
        using var dir = new TempDir();
        var data = Path.Combine(dir.Path, "data");
        // The long last wait, with no quit, keeps the program running after the save, so the kill
        // is what ends it.
        var script = dir.File("save.txt", "wait 10\nclick #CreateButton\nwait 20\nclick SaveSlimeButton\nwait 100000\n");
        // AppProcess.Run hands back a result only once the run is over; here stdout must be read
        // while the program still runs.
        var psi = new ProcessStartInfo { FileName = AppProcess.DotnetHost, RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { AppProcess.AppDll, "--headless", "--verbose", "--data-dir", data, "--script", script }) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        // Drains stderr in the background, since a full pipe would block the child before it could
        // save.
        _ = p.StandardError.ReadToEndAsync();
        var clock = Stopwatch.StartNew();
        string? line;
        // Ends on the exact line, or on null when the output closes early; the Equal below then
        // fails.
        while ((line = p.StandardOutput.ReadLine()) is not null && line != "Saved!")
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(60), "no \"Saved!\" within a minute");
        Assert.Equal("Saved!", line);
        // No chance to write anything on the way out.
        p.Kill(entireProcessTree: true);
        p.WaitForExit();

        var stored = CreatorVisit.StoredSlimes(data);
        // Saved right after the screen opened: a white slime of the first type, no sound, no decoration.
        var slime = Assert.Single(stored);
        foreach (var channel in new[] { "r", "g", "b", "a" })
            Assert.Equal(1f, slime.GetProperty("color").GetProperty(channel).GetSingle());
        Assert.Equal("", slime.GetProperty("effectDataName").GetString());
        Assert.Equal("", slime.GetProperty("audioClipName").GetString());

        // And the next start finds it.
        var again = CreatorVisit.Run(dir, "again", CreatorVisit.Again(Path.Combine(dir.Path, "again"), shots: false), data, windowed: false);
        Assert.True(again.ExitCode == 0, again.ToString());
        var cells = CreatorVisit.Objects(CreatorVisit.Dump(Path.Combine(dir.Path, "again"), "10-again"))
            .Count(o => o.GetProperty("components").EnumerateArray().Any(c => c.GetString() == "TextureCell"));
        // One saved slime plus 23 other cells; the headless visits, which save two, count 25.
        Assert.Equal(24, cells);
    }

    [Theory]
    [InlineData("click #BackButton")]
    [InlineData("key Escape")]
    public void BackAndEscapeLeaveWithoutSaving(string leave)
    {
        using var dir = new TempDir();
        var data = Path.Combine(dir.Path, "data");
        var script = $"wait 10\nclick #CreateButton\nwait 20\nclick ColorItem[0]\nwait 3\n{leave}\nwait 10\ndump {dir.Path}/left.json\nquit\n";
        // The colour tab is not open: open it first.
        script = script.Replace("click ColorItem[0]", "click #ColorTab\nwait 3\nclick ColorItem[0]");
        var r = CreatorVisit.Run(dir, "leave", script, data, windowed: false);
        Assert.True(r.ExitCode == 0, r.ToString());
        Assert.Equal("MainMenuScene", CreatorVisit.Dump(dir.Path, "left").GetProperty("activeScene").GetString());
        // Without a save prefs.json may not exist, which counts as nothing stored.
        Assert.DoesNotContain("SlimeDataListKey", File.Exists(Path.Combine(data, "prefs.json")) ? File.ReadAllText(Path.Combine(data, "prefs.json")) : "");
        Assert.DoesNotContain("Saved!", r.Stdout);
    }
}
