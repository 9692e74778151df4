using Gloopworks.Libs.Utils;
using Gloopworks.Tests.Audio;
using Gloopworks.Tests.Creator;
using Gloopworks.UI.SlimeCreation.Enums;
using Xunit.Abstractions;

namespace Gloopworks.Tests.PokeInput;

/// <summary>
/// The squish heard as a player hears it: the gameplay screen over the game's own mixer and its
/// real clips, one 60th of a second of sound mixed after every frame.
/// </summary>
public class SquishAnswersTheMotionTests
{
    private const int FrameSamples = MixerDevice.Rate / 60;
    private static readonly Vector2 Centre = new(270f, 480f);

    private readonly ITestOutputHelper _out;

    public SquishAnswersTheMotionTests(ITestOutputHelper output) => _out = output;

    private sealed class Hearing : IDisposable
    {
        public readonly MixerDevice Device = new();
        public readonly Fingers Fingers = new();
        public readonly TestEngine T;
        public readonly List<float> Heard = new();
        private readonly float[] _block = new float[FrameSamples * 2];

        public Hearing()
        {
            T = new TestEngine(audio: Device);
            Engine.InputOverride = Fingers.Apply;
            Engine.LoadNow("GameplayScene");
            Frames(5);
        }

        public Engine Engine => T.Engine;

        public SquishVolume Volume => Engine.FindFirst<UIMain>(includeInactive: false)!.m_audio!.GetComponent<SquishVolume>()!;

        /// <summary>Runs frames, mixing each one's sound; kept in <see cref="Heard"/> unless <paramref name="keep"/> is off.</summary>
        public void Frames(int n, bool keep = true)
        {
            for (int i = 0; i < n; i++)
            {
                Engine.Step();
                Device.Mixer.Mix(_block);
                if (!keep) continue;
                for (int k = 0; k < FrameSamples; k++) Heard.Add(_block[2 * k]);
            }
        }

        /// <summary>Follows <paramref name="path"/>, one point a frame.</summary>
        public void Drag(IEnumerable<Vector2> path, bool keep = true)
        {
            foreach (var p in path)
            {
                Fingers.Move(p);
                Frames(1, keep);
            }
        }

        public void Dispose() => T.Dispose();
    }

    /// <summary>Back and forth along x from the centre: a turn after every stroke but the last.</summary>
    private static IEnumerable<Vector2> Strokes(int strokes, float pixels = 150f, float perFrame = 15f)
    {
        var at = Centre;
        for (int s = 0; s < strokes; s++)
            for (int i = 0; i < (int)(pixels / perFrame); i++)
            {
                at.X += s % 2 == 0 ? perFrame : -perFrame;
                yield return at;
            }
    }

    /// <summary>Round and round at <paramref name="speed"/> screen heights a second: quick, but never turning back.</summary>
    private static IEnumerable<Vector2> Circling(float speed, int frames)
    {
        const float radius = 100f;
        float perFrame = speed * 960f / 60f / radius;
        for (int i = 1; i <= frames; i++)
            yield return Centre + radius * new Vector2(MathF.Cos(i * perFrame) - 1f, MathF.Sin(i * perFrame));
    }

    /// <summary>Three turns, held still, then let go; what was heard from the release on.</summary>
    private static List<float> TurnAndLetGo(Hearing h, bool withPop)
    {
        h.Fingers.Press(Centre);
        h.Frames(10);
        h.Drag(Strokes(4));
        Assert.Equal(3, h.Volume.Squelches);
        Assert.Equal("slime_squelch", h.Volume.SquelchSource!.clip!.name);
        h.Frames(10); // held still: no more
        Assert.Equal(3, h.Volume.Squelches);
        Assert.Equal(0, h.Volume.Pops);
        Assert.Equal("slime_pop", h.Volume.PopSource!.clip!.name);
        if (!withPop) h.Volume.PopSource!.clip = null;
        int release = h.Heard.Count;
        h.Fingers.Release();
        h.Frames(40);
        return h.Heard.Skip(release).ToList();
    }

