using System.Text.Json;
using SkiaSharp;

namespace Gloopworks.App.Tests;

/// <summary>Text outside Latin-1 draws as itself, through the game's font and the system's fonts after it.</summary>
public class TextCoverageTests
{
    /// <summary>
    /// A caption and the same caption with '?' for what Latin-1 lacks: were any of its characters
    /// missing, it would draw as the other does. Chinese comes from the system's fonts, so it is
    /// left out on a machine that has none with it (the game's own font has Polish).
    /// </summary>
    private static (string Named, string Marks) Captions() =>
        SystemHasGlyph('写') ? ("żółw-写真.png", "?ó?w-??.png") : ("żółw.png", "?ó?w.png");

    private static bool SystemHasGlyph(char c)
    {
        using var typeface = SKFontManager.Default.MatchCharacter(c);
        return typeface is not null;
    }

    [XvfbFact]
    public void APickerCaptionWithPolishAndChineseDrawsEveryCharacter()
    {
        var (namedFile, marksFile) = Captions();
        using var dir = new TempDir();
        var pictures = Directory.CreateDirectory(Path.Combine(dir.Path, "pictures")).FullName;
        using (var bitmap = new SKBitmap(64, 64))
        {
            bitmap.Erase(SKColors.SkyBlue);
            using var png = bitmap.Encode(SKEncodedImageFormat.Png, 100);
            foreach (var name in new[] { namedFile, marksFile }) File.WriteAllBytes(Path.Combine(pictures, name), png.ToArray());
        }
        string shot = Path.Combine(dir.Path, "picker.png"), dump = Path.Combine(dir.Path, "picker.json");
        var script = dir.File("picker.txt", $"wait 20\nclick @GalleryRequest\nwait 10\nclick @GalleryRequest\nwait 60\nscreenshot {shot}\ndump {dump}\nquit\n");
        var r = AppProcess.Run(
            ["--window", "540x960", "--scene", "PicturesScene", "--data-dir", Path.Combine(dir.Path, "data"), "--pictures-dir", pictures, "--script", script],
            new Dictionary<string, string?> { ["DISPLAY"] = null },
            TimeSpan.FromSeconds(90),
            wrapper: "xvfb-run",
            wrapperArgs: AppProcess.VirtualScreen());
        Assert.True(r.ExitCode == 0, r.ToString());

        using var doc = JsonDocument.Parse(File.ReadAllText(dump));
        var objects = doc.RootElement.GetProperty("scenes").EnumerateArray().SelectMany(s => s.GetProperty("objects").EnumerateArray()).ToList();
        SKRectI Caption(string file)
        {
            var rect = objects.First(o => o.GetProperty("path").GetString()!.EndsWith($"/{file}/Name", StringComparison.Ordinal)).GetProperty("screenRect");
            return SKRectI.Create(rect.GetProperty("x").GetInt32(), rect.GetProperty("y").GetInt32(), rect.GetProperty("width").GetInt32(), rect.GetProperty("height").GetInt32());
        }
        using var frame = SKBitmap.Decode(shot);
        var named = Ink(frame, Caption(namedFile));
        var marks = Ink(frame, Caption(marksFile));
        Assert.True(named.Count(x => x) > 40, "the caption drew nothing");
        int differing = named.Zip(marks).Count(p => p.First != p.Second);
        Assert.True(differing > named.Length / 20, $"\"{namedFile}\" draws like \"{marksFile}\": only {differing} of {named.Length} pixels differ");
    }

    /// <summary>Which pixels of the rectangle are light caption text on the dark card.</summary>
    private static bool[] Ink(SKBitmap frame, SKRectI r)
    {
        var ink = new bool[r.Width * r.Height];
        for (int y = 0; y < r.Height; y++)
            for (int x = 0; x < r.Width; x++)
            {
                var c = frame.GetPixel(r.Left + x, r.Top + y);
                ink[y * r.Width + x] = c.Red + c.Green + c.Blue > 3 * 150;
            }
        return ink;
    }
}
