/*
 * Stores a picture as floats and converts it to and from 8-bit Skia bitmaps. Painting code fills
 * it through ForEach or Set using Col, whose arithmetic does not clip, so intermediate colours may
 * leave 0..1. Clipping and rounding happen in Quant, on the way to a bitmap, a PNG or an SKColor.
 * FromBitmap goes the other way.
 */
using SkiaSharp;

namespace AssetGen.Core;

/// <summary>Straight-alpha RGBA float picture; all painting math happens here before it is quantised once.</summary>
public sealed class FloatImage
{
    public readonly int W, H;
    /// <summary>
    /// Rows run top to bottom without padding, so pixel (x, y) starts at (y * W + x) * 4; the bulk
    /// copies below rely on this layout.
    /// </summary>
    public readonly float[] Px; // r, g, b, a per pixel

    public FloatImage(int w, int h)
    {
        W = w; H = h;
        Px = new float[w * h * 4];
    }

    public Col Get(int x, int y)
    {
        int i = (y * W + x) * 4;
        return new Col(Px[i], Px[i + 1], Px[i + 2], Px[i + 3]);
    }

    public void Set(int x, int y, Col c)
    {
        int i = (y * W + x) * 4;
        Px[i] = c.R; Px[i + 1] = c.G; Px[i + 2] = c.B; Px[i + 3] = c.A;
    }

    /// <summary>Bilinear sample with wrap-around (the picture is treated as a tile).</summary>
    public Col SampleWrap(float x, float y)
    {
        // Pixel centres lie at half coordinates, so sampling at (0.5, 0.5) returns pixel (0, 0)
        // exactly, and x = 0 blends the last and first columns equally.
        x -= 0.5f; y -= 0.5f;
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float fx = x - x0, fy = y - y0;
        int xa = Mod(x0, W), xb = Mod(x0 + 1, W), ya = Mod(y0, H), yb = Mod(y0 + 1, H);
        Col a = Col.Lerp(Get(xa, ya), Get(xb, ya), fx);
        Col b = Col.Lerp(Get(xa, yb), Get(xb, yb), fx);
        return Col.Lerp(a, b, fy);
    }

    /// <summary>
    /// The % operator keeps the sign of a, so -1 % 8 is -1; adding m gives 7, the index a tile
    /// needs to the left of column 0.
    /// </summary>
    public static int Mod(int a, int m) { int r = a % m; return r < 0 ? r + m : r; }

    /// <summary>
    /// Rows run in parallel, so f is called from several threads at once: it must not change shared
    /// state or read pixels of this same image that another row may be writing.
    /// </summary>
    public void ForEach(Func<int, int, Col> f)
    {
        Parallel.For(0, H, y =>
        {
            for (int x = 0; x < W; x++) Set(x, y, f(x, y));
        });
    }

