/*
 * Tests the play, pause, stop and mute states of an audio source, along with the fakes that stand
 * in for a sound device. DeviceBackend hands the engine a FakeDevice, which creates a FakeVoice
 * per request and keeps it, and the voice writes down what it is told. The state table runs on
 * TestEngine and checks flags and clip time, while the device test compares the exact order of
 * voice calls.
 */
namespace Gloopworks.Tests.Audio;

/// <summary>Records what a source asks of its voices.</summary>
public sealed class FakeDevice : IAudioDevice
{
    /// <summary>
    /// In order of creation. Disposed voices stay in the list, so tests can count and inspect them
    /// after a clip change.
    /// </summary>
    public readonly List<FakeVoice> Voices = new();
    public IAudioVoice? CreateVoice(AudioClip clip)
    {
        var v = new FakeVoice(clip);
        Voices.Add(v);
        return v;
    }
    public void Update() { }
    public void Dispose() { }
}

public sealed class FakeVoice : IAudioVoice
{
    public FakeVoice(AudioClip clip) => Clip = clip;
    public AudioClip Clip { get; }
    /// <summary>
    /// Commands and property settings share one list, so a test can check the order between them,
    /// such as volume before Play.
    /// </summary>
    public readonly List<string> Calls = new();
    /// <summary>
    /// Kept apart from Calls, so disposing of a voice does not alter an expected call list.
    /// </summary>
    public bool Disposed;
    public bool MutedNow;
    /// <summary>
    /// Tests may set this directly to imitate a clip that ran out; doing so records no call.
    /// </summary>
    public bool IsPlaying { get; set; }
    public float Volume { set => Calls.Add($"Volume={value}"); }
    public bool Loop { set => Calls.Add($"Loop={value}"); }
    /// <summary>
    /// The interface only writes this value, so the last one is kept in MutedNow for tests to read.
    /// </summary>
    public bool Muted { set { MutedNow = value; Calls.Add($"Muted={value}"); } }
    /// <summary>
    /// Constant, so this fake cannot be used to check a clip position.
    /// </summary>
    public float Position => 0f;
    public void Play() { IsPlaying = true; Calls.Add("Play"); }
    public void Pause() { IsPlaying = false; Calls.Add("Pause"); }
    public void Resume() { IsPlaying = true; Calls.Add("Resume"); }
    public void Stop() { IsPlaying = false; Calls.Add("Stop"); }
    public void Dispose() => Disposed = true;
}

/// <summary>
/// A windowless platform whose one working part is its audio device. It measures no frame time, so
/// its users give the engine a FixedFrameTime.
/// </summary>
public sealed class DeviceBackend : IPlatformBackend
{
    public FakeDevice Device { get; } = new();
    public Vector2Int ScreenSize => new(540, 960);
    public bool IsHeadless => true;
    public bool CloseRequested => false;
    public bool IsPaused => false;
    public double? MeasureFrameTime() => null;
    public void PollInput(RawInput input) { }
    public void SetTargetFrameRate(int fps) { }
    public void ToggleFullscreen() { }
    public void Render(Engine engine) { }
    public Texture2D? CaptureFrame() => null;
    public IAudioDevice? Audio => Device;
    public IDesktopServices? Services => null;
    public void Dispose() { }
}

public class AudioSourceTests
{
    /// <summary>
    /// Two seconds, so at 60 frames a second 150 frames (2.5 s) run past the end, while 30 or 60
    /// stay inside.
    /// </summary>
    private static readonly AudioClip Clip = new("squish", null, 2f);
    private static readonly AudioClip Other = new("rain", null, 3f);

    /// <summary>
    /// Gives a stopped source with its clip set and one frame run, so each table row starts from
    /// the same state.
    /// </summary>
    private static AudioSource Source(TestEngine t)
    {
        AudioSource? s = null;
        t.Load("Audio", () => s = new GameObject("Sound").AddComponent<AudioSource>());
        s!.clip = Clip;
        t.Step();
        return s;
    }

