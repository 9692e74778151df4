using Raylib_cs;
using SkiaSharp;
using RL = Raylib_cs.Raylib;
using RlTexture = Raylib_cs.Texture2D;

namespace Gloopworks.Platform.Raylib;

/// <summary>
/// Text glyphs rasterised with Skia at one large size into a mipmapped, trilinear-filtered
/// atlas, so text stays crisp from small labels to big titles. The game's own font comes first;
/// a character it lacks (Chinese, Japanese, …) is taken from whichever of the system's fonts has
/// it, asked of Skia's font manager, so a player's file names draw as they are. Glyphs are added
/// the first time they are drawn; the atlas grows when full.
/// </summary>
internal sealed unsafe class FontAtlas : IDisposable
{
    /// <summary>The line height glyphs are rasterised at, in pixels.</summary>
    public const int LoadSize = 96;

    /// <summary>Empty space around each glyph in the atlas, so small mip levels do not bleed.</summary>
    private const int AtlasPadding = 8;

    private const int StartSide = 1024, MaxSide = 8192;

    /// <summary>Code points below this are found through a table, the rest through a dictionary.</summary>
    private const int TableSize = 0x3000;

    private readonly SKTypeface _primary;
    private readonly SKFont _font;
    private readonly float _ascent;
    private readonly List<SKFont> _fallbacks = new();
    private readonly List<GlyphMetrics> _glyphs = new();
    private readonly short[] _table = new short[TableSize];
    private readonly Dictionary<int, int> _others = new();
    private int _missing = -1;

    private byte[] _pixels;
    private int _width, _height;
    private RlTexture _texture;
    private int _shelfX, _shelfY, _shelfHeight;
    private int _dirtyTop = int.MaxValue, _dirtyBottom = -1;

    public readonly struct GlyphMetrics
    {
        public readonly float X, Y, Width, Height, OffsetX, OffsetY, Advance;

        public GlyphMetrics(float x, float y, float w, float h, float ox, float oy, float advance)
        {
            X = x; Y = y; Width = w; Height = h; OffsetX = ox; OffsetY = oy; Advance = advance;
        }
    }

    private FontAtlas(SKTypeface primary, string description)
    {
        _primary = primary;
        Description = description;
        // Sized so that ascent plus descent is the line height, as the layout expects.
        using (var probe = new SKFont(primary, LoadSize))
        {
            var m = probe.Metrics;
            float line = m.Descent - m.Ascent;
            _font = new SKFont(primary, line > 0f ? LoadSize * LoadSize / line : LoadSize) { Subpixel = true, Edging = SKFontEdging.Antialias, Hinting = SKFontHinting.None };
        }
        _ascent = -_font.Metrics.Ascent;
        _width = _height = StartSide;
        _pixels = NewPixels(_width, _height);
        Array.Fill(_table, (short)-1);
        for (int c = 32; c < 127; c++) Add(c);
        for (int c = 160; c < 256; c++) Add(c);
        _missing = Index('?');
        // A font without '?' still needs a stand-in: an empty space.
        if (_missing < 0)
        {
            _glyphs.Add(new GlyphMetrics(0, 0, 0, 0, 0, 0, LoadSize / 3f));
            _missing = _glyphs.Count - 1;
        }
        _texture = Upload(_pixels, _width, _height);
        _dirtyTop = int.MaxValue;
        _dirtyBottom = -1;
    }

    public string Description { get; }
#pragma warning disable CA1822 // read through the instance like the texture's figures beside them
    public int BaseSize => LoadSize;
    public float Padding => AtlasPadding;
#pragma warning restore CA1822
    public uint TextureId => _texture.Id;
    public float TextureWidth => _width;
    public float TextureHeight => _height;

    /// <summary>Glyphs in the atlas (for checks).</summary>
    public int GlyphCount => _glyphs.Count;

