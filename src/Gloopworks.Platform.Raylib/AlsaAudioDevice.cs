using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Gloopworks.Platform.Raylib;

/// <summary>
/// Sound on Linux straight through ALSA's default device (PulseAudio and PipeWire serve it too),
/// mixed by the game on a thread of its own. raylib's own output keeps a 30 ms device buffer it
/// offers no setting for; a squish must answer the finger sooner than that, so this output asks
/// for <see cref="LatencyMicroseconds"/>. Clips are decoded whole at their first play (raylib
/// reads the files) and converted to the mixer's format.
/// </summary>
internal sealed unsafe class AlsaAudioDevice : IAudioDevice
{
    public const int MixRate = 48000;

    /// <summary>The device's whole buffer; ALSA splits it into four periods.</summary>
    public const uint LatencyMicroseconds = 16000;

    /// <summary>How long the start waits for the device to open; a device that blocks (a file plugin on a FIFO nobody reads) gets no longer.</summary>
    public static readonly TimeSpan OpenTimeLimit = TimeSpan.FromSeconds(2);

    /// <summary>Set when opening the device did not come back in time: no other output is tried, as it would wait on the same device.</summary>
    public static bool OpenTimedOut { get; private set; }

    private readonly SoftwareMixer _mixer = new(MixRate);
    private readonly HashSet<string> _refused = new(StringComparer.Ordinal);
    private readonly IntPtr _pcm;
    private readonly int _periodFrames;
    private readonly int _bufferFrames;
    private readonly Thread _thread;
    private volatile bool _stopping;
    private volatile string? _failure;
    private bool _failureSaid;

    private AlsaAudioDevice(IntPtr pcm, int periodFrames, int bufferFrames)
    {
        _pcm = pcm;
        _periodFrames = periodFrames;
        _bufferFrames = bufferFrames;
        _thread = new Thread(Run) { IsBackground = true, Name = "Gloopworks sound", Priority = ThreadPriority.Highest };
        _thread.Start();
    }

    public static AlsaAudioDevice? TryCreate()
    {
        if (!AlsaLibrary.TryLoad()) return null;
        // On a thread of its own: a plugin may block in its open whatever flags it is given, and the
        // window must open anyway. Whichever side is late (the opener or the start) closes the device.
        var gate = new object();
        (AlsaAudioDevice? device, string? line)? opened = null;
        bool abandoned = false;
        var opener = new Thread(() =>
        {
            var result = Open();
            lock (gate)
            {
                if (abandoned) result.device?.Dispose();
                else opened = result;
            }
        })
        { IsBackground = true, Name = "Gloopworks sound open" };
        opener.Start();
        opener.Join(OpenTimeLimit);
        lock (gate)
        {
            if (opened is not { } done)
            {
                abandoned = true;
                OpenTimedOut = true;
                Debug.LogError(FormattableString.Invariant($"The sound device did not open within {OpenTimeLimit.TotalSeconds:0} s; the game goes on without sound"));
                return null;
            }
            if (done.line is not null) Debug.Log(done.line);
            return done.device;
        }
    }

    private static (AlsaAudioDevice? device, string? line) Open()
    {
        IntPtr pcm;
        int err;
        fixed (byte* name = "default\0"u8)
        {
            // A device another program holds would block a plain open, and the game with it.
            err = AlsaLibrary.Open(&pcm, name, AlsaLibrary.StreamPlayback, AlsaLibrary.OpenNonBlocking);
        }
        if (err < 0) return (null, null);
        // Writes wait for room: the device's clock paces the mixer.
        AlsaLibrary.NonBlocking(pcm, 0);
        err = AlsaLibrary.SetParams(pcm, AlsaLibrary.FormatS16Le, AlsaLibrary.AccessRwInterleaved,
            SoftwareMixer.Channels, MixRate, 1, LatencyMicroseconds);
        nuint buffer = 0, period = 0;
        if (err >= 0) err = AlsaLibrary.GetParams(pcm, &buffer, &period);
        if (err < 0 || period == 0 || period > 1 << 16)
        {
            AlsaLibrary.Close(pcm);
            return (null, $"The sound device did not take the game's format ({(err < 0 ? AlsaLibrary.Describe(err) : "no period")}); trying raylib's output");
        }
        return (new AlsaAudioDevice(pcm, (int)period, (int)Math.Min(buffer, 1 << 20)),
            FormattableString.Invariant($"Sound through ALSA's default device: {buffer * 1000.0 / MixRate:F1} ms buffer, {period * 1000.0 / MixRate:F1} ms periods"));
    }

