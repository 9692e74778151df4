/*
 * Builds throwaway input for resource tests: a temporary folder that an engine can be started on,
 * and PNG, WAV and Ogg bytes assembled in memory. ResourceFolder owns the disk side, from creating
 * the tree to deleting it on disposal, while TestPng returns plain byte arrays and keeps no state.
 * A test typically passes such an array to Write and then calls Start. In the PNG path, rows are
 * filtered, compressed and wrapped in checksummed chunks.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace Gloopworks.Tests.ResourceLookup;

/// <summary>Writes small resource files into a temporary resources folder.</summary>
public sealed class ResourceFolder : IDisposable
{
    /// <summary>
    /// Sits one level below a uniquely named folder, so the data folder made beside it is unique
    /// too and both go when that parent is deleted.
    /// </summary>
    public string Root { get; } = Path.Combine(Path.GetTempPath(), "gloopworks-res-" + Guid.NewGuid().ToString("N"), "Resources");

    public ResourceFolder() => Directory.CreateDirectory(Root);

    public string Write(string relative, byte[] bytes)
    {
        var path = Path.Combine(Root, relative);
        // The relative path may name subfolders, and WriteAllBytes does not create them.
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes);
        return path;
    }

    public string Write(string relative, string text) => Write(relative, Encoding.UTF8.GetBytes(text));

    /// <summary>
    /// The engine is handed to the caller and not kept here, so disposing this folder does not stop
    /// it.
    /// </summary>
    public Engine Start() => GameEngine.CreateHeadless(dataDir: Path.Combine(Path.GetDirectoryName(Root)!, "data"), resourcesDir: Root, frameTime: 1f / 60f);

    public void Dispose()
    {
        try { Directory.Delete(Path.GetDirectoryName(Root)!, true); } catch (IOException) { }
    }
}

/// <summary>A plain PNG writer for fixtures: any colour type at 8 bits, a chosen row filter.</summary>
public static class TestPng
{
    /// <param name="rows">Top-down rows of raw samples (channels per pixel as the colour type says).</param>
    public static byte[] Encode(int width, int height, int colorType, byte[][] rows, int filter, byte[]? palette = null, byte[]? trns = null)
    {
        // Bytes per pixel, which is also the distance back to the left neighbour in the filters.
        // Type 3 stores one palette index per pixel, hence 1.
        int bpp = colorType switch { 0 => 1, 2 => 3, 3 => 1, 4 => 2, _ => 4 };
        var raw = new MemoryStream();
        for (int y = 0; y < height; y++)
        {
            int f = filter < 0 ? y % 5 : filter; // -1: every filter in turn
            raw.WriteByte((byte)f);
            var cur = rows[y];
            // Predictions use the unfiltered row above, which a decoder has already rebuilt; above
            // the first row PNG assumes zeros.
            var prev = y > 0 ? rows[y - 1] : new byte[cur.Length];
            for (int i = 0; i < cur.Length; i++)
            {
                int left = i >= bpp ? cur[i - bpp] : 0, up = prev[i], upLeft = i >= bpp ? prev[i - bpp] : 0;
                int predicted = f switch
                {
                    0 => 0,
                    1 => left,
                    2 => up,
                    3 => (left + up) / 2,
                    _ => Paeth(left, up, upLeft),
                };
                // The cast wraps modulo 256, and decoding wraps back: sample 10 with prediction
                // 250 gives -240, stored as 16, and 250 + 16 = 266 is 10 again.
                raw.WriteByte((byte)(cur[i] - predicted));
            }
        }
        var z = new MemoryStream();
        // Disposing the compressor writes its final block and checksum, so this must finish before
        // z is read.
        using (var zs = new ZLibStream(z, CompressionLevel.Optimal, leaveOpen: true)) raw.WriteTo(zs);

        var png = new MemoryStream();
        png.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        var ihdr = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(ihdr, width);
        BinaryPrimitives.WriteInt32BigEndian(ihdr.AsSpan(4), height);
        ihdr[8] = 8;
        ihdr[9] = (byte)colorType;
        Chunk(png, "IHDR", ihdr);
        // PNG wants the palette before tRNS, and both before the image data.
        if (palette is not null) Chunk(png, "PLTE", palette);
        if (trns is not null) Chunk(png, "tRNS", trns);
        // Split the data over two chunks: readers must join them.
        var data = z.ToArray();
        int half = data.Length / 2;
        Chunk(png, "IDAT", data[..half]);
        Chunk(png, "IDAT", data[half..]);
        Chunk(png, "IEND", Array.Empty<byte>());
        return png.ToArray();
    }

    private static int Paeth(int a, int b, int c)
    {
        // Picks the neighbour nearest to a + b - c, with ties going to a, then b. For 10, 20, 12
        // the estimate is 18, the distances are 8, 2 and 6, and the result is 20.
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    private static void Chunk(Stream s, string type, byte[] data)
    {
        Span<byte> four = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(four, data.Length);
        s.Write(four);
        // The checksum covers type and data but not the length, so those two are joined first.
        var body = Encoding.ASCII.GetBytes(type).Concat(data).ToArray();
        s.Write(body);
        BinaryPrimitives.WriteUInt32BigEndian(four, Crc(body));
        s.Write(four);
    }

    internal static uint Crc(byte[] data)
    {
        // Bitwise CRC-32 as PNG uses it: starts from all ones and inverts at the end, so empty
        // input gives 0.
        uint c = 0xFFFFFFFF;
        foreach (var b in data)
        {
            c ^= b;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320 ^ (c >> 1) : c >> 1;
        }
        return ~c;
    }

    /// <summary>An RGBA image whose pixel (x, y from the top) is (x*40, y*50, x+y*7, 255 - x*10).</summary>
    public static byte[] Rgba(int w, int h, int filter = 0)
    {
        var rows = new byte[h][];
        for (int y = 0; y < h; y++)
        {
            rows[y] = new byte[w * 4];
            for (int x = 0; x < w; x++)
            {
                // Values wrap in larger images: red at x = 7 is 280, stored as 24.
                rows[y][x * 4] = (byte)(x * 40);
                rows[y][x * 4 + 1] = (byte)(y * 50);
                rows[y][x * 4 + 2] = (byte)(x + y * 7);
                rows[y][x * 4 + 3] = (byte)(255 - x * 10);
            }
        }
        return Encode(w, h, 6, rows, filter);
    }

    public static byte[] Wav(int channels, int rate, int frames, int bits = 16, bool extraChunk = true)
    {
        // Bytes per frame across all channels: 16-bit stereo gives 4.
        int block = channels * bits / 8;
        var s = new MemoryStream();
        var w = new BinaryWriter(s);
        w.Write("RIFF"u8);
        w.Write(0); // patched below
        w.Write("WAVE"u8);
        if (extraChunk)
        {
            w.Write("LIST"u8);
            // The size field leaves out the pad byte, so a reader must round 3 up to 4 to land on
            // the next chunk.
            w.Write(3);
            w.Write(new byte[] { 1, 2, 3, 0 }); // odd size plus its pad byte
        }
        w.Write("fmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write((short)channels);
        w.Write(rate);
        w.Write(rate * block);
        w.Write((short)block);
        w.Write((short)bits);
        w.Write("data"u8);
        w.Write(frames * block);
        w.Write(new byte[frames * block]);
        w.Flush();
        var bytes = s.ToArray();
        // The RIFF size excludes its own first 8 bytes: ten 16-bit mono frames without the extra
        // chunk make 64 bytes, so 56 is stored.
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(4), bytes.Length - 8);
        return bytes;
    }

    /// <summary>Two Ogg pages: a Vorbis identification packet and a last page at the given sample position.</summary>
    public static byte[] Ogg(int channels, int rate, long lastGranule)
    {
        var s = new MemoryStream();
        var id = new byte[30];
        id[0] = 1;
        "vorbis"u8.CopyTo(id.AsSpan(1));
        id[11] = (byte)channels;
        BinaryPrimitives.WriteInt32LittleEndian(id.AsSpan(12), rate);
        Page(s, 0, 2, id);
        // A granule of 88200 at a rate of 44100 stands for 2 seconds, whatever the packet holds.
        Page(s, lastGranule, 4, new byte[100]);
        return s.ToArray();

        static void Page(Stream s, long granule, byte type, byte[] packet)
        {
            var h = new byte[27];
            "OggS"u8.CopyTo(h);
            h[5] = type;
            BinaryPrimitives.WriteInt64LittleEndian(h.AsSpan(6), granule);
            h[26] = 1;
            s.Write(h);
            // The single segment entry holds the packet length, so a packet must stay below 255
            // bytes; 255 would mean that it continues.
            s.WriteByte((byte)packet.Length);
            s.Write(packet);
        }
    }
}
