/*
 * Works out a sound file's length, channel count and sample rate from its headers alone, without
 * decoding samples. ReadWav walks the chunks in order until it reaches the sample data, while
 * ReadOgg reads the first page and then, if the stream can seek, jumps to the tail to find the
 * length. Both start at the stream's current position, leave it wherever reading ended and do not
 * close it. Nothing is kept between calls, and input that ends too early surfaces as
 * InvalidDataException.
 */
using System.Buffers.Binary;

namespace Gloopworks.Platform;

/// <summary>What a sound file's header says: length, channels and sample rate. The audio device decodes the samples.</summary>
internal static class AudioFileInfo
{
    /// <summary>
    /// Length is in seconds; both readers throw rather than return a channel count or rate below 1.
    /// </summary>
    public readonly record struct Info(float Length, int Channels, int Frequency);

    /// <summary>RIFF/WAVE with PCM (or float) samples; throws <see cref="InvalidDataException"/> for anything else.</summary>
    public static Info ReadWav(Stream s)
    {
        Span<byte> head = stackalloc byte[12];
        ReadExactly(s, head, "RIFF header");
        if (!head[..4].SequenceEqual("RIFF"u8) || !head[8..12].SequenceEqual("WAVE"u8)) throw new InvalidDataException("not a RIFF/WAVE file");
        int channels = 0, rate = 0, blockAlign = 0;
        bool haveFormat = false;
        Span<byte> chunk = stackalloc byte[8];
        Span<byte> fmt = stackalloc byte[40];
        while (true)
        {
            if (!TryReadExactly(s, chunk)) throw new InvalidDataException("no data chunk");
            uint size = BinaryPrimitives.ReadUInt32LittleEndian(chunk[4..]);
            var id = chunk[..4];
            if (id.SequenceEqual("fmt "u8))
            {
                if (size < 16) throw new InvalidDataException("format chunk too short");
                // Reads at most the 40 bytes the buffer holds; the rest is skipped so that the
                // next read lands on a chunk header.
                int n = (int)Math.Min(size, (uint)fmt.Length);
                ReadExactly(s, fmt[..n], "format chunk");
                Skip(s, size - (uint)n);
                int tag = BinaryPrimitives.ReadUInt16LittleEndian(fmt);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(fmt[2..]);
                rate = (int)BinaryPrimitives.ReadUInt32LittleEndian(fmt[4..]);
                blockAlign = BinaryPrimitives.ReadUInt16LittleEndian(fmt[12..]);
                int bits = BinaryPrimitives.ReadUInt16LittleEndian(fmt[14..]);
                // 0xFFFE marks the extensible format, whose real tag is the first two bytes of the
                // sub-format at offset 24, hence the need for 26 bytes read.
                if (tag == 0xFFFE && n >= 26) tag = BinaryPrimitives.ReadUInt16LittleEndian(fmt[24..]);
                bool pcm = tag == 1 && bits is 8 or 16 or 24 or 32;
                bool ieee = tag == 3 && bits is 32 or 64;
                if (!pcm && !ieee) throw new InvalidDataException($"sample format {tag} with {bits} bits is not supported");
                // A zero block size or rate must not reach the divisions in the data branch.
                if (channels <= 0 || rate <= 0 || blockAlign <= 0) throw new InvalidDataException("bad format values");
                haveFormat = true;
            }
            else if (id.SequenceEqual("data"u8))
            {
                if (!haveFormat) throw new InvalidDataException("data before format");
                // Streaming writers leave the size open; the file's end is what counts.
                long available = s.CanSeek ? s.Length - s.Position : size;
                // A size of 0xFFFFFFFF with 1000 bytes left gives 1000; a stream that cannot seek
                // has only the declared size to go by.
                long bytes = Math.Min(size, Math.Max(0, available));
                // The integer division drops a partial last frame: 176402 bytes at 4 per frame are
                // 44100 frames, 1 second at 44100 Hz.
                return new Info((float)(bytes / blockAlign / (double)rate), channels, rate);
            }
            else
            {
                Skip(s, size);
            }
            if ((size & 1) != 0) Skip(s, 1); // chunks are padded to an even size
        }
    }

