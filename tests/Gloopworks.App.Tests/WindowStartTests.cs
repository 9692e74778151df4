/*
 * Checks how the game opens its window, or reports that it can't. Two tests take away something
 * the window needs, GLX or raylib's native library, and expect exit code 1 with a single line on
 * stderr. The others cover fitting a requested size to the desktop, first as plain arithmetic
 * through FitWithin, then in a real run whose dump tells the size the game ended up with.
 */
using System.Text.Json;
using Gloopworks.Platform.Raylib;

namespace Gloopworks.App.Tests;

public class WindowStartTests
{
    [XvfbFact]
    public void ADisplayWithoutGlxIsOneLineAndCode1()
    {
        using var dir = new TempDir();
        var script = dir.File("quit.txt", "wait 5\nquit\n");
        var r = AppProcess.Run(
            new[] { "--data-dir", Path.Combine(dir.Path, "data"), "--script", script },
            new Dictionary<string, string?> { ["DISPLAY"] = null },
            TimeSpan.FromSeconds(60),
            wrapper: "xvfb-run",
            wrapperArgs: AppProcess.VirtualScreen(extra: "-extension GLX"));
        Assert.True(r.ExitCode == 1, r.ToString());
        // Blank lines are dropped, so the closing newline doesn't count, but a stack trace or a
        // second message would make the array differ and fail the test.
        var lines = r.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        Assert.Equal(new[] { "Gloopworks: cannot open a window: the display has no OpenGL (GLX)" }, lines);
    }

    /// <summary>The linux-arm64 release has no raylib of its own (its package ships none).</summary>
    [XvfbFact]
    public void AMissingRaylibLibraryIsOneLineAndCode1()
    {
        using var dir = new TempDir();
        string copy = Path.Combine(dir.Path, "app");
        // The library is deleted from a private copy, because the other tests start the game from
        // the shared build folder.
        CopyTree(Path.GetDirectoryName(AppProcess.AppDll)!, copy);
        var removed = Directory.GetFiles(copy, "libraylib.so", SearchOption.AllDirectories);
        // If no library was found to delete, the run below would not be testing a missing one.
        Assert.NotEmpty(removed);
        foreach (var f in removed) File.Delete(f);

        var r = AppProcess.Run(
            new[] { "--data-dir", Path.Combine(dir.Path, "data"), "--script", dir.File("quit.txt", "wait 5\nquit\n") },
            timeout: TimeSpan.FromSeconds(60),
            wrapper: "xvfb-run",
            wrapperArgs: AppProcess.VirtualScreen(),
            appDll: Path.Combine(copy, "Gloopworks.App.dll"));
        Assert.True(r.ExitCode == 1, r.ToString());
        var lines = r.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        Assert.Equal(new[] { "Gloopworks: cannot open a window: raylib's native library (libraylib.so) was found neither beside the program nor on the system's library path" }, lines);
    }

    private static void CopyTree(string from, string to)
    {
        foreach (var d in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, d)));
        // The loop above creates the target only when the source has subfolders; a flat source
        // needs this line before its files are copied. File.Copy refuses to overwrite, so the
        // target must not hold the same files yet.
        Directory.CreateDirectory(to);
        foreach (var f in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(f, Path.Combine(to, Path.GetRelativePath(from, f)));
    }

    /// <summary>
    /// The smaller ratio of free to requested size scales both sides. For 1080 × 1920 on 1920 ×
    /// 1080, 1016 pixels of height are free, and 1080 × 1016 / 1920 = 571.5 is cut to 571. For 4000
    /// × 1000 on 1280 × 1024 the width gives 1264 × 316, then the height is raised to 480, so the
    /// minimum wins over the shape.
    /// </summary>
    [Theory]
    // requested, desktop, fitted (the desktop keeps 16 × 64 pixels for panels and the title bar)
    [InlineData(540, 960, 1920, 1080, 540, 960)]
    [InlineData(1080, 1920, 1280, 1024, 540, 960)]
    [InlineData(1080, 1920, 1920, 1080, 571, 1016)]
    [InlineData(4000, 1000, 1280, 1024, 1264, 480)]
    [InlineData(540, 960, 200, 200, 270, 480)]
    public void WindowsShrinkToTheDesktopKeepingTheirShapeButNotBelowTheMinimum(int w, int h, int dw, int dh, int fw, int fh)
    {
        Assert.Equal((fw, fh), RaylibBackend.FitWithin(w, h, dw, dh, 270, 480));
    }

    [XvfbFact]
    public void AnExplicitWindowTooTallForTheDesktopIsFittedKeepingItsShape()
    {
        using var dir = new TempDir();
        var dump = Path.Combine(dir.Path, "dump.json");
        var script = dir.File("dump.txt", $"wait 3\ndump {dump}\nquit\n");
        var r = AppProcess.Run(
            new[] { "--window", "1080x1920", "--data-dir", Path.Combine(dir.Path, "data"), "--script", script },
            new Dictionary<string, string?> { ["DISPLAY"] = null },
            TimeSpan.FromSeconds(60),
            wrapper: "xvfb-run",
            wrapperArgs: AppProcess.VirtualScreen("1280x1024x24"));
        Assert.True(r.ExitCode == 0, r.ToString());
        using var doc = JsonDocument.Parse(File.ReadAllText(dump));
        var screen = doc.RootElement.GetProperty("screen");
        // The 1024 pixel high screen leaves 1024 − 64 = 960, half the requested 1920, so the width
        // halves to 540 too.
        Assert.Equal((540, 960), (screen.GetProperty("width").GetInt32(), screen.GetProperty("height").GetInt32()));
    }
}
