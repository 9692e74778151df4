namespace Gloopworks.Platform;

/// <summary>
/// Plays one clip. Play on a paused source resumes where it paused; Play on a stopped
/// or never-played source starts from the beginning; changing the clip stops it; mute
/// keeps the playing state and position. Without a sound device every call still keeps
/// its state, so the game behaves the same in a muted world. The voice fades every start, pause,
/// stop and level change over a few milliseconds; with <see cref="releaseSeconds"/> a pause or
/// stop also lets the sound die away over that long (the source's state changes at once).
/// <see cref="lowPassCutoff"/> dulls the sound where the output can filter its voices.
/// </summary>
public sealed class AudioSource : MonoBehaviour
{
    private enum State { Stopped, Playing, Paused }

    private AudioClip? _clip;
    private State _state;
    private float _time;
    private IAudioVoice? _voice;
    private bool _mute;
    private bool _loop;
    private float _volume = 1f;
    // The release: how much of the volume is heard (1 while playing), and whether the voice
    // still sounds after a pause or stop.
    private float _fade = 1f;
    private bool _sounding;
    private float _sentVolume = -1f;
    private float _cutoff = VoiceLowPass.OpenHz;

    public bool playOnAwake;

    /// <summary>A pause or stop fades the sound out over this many seconds instead of at once.</summary>
    public float releaseSeconds;

    public AudioClip? clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(_clip, value)) return;
            Stop();
            EndReleaseNow();
            _voice?.Dispose();
            _voice = null;
            _clip = value;
        }
    }

    public bool isPlaying => _state == State.Playing;
    public bool isPaused => _state == State.Paused;

    public bool mute
    {
        get => _mute;
        set
        {
            _mute = value;
            if (_voice is not null) _voice.Muted = value;
        }
    }

    public bool loop
    {
        get => _loop;
        set
        {
            _loop = value;
            if (_voice is not null) _voice.Loop = value;
        }
    }

    public float volume
    {
        get => _volume;
        set
        {
            _volume = Math.Clamp(value, 0f, 1f);
            SendVolume();
        }
    }

    /// <summary>
    /// Low-pass cutoff in hertz; <see cref="VoiceLowPass.OpenHz"/> (the default) or above leaves the
    /// sound as it is. The voice glides to a new cutoff, so it may change every frame.
    /// </summary>
    public float lowPassCutoff
    {
        get => _cutoff;
        set
        {
            value = float.IsNaN(value) ? VoiceLowPass.OpenHz : Math.Clamp(value, VoiceLowPass.LowestHz, VoiceLowPass.OpenHz);
            if (value == _cutoff) return;
            _cutoff = value;
            if (_voice is ILowPassVoice v) v.LowPassHz = value;
        }
    }

    /// <summary>
    /// The level the sound is heard at now, 0 to 1: the volume, the release fade, this source's
    /// mute and the game-wide one. 0 when nothing sounds.
    /// </summary>
    public float outputLevel => !_sounding || _mute || AudioListener.mute ? 0f : _volume * _fade;

    /// <summary>The voice is still heard, playing or dying away after a pause or stop.</summary>
    public bool isSounding => _sounding;

    /// <summary>Seconds into the clip.</summary>
    public float time => _voice?.Position ?? _time;

    public void Play()
    {
        if (_clip is null) return;
        if (_state == State.Paused)
        {
            UnPause();
            return;
        }
        _time = 0f;
        _state = State.Playing;
        _sounding = true;
        _fade = 1f;
        var v = Voice();
        if (v is not null)
        {
            SendVolume();
            v.Stop();
            v.Play();
        }
    }

    public void Pause()
    {
        if (_state != State.Playing) return;
        _state = State.Paused;
        if (releaseSeconds <= 0f) EndRelease();
    }

    public void UnPause()
    {
        if (_state != State.Paused) return;
        _state = State.Playing;
        if (_sounding) return; // still dying away: it comes back up from where it is
        _sounding = true;
        _fade = 1f;
        SendVolume();
        _voice?.Resume();
    }

    public void Stop()
    {
        if (_state == State.Stopped) return;
        bool wasPaused = _state == State.Paused && !_sounding;
        _state = State.Stopped;
        _time = 0f;
        if (releaseSeconds <= 0f || wasPaused) EndRelease();
    }

    /// <summary>The voice falls silent now (its own few milliseconds of fade aside).</summary>
    private void EndRelease()
    {
        if (_state == State.Playing) return;
        bool wasSounding = _sounding;
        _sounding = false;
        _fade = 1f;
        if (_voice is null) return;
        if (_state == State.Paused)
        {
            if (wasSounding) _voice.Pause();
        }
        else
        {
            _voice.Stop();
        }
    }

    private void EndReleaseNow()
    {
        if (_sounding) EndRelease();
        _sentVolume = -1f;
    }

    private void SendVolume()
    {
        if (_voice is null) return;
        float v = _volume * _fade;
        if (v == _sentVolume) return;
        _sentVolume = v;
        _voice.Volume = v;
    }

    private IAudioVoice? Voice()
    {
        if (_voice is not null || _clip is null) return _voice;
        _voice = Engine.Current?.Backend.Audio?.CreateVoice(_clip);
        if (_voice is not null)
        {
            _voice.Loop = _loop;
            _sentVolume = -1f;
            SendVolume();
            _voice.Muted = _mute;
            if (_voice is ILowPassVoice lp) lp.LowPassHz = _cutoff;
        }
        return _voice;
    }

    protected internal override void Awake()
    {
        if (playOnAwake) Play();
    }

    protected internal override void Update()
    {
        StepRelease(Time.deltaTime);
        if (_state != State.Playing || _clip is null) return;
        if (_voice is not null)
        {
            if (!_voice.IsPlaying && !_loop) { _state = State.Stopped; _time = 0f; }
            return;
        }
        _time += Time.deltaTime;
        if (_time >= _clip.length)
        {
            if (_loop && _clip.length > 0f) _time %= _clip.length;
            else { _state = State.Stopped; _time = 0f; }
        }
    }

    /// <summary>Moves the release fade one frame: down after a pause or stop, back up when played again.</summary>
    private void StepRelease(float dt)
    {
        if (!_sounding || releaseSeconds <= 0f) return;
        float step = dt / releaseSeconds;
        if (_state == State.Playing)
        {
            if (_fade >= 1f) return;
            _fade = Math.Min(1f, _fade + step);
        }
        else
        {
            _fade = Math.Max(0f, _fade - step);
            if (_fade <= 0f)
            {
                EndRelease();
                return;
            }
        }
        SendVolume();
    }

    protected internal override void OnDisable()
    {
        // No more frames to fade in: a hidden source falls silent now.
        Pause();
        EndRelease();
    }

    protected internal override void OnDestroy()
    {
        _voice?.Dispose();
        _voice = null;
    }

    protected internal override void OnCloned(Component source)
    {
        _voice = null;
        _state = State.Stopped;
        _time = 0f;
        _sounding = false;
        _fade = 1f;
        _sentVolume = -1f;
    }
}
