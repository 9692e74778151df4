/*
 * Provides one font texture and the per-character metrics needed to draw text from it. Load looks
 * for a system font file, rasterises a fixed set of characters and uploads them, or settles for
 * raylib's default font if any step fails. The constructor then copies raylib's native glyph data
 * into managed arrays, so Glyph is a plain table lookup. Loading creates textures, so the window
 * and its GL context must exist first.
 */
using System.Diagnostics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using RlTexture = Raylib_cs.Texture2D;

namespace Gloopworks.Platform.Raylib;

/// <summary>
/// The desktop's sans-serif font rasterised once at a large size into a mipmapped,
/// trilinear-filtered atlas, so text stays crisp from small labels to big titles.
/// Falls back to raylib's built-in font when no font file can be found or read.
/// </summary>
internal sealed unsafe class FontAtlas : IDisposable
{
    /// <summary>
    /// Metrics are in pixels at the font's base size, so text drawn at 24 from a font loaded at 96
    /// is scaled by 24 / 96 = 0.25. The fallback font has another size, so scale by BaseSize, not
    /// by this constant.
    /// </summary>
    public const int LoadSize = 96;

    /// <summary>Empty space around each glyph in the atlas, so small mip levels do not bleed.</summary>
    private const int AtlasPadding = 8;

    /// <summary>
    /// Must stay above the highest entry in Codepoints: 0x2665 fits below 0x2700, but a character
    /// past the limit would be rasterised and then never found.
    /// </summary>
    private const int TableSize = 0x2700;

    private readonly Font _font;
    private readonly bool _owned;
    private readonly GlyphMetrics[] _glyphs;
    /// <summary>
    /// Maps a character code to its index in _glyphs, with -1 for characters the font was not
    /// loaded with.
    /// </summary>
    private readonly short[] _table = new short[TableSize];
    private readonly int _fallback;

    public readonly struct GlyphMetrics
    {
        public readonly float X, Y, Width, Height, OffsetX, OffsetY, Advance;

        public GlyphMetrics(float x, float y, float w, float h, float ox, float oy, float advance)
        {
            X = x; Y = y; Width = w; Height = h; OffsetX = ox; OffsetY = oy; Advance = advance;
        }
    }

    private FontAtlas(Font font, bool owned, string description)
    {
        _font = font;
        _owned = owned;
        Description = description;
        _glyphs = new GlyphMetrics[font.GlyphCount];
        Array.Fill(_table, (short)-1);
        for (int i = 0; i < font.GlyphCount; i++)
        {
            var g = font.Glyphs[i];
            var r = font.Recs[i];
            // A glyph without an advance moves the pen by its own width, so the next one does not
            // land on top of it.
            float advance = g.AdvanceX != 0 ? g.AdvanceX : r.Width;
            _glyphs[i] = new GlyphMetrics(r.X, r.Y, r.Width, r.Height, g.OffsetX, g.OffsetY, advance);
            // The unsigned cast turns a negative value into a huge one, so one comparison covers
            // both ends of the table. When a code occurs twice, the first glyph keeps the slot.
            if ((uint)g.Value < TableSize && _table[g.Value] < 0) _table[g.Value] = (short)i;
        }
        // Unknown characters are shown as a question mark, or as the first glyph if the font has
        // none.
        _fallback = _table['?'] >= 0 ? _table['?'] : 0;
        BaseSize = font.BaseSize;
        Padding = font.GlyphPadding;
        TextureId = font.Texture.Id;
        TextureWidth = font.Texture.Width;
        TextureHeight = font.Texture.Height;
    }

    public string Description { get; }
    public int BaseSize { get; }
    public float Padding { get; }
    public uint TextureId { get; }
    public float TextureWidth { get; }
    public float TextureHeight { get; }

    public ref readonly GlyphMetrics Glyph(char c)
    {
        // For a loaded font, 'A' (65) gives index 65 - 32 = 33, while a character outside the
        // table or without a glyph gives -1 and so the fallback.
        int i = c < TableSize ? _table[c] : -1;
        return ref _glyphs[i >= 0 ? i : _fallback];
    }

