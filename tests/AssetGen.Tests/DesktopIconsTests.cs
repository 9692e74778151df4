/*
 * Checks that DesktopIcons.Write turns one picture into a hicolor icon tree, by running it on real
 * files and decoding what lands on disk. The files go into a temp folder that Dispose removes;
 * xUnit builds a new instance per test, so the tests do not share it. One test holds scaled copies
 * of the shipped icon to the mean colour of their source, the other covers a small source and one
 * that is not square.
 */
using AssetGen.Core;
using AssetGen.Desktop;
using SkiaSharp;

namespace AssetGen.Tests;

public sealed class DesktopIconsTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "gloopworks-icons-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // DirectoryNotFoundException is an IOException, so a test that failed before creating the
        // folder still disposes quietly.
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    /// <summary>Mean premultiplied colour and coverage: what a scaled icon must keep from its source.</summary>
    private static (double R, double G, double B, double A) Mean(SKBitmap b)
    {
        double r = 0, g = 0, bl = 0, a = 0;
        for (int y = 0; y < b.Height; y++)
            for (int x = 0; x < b.Width; x++)
            {
                var c = b.GetPixel(x, y);
                // GetPixel returns unpremultiplied colour, so each channel is weighted by
                // coverage: red 200 at alpha 128 adds about 100. Hidden colour in clear pixels
                // adds nothing.
                double k = c.Alpha / 255.0;
                r += c.Red * k; g += c.Green * k; bl += c.Blue * k; a += c.Alpha;
            }
        double n = b.Width * b.Height;
        return (r / n, g / n, bl / n, a / n);
    }

    [Fact]
    public void ShippedIconIsWrittenAtEveryUsualSizeKeepingItsLook()
    {
        var files = DesktopIcons.Write(Repo.File("Sprites/app_icon.png"), _dir, "gloopworks");

        Assert.Equal(DesktopIcons.Sizes.Select(s => Path.Combine(_dir, "hicolor", $"{s}x{s}", "apps", "gloopworks.png")), files);
        using var source = SKBitmap.Decode(Repo.File("Sprites/app_icon.png"));
        var want = Mean(source);
        foreach (var (file, size) in files.Zip(DesktopIcons.Sizes))
        {
            using var icon = SKBitmap.Decode(file);
            Assert.Equal((size, size), (icon.Width, icon.Height));
            var got = Mean(icon);
            // Small sizes lose detail but not their colour or their shape's coverage.
            Assert.True(Math.Abs(got.R - want.R) < 6 && Math.Abs(got.G - want.G) < 6 && Math.Abs(got.B - want.B) < 6 && Math.Abs(got.A - want.A) < 8,
                $"{size}px: mean {got} against the source's {want}");
        }
    }

    [Fact]
    public void SmallSourceIsNeverBlownUpAndANonSquareOneIsRefused()
    {
        Directory.CreateDirectory(_dir);
        string small = Path.Combine(_dir, "small.png");
        using (var b = Png.NewBitmap(40, 40))
        {
            b.Erase(new SKColor(200, 40, 120, 255));
            File.WriteAllBytes(small, Png.Encode(b));
        }
        var files = DesktopIcons.Write(small, Path.Combine(_dir, "theme"), "x");
        // The folder two levels above the file names the size, as in 32x32/apps/x.png. From 40
        // pixels, 32 is the largest size expected.
        Assert.Equal(["16x16", "24x24", "32x32"], files.Select(f => Path.GetFileName(Path.GetDirectoryName(Path.GetDirectoryName(f)))!));

        string wide = Path.Combine(_dir, "wide.png");
        using (var b = Png.NewBitmap(64, 32)) File.WriteAllBytes(wide, Png.Encode(b));
        Assert.Throws<InvalidDataException>(() => DesktopIcons.Write(wide, Path.Combine(_dir, "theme2"), "x"));
    }
}
