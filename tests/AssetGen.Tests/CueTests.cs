using AssetGen.Audio;

namespace AssetGen.Tests;

/// <summary>One-shot cues: short, soft, and silent at both ends so they never click.</summary>
public class CueTests
{
    public static TheoryData<string> Cues()
    {
        var d = new TheoryData<string>();
        foreach (var c in Sounds.Cues) d.Add(c.Name);
        return d;
    }

    [Theory]
    [MemberData(nameof(Cues))]
    public void CueIsAShortSoftOneShotThatStartsAndEndsQuietly(string name)
    {
        var info = Wav.Decode(File.ReadAllBytes(Repo.File($"Sounds/{name}.wav")));
        Assert.Equal((1, 44100, 16), (info.Channels, info.Rate, info.Bits));
        var s = info.Samples;
        Assert.InRange(s.Length / 44100.0, 0.3, 1.0);

        int peak = s.Max(v => Math.Abs((int)v));
        double peakDb = 20 * Math.Log10(peak / 32768.0);
        // Softer than the squishes, which peak near −1.5 dBFS.
        Assert.InRange(peakDb, -14.0, -6.0);
        // No click at the start or the cut: the first and last samples sit near silence.
        Assert.True(Math.Abs((int)s[0]) < 64 && Math.Abs((int)s[^1]) < 64, $"{name}: ends at {s[0]} and {s[^1]}");
        // Most of the sound is in its first half: it rings out rather than hanging on.
        double early = s.Take(s.Length / 2).Sum(v => (double)v * v), all = s.Sum(v => (double)v * v);
        Assert.True(early / all > 0.8, $"{name}: {early / all:P0} of the energy in the first half");
    }
}
