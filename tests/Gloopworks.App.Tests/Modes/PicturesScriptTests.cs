using System.Buffers.Binary;
using System.Text;
using Gloopworks.Tests.Gallery;
using SkiaSharp;

namespace Gloopworks.App.Tests.Modes;

/// <summary>
/// Pictures mode played by a script in a real window over a private pictures folder: the
/// default picture, a phone photo picked by its thumbnail, four bad files dropped onto the
/// picker, then a second photo dropped. The shots are checked for the photos' colours.
/// </summary>
public class PicturesScriptTests
{
    private static readonly SKColor Red = PhotoFiles.Red, Green = PhotoFiles.Green, Blue = PhotoFiles.Blue, Yellow = PhotoFiles.Yellow;
    private static readonly SKColor Magenta = new(220, 40, 200), Cyan = new(30, 210, 220);

    private static readonly string[] BadFiles = { "damaged.jpg", "huge.png", "strip.png", "notes.jpg" };

    [XvfbTheory]
    [InlineData(540, 960)]
    [InlineData(800, 800)]
    [InlineData(960, 540)]
    public void PickedAndDroppedPhotosFillTheViewUprightAndBadFilesKeepThePicture(int width, int height)
    {
        using var dir = new TempDir();
        var pictures = Directory.CreateDirectory(Path.Combine(dir.Path, "Pictures")).FullName;
        var incoming = Directory.CreateDirectory(Path.Combine(dir.Path, "incoming")).FullName;
        var outDir = Environment.GetEnvironmentVariable("GLOOPWORKS_E2E_OUT") is { Length: > 0 } keep
            ? Directory.CreateDirectory(Path.Combine(keep, $"pictures-{width}x{height}")).FullName
            : Path.Combine(dir.Path, "out");

        // Stored landscape, a quarter turn off, tagged to be shown turned clockwise: upright it is
        // portrait with blue top left, red top right, yellow bottom left and green bottom right.
        File.WriteAllBytes(Path.Combine(pictures, "phone.jpg"), PhotoFiles.WithOrientation(Encode(PhotoFiles.QuartersBitmap(1200, 900), SKEncodedImageFormat.Jpeg), 6));
        var second = Path.Combine(incoming, "wide shot.png");
        File.WriteAllBytes(second, Encode(Halves(1600, 900), SKEncodedImageFormat.Png));
        var jpeg = Encode(PhotoFiles.QuartersBitmap(600, 400), SKEncodedImageFormat.Jpeg);
        File.WriteAllBytes(Path.Combine(incoming, "damaged.jpg"), jpeg[..(jpeg.Length / 3)]);
        File.WriteAllBytes(Path.Combine(pictures, "listed-damaged.jpg"), jpeg[..(jpeg.Length / 3)]);
        File.WriteAllBytes(Path.Combine(incoming, "huge.png"), PngHeaderOnly(30000, 30000));
        File.WriteAllBytes(Path.Combine(incoming, "strip.png"), Encode(PhotoFiles.QuartersBitmap(1, 4000), SKEncodedImageFormat.Png));
        File.WriteAllText(Path.Combine(incoming, "notes.jpg"), "shopping: milk, eggs, not a photo");

        var s = new StringBuilder();
        void Line(string text) => s.Append(text).Append('\n');
        Line("wait 10");
        Line("click @LoadPictureScreen");
        Line("wait 30");
        Line($"screenshot {outDir}/01-default.png");
        Line("click @GalleryRequest");
        Line("wait 20");
        Line($"dump {outDir}/02-picker.json");
        Line($"screenshot {outDir}/02-picker.png");
        Line("click #phone.jpg");
        Line("wait 60");
        Line("expect-log Texture loaded");
        Line($"screenshot {outDir}/03-photo.png");
        // A damaged picture picked by its thumbnail is found when the mode decodes it: the mode says why.
        Line("click @GalleryRequest");
        Line("wait 20");
        Line("click #listed-damaged.jpg");
        Line("wait 40");
        Line($"screenshot {outDir}/04-refused.png");
        Line("expect-log Failed to load photo from resources");
        // A dropped file that does not open, whatever is wrong with it, keeps the picker open with its line.
        Line("click @GalleryRequest");
        Line("wait 5");
        foreach (var bad in BadFiles)
        {
            Line($"drop {Path.Combine(incoming, bad)}");
            Line("wait 20");
            Line($"dump {outDir}/picker-after-{bad}.json");
        }
        Line("key Escape");
        Line("wait 10");
        Line($"screenshot {outDir}/05-after-bad.png");
        Line("click @GalleryRequest");
        Line("wait 5");
        Line($"drop {second}");
        Line("wait 60");
        Line($"screenshot {outDir}/06-dropped.png");
        Line("quit");
        var script = Path.Combine(dir.Path, "pictures.txt");
        File.WriteAllText(script, s.ToString());

        var r = AppProcess.Run(
            new[] { "--window", $"{width}x{height}", "--verbose", "--data-dir", Path.Combine(dir.Path, "data"), "--pictures-dir", pictures, "--script", script },
            new Dictionary<string, string?> { ["DISPLAY"] = null },
            TimeSpan.FromMinutes(2),
            wrapper: "xvfb-run",
            wrapperArgs: AppProcess.VirtualScreen());
        Assert.True(r.ExitCode == 0, r.ToString());

        // One line per outcome: two photos made, four files refused, nothing else said about them.
        var lines = (r.Stdout + "\n" + r.Stderr).Split('\n').Select(l => l.Trim()).ToArray();
        Assert.Equal(2, lines.Count(l => l == "Texture loaded"));
        Assert.Equal(1, lines.Count(l => l == "Failed to load photo from resources"));
        foreach (var bad in BadFiles)
        {
            var dump = File.ReadAllText(Path.Combine(outDir, $"picker-after-{bad}.json"));
            Assert.Contains("t open " + bad + ":", dump); // the apostrophe is escaped in the dump
            Assert.Contains("\"name\": \"phone.jpg\"", dump);
        }
        Assert.DoesNotContain(lines, l => l.StartsWith("Couldn't load the picture", StringComparison.Ordinal));

        // The picker listed the folder's photo under its file name.
        var picker = File.ReadAllText(Path.Combine(outDir, "02-picker.json"));
        Assert.Contains("\"name\": \"phone.jpg\"", picker);

        var photo = Shot.Load(Path.Combine(outDir, "03-photo.png"));
        Assert.Equal((width, height), (photo.Width, photo.Height));
        AssertQuarters(photo, Blue, Red, Yellow, Green);
        AssertQuarters(Shot.Load(Path.Combine(outDir, "05-after-bad.png")), Blue, Red, Yellow, Green);
        AssertQuarters(Shot.Load(Path.Combine(outDir, "06-dropped.png")), Magenta, Cyan, Magenta, Cyan);

        // While a refusal is shown, the bottom middle of the view carries its line: not the photo's colours.
        var refused = Shot.Load(Path.Combine(outDir, "04-refused.png"));
        AssertQuarters(refused, Blue, Red, Yellow, Green);
        var pill = refused.Average(new PixelRect(width / 2 - 20, height - Scaled(width, height, 110), 40, Scaled(width, height, 40)));
        Assert.False(Near(pill, Yellow) || Near(pill, Green), $"no notice over the photo at the bottom: {pill}");
    }

