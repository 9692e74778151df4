using Gloopworks.Scripts.Controllers;
using Gloopworks.Tests.Gameplay;

namespace Gloopworks.Tests.PokeInput;

/// <summary>On the gameplay screen the old slime's squish is as loud as the finger is quick.</summary>
public class SquishFollowsTheFingerTests
{
    private static readonly Vector2 Centre = new(270f, 480f);

    /// <summary>Largest change of level one frame may make (60 frames a second).</summary>
    private const float MostPerFrame = (1f - SquishLevel.Still) / 60f / SquishLevel.SwingSeconds + 1e-4f;

    private sealed class Screen : IDisposable
    {
        public readonly GameplayFixture F = new();
        public readonly Fingers Fingers = new();
        public readonly List<float> Levels = new();

        public Screen()
        {
            F.T.Engine.InputOverride = Fingers.Apply;
            F.T.Step(5);
        }

        public AudioSource Squish => F.OldInput.GetComponent<AudioSource>()!;

        public void Frame()
        {
            F.T.Step();
            Levels.Add(Squish.outputLevel);
        }

        /// <summary>Moves the finger <paramref name="pixels"/> a frame for <paramref name="frames"/> frames, to and fro.</summary>
        public void Drag(float pixels, int frames)
        {
            for (int i = 0; i < frames; i++)
            {
                int k = (i + 1) % 20;
                float x = Centre.X + pixels * ((k < 10 ? k : 20 - k) - 5);
                Fingers.Move(new Vector2(x, Centre.Y));
                Frame();
            }
        }

        public void Dispose()
        {
            AudioListener.ResetForTests();
            F.Dispose();
        }
    }

    [Theory]
    // pixels the finger moves a frame (on a 960-pixel-high screen), and the level it must reach
    [InlineData(0f, SquishLevel.Still, SquishLevel.Still)]
    [InlineData(4f, 0.3f, 0.6f)]      // a slow drag, 0.25 screen heights a second
    [InlineData(30f, 0.999f, 1f)]     // a fast one, nearly two screen heights a second
    public void TheSquishIsAsLoudAsTheFingerIsQuickAndNeverSteps(float pixels, float atLeast, float atMost)
    {
        using var s = new Screen();
        s.Fingers.Press(Centre);
        s.Frame();
        Assert.True(s.Squish.isPlaying);
        Assert.Equal(SquishLevel.Still, s.Levels[0], 4); // a new touch starts at the resting level
        s.Drag(pixels, 40);
        Assert.InRange(s.Levels[^1], atLeast, atMost);
        AssertNoStep(s.Levels);
    }

    [Fact]
    public void AFingerThatStopsFallsBackToTheRestingLevelGradually()
    {
        using var s = new Screen();
        s.Fingers.Press(Centre);
        s.Frame();
        s.Drag(30f, 30);
        Assert.Equal(1f, s.Levels[^1], 3);
        for (int i = 0; i < 30; i++) s.Frame(); // held still
        Assert.Equal(SquishLevel.Still, s.Levels[^1], 3);
        AssertNoStep(s.Levels);
        Assert.True(s.Levels.Count(l => l < 1f && l > SquishLevel.Still) >= 4, string.Join(", ", s.Levels));
    }

    [Fact]
    public void ReleasingPausesAtOnceButTheSoundRampsToSilenceOverSeveralFrames()
    {
        using var s = new Screen();
        s.Fingers.Press(Centre);
        s.Frame();
        s.Drag(30f, 30);
        s.Levels.Clear();
        s.Fingers.Release();
        s.Frame();
        Assert.False(s.Squish.isPlaying); // the pause itself is not delayed
        for (int i = 0; i < 10; i++) s.Frame();
        var tail = s.Levels;
        Assert.True(tail.Count(l => l > 0f) >= 4, string.Join(", ", tail));
        Assert.Equal(0f, tail[^1]);
        Assert.All(tail.Zip(tail.Skip(1)), p => Assert.True(p.Second <= p.First, string.Join(", ", tail)));
        Assert.All(tail.Zip(tail.Skip(1)), p => Assert.True(p.First - p.Second <= 1f / (SquishLevel.ReleaseSeconds * 60f) + 1e-4f, string.Join(", ", tail)));

        // The next touch resumes the clip and starts quiet again.
        s.Fingers.Press(Centre);
        s.Frame();
        Assert.True(s.Squish.isPlaying);
        Assert.Equal(SquishLevel.Still, s.Levels[^1], 4);
    }

    [Fact]
    public void MuteSilencesAFastDragAndUnmutingBringsItBack()
    {
        using var s = new Screen();
        s.Fingers.Press(Centre);
        s.Frame();
        AudioListener.SetMuted(true);
        s.Drag(30f, 30);
        Assert.All(s.Levels.Skip(1), l => Assert.Equal(0f, l));
        Assert.True(s.Squish.isPlaying); // muted, not paused
        AudioListener.SetMuted(false);
        s.Frame();
        Assert.True(s.Levels[^1] > 0.8f, string.Join(", ", s.Levels));
    }

    private static void AssertNoStep(List<float> levels) =>
        Assert.All(levels.Zip(levels.Skip(1)), p => Assert.True(Math.Abs(p.Second - p.First) <= MostPerFrame, string.Join(", ", levels)));
}
