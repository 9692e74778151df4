using System.Text.Json;

namespace Gloopworks.App.Tests;

/// <summary>Alt+Enter, pressed on the real (XTest) keyboard, toggles full screen as F11 does.</summary>
public class AltEnterTests
{
    private const string Presser = """
        import ctypes, os, time
        x11, xtst = ctypes.CDLL("libX11.so.6"), ctypes.CDLL("libXtst.so.6")
        x11.XOpenDisplay.restype = ctypes.c_void_p
        d = ctypes.c_void_p(x11.XOpenDisplay(None))
        alt, enter = x11.XKeysymToKeycode(d, 0xFFE9), x11.XKeysymToKeycode(d, 0xFF0D)  # Alt_L, Return
        for code, down in ((alt, 1), (enter, 1), (enter, 0), (alt, 0)):
            xtst.XTestFakeKeyEvent(d, code, down, 0)
            x11.XSync(d, 0)
            time.sleep(float(os.environ["PAUSE"]))
        x11.XCloseDisplay(d)
        """;

    private const string Probe = """
        "$@" & game=$!
        for _ in $(seq 1200); do [ -s "$READY" ] && break; sleep 0.05; done
        sleep 0.3
        python3 "$PRESSER"
        wait $game
        """;

    private static (int W, int H) Screen(string dump)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(dump));
        var s = doc.RootElement.GetProperty("screen");
        return (s.GetProperty("width").GetInt32(), s.GetProperty("height").GetInt32());
    }

    [XTestTheory]
    [InlineData("0")]      // all four key events between two frames
    [InlineData("0.15")]   // Alt held across frames, as a hand does it
    public void AltEnterTogglesFullScreenQuickOrHeld(string pause)
    {
        using var dir = new TempDir();
        string ready = Path.Combine(dir.Path, "ready.json"), after = Path.Combine(dir.Path, "after.json");
        var script = dir.File("keys.txt", $"wait 10\ndump {ready}\nwait 150\ndump {after}\nquit\n");
        var r = AppProcess.Run(
            ["--window", "540x960", "--data-dir", Path.Combine(dir.Path, "data"), "--script", script],
            new Dictionary<string, string?> { ["DISPLAY"] = null, ["READY"] = ready, ["PAUSE"] = pause, ["PRESSER"] = dir.File("press.py", Presser) },
            TimeSpan.FromSeconds(90),
            wrapper: "xvfb-run",
            wrapperArgs: [.. AppProcess.VirtualScreen("1280x1024x24"), "sh", "-c", Probe, "sh"]);
        Assert.True(r.ExitCode == 0, r.ToString());
        Assert.Equal((540, 960), Screen(ready));
        Assert.Equal((1280, 1024), Screen(after));
        using var prefs = JsonDocument.Parse(File.ReadAllText(Path.Combine(dir.Path, "data", "prefs.json")));
        Assert.EndsWith(",1", prefs.RootElement.GetProperty("gloopworks-window").GetString());
    }
}