    /// <summary>
    /// Time adds up only over frames spent playing: in "play run30 pause play run30" that is 0.5 +
    /// 0.5 = 1.0. The looped row wraps round, 2.5 - 2 = 0.5. Disabling a playing source counts as a
    /// pause, so it keeps its position.
    /// </summary>
    [Theory]
    // steps (frames at 60 per second), then: playing, paused, seconds into the clip
    [InlineData("play run30", true, false, 0.5f)]
    [InlineData("play run30 pause run30", false, true, 0.5f)]
    [InlineData("play run30 pause play run30", true, false, 1.0f)]   // play on paused resumes
    [InlineData("play run30 pause unpause run30", true, false, 1.0f)]
    [InlineData("play run30 stop", false, false, 0f)]
    [InlineData("play run30 stop play run30", true, false, 0.5f)]    // play on stopped starts over
    [InlineData("play run30 play run6", true, false, 0.1f)]          // play while playing starts over
    [InlineData("play run30 mute run30", true, false, 1.0f)]         // mute keeps playing and moving
    [InlineData("play run30 pause mute unmute play run6", true, false, 0.6f)]
    [InlineData("play run30 clip", false, false, 0f)]                // a new clip stops
    [InlineData("play run30 pause clip play run6", true, false, 0.1f)]
    [InlineData("play run30 sameclip run30", true, false, 1.0f)]     // the same clip changes nothing
    [InlineData("play run150", false, false, 0f)]                    // ends after 2 s
    [InlineData("loop play run150", true, false, 0.5f)]
    [InlineData("pause unpause", false, false, 0f)]                  // nothing to pause or resume
    [InlineData("play run30 disable", false, true, 0.5f)]
    public void TransitionsWithoutADevice(string steps, bool playing, bool paused, float time)
    {
        using var t = new TestEngine();
        var s = Source(t);
        foreach (var step in steps.Split(' '))
        {
            switch (step)
            {
                case "play": s.Play(); break;
                case "pause": s.Pause(); break;
                case "unpause": s.UnPause(); break;
                case "stop": s.Stop(); break;
                case "mute": s.mute = true; break;
                case "unmute": s.mute = false; break;
                case "loop": s.loop = true; break;
                case "clip": s.clip = Other; break;
                case "sameclip": s.clip = s.clip; break;
                case "disable": s.enabled = false; break;
                // Takes what follows "run" as a frame count, so "run30" steps 30. A misspelt step
                // normally throws here instead of being skipped.
                default: t.Step(int.Parse(step[3..])); break;
            }
        }
        Assert.Equal((playing, paused), (s.isPlaying, s.isPaused));
        Assert.Equal(time, s.time, 3);
    }

    [Fact]
    public void MuteKeepsStateAndPositionWhileTheClipPlays()
    {
        using var t = new TestEngine();
        var s = Source(t);
        s.Play();
        t.Step(30);
        s.mute = true;
        Assert.True(s.isPlaying);
        Assert.True(s.mute);
        // No frame passes after muting, so the position must be exactly where the 30 frames left
        // it.
        Assert.Equal(0.5f, s.time, 3);
    }

    [Fact]
    public void TheDeviceHearsResumeForPlayOnPausedAndAFreshVoiceAfterAClipChange()
    {
        Debug.WriteToConsole = false;
        var backend = new DeviceBackend();
        // A fixed 1/60 s frame keeps the test free of the real clock.
        using var engine = new Engine(backend, new EngineOptions { DataDir = Path.GetTempPath(), FixedFrameTime = 1f / 60f });
        engine.Registry.AddScene("Dev", () => new GameObject("Sound").AddComponent<AudioSource>());
        engine.LoadNow("Dev");
        var s = Object.FindObjectOfType<AudioSource>()!;
        s.clip = Clip;
        s.loop = true;
        s.Play();
        // Single also shows that the first Play left exactly one voice; the calls that follow must
        // reuse it.
        var v = backend.Device.Voices.Single();
        s.Pause();
        s.Play();
        s.mute = true;
        s.Stop();
        s.Play();
        // The first Play sends the three settings, then Stop and Play. Pause and the second Play
        // give Pause and Resume, and muting gives Muted=True. Stop gives one Stop, and the last
        // Play gives Stop and Play, hence two Stops in a row. No frame is stepped in between, so
        // these come straight from the calls.
        Assert.Equal(new[] { "Loop=True", "Volume=1", "Muted=False", "Stop", "Play", "Pause", "Resume", "Muted=True", "Stop", "Stop", "Play" }, v.Calls);
        Assert.True(v.MutedNow);

        s.clip = Other;
        // A voice belongs to one clip, so changing the clip disposes of it and stops the source;
        // the next Play gets a new one.
        Assert.True(v.Disposed);
        Assert.False(s.isPlaying);
        s.Play();
        Assert.Equal(2, backend.Device.Voices.Count);
        var v2 = backend.Device.Voices[1];
        Assert.Same(Other, v2.Clip);
        // A new voice gets the source's settings, mute included.
        Assert.Equal(new[] { "Loop=True", "Volume=1", "Muted=True", "Stop", "Play" }, v2.Calls);

        // A voice that ends on its own (not looping) leaves the source stopped.
        s.loop = false;
        // The source learns of the ending in the next Step, so the frame below is needed before
        // its state is read.
        v2.IsPlaying = false;
        engine.Step();
        Assert.False(s.isPlaying);
    }
}
