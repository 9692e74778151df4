/*
 * Starts the real game on a virtual 1280 × 1024 screen with a prepared prefs.json, then compares
 * the window xwininfo measures, and the placement saved on quitting, with what is expected. Run
 * plays a script while the shell probe measures, and Stored reads the saved text back. Both runs
 * of the full-screen test share one data folder, so the second start depends on what the first one
 * saved.
 */
using System.Text.Json;

namespace Gloopworks.App.Tests;

/// <summary>The window comes back where the player left it, full screen too, and is remembered when it closes.</summary>
public class WindowRestoreTests
{
    // Notes the window's place once the game has drawn its menu, then lets it go on.
    private const string Probe = """
        "$@" & game=$!
        for _ in $(seq 1200); do [ -s "$READY" ] && break; sleep 0.05; done
        sleep 0.3
        xwininfo -name Gloopworks > "$GEOMETRY"
        wait $game
        """;

    private static (int X, int Y, int W, int H) Run(TempDir dir, string script, string data)
    {
        string ready = Path.Combine(dir.Path, "ready.json"), geometry = Path.Combine(dir.Path, "geometry.txt");
        // A dump left by an earlier run in the same folder would end the probe's polling before
        // the new window is drawn.
        File.Delete(ready);
        var text = script.Replace("READY", ready, StringComparison.Ordinal);
        // The last "sh" becomes $0 of the probe, which leaves the game's own command line in "$@".
        var r = AppProcess.Run(
            ["--data-dir", data, "--script", dir.File("script.txt", text)],
            new Dictionary<string, string?> { ["DISPLAY"] = null, ["READY"] = ready, ["GEOMETRY"] = geometry },
            TimeSpan.FromSeconds(90),
            wrapper: "xvfb-run",
            wrapperArgs: [.. AppProcess.VirtualScreen("1280x1024x24"), "sh", "-c", Probe, "sh"]);
        Assert.True(r.ExitCode == 0, r.ToString());
        var lines = File.ReadAllLines(geometry);
        // For "Width: 600" the part after the colon is trimmed and parsed to 600.
        int Field(string name) => int.Parse(lines.First(l => l.Contains(name, StringComparison.Ordinal)).Split(':')[1].Trim(), System.Globalization.CultureInfo.InvariantCulture);
        return (Field("Absolute upper-left X"), Field("Absolute upper-left Y"), Field("Width"), Field("Height"));
    }

    private static string Stored(string data)
    {
        using var prefs = JsonDocument.Parse(File.ReadAllText(Path.Combine(data, "prefs.json")));
        return prefs.RootElement.GetProperty("gloopworks-window").GetString()!;
    }

    [XTestFact]
    public void TheSavedPlaceIsRestoredAndFullScreenIsRememberedWithTheWindowedPlace()
    {
        using var dir = new TempDir();
        string data = Directory.CreateDirectory(Path.Combine(dir.Path, "data")).FullName;
        File.WriteAllText(Path.Combine(data, "prefs.json"), """{ "gloopworks-window": "100,80,600,900,0", "player-prefs-never-ask-popup-id": "true" }""");

        // The probe measures during "wait 90", before F11, so this is still the windowed place.
        Assert.Equal((100, 80, 600, 900), Run(dir, "wait 10\ndump READY\nwait 90\nkey F11\nwait 10\nquit\n", data));
        // Only the last field flips; the full-screen size does not replace 600 × 900.
        Assert.Equal("100,80,600,900,1", Stored(data));

        // Full screen again at the next start, and back to the same windowed place after F11.
        Assert.Equal((0, 0, 1280, 1024), Run(dir, "wait 10\ndump READY\nwait 90\nkey F11\nwait 10\nquit\n", data));
        Assert.Equal("100,80,600,900,0", Stored(data));
    }

    [XTestFact]
    public void APlaceOffEveryScreenOpensCentredAsOnAFirstStart()
    {
        using var dir = new TempDir();
        string data = Directory.CreateDirectory(Path.Combine(dir.Path, "data")).FullName;
        File.WriteAllText(Path.Combine(data, "prefs.json"), """{ "gloopworks-window": "3000,2000,600,900,0", "player-prefs-never-ask-popup-id": "true" }""");
        var (x, y, w, h) = Run(dir, "wait 10\ndump READY\nwait 90\nquit\n", data);
        // The saved 600 × 900 is dropped together with its position.
        Assert.Equal((540, 960), (w, h));
        Assert.True(x >= 0 && y >= 0 && x + w <= 1280 && y + h <= 1024, $"the window is at {x},{y}");
    }
}
