using SkiaSharp;
using static AssetGen.Sprites.Paint2D;

namespace AssetGen.Sprites;

/// <summary>
/// The small white pieces the nature screen moves over its still pictures (glints, embers, rain,
/// splashes, light rays). White, so the screen tints each one; soft-edged, so they can be drawn
/// small or stretched without showing pixels.
/// </summary>
public static class NatureMotes
{
    /// <summary>A round glow that fades to nothing at its edge: glints, embers, motes, glows.</summary>
    public static SKBitmap Soft() => Render(64, 64, c =>
    {
        using var p = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateRadialGradient(new SKPoint(32, 32), 32,
                [SKColors.White, SKColors.White, WithAlpha(SKColors.White, 0.4f), WithAlpha(SKColors.White, 0f)], [0f, 0.22f, 0.5f, 1f], SKShaderTileMode.Clamp),
        };
        c.DrawCircle(32, 32, 32, p);
    });

    /// <summary>A flame's tongue, the shape the fire picture draws, with soft edges: it licks up over the drawn flames.</summary>
    public static SKBitmap Flame() => Render(128, 256, c =>
    {
        const float fx = 64, top = 12, foot = 236, fw = 52, fh = foot - top;
        using var pb = new SKPathBuilder();
        pb.MoveTo(fx, top);
        pb.CubicTo(fx + fw * 0.4f, top + fh * 0.4f, fx + fw, top + fh * 0.8f, fx + fw * 0.8f, foot - 20);
        pb.CubicTo(fx + fw * 0.6f, foot, fx - fw * 0.6f, foot, fx - fw * 0.8f, foot - 20);
        pb.CubicTo(fx - fw, top + fh * 0.8f, fx - fw * 0.4f, top + fh * 0.4f, fx, top);
        pb.Close();
        using var path = pb.Detach();
        using var p = Fill(SKColors.White);
        p.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 5);
        c.DrawPath(path, p);
    });

    /// <summary>One falling drop, slanted as the picture's own rain (a quarter across for each step down).</summary>
    public static SKBitmap Streak() => Render(32, 96, c =>
    {
        using var p = new SKPaint
        {
            IsAntialias = true,
            StrokeWidth = 5,
            StrokeCap = SKStrokeCap.Round,
            Shader = SKShader.CreateLinearGradient(new SKPoint(8, 6), new SKPoint(24, 90),
                [WithAlpha(SKColors.White, 0f), SKColors.White], SKShaderTileMode.Clamp),
        };
        c.DrawLine(8, 6, 24, 90, p);
    });

    /// <summary>The ring a drop leaves on a puddle, seen from the side.</summary>
    public static SKBitmap Splash() => Render(128, 40, c =>
    {
        using var p = Stroke(SKColors.White, 4);
        p.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 1.2f);
        c.DrawOval(64, 20, 58, 14, p);
    });

    /// <summary>The part of the forest picture the rays cover, from its top left corner (parts of its width and height).</summary>
    public const float RaysWidth = 0.62f, RaysHeight = 0.5f;

    /// <summary>
    /// Rays of light from the forest's sun, at a quarter across and a seventh down, at the angles
    /// given (degrees from the right, clockwise; spread to either side), over the picture's top
    /// left part only: drawn area is what a software renderer pays for every frame. Drawn small,
    /// soft and white: the screen stretches and tints it.
    /// </summary>
    public static SKBitmap Rays(params float[] anglesAndSpreads) => Render(168, 240, c =>
    {
        float x = 0.25f / RaysWidth * 168, y = 0.14f / RaysHeight * 240, len = 230;
        for (int i = 0; i + 1 < anglesAndSpreads.Length; i += 2)
        {
            float a = anglesAndSpreads[i] * MathF.PI / 180f, s = anglesAndSpreads[i + 1] * MathF.PI / 180f;
            using var pb = new SKPathBuilder();
            pb.MoveTo(x, y);
            pb.LineTo(x + len * MathF.Cos(a - s), y + len * MathF.Sin(a - s));
            pb.LineTo(x + len * MathF.Cos(a + s), y + len * MathF.Sin(a + s));
            pb.Close();
            using var path = pb.Detach();
            using var p = new SKPaint
            {
                IsAntialias = true,
                Shader = SKShader.CreateRadialGradient(new SKPoint(x, y), len,
                    [WithAlpha(SKColors.White, 0.9f), WithAlpha(SKColors.White, 0.35f), WithAlpha(SKColors.White, 0f)], [0f, 0.4f, 1f], SKShaderTileMode.Clamp),
                MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 3),
            };
            c.DrawPath(path, p);
        }
    });
}
