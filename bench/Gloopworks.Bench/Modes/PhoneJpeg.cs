using System.Buffers.Binary;
using SkiaSharp;

namespace Gloopworks.Bench.Modes;

/// <summary>
/// A photo as a phone writes it: 4000 x 3000 JPEG at quality 90 with fine detail (so it
/// compresses like a real scene, a few megabytes) and the orientation tag of a phone held upright.
/// </summary>
public static class PhoneJpeg
{
    public const int Width = 4000, Height = 3000;

    public static string Write(string folder)
    {
        Directory.CreateDirectory(folder);
        var path = Path.Combine(folder, "phone-12mp.jpg");
        if (File.Exists(path)) return path;
        using var surface = SKSurface.Create(new SKImageInfo(Width, Height, SKColorType.Rgba8888, SKAlphaType.Premul));
        var canvas = surface.Canvas;
        using (var sky = new SKPaint())
        {
            sky.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(Width, Height),
                new[] { new SKColor(255, 170, 200), new SKColor(120, 190, 255), new SKColor(250, 230, 120) }, SKShaderTileMode.Clamp);
            canvas.DrawRect(0, 0, Width, Height, sky);
        }
        using (var grain = new SKPaint())
        {
            // Turbulence gives the leaf-and-gravel detail that makes a JPEG large and slow to decode.
            grain.Shader = SKShader.CreatePerlinNoiseTurbulence(0.02f, 0.03f, 4, 7f);
            grain.BlendMode = SKBlendMode.Overlay;
            canvas.DrawRect(0, 0, Width, Height, grain);
        }
        using var image = surface.Snapshot();
        using var data = image.Encode(SKEncodedImageFormat.Jpeg, 90);
        File.WriteAllBytes(path, WithOrientation(data.ToArray(), 6));
        return path;
    }

    /// <summary>An Exif block after the start marker holding only the orientation tag.</summary>
    private static byte[] WithOrientation(byte[] jpeg, int orientation)
    {
        var tiff = new byte[] { (byte)'M', (byte)'M', 0, 42, 0, 0, 0, 8, 0, 1, 0x01, 0x12, 0, 3, 0, 0, 0, 1, 0, (byte)orientation, 0, 0, 0, 0, 0, 0 };
        var body = "Exif\0\0"u8.ToArray().Concat(tiff).ToArray();
        var app1 = new byte[4 + body.Length];
        app1[0] = 0xFF; app1[1] = 0xE1;
        BinaryPrimitives.WriteUInt16BigEndian(app1.AsSpan(2), (ushort)(body.Length + 2));
        body.CopyTo(app1, 4);
        return jpeg[..2].Concat(app1).Concat(jpeg[2..]).ToArray();
    }
}