    /// <summary>The game's font from <paramref name="path"/>, else the system's sans-serif.</summary>
    public static FontAtlas Load(string? path)
    {
        if (path is not null && File.Exists(path))
        {
            var own = SKTypeface.FromFile(path);
            if (own is not null) return new FontAtlas(own, $"{own.FamilyName} ({path})");
        }
        var system = SKFontManager.Default.MatchFamily("sans-serif") ?? SKTypeface.Default;
        return new FontAtlas(system, $"{system.FamilyName} (the system's sans-serif)");
    }

    /// <summary>The glyph of a code point, added to the atlas when first asked for; '?' when no font has it.</summary>
    public ref readonly GlyphMetrics Glyph(int codepoint)
    {
        int i = Index(codepoint);
        if (i < 0) i = Add(codepoint);
        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_glyphs);
        return ref span[i >= 0 ? i : _missing];
    }

    /// <summary>Sends glyphs added since the last call to the GPU; call before the quads using them are drawn.</summary>
    public void Flush()
    {
        if (_dirtyBottom < 0) return;
        // Whole rows are one contiguous run of the pixels, so no copy is needed.
        fixed (byte* p = &_pixels[_dirtyTop * _width * 2])
        {
            RL.UpdateTextureRec(_texture, new Rectangle(0, _dirtyTop, _width, _dirtyBottom - _dirtyTop), p);
        }
        var t = _texture;
        RL.GenTextureMipmaps(&t);
        _texture = t;
        _dirtyTop = int.MaxValue;
        _dirtyBottom = -1;
    }

    private int Index(int codepoint)
    {
        if ((uint)codepoint < TableSize) return _table[codepoint];
        return _others.TryGetValue(codepoint, out int i) ? i : -1;
    }

    /// <summary>Rasterises a code point from the first font that has it; -1 when none does.</summary>
    private int Add(int codepoint)
    {
        var font = FontFor(codepoint);
        if (font is null)
        {
            Remember(codepoint, -1);
            return -1;
        }
        string text = char.ConvertFromUtf32(codepoint);
        ushort glyph = font.GetGlyph(codepoint);
        float advance = font.GetGlyphWidths([glyph], out SKRect[] boundsList)[0];
        var bounds = boundsList[0];
        int gw = 0, gh = 0, left = 0, top = 0;
        if (!bounds.IsEmpty)
        {
            left = (int)MathF.Floor(bounds.Left);
            top = (int)MathF.Floor(bounds.Top);
            gw = (int)MathF.Ceiling(bounds.Right) - left + 1;
            gh = (int)MathF.Ceiling(bounds.Bottom) - top + 1;
        }
        int x = 0, y = 0;
        if (gw > 0 && gh > 0)
        {
            if (!Place(gw, gh, out x, out y))
            {
                Remember(codepoint, -1);
                return -1;
            }
            Rasterise(font, text, left, top, gw, gh, x, y);
        }
        // OffsetY is measured from the line's top, which lies the primary font's ascent above the baseline.
        _glyphs.Add(new GlyphMetrics(x, y, gw, gh, left, _ascent + top, advance));
        Remember(codepoint, _glyphs.Count - 1);
        return _glyphs.Count - 1;
    }

    private void Remember(int codepoint, int index)
    {
        // No font has it: '?' from now on, without asking the fonts again (while the atlas is being
        // made there is no '?' yet, and the character is asked again later).
        if (index < 0) index = _missing;
        if ((uint)codepoint < TableSize) _table[codepoint] = (short)index;
        else _others[codepoint] = index;
    }

    private SKFont? FontFor(int codepoint)
    {
        if (_font.ContainsGlyph(codepoint)) return _font;
        foreach (var f in _fallbacks)
            if (f.ContainsGlyph(codepoint)) return f;
        var typeface = SKFontManager.Default.MatchCharacter(_primary.FamilyName, SKFontStyle.Normal, null, codepoint);
        if (typeface is null) return null;
        var font = new SKFont(typeface, _font.Size) { Subpixel = true, Edging = SKFontEdging.Antialias, Hinting = SKFontHinting.None };
        if (!font.ContainsGlyph(codepoint))
        {
            font.Dispose();
            typeface.Dispose();
            return null;
        }
        _fallbacks.Add(font);
        return font;
    }

    /// <summary>A place for a glyph of this size on the current shelf, a new shelf, or a grown atlas.</summary>
    private bool Place(int gw, int gh, out int x, out int y)
    {
        int cw = gw + 2 * AtlasPadding, ch = gh + 2 * AtlasPadding;
        while (true)
        {
            if (_shelfX + cw > _width)
            {
                _shelfY += _shelfHeight;
                _shelfX = 0;
                _shelfHeight = 0;
            }
            if (_shelfY + ch <= _height && cw <= _width)
            {
                x = _shelfX + AtlasPadding;
                y = _shelfY + AtlasPadding;
                _shelfX += cw;
                _shelfHeight = Math.Max(_shelfHeight, ch);
                return true;
            }
            if (_height >= MaxSide)
            {
                x = y = 0;
                return false;
            }
            Grow();
        }
    }

    /// <summary>Doubles the atlas downwards: the rows so far keep their place, so no glyph moves.</summary>
    private void Grow()
    {
        int height = _height * 2;
        var pixels = NewPixels(_width, height);
        Array.Copy(_pixels, pixels, _pixels.Length);
        _pixels = pixels;
        _height = height;
        if (_texture.Id != 0)
        {
            // Queued text still samples the old texture: draw it before that texture goes.
            Rlgl.DrawRenderBatchActive();
            RL.UnloadTexture(_texture);
            _texture = Upload(_pixels, _width, _height);
            _dirtyTop = int.MaxValue;
            _dirtyBottom = -1;
        }
    }

    private void Rasterise(SKFont font, string text, int left, int top, int gw, int gh, int x, int y)
    {
        var info = new SKImageInfo(gw, gh, SKColorType.Alpha8, SKAlphaType.Premul);
        using var bitmap = new SKBitmap(info);
        bitmap.Erase(SKColors.Transparent);
        using (var canvas = new SKCanvas(bitmap))
        using (var paint = new SKPaint { Color = SKColors.White, IsAntialias = true })
        {
            canvas.DrawText(text, -left, -top, SKTextAlign.Left, font, paint);
        }
        var alpha = bitmap.GetPixelSpan();
        int stride = bitmap.RowBytes;
        for (int row = 0; row < gh; row++)
        {
            int at = ((y + row) * _width + x) * 2 + 1;
            for (int col = 0; col < gw; col++, at += 2) _pixels[at] = alpha[row * stride + col];
        }
        _dirtyTop = Math.Min(_dirtyTop, y);
        _dirtyBottom = Math.Max(_dirtyBottom, y + gh);
    }

    /// <summary>Grey-and-alpha pixels, white everywhere: the glyphs are their alpha.</summary>
    private static byte[] NewPixels(int w, int h)
    {
        var pixels = new byte[w * h * 2];
        for (int i = 0; i < pixels.Length; i += 2) pixels[i] = 255;
        return pixels;
    }

    private static RlTexture Upload(byte[] pixels, int w, int h)
    {
        RlTexture texture;
        fixed (byte* p = pixels)
        {
            var image = new Raylib_cs.Image { Data = p, Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedGrayAlpha };
            texture = RL.LoadTextureFromImage(image);
        }
        RL.GenTextureMipmaps(&texture);
        RL.SetTextureFilter(texture, TextureFilter.Trilinear);
        return texture;
    }

    public void Dispose()
    {
        if (_texture.Id != 0) RL.UnloadTexture(_texture);
        _texture = default;
        foreach (var f in _fallbacks)
        {
            var typeface = f.Typeface;
            f.Dispose();
            typeface?.Dispose();
        }
        _font.Dispose();
        _primary.Dispose();
    }
}
