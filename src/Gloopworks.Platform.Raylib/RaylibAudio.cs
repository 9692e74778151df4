using System.Runtime.InteropServices;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Gloopworks.Platform.Raylib;

/// <summary>
/// Sound through raylib, where ALSA cannot be opened (other systems). Looping or longer clips stream as music (raylib loops those
/// without a gap); short one-shots are decoded once as sounds. Only files under the
/// resources folder are opened.
/// </summary>
internal sealed class RaylibAudioDevice : IAudioDevice
{
    /// <summary>Clips at least this long stream instead of being decoded whole.</summary>
    public const float StreamFromSeconds = 2f;

    private readonly List<RaylibVoice> _voices = new();
    private readonly HashSet<string> _refused = new(StringComparer.Ordinal);
    /// <summary>The mixer's rate as raylib opens the device (miniaudio's default on a device that takes any).</summary>
    public const int MixRate = 48000;

    /// <summary>raylib mixes in stereo floats; its stream processors see that format.</summary>
    public const int MixChannels = 2;

    private RaylibAudioDevice() { }

    public static RaylibAudioDevice? TryCreate()
    {
        // The same device would hold raylib's open as well; the line was said.
        if (AlsaAudioDevice.OpenTimedOut) return null;
        try
        {
            AlsaLibrary.TryLoad();
            RL.InitAudioDevice();
            if (RL.IsAudioDeviceReady()) return new RaylibAudioDevice();
            RL.CloseAudioDevice();
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
        }
        Debug.Log("Running without sound: no audio device");
        return null;
    }

    public IAudioVoice? CreateVoice(AudioClip clip)
    {
        var full = ResourceSoundFile.Find(clip, _refused);
        if (full is null) return null;
        var voice = new RaylibVoice(this, clip, full);
        _voices.Add(voice);
        return voice;
    }

    public void Update()
    {
        // The game-wide mute goes through every voice's fade rather than raylib's master
        // volume, which would step the output.
        float master = AudioListener.mute ? 0f : Math.Clamp(AudioListener.volume, 0f, 1f);
        for (int i = 0; i < _voices.Count; i++) _voices[i].Update(master);
    }

    internal void Forget(RaylibVoice voice) => _voices.Remove(voice);

    public void Dispose()
    {
        for (int i = _voices.Count - 1; i >= 0; i--) _voices[i].Release();
        _voices.Clear();
        RL.CloseAudioDevice();
    }
}

/// <summary>
/// One source's playback. The raylib object is made on first play, as music or sound. Every
/// level change, start, pause and stop goes through a fade on the mixer's thread; a pause or
/// stop reaches raylib only once that fade has gone silent.
/// </summary>
internal sealed unsafe class RaylibVoice : IAudioVoice
{
    private enum Halt { None, Pause, Stop, Restart }

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void Processor(void* samples, uint frames);

    private readonly RaylibAudioDevice _device;
    private readonly AudioClip _clip;
    private readonly string _path;
    private readonly FadeEnvelope _fade = new(RaylibAudioDevice.MixRate);
    private readonly Processor _processor;
    private readonly IntPtr _processorPtr;
    private Music _music;
    private Sound _sound;
    private bool _isMusic;
    private bool _loaded;
    private bool _failed;
    private bool _playing;
    private bool _paused;
    private bool _loop;
    private bool _muted;
    private float _volume = 1f;
    private float _master = 1f;
    // What raylib has been told but the fade has not finished yet.
    private Halt _halt;
    private bool _streamPaused;
    // Sounds have no play position in raylib; count it from the clock.
    private double _soundStarted;
    private double _soundPausedAt;

    public RaylibVoice(RaylibAudioDevice device, AudioClip clip, string path)
    {
        _device = device;
        _clip = clip;
        _path = path;
        _processor = (samples, frames) =>
            _fade.Process(new Span<float>(samples, (int)frames * RaylibAudioDevice.MixChannels), RaylibAudioDevice.MixChannels);
        _processorPtr = Marshal.GetFunctionPointerForDelegate(_processor);
    }

    private AudioStream Stream => _isMusic ? _music.Stream : _sound.Stream;

    private bool Ensure()
    {
        if (_failed) return false;
        bool wantMusic = _loop || _clip.length >= RaylibAudioDevice.StreamFromSeconds;
        if (_loaded && wantMusic != _isMusic)
        {
            // A short clip that now loops moves to a stream for a seamless loop.
            Unload();
        }
        if (_loaded) return true;
        _isMusic = wantMusic;
        if (_isMusic)
        {
            _music = RL.LoadMusicStream(_path);
            if (!RL.IsMusicValid(_music)) return Fail();
            RL.SetMusicVolume(_music, 1f);
        }
        else
        {
            _sound = RL.LoadSound(_path);
            if (!RL.IsSoundValid(_sound)) return Fail();
            RL.SetSoundVolume(_sound, 1f);
        }
        RL.AttachAudioStreamProcessor(Stream, (delegate* unmanaged[Cdecl]<void*, uint, void>)_processorPtr);
        _loaded = true;
        return true;
    }

    private bool Fail()
    {
        _failed = true;
        Debug.LogError($"Sound '{_clip.name}' could not be loaded from '{_path}'");
        return false;
    }

    private float Level => _muted ? 0f : _volume * _master;

    private void ApplyLevel()
    {
        _fade.Target = _halt == Halt.None && _playing && !_paused ? Level : 0f;
    }

