/*
 * Loads 16-bit WAV files as float samples for tests, writes sample lists back to disk, and
 * measures signal power. ReadForMixer builds on Read, which yields the first channel at the file's
 * own rate, then resamples it and copies it to both sides. Energy and EnergyAbove both return a
 * mean square, so their ratio is the share of power above a frequency.
 */
namespace Gloopworks.Tests.Audio;

/// <summary>The game's 16-bit mono WAV clips, as the mixer takes them: interleaved stereo at its rate.</summary>
public static class WavClip
{
    /// <summary>
    /// Walks the chunks from byte 12, just past the RIFF header, and skips unknown ids. The format
    /// chunk has to precede the data chunk, since the frame stride uses the channel count found
    /// there.
    /// </summary>
    public static (float[] Mono, int Rate) Read(string path)
    {
        var bytes = File.ReadAllBytes(path);
        int channels = 1, rate = 0, at = 12;
        float[] mono = [];
        while (at + 8 <= bytes.Length)
        {
            var id = System.Text.Encoding.ASCII.GetString(bytes, at, 4);
            int size = BitConverter.ToInt32(bytes, at + 4);
            if (id == "fmt ")
            {
                channels = BitConverter.ToInt16(bytes, at + 10);
                rate = BitConverter.ToInt32(bytes, at + 12);
                Assert.Equal(16, BitConverter.ToInt16(bytes, at + 22));
            }
            else if (id == "data")
            {
                // The smaller size wins, so a file cut short yields the whole frames it has.
                int frames = Math.Min(size, bytes.Length - at - 8) / (2 * channels);
                mono = new float[frames];
                for (int f = 0; f < frames; f++) mono[f] = BitConverter.ToInt16(bytes, at + 8 + f * 2 * channels) / 32768f;
            }
            // RIFF chunks start on even offsets: a 5-byte chunk moves on by 8 + 5 + 1 = 14.
            at += 8 + size + (size & 1);
        }
        Assert.True(rate > 0 && mono.Length > 0, $"{path} is no 16-bit WAV");
        return (mono, rate);
    }

    /// <summary>Resampled by straight lines between samples: plenty for measuring, not for listening.</summary>
    public static float[] ReadForMixer(string path, int rate)
    {
        var (mono, from) = Read(path);
        int frames = (int)((long)mono.Length * rate / from);
        var stereo = new float[frames * 2];
        for (int i = 0; i < frames; i++)
        {
            double x = (double)i * from / rate;
            int k = (int)x;
            float t = (float)(x - k);
            // From 22050 to 44100 Hz, i = 3 gives x = 1.5, halfway between samples 1 and 2. At the
            // end the neighbour is clamped, so the last sample is held.
            float v = mono[k] + (mono[Math.Min(k + 1, mono.Length - 1)] - mono[k]) * t;
            stereo[2 * i] = stereo[2 * i + 1] = v;
        }
        return stereo;
    }

    /// <summary>Writes the left channel of interleaved stereo as a 16-bit mono WAV, to listen to elsewhere.</summary>
    public static void Write(string path, IReadOnlyList<float> mono, int rate)
    {
        using var w = new BinaryWriter(File.Create(path));
        w.Write("RIFF"u8);
        // The RIFF size leaves out its own 8-byte header: 4 for WAVE, 24 for the format chunk, 8
        // for the data header, then 2 per sample.
        w.Write(36 + mono.Count * 2);
        w.Write("WAVEfmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write((short)1);
        w.Write(rate);
        w.Write(rate * 2);
        w.Write((short)2);
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(mono.Count * 2);
        foreach (float v in mono) w.Write((short)Math.Clamp(MathF.Round(v * 32767f), -32768f, 32767f));
    }

    /// <summary>Mean square of what lies above <paramref name="hz"/>: a 4th-order high-pass (two 2nd-order stages).</summary>
    public static double EnergyAbove(IReadOnlyList<float> s, float hz, int rate)
    {
        double w = 2 * Math.PI * hz / rate, cs = Math.Cos(w), alpha = Math.Sin(w) / (2 * 0.7071);
        // Everything is divided by a0 up front. b0 + b1 + b2 is zero, so a constant offset dies
        // away in the first stage.
        double a0 = 1 + alpha, b0 = (1 + cs) / 2 / a0, b1 = -(1 + cs) / a0, b2 = b0, a1 = -2 * cs / a0, a2 = (1 - alpha) / a0;
        double acc = 0;
        var x1 = new double[2];
        var x2 = new double[2];
        var y1 = new double[2];
        var y2 = new double[2];
        foreach (float v in s)
        {
            double x = v;
            for (int stage = 0; stage < 2; stage++)
            {
                double y = b0 * x + b1 * x1[stage] + b2 * x2[stage] - a1 * y1[stage] - a2 * y2[stage];
                x2[stage] = x1[stage];
                x1[stage] = x;
                y2[stage] = y1[stage];
                y1[stage] = y;
                x = y;
            }
            acc += x * x;
        }
        return acc / Math.Max(1, s.Count);
    }

    public static double Energy(IReadOnlyList<float> s)
    {
        double acc = 0;
        foreach (float v in s) acc += (double)v * v;
        return acc / Math.Max(1, s.Count);
    }
}
