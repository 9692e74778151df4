/*
 * Keeps the play state, position and settings of one clip, and passes them on to a device voice
 * when there is one. Play creates that voice on demand, and it lives until the clip changes or the
 * component is destroyed. The setters store their value first and forward it only to an existing
 * voice; a new voice gets the stored values on creation. With a voice, Update asks it whether the
 * clip has ended; without one, Update counts the time itself.
 */
namespace Gloopworks.Platform;

/// <summary>
/// Plays one clip. Play on a paused source resumes where it paused; Play on a stopped
/// or never-played source starts from the beginning; changing the clip stops it; mute
/// keeps the playing state and position. Without a sound device every call still keeps
/// its state, so the game behaves the same in a muted world.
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

    public bool playOnAwake;

    public AudioClip? clip
    {
        get => _clip;
        set
        {
            // Assigning the same clip again neither interrupts nor rewinds it.
            if (ReferenceEquals(_clip, value)) return;
            Stop();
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
            if (_voice is not null) _voice.Volume = _volume;
        }
    }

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
        // Reached when stopped and also when already playing, so a second Play restarts the clip.
        _time = 0f;
        _state = State.Playing;
        var v = Voice();
        if (v is not null)
        {
            v.Stop();
            v.Play();
        }
    }

    public void Pause()
    {
        if (_state != State.Playing) return;
        _state = State.Paused;
        _voice?.Pause();
    }

    public void UnPause()
    {
        if (_state != State.Paused) return;
        _state = State.Playing;
        _voice?.Resume();
    }

    public void Stop()
    {
        if (_state == State.Stopped) return;
        _state = State.Stopped;
        _time = 0f;
        _voice?.Stop();
    }

    private IAudioVoice? Voice()
    {
        if (_voice is not null || _clip is null) return _voice;
        // Any missing link gives null, and the next Play from the start tries again.
        _voice = Engine.Current?.Backend.Audio?.CreateVoice(_clip);
        if (_voice is not null)
        {
            _voice.Loop = _loop;
            _voice.Volume = _volume;
            _voice.Muted = _mute;
        }
        return _voice;
    }

    protected internal override void Awake()
    {
        if (playOnAwake) Play();
    }

    protected internal override void Update()
    {
        if (_state != State.Playing || _clip is null) return;
        if (_voice is not null)
        {
            // A looping source stays Playing here, whatever the voice reports.
            if (!_voice.IsPlaying && !_loop) { _state = State.Stopped; _time = 0f; }
            return;
        }
        _time += Time.deltaTime;
        if (_time >= _clip.length)
        {
            // The remainder keeps the overshoot: at length 10, a time of 10.02 becomes 0.02. A
            // zero length would make it NaN, so such a clip stops even when looping.
            if (_loop && _clip.length > 0f) _time %= _clip.length;
            else { _state = State.Stopped; _time = 0f; }
        }
    }

    /// <summary>
    /// Keeps the position; enabling again does not resume by itself, Play or UnPause does.
    /// </summary>
    protected internal override void OnDisable() => Pause();

    protected internal override void OnDestroy()
    {
        _voice?.Dispose();
        _voice = null;
    }

    /// <summary>
    /// Drops the voice without disposing it, because a reference copied from the source would still
    /// be the source's to dispose.
    /// </summary>
    protected internal override void OnCloned(Component source)
    {
        _voice = null;
        _state = State.Stopped;
        _time = 0f;
    }
}
