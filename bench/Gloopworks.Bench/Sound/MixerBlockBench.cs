using BenchmarkDotNet.Attributes;

namespace Gloopworks.Bench.Sound;

/// <summary>
/// One block of the sound thread's work: the squish, a nature loop and two more voices, 4 ms of
/// stereo at 48 kHz (what the ALSA output asks for each period). It must stay far below the
/// period and allocate nothing. Dulled puts the squish (the first voice) behind its low-pass, the
/// cutoff moving every block as under a dragging finger.
/// </summary>
[MemoryDiagnoser]
public class MixerBlockBench
{
    private const int Rate = 48000;
    private readonly float[] _block = new float[192 * SoftwareMixer.Channels];
    private SoftwareMixer _mixer = null!;

    [Params(1, 4)]
    public int Voices;

    [Params(false, true)]
    public bool Dulled;

    private MixerVoice? _squish;
    private int _blocks;

    [GlobalSetup]
    public void Setup()
    {
        _mixer = new SoftwareMixer(Rate);
        var rng = new System.Random(7);
        for (int v = 0; v < Voices; v++)
        {
            var samples = new float[Rate * 2 * 2];
            for (int i = 0; i < samples.Length; i++) samples[i] = (float)(rng.NextDouble() - 0.5) * 0.4f;
            var voice = _mixer.CreateVoice($"v{v}", () => samples);
            voice.Loop = true;
            voice.Volume = 0.8f;
            voice.Play();
            _squish ??= voice;
        }
        _mixer.Mix(_block);
    }

    [Benchmark]
    public float MixOneBlock()
    {
        if (Dulled) _squish!.LowPassHz = (_blocks++ & 8) == 0 ? 900f : 4000f;
        _mixer.Mix(_block);
        return _block[0];
    }
}
