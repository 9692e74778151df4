using System.Text.Json;
using Gloopworks.Platform.Raylib;
using SkiaSharp;

namespace Gloopworks.App.Tests;

/// <summary>
/// The window under a desktop scaled to 100, 125, 150 and 200 % (X11's Xft.dpi, which GLFW reads as
/// the content scale): it fits the screen, the menu is laid out as at 100 % in the window's pixels,
/// and a real click where the Squish button is drawn presses it.
/// </summary>
public class DesktopScaleTests
{
    private const int ScreenW = 2560, ScreenH = 1600;

    // Reads the menu's dump, notes the window's geometry, and clicks the real (XTest) mouse on
    // the centre of the Squish button as the dump places it in the window.
    private const string Clicker = """
        import ctypes, json, subprocess, sys
        dump = json.load(open(sys.argv[1]))
        rect = next(o["screenRect"] for s in dump["scenes"] for o in s["objects"] if "LoadSlimeScreen" in (o.get("operations") or []))
        info = subprocess.run(["xwininfo", "-name", "Gloopworks"], capture_output=True, text=True).stdout
        def field(name): return int(next(l for l in info.splitlines() if name in l).split(":")[1])
        x0, y0, w, h = field("Absolute upper-left X"), field("Absolute upper-left Y"), field("Width"), field("Height")
        open(sys.argv[2], "w").write(f"{x0} {y0} {w} {h}")
        x, y = x0 + int(rect["x"] + rect["width"] / 2), y0 + int(rect["y"] + rect["height"] / 2)
        x11, xtst = ctypes.CDLL("libX11.so.6"), ctypes.CDLL("libXtst.so.6")
        x11.XOpenDisplay.restype = ctypes.c_void_p
        d = ctypes.c_void_p(x11.XOpenDisplay(None))
        xtst.XTestFakeMotionEvent(d, -1, x, y, 0)
        x11.XSync(d, 0)
        xtst.XTestFakeButtonEvent(d, 1, 1, 0)
        x11.XSync(d, 0)
        xtst.XTestFakeButtonEvent(d, 1, 0, 0)
        x11.XSync(d, 0)
        x11.XCloseDisplay(d)
        """;

    // The desktop's scale is set before the game connects, as a desktop session sets it at login.
    private const string Probe = """
        xprop -root -format RESOURCE_MANAGER 8s -set RESOURCE_MANAGER "Xft.dpi:	$DPI
        "
        "$@" & game=$!
        for _ in $(seq 1200); do [ -s "$READY" ] && break; sleep 0.05; done
        sleep 0.5
        python3 "$CLICKER" "$READY" "$GEOMETRY"
        wait $game
        """;

    private static JsonElement Button(JsonDocument dump) =>
        dump.RootElement.GetProperty("scenes").EnumerateArray().SelectMany(s => s.GetProperty("objects").EnumerateArray())
            .First(o => o.TryGetProperty("operations", out var ops) && ops.ValueKind == JsonValueKind.Array && ops.EnumerateArray().Any(x => x.GetString() == "LoadSlimeScreen"))
            .GetProperty("screenRect");

    private static (double X, double Y, double W, double H) Relative(JsonDocument dump)
    {
        var screen = dump.RootElement.GetProperty("screen");
        double sw = screen.GetProperty("width").GetDouble(), sh = screen.GetProperty("height").GetDouble();
        var r = Button(dump);
        return (r.GetProperty("x").GetDouble() / sw, r.GetProperty("y").GetDouble() / sh, r.GetProperty("width").GetDouble() / sw, r.GetProperty("height").GetDouble() / sh);
    }

