namespace Gloopworks.Platform;

/// <summary>
/// A gain that moves towards its target by at most one ramp step per sample frame, so starting,
/// pausing, stopping, muting or a level change never steps the waveform (a step is heard as a
/// click). The main thread sets the target; the mixer runs <see cref="Process"/> on its own thread.
/// </summary>
public sealed class FadeEnvelope
{
    /// <summary>A full swing, silence to full or back, takes this long: short enough to feel instant.</summary>
    public const float RampSeconds = 0.005f;

    private readonly float _step;
    private volatile float _target;
    private float _gain;
    private volatile bool _atZero = true;

    public FadeEnvelope(int sampleRate, float rampSeconds = RampSeconds)
    {
        _step = 1f / Math.Max(1f, rampSeconds * sampleRate);
    }

    /// <summary>The level to move to, 0 to 1.</summary>
    public float Target
    {
        get => _target;
        set => _target = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>The gain the last processed frame was given.</summary>
    public float Gain => _gain;

    /// <summary>
    /// The target is 0 and the output has got there: the stream can be paused or stopped now
    /// without a click.
    /// </summary>
    public bool IsSilent => _target == 0f && _atZero;

    /// <summary>Back to silence; only while the mixer is not running this envelope (a paused or stopped stream).</summary>
    public void Reset()
    {
        _gain = 0f;
        _atZero = true;
    }

    /// <summary>Scales interleaved samples in place, moving the gain one step per frame.</summary>
    public void Process(Span<float> samples, int channels)
    {
        if (channels < 1) return;
        float g = _gain;
        float t = _target;
        int frames = samples.Length / channels;
        int i = 0;
        for (int f = 0; f < frames; f++)
        {
            if (g < t) g = Math.Min(g + _step, t);
            else if (g > t) g = Math.Max(g - _step, t);
            if (g == t && g == 1f) break; // the rest of the block passes unchanged
            for (int c = 0; c < channels; c++, i++) samples[i] *= g;
        }
        _gain = g;
        _atZero = g == 0f;
    }
}