    [Fact]
    public void ADragThatTurnsBackSquelchesAtEachTurnAndTheReleasePopsOnce()
    {
        List<float> heard, squishAlone;
        using (var h = new Hearing())
        {
            heard = TurnAndLetGo(h, withPop: true);
            Assert.Equal(1, h.Volume.Pops);
        }
        using (var without = new Hearing()) squishAlone = TurnAndLetGo(without, withPop: false);
        // The same run but for the pop: what differs is the pop, heard from the release on.
        var pop = heard.Zip(squishAlone, (a, b) => a - b).ToList();
        double early = WavClip.Energy(pop.Take(FrameSamples * 6).ToList());
        Assert.True(early > 1e-4, $"the pop is hardly heard: {early}");
        Assert.True(pop.Take(FrameSamples).Any(v => v != 0f), "the pop is late");
        Assert.All(heard.Skip(FrameSamples * 30), v => Assert.Equal(0f, v));
    }

    [Fact]
    public void AFasterDragSoundsLouderAndBrighterThanAStillFinger()
    {
        // Each from the clip's start, so the three hear the same stretch of the squish.
        var dir = Directory.CreateDirectory(Path.Combine(AppContext.BaseDirectory, "squish-drags")).FullName;
        var figures = new List<(string Name, double All, double Above2k)>();
        foreach (var (name, speed) in new[] { ("still", 0f), ("slow", 0.25f), ("fast", 1.5f) })
        {
            using var h = new Hearing();
            h.Fingers.Press(Centre);
            h.Frames(1);
            h.Drag(Circling(speed, 150));
            WavClip.Write(Path.Combine(dir, name + ".wav"), h.Heard, MixerDevice.Rate);
            // After the first half second, when the level and the brightness have settled.
            var settled = h.Heard.Skip(MixerDevice.Rate / 2).ToList();
            figures.Add((name, WavClip.Energy(settled), WavClip.EnergyAbove(settled, 2000f, MixerDevice.Rate)));
            Assert.Equal(0, h.Volume.Squelches);
        }
        foreach (var (name, all, above) in figures)
            _out.WriteLine($"{name}: level {10 * Math.Log10(all):F1} dB, above 2 kHz {10 * Math.Log10(above):F1} dB ({above / all:P1} of it)");
        for (int i = 1; i < figures.Count; i++)
        {
            var (slower, faster) = (figures[i - 1], figures[i]);
            Assert.True(faster.All > slower.All * 1.5, $"{faster.Name} is not louder than {slower.Name}");
            // Brighter, not only louder: a larger share of it is above 2 kHz.
            Assert.True(faster.Above2k / faster.All > 1.3 * slower.Above2k / slower.All, $"{faster.Name} is not brighter than {slower.Name}");
        }
    }

    [Fact]
    public void TurningAndLettingGoAllocateNothingPerFrameOrPerMixedBlock()
    {
        using var h = new Hearing();
        // Once through everything first: the cues are read at their first play.
        h.Fingers.Press(Centre);
        h.Frames(2);
        h.Drag(Strokes(4));
        h.Fingers.Release();
        h.Frames(30);
        h.Fingers.Press(Centre);
        h.Frames(2, keep: false);
        int before = h.Volume.Squelches;
        var path = Strokes(40).ToArray();
        int at = 0;
        long bytes = Allocations.Quietest(() =>
        {
            for (int i = 0; i < 100; i++)
            {
                h.Fingers.Move(path[at++ % path.Length]);
                h.Frames(1, keep: false);
            }
        });
        Assert.True(h.Volume.Squelches > before + 10, $"{h.Volume.Squelches - before} squelches while measuring");
        Assert.Equal(0, bytes);
    }

    public static TheoryData<int> CreatorSounds => new() { 0, 1, 2, 3, 4 };