    /// <summary>Ogg Vorbis or Opus: channels and rate from the first packet, length from the last page's position (0 when unknown).</summary>
    public static Info ReadOgg(Stream s)
    {
        Span<byte> page = stackalloc byte[27];
        ReadExactly(s, page, "Ogg page");
        if (!page[..4].SequenceEqual("OggS"u8)) throw new InvalidDataException("not an Ogg file");
        int segments = page[26];
        Span<byte> table = stackalloc byte[255];
        ReadExactly(s, table[..segments], "Ogg segment table");
        // A packet runs on through segments of 255 and ends at the first shorter one, so sizes
        // 255, 10 give 265 bytes.
        int first = 0;
        for (int i = 0; i < segments; i++)
        {
            first += table[i];
            if (table[i] < 255) break;
        }
        // The fields used all lie in the first 16 bytes, so a longer packet is cut at 64.
        var packet = new byte[Math.Min(first, 64)];
        ReadExactly(s, packet, "Ogg header packet");
        int channels, rate, granuleRate, preSkip = 0;
        if (packet.Length >= 16 && packet[0] == 1 && packet.AsSpan(1, 6).SequenceEqual("vorbis"u8))
        {
            channels = packet[11];
            rate = (int)BinaryPrimitives.ReadUInt32LittleEndian(packet.AsSpan(12));
            granuleRate = rate;
        }
        else if (packet.Length >= 16 && packet.AsSpan(0, 8).SequenceEqual("OpusHead"u8))
        {
            channels = packet[9];
            // Samples the decoder drops at the start; they count in the page position but are not
            // heard.
            preSkip = BinaryPrimitives.ReadUInt16LittleEndian(packet.AsSpan(10));
            rate = (int)BinaryPrimitives.ReadUInt32LittleEndian(packet.AsSpan(12));
            if (rate == 0) rate = 48000;
            granuleRate = 48000; // Opus positions count at 48 kHz whatever the input rate
        }
        else throw new InvalidDataException("Ogg stream is neither Vorbis nor Opus");
        if (channels <= 0 || rate <= 0) throw new InvalidDataException("bad Ogg header values");

        float length = 0;
        if (s.CanSeek)
        {
            // An Ogg page is at most 65307 bytes (27 + 255 + 255 * 255), so this tail can hold a
            // whole last page.
            long tail = Math.Min(s.Length, 65536);
            var buf = new byte[tail];
            s.Seek(-tail, SeekOrigin.End);
            ReadExactly(s, buf, "Ogg tail");
            // Searches backwards, so the first match is the one nearest the end; starting 27 bytes
            // before it keeps the header inside the buffer.
            for (int i = buf.Length - 27; i >= 0; i--)
            {
                if (!buf.AsSpan(i, 4).SequenceEqual("OggS"u8)) continue;
                long granule = BinaryPrimitives.ReadInt64LittleEndian(buf.AsSpan(i + 6));
                // Opus position 96312 with 312 to skip gives 96000 / 48000 = 2 seconds. A position
                // of 0 or -1 leaves the length at 0.
                if (granule > 0) length = (float)((granule - preSkip) / (double)granuleRate);
                break;
            }
        }
        // A skip larger than the position would make the length negative.
        return new Info(Math.Max(0, length), channels, rate);
    }

    private static void ReadExactly(Stream s, Span<byte> into, string what)
    {
        if (!TryReadExactly(s, into)) throw new InvalidDataException($"the file is cut short ({what})");
    }

    private static bool TryReadExactly(Stream s, Span<byte> into)
    {
        int got = 0;
        while (got < into.Length)
        {
            // Read may return fewer bytes than asked for, so only 0 means the end.
            int n = s.Read(into[got..]);
            if (n == 0) return false;
            got += n;
        }
        return true;
    }

    private static void Skip(Stream s, uint count)
    {
        if (count == 0) return;
        if (s.CanSeek)
        {
            // Seeking past the end need not fail by itself, so the bound is checked first.
            if (s.Position + count > s.Length) throw new InvalidDataException("a chunk runs past the end of the file");
            s.Seek(count, SeekOrigin.Current);
            return;
        }
        Span<byte> sink = stackalloc byte[512];
        while (count > 0)
        {
            int n = s.Read(sink[..(int)Math.Min(count, (uint)sink.Length)]);
            if (n == 0) throw new InvalidDataException("the file is cut short");
            count -= (uint)n;
        }
    }
}