    /// <summary>Canvas units to window pixels, for the scene's canvas (halfway between width and height).</summary>
    private static int Scaled(int w, int h, float units) => (int)(units * MathF.Sqrt(w / 1080f * (h / 1920f)));

    /// <summary>Each quarter of the view, inner blocks and the strips along the window's edges, shows its colour.</summary>
    private static void AssertQuarters(Shot shot, SKColor topLeft, SKColor topRight, SKColor bottomLeft, SKColor bottomRight)
    {
        int w = shot.Width, h = shot.Height;
        var cases = new (string where, PixelRect rect, SKColor want)[]
        {
            ("top left", new PixelRect(w * 6 / 100, h * 22 / 100, w * 30 / 100, h * 18 / 100), topLeft),
            ("top right", new PixelRect(w * 62 / 100, h * 22 / 100, w * 30 / 100, h * 18 / 100), topRight),
            ("bottom left", new PixelRect(w * 6 / 100, h * 60 / 100, w * 30 / 100, h * 16 / 100), bottomLeft),
            ("bottom right", new PixelRect(w * 62 / 100, h * 60 / 100, w * 30 / 100, h * 16 / 100), bottomRight),
            // Edges: the photo reaches every side of the window.
            ("left edge", new PixelRect(0, h * 30 / 100, 4, h * 10 / 100), topLeft),
            ("right edge", new PixelRect(w - 4, h * 65 / 100, 4, h * 10 / 100), bottomRight),
            ("top edge", new PixelRect(w * 30 / 100, 0, w * 10 / 100, 4), topLeft),
            ("bottom edge", new PixelRect(w * 62 / 100, h - 4, w * 10 / 100, 4), bottomRight),
        };
        foreach (var (where, rect, want) in cases)
        {
            var got = shot.Average(rect);
            Assert.True(Near(got, want), $"{shot.Name} {shot.Width}x{shot.Height}, {where} {rect}: {got} is not {want}");
        }
    }

    private static bool Near((float R, float G, float B) c, SKColor want) =>
        Math.Abs(c.R - want.Red) <= 45 && Math.Abs(c.G - want.Green) <= 45 && Math.Abs(c.B - want.Blue) <= 45;

    private static SKBitmap Halves(int w, int h)
    {
        var bmp = new SKBitmap(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
                bmp.SetPixel(x, y, x < w / 2 ? Magenta : Cyan);
        return bmp;
    }

    private static byte[] Encode(SKBitmap bmp, SKEncodedImageFormat format)
    {
        using (bmp)
        using (var img = SKImage.FromBitmap(bmp))
        using (var data = img.Encode(format, 92))
            return data.ToArray();
    }

    /// <summary>A PNG signature and header claiming a size, with no pixel data after it.</summary>
    private static byte[] PngHeaderOnly(uint w, uint h)
    {
        var b = new byte[33];
        new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R' }.CopyTo(b, 0);
        BinaryPrimitives.WriteUInt32BigEndian(b.AsSpan(16), w);
        BinaryPrimitives.WriteUInt32BigEndian(b.AsSpan(20), h);
        b[24] = 8; b[25] = 6;
        return b;
    }
}
