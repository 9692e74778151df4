using SkiaSharp;
using static AssetGen.Sprites.Paint2D;

namespace AssetGen.Sprites;

/// <summary>
/// The soft fade and chevron at the end of a row that scrolls, telling the player there is more
/// that way. White, so it melts into the card the row sits on.
/// </summary>
public static class RowEdges
{
    /// <summary>The edge at one end: <paramref name="left"/> fades from the left side inwards with a chevron pointing left.</summary>
    public static SKBitmap Edge(bool left) => Render(96, 256, c =>
    {
        float outer = left ? 0 : 96, inner = left ? 96 : 0;
        using var fade = new SKPaint
        {
            Shader = SKShader.CreateLinearGradient(new SKPoint(outer, 0), new SKPoint(inner, 0),
                [WithAlpha(SKColors.White, 0.95f), WithAlpha(SKColors.White, 0.7f), WithAlpha(SKColors.White, 0f)], [0f, 0.35f, 1f], SKShaderTileMode.Clamp),
        };
        c.DrawRect(0, 0, 96, 256, fade);
        // A round chevron, a third of the way in.
        float x = left ? 30 : 66, dir = left ? 1 : -1;
        using var pb = new SKPathBuilder();
        pb.MoveTo(x + dir * 12, 108);
        pb.LineTo(x - dir * 6, 128);
        pb.LineTo(x + dir * 12, 148);
        using var path = pb.Detach();
        using var ink = Stroke(WithAlpha(C("8A6FB8"), 0.85f), 8);
        ink.StrokeCap = SKStrokeCap.Round;
        ink.StrokeJoin = SKStrokeJoin.Round;
        c.DrawPath(path, ink);
    });
}
