namespace Gloopworks.Platform;

/// <summary>
/// Adds the game's voices into interleaved stereo blocks for an output that asks for one block
/// at a time on its own thread. The main thread changes a voice under the same lock the mixer
/// holds for a block, so a block never sees half a change; nothing slow (decoding) happens under it.
/// </summary>
public sealed class SoftwareMixer
{
    public const int Channels = 2;

    private readonly List<MixerVoice> _voices = new();
    private float[] _scratch = new float[4096];
    private float _master = 1f;

    public SoftwareMixer(int sampleRate)
    {
        SampleRate = sampleRate;
    }

    public int SampleRate { get; }

    internal object Gate { get; } = new();

    /// <summary>
    /// A voice for <paramref name="name"/>; <paramref name="decode"/> gives its samples as
    /// interleaved stereo at <see cref="SampleRate"/> (null when they cannot be read) and is
    /// called once, at the first play.
    /// </summary>
    public MixerVoice CreateVoice(string name, Func<float[]?> decode)
    {
        var voice = new MixerVoice(this, name, decode);
        lock (Gate) _voices.Add(voice);
        return voice;
    }

    internal void Remove(MixerVoice voice)
    {
        lock (Gate) _voices.Remove(voice);
    }

    /// <summary>The game-wide level (0 when muted); every voice fades to it.</summary>
    public float Master
    {
        get => _master;
        set
        {
            value = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            lock (Gate)
            {
                if (value == _master) return;
                _master = value;
                for (int i = 0; i < _voices.Count; i++) _voices[i].ApplyLevel();
            }
        }
    }

    /// <summary>Fills <paramref name="output"/> (whole stereo frames) with the next block of sound.</summary>
    public void Mix(Span<float> output)
    {
        output.Clear();
        lock (Gate)
        {
            if (_scratch.Length < output.Length) _scratch = new float[output.Length];
            var scratch = _scratch.AsSpan(0, output.Length);
            for (int i = 0; i < _voices.Count; i++) _voices[i].MixInto(output, scratch);
        }
        // Two loud voices together must not wrap or crackle at the device.
        for (int i = 0; i < output.Length; i++) output[i] = Math.Clamp(output[i], -1f, 1f);
    }
}
