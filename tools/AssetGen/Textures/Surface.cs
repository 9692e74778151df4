using AssetGen.Core;
using SkiaSharp;

namespace AssetGen.Textures;

/// <summary>
/// A square slime surface under construction: colour, a height field for the baked wet gloss,
/// and an additive sparkle layer. Everything wraps around, so the result tiles.
/// </summary>
public sealed class Surface
{
    public readonly int N;
    public readonly FloatImage Albedo;
    public readonly float[] Height;
    public readonly float[] Spark;
    public readonly TileNoise Noise;
    public readonly Rng Rng;

    public float Bump = 5f;          // pixels of relief per unit height
    public float Gloss = 0.55f;      // specular strength
    public float Shininess = 36f;
    public float Diffuse = 0.55f;    // how much the relief darkens/brightens the colour
    public float Undulate = 0.35f;   // broad wobble that gives every slime a soft wet highlight
    public float Rim = 0.25f;        // light on steep slopes (bead and sprinkle edges)

    public Surface(string name, int n = 512)
    {
        N = n;
        Albedo = new FloatImage(n, n);
        Height = new float[n * n];
        Spark = new float[n * n];
        Rng = new Rng("tex:" + name);
        Noise = new TileNoise(Rng.NextULong());
    }

    public int Idx(int x, int y) => FloatImage.Mod(y, N) * N + FloatImage.Mod(x, N);

    /// <summary>Per-pixel colour and height from texture coordinates in [0, 1).</summary>
    public void Fill(Func<float, float, (Col c, float h)> f)
    {
        Parallel.For(0, N, y =>
        {
            for (int x = 0; x < N; x++)
            {
                var (c, h) = f((x + 0.5f) / N, (y + 0.5f) / N);
                Albedo.Set(x, y, c.WithA(1));
                Height[y * N + x] = h;
            }
        });
    }

    /// <summary>Change colour and height in place.</summary>
    public void Modify(Func<float, float, Col, float, (Col c, float h)> f)
    {
        Parallel.For(0, N, y =>
        {
            for (int x = 0; x < N; x++)
            {
                int i = y * N + x;
                var (c, h) = f((x + 0.5f) / N, (y + 0.5f) / N, Albedo.Get(x, y), Height[i]);
                Albedo.Set(x, y, c.WithA(1));
                Height[i] = h;
            }
        });
    }

    /// <summary>
    /// Draws shapes with Skia (repeated at the eight neighbouring tile offsets so shapes that cross an
    /// edge continue on the other side), lays them over the colour and raises the relief under them.
    /// </summary>
    public void Draw(Action<SKCanvas> draw, float height = 1f, float blur = 2f, bool maxHeight = false)
    {
        using var bmp = new SKBitmap(new SKImageInfo(N, N, SKColorType.Rgba8888, SKAlphaType.Premul));
        using (var c = new SKCanvas(bmp))
        {
            c.Clear(SKColors.Transparent);
            for (int oy = -1; oy <= 1; oy++)
                for (int ox = -1; ox <= 1; ox++)
                {
                    c.Save();
                    c.Translate(ox * N, oy * N);
                    draw(c);
                    c.Restore();
                }
        }
        var layer = FloatImage.FromBitmap(bmp);
        var alpha = new float[N * N];
        for (int i = 0; i < N * N; i++) alpha[i] = layer.Px[i * 4 + 3];
        var bumpMap = blur > 0 ? BlurWrap(alpha, N, blur) : alpha;
        Parallel.For(0, N, y =>
        {
            for (int x = 0; x < N; x++)
            {
                int i = y * N + x;
                float a = alpha[i];
                if (a > 0)
                {
                    var top = layer.Get(x, y);
                    var under = Albedo.Get(x, y);
                    Albedo.Set(x, y, new Col(under.R + (top.R - under.R) * a, under.G + (top.G - under.G) * a, under.B + (top.B - under.B) * a));
                }
                if (maxHeight) Height[i] = MathF.Max(Height[i], bumpMap[i] * height);
                else Height[i] += bumpMap[i] * height;
            }
        });
    }

    /// <summary>Adds a soft round spot of colour and height, wrapping at the edges.</summary>
    public void Splat(float cx, float cy, float r, Col col, float opacity, float height, float spark = 0f)
    {
        int r0 = (int)MathF.Ceiling(r * 1.6f) + 1;
        for (int dy = -r0; dy <= r0; dy++)
            for (int dx = -r0; dx <= r0; dx++)
            {
                int px = (int)MathF.Floor(cx) + dx, py = (int)MathF.Floor(cy) + dy;
                float ddx = px + 0.5f - cx, ddy = py + 0.5f - cy;
                float d2 = (ddx * ddx + ddy * ddy) / (r * r);
                float w = MathF.Exp(-d2 * 2.2f);
                if (w < 0.003f) continue;
                int i = Idx(px, py);
                int x = i % N, y = i / N;
                var under = Albedo.Get(x, y);
                float a = Math.Clamp(w * opacity, 0, 1);
                Albedo.Set(x, y, Col.Lerp(under, col, a).WithA(1));
                Height[i] += w * height;
                Spark[i] += w * spark;
            }
    }

