namespace Gloopworks.Tests.Audio;

/// <summary>A voice's low-pass, heard through the mixer: it dulls what it should, and never clicks.</summary>
public class VoiceLowPassTests
{
    private const int Rate = 48000;
    private const int Block = 192;

    /// <summary>A looping stereo sine, a whole number of periods long so the loop has no seam.</summary>
    private static float[] Tone(float hz, float amplitude, int frames = Rate)
    {
        var s = new float[frames * 2];
        for (int i = 0; i < frames; i++) s[2 * i] = s[2 * i + 1] = amplitude * MathF.Sin(MathF.Tau * hz * i / Rate);
        return s;
    }

    private static (SoftwareMixer Mixer, MixerVoice Voice) Playing(float[] samples)
    {
        var mixer = new SoftwareMixer(Rate);
        var voice = mixer.CreateVoice("tone", () => samples);
        voice.Loop = true;
        voice.Play();
        return (mixer, voice);
    }

    /// <summary>The left channel of the next <paramref name="blocks"/> blocks, <paramref name="each"/> run before each.</summary>
    private static float[] Mix(SoftwareMixer mixer, int blocks, Action<int>? each = null)
    {
        var left = new float[blocks * Block];
        var block = new float[Block * 2];
        for (int b = 0; b < blocks; b++)
        {
            each?.Invoke(b);
            mixer.Mix(block);
            for (int i = 0; i < Block; i++) left[b * Block + i] = block[2 * i];
        }
        return left;
    }

    private static double RmsDb(ReadOnlySpan<float> s)
    {
        double acc = 0;
        foreach (float v in s) acc += (double)v * v;
        return 10 * Math.Log10(acc / s.Length + 1e-30);
    }

    public static TheoryData<float, float, float, float> Gains => new()
    {
        // cutoff, tone, and the range its level must fall in, in dB against the tone played open
        { 900f, 4000f, -60f, -20f },
        { 900f, 200f, -1.5f, 1.5f },
        { 4000f, 1000f, -1.5f, 1.5f },
        { 4000f, 16000f, -60f, -15f },
        { VoiceLowPass.OpenHz, 12000f, 0f, 0f },
    };

    [Theory]
    [MemberData(nameof(Gains))]
    public void ACutoffTakesOffWhatIsAboveItAndLeavesWhatIsBelow(float cutoff, float hz, float fromDb, float toDb)
    {
        var (mixer, voice) = Playing(Tone(hz, 0.5f));
        Mix(mixer, 5); // past the start's fade-in
        var open = Mix(mixer, 50);
        voice.LowPassHz = cutoff;
        Mix(mixer, 50); // the glide settles
        var dulled = Mix(mixer, 50);
        double gain = RmsDb(dulled) - RmsDb(open);
        Assert.InRange(gain, fromDb - 0.01, toDb + 0.01);
    }

    [Fact]
    public void AVoiceDulledBeforeItStartsIsDulledFromItsFirstSound()
    {
        var samples = Tone(4000f, 0.5f);
        var mixer = new SoftwareMixer(Rate);
        var voice = mixer.CreateVoice("tone", () => samples);
        voice.Loop = true;
        voice.LowPassHz = 900f;
        voice.Play();
        // The first 4 ms: a glide down from open would let the tone through at first.
        double first = RmsDb(Mix(mixer, 1)) - RmsDb(samples.AsSpan(0, 2 * Block));
        Assert.True(first < -20, $"the first block is only {first:F1} dB down");
    }

    [Fact]
    public void AVoiceOpenedAgainIsMixedExactlyAsItWasMade()
    {
        var tone = Tone(3000f, 0.5f);
        var (mixer, voice) = Playing(tone);
        voice.LowPassHz = 300f;
        Mix(mixer, 50);
        voice.LowPassHz = VoiceLowPass.OpenHz;
        Mix(mixer, 50);
        var after = Mix(mixer, 10);
        // Where the clip is now: the loop has run 100 blocks.
        int at = 100 * Block % Rate;
        for (int i = 0; i < after.Length; i++) Assert.Equal(tone[2 * ((at + i) % Rate)], after[i]);
    }

    private static readonly float[] Cutoffs = { VoiceLowPass.OpenHz, 150f, 8000f, 400f, VoiceLowPass.OpenHz, 60f, 3000f, 25000f, 900f };
    private static readonly float[] Volumes = { 1f, 0.3f, 0.8f, 0.25f, 1f };

    /// <summary>The cutoff and the level jump to another value every block.</summary>
    private static void Jumps(MixerVoice voice, int block)
    {
        voice.LowPassHz = Cutoffs[block % Cutoffs.Length];
        voice.Volume = Volumes[block / 3 % Volumes.Length];
    }

    [Fact]
    public void AHumStaysSmoothWhileTheCutoffAndLevelJumpEveryBlock()
    {
        // A 100 Hz hum passes every cutoff here but the lowest nearly whole: any step in the
        // filter's state (switching in or out, a coefficient jump) shows as a jump in it.
        var (mixer, voice) = Playing(Tone(100f, 0.5f));
        var s = Mix(mixer, 300, b => Jumps(voice, b));
        float jump = 0f;
        for (int i = 1; i < s.Length; i++) jump = Math.Max(jump, Math.Abs(s[i] - s[i - 1]));
        // The hum itself moves 0.0065 a sample at most.
        Assert.True(jump < 0.01f, $"largest step {jump}");
    }

    [Fact]
    public void ATonesLoudnessGlidesWhileTheCutoffJumpsEveryBlock()
    {
        // A 4 kHz tone above and below the cutoffs: an instant cutoff would switch its loudness
        // from one period (12 samples) to the next; the glide spreads each change over many.
        var (mixer, voice) = Playing(Tone(4000f, 0.5f));
        var s = Mix(mixer, 300, b => { voice.LowPassHz = Cutoffs[b % Cutoffs.Length]; });
        float worst = 0f, last = 0f;
        for (int p = 0; p + 12 <= s.Length; p += 12)
        {
            float peak = 0f;
            for (int i = p; i < p + 12; i++) peak = Math.Max(peak, Math.Abs(s[i]));
            if (p > 0) worst = Math.Max(worst, Math.Abs(peak - last));
            last = peak;
        }
        Assert.True(worst < 0.1f, $"loudness changed by {worst} in one period");
    }

    [Fact]
    public void MixingABlockAllocatesNothingWhileTheCutoffMoves()
    {
        var (mixer, voice) = Playing(Tone(1000f, 0.5f));
        var block = new float[Block * 2];
        for (int b = 0; b < 20; b++) mixer.Mix(block);
        int n = 0;
        long bytes = Allocations.Quietest(() =>
        {
            for (int b = 0; b < 500; b++, n++)
            {
                Jumps(voice, n);
                mixer.Mix(block);
            }
        });
        Assert.Equal(0, bytes);
    }
}
