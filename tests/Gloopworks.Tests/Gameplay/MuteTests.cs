/*
 * Builds a small scene with two speaker toggles and one audio source, then checks that the M key
 * and both toggles drive a single mute state. Open starts a headless engine on a given data folder
 * and runs one frame, and Assert3 compares the listener, the toggles and the source with the
 * expected state. Because the folder outlives an engine, a second Open on it shows whether the
 * choice was stored.
 */
using Gloopworks.Scripts.Controllers;

namespace Gloopworks.Tests.Sound;

/// <summary>One mute for the game: M, the gameplay speaker and the nature speaker are faces of it, and it is kept.</summary>
public class MuteTests
{
    private sealed class Screen
    {
        public Toggle GameplaySpeaker = null!, NatureSpeaker = null!;
        public AudioSource Squish = null!;
        public SlimesAudioController Switch = null!;

        /// <summary>
        /// Runs as the scene's builder while Open loads it, so the fields stay null until then.
        /// Each toggle is handed to its controller and also calls back into it, which lets the
        /// state travel both ways.
        /// </summary>
        public void Build()
        {
            Squish = new GameObject("squish").AddComponent<AudioSource>();
            Squish.clip = new AudioClip("squish", null, 10f);
            // Wired as the gameplay screen wires its speaker.
            GameplaySpeaker = new GameObject("SoundToggle").AddComponent<Toggle>();
            GameplaySpeaker.SetIsOnWithoutNotify(false);
            Switch = new GameObject("SlimesAudio").AddComponent<SlimesAudioController>();
            Switch._audioData[SlimeType.New] = Squish;
            Switch._toggle = GameplaySpeaker;
            GameplaySpeaker.onValueChanged.AddPersistentListener(Switch.ChangeSoundState);
            NatureSpeaker = new GameObject("NatureToggle").AddComponent<Toggle>();
            var nature = new GameObject("NatureAudio").AddComponent<AudioController>();
            nature._toggle = NatureSpeaker;
            NatureSpeaker.onValueChanged.AddPersistentListener(nature.ChangeSoundState);
        }
    }

    private static (Engine, Screen) Open(string dataDir, Action<RawInput>? input = null)
    {
        var engine = GameEngine.CreateHeadless(dataDir: dataDir);
        engine.InputOverride = input;
        var screen = new Screen();
        engine.Registry.AddScene("Speakers", screen.Build);
        engine.LoadNow("Speakers", LoadSceneMode.Single);
        engine.Step();
        return (engine, screen);
    }

    /// <summary>
    /// A toggle that is on means muted, so one flag describes the listener, both toggles and the
    /// source.
    /// </summary>
    private static void Assert3(bool muted, Screen s)
    {
        Assert.Equal(muted, AudioListener.mute);
        Assert.Equal((muted, muted), (s.GameplaySpeaker.isOn, s.NatureSpeaker.isOn));
        Assert.Equal(muted, s.Squish.mute);
    }

    [Fact]
    public void MAndEverySpeakerSwitchTheSameMuteAndEverySpeakerShowsIt()
    {
        using var dir = new TempFolder();
        bool pressM = false;
        // The flag is cleared once it is read, so a press lasts one frame. If it stayed set, the
        // second frame of Step(2) would press M again and could flip the mute back.
        var (engine, s) = Open(dir.Path, raw => { if (pressM) raw.KeysPressed[(int)KeyCode.M] = true; pressM = false; });
        using var _ = engine;
        Assert3(false, s);

        pressM = true;
        engine.Step(2);
        Assert3(true, s);

        s.NatureSpeaker.isOn = false;
        engine.Step();
        Assert3(false, s);

        s.GameplaySpeaker.isOn = true;
        engine.Step();
        Assert3(true, s);
        // The stored value follows the mute as 1 for muted and 0 for audible, whichever control
        // changed it.
        Assert.Equal(1, PlayerPrefs.GetInt(AudioListener.MutedKey));

        pressM = true;
        engine.Step(2);
        Assert3(false, s);
        Assert.Equal(0, PlayerPrefs.GetInt(AudioListener.MutedKey));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheMuteChoiceIsStoredAndRestoredAtTheNextStart(bool muted)
    {
        using var dir = new TempFolder();
        var (first, s) = Open(dir.Path);
        // From the other state, so the stored value is the one just chosen.
        s.GameplaySpeaker.isOn = !muted;
        first.Step();
        s.GameplaySpeaker.isOn = muted;
        first.Step();
        // The first engine is shut down before its preferences file is read and before another
        // engine opens the same folder.
        first.Dispose();
        Assert.Contains($"\"{AudioListener.MutedKey}\"", File.ReadAllText(Path.Combine(dir.Path, "prefs.json")));

        // The mute is static and would carry over between engines. Setting it to the opposite
        // means the last check passes only if opening the second engine brings the stored choice
        // back.
        AudioListener.mute = !muted;
        var (second, again) = Open(dir.Path);
        using var _ = second;
        Assert3(muted, again);
    }

    private sealed class TempFolder : IDisposable
    {
        public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "gloopworks-mute-" + Guid.NewGuid().ToString("N"));
        public TempFolder() => Directory.CreateDirectory(Path);
        public void Dispose()
        {
            try { Directory.Delete(Path, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }
}
