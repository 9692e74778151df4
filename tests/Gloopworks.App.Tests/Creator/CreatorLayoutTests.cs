/*
 * Runs the program headless once for each window size, with a script that opens the four creator
 * tabs in turn and dumps the scene after each. Once the program has exited with 0, the dumps are
 * read back and the visible objects under the creator canvas are checked against the window's
 * edges. Script, data folder and dumps share one temporary folder, which goes when the test ends.
 */
using System.Diagnostics;
using System.Text;
using System.Text.Json;

namespace Gloopworks.App.Tests.Creator;

public class CreatorLayoutTests
{
    [Theory]
    [InlineData(540, 960)]
    [InlineData(270, 480)]
    [InlineData(1280, 720)]
    [InlineData(1600, 900)]
    public void EveryControlOfEveryTabLiesInsideTheWindow(int width, int height)
    {
        using var dir = new TempDir();
        var s = new StringBuilder("wait 5\n");
        var tabs = new[] { "TypeTab", "ColorTab", "ParticlesTab", "SoundTab" };
        // The index names the dump, and the loop below uses it to pair each dump with its tab.
        for (int i = 0; i < tabs.Length; i++) s.Append($"click #{tabs[i]}\nwait 2\ndump {dir.Path}/tab{i}.json\n");
        s.Append("quit\n");
        var script = dir.File("layout.txt", s.ToString());
        var r = AppProcess.Run(new[] { "--headless", "--window", $"{width}x{height}", "--scene", "CreateYourOwnScene", "--data-dir", Path.Combine(dir.Path, "data"), "--script", script });
        Assert.True(r.ExitCode == 0, r.ToString());

        for (int i = 0; i < tabs.Length; i++)
        {
            var dump = CreatorVisit.Dump(dir.Path, "tab" + i);
            int shown = 0;
            foreach (var o in CreatorVisit.Objects(dump))
            {
                var path = o.GetProperty("path").GetString()!;
                // The panel runs on under the window's lower edge on purpose, so its rounded foot never shows.
                if (!path.StartsWith("Creator Canvas/") || path == "Creator Canvas/Panel" || !o.GetProperty("active").GetBoolean()) continue;
                // An object without a rectangle, or with a null one, has no place to check and is
                // not counted.
                if (!o.TryGetProperty("screenRect", out var rect) || rect.ValueKind != JsonValueKind.Object) continue;
                float x = rect.GetProperty("x").GetSingle(), y = rect.GetProperty("y").GetSingle();
                float w = rect.GetProperty("width").GetSingle(), h = rect.GetProperty("height").GetSingle();
                // Selection rings stand a little proud of their item; a pixel of rounding is allowed.
                Assert.True(x >= -1f && y >= -1f && x + w <= width + 1f && y + h <= height + 1f, $"{tabs[i]}: {path} at ({x},{y} {w}x{h}) leaves the {width}x{height} window");
                shown++;
            }
            // Without this count the test would pass on an empty screen or a renamed canvas,
            // because the loop would skip everything; at least 21 measured objects are required.
            Assert.True(shown > 20, $"{tabs[i]}: only {shown} controls on screen");
        }
    }
}