    private bool Audible => _loaded && _playing && !_streamPaused && !_fade.IsSilent;

    public void Play()
    {
        if (!Ensure()) return;
        bool audible = Audible;
        _playing = true;
        _paused = false;
        if (_halt != Halt.None || audible)
        {
            // Still heard: fade out first, then start over (in Update).
            _halt = Halt.Restart;
            _fade.Target = 0f;
            return;
        }
        StartFromTheTop();
    }

    private void StartFromTheTop()
    {
        _halt = Halt.None;
        _streamPaused = false;
        if (_isMusic)
        {
            RL.StopMusicStream(_music);
            _fade.Reset();
            _music.Looping = _loop;
            RL.PlayMusicStream(_music);
            // Fill the stream now, so the mixer's next block already has the clip.
            RL.UpdateMusicStream(_music);
        }
        else
        {
            RL.StopSound(_sound);
            _fade.Reset();
            RL.PlaySound(_sound);
            _soundStarted = RL.GetTime();
        }
        ApplyLevel();
        if (!_paused) AudioTrace.Start(_clip.name, 0f);
    }

    public void Pause()
    {
        if (!_playing || _paused || !_loaded) return;
        _paused = true;
        if (_halt == Halt.None) _halt = Halt.Pause; // a waiting restart stays: it starts, then pauses
        if (!_isMusic) _soundPausedAt = RL.GetTime();
        ApplyLevel();
    }

    public void Resume()
    {
        if (!_playing || !_paused || !_loaded) return;
        _paused = false;
        if (!_isMusic) _soundStarted += RL.GetTime() - _soundPausedAt;
        if (_halt == Halt.Pause) _halt = Halt.None; // not paused yet: it comes back up from where it is
        if (_streamPaused)
        {
            _fade.Reset();
            if (_isMusic) RL.ResumeMusicStream(_music);
            else RL.ResumeSound(_sound);
            _streamPaused = false;
            AudioTrace.Start(_clip.name, Position);
        }
        ApplyLevel();
    }

    public void Stop()
    {
        bool audible = Audible;
        _playing = false;
        _paused = false;
        if (!_loaded) return;
        if (audible)
        {
            _halt = Halt.Stop;
            _fade.Target = 0f;
            return;
        }
        StopNow();
    }

    private void StopNow()
    {
        _halt = Halt.None;
        _streamPaused = false;
        if (_isMusic) RL.StopMusicStream(_music);
        else RL.StopSound(_sound);
        _fade.Target = 0f;
        _fade.Reset();
    }

    public bool IsPlaying => _playing && !_paused;

    public float Volume
    {
        set
        {
            _volume = Math.Clamp(value, 0f, 1f);
            ApplyLevel();
        }
    }

    public bool Loop
    {
        set
        {
            _loop = value;
            if (_loaded && _isMusic) _music.Looping = value;
        }
    }

    /// <summary>Muted plays on silently, so the position keeps moving as if heard.</summary>
    public bool Muted
    {
        set
        {
            _muted = value;
            ApplyLevel();
        }
    }

    public float Position
    {
        get
        {
            if (!_loaded || !_playing) return 0f;
            if (_isMusic) return RL.GetMusicTimePlayed(_music);
            double end = _paused ? _soundPausedAt : RL.GetTime();
            return (float)Math.Clamp(end - _soundStarted, 0.0, _clip.length);
        }
    }

    /// <summary>Finishes faded pauses and stops, feeds the stream and notices a one-shot that has finished.</summary>
    public void Update(float master)
    {
        if (!_loaded) return;
        if (master != _master)
        {
            _master = master;
            ApplyLevel();
        }
        if (_halt != Halt.None && _fade.IsSilent)
        {
            switch (_halt)
            {
                case Halt.Pause:
                    if (_isMusic) RL.PauseMusicStream(_music);
                    else RL.PauseSound(_sound);
                    _streamPaused = true;
                    _halt = Halt.None;
                    break;
                case Halt.Stop:
                    StopNow();
                    break;
                case Halt.Restart:
                    StartFromTheTop();
                    if (_paused)
                    {
                        // Paused while it waited to start over: it waits at the top, silent.
                        if (_isMusic) RL.PauseMusicStream(_music);
                        else RL.PauseSound(_sound);
                        _streamPaused = true;
                        _soundPausedAt = _soundStarted;
                    }
                    break;
            }
        }
        if (_streamPaused || (!_playing && _halt == Halt.None)) return;
        if (_isMusic)
        {
            RL.UpdateMusicStream(_music);
            if (!RL.IsMusicStreamPlaying(_music)) Ended();
        }
        else if (!RL.IsSoundPlaying(_sound))
        {
            Ended();
        }
    }

    private void Ended()
    {
        _playing = false;
        _halt = Halt.None;
    }

    private void Unload()
    {
        if (!_loaded) return;
        RL.DetachAudioStreamProcessor(Stream, (delegate* unmanaged[Cdecl]<void*, uint, void>)_processorPtr);
        if (_isMusic) RL.UnloadMusicStream(_music);
        else RL.UnloadSound(_sound);
        _loaded = false;
        _halt = Halt.None;
        _streamPaused = false;
        _fade.Reset();
    }

    internal void Release()
    {
        Unload();
        _playing = false;
    }

    public void Dispose()
    {
        Release();
        _device.Forget(this);
        GC.KeepAlive(_processor);
    }
}
