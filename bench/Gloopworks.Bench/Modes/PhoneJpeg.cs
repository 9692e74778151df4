using Gloopworks.Tests.Gallery;
using SkiaSharp;

namespace Gloopworks.Bench.Modes;

/// <summary>
/// A photo as a phone writes it: 4000 x 3000 JPEG at quality 90 with fine detail (so it
/// compresses like a real scene, a few megabytes) and the orientation tag of a phone held upright.
/// </summary>
public static class PhoneJpeg
{
    public const int Width = 4000, Height = 3000;

    public static string Write(string folder) => Write(folder, "phone-12mp.jpg", Width, Height, orientation: 6);

    /// <summary>A panorama as wide as the game takes, 8 to 1, upright.</summary>
    public static string WritePanorama(string folder) => Write(folder, "panorama-8to1.jpg", 4000, 500, orientation: 1);

    private static string Write(string folder, string name, int width, int height, int orientation)
    {
        Directory.CreateDirectory(folder);
        var path = Path.Combine(folder, name);
        if (File.Exists(path)) return path;
        using var surface = SKSurface.Create(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
        var canvas = surface.Canvas;
        using (var sky = new SKPaint())
        {
            sky.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(width, height),
                new[] { new SKColor(255, 170, 200), new SKColor(120, 190, 255), new SKColor(250, 230, 120) }, SKShaderTileMode.Clamp);
            canvas.DrawRect(0, 0, width, height, sky);
        }
        using (var grain = new SKPaint())
        {
            // Turbulence gives the leaf-and-gravel detail that makes a JPEG large and slow to decode.
            grain.Shader = SKShader.CreatePerlinNoiseTurbulence(0.02f, 0.03f, 4, 7f);
            grain.BlendMode = SKBlendMode.Overlay;
            canvas.DrawRect(0, 0, width, height, grain);
        }
        using var image = surface.Snapshot();
        using var data = image.Encode(SKEncodedImageFormat.Jpeg, 90);
        File.WriteAllBytes(path, PhotoFiles.WithOrientation(data.ToArray(), orientation));
        return path;
    }
}
