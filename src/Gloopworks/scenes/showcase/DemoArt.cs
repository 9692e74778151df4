/*
 * Paints the demo's sprites pixel by pixel and supplies its looping sound. The sprite methods go
 * through Cached, which returns the earlier sprite for a key or runs the painter. Paint walks the
 * pixels; for the shapes, a signed distance from the edge becomes coverage in Smooth, and Blend
 * lays the colour over what is already there, so layers are drawn back to front. LoopClip stays
 * outside the cache and falls back on a WAV file whose bytes come from BubbleWav.
 */
namespace Gloopworks.Scenes;

/// <summary>Soft pastel pictures and a bubbly loop, made in code.</summary>
public static class DemoArt
{
    // Its sprites are the engine's objects: a later engine paints its own.
    private static readonly Dictionary<string, Sprite> s_cache = new();

    internal static void ResetCache() => s_cache.Clear();

    /// <summary>
    /// The six colours repeat, so 7 gives the same as 1. The index must not be negative, as the
    /// remainder would then fall outside the array.
    /// </summary>
    public static Color Hue(int i)
    {
        Color[] pastel =
        {
            new(0.98f, 0.66f, 0.74f), new(0.99f, 0.8f, 0.6f), new(0.99f, 0.93f, 0.6f),
            new(0.68f, 0.9f, 0.72f), new(0.62f, 0.84f, 0.98f), new(0.78f, 0.7f, 0.98f),
        };
        return pastel[i % pastel.Length];
    }

    /// <summary>
    /// The key must hold every input that changes the picture, or two variants would share one
    /// sprite. An entry whose texture is gone is painted again and replaced.
    /// </summary>
    private static Sprite Cached(string key, Func<Sprite> make)
    {
        if (!s_cache.TryGetValue(key, out var s) || !s.texture) s_cache[key] = s = make();
        return s;
    }

    /// <summary>
    /// Turns a signed distance (negative inside) into coverage, with a ramp edge pixels wide
    /// centred on the outline. For an edge of 1.5, a distance of -0.75 gives 1, 0 gives 0.5 and
    /// 0.75 gives 0.
    /// </summary>
    private static float Smooth(float edge, float d) => Mathf.Clamp01(0.5f - d / edge);

    /// <summary>Signed distance to a rounded rectangle centred at the origin.</summary>
    private static float RoundedBox(float x, float y, float hw, float hh, float r)
    {
        float qx = MathF.Abs(x) - hw + r, qy = MathF.Abs(y) - hh + r;
        float ox = MathF.Max(qx, 0f), oy = MathF.Max(qy, 0f);
        return MathF.Sqrt(ox * ox + oy * oy) + MathF.Min(MathF.Max(qx, qy), 0f) - r;
    }

    /// <summary>
    /// Source-over blending on four bytes per pixel, colour first and alpha last, with colour not
    /// premultiplied. The opacity is a alone; c.a is ignored, so a caller that wants it must
    /// multiply it in, as Panel does. Opacity 0.5 over a pixel of alpha 0.5 gives 0.5 + 0.5 * 0.5 =
    /// 0.75, and the colour sum is divided by that.
    /// </summary>
    private static void Blend(byte[] px, int i, Color c, float a)
    {
        if (a <= 0f) return;
        float da = px[i + 3] / 255f;
        float oa = a + da * (1f - a);
        if (oa <= 0f) return;
        for (int k = 0; k < 3; k++)
        {
            float src = k == 0 ? c.r : k == 1 ? c.g : c.b;
            float dst = px[i + k] / 255f;
            px[i + k] = (byte)Math.Clamp((int)MathF.Round((src * a + dst * da * (1f - a)) / oa * 255f), 0, 255);
        }
        px[i + 3] = (byte)Math.Clamp((int)MathF.Round(oa * 255f), 0, 255);
    }