    public static FontAtlas Load()
    {
        var path = FindSansSerif();
        if (path is not null)
        {
            var loaded = TryLoad(path);
            if (loaded is not null) return loaded;
        }
        return new FontAtlas(RL.GetFontDefault(), owned: false, "raylib default font");
    }

    /// <summary>
    /// Yields 95 ASCII, 96 Latin-1 and 16 extra characters, 207 in all. Control codes 127 to 159
    /// are left out.
    /// </summary>
    private static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 256; c++) list.Add(c);
        // Punctuation a game text is likely to use.
        list.AddRange(new[] { 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2122, 0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x2665 });
        return list.ToArray();
    }

    private static FontAtlas? TryLoad(string path)
    {
        byte[] data;
        try
        {
            data = File.ReadAllBytes(path);
        }
        catch (Exception)
        {
            return null;
        }
        var codepoints = Codepoints();
        GlyphInfo* glyphs;
        fixed (byte* d = data)
        fixed (int* cps = codepoints)
        {
            // The arrays are pinned only for this call; the returned glyphs live in raylib's own
            // memory and must be released through raylib.
            glyphs = RL.LoadFontData(d, data.Length, LoadSize, cps, codepoints.Length, FontType.Default);
        }
        if (glyphs is null) return null;
        Rectangle* recs = null;
        var atlas = RL.GenImageFontAtlas(glyphs, &recs, codepoints.Length, LoadSize, AtlasPadding, 0);
        if (atlas.Data is null || recs is null)
        {
            RL.UnloadFontData(glyphs, codepoints.Length);
            return null;
        }
        var texture = RL.LoadTextureFromImage(atlas);
        RL.UnloadImage(atlas);
        // Mipmaps come before the filter, because trilinear filtering blends between levels that
        // must already exist.
        RL.GenTextureMipmaps(&texture);
        RL.SetTextureFilter(texture, TextureFilter.Trilinear);
        // The font takes over the texture, rectangles and glyphs, so the single UnloadFont in
        // Dispose releases all three.
        var font = new Font
        {
            BaseSize = LoadSize,
            GlyphCount = codepoints.Length,
            GlyphPadding = AtlasPadding,
            Texture = texture,
            Recs = recs,
            Glyphs = glyphs,
        };
        return new FontAtlas(font, owned: true, path);
    }

    /// <summary>Asks fontconfig for the sans-serif font (a TrueType or OpenType file raylib can read).</summary>
    private static string? FindSansSerif()
    {
        if (OperatingSystem.IsWindows())
            return FirstExisting(Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.Fonts), "segoeui.ttf"),
                Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.Fonts), "arial.ttf"));
        if (OperatingSystem.IsMacOS())
            return FirstExisting("/System/Library/Fonts/Supplemental/Arial.ttf", "/Library/Fonts/Arial.ttf",
                "/System/Library/Fonts/Supplemental/Verdana.ttf");
        try
        {
            var psi = new ProcessStartInfo("fc-match")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
                CreateNoWindow = true,
            };
            // Sorted list: the first entry may be a collection (.ttc) that raylib cannot open.
            psi.ArgumentList.Add("-s");
            // Prints one bare path per line, which is what the split below relies on.
            psi.ArgumentList.Add("-f");
            psi.ArgumentList.Add("%{file}\n");
            psi.ArgumentList.Add("sans-serif");
            using var p = Process.Start(psi);
            if (p is null) return null;
            // Read before waiting: a long font list could fill the pipe and leave fc-match blocked
            // while this side waited for it to exit.
            var output = p.StandardOutput.ReadToEnd();
            p.WaitForExit(3000);
            foreach (var line in output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
            {
                var ext = Path.GetExtension(line).ToLowerInvariant();
                if ((ext == ".ttf" || ext == ".otf") && File.Exists(line)) return line;
            }
        }
        catch (Exception)
        {
            // No fontconfig: the built-in font will do.
        }
        return null;
    }

    private static string? FirstExisting(params string[] paths)
    {
        foreach (var p in paths)
            if (File.Exists(p)) return p;
        return null;
    }

    public void Dispose()
    {
        // The default font belongs to raylib, which frees it when the window closes, so only a
        // font loaded here is unloaded.
        if (_owned) RL.UnloadFont(_font);
    }
}
