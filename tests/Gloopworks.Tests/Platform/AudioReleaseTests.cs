/*
 * Checks how an AudioSource with releaseSeconds fades its voice, by reading the source's state and
 * outputLevel on one side and the calls a fake device voice received on the other. Rig builds an
 * engine with one looping source and a fixed frame of 1/60 s, so the level after a given number of
 * frames can be worked out. Tests play first, step a little, then act; the recorded calls are
 * cleared where only later ones matter.
 */
using Gloopworks.Tests.Gallery;

namespace Gloopworks.Tests.Audio;

/// <summary>A source with a release time lets its voice die away after a pause or stop.</summary>
public class AudioReleaseTests
{
    private static readonly AudioClip Clip = new("squish", null, 10f);

    private sealed class Rig : IDisposable
    {
        public readonly DeviceBackend Backend = new();
        public readonly Engine Engine;
        public readonly AudioSource Source;
        public readonly TempFolder Dir = new();

        public Rig(float release)
        {
            Debug.WriteToConsole = false;
            Engine = new Engine(Backend, new EngineOptions { DataDir = Dir.Path, FixedFrameTime = 1f / 60f });
            // The scene holds nothing but one source, which is what makes the lookups of the
            // source and its voice unambiguous.
            Engine.Registry.AddScene("Dev", () => new GameObject("Sound").AddComponent<AudioSource>());
            Engine.LoadNow("Dev");
            Source = Object.FindObjectOfType<AudioSource>()!;
            Source.clip = Clip;
            Source.loop = true;
            Source.releaseSeconds = release;
            Engine.Step();
        }

        /// <summary>
        /// Looked up on each use, and it throws unless the device has exactly one voice, so a
        /// second voice made by mistake fails the test.
        /// </summary>
        public FakeVoice Voice => Backend.Device.Voices.Single();

        /// <summary>The source's level after each of <paramref name="frames"/> frames.</summary>
        public List<float> Levels(int frames)
        {
            var l = new List<float>();
            for (int i = 0; i < frames; i++)
            {
                Engine.Step();
                l.Add(Source.outputLevel);
            }
            return l;
        }

        public void Dispose()
        {
            Engine.Dispose();
            // The game-wide mute is static and outlives the engine; without this reset it would
            // silence the tests that run later.
            AudioListener.Reset();
            Dir.Dispose();
        }
    }

    [Theory]
    [InlineData("pause", "Pause")]
    [InlineData("stop", "Stop")]
    public void APauseOrStopChangesTheStateAtOnceAndTheVoiceOnlyOnceTheSoundHasDiedAway(string how, string call)
    {
        using var r = new Rig(release: 0.1f);
        r.Source.Play();
        r.Engine.Step(5);
        r.Voice.Calls.Clear();
        if (how == "pause") r.Source.Pause();
        else r.Source.Stop();
        // The state changes within the call, before any frame: not playing any more, yet still
        // sounding.
        Assert.False(r.Source.isPlaying);
        Assert.True(r.Source.isSounding);

        // A frame lowers the level by (1/60) / 0.1 = 1/6. levels[3] follows the fourth frame,
        // about 1/3, and must still be heard; levels[6] follows the seventh, one more than the
        // fade needs.
        var levels = r.Levels(8);
        // 0.1 s at 60 frames a second: down over six frames, never up, never by more than a sixth.
        Assert.All(levels.Zip(levels.Skip(1)), p => Assert.InRange(p.First - p.Second, 0f, 1f / 6 + 1e-4f));
        Assert.True(levels[3] > 0f, string.Join(", ", levels));
        Assert.Equal(0f, levels[6]);
        Assert.False(r.Source.isSounding);
        Assert.Equal(call, r.Voice.Calls.Last());
        // The voice gets its call once, at the end of the fade, and not again on the silent frames
        // after it.
        Assert.Single(r.Voice.Calls, c => c == call);
        Assert.DoesNotContain(r.Voice.Calls, c => c is "Play" or "Resume");
    }

    [Fact]
    public void PlayingAgainWhileItDiesAwayBringsItBackUpWithoutRestartingTheVoice()
    {
        using var r = new Rig(release: 0.1f);
        r.Source.Play();
        r.Engine.Step(5);
        r.Source.Pause();
        // Three frames take the level to about a half, so there is room to see it rise again.
        var down = r.Levels(3);
        r.Voice.Calls.Clear();
        r.Source.Play();
        Assert.True(r.Source.isPlaying);
        // About three frames lead back to full level; six leave a margin.
        var up = r.Levels(6);
        Assert.True(up[0] > down[^1] && up[0] - down[^1] <= 1f / 6 + 1e-4f, $"{down[^1]} then {up[0]}");
        Assert.Equal(1f, up[^1], 4);
        Assert.DoesNotContain(r.Voice.Calls, c => c is "Play" or "Resume" or "Pause" or "Stop");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void EitherMuteSilencesTheLevelAtOnceAndKeepsThePlayingState(bool gameWide)
    {
        using var r = new Rig(release: 0.1f);
        r.Source.Play();
        r.Engine.Step(2);
        Assert.Equal(1f, r.Source.outputLevel);
        if (gameWide) AudioListener.mute = true;
        else r.Source.mute = true;
        // No frame runs between the mute and this check, so the level must be worked out from the
        // mute when it is read.
        Assert.Equal(0f, r.Source.outputLevel);
        Assert.True(r.Source.isPlaying);
    }

    [Fact]
    public void WithoutAReleaseAPauseReachesTheVoiceAtOnce()
    {
        using var r = new Rig(release: 0f);
        r.Source.Play();
        r.Engine.Step(2);
        r.Source.Pause();
        // Again without a frame in between: with no release time, Pause itself must reach the
        // voice.
        Assert.Equal("Pause", r.Voice.Calls.Last());
        Assert.Equal(0f, r.Source.outputLevel);
    }

    [Fact]
    public void AHiddenSourceFallsSilentAtOnceEvenWithARelease()
    {
        using var r = new Rig(release: 0.1f);
        r.Source.Play();
        r.Engine.Step(2);
        // Disabling skips the fade: the voice is paused and the source silent before the next
        // frame, although the release is 0.1 s.
        r.Source.enabled = false;
        Assert.Equal("Pause", r.Voice.Calls.Last());
        Assert.False(r.Source.isSounding);
    }
}