    /// <summary>
    /// The callback gets the pixel's column, row, the shared byte array and the offset of its first
    /// byte. Apply comes after the loops so that the finished pixels are taken up.
    /// </summary>
    private static Texture2D Paint(int w, int h, Action<int, int, byte[], int> shade)
    {
        var tex = new Texture2D(w, h) { wrapMode = TextureWrapMode.Clamp };
        var px = tex.GetRawTextureData();
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++) shade(x, y, px, (y * w + x) * 4);
        tex.Apply();
        return tex;
    }

    public static Sprite Gradient(Color bottom, Color top) => Cached($"grad{bottom}{top}", () =>
    {
        // Row 0 is the bottom colour and row 255 the top one, hence the division by 255 and not
        // 256. The colour is the same across a row, so four columns are enough.
        var tex = Paint(4, 256, (x, y, px, i) => Blend(px, i, Color.Lerp(bottom, top, y / 255f), 1f));
        return new Sprite(tex, new Rect(0, 0, 4, 256), new Vector2(0.5f, 0.5f));
    });

    /// <summary>A rounded card with a soft shadow, for nine-slicing.</summary>
    public static Sprite Panel(Color fill) => Cached($"panel{fill}", () =>
    {
        const int n = 96;
        var tex = Paint(n, n, (x, y, px, i) =>
        {
            float cx = x + 0.5f - n / 2f, cy = y + 0.5f - n / 2f;
            float shadow = RoundedBox(cx, cy + 3f, n / 2f - 6f, n / 2f - 6f, 34f);
            // The shadow fades over 8 pixels around its outline: full strength of 0.18 from 4
            // inside, half of that on the line, nothing from 4 outside.
            Blend(px, i, new Color(0.45f, 0.3f, 0.5f), 0.18f * Mathf.Clamp01(1f - (shadow + 4f) / 8f));
            Blend(px, i, fill, fill.a * Smooth(1.5f, RoundedBox(cx, cy, n / 2f - 8f, n / 2f - 8f, 30f)));
        });
        // The border of 44 must enclose the rounded corners: the card's end 8 + 30 = 38 pixels in,
        // the shadow's at most 9 + 34 = 43. That leaves 8 pixels in the middle to stretch.
        return new Sprite(tex, new Rect(0, 0, n, n), new Vector2(0.5f, 0.5f), 100f, new Vector4(44, 44, 44, 44));
    });

    /// <summary>A pill button; pressed, it sinks: darker, flatter shadow.</summary>
    public static Sprite Pill(Color fill, bool pressed) => Cached($"pill{fill}{pressed}", () =>
    {
        const int w = 160, h = 120, r = 54;
        var face = pressed ? fill * 0.86f : fill;
        face.a = 1f;
        var edge = fill * 0.7f;
        edge.a = 1f;
        var tex = Paint(w, h, (x, y, px, i) =>
        {
            float cx = x + 0.5f - w / 2f, cy = y + 0.5f - h / 2f;
            float lift = pressed ? 2f : 8f;
            Blend(px, i, edge, Smooth(1.5f, RoundedBox(cx, cy + 4f, w / 2f - 4f, h / 2f - 8f, r)));
            // The edge is centred 4 below the middle and the face lift - 4 above it, so exactly
            // lift pixels of edge show beneath the face: 8 at rest, 2 when pressed.
            float top = RoundedBox(cx, cy - lift + 4f, w / 2f - 4f, h / 2f - 8f, r);
            Blend(px, i, face, Smooth(1.5f, top));
            // A soft shine on the upper half.
            float shine = RoundedBox(cx, cy - lift - 16f, w / 2f - 22f, 12f, 12f);
            Blend(px, i, Color.white, (pressed ? 0.12f : 0.3f) * Smooth(3f, shine));
        });
        return new Sprite(tex, new Rect(0, 0, w, h), new Vector2(0.5f, 0.5f), 100f, new Vector4(60, 30, 60, 30));
    });

    public static Sprite Dot(Color fill) => Cached($"dot{fill}", () =>
    {
        const int n = 64;
        var tex = Paint(n, n, (x, y, px, i) =>
        {
            float cx = x + 0.5f - n / 2f, cy = y + 0.5f - n / 2f;
            Blend(px, i, fill, Smooth(1.5f, MathF.Sqrt(cx * cx + cy * cy) - n / 2f + 2f));
        });
        return new Sprite(tex, new Rect(0, 0, n, n), new Vector2(0.5f, 0.5f));
    });

    /// <summary>A slime blob on a rounded tile; pressed, the blob is squashed flat and wide.</summary>
    public static Sprite Slime(Color hue, bool pressed, bool glow = false) => Cached($"slime{hue}{pressed}{glow}", () =>
    {
        const int w = 128, h = 140;
        var tile = Color.Lerp(hue, Color.white, 0.72f);
        var body = hue;
        var dark = hue * 0.78f;
        dark.a = 1f;
        // The factors nearly keep the blob's area (1.28 * 0.72 is about 0.92). Pressed, its centre
        // also drops by 11, so the underside stays almost in place: 4 - 34 = -30 at rest, -7 -
        // 24.5 = -31.5 pressed.
        float sx = pressed ? 1.28f : 1f, sy = pressed ? 0.72f : 1f;
        var tex = Paint(w, h, (x, y, px, i) =>
        {
            float cx = x + 0.5f - w / 2f, cy = y + 0.5f - h / 2f;
            Blend(px, i, glow ? Color.Lerp(tile, Color.white, 0.5f) : tile, Smooth(1.5f, RoundedBox(cx, cy, w / 2f - 3f, h / 2f - 3f, 26f)));
            // Blob resting on the tile's lower part, leaving room for the number below.
            float bx = cx / (38f * sx), by = (cy - 4f + (pressed ? 11f : 0f)) / (34f * sy);
            // Scales the ellipse's normalised radius back to roughly pixels, so the dark shape can
            // end 2 outside the outline and the body 2 inside, leaving a rim.
            float blob = (MathF.Sqrt(bx * bx + by * by) - 1f) * 34f;
            Blend(px, i, dark, Smooth(1.5f, blob - 2f));
            Blend(px, i, body, Smooth(1.5f, blob + 2f));
            float hx = (cx + 12f * sx) / (10f * sx), hy = (cy - 4f - 14f * sy + (pressed ? 11f : 0f)) / (7f * sy);
            // This distance is in fractions of the highlight's radius, not pixels, which is why
            // the edge width is so small.
            Blend(px, i, Color.white, 0.75f * Smooth(0.15f, MathF.Sqrt(hx * hx + hy * hy) - 1f));
        });
        return new Sprite(tex, new Rect(0, 0, w, h), new Vector2(0.5f, 0.5f));
    });

    /// <summary>The squish loop: a packaged sound when there is one, else a bubbly tone written once into the data folder.</summary>
    public static AudioClip LoopClip()
    {
        var packaged = Resources.Load<AudioClip>("Sounds/slime");
        if (packaged is not null) return packaged;
        var dir = Application.persistentDataPath;
        var path = Path.Combine(string.IsNullOrEmpty(dir) ? Path.GetTempPath() : dir, "ui-demo-loop.wav");
        const int rate = 22050;
        const float seconds = 1f;
        try
        {
            // An existing file is kept as it is, so a change to BubbleWav is heard only after the
            // old file is deleted.
            if (!File.Exists(path))
            {
                Directory.CreateDirectory(Path.GetDirectoryName(path)!);
                File.WriteAllBytes(path, BubbleWav(rate, seconds));
            }
        }
        catch (IOException ex)
        {
            // A failed write is only logged; the clip is still returned with the same path.
            Debug.LogError($"Couldn't write the demo sound: {ex.Message}");
        }
        return new AudioClip("ui-demo-loop", path, seconds, 1, rate);
    }

    /// <summary>Whole cycles in one second, so the loop joins without a click.</summary>
    internal static byte[] BubbleWav(int rate, float seconds)
    {
        int n = (int)(rate * seconds);
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms);
        // Header of a 16-bit mono PCM file. With 22050 samples the data takes 44100 bytes and the
        // RIFF size is 36 + 44100 = 44136.
        w.Write("RIFF"u8); w.Write(36 + n * 2); w.Write("WAVE"u8);
        w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)1); w.Write(rate); w.Write(rate * 2); w.Write((short)2); w.Write((short)16);
        w.Write("data"u8); w.Write(n * 2);
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)rate;
            float wobble = 0.5f + 0.5f * MathF.Sin(2f * MathF.PI * 6f * t);
            // The frequencies 196, 392, 6 and 3 are whole numbers, so the wave ends where it began
            // if seconds is whole too; a fractional frequency would break the join.
            float s = 0.5f * MathF.Sin(2f * MathF.PI * 196f * t + 2.5f * MathF.Sin(2f * MathF.PI * 3f * t))
                      + 0.25f * MathF.Sin(2f * MathF.PI * 392f * t) * wobble;
            // The sum stays within 0.75, so the peak is at most 0.75 * 0.45 * 32767, about 11059,
            // and the cast can't overflow.
            w.Write((short)(s * 0.45f * short.MaxValue));
        }
        w.Flush();
        return ms.ToArray();
    }
}
