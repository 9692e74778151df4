using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Gloopworks.Platform.Raylib;

/// <summary>
/// Sound through raylib. Looping or longer clips stream as music (raylib loops those
/// without a gap); short one-shots are decoded once as sounds. Only files under the
/// resources folder are opened.
/// </summary>
internal sealed class RaylibAudioDevice : IAudioDevice
{
    /// <summary>Clips at least this long stream instead of being decoded whole.</summary>
    public const float StreamFromSeconds = 2f;

    private readonly List<RaylibVoice> _voices = new();
    private readonly HashSet<string> _refused = new(StringComparer.Ordinal);
    private float _appliedMaster = -1f;

    private RaylibAudioDevice() { }

    public static RaylibAudioDevice? TryCreate()
    {
        try
        {
            QuietAlsa();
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

    /// <summary>
    /// ALSA prints a page of errors to stderr when probing a machine without a sound card;
    /// the game says so itself in one line, so ALSA's own messages are dropped.
    /// </summary>
    private static unsafe void QuietAlsa()
    {
        if (!OperatingSystem.IsLinux()) return;
        if (!NativeLibrary.TryLoad("libasound.so.2", out var lib)) return;
        if (NativeLibrary.TryGetExport(lib, "snd_lib_error_set_handler", out var setHandler))
        {
            var set = (delegate* unmanaged[Cdecl]<IntPtr, int>)setHandler;
            set((IntPtr)(delegate* unmanaged[Cdecl]<IntPtr, int, IntPtr, int, IntPtr, void>)&IgnoreAlsaError);
        }
        // The library stays loaded: the handler must outlive every ALSA call.
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void IgnoreAlsaError(IntPtr file, int line, IntPtr function, int err, IntPtr format) { }

    public IAudioVoice? CreateVoice(AudioClip clip)
    {
        var path = clip.SourcePath;
        if (string.IsNullOrEmpty(path)) return null;
        if (!IsResourceFile(path, out var full))
        {
            if (_refused.Add(path)) Debug.LogError($"Sound '{clip.name}' was not played: '{path}' is not a sound file in the resources folder");
            return null;
        }
        var voice = new RaylibVoice(this, clip, full);
        _voices.Add(voice);
        return voice;
    }

    /// <summary>A WAV or OGG file that exists inside the resources folder.</summary>
    private static bool IsResourceFile(string path, out string full)
    {
        full = "";
        try
        {
            var root = Application.resourcesPath;
            if (string.IsNullOrEmpty(root)) return false;
            var rootFull = Path.GetFullPath(root);
            if (!rootFull.EndsWith(Path.DirectorySeparatorChar)) rootFull += Path.DirectorySeparatorChar;
            full = Path.GetFullPath(path, rootFull);
            var comparison = OperatingSystem.IsLinux() ? StringComparison.Ordinal : StringComparison.OrdinalIgnoreCase;
            if (!full.StartsWith(rootFull, comparison)) return false;
            var ext = Path.GetExtension(full).ToLowerInvariant();
            if (ext != ".wav" && ext != ".ogg") return false;
            return File.Exists(full);
        }
        catch (Exception)
        {
            return false;
        }
    }

    public void Update()
    {
        float master = AudioListener.mute ? 0f : Math.Clamp(AudioListener.volume, 0f, 1f);
        if (master != _appliedMaster)
        {
            RL.SetMasterVolume(master);
            _appliedMaster = master;
        }
        for (int i = 0; i < _voices.Count; i++) _voices[i].Update();
    }

    internal void Forget(RaylibVoice voice) => _voices.Remove(voice);

    public void Dispose()
    {
        for (int i = _voices.Count - 1; i >= 0; i--) _voices[i].Release();
        _voices.Clear();
        RL.CloseAudioDevice();
    }
}

/// <summary>One source's playback. The raylib object is made on first play, as music or sound.</summary>
internal sealed class RaylibVoice : IAudioVoice
{
    private readonly RaylibAudioDevice _device;
    private readonly AudioClip _clip;
    private readonly string _path;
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
    // Sounds have no play position in raylib; count it from the clock.
    private double _soundStarted;
    private double _soundPausedAt;

    public RaylibVoice(RaylibAudioDevice device, AudioClip clip, string path)
    {
        _device = device;
        _clip = clip;
        _path = path;
    }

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
        }
        else
        {
            _sound = RL.LoadSound(_path);
            if (!RL.IsSoundValid(_sound)) return Fail();
        }
        _loaded = true;
        ApplyVolume();
        return true;
    }

    private bool Fail()
    {
        _failed = true;
        Debug.LogError($"Sound '{_clip.name}' could not be loaded from '{_path}'");
        return false;
    }

    private void ApplyVolume()
    {
        if (!_loaded) return;
        float v = _muted ? 0f : _volume;
        if (_isMusic) RL.SetMusicVolume(_music, v);
        else RL.SetSoundVolume(_sound, v);
    }

    public void Play()
    {
        if (!Ensure()) return;
        if (_isMusic)
        {
            RL.StopMusicStream(_music);
            _music.Looping = _loop;
            RL.PlayMusicStream(_music);
        }
        else
        {
            RL.StopSound(_sound);
            RL.PlaySound(_sound);
            _soundStarted = RL.GetTime();
        }
        _playing = true;
        _paused = false;
    }

    public void Pause()
    {
        if (!_playing || _paused || !_loaded) return;
        if (_isMusic) RL.PauseMusicStream(_music);
        else
        {
            RL.PauseSound(_sound);
            _soundPausedAt = RL.GetTime();
        }
        _paused = true;
    }

    public void Resume()
    {
        if (!_playing || !_paused || !_loaded) return;
        if (_isMusic) RL.ResumeMusicStream(_music);
        else
        {
            RL.ResumeSound(_sound);
            _soundStarted += RL.GetTime() - _soundPausedAt;
        }
        _paused = false;
    }

    public void Stop()
    {
        if (_loaded)
        {
            if (_isMusic) RL.StopMusicStream(_music);
            else RL.StopSound(_sound);
        }
        _playing = false;
        _paused = false;
    }

    public bool IsPlaying => _playing && !_paused;

    public float Volume
    {
        set
        {
            _volume = Math.Clamp(value, 0f, 1f);
            ApplyVolume();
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
            ApplyVolume();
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

    /// <summary>Feeds the stream and notices a one-shot that has finished.</summary>
    public void Update()
    {
        if (!_playing || _paused || !_loaded) return;
        if (_isMusic)
        {
            RL.UpdateMusicStream(_music);
            if (!RL.IsMusicStreamPlaying(_music)) _playing = false;
        }
        else if (!RL.IsSoundPlaying(_sound))
        {
            _playing = false;
        }
    }

    private void Unload()
    {
        if (!_loaded) return;
        if (_isMusic) RL.UnloadMusicStream(_music);
        else RL.UnloadSound(_sound);
        _loaded = false;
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
    }
}
