using AssetGen.Core;

namespace AssetGen.Audio;

/// <summary>Small signal toolkit for the synthesised clips. Everything is mono float at 44.1 kHz.</summary>
public static class Dsp
{
    public const int Rate = 44100;

    /// <summary>RBJ biquad, direct form I.</summary>
    public sealed class Biquad
    {
        private float _b0, _b1, _b2, _a1, _a2, _x1, _x2, _y1, _y2;

        public static Biquad LowPass(float f, float q) => Make(f, q, 0);
        public static Biquad HighPass(float f, float q) => Make(f, q, 1);
        public static Biquad BandPass(float f, float q) => Make(f, q, 2);

        private static Biquad Make(float f, float q, int kind)
        {
            var b = new Biquad();
            b.Set(f, q, kind);
            return b;
        }

        public void Set(float f, float q, int kind)
        {
            f = Math.Clamp(f, 10f, Rate * 0.45f);
            double w = 2 * Math.PI * f / Rate, cs = Math.Cos(w), sn = Math.Sin(w), alpha = sn / (2 * q);
            double b0, b1, b2, a0 = 1 + alpha, a1 = -2 * cs, a2 = 1 - alpha;
            switch (kind)
            {
                case 0: b0 = (1 - cs) / 2; b1 = 1 - cs; b2 = (1 - cs) / 2; break;
                case 1: b0 = (1 + cs) / 2; b1 = -(1 + cs); b2 = (1 + cs) / 2; break;
                default: b0 = alpha; b1 = 0; b2 = -alpha; break;
            }
            _b0 = (float)(b0 / a0); _b1 = (float)(b1 / a0); _b2 = (float)(b2 / a0); _a1 = (float)(a1 / a0); _a2 = (float)(a2 / a0);
        }

        public float Process(float x)
        {
            float y = _b0 * x + _b1 * _x1 + _b2 * _x2 - _a1 * _y1 - _a2 * _y2;
            _x2 = _x1; _x1 = x; _y2 = _y1; _y1 = y;
            return y;
        }

        public void Run(float[] s) { for (int i = 0; i < s.Length; i++) s[i] = Process(s[i]); }
    }

    /// <summary>State-variable filter whose cutoff can move every sample (for sweeps).</summary>
    public sealed class Svf
    {
        private float _ic1, _ic2;

        /// <summary>Returns (low, band, high) for one sample.</summary>
        public (float lp, float bp, float hp) Process(float x, float cutoff, float q)
        {
            float g = MathF.Tan(MathF.PI * Math.Clamp(cutoff, 10f, Rate * 0.45f) / Rate);
            float k = 1f / q;
            float a1 = 1f / (1f + g * (g + k)), a2 = g * a1, a3 = g * a2;
            float v3 = x - _ic2;
            float v1 = a1 * _ic1 + a2 * v3;
            float v2 = _ic2 + a2 * _ic1 + a3 * v3;
            _ic1 = 2 * v1 - _ic1;
            _ic2 = 2 * v2 - _ic2;
            return (v2, v1, x - k * v1 - v2);
        }
    }

    public static float[] White(Rng rng, int n)
    {
        var s = new float[n];
        for (int i = 0; i < n; i++) s[i] = (float)(rng.Next() * 2 - 1);
        return s;
    }

    /// <summary>Pink-ish noise (Paul Kellet's economy filter).</summary>
    public static float[] Pink(Rng rng, int n)
    {
        var s = new float[n];
        float b0 = 0, b1 = 0, b2 = 0;
        for (int i = 0; i < n; i++)
        {
            float w = (float)(rng.Next() * 2 - 1);
            b0 = 0.99765f * b0 + w * 0.0990460f;
            b1 = 0.96300f * b1 + w * 0.2965164f;
            b2 = 0.57000f * b2 + w * 1.0526913f;
            s[i] = (b0 + b1 + b2 + w * 0.1848f) * 0.2f;
        }
        return s;
    }

    /// <summary>Brown noise with a leak so it cannot drift away.</summary>
    public static float[] Brown(Rng rng, int n)
    {
        var s = new float[n];
        float y = 0;
        for (int i = 0; i < n; i++)
        {
            y = y * 0.996f + (float)(rng.Next() * 2 - 1) * 0.06f;
            s[i] = y;
        }
        return s;
    }

    /// <summary>Adds an event into a ring buffer: whatever runs past the end continues at the start.</summary>
    public static void AddRing(float[] ring, int start, float[] ev, float gain = 1f)
    {
        int n = ring.Length;
        for (int i = 0; i < ev.Length; i++) ring[((start + i) % n + n) % n] += ev[i] * gain;
    }

