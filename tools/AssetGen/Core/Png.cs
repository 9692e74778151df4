using SkiaSharp;

namespace AssetGen.Core;

/// <summary>PNG output through Skia: 8-bit, non-interlaced, no colour-space chunk, so the engine's small decoder reads it.</summary>
public static class Png
{
    public static byte[] Encode(SKBitmap bmp)
    {
        using var img = SKImage.FromBitmap(bmp);
        using var data = img.Encode(SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }

    /// <summary>Encode an opaque picture as 8-bit RGB to save space.</summary>
    public static byte[] EncodeOpaque(SKBitmap bmp)
    {
        using var opaque = new SKBitmap(new SKImageInfo(bmp.Width, bmp.Height, SKColorType.Rgb888x, SKAlphaType.Opaque));
        using (var c = new SKCanvas(opaque))
        {
            c.Clear(SKColors.Black);
            using var img0 = SKImage.FromBitmap(bmp);
            c.DrawImage(img0, 0, 0, new SKSamplingOptions(SKFilterMode.Nearest));
        }
        using var img = SKImage.FromBitmap(opaque);
        using var data = img.Encode(SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }

    public static SKBitmap NewBitmap(int w, int h) =>
        new(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul));

    public static SKBitmap Decode(byte[] png) => SKBitmap.Decode(png);
}
