namespace AssetGen.Core;

/// <summary>
/// Gradient noise on a torus: every function here repeats exactly with its period,
/// which is what makes the slime textures tile without seams.
/// </summary>
public sealed class TileNoise
{
    private readonly int[] _perm = new int[512];
    private readonly float[] _gx = new float[256];
    private readonly float[] _gy = new float[256];

    public TileNoise(ulong seed)
    {
        var rng = new Rng(seed);
        var p = new int[256];
        for (int i = 0; i < 256; i++) p[i] = i;
        for (int i = 255; i > 0; i--) { int j = rng.Between(0, i + 1); (p[i], p[j]) = (p[j], p[i]); }
        for (int i = 0; i < 512; i++) _perm[i] = p[i & 255];
        for (int i = 0; i < 256; i++)
        {
            double a = rng.Next() * Math.PI * 2;
            _gx[i] = (float)Math.Cos(a);
            _gy[i] = (float)Math.Sin(a);
        }
    }

    private static int Mod(int a, int m) { int r = a % m; return r < 0 ? r + m : r; }

    private float Grad(int ix, int iy, int period, float dx, float dy)
    {
        int h = _perm[_perm[Mod(ix, period) & 255] + (Mod(iy, period) & 255)];
        return _gx[h] * dx + _gy[h] * dy;
    }

    private static float Fade(float t) => t * t * t * (t * (t * 6 - 15) + 10);

    /// <summary>Noise in about [-1, 1], periodic with <paramref name="period"/> lattice cells (period must be at most 256).</summary>
    public float Sample(float x, float y, int period)
    {
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float fx = x - x0, fy = y - y0;
        float n00 = Grad(x0, y0, period, fx, fy);
        float n10 = Grad(x0 + 1, y0, period, fx - 1, fy);
        float n01 = Grad(x0, y0 + 1, period, fx, fy - 1);
        float n11 = Grad(x0 + 1, y0 + 1, period, fx - 1, fy - 1);
        float u = Fade(fx), v = Fade(fy);
        float a = n00 + (n10 - n00) * u;
        float b = n01 + (n11 - n01) * u;
        return (a + (b - a) * v) * 1.41f;
    }

    /// <summary>Noise at texture coordinates u, v in [0, 1) that repeats with the texture.</summary>
    public float Tile(float u, float v, int cells) => Sample(u * cells, v * cells, cells);

    /// <summary>Fractal sum; each octave doubles the cell count so it still repeats.</summary>
    public float Fbm(float u, float v, int cells, int octaves, float gain = 0.5f)
    {
        float sum = 0, amp = 1, norm = 0;
        for (int o = 0; o < octaves; o++)
        {
            sum += amp * Tile(u, v, cells);
            norm += amp;
            amp *= gain;
            cells *= 2;
        }
        return sum / norm;
    }
}
