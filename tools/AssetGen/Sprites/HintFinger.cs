using SkiaSharp;
using static AssetGen.Sprites.Paint2D;

namespace AssetGen.Sprites;

/// <summary>The first-visit hint's hand: a soft white hand pointing down with its fingertip at the bottom centre, where it touches.</summary>
public static class HintFinger
{
    public static SKBitmap Draw() => Render(160, 200, c =>
    {
        var ink = C("8A6FB8");
        using var hand = new SKPathBuilder();
        // The palm, the folded fingers as knuckles under it, the thumb at its side and the
        // pointing finger reaching down.
        hand.AddRoundRect(new SKRoundRect(new SKRect(40, 14, 132, 104), 30, 30));
        hand.AddCircle(112, 104, 18);
        hand.AddCircle(128, 88, 15);
        hand.AddOval(new SKRect(18, 44, 56, 96));
        hand.AddRoundRect(new SKRoundRect(new SKRect(62, 60, 96, 192), 17, 17));
        using var path = hand.Detach();
        using var simple = path.Simplify() ?? path;
        Shadow(c, simple, 6, 8, 0.25f);
        using (var fill = new SKPaint { IsAntialias = true, Shader = SKShader.CreateLinearGradient(new SKPoint(0, 18), new SKPoint(0, 192), [SKColors.White, C("F1EAFB")], SKShaderTileMode.Clamp) })
            c.DrawPath(simple, fill);
        using var line = Stroke(ink, 6);
        line.StrokeJoin = SKStrokeJoin.Round;
        c.DrawPath(simple, line);
        // The nail, so the hand reads as pointing down at the sheet.
        using var nail = Stroke(WithAlpha(ink, 0.55f), 4);
        nail.StrokeCap = SKStrokeCap.Round;
        c.DrawArc(new SKRect(70, 164, 90, 184), 20, 140, false, nail);
    });
}
