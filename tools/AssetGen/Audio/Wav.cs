/*
 * Turns float samples into WAV bytes and back, wholly in memory. Encode writes a fixed 44-byte
 * header and then the samples, while Decode walks the chunk list by length and returns the header
 * fields and samples together in an Info.
 */
namespace AssetGen.Audio;

/// <summary>RIFF WAVE, PCM 16-bit, mono, 44.1 kHz.</summary>
public static class Wav
{
    public static byte[] Encode(float[] samples, int rate = Dsp.Rate)
    {
        int dataBytes = samples.Length * 2;
        var ms = new MemoryStream(44 + dataBytes);
        var w = new BinaryWriter(ms);
        w.Write("RIFF"u8.ToArray());
        // The RIFF size counts only what follows this field: 36 more header bytes plus the data,
        // so 100 samples (200 bytes) give 236.
        w.Write(36 + dataBytes);
        w.Write("WAVE"u8.ToArray());
        w.Write("fmt "u8.ToArray());
        w.Write(16);
        w.Write((short)1);        // PCM
        w.Write((short)1);        // mono
        w.Write(rate);
        w.Write(rate * 2);        // byte rate
        w.Write((short)2);        // block align
        w.Write((short)16);       // bits per sample
        w.Write("data"u8.ToArray());
        w.Write(dataBytes);
        // Full scale maps 1.0 to 32767 and -1.0 to -32767; a louder sample is clamped, since a
        // plain cast to short would wrap it to the opposite sign.
        foreach (float s in samples)
            w.Write((short)Math.Clamp((int)MathF.Round(s * 32767f), -32768, 32767));
        w.Flush();
        return ms.ToArray();
    }

    public sealed record Info(int Channels, int Rate, int Bits, short[] Samples);

    /// <summary>Reads back what <see cref="Encode"/> writes (used by tests and the report).</summary>
    public static Info Decode(byte[] b)
    {
        if (b.Length < 44 || b[0] != 'R' || b[1] != 'I' || b[2] != 'F' || b[3] != 'F' || b[8] != 'W' || b[9] != 'A' || b[10] != 'V' || b[11] != 'E')
            throw new InvalidDataException("not a RIFF WAVE file");
        int pos = 12, channels = 0, rate = 0, bits = 0;
        short[]? data = null;
        while (pos + 8 <= b.Length)
        {
            string id = System.Text.Encoding.ASCII.GetString(b, pos, 4);
            int len = BitConverter.ToInt32(b, pos + 4);
            int body = pos + 8;
            if (id == "fmt ")
            {
                if (BitConverter.ToInt16(b, body) != 1) throw new InvalidDataException("not PCM");
                channels = BitConverter.ToInt16(b, body + 2);
                rate = BitConverter.ToInt32(b, body + 4);
                bits = BitConverter.ToInt16(b, body + 14);
            }
            else if (id == "data")
            {
                data = new short[len / 2];
                Buffer.BlockCopy(b, body, data, 0, len);
            }
            // Chunk bodies are padded to an even length and the pad byte is not counted in len: a
            // 5-byte body at 20 puts the next header at 26.
            pos = body + len + (len & 1);
        }
        if (data == null || channels == 0) throw new InvalidDataException("missing fmt or data chunk");
        return new Info(channels, rate, bits, data);
    }
}
