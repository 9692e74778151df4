/*
 * Pins down how two controllers treat sources that play, pause or are muted:
 * SlimesAudioController, with a source for each SlimeType, and AudioController, with an array.
 * Open builds a SoundScreen while a scene loads and runs one frame, after which the tests call
 * SetType or ChangeSoundState themselves. These toggles have no listener, so a test must set isOn
 * first and then call ChangeSoundState to apply it. A toggle that is on means muted, and
 * IsActivated is its opposite.
 */
using Gloopworks.Scripts.Controllers;

namespace Gloopworks.Tests.Sound;

public class SlimeSoundTests
{
    private static AudioSource Source(string name)
    {
        var s = new GameObject(name).AddComponent<AudioSource>();
        s.clip = new AudioClip(name, null, 10f);
        return s;
    }

    private sealed class SoundScreen
    {
        public SlimesAudioController Switch = null!;
        public Toggle Toggle = null!;
        public AudioSource New = null!, Old = null!;

        /// <summary>
        /// The toggle gets its state before the controller exists, so the controller meets a toggle
        /// that is already on when toggleOn is true.
        /// </summary>
        public void Build(bool toggleOn)
        {
            Toggle = new GameObject("Mute").AddComponent<Toggle>();
            Toggle.isOn = toggleOn;
            Switch = new GameObject("Sound").AddComponent<SlimesAudioController>();
            Switch._toggle = Toggle;
            New = Source("new");
            Old = Source("old");
            // What the two managers do at their creation.
            Switch._audioData[SlimeType.New] = New;
            Switch._audioData[SlimeType.Old] = Old;
        }
    }

    private static (TestEngine, SoundScreen) Open(bool toggleOn = false)
    {
        var t = new TestEngine();
        var s = new SoundScreen();
        t.Load("Gameplay", () => s.Build(toggleOn));
        t.Step();
        return (t, s);
    }

    [Fact]
    public void StartTurnsSoundOnAndTheToggleOff()
    {
        var (t, s) = Open(toggleOn: true);
        using var _ = t;
        Assert.True(s.Switch.IsActivated);
        Assert.False(s.Toggle.isOn);
        Assert.Equal(SlimeType.New, s.Switch.CurrentSlimeType);
    }

    [Fact]
    public void SwitchingKindSilencesBothSources()
    {
        var (t, s) = Open();
        using var _ = t;
        s.New.Play();
        s.Old.Play();
        s.Old.Pause();
        // Moves the new source off its start, so that the later check for time 0 shows a real
        // reset.
        t.Step(10);
        s.Switch.SetType(SlimeType.Old);
        Assert.False(s.New.isPlaying || s.New.isPaused); // stopped, back to its start
        Assert.Equal(0f, s.New.time);
        Assert.False(s.Old.isPlaying || s.Old.isPaused);
        Assert.Equal(SlimeType.Old, s.Switch.CurrentSlimeType);
        t.Step(5);
        Assert.False(s.Old.isPlaying); // nothing started either
    }

    [Theory]
    [InlineData(SlimeType.New)]
    [InlineData(SlimeType.Old)]
    public void SameKindAgainLeavesBothAlone(SlimeType kind)
    {
        var (t, s) = Open();
        using var _ = t;
        // The controller starts on New, so Old needs one real switch before the call under test
        // can be a repeat. It comes before Play because a real switch stops both sources.
        if (kind == SlimeType.Old) s.Switch.SetType(SlimeType.Old);
        s.New.Play();
        s.Old.Play();
        s.Old.Pause();
        s.Switch.SetType(kind);
        Assert.True(s.New.isPlaying);
        Assert.True(s.Old.isPaused);
    }

    [Fact]
    public void ToggleMutesAndUnmutesBothWithoutStartingOrStopping()
    {
        var (t, s) = Open();
        using var _ = t;
        s.New.Play();
        s.Toggle.isOn = true;
        s.Switch.ChangeSoundState();
        Assert.False(s.Switch.IsActivated);
        Assert.True(s.New.mute && s.Old.mute);
        Assert.True(s.New.isPlaying); // plays on, silently
        Assert.False(s.Old.isPlaying);
        t.Step(6);
        // The position after six silent frames. A restart on unmuting would drop the time below
        // it.
        float at = s.New.time;

        s.Toggle.isOn = false;
        s.Switch.ChangeSoundState();
        Assert.True(s.Switch.IsActivated);
        Assert.False(s.New.mute || s.Old.mute);
        Assert.True(s.New.isPlaying);
        Assert.True(s.New.time >= at); // audible where it is, not restarted
        Assert.False(s.Old.isPlaying);
    }

    [Fact]
    public void MutedSourceStartedLaterPlaysSilently()
    {
        var (t, s) = Open();
        using var _ = t;
        s.Toggle.isOn = true;
        s.Switch.ChangeSoundState();
        // Old was idle when the mute was applied, so this shows that the mute is set on sources
        // that are not playing too.
        s.Old.Play();
        Assert.True(s.Old.isPlaying && s.Old.mute);
    }

    [Fact]
    public void KindWithoutASourceDoesNotBreakTheSwitch()
    {
        using var t = new TestEngine();
        SlimesAudioController sw = null!;
        AudioSource old = null!;
        t.Load("Half", () =>
        {
            sw = new GameObject("Sound").AddComponent<SlimesAudioController>();
            old = Source("old");
            // Only Old has a source, and no toggle is assigned. The first SetType leaves a kind
            // without a source and must still stop Old; the second one enters such a kind.
            sw._audioData[SlimeType.Old] = old;
        });
        t.Step();
        old.Play();
        sw.SetType(SlimeType.Old);
        Assert.False(old.isPlaying);
        sw.SetType(SlimeType.New);
        Assert.Equal(SlimeType.New, sw.CurrentSlimeType);
    }

    [Fact]
    public void AudioControllerUnmutesAtCreationAndRestartsEverySourceWhenSwitchedOff()
    {
        using var t = new TestEngine();
        AudioController controller = null!;
        Toggle toggle = null!;
        AudioSource a = null!, b = null!;
        t.Load("Nature", () =>
        {
            toggle = new GameObject("Mute").AddComponent<Toggle>();
            toggle.isOn = true;
            a = Source("rain");
            b = Source("birds");
            a.mute = b.mute = true;
            // The array and the toggle are assigned after AddComponent returns, so the controller
            // can only use them later than its own construction.
            controller = new GameObject("Audio").AddComponent<AudioController>();
            controller._audioArr = new[] { a, b };
            controller._toggle = toggle;
        });
        // No Step comes before these checks: the unmuting and the toggle's reset are done by the
        // time Load returns.
        Assert.True(controller.IsActivated);
        Assert.False(toggle.isOn);
        Assert.False(a.mute || b.mute);

        a.Play();
        b.Play();
        t.Step(30);
        // One source plays and one is paused, so the checks can tell muting, which keeps both
        // states, from unmuting, which makes both play.
        b.Pause();
        toggle.isOn = true;
        controller.ChangeSoundState();
        Assert.True(a.mute && b.mute);
        Assert.True(a.isPlaying); // muting does not stop
        Assert.True(b.isPaused);

        // Unlike SlimesAudioController, which lets a source go on from where it is, this
        // controller starts its sources again on unmuting, the paused one included.
        toggle.isOn = false;
        controller.ChangeSoundState();
        Assert.False(a.mute || b.mute);
        Assert.True(a.isPlaying && b.isPlaying);
        Assert.Equal(0f, a.time); // both from their start
        Assert.Equal(0f, b.time);
    }
}
