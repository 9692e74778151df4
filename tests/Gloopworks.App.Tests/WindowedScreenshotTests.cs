/*
 * Takes a screenshot of the game in a real window on a virtual screen and judges from its pixels
 * whether a mesh was drawn. No reference image is needed: the middle of the picture has to differ
 * from the background and hold many colours. The attribute decides beforehand whether such a test
 * can run on this machine.
 */
using SkiaSharp;

namespace Gloopworks.App.Tests;

/// <summary>Runs only where a virtual screen can be made; skipped, with the reason shown, elsewhere.</summary>
public sealed class XvfbFactAttribute : FactAttribute
{
    public XvfbFactAttribute()
    {
        // A Skip left null lets the test run.
        if (!AppProcess.OnPath("xvfb-run"))
            Skip = "SKIPPED: xvfb-run is missing, so the windowed screenshot test did NOT run. Install Debian's xvfb and xauth (./test.sh does).";
    }
}

public class WindowedScreenshotTests
{
    [XvfbFact]
    public void WindowUnderAVirtualScreenDrawsAMesh()
    {
        using var dir = new TempDir();
        var shot = Path.Combine(dir.Path, "shot.png");
        var script = dir.File("shot.txt", $"wait 30\nscreenshot {shot}\nquit\n");
        var r = AppProcess.Run(
            new[] { "--window", "540x960", "--data-dir", Path.Combine(dir.Path, "data"), "--script", script },
            new Dictionary<string, string?> { ["DISPLAY"] = null },
            TimeSpan.FromMinutes(2),
            wrapper: "xvfb-run",
            wrapperArgs: AppProcess.VirtualScreen());
        Assert.True(r.ExitCode == 0, r.ToString());
        Assert.True(File.Exists(shot), "no screenshot was written\n" + r);

        using var bitmap = SKBitmap.Decode(shot);
        // Decode gives null for a file it can't read as an image.
        Assert.NotNull(bitmap);
        Assert.Equal((540, 960), (bitmap.Width, bitmap.Height));

        // The background is whatever colour the corners share; a drawn mesh shows as many other
        // colours (texture, vertex tints, lighting) across the middle of the window.
        var background = bitmap.GetPixel(2, 2);
        // The middle half each way is 270 × 480 pixels, 129600 in all, so more than 12960 must
        // differ from the background.
        int x0 = bitmap.Width / 4, x1 = bitmap.Width * 3 / 4, y0 = bitmap.Height / 4, y1 = bitmap.Height * 3 / 4;
        var colours = new HashSet<int>();
        int drawn = 0, total = 0;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
            {
                var c = bitmap.GetPixel(x, y);
                total++;
                if (Math.Abs(c.Red - background.Red) + Math.Abs(c.Green - background.Green) + Math.Abs(c.Blue - background.Blue) > 24) drawn++;
                // Dropping the low three bits leaves 32 levels per channel, packed into 15 bits,
                // so shades that fall in the same step of 8 count as one colour.
                colours.Add((c.Red >> 3) << 10 | (c.Green >> 3) << 5 | (c.Blue >> 3));
            }
        Assert.True(drawn > total / 10, $"only {drawn} of {total} centre pixels differ from the background {background}");
        // A mesh filled with one flat colour could pass the check above but fails here.
        Assert.True(colours.Count >= 32, $"only {colours.Count} distinct colours in the centre: a blank or flat frame");
    }
}
