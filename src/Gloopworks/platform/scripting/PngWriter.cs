/*
 * Encodes raw RGBA pixels as a PNG with three chunks: a 13-byte header, one block of
 * zlib-compressed rows and an empty end marker. WriteFile opens the target and calls the texture
 * overload of Write, which passes the raw bytes to the span overload that does the encoding.
 * WriteChunk frames each chunk with its length and a checksum taken from a table that is filled
 * once, when the type is initialised, and only read afterwards. The output stream is written
 * strictly forward and is left open for the caller.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Gloopworks.Platform.Scripting;

/// <summary>Writes 8-bit RGBA PNG files. Small and managed, so screenshots need no native image library.</summary>
public static class PngWriter
{
    private static readonly byte[] s_signature = { 137, 80, 78, 71, 13, 10, 26, 10 };
    private static readonly uint[] s_crcTable = BuildCrcTable();

    /// <summary>Writes a texture (rows bottom-up) as a PNG (rows top-down).</summary>
    public static void Write(Stream output, Texture2D texture) =>
        Write(output, texture.width, texture.height, texture.GetRawTextureData(), bottomUp: true);

    public static void Write(Stream output, int width, int height, ReadOnlySpan<byte> rgba, bool bottomUp)
    {
        if (width <= 0 || height <= 0) throw new ArgumentException("an image needs at least one pixel");
        // Rows are tightly packed at four bytes per pixel, so a 2×3 image must bring exactly 24
        // bytes.
        if (rgba.Length != width * height * 4) throw new ArgumentException("pixel data does not match the size", nameof(rgba));

        output.Write(s_signature);

        Span<byte> header = stackalloc byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header[4..], height);
        header[8] = 8; // bits per channel
        header[9] = 6; // RGBA
        header[10] = 0;
        header[11] = 0;
        header[12] = 0;
        WriteChunk(output, "IHDR"u8, header);

        int stride = width * 4;
        // Rows are collected in memory first because a chunk's length precedes its data.
        using var packed = new MemoryStream();
        // Disposing the compressor writes the end of the zlib data, so this block must close
        // before packed.Length is read.
        using (var z = new ZLibStream(packed, CompressionLevel.Fastest, leaveOpen: true))
        {
            var row = new byte[stride + 1];
            for (int r = 0; r < height; r++)
            {
                // With height 3 and bottom-up input, output rows 0, 1, 2 read source rows 2, 1, 0.
                int src = bottomUp ? height - 1 - r : r;
                row[0] = 0; // no filter
                rgba.Slice(src * stride, stride).CopyTo(row.AsSpan(1));
                z.Write(row);
            }
        }
        // GetBuffer can be longer than what was written, hence the cut to Length.
        WriteChunk(output, "IDAT"u8, packed.GetBuffer().AsSpan(0, (int)packed.Length));
        WriteChunk(output, "IEND"u8, ReadOnlySpan<byte>.Empty);
    }

    public static void WriteFile(string path, Texture2D texture)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        using var f = File.Create(path);
        Write(f, texture);
    }

    private static void WriteChunk(Stream output, ReadOnlySpan<byte> type, ReadOnlySpan<byte> data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        output.Write(word);
        output.Write(type);
        output.Write(data);
        // The checksum covers type and data but not the length; the running value of the first
        // call seeds the second.
        uint crc = Crc(Crc(0xFFFFFFFFu, type), data) ^ 0xFFFFFFFFu;
        BinaryPrimitives.WriteUInt32BigEndian(word, crc);
        output.Write(word);
    }

    private static uint Crc(uint crc, ReadOnlySpan<byte> data)
    {
        foreach (var b in data) crc = s_crcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return crc;
    }

    private static uint[] BuildCrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            // One step per bit: n = 128 shifts down to 1 in seven steps, and the eighth yields
            // 0xEDB88320.
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            table[n] = c;
        }
        return table;
    }
}