    [Theory]
    [MemberData(nameof(CreatorSounds))]
    public void EachSoundOfTheCreatorsListSquelchesAndPopsWithItsOwnCues(int sound)
    {
        using var c = new CreatorFixture();
        var fingers = new Fingers();
        c.Choose(CreationState.Base, 0);
        c.Choose(CreationState.Sound, sound);
        c.T.Engine.InputOverride = fingers.Apply;
        c.T.Step(2);
        var squish = c.Preview.m_audio!;
        var volume = squish.GetComponent<SquishVolume>()!;
        fingers.Press(new Vector2(270f, 330f));
        c.T.Step();
        foreach (var p in Strokes(2)) { fingers.Move(p - Centre + new Vector2(270f, 330f)); c.T.Step(); }
        fingers.Release();
        c.T.Step();
        Assert.Equal((1, 1), (volume.Squelches, volume.Pops));
        string name = squish.clip!.name;
        Assert.Equal((name + "_squelch", name + "_pop"), (volume.SquelchSource!.clip!.name, volume.PopSource!.clip!.name));
        Assert.NotNull(ResourcesLoader.GetAudio(SquishVolume.CuesFolder + name + "_squelch"));
    }

    public static TheoryData<string, int, int> Silences => new()
    {
        // what keeps the squish quiet, and the squelches and pops a drag with three turns then gives
        { "the screen's sound switched off", 0, 0 },
        { "the squish muted", 3, 1 },
    };

    [Theory]
    [MemberData(nameof(Silences))]
    public void AQuietSquishGivesNoCueAndAMutedOnesCuesAreMutedToo(string quiet, int squelches, int pops)
    {
        using var s = new PokeScene(configure: m => m.m_bSound = quiet == "the screen's sound switched off");
        if (quiet == "the squish muted") s.Audio.mute = true;
        var volume = s.Audio.GetComponent<SquishVolume>()!;
        s.Fingers.Press(Centre);
        s.Step();
        foreach (var p in Strokes(4)) { s.Fingers.Move(p); s.Step(); }
        s.Fingers.Release();
        s.Step();
        Assert.Equal((squelches, pops), (volume.Squelches, volume.Pops));
        if (pops > 0) Assert.True(volume.SquelchSource!.mute && volume.PopSource!.mute, "a cue of a muted squish is heard");
    }
    /// <summary>Share of a sound's energy above 1 kHz: how bright it is.</summary>
    private static double Brightness(List<float> s) => WavClip.EnergyAbove(s, 1000f, MixerDevice.Rate) / WavClip.Energy(s);

    [Fact]
    public void EachSoundOfTheCreatorsListKeepsItsOwnCharacterHeldStillAndDraggedFast()
    {
        var names = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Resources", "Creator", "sounds.json")))
            .RootElement.GetProperty("sounds").EnumerateArray().Select(e => e.GetString()!).ToArray();
        var held = new Dictionary<string, double>();
        var fast = new Dictionary<string, double>();
        foreach (var name in names)
        {
            var samples = WavClip.ReadForMixer(Path.Combine(AppContext.BaseDirectory, "Resources", "Sounds", name + ".wav"), MixerDevice.Rate);
            foreach (var (cutoff, into) in new[] { (SquishLevel.HoldHz, held), (VoiceLowPass.OpenHz, fast) })
            {
                var mixer = new SoftwareMixer(MixerDevice.Rate);
                var voice = mixer.CreateVoice(name, () => samples);
                voice.LowPassHz = cutoff;
                voice.Play();
                var block = new float[samples.Length];
                mixer.Mix(block);
                into[name] = Brightness(Enumerable.Range(0, block.Length / 2).Select(i => block[2 * i]).ToList());
            }
            _out.WriteLine($"{name}: above 1 kHz held {held[name]:P1}, fast {fast[name]:P1}");
        }
        // Dulled alike, they stay in the same order from the dullest to the brightest.
        Assert.Equal(names.OrderBy(n => fast[n]), names.OrderBy(n => held[n]));
    }
}
