/*
 * Computes two textures texel by texel on the CPU: a repeating marble and a soft round disc.
 * Marble layers Fbm, which sums octaves of Noise, which blends lattice values from Hash. No random
 * state is involved, so the same size gives the same picture each time. Seamless tiling rests on
 * Noise wrapping its lattice and on whole-number periods throughout.
 */
namespace Gloopworks.Scenes;

/// <summary>Procedural textures for the demo (bottom-up RGBA).</summary>
internal static class DemoTextures
{
    /// <summary>Creamy marble with soft veins and a little glitter; tiles seamlessly.</summary>
    public static Texture2D Marble(int size)
    {
        var px = new byte[size * size * 4];
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                // u and v stop one texel short of 1, because 1 is the same place as 0 on the next
                // tile.
                float u = x / (float)size, v = y / (float)size;
                // Domain-warped ridged noise makes veins; every octave's period divides the tile.
                float wx = Fbm(u + 0.31f, v + 0.77f, 4, 3), wy = Fbm(u + 0.58f, v + 0.12f, 4, 3);
                // The warp moves the sample by up to 0.35 of a tile, possibly beyond 1, which the
                // wrapping in Noise allows.
                float n = Fbm(u + 0.35f * wx, v + 0.35f * wy, 3, 5);
                float ridge = 1f - MathF.Abs(n * 2f - 1f);
                // The ridge peaks where n is 0.5, and the high power thins it to a line: n = 0.6
                // gives a ridge of 0.8 but a vein of only 0.21.
                float vein = MathF.Pow(ridge, 7f);
                float cloud = Fbm(u, v, 6, 4);
                float r = 1f - 0.05f * cloud - 0.16f * vein;
                float g = 1f - 0.09f * cloud - 0.30f * vein;
                float b = 1f - 0.02f * cloud - 0.08f * vein;
                uint h = Hash((uint)x, (uint)y, 7u);
                // 5 of 2,048 hash values turn a texel white, about 160 glitter specks at size 256.
                if ((h & 2047) < 5) { r = g = b = 1f; }
                int i = (y * size + x) * 4;
                px[i] = (byte)(Math.Clamp(r, 0f, 1f) * 255f);
                px[i + 1] = (byte)(Math.Clamp(g, 0f, 1f) * 255f);
                px[i + 2] = (byte)(Math.Clamp(b, 0f, 1f) * 255f);
                px[i + 3] = 255;
            }
        var tex = new Texture2D(size, size) { name = "Demo Marble", wrapMode = TextureWrapMode.Repeat, filterMode = FilterMode.Trilinear };
        tex.LoadRawTextureData(size, size, px);
        return tex;
    }

    private static uint Hash(uint x, uint y, uint seed)
    {
        uint h = x * 0x8da6b343u ^ y * 0xd8163841u ^ seed * 0xcb1ab31fu;
        h ^= h >> 13;
        h *= 0x5bd1e995u;
        // Folds high bits into the low ones, which are the bits the callers mask out and use.
        return h ^ (h >> 15);
    }

    /// <summary>Smooth value noise on a lattice of <paramref name="period"/> cells that wraps around.</summary>
    private static float Noise(float u, float v, int period, uint seed)
    {
        float fx = u * period, fy = v * period;
        // Floor rather than a plain cast, which would round negative coordinates towards zero.
        int x0 = (int)MathF.Floor(fx), y0 = (int)MathF.Floor(fy);
        float tx = fx - x0, ty = fy - y0;
        tx = tx * tx * (3f - 2f * tx);
        ty = ty * ty * (3f - 2f * ty);
        float Corner(int cx, int cy)
        {
            // The remainder keeps its sign in C#, so the period is added and taken again: with
            // period 4, −1 becomes 3.
            int wx = ((cx % period) + period) % period, wy = ((cy % period) + period) % period;
            return (Hash((uint)wx, (uint)wy, seed) & 0xFFFF) / 65535f;
        }
        float a = Corner(x0, y0), b = Corner(x0 + 1, y0), c = Corner(x0, y0 + 1), d = Corner(x0 + 1, y0 + 1);
        // Bilinear blend of the four corners, multiplied out; tx = ty = 1 leaves exactly d.
        return a + (b - a) * tx + (c - a) * ty + (a - b - c + d) * tx * ty;
    }

    private static float Fbm(float u, float v, int basePeriod, int octaves)
    {
        float sum = 0f, amp = 0.5f, norm = 0f;
        int period = basePeriod;
        for (int o = 0; o < octaves; o++)
        {
            // The seed differs per octave and base period, so layers do not repeat one another's
            // pattern.
            sum += Noise(u, v, period, (uint)(o * 31 + basePeriod)) * amp;
            norm += amp;
            amp *= 0.5f;
            period *= 2;
        }
        // Dividing by the summed weights (0.875 for three octaves) keeps the result in 0..1 for
        // any octave count.
        return sum / norm;
    }

    /// <summary>White disc whose alpha falls off smoothly to the edge.</summary>
    public static Texture2D SoftDisc(int size)
    {
        var px = new byte[size * size * 4];
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                // Sampling at texel centres keeps the disc symmetric.
                float dx = (x + 0.5f) / size * 2f - 1f, dy = (y + 0.5f) / size * 2f - 1f;
                float d = MathF.Sqrt(dx * dx + dy * dy);
                // Corners lie farther than 1 from the centre, so the clamp makes them fully
                // transparent.
                float a = Math.Clamp(1f - d, 0f, 1f);
                a = a * a * (3f - 2f * a);
                int i = (y * size + x) * 4;
                px[i] = px[i + 1] = px[i + 2] = 255;
                px[i + 3] = (byte)(a * 255f);
            }
        var tex = new Texture2D(size, size) { name = "Soft Disc", wrapMode = TextureWrapMode.Clamp };
        tex.LoadRawTextureData(size, size, px);
        return tex;
    }
}