    private void Run()
    {
        var block = new float[_periodFrames * SoftwareMixer.Channels];
        // 16-bit is what every device and plugin takes (ALSA's converters refuse some float chains).
        var pcm = GC.AllocateArray<short>(block.Length, pinned: true);
        var pace = new DevicePace(MixRate, _bufferFrames + _periodFrames);
        var clock = System.Diagnostics.Stopwatch.StartNew();
        fixed (short* start = pcm)
        {
            while (!_stopping)
            {
                _mixer.Mix(block);
                for (int i = 0; i < block.Length; i++) pcm[i] = (short)MathF.Round(block[i] * short.MaxValue);
                short* at = start;
                nuint left = (nuint)_periodFrames;
                while (left > 0 && !_stopping)
                {
                    var before = clock.Elapsed;
                    nint wrote = AlsaLibrary.WriteInterleaved(_pcm, at, left);
                    var after = clock.Elapsed;
                    if (wrote >= 0 && pace.Wrote(wrote, after - before, after) is { Ticks: > 0 } rest) Thread.Sleep(rest);
                    if (wrote < 0)
                    {
                        // An underrun (the machine was too busy) or a suspend: start again and go on.
                        int recovered = AlsaLibrary.Recover(_pcm, (int)wrote, 1);
                        if (recovered < 0)
                        {
                            _failure = AlsaLibrary.Describe(recovered);
                            MixWithoutDevice(block);
                            return;
                        }
                        continue;
                    }
                    at += wrote * SoftwareMixer.Channels;
                    left -= (nuint)wrote;
                }
            }
        }
    }

    /// <summary>
    /// The device went away (unplugged, its server gone): the voices run on by the clock, unheard,
    /// so one-shots still end and the game behaves as if it were heard.
    /// </summary>
    private void MixWithoutDevice(float[] block)
    {
        var period = TimeSpan.FromSeconds((double)_periodFrames / MixRate);
        while (!_stopping)
        {
            _mixer.Mix(block);
            Thread.Sleep(period);
        }
    }

    public IAudioVoice? CreateVoice(AudioClip clip)
    {
        var path = ResourceSoundFile.Find(clip, _refused);
        if (path is null) return null;
        return _mixer.CreateVoice(clip.name, () => Decode(clip, path));
    }

    /// <summary>The whole clip as interleaved stereo floats at the mixer's rate.</summary>
    private static float[]? Decode(AudioClip clip, string path)
    {
        var wave = RL.LoadWave(path);
        try
        {
            if (!RL.IsWaveValid(wave))
            {
                Debug.LogError($"Sound '{clip.name}' could not be loaded from '{path}'");
                return null;
            }
            RL.WaveFormat(ref wave, MixRate, 32, SoftwareMixer.Channels);
            float* samples = RL.LoadWaveSamples(wave);
            if (samples is null) return null;
            // raylib names the frame count SampleCount; the samples are that many frames of every channel.
            var copy = new float[checked((int)wave.SampleCount * SoftwareMixer.Channels)];
            new Span<float>(samples, copy.Length).CopyTo(copy);
            RL.UnloadWaveSamples(samples);
            return copy;
        }
        finally
        {
            RL.UnloadWave(wave);
        }
    }

    public void Update()
    {
        // The game-wide mute goes through every voice's fade, so it never steps the output.
        _mixer.Master = AudioListener.mute ? 0f : Math.Clamp(AudioListener.volume, 0f, 1f);
        var failure = _failure;
        if (failure is not null && !_failureSaid)
        {
            _failureSaid = true;
            Debug.LogError($"The sound device stopped: {failure}; the game goes on without sound");
        }
    }

    public void Dispose()
    {
        _stopping = true;
        // A device that hangs must not hold the game's exit: it is left to the process's end.
        if (!_thread.Join(TimeSpan.FromSeconds(1))) return;
        AlsaLibrary.Drop(_pcm);
        AlsaLibrary.Close(_pcm);
    }
}
