/*
 * Runs the game on a virtual X screen inside a shell probe, which asks xprop for the window's
 * properties, so the test compares what the X server holds with the expected name and the icon
 * file's size.
 */
namespace Gloopworks.App.Tests;

public class WindowLooksTests
{
    // Waits for the window's icon to appear, then prints its class, title and icon size, and ends the game.
    private const string Probe = """
        "$@" & game=$!
        for _ in $(seq 600); do
            xprop -name Gloopworks _NET_WM_ICON 2>/dev/null | grep -q '^_NET_WM_ICON(CARDINAL) =' && break
            sleep 0.1
        done
        xprop -name Gloopworks WM_CLASS WM_NAME
        xprop -name Gloopworks -notype 32c _NET_WM_ICON | head -c 60; echo
        kill $game; wait $game
        """;

    [XpropFact]
    public void TheWindowCarriesTheGameNameAsTitleAndClassAndTheShippedIcon()
    {
        using var dir = new TempDir();
        // The long wait keeps the window open until the probe kills the game, so only the output
        // is checked, not the exit code.
        var script = dir.File("wait.txt", "wait 100000\n");
        // The last "sh" becomes $0, which leaves the game's command line as "$@" in the probe. Its
        // 600 sleeps of 0.1 s add up to 60 s, inside the 90 s limit.
        var r = AppProcess.Run(
            new[] { "--data-dir", Path.Combine(dir.Path, "data"), "--script", script },
            new Dictionary<string, string?> { ["DISPLAY"] = null },
            TimeSpan.FromSeconds(90),
            wrapper: "xvfb-run",
            wrapperArgs: [.. AppProcess.VirtualScreen(), "sh", "-c", Probe, "sh"]);
        Assert.Contains("WM_CLASS(STRING) = \"Gloopworks\", \"Gloopworks\"", r.Stdout);
        Assert.Contains("WM_NAME(STRING) = \"Gloopworks\"", r.Stdout);
        using var icon = SkiaSharp.SKBitmap.Decode(Path.Combine(AppContext.BaseDirectory, "..", "..", "..", "..", "..", "assets", "Resources", "Sprites", "app_icon.png"));
        // _NET_WM_ICON starts with the icon's width and height.
        Assert.Contains($"_NET_WM_ICON = {icon.Width}, {icon.Height},", r.Stdout);
    }
}