    /// <summary>Glitter flake: a tiny bright hexagon-ish dot, a few catch the light with a four-point star.</summary>
    public void Flake(float cx, float cy, float size, Col col, float shine)
    {
        Splat(cx, cy, size, col, 0.95f, 0.15f, shine * 0.6f);
        if (shine > 0.75f)
        {
            float len = size * (3f + 5f * (shine - 0.75f) * 4f);
            for (int k = -(int)len; k <= (int)len; k++)
            {
                float w = (1 - MathF.Abs(k) / len);
                w *= w * 0.6f * shine;
                Spark[Idx((int)cx + k, (int)cy)] += w;
                Spark[Idx((int)cx, (int)cy + k)] += w;
            }
        }
    }

    public static float[] BlurWrap(float[] src, int n, float sigma)
    {
        // Three box passes approximate a Gaussian; wrap keeps the tile seamless.
        int r = Math.Max(1, (int)MathF.Round(sigma * 1.2f));
        var a = (float[])src.Clone();
        var b = new float[a.Length];
        for (int pass = 0; pass < 3; pass++)
        {
            BoxH(a, b, n, r);
            BoxV(b, a, n, r);
        }
        return a;
    }

    private static void BoxH(float[] s, float[] d, int n, int r)
    {
        float inv = 1f / (2 * r + 1);
        Parallel.For(0, n, y =>
        {
            int row = y * n;
            float acc = 0;
            for (int k = -r; k <= r; k++) acc += s[row + FloatImage.Mod(k, n)];
            for (int x = 0; x < n; x++)
            {
                d[row + x] = acc * inv;
                acc += s[row + FloatImage.Mod(x + r + 1, n)] - s[row + FloatImage.Mod(x - r, n)];
            }
        });
    }

    private static void BoxV(float[] s, float[] d, int n, int r)
    {
        float inv = 1f / (2 * r + 1);
        Parallel.For(0, n, x =>
        {
            float acc = 0;
            for (int k = -r; k <= r; k++) acc += s[FloatImage.Mod(k, n) * n + x];
            for (int y = 0; y < n; y++)
            {
                d[y * n + x] = acc * inv;
                acc += s[FloatImage.Mod(y + r + 1, n) * n + x] - s[FloatImage.Mod(y - r, n) * n + x];
            }
        });
    }

    /// <summary>Bakes the light: relief shading, a wet specular highlight, rim light and sparkles.</summary>
    public FloatImage Shade()
    {
        var h = Height;
        if (Undulate > 0)
        {
            var n2 = new TileNoise(Rng.NextULong());
            Parallel.For(0, N, y =>
            {
                for (int x = 0; x < N; x++)
                    h[y * N + x] += Undulate * 7f * n2.Fbm((x + 0.5f) / N, (y + 0.5f) / N, 2, 2, 0.35f);
            });
        }
        var outImg = new FloatImage(N, N);
        float lx = -0.45f, ly = -0.6f, lz = 0.66f;
        float ll = MathF.Sqrt(lx * lx + ly * ly + lz * lz); lx /= ll; ly /= ll; lz /= ll;
        float hx = lx, hy = ly, hz = lz + 1; float hl = MathF.Sqrt(hx * hx + hy * hy + hz * hz); hx /= hl; hy /= hl; hz /= hl;
        Parallel.For(0, N, y =>
        {
            for (int x = 0; x < N; x++)
            {
                float dx = (h[Idx(x + 1, y)] - h[Idx(x - 1, y)]) * 0.5f * Bump;
                float dy = (h[Idx(x, y + 1)] - h[Idx(x, y - 1)]) * 0.5f * Bump;
                float nx = -dx, ny = -dy, nz = 1f;
                float nl = MathF.Sqrt(nx * nx + ny * ny + nz * nz); nx /= nl; ny /= nl; nz /= nl;
                float diff = nx * lx + ny * ly + nz * lz;
                float shade = 1f + Diffuse * (diff - lz);
                float spec = MathF.Pow(MathF.Max(0, nx * hx + ny * hy + nz * hz), Shininess) * Gloss;
                float rim = MathF.Pow(1 - nz, 2f) * Rim;
                var a = Albedo.Get(x, y);
                float s = Spark[y * N + x];
                float add = spec + rim * 0.6f + s;
                outImg.Set(x, y, new Col(
                    Tone(a.R * shade + add), Tone(a.G * shade + add), Tone(a.B * shade + add), 1f));
            }
        });
        return outImg;
    }

    // Soft shoulder instead of a hard clip keeps highlights creamy.
    private static float Tone(float v) => v <= 0.85f ? MathF.Max(0, v) : 0.85f + 0.15f * (1 - MathF.Exp(-(v - 0.85f) / 0.15f));
}
