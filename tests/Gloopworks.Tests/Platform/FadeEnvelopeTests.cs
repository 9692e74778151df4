namespace Gloopworks.Tests.Audio;

/// <summary>The fade every voice runs its samples through, on full-scale buffers.</summary>
public class FadeEnvelopeTests
{
    private const int Rate = 48000;
    private static readonly int RampFrames = (int)(FadeEnvelope.RampSeconds * Rate);

    /// <summary>Runs <paramref name="frames"/> frames of full-scale stereo through, in blocks as a mixer asks.</summary>
    private static float[] Run(FadeEnvelope e, int frames, int block = 441)
    {
        var all = new float[frames * 2];
        Array.Fill(all, 1f);
        for (int at = 0; at < frames; at += block)
            e.Process(all.AsSpan(at * 2, Math.Min(block, frames - at) * 2), 2);
        return all;
    }

    [Theory]
    // from, to: a start, a pause, a level change up and down, a full swing in one go
    [InlineData(0f, 1f)]
    [InlineData(1f, 0f)]
    [InlineData(0.25f, 1f)]
    [InlineData(1f, 0.25f)]
    [InlineData(0f, 0.5f)]
    public void AChangeOfLevelRampsWithoutAStepAndArrivesWithinTheRamp(float from, float to)
    {
        var e = new FadeEnvelope(Rate) { Target = from };
        Run(e, RampFrames * 2);
        Assert.Equal(from, e.Gain, 5);
        e.Target = to;
        var output = Run(e, RampFrames * 2);
        float step = 1f / RampFrames;
        float last = from;
        for (int f = 0; f < output.Length / 2; f++)
        {
            Assert.Equal(output[2 * f], output[2 * f + 1]); // both channels of a frame alike
            Assert.True(Math.Abs(output[2 * f] - last) <= step * 1.001f, $"frame {f}: {last} to {output[2 * f]}");
            last = output[2 * f];
        }
        // Close to the target by the end of one ramp, on it from then on.
        Assert.Equal(to, output[2 * RampFrames + 2], 4);
        Assert.Equal(to, output[^1], 5);
    }

    [Fact]
    public void SilenceIsReportedOnlyOnceTheOutputHasReachedZeroWithATargetOfZero()
    {
        var e = new FadeEnvelope(Rate);
        Assert.True(e.IsSilent); // a fresh voice has made no sound
        e.Target = 1f;
        Assert.False(e.IsSilent); // asked to sound, though nothing is processed yet
        Run(e, RampFrames * 2);
        e.Target = 0f;
        Assert.False(e.IsSilent); // still audible: pausing the stream now would click
        Run(e, RampFrames / 2);
        Assert.False(e.IsSilent);
        Run(e, RampFrames);
        Assert.True(e.IsSilent);
        Assert.All(Run(e, 100), s => Assert.Equal(0f, s));
    }

    [Fact]
    public void ATurnMidRampGoesBackFromWhereTheGainIsNotFromTheEnd()
    {
        var e = new FadeEnvelope(Rate) { Target = 1f };
        Run(e, RampFrames / 2);
        float mid = e.Gain;
        e.Target = 0f;
        var output = Run(e, 2);
        Assert.True(output[0] < mid && output[0] > mid - 2f / RampFrames, $"{mid} then {output[0]}");
    }

    [Fact]
    public void ResetStartsTheNextSoundFromSilence()
    {
        var e = new FadeEnvelope(Rate) { Target = 1f };
        Run(e, RampFrames * 2);
        e.Reset();
        var output = Run(e, 1);
        Assert.Equal(1f / RampFrames, output[0], 5);
    }
}
