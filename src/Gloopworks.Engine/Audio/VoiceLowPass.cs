using System.Numerics;
using System.Runtime.InteropServices;

namespace Gloopworks.Platform;

/// <summary>
/// One voice's low-pass: a resonant state-variable filter (trapezoidal, so it stays stable and
/// smooth while its cutoff moves) over interleaved stereo, both channels in one pair of lanes.
/// The cutoff the game sets is only a target: the filter glides to it in log frequency and
/// ramps its coefficients sample by sample, so a jump of the target is never heard as a click.
/// At <see cref="OpenHz"/> and above the voice passes untouched and costs nothing.
/// </summary>
public sealed class VoiceLowPass
{
    /// <summary>A cutoff at or above this is no filter at all.</summary>
    public const float OpenHz = 20000f;

    /// <summary>The lowest cutoff a voice may be given.</summary>
    public const float LowestHz = 60f;

    /// <summary>Time constant of the glide towards a new cutoff.</summary>
    public const float GlideSeconds = 0.012f;

    /// <summary>A little resonance at the cutoff: the sweep sounds wet rather than merely dull.</summary>
    public const float Q = 1.1f;

    // Coefficients are worked out every this many frames and ramped in between.
    private const int Slice = 32;

    private readonly float _rate;
    private readonly float _topLog;
    private readonly float _glide;
    private volatile float _targetLog;
    private float _log;
    private bool _active;
    private bool _fresh = true;
    private float _a1, _a2, _a3;
    private Vector2 _ic1, _ic2, _last;

    public VoiceLowPass(int sampleRate)
    {
        _rate = Math.Max(1, sampleRate);
        // Open is a cutoff just under half the rate, where the filter's low output equals its
        // input to within a thousandth, so it can be switched out without a step.
        _topLog = MathF.Log2(0.499f * _rate);
        _glide = 1f - MathF.Exp(-Slice / (GlideSeconds * _rate));
        _targetLog = _topLog;
        _log = _topLog;
    }

    /// <summary>The cutoff to glide to, in hertz; <see cref="OpenHz"/> or above opens the filter.</summary>
    public float CutoffHz
    {
        set
        {
            if (float.IsNaN(value) || value >= OpenHz) _targetLog = _topLog;
            else _targetLog = MathF.Log2(Math.Clamp(value, LowestHz, 0.499f * _rate));
        }
    }

    /// <summary>The cutoff the last processed frame had; <see cref="OpenHz"/> while passing untouched.</summary>
    public float CurrentHz => _active ? MathF.Pow(2f, _log) : OpenHz;

    /// <summary>Forgets the sound so far; only while the mixer is not running this voice.</summary>
    public void Reset()
    {
        _ic1 = _ic2 = _last = Vector2.Zero;
        _fresh = true;
    }

    /// <summary>Filters interleaved stereo in place.</summary>
    public void Process(Span<float> stereo)
    {
        var frames = MemoryMarshal.Cast<float, Vector2>(stereo);
        if (frames.IsEmpty) return;
        float target = _targetLog;
        if (!_active)
        {
            if (target >= _topLog)
            {
                _last = frames[^1];
                _fresh = false;
                return;
            }
            // Coming in from open: a state that gives out what went in, so the first frame is
            // the sound itself and the dulling glides in from there. A voice starting from
            // silence has nothing to glide from and starts at its cutoff.
            _active = true;
            _log = _fresh ? target : _topLog;
            _ic1 = Vector2.Zero;
            _ic2 = _last;
            Coefficients(_log, out _a1, out _a2, out _a3);
        }
        _fresh = false;
        float a1 = _a1, a2 = _a2, a3 = _a3;
        var ic1 = _ic1;
        var ic2 = _ic2;
        for (int start = 0; start < frames.Length; start += Slice)
        {
            int n = Math.Min(Slice, frames.Length - start);
            float b1 = a1, b2 = a2, b3 = a3;
            if (_log != target)
            {
                _log += (target - _log) * _glide * n / Slice;
                // Arrived (to a ten-thousandth of an octave): the coefficients stay as they are.
                if (MathF.Abs(target - _log) < 1e-4f) _log = target;
                Coefficients(_log, out b1, out b2, out b3);
            }
            float d1 = (b1 - a1) / n, d2 = (b2 - a2) / n, d3 = (b3 - a3) / n;
            var slice = frames.Slice(start, n);
            for (int i = 0; i < slice.Length; i++)
            {
                a1 += d1;
                a2 += d2;
                a3 += d3;
                // The filter's step written out as sums of independent products, so each state
                // waits on one multiply and add of the last instead of a chain of four.
                var v0 = slice[i];
                var y = a2 * ic1 + (1f - a3) * ic2 + a3 * v0;
                var next1 = (2f * a1 - 1f) * ic1 + 2f * a2 * (v0 - ic2);
                ic2 = 2f * a2 * ic1 + (1f - 2f * a3) * ic2 + 2f * a3 * v0;
                ic1 = next1;
                slice[i] = y;
            }
            a1 = b1;
            a2 = b2;
            a3 = b3;
        }
        // Tiny leftovers of a silence would go denormal and slow every later frame.
        _ic1 = Flush(ic1);
        _ic2 = Flush(ic2);
        _a1 = a1;
        _a2 = a2;
        _a3 = a3;
        _last = frames[^1];
        if (target >= _topLog && _topLog - _log < 0.01f) _active = false;
    }

    private void Coefficients(float log, out float a1, out float a2, out float a3)
    {
        float g = MathF.Tan(MathF.PI * MathF.Pow(2f, log) / _rate);
        const float k = 1f / Q;
        a1 = 1f / (1f + g * (g + k));
        a2 = g * a1;
        a3 = g * a2;
    }

    private static Vector2 Flush(Vector2 v) =>
        new(MathF.Abs(v.X) < 1e-20f ? 0f : v.X, MathF.Abs(v.Y) < 1e-20f ? 0f : v.Y);
}
