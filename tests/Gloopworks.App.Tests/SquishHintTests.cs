/*
 * Drives the app by script through a first and a second launch, then judges the hint from what the
 * runs left on disk. Each script writes JSON scene dumps and screenshots into a temp folder, and
 * the assertions read them only after both processes have exited with code 0. The launches must
 * stay in this order, since the second one starts from the prefs the first one stored.
 */
using System.Text.Json;

namespace Gloopworks.App.Tests;

/// <summary>The gameplay screen's first-visit hint, in a real window, over two launches on one data folder.</summary>
public class SquishHintTests
{
    // Window pixels of the hint's pill, in the 540 x 960 window.
    private static readonly PixelRect Pill = new(150, 200, 240, 30);

    /// <summary>
    /// Takes the first object of that name in any scene; null means no scene lists one, which is
    /// distinct from false, listed but inactive.
    /// </summary>
    private static bool? Active(string dumpPath)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(dumpPath));
        foreach (var scene in doc.RootElement.GetProperty("scenes").EnumerateArray())
            foreach (var o in scene.GetProperty("objects").EnumerateArray())
                if (o.GetProperty("name").GetString() == "SquishHint") return o.GetProperty("active").GetBoolean();
        return null;
    }

    private static AppResult Play(TempDir dir, string name, string script) =>
        AppProcess.Run(
            ["--window", "540x960", "--data-dir", Path.Combine(dir.Path, "data"), "--script", dir.File(name, script)],
            new Dictionary<string, string?> { ["DISPLAY"] = null },
            TimeSpan.FromSeconds(60),
            wrapper: "xvfb-run",
            wrapperArgs: AppProcess.VirtualScreen());

    [XvfbFact]
    public void TheHintShowsOnAFreshStoreGoesAtTheFirstTouchAndNeverComesBack()
    {
        using var dir = new TempDir();
        string Out(string n) => Path.Combine(dir.Path, n);
        // The dump and first screenshot come before the drag, so they record the untouched screen.
        // The empty last item ends the script with a newline.
        var first = Play(dir, "first.txt", string.Join('\n',
            "wait 10", $"screenshot {Out("menu.png")}",
            "click @LoadSlimeScreen", "wait 30", $"dump {Out("fresh.json")}", $"screenshot {Out("fresh.png")}",
            "drag 200 400 330 460 10", "wait 30", $"screenshot {Out("touched.png")}",
            "quit", ""));
        Assert.True(first.ExitCode == 0, first.ToString());
        var second = Play(dir, "second.txt", string.Join('\n',
            "wait 10", "click @LoadSlimeScreen", "wait 30", $"dump {Out("next-run.json")}", $"screenshot {Out("next-run.png")}",
            "quit", ""));
        Assert.True(second.ExitCode == 0, second.ToString());

        Assert.True(Active(Out("fresh.json")));
        // Passes for false and for null, so the hint may be inactive or absent altogether.
        Assert.NotEqual(true, Active(Out("next-run.json")));
        // The pill is drawn on the first visit, and nowhere once it is gone.
        var fresh = Shot.Load(Out("fresh.png")).Average(Pill);
        foreach (var later in new[] { "touched.png", "next-run.png" })
        {
            var seen = Shot.Load(Out(later)).Average(Pill);
            Assert.True(Shot.Distance(fresh, seen) > 20, $"{later}: the pill's place looks as it did with the hint ({fresh} and {seen})");
        }
        using var prefs = JsonDocument.Parse(File.ReadAllText(Path.Combine(dir.Path, "data", "prefs.json")));
        // The flag is stored as a JSON string; GetString would throw on a JSON boolean.
        Assert.Equal("true", prefs.RootElement.GetProperty("squish-hint-seen").GetString());
    }
}
