namespace Gloopworks.Platform;

/// <summary>
/// One source's playback in a <see cref="SoftwareMixer"/>. Every start, pause, stop and level
/// change goes through a short fade; a paused or stopped voice keeps running until that fade is
/// silent, and a play while still heard fades out before it starts over from the top. A low-pass
/// after the fade dulls the voice when the game asks (it glides, so it never clicks either).
/// </summary>
public sealed class MixerVoice : ILowPassVoice
{
    private enum State { Stopped, Playing, Paused }

    private readonly SoftwareMixer _mixer;
    private readonly string _name;
    private readonly Func<float[]?> _decode;
    private readonly FadeEnvelope _fade;
    private readonly VoiceLowPass _lowPass;
    private float[]? _samples;
    private bool _failed;
    private State _state;
    private bool _restart;
    private bool _loop;
    private bool _muted;
    private float _volume = 1f;
    private long _frame;

    internal MixerVoice(SoftwareMixer mixer, string name, Func<float[]?> decode)
    {
        _mixer = mixer;
        _name = name;
        _decode = decode;
        _fade = new FadeEnvelope(mixer.SampleRate);
        _lowPass = new VoiceLowPass(mixer.SampleRate);
    }

    private int Frames => _samples is null ? 0 : _samples.Length / SoftwareMixer.Channels;

    private bool Ensure()
    {
        if (_samples is not null) return true;
        if (_failed) return false;
        // Decoded outside the mixer's lock: a block must never wait for a file.
        var samples = _decode();
        if (samples is null || samples.Length < SoftwareMixer.Channels)
        {
            _failed = true;
            return false;
        }
        lock (_mixer.Gate) _samples = samples;
        return true;
    }

    /// <summary>Heard now, or dying away after a pause or stop.</summary>
    private bool Sounding => _state == State.Playing || !_fade.IsSilent;

    public void Play()
    {
        if (!Ensure()) return;
        lock (_mixer.Gate)
        {
            if (Sounding)
            {
                _restart = true;
            }
            else
            {
                _frame = 0;
                _fade.Reset();
                _lowPass.Reset();
            }
            _state = State.Playing;
            ApplyLevel();
        }
        AudioTrace.Start(_name, 0f);
    }

    public void Pause()
    {
        lock (_mixer.Gate)
        {
            if (_state != State.Playing) return;
            _state = State.Paused;
            ApplyLevel();
        }
    }

    public void Resume()
    {
        bool wasSilent;
        lock (_mixer.Gate)
        {
            if (_state != State.Paused) return;
            wasSilent = _fade.IsSilent;
            // Not silent yet: it comes back up from where the fade had got to.
            _state = State.Playing;
            ApplyLevel();
        }
        if (wasSilent) AudioTrace.Start(_name, Position);
    }

    public void Stop()
    {
        lock (_mixer.Gate)
        {
            _state = State.Stopped;
            _restart = false;
            ApplyLevel();
            if (_fade.IsSilent) _frame = 0;
        }
    }

    public bool IsPlaying
    {
        get
        {
            lock (_mixer.Gate) return _state == State.Playing;
        }
    }

    public float Volume
    {
        set
        {
            lock (_mixer.Gate)
            {
                _volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
                ApplyLevel();
            }
        }
    }

    public float LowPassHz
    {
        set
        {
            lock (_mixer.Gate) _lowPass.CutoffHz = value;
        }
    }

    public bool Loop
    {
        set
        {
            lock (_mixer.Gate) _loop = value;
        }
    }

    /// <summary>Muted plays on silently, so the position keeps moving as if heard.</summary>
    public bool Muted
    {
        set
        {
            lock (_mixer.Gate)
            {
                _muted = value;
                ApplyLevel();
            }
        }
    }

    public float Position
    {
        get
        {
            lock (_mixer.Gate) return _state == State.Stopped ? 0f : (float)((double)_frame / _mixer.SampleRate);
        }
    }

    /// <summary>Under the mixer's lock.</summary>
    internal void ApplyLevel()
    {
        float level = _muted ? 0f : _volume * _mixer.Master;
        _fade.Target = _state == State.Playing && !_restart ? level : 0f;
    }

    /// <summary>Adds this voice's next block to <paramref name="output"/>; under the mixer's lock.</summary>
    internal void MixInto(Span<float> output, Span<float> scratch)
    {
        var samples = _samples;
        if (samples is null) return;
        if (_state != State.Playing && _fade.IsSilent)
        {
            // Its fade has gone silent: a pause holds its place, a stop goes back to the top.
            if (_state == State.Stopped) _frame = 0;
            return;
        }
        if (_restart && _fade.IsSilent)
        {
            _restart = false;
            _frame = 0;
            _lowPass.Reset();
            ApplyLevel();
        }
        int frames = Frames;
        int wanted = output.Length / SoftwareMixer.Channels;
        int done = 0;
        bool ended = false;
        while (done < wanted)
        {
            if (_frame >= frames)
            {
                if (!_loop)
                {
                    ended = true;
                    break;
                }
                _frame = 0;
            }
            int run = (int)Math.Min(wanted - done, frames - _frame);
            samples.AsSpan((int)_frame * SoftwareMixer.Channels, run * SoftwareMixer.Channels)
                .CopyTo(scratch[(done * SoftwareMixer.Channels)..]);
            _frame += run;
            done += run;
        }
        scratch[(done * SoftwareMixer.Channels)..].Clear();
        _fade.Process(scratch, SoftwareMixer.Channels);
        _lowPass.Process(scratch[..(done * SoftwareMixer.Channels)]);
        for (int i = 0; i < done * SoftwareMixer.Channels; i++) output[i] += scratch[i];
        if (ended)
        {
            // A one-shot that has played to its end.
            _state = State.Stopped;
            _restart = false;
            _frame = 0;
            _fade.Target = 0f;
            _fade.Reset();
        }
    }

    public void Dispose() => _mixer.Remove(this);
}
