/*
 * Checks the committed sound clips as loops, and the WAV decoder and crossfade they depend on.
 * Samples reads a clip and asserts its format on the way, so the level test checks the format as
 * well. The seam is judged twice, against the whole clip and against the steps close to it.
 */
using AssetGen.Audio;

namespace AssetGen.Tests;

public class SoundTests
{
    public static TheoryData<string> Clips()
    {
        var d = new TheoryData<string>();
        foreach (var f in Directory.GetFiles(Repo.File("Sounds"), "*.wav").Order(StringComparer.Ordinal)) d.Add(Path.GetFileNameWithoutExtension(f));
        return d;
    }

    private static short[] Samples(string name)
    {
        var info = Wav.Decode(File.ReadAllBytes(Repo.File($"Sounds/{name}.wav")));
        Assert.Equal(1, info.Channels);
        Assert.Equal(44100, info.Rate);
        Assert.Equal(16, info.Bits);
        return info.Samples;
    }

    /// <summary>
    /// Level relative to full scale: a constant 16384 gives about -6 dB. A silent clip gives
    /// negative infinity, which fails the spread check.
    /// </summary>
    private static double RmsDb(short[] s)
    {
        double acc = 0;
        foreach (short v in s) acc += (double)v * v;
        return 20 * Math.Log10(Math.Sqrt(acc / s.Length) / 32768.0);
    }

    [Theory]
    [MemberData(nameof(Clips))]
    public void ClipIsA16BitMonoLoopWithCleanSeamAndHeadroom(string name)
    {
        var s = Samples(name);
        double seconds = s.Length / 44100.0;
        if (Sounds.Ambiences.Any(c => c.Name == name)) Assert.True(seconds >= 20, $"{name}: {seconds:0.00} s, ambient loops need 20 s");
        else Assert.InRange(seconds, 2.0, 4.0);

        // The cast matters, because Math.Abs on a short throws for -32768. The limit of -1 dBFS
        // allows a peak of up to 29204.
        int peak = s.Max(v => Math.Abs((int)v));
        double peakDb = 20 * Math.Log10(peak / 32768.0);
        Assert.True(peakDb <= -1.0, $"{name}: peak {peakDb:0.00} dBFS");

        // The jump from the last sample back to the first must look like any other step of the clip.
        var steps = new double[s.Length - 1];
        for (int i = 1; i < s.Length; i++) steps[i - 1] = Math.Abs(s[i] - s[i - 1]);
        Array.Sort(steps);
        // A two-second clip has 88199 steps, so this reads index 87317. The floor of 8 below keeps
        // very quiet clips from failing over tiny steps.
        double p99 = steps[(int)(steps.Length * 0.99)];
        double seam = Math.Abs(s[0] - s[^1]);
        Assert.True(seam <= Math.Max(p99, 8), $"{name}: seam step {seam} above the 99th percentile step {p99}");
        // A click is a step that stands out from its neighbourhood: compare with the steps just around the seam.
        double local = 0;
        // Looks at 32 steps on each side of the seam and leaves out the seam step itself, which
        // would otherwise excuse itself.
        for (int i = 1; i <= 32; i++) local = Math.Max(local, Math.Max(Math.Abs(s[i] - s[i - 1]), Math.Abs(s[^i] - s[^(i + 1)])));
        Assert.True(seam <= 2 * local + 8, $"{name}: seam step {seam} stands out from the steps around it ({local})");
    }

    [Fact]
    public void LoopsAreWithinSixDecibelsOfEachOther()
    {
        var names = Directory.GetFiles(Repo.File("Sounds"), "*.wav").Select(Path.GetFileNameWithoutExtension).ToList();
        Assert.True(names.Count >= 9);
        var levels = names.ToDictionary(n => n!, n => RmsDb(Samples(n!)));
        double max = levels.Values.Max(), min = levels.Values.Min();
        Assert.True(max - min <= 6.0, "loudness spread " + string.Join(", ", levels.Select(kv => $"{kv.Key} {kv.Value:0.0} dB")));
    }

    [Fact]
    public void DecoderRejectsFilesThatAreNotPcmWave()
    {
        // Sixty bytes are more than a 44-byte header, so shortness alone does not explain the
        // refusal.
        Assert.Throws<InvalidDataException>(() => Wav.Decode(new byte[60]));
        var good = Wav.Encode([0f, 0.5f, -0.5f]);
        good[20] = 3; // format tag: IEEE float instead of PCM
        Assert.Throws<InvalidDataException>(() => Wav.Decode(good));
    }

    [Fact]
    public void CrossfadedLoopJoinsWithoutAJumpWhereTheRawCutWould()
    {
        // A ramp cut at any length has a big jump at the seam; the crossfade removes it.
        var y = Enumerable.Range(0, 1200).Select(i => MathF.Sin(i * 0.01f) + i * 0.001f).ToArray();
        var loop = Dsp.LoopCrossfade(y, 1000, 200);
        // The raw cut jumps by about 0.46 while a typical step is about 0.004, so the input really
        // has a seam for the crossfade to remove.
        float rawJump = MathF.Abs(y[999] - y[0]);
        float loopJump = MathF.Abs(loop[999] - loop[0]);
        float step = MathF.Abs(y[500] - y[499]);
        Assert.True(rawJump > 20 * step);
        Assert.True(loopJump <= 2 * step + 1e-4f, $"seam {loopJump} vs step {step}");
    }
}
