using AssetGen.Core;
using SkiaSharp;

namespace AssetGen.Desktop;

/// <summary>
/// The Linux desktop icons: the shipped app icon scaled down to the usual theme sizes, laid out as
/// an icon theme folder (hicolor/NxN/apps/NAME.png) so it can be copied into ~/.local/share/icons.
/// </summary>
public static class DesktopIcons
{
    public static readonly int[] Sizes = [16, 24, 32, 48, 64, 128, 256];

    /// <summary>Writes every size no larger than the source (an icon is never blown up); returns the files.</summary>
    public static IReadOnlyList<string> Write(string sourcePng, string themeDir, string name)
    {
        using var source = SKBitmap.Decode(sourcePng) ?? throw new InvalidDataException($"{sourcePng} is not a readable image");
        if (source.Width != source.Height) throw new InvalidDataException($"{sourcePng} is {source.Width}x{source.Height}; an icon must be square");
        var written = new List<string>();
        foreach (int size in Sizes)
        {
            if (size > source.Width) continue;
            using var icon = Scale(source, size);
            string dir = Path.Combine(themeDir, "hicolor", $"{size}x{size}", "apps");
            Directory.CreateDirectory(dir);
            string path = Path.Combine(dir, name + ".png");
            File.WriteAllBytes(path, Png.Encode(icon));
            written.Add(path);
        }
        return written;
    }

    /// <summary>
    /// Halves with a linear filter while that stays at or above the size, then one cubic step: a single
    /// 256-to-16 cubic step would skip most source pixels and shimmer.
    /// </summary>
    public static SKBitmap Scale(SKBitmap source, int size)
    {
        var current = Copy(source);
        while (current.Width / 2 >= size)
        {
            var half = Resize(current, current.Width / 2, new SKSamplingOptions(SKFilterMode.Linear));
            current.Dispose();
            current = half;
        }
        if (current.Width == size) return current;
        var done = Resize(current, size, new SKSamplingOptions(SKCubicResampler.Mitchell));
        current.Dispose();
        return done;
    }

    private static SKBitmap Copy(SKBitmap source) => Resize(source, source.Width, new SKSamplingOptions(SKFilterMode.Nearest));

    private static SKBitmap Resize(SKBitmap from, int size, SKSamplingOptions sampling)
    {
        var to = Png.NewBitmap(size, size);
        using var canvas = new SKCanvas(to);
        canvas.Clear(SKColors.Transparent);
        using var image = SKImage.FromBitmap(from);
        using var paint = new SKPaint { BlendMode = SKBlendMode.Src };
        canvas.DrawImage(image, new SKRect(0, 0, from.Width, from.Height), new SKRect(0, 0, size, size), sampling, paint);
        return to;
    }
}