    [XTestTheory]
    [InlineData(96, 1.0f)]
    [InlineData(120, 1.25f)]
    [InlineData(144, 1.5f)]
    [InlineData(192, 2.0f)]
    public void AtEveryScaleTheWindowFitsTheMenuLooksAsAt100AndAClickLandsWhereItIsDrawn(int dpi, float scale)
    {
        using var dir = new TempDir();
        string ready = Path.Combine(dir.Path, "ready.json"), after = Path.Combine(dir.Path, "after.json"), shot = Path.Combine(dir.Path, "menu.png");
        string geometry = Path.Combine(dir.Path, "geometry.txt");
        var script = dir.File("menu.txt", $"wait 30\nscreenshot {shot}\nwait 2\ndump {ready}\nwait 240\ndump {after}\nquit\n");
        var r = AppProcess.Run(
            ["--data-dir", Path.Combine(dir.Path, "data"), "--script", script],
            new Dictionary<string, string?> { ["DISPLAY"] = null, ["DPI"] = dpi.ToString(System.Globalization.CultureInfo.InvariantCulture), ["READY"] = ready, ["GEOMETRY"] = geometry, ["CLICKER"] = dir.File("click.py", Clicker) },
            TimeSpan.FromSeconds(120),
            wrapper: "xvfb-run",
            wrapperArgs: [.. AppProcess.VirtualScreen($"{ScreenW}x{ScreenH}x24"), "sh", "-c", Probe, "sh"]);
        Assert.True(r.ExitCode == 0, r.ToString());

        // The 540 × 960 window grown by the scale, shrunk to the screen where it does not fit.
        var want = RaylibBackend.FitWithin(540, 960, ScreenW, ScreenH, 270, 480, scale);
        var g = File.ReadAllText(geometry).Split(' ').Select(int.Parse).ToArray();
        Assert.Equal(want, (g[2], g[3]));
        Assert.True(g[0] >= 0 && g[1] >= 0 && g[0] + g[2] <= ScreenW && g[1] + g[3] <= ScreenH, $"window at {string.Join(' ', g)} is off the {ScreenW} × {ScreenH} screen");
        using var menu = JsonDocument.Parse(File.ReadAllText(ready));
        var screen = menu.RootElement.GetProperty("screen");
        Assert.Equal(want, (screen.GetProperty("width").GetInt32(), screen.GetProperty("height").GetInt32()));

        // The layout of a 540 × 960 window at 100 %, scaled to this window.
        using var plain = new TempDir();
        var headless = AppProcess.Run(["--headless", "--window", "540x960", "--data-dir", Path.Combine(plain.Path, "data"), "--script", plain.File("d.txt", $"wait 30\ndump {plain.Path}/d.json\nquit\n")]);
        Assert.True(headless.ExitCode == 0, headless.ToString());
        using var reference = JsonDocument.Parse(File.ReadAllText(Path.Combine(plain.Path, "d.json")));
        var (ex, ey, ew, eh) = Relative(reference);
        var (ax, ay, aw, ah) = Relative(menu);
        Assert.True(Math.Abs(ex - ax) < 0.01 && Math.Abs(ey - ay) < 0.01 && Math.Abs(ew - aw) < 0.01 && Math.Abs(eh - ah) < 0.01,
            $"the Squish button is at {ax:0.000} {ay:0.000} {aw:0.000} {ah:0.000} of the window, at 100 % {ex:0.000} {ey:0.000} {ew:0.000} {eh:0.000}");

        // Drawn where the layout has it: the button's pink face near its left edge, the page's
        // lighter background just left of the button.
        using var bitmap = SKBitmap.Decode(shot);
        Assert.Equal(want, (bitmap.Width, bitmap.Height));
        var rect = Button(menu);
        double bx = rect.GetProperty("x").GetDouble(), by = rect.GetProperty("y").GetDouble(), bw = rect.GetProperty("width").GetDouble(), bh = rect.GetProperty("height").GetDouble();
        var face = bitmap.GetPixel((int)(bx + bw * 0.12), (int)(by + bh * 0.55));
        Assert.True(face.Red > 200 && face.Red - face.Green > 60, $"no pink button face where the layout puts it: {face}");

        using var gameplay = JsonDocument.Parse(File.ReadAllText(after));
        Assert.True(gameplay.RootElement.GetProperty("activeScene").GetString() == "GameplayScene", $"the click on the drawn Squish button did not open the gameplay screen\n{r}");
    }
}