    /// <summary>
    /// Turns a buffer of length L + F into a seamless loop of length L: the first F samples are
    /// crossfaded (equal power) with the F samples that follow the loop's end, so the last sample
    /// leads straight into the first.
    /// </summary>
    public static float[] LoopCrossfade(float[] y, int length, int fade)
    {
        if (y.Length < length + fade) throw new ArgumentException("buffer too short for the crossfade");
        var o = new float[length];
        Array.Copy(y, o, length);
        for (int i = 0; i < fade; i++)
        {
            float t = (i + 0.5f) / fade * MathF.PI / 2;
            o[i] = y[i] * MathF.Sin(t) + y[length + i] * MathF.Cos(t);
        }
        return o;
    }

    /// <summary>Smooth periodic wobble in -1..1 that repeats exactly every <paramref name="period"/> samples.</summary>
    public sealed class PeriodicWobble
    {
        private readonly (float cycles, float phase, float amp)[] _parts;
        private readonly int _period;

        public PeriodicWobble(Rng rng, int period, int minCycles, int maxCycles, int parts = 4)
        {
            _period = period;
            _parts = new (float, float, float)[parts];
            float sum = 0;
            for (int i = 0; i < parts; i++)
            {
                _parts[i] = (rng.Between(minCycles, maxCycles + 1), (float)(rng.Next() * Math.PI * 2), (float)rng.Range(0.4, 1.0));
                sum += _parts[i].amp;
            }
            for (int i = 0; i < parts; i++) _parts[i].amp /= sum;
        }

        public float At(long n)
        {
            double t = (double)(n % _period) / _period * Math.PI * 2;
            float v = 0;
            foreach (var (c, p, a) in _parts) v += a * (float)Math.Sin(t * c + p);
            return v;
        }
    }

    public static float Rms(float[] s)
    {
        double acc = 0;
        foreach (float v in s) acc += (double)v * v;
        return (float)Math.Sqrt(acc / s.Length);
    }

    public static float Peak(float[] s)
    {
        float p = 0;
        foreach (float v in s) p = MathF.Max(p, MathF.Abs(v));
        return p;
    }

    public static float Db(float v) => 20f * MathF.Log10(MathF.Max(v, 1e-9f));

    /// <summary>
    /// Brings a clip to the shared loudness and keeps its peaks under the ceiling with a soft knee.
    /// The limiter is memoryless, so it cannot break the loop seam.
    /// </summary>
    public static void Master(float[] s, float targetRmsDb = -20f, float ceilingDb = -1.5f)
    {
        HighPassRing(s, 90f);
        float ceiling = MathF.Pow(10, ceilingDb / 20f);
        float knee = ceiling * 0.6f;
        for (int pass = 0; pass < 4; pass++)
        {
            float rms = Rms(s);
            float g = MathF.Pow(10, targetRmsDb / 20f) / MathF.Max(rms, 1e-9f);
            for (int i = 0; i < s.Length; i++)
            {
                float v = s[i] * g, a = MathF.Abs(v);
                if (a > knee) a = knee + (ceiling - knee) * MathF.Tanh((a - knee) / (ceiling - knee));
                s[i] = MathF.CopySign(a, v);
            }
        }
    }

    /// <summary>
    /// High-pass around the ring: phone speakers cannot play deep bass, so energy there only costs
    /// loudness. Running the filter over the clip twice makes its state at the start match the end.
    /// </summary>
    public static void HighPassRing(float[] s, float freq)
    {
        var a = Biquad.HighPass(freq, 0.7f);
        var src = (float[])s.Clone();
        for (int pass = 0; pass < 2; pass++)
            for (int i = 0; i < s.Length; i++) { float y = a.Process(src[i]); if (pass == 1) s[i] = y; }
    }

    /// <summary>Removes DC and sub-audio rumble (a 20 Hz high-pass run twice around the ring so the seam stays clean).</summary>
    public static void DcBlockRing(float[] s)
    {
        // Run once to settle, then again for real: the filter state at the start then matches the end.
        float r = 1f - 2f * MathF.PI * 20f / Rate;
        float x1 = 0, y1 = 0;
        for (int pass = 0; pass < 2; pass++)
            for (int i = 0; i < s.Length; i++)
            {
                float x = s[i];
                float y = x - x1 + r * y1;
                x1 = x; y1 = y;
                if (pass == 1) s[i] = y;
            }
    }
}
