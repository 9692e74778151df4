/*
 * Implements the engine's 2D drawing interface on an in-memory Skia bitmap. Render clears the
 * picture and lets the engine's overlays draw through this object; PixelAt and Save then read the
 * result. Callers use window coordinates with y going up from the bottom left, while Skia's y goes
 * down from the top left, so positions are converted on the way in and again in PixelAt.
 */
using SkiaSharp;

namespace Gloopworks.Tests.Ui;

/// <summary>Draws overlays into a picture with Skia, so tests can look at what the UI draws.</summary>
public sealed class SkiaDraw2D : IDraw2D, IDisposable
{
    private readonly SKBitmap _target;
    private readonly SKCanvas _canvas;
    private readonly SKFont _font;
    /// <summary>
    /// Skia copies of engine textures, kept with the Version they were made from so that a changed
    /// texture is converted again.
    /// </summary>
    private readonly Dictionary<Texture2D, (int version, SKBitmap bmp)> _textures = new();

    public SkiaDraw2D(int w, int h)
    {
        _target = new SKBitmap(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul));
        _canvas = new SKCanvas(_target);
        _font = new SKFont(SKTypeface.FromFamilyName("DejaVu Sans") ?? SKTypeface.Default, 12);
        Size = new Vector2Int(w, h);
    }

    public Vector2Int Size { get; }

    public void Clear(Color c) => _canvas.Clear(Sk(c));

    /// <summary>
    /// Clamping comes first because a channel such as 1.2 would not fit in a byte. The cast cuts
    /// off the fraction, so 0.5 becomes 127.
    /// </summary>
    private static SKColor Sk(Color c) => new((byte)(Mathf.Clamp01(c.r) * 255), (byte)(Mathf.Clamp01(c.g) * 255), (byte)(Mathf.Clamp01(c.b) * 255), (byte)(Mathf.Clamp01(c.a) * 255));

    /// <summary>
    /// Swaps the vertical edges as well as flipping them: in a picture 100 high, y = 10 to 30
    /// becomes top 70, bottom 90.
    /// </summary>
    private SKRect Flip(Rect r) => new(r.x, Size.y - r.yMax, r.xMax, Size.y - r.y);

    private SKBitmap Bitmap(Texture2D t)
    {
        if (_textures.TryGetValue(t, out var e) && e.version == t.Version) return e.bmp;
        var bmp = new SKBitmap(new SKImageInfo(t.width, t.height, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        var src = t.GetRawTextureData();
        for (int y = 0; y < t.height; y++)
            for (int x = 0; x < t.width; x++)
            {
                int i = (y * t.width + x) * 4;
                // Raw data holds four bytes per pixel with the bottom row first, so row 0 goes to
                // the last row of the bitmap.
                bmp.SetPixel(x, t.height - 1 - y, new SKColor(src[i], src[i + 1], src[i + 2], src[i + 3]));
            }
        _textures[t] = (t.Version, bmp);
        return bmp;
    }

    public void DrawTexture(Texture2D texture, Rect source, Rect destination, Color tint)
    {
        var bmp = Bitmap(texture);
        // The source is flipped within the texture's own height, not the window's, to match the
        // flipped copy: rows 0..4 of a 10-high texture become 6..10.
        var src = new SKRect(source.x, texture.height - source.yMax, source.xMax, texture.height - source.y);
        using var paint = new SKPaint
        {
            ColorFilter = SKColorFilter.CreateColorMatrix(new float[]
            {
                tint.r, 0, 0, 0, 0,
                0, tint.g, 0, 0, 0,
                0, 0, tint.b, 0, 0,
                0, 0, 0, tint.a, 0,
            }),
        };
        using var image = SKImage.FromBitmap(bmp);
        _canvas.DrawImage(image, src, Flip(destination), new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.None), paint);
    }

    public void DrawTextureRotated(Texture2D texture, Rect source, Rect destination, Color tint, float degrees, Vector2 pivot) =>
        DrawTexture(texture, source, destination, tint);

    public void FillRect(Rect destination, Color color)
    {
        using var paint = new SKPaint { Color = Sk(color), IsAntialias = true };
        _canvas.DrawRect(Flip(destination), paint);
    }

    public void FillRoundedRect(Rect destination, float radius, Color color)
    {
        using var paint = new SKPaint { Color = Sk(color), IsAntialias = true };
        _canvas.DrawRoundRect(Flip(destination), radius, radius, paint);
    }

    public void DrawText(string text, Vector2 topLeft, float fontSize, Color color)
    {
        // The font is shared between drawing and measuring, so its size must be set before its
        // metrics are used.
        _font.Size = fontSize;
        using var paint = new SKPaint { Color = Sk(color), IsAntialias = true };
        float top = Size.y - topLeft.Y;
        // Skia places text by its baseline. Ascent is negative, so subtracting it moves down: top
        // 10 with ascent -11 gives baseline 21.
        _canvas.DrawText(text, topLeft.X, top - _font.Metrics.Ascent, SKTextAlign.Left, _font, paint);
    }

    public Vector2 MeasureText(string text, float fontSize)
    {
        _font.Size = fontSize;
        return new Vector2(_font.MeasureText(text), _font.Spacing);
    }

    /// <summary>
    /// Nested clips narrow each other. Each push needs a matching PopClip, or later drawing,
    /// including Clear, stays confined to the old clip.
    /// </summary>
    public void PushClip(Rect clip)
    {
        _canvas.Save();
        _canvas.ClipRect(Flip(clip));
    }

    public void PopClip() => _canvas.Restore();

    /// <summary>Colour at a window pixel (origin bottom left).</summary>
    public Color PixelAt(int x, int y)
    {
        var c = _target.GetPixel(x, Size.y - 1 - y);
        return Color.FromBytes(c.Red, c.Green, c.Blue, c.Alpha);
    }

    public void Save(string path)
    {
        using var image = SKImage.FromBitmap(_target);
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        File.WriteAllBytes(path, data.ToArray());
    }

    /// <summary>Draws every overlay of the engine in its order.</summary>
    public void Render(Engine engine, Color background)
    {
        Clear(background);
        // Later overlays paint over earlier ones, so the order decides what ends up on top.
        foreach (var o in engine.Overlays) o.DrawOverlay(this);
    }

    public void Dispose()
    {
        // This is called on the type, not on an instance, so it affects text beyond this object
        // and is done before the font is disposed.
        Text.ResetMeasurer();
        foreach (var (_, e) in _textures) e.bmp.Dispose();
        _canvas.Dispose();
        _target.Dispose();
        _font.Dispose();
    }
}