    /// <summary>
    /// The caller owns the returned bitmap and must dispose it.
    /// </summary>
    public SKBitmap ToBitmap()
    {
        var bmp = new SKBitmap(new SKImageInfo(W, H, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        var bytes = new byte[W * H * 4];
        for (int i = 0; i < Px.Length; i++) bytes[i] = Quant(Px[i]);
        System.Runtime.InteropServices.Marshal.Copy(bytes, 0, bmp.GetPixels(), bytes.Length);
        return bmp;
    }

    public static byte Quant(float v)
    {
        // Written as a negated test so that NaN, which fails every comparison, also becomes 0.
        // Between the limits the value rounds to nearest: 0.5 gives 127.5 + 0.5 = 128.
        if (!(v > 0)) return 0;
        if (v >= 1) return 255;
        return (byte)(v * 255f + 0.5f);
    }

    public static FloatImage FromBitmap(SKBitmap src)
    {
        var img = new FloatImage(src.Width, src.Height);
        var bytes = new byte[src.Width * src.Height * 4];
        // Read back through an unpremultiplied copy so transparent edges keep their colour.
        var info = new SKImageInfo(src.Width, src.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        unsafe
        {
            using var pm = src.PeekPixels();
            // Pinning stops the garbage collector from moving the array while Skia writes into it.
            fixed (byte* p = bytes) pm.ReadPixels(info, (nint)p, info.RowBytes, 0, 0);
        }
        for (int i = 0; i < bytes.Length; i++) img.Px[i] = bytes[i] / 255f;
        return img;
    }

    public byte[] EncodePng() { using var b = ToBitmap(); return Png.Encode(b); }

    /// <summary>
    /// Alpha is dropped, not blended: a transparent pixel comes out in its full stored colour.
    /// </summary>
    public byte[] EncodePngOpaque()
    {
        // Colour type 2 (RGB) keeps opaque pictures small.
        var bmp = new SKBitmap(new SKImageInfo(W, H, SKColorType.Rgb888x, SKAlphaType.Opaque));
        var bytes = new byte[W * H * 4];
        for (int p = 0; p < W * H; p++)
        {
            bytes[p * 4] = Quant(Px[p * 4]);
            bytes[p * 4 + 1] = Quant(Px[p * 4 + 1]);
            bytes[p * 4 + 2] = Quant(Px[p * 4 + 2]);
            bytes[p * 4 + 3] = 255;
        }
        System.Runtime.InteropServices.Marshal.Copy(bytes, 0, bmp.GetPixels(), bytes.Length);
        using (bmp) return Png.Encode(bmp);
    }
}

/// <summary>
/// Scaling by a number and adding treat alpha as coverage, not light, and keep that of the left
/// operand; Mul and Lerp work on all four channels.
/// </summary>
public readonly record struct Col(float R, float G, float B, float A = 1f)
{
    public static Col Lerp(Col a, Col b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);

    public static Col operator *(Col a, float k) => new(a.R * k, a.G * k, a.B * k, a.A);
    public static Col operator +(Col a, Col b) => new(a.R + b.R, a.G + b.G, a.B + b.B, a.A);
    public Col WithA(float a) => new(R, G, B, a);
    public Col Mul(Col o) => new(R * o.R, G * o.G, B * o.B, A * o.A);

    public static Col Hex(string hex)
    {
        // Takes RRGGBB or RRGGBBAA, with or without '#'; "#FF8000" gives (1, 0.502, 0) with alpha
        // 1. Fewer than six digits throw.
        hex = hex.TrimStart('#');
        float C(int i) => Convert.ToInt32(hex.Substring(i, 2), 16) / 255f;
        return new Col(C(0), C(2), C(4), hex.Length >= 8 ? C(6) : 1f);
    }

    /// <summary>h in turns (0..1), s, v in 0..1.</summary>
    public static Col Hsv(float h, float s, float v)
    {
        // Hue wraps, so -0.25 becomes 0.75. The % 6 below covers a tiny negative hue that rounds
        // up to exactly 1.
        h -= MathF.Floor(h);
        float hh = h * 6f;
        int i = (int)hh % 6;
        float f = hh - MathF.Floor(hh);
        float p = v * (1 - s), q = v * (1 - s * f), t = v * (1 - s * (1 - f));
        return i switch
        {
            0 => new Col(v, t, p),
            1 => new Col(q, v, p),
            2 => new Col(p, v, t),
            3 => new Col(p, q, v),
            4 => new Col(t, p, v),
            _ => new Col(v, p, q),
        };
    }

    /// <summary>Smooth gradient through the given stops, t in 0..1.</summary>
    public static Col Ramp(float t, params Col[] stops)
    {
        t = Math.Clamp(t, 0f, 1f) * (stops.Length - 1);
        // Capping the index at the second to last stop keeps i + 1 in range: with three stops, t =
        // 1 scales to 2, so i = 1 and f = 1, which is the last stop. At least two stops are
        // needed.
        int i = Math.Min((int)t, stops.Length - 2);
        float f = t - i;
        f = f * f * (3 - 2 * f);
        return Lerp(stops[i], stops[i + 1], f);
    }

    /// <summary>Cyclic gradient: t wraps, used where a pattern must repeat.</summary>
    public static Col Cycle(float t, params Col[] stops)
    {
        t -= MathF.Floor(t);
        float s = t * stops.Length;
        int i = (int)s % stops.Length;
        float f = s - MathF.Floor(s);
        f = f * f * (3 - 2 * f);
        // The last stop blends back into the first: with four stops, t = 0.9 gives s = 3.6, so
        // stop 3 moves towards stop 0.
        return Lerp(stops[i], stops[(i + 1) % stops.Length], f);
    }

    public SKColor Sk => new(FloatImage.Quant(R), FloatImage.Quant(G), FloatImage.Quant(B), FloatImage.Quant(A));
}
