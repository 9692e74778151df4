/*
 * Supplies the sprite painters with a canvas, colours, paints and paths, and combines these into
 * finished effects. Painters draw inside the callback of Render, where Candy builds a whole glossy
 * body out of the smaller helpers, Shadow among them. Helpers that return a paint, path or bitmap
 * make a new one, which the caller disposes. Those that draw pair Save with Restore, so they leave
 * the canvas's transform and clip as they found them.
 */
using AssetGen.Core;
using SkiaSharp;

namespace AssetGen.Sprites;

/// <summary>Shared drawing recipes for the candy-pastel skin: soft shadows, glossy faces, rounded shapes.</summary>
public static class Paint2D
{
    /// <summary>
    /// The canvas lives only as long as the callback, so draw must not keep it. Calls can be
    /// nested, since each has its own bitmap.
    /// </summary>
    public static SKBitmap Render(int w, int h, Action<SKCanvas> draw)
    {
        var bmp = new SKBitmap(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul));
        using var c = new SKCanvas(bmp);
        c.Clear(SKColors.Transparent);
        draw(c);
        c.Flush();
        return bmp;
    }

    public static SKColor C(string hex) => Col.Hex(hex).Sk;

    /// <summary>
    /// Scales the colour channels and leaves alpha alone. The clamp stops a k above 1 at 255, and
    /// the cast drops fractions: 255 * 0.82 = 209.1 gives 209.
    /// </summary>
    public static SKColor Shade(SKColor c, float k) =>
        new((byte)Math.Clamp(c.Red * k, 0, 255), (byte)Math.Clamp(c.Green * k, 0, 255), (byte)Math.Clamp(c.Blue * k, 0, 255), c.Alpha);

    /// <summary>
    /// Moves each channel towards white by the share t: 100 with 0.35 becomes 154. Keep t within 0
    /// to 1, as nothing is clamped before the cast.
    /// </summary>
    public static SKColor Tint(SKColor c, float t) =>
        new((byte)(c.Red + (255 - c.Red) * t), (byte)(c.Green + (255 - c.Green) * t), (byte)(c.Blue + (255 - c.Blue) * t), c.Alpha);

    /// <summary>
    /// Replaces the colour's alpha rather than multiplying it: 0.85 gives 216 whatever c had.
    /// </summary>
    public static SKColor WithAlpha(SKColor c, float a) => c.WithAlpha((byte)Math.Clamp(a * 255, 0, 255));

    public static SKPaint Fill(SKColor c) => new() { Color = c, IsAntialias = true, Style = SKPaintStyle.Fill };

    public static SKPaint Stroke(SKColor c, float w) => new()
    {
        Color = c, IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = w,
        StrokeCap = SKStrokeCap.Round, StrokeJoin = SKStrokeJoin.Round,
    };

    /// <summary>
    /// The gradient is tied to r, not to the shape drawn with it; above and below r the end colours
    /// continue.
    /// </summary>
    public static SKPaint Vertical(SKRect r, SKColor top, SKColor bottom) => new()
    {
        IsAntialias = true,
        Shader = SKShader.CreateLinearGradient(new SKPoint(r.MidX, r.Top), new SKPoint(r.MidX, r.Bottom), [top, bottom], SKShaderTileMode.Clamp),
    };

    public static SKPaint Radial(float cx, float cy, float r, SKColor inner, SKColor outer) => new()
    {
        IsAntialias = true,
        Shader = SKShader.CreateRadialGradient(new SKPoint(cx, cy), r, [inner, outer], SKShaderTileMode.Clamp),
    };

    public static SKPath RoundRect(SKRect r, float radius)
    {
        using var b = new SKPathBuilder();
        b.AddRoundRect(r, radius, radius, SKPathDirection.Clockwise);
        return b.Detach();
    }

    public static SKPath Circle(float cx, float cy, float r)
    {
        using var b = new SKPathBuilder();
        b.AddCircle(cx, cy, r, SKPathDirection.Clockwise);
        return b.Detach();
    }

    public static SKPath Oval(SKRect r)
    {
        using var b = new SKPathBuilder();
        b.AddOval(r, SKPathDirection.Clockwise);
        return b.Detach();
    }

    /// <summary>Blurred copy of a shape under it.</summary>
    public static void Shadow(SKCanvas c, SKPath shape, float dy, float blur, float alpha, SKColor? tint = null)
    {
        // The alpha argument replaces whatever alpha tint carries.
        using var p = Fill(WithAlpha(tint ?? new SKColor(90, 40, 110), alpha));
        p.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, blur);
        c.Save();
        c.Translate(0, dy);
        c.DrawPath(shape, p);
        c.Restore();
    }

    /// <summary>
    /// A glossy candy face: darker rim underneath for thickness, a vertical gradient face, an inner
    /// glow at the bottom and a white gloss band across the top. <paramref name="pressed"/> sinks it.
    /// </summary>
    public static void Candy(SKCanvas c, Func<float, SKPath> shapeAtInset, SKRect bounds, SKColor baseCol, bool pressed, float depth = 8f, bool shadow = true)
    {
        // With depth 8, an unpressed face stays put above a side shifted by 8. Pressed, sink is 6:
        // the face moves down by 6 and the shadow's offset falls from 10 to 5.2.
        float sink = pressed ? depth * 0.75f : 0f;
        // The function is called twice and both results are disposed, so it has to return a new
        // path each time, not a stored one.
        using var outer = shapeAtInset(0);
        if (shadow) Shadow(c, outer, depth + 2 - sink * 0.8f, pressed ? 3f : 6f, pressed ? 0.22f : 0.3f);
        // Thickness: the same shape shifted down in a deeper shade.
        c.Save();
        c.Translate(0, depth - sink);
        using (var side = Fill(Shade(baseCol, 0.78f))) c.DrawPath(outer, side);
        c.Restore();
        // This shift lasts until the final Restore, so face, glow, gloss and dot move together.
        c.Save();
        c.Translate(0, sink);
        var face = pressed ? Shade(baseCol, 0.9f) : baseCol;
        using (var fp = Vertical(bounds, Tint(face, 0.35f), face)) c.DrawPath(outer, fp);
        // Inner bottom glow keeps it looking like translucent candy.
        c.Save();
        // Keeps the rectangular glow and the blurred inset stroke inside the outline.
        c.ClipPath(outer, SKClipOperation.Intersect, true);
        using (var glow = Radial(bounds.MidX, bounds.Bottom, bounds.Width * 0.6f, WithAlpha(Tint(face, 0.5f), 0.55f), WithAlpha(face, 0f)))
            c.DrawRect(bounds, glow);
        if (pressed)
        {
            // Inset shadow along the top edge reads as pushed in.
            using var inset = Stroke(WithAlpha(Shade(baseCol, 0.5f), 0.45f), 10f);
            inset.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 5f);
            // The clip hides the stroke's outer half. Before blurring, 5 of its 10 pixels lie
            // inside; moving it down by 4 makes that 9 at the top and 1 at the bottom.
            c.Save(); c.Translate(0, 4); c.DrawPath(outer, inset); c.Restore();
        }
        c.Restore();
        // Gloss band.
        float inset2 = Math.Min(bounds.Width, bounds.Height) * 0.08f;
        using var gloss = shapeAtInset(inset2);
        // Measured from the path rather than from bounds, because a shape may leave part of its
        // box empty, as Melt does at the top, and the gloss has to sit on the shape.
        var gb = gloss.Bounds;
        c.Save();
        c.ClipPath(gloss, SKClipOperation.Intersect, true);
        var band = new SKRect(gb.Left, gb.Top, gb.Right, gb.Top + gb.Height * 0.48f);
        using (var gp = Vertical(band, WithAlpha(SKColors.White, pressed ? 0.45f : 0.75f), WithAlpha(SKColors.White, 0.05f)))
            c.DrawRoundRect(band, gb.Height * 0.3f, gb.Height * 0.3f, gp);
        c.Restore();
        // Tiny sparkle dot.
        using (var dot = Fill(WithAlpha(SKColors.White, pressed ? 0.5f : 0.9f)))
            c.DrawOval(gb.Left + gb.Width * 0.16f, gb.Top + gb.Height * 0.2f, Math.Max(2, gb.Width * 0.035f), Math.Max(2, gb.Height * 0.05f), dot);
        c.Restore();
    }

    /// <summary>Draws a white glyph with a soft coloured shadow, centred in the box.</summary>
    public static void Glyph(SKCanvas c, SKPath glyph, SKColor shadowCol, float dy = 3f, SKColor? fill = null)
    {
        // The path is drawn at its own coordinates, so the caller places it beforehand.
        using (var sp = Fill(WithAlpha(shadowCol, 0.55f)))
        {
            sp.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 2.5f);
            c.Save(); c.Translate(0, dy); c.DrawPath(glyph, sp); c.Restore();
        }
        using var fp = Fill(fill ?? SKColors.White);
        c.DrawPath(glyph, fp);
    }

    /// <summary>Turns a stroked outline into a fillable path.</summary>
    public static SKPath Stroked(SKPath p, float width)
    {
        // Only the width and the round caps and joins shape the result; the paint's colour plays
        // no part.
        using var paint = Stroke(SKColors.White, width);
        return paint.GetFillPath(p);
    }
}
