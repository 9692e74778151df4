/*
 * Checks that a very short mouse click is not lost, using the real program on a virtual X screen.
 * The game's own script only waits and dumps its state; the click comes from a Python helper that
 * a shell script starts beside the game. The first dump is both the signal that the menu is up and
 * the source of the button's position, and the second shows which scene the click led to.
 */
using System.Text.Json;

namespace Gloopworks.App.Tests;

public class QuickClickTests
{
    // Waits for the menu's dump, then presses and releases the real (XTest) mouse button on the
    // Squish button back to back, so both reach the game between the same two frames.
    private const string Clicker = """
        import ctypes, json, subprocess, sys
        dump = json.load(open(sys.argv[1]))
        rect = next(o["screenRect"] for s in dump["scenes"] for o in s["objects"] if "LoadSlimeScreen" in (o.get("operations") or []))
        info = subprocess.run(["xwininfo", "-name", "Gloopworks"], capture_output=True, text=True).stdout
        origin = [int(l.split(":")[1]) for l in info.splitlines() if "Absolute upper-left" in l]
        x, y = origin[0] + int(rect["x"] + rect["width"] / 2), origin[1] + int(rect["y"] + rect["height"] / 2)
        x11, xtst = ctypes.CDLL("libX11.so.6"), ctypes.CDLL("libXtst.so.6")
        x11.XOpenDisplay.restype = ctypes.c_void_p
        d = ctypes.c_void_p(x11.XOpenDisplay(None))
        xtst.XTestFakeMotionEvent(d, -1, x, y, 0)
        x11.XSync(d, 0)
        xtst.XTestFakeButtonEvent(d, 1, 1, 0)
        xtst.XTestFakeButtonEvent(d, 1, 0, 0)
        x11.XSync(d, 0)
        x11.XCloseDisplay(d)
        """;

    /// <summary>
    /// "$@" is the game's command line. The loop polls up to 1200 times, 0.05 s apart, so about 60
    /// s, and the short sleep lets a dump that has only begun to be written be finished. Ending on
    /// wait makes the shell return the game's exit code, so a failed helper shows only in the scene
    /// reached.
    /// </summary>
    private const string Probe = """
        "$@" & game=$!
        for _ in $(seq 1200); do [ -s "$READY" ] && break; sleep 0.05; done
        sleep 0.3
        python3 "$CLICKER" "$READY"
        wait $game
        """;

    [XTestFact]
    public void AClickWhosePressAndReleaseFallBetweenTwoFramesStillPressesTheButton()
    {
        using var dir = new TempDir();
        var ready = Path.Combine(dir.Path, "ready.json");
        var after = Path.Combine(dir.Path, "after.json");
        var clicker = dir.File("click.py", Clicker);
        // The click must land within the 300 frames between the two dumps.
        var script = dir.File("wait.txt", $"wait 30\ndump {ready}\nwait 300\ndump {after}\nquit\n");
        var r = AppProcess.Run(
            new[] { "--data-dir", Path.Combine(dir.Path, "data"), "--script", script },
            new Dictionary<string, string?> { ["DISPLAY"] = null, ["READY"] = ready, ["CLICKER"] = clicker },
            TimeSpan.FromSeconds(90),
            wrapper: "xvfb-run",
            wrapperArgs: [.. AppProcess.VirtualScreen(), "sh", "-c", Probe, "sh"]);
        Assert.True(r.ExitCode == 0, r.ToString());
        using var doc = JsonDocument.Parse(File.ReadAllText(after));
        // The script sends no click itself, so only the helper's can have opened this scene.
        Assert.True(doc.RootElement.GetProperty("activeScene").GetString() == "GameplayScene", r.ToString());
    }
}
