namespace Gloopworks.Tests.Audio;

/// <summary>The game's own mixer, fed small clips whose samples show what it did with them.</summary>
public class SoftwareMixerTests
{
    private const int Rate = 48000;
    private const int Block = 192;
    private static readonly int RampFrames = (int)(FadeEnvelope.RampSeconds * Rate);

    /// <summary>Stereo frames all at <paramref name="level"/>: any cut shows as a jump of that size.</summary>
    private static float[] Steady(int frames, float level = 0.5f)
    {
        var s = new float[frames * 2];
        Array.Fill(s, level);
        return s;
    }

    /// <summary>Frame i holds i / frames: the output tells where in the clip the mixer was.</summary>
    private static float[] Ramp(int frames)
    {
        var s = new float[frames * 2];
        for (int i = 0; i < frames; i++) s[2 * i] = s[2 * i + 1] = (float)i / frames;
        return s;
    }

    /// <summary>The left channel of the next <paramref name="blocks"/> blocks.</summary>
    private static List<float> Mix(SoftwareMixer mixer, int blocks)
    {
        var left = new List<float>();
        var block = new float[Block * 2];
        for (int b = 0; b < blocks; b++)
        {
            mixer.Mix(block);
            for (int i = 0; i < Block; i++) left.Add(block[2 * i]);
        }
        return left;
    }

    private static float LargestJump(List<float> s, float from = 0f)
    {
        float jump = Math.Abs(s[0] - from);
        for (int i = 1; i < s.Count; i++) jump = Math.Max(jump, Math.Abs(s[i] - s[i - 1]));
        return jump;
    }

    public static TheoryData<string, float, bool> Changes => new()
    {
        // what is done to a steady looping voice, the level it settles at, whether it still plays
        { "pause", 0f, false },
        { "stop", 0f, false },
        { "play again", 0.5f, true },
        { "mute", 0f, true },
        { "master off", 0f, true },
        { "half volume", 0.25f, true },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void EveryChangeToAPlayingVoiceMovesItsLevelWithoutAJump(string change, float settles, bool playing)
    {
        var mixer = new SoftwareMixer(Rate);
        var voice = mixer.CreateVoice("steady", () => Steady(Rate));
        voice.Loop = true;
        voice.Play();
        var before = Mix(mixer, 10);
        // One fade step of a half-scale signal; a cut would jump by the whole 0.5.
        float step = 0.5f / RampFrames * 1.01f;
        Assert.Equal(0.5f, before[^1]);
        switch (change)
        {
            case "pause": voice.Pause(); break;
            case "stop": voice.Stop(); break;
            case "play again": voice.Play(); break;
            case "mute": voice.Muted = true; break;
            case "master off": mixer.Master = 0f; break;
            case "half volume": voice.Volume = 0.5f; break;
        }
        var after = Mix(mixer, 10);
        Assert.True(LargestJump(before) <= step, $"{change}: start jumped by {LargestJump(before)}");
        Assert.True(LargestJump(after, before[^1]) <= step, $"{change}: jumped by {LargestJump(after, before[^1])}");
        Assert.Equal(settles, after[^1], 5);
        Assert.Equal(playing, voice.IsPlaying);
        if (change == "play again")
        {
            // It went down to silence before it started over.
            Assert.Contains(0f, after);
        }
    }

    [Fact]
    public void APausedVoiceHoldsItsPlaceAndAResumeGoesOnFromIt()
    {
        const int frames = Rate;
        var mixer = new SoftwareMixer(Rate);
        var voice = mixer.CreateVoice("ramp", () => Ramp(frames));
        voice.Play();
        Mix(mixer, 20);
        voice.Pause();
        Mix(mixer, 5);
        float held = voice.Position;
        Assert.Equal(held, voice.Position);
        Mix(mixer, 20);
        Assert.Equal(held, voice.Position);
        voice.Resume();
        var resumed = Mix(mixer, 5);
        // Past the fade in, the clip is where the pause left it.
        int at = RampFrames + 10;
        Assert.Equal(held + (float)at / Rate, resumed[at], 3);
        Assert.True(voice.Position > held);
    }

    [Fact]
    public void AStopGoesBackToTheTopAndAOneShotEndsOnItsOwn()
    {
        const int frames = Block * 10;
        var mixer = new SoftwareMixer(Rate);
        var voice = mixer.CreateVoice("ramp", () => Ramp(frames));
        voice.Play();
        Mix(mixer, 4);
        voice.Stop();
        Mix(mixer, 2);
        Assert.Equal(0f, voice.Position);
        voice.Play();
        var again = Mix(mixer, 12);
        // From the top again: the fade's first steps scale the first frames of the clip.
        Assert.Equal((float)(RampFrames + 5) / frames, again[RampFrames + 5], 4);
        Assert.False(voice.IsPlaying);
        Assert.Equal(0f, voice.Position);
        Assert.All(again.Skip(frames), s => Assert.Equal(0f, s));
    }

    [Fact]
    public void ALoopWrapsOnTheSampleWithNoGapOrDip()
    {
        var mixer = new SoftwareMixer(Rate);
        // Not a multiple of the block, so the wrap falls inside one.
        var voice = mixer.CreateVoice("steady", () => Steady(Block * 3 + 77));
        voice.Loop = true;
        voice.Play();
        var out1 = Mix(mixer, 20);
        Assert.All(out1.Skip(RampFrames), s => Assert.Equal(0.5f, s));
        Assert.True(voice.IsPlaying);
    }

    [Fact]
    public void VoicesAddUpAndTheSumNeverPassesFullScale()
    {
        var mixer = new SoftwareMixer(Rate);
        var a = mixer.CreateVoice("a", () => Steady(Rate, 0.3f));
        var b = mixer.CreateVoice("b", () => Steady(Rate, 0.3f));
        var c = mixer.CreateVoice("c", () => Steady(Rate, 0.6f));
        a.Play();
        b.Play();
        Assert.Equal(0.6f, Mix(mixer, 5)[^1], 5);
        c.Play();
        Assert.Equal(1f, Mix(mixer, 5)[^1]);
        c.Dispose();
        Assert.Equal(0.6f, Mix(mixer, 1)[^1], 5);
    }

    [Fact]
    public void AClipThatCannotBeReadIsAskedForOnceAndStaysSilent()
    {
        var mixer = new SoftwareMixer(Rate);
        int asked = 0;
        var voice = mixer.CreateVoice("broken", () => { asked++; return null; });
        voice.Play();
        voice.Play();
        Assert.False(voice.IsPlaying);
        Assert.Equal(1, asked);
        Assert.All(Mix(mixer, 2), s => Assert.Equal(0f, s));
    }

    [Fact]
    public void MixingABlockAllocatesNothing()
    {
        var mixer = new SoftwareMixer(Rate);
        for (int i = 0; i < 4; i++)
        {
            var v = mixer.CreateVoice("v", () => Steady(Rate));
            v.Loop = true;
            v.Play();
        }
        var block = new float[Block * 2];
        mixer.Mix(block);
        Assert.Equal(0, Allocations.Quietest(() =>
        {
            for (int i = 0; i < 100; i++) mixer.Mix(block);
        }));
    }
}
