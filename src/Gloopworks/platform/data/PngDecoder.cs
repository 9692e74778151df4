/*
 * Turns PNG bytes into RGBA pixels. ReadInfo walks the chunks and checks that the needed ones are
 * there. Decode calls it first, then walks again to collect the palette, transparency and
 * compressed data, inflates that data, undoes the row filters in place and expands each pixel to
 * four bytes. Both go through Walk, which checks the signature, chunk bounds and checksums (with
 * Crc32) and hands each chunk to a callback. A failed check throws InvalidDataException.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Gloopworks.Platform;

/// <summary>
/// Reads the PNG files packed with the game: 8-bit grey, grey+alpha, RGB, RGBA and
/// palette images, not interlaced. The header (with every chunk's checksum) is checked
/// up front; the pixels are decoded on demand.
/// </summary>
internal static class PngDecoder
{
    /// <summary>
    /// Once ParseHeader has filled it, both sides are 1 to 16384 and ColorType is 0, 2, 3, 4 or 6.
    /// </summary>
    public readonly record struct Info(int Width, int Height, int ColorType);

    private static ReadOnlySpan<byte> Signature => [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    /// <summary>
    /// Also keeps the buffer sizes in Decode within an int: 16384 * (16384 * 4 + 1) =
    /// 1,073,758,208.
    /// </summary>
    private const int MaxSide = 16384;

    /// <summary>Checks the file's structure and returns its size; throws <see cref="InvalidDataException"/> when it is not a PNG we read.</summary>
    public static Info ReadInfo(ReadOnlySpan<byte> file)
    {
        var info = default(Info);
        bool header = false, data = false, end = false, palette = false;
        // Chunk types not named here still have their checksum verified by Walk, and are then
        // ignored.
        Walk(file, (type, chunk) =>
        {
            switch (type)
            {
                case "IHDR":
                    if (header) throw new InvalidDataException("IHDR chunk appears twice");
                    info = ParseHeader(chunk);
                    header = true;
                    break;
                case "PLTE":
                    palette = true;
                    break;
                case "IDAT":
                    data = true;
                    break;
                case "IEND":
                    end = true;
                    break;
            }
        });
        if (!header) throw new InvalidDataException("no IHDR chunk");
        if (!data) throw new InvalidDataException("no image data");
        // Walk also returns quietly when the bytes run out on a chunk boundary, so a missing IEND
        // shows up only here.
        if (!end) throw new InvalidDataException("the file is cut short (no IEND chunk)");
        if (info.ColorType == 3 && !palette) throw new InvalidDataException("palette image without a palette");
        return info;
    }

    /// <summary>
    /// The span is a view into the file, valid during the call; a visitor that needs the bytes
    /// later has to copy them.
    /// </summary>
    private delegate void ChunkVisitor(string type, ReadOnlySpan<byte> data);

    private static void Walk(ReadOnlySpan<byte> file, ChunkVisitor visit)
    {
        if (file.Length < Signature.Length || !file[..Signature.Length].SequenceEqual(Signature))
            throw new InvalidDataException("not a PNG file");
        int pos = Signature.Length;
        bool first = true;
        while (pos < file.Length)
        {
            // 12 bytes is the smallest chunk: 4 for the length, 4 for the type, 4 for the checksum
            // and no body.
            if (file.Length - pos < 12) throw new InvalidDataException("the file is cut short");
            uint length = BinaryPrimitives.ReadUInt32BigEndian(file[pos..]);
            // Must come before the slices: it makes the casts to int lossless and keeps body and
            // checksum inside the file. The subtraction cannot go negative after the check above.
            if (length > int.MaxValue || length > (uint)(file.Length - pos - 12)) throw new InvalidDataException("a chunk runs past the end of the file");
            var typeBytes = file.Slice(pos + 4, 4);
            var body = file.Slice(pos + 8, (int)length);
            uint crc = BinaryPrimitives.ReadUInt32BigEndian(file[(pos + 8 + (int)length)..]);
            // The checksum covers the type and the body but not the length field, hence 4 + length
            // bytes from pos + 4.
            if (Crc32.Compute(file.Slice(pos + 4, 4 + (int)length)) != crc) throw new InvalidDataException("chunk checksum mismatch");
            string type = System.Text.Encoding.ASCII.GetString(typeBytes);
            if (first && type != "IHDR") throw new InvalidDataException("IHDR is not the first chunk");
            first = false;
            visit(type, body);
            pos += 12 + (int)length;
            // Bytes after IEND are not looked at.
            if (type == "IEND") return;
        }
    }

    private static Info ParseHeader(ReadOnlySpan<byte> h)
    {
        if (h.Length != 13) throw new InvalidDataException("bad IHDR length");
        uint w = BinaryPrimitives.ReadUInt32BigEndian(h);
        uint hh = BinaryPrimitives.ReadUInt32BigEndian(h[4..]);
        byte depth = h[8], colorType = h[9], compression = h[10], filter = h[11], interlace = h[12];
        if (w == 0 || hh == 0 || w > MaxSide || hh > MaxSide) throw new InvalidDataException($"unsupported size {w}x{hh}");
        if (colorType is not (0 or 2 or 3 or 4 or 6)) throw new InvalidDataException($"unknown colour type {colorType}");
        if (depth != 8) throw new InvalidDataException($"bit depth {depth} is not supported (8 only)");
        if (compression != 0 || filter != 0) throw new InvalidDataException("unknown compression or filter method");
        if (interlace != 0) throw new InvalidDataException("interlaced images are not supported");
        return new Info((int)w, (int)hh, colorType);
    }

    /// <summary>
    /// Bytes per pixel in the unpacked rows, at 8 bits per sample. A palette pixel is one index
    /// byte. The last arm serves type 6, since ParseHeader refuses other values.
    /// </summary>
    private static int Channels(int colorType) => colorType switch
    {
        0 => 1,
        2 => 3,
        3 => 1,
        4 => 2,
        _ => 4,
    };

    /// <summary>RGBA bytes, bottom row first.</summary>
    public static byte[] Decode(ReadOnlySpan<byte> file)
    {
        // Has to run before the walk below, whose tRNS case depends on the colour type.
        var info = ReadInfo(file);
        byte[] paletteRgb = Array.Empty<byte>();
        byte[] paletteAlpha = Array.Empty<byte>();
        byte[]? transparent = null;
        using var compressed = new MemoryStream();
        Walk(file, (type, chunk) =>
        {
            switch (type)
            {
                case "PLTE":
                    // At most 256 entries of 3 bytes, 768 in all, and no partial entry.
                    if (chunk.Length % 3 != 0 || chunk.Length > 768) throw new InvalidDataException("bad palette");
                    paletteRgb = chunk.ToArray();
                    break;
                case "tRNS":
                    // In a palette image tRNS holds one alpha byte per entry; otherwise it is kept
                    // as a single colour to be made transparent.
                    if (info.ColorType == 3) paletteAlpha = chunk.ToArray();
                    else transparent = chunk.ToArray();
                    break;
                case "IDAT":
                    // The IDAT bodies are consecutive pieces of one zlib stream and may be split
                    // anywhere, so they are joined before inflating.
                    compressed.Write(chunk);
                    break;
            }
        });

        int w = info.Width, h = info.Height;
        int bpp = Channels(info.ColorType);
        int stride = w * bpp;
        // Each row has one filter byte ahead of its pixels: a 3x2 RGB image has stride 9 and needs
        // 2 * 10 = 20 bytes. The size is tested as long before the int product is used.
        var raw = new byte[(long)h * (stride + 1) > Array.MaxLength ? throw new InvalidDataException("image too large") : h * (stride + 1)];
        // Writing left the position at the end, where the decompressor would find nothing to read.
        compressed.Position = 0;
        using (var z = new ZLibStream(compressed, CompressionMode.Decompress))
        {
            int got = 0;
            // Read may return fewer bytes than asked for, so it repeats until raw is full; 0 means
            // that the stream ended early.
            while (got < raw.Length)
            {
                int n = z.Read(raw, got, raw.Length - got);
                if (n == 0) throw new InvalidDataException("image data is cut short");
                got += n;
            }
        }

        Unfilter(raw, h, stride, bpp);

        var rgba = new byte[(long)w * h * 4 > Array.MaxLength ? throw new InvalidDataException("image too large") : w * h * 4];
        // tRNS samples are two bytes, high byte first, so at 8 bits the value is in the second
        // one. The default of -1 equals no byte, which leaves pixels opaque.
        int trGrey = transparent is { Length: >= 2 } ? transparent[1] : -1;
        int trR = -1, trG = -1, trB = -1;
        if (transparent is { Length: >= 6 } && info.ColorType == 2)
        {
            trR = transparent[1];
            trG = transparent[3];
            trB = transparent[5];
        }
        int paletteCount = paletteRgb.Length / 3;
        for (int y = 0; y < h; y++)
        {
            // The + 1 steps over the filter byte. With stride 6, row 1 starts at 1 * 7 + 1 = 8.
            var src = raw.AsSpan(y * (stride + 1) + 1, stride);
            // PNG rows run top-down; textures keep the bottom row first.
            var dst = rgba.AsSpan((h - 1 - y) * w * 4, w * 4);
            for (int x = 0; x < w; x++)
            {
                byte r, g, b, a;
                switch (info.ColorType)
                {
                    case 0:
                        r = g = b = src[x];
                        a = src[x] == trGrey ? (byte)0 : (byte)255;
                        break;
                    case 2:
                        r = src[x * 3];
                        g = src[x * 3 + 1];
                        b = src[x * 3 + 2];
                        a = r == trR && g == trG && b == trB ? (byte)0 : (byte)255;
                        break;
                    case 3:
                    {
                        int i = src[x];
                        if (i >= paletteCount) throw new InvalidDataException("palette index out of range");
                        r = paletteRgb[i * 3];
                        g = paletteRgb[i * 3 + 1];
                        b = paletteRgb[i * 3 + 2];
                        // The alpha table may be shorter than the palette; entries beyond its end
                        // are opaque.
                        a = i < paletteAlpha.Length ? paletteAlpha[i] : (byte)255;
                        break;
                    }
                    case 4:
                        r = g = b = src[x * 2];
                        a = src[x * 2 + 1];
                        break;
                    default:
                        r = src[x * 4];
                        g = src[x * 4 + 1];
                        b = src[x * 4 + 2];
                        a = src[x * 4 + 3];
                        break;
                }
                dst[x * 4] = r;
                dst[x * 4 + 1] = g;
                dst[x * 4 + 2] = b;
                dst[x * 4 + 3] = a;
            }
        }
        return rgba;
    }

    /// <summary>
    /// Restores the rows in place, top to bottom and left to right, because each byte is predicted
    /// from neighbours already restored. Neighbours outside the image count as 0, and sums wrap at
    /// 256: 250 + 10 gives 4.
    /// </summary>
    private static void Unfilter(byte[] raw, int h, int stride, int bpp)
    {
        for (int y = 0; y < h; y++)
        {
            int rowStart = y * (stride + 1);
            byte filter = raw[rowStart];
            var cur = raw.AsSpan(rowStart + 1, stride);
            // The row above begins at (y - 1) * (stride + 1) + 1, which is rowStart - stride.
            var prev = y > 0 ? raw.AsSpan(rowStart - stride, stride) : Span<byte>.Empty;
            switch (filter)
            {
                case 0:
                    break;
                case 1:
                    // Starts at bpp because the first pixel has no left neighbour and is stored as
                    // it is.
                    for (int i = bpp; i < stride; i++) cur[i] += cur[i - bpp];
                    break;
                case 2:
                    if (y > 0)
                        for (int i = 0; i < stride; i++) cur[i] += prev[i];
                    break;
                case 3:
                    for (int i = 0; i < stride; i++)
                    {
                        int left = i >= bpp ? cur[i - bpp] : 0;
                        int up = y > 0 ? prev[i] : 0;
                        // The sum is an int, so its ninth bit survives the halving: (200 + 100) >>
                        // 1 = 150.
                        cur[i] += (byte)((left + up) >> 1);
                    }
                    break;
                case 4:
                    for (int i = 0; i < stride; i++)
                    {
                        int a = i >= bpp ? cur[i - bpp] : 0;
                        int b = y > 0 ? prev[i] : 0;
                        int c = i >= bpp && y > 0 ? prev[i - bpp] : 0;
                        cur[i] += Paeth(a, b, c);
                    }
                    break;
                default:
                    throw new InvalidDataException($"unknown row filter {filter}");
            }
        }
    }

    /// <summary>
    /// Picks whichever of left, up and upper left is closest to a + b - c. For 10, 20, 12 that is
    /// 18, the distances are 8, 2 and 6, and 20 wins. Ties go to a, then b; this order must stay,
    /// or the pixels come out wrong.
    /// </summary>
    private static byte Paeth(int a, int b, int c)
    {
        int p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        if (pa <= pb && pa <= pc) return (byte)a;
        return pb <= pc ? (byte)b : (byte)c;
    }
}

/// <summary>CRC-32 as PNG and zip use it.</summary>
internal static class Crc32
{
    private static readonly uint[] s_table = BuildTable();

    /// <summary>
    /// Entry n is the effect of shifting byte n through the register bit by bit, lowest bit first.
    /// For n = 128, seven shifts leave 1 and the eighth gives 0xEDB88320.
    /// </summary>
    private static uint[] BuildTable()
    {
        var t = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            t[n] = c;
        }
        return t;
    }

    /// <summary>
    /// The register starts with its bits set and is inverted at the end; empty data therefore gives
    /// 0.
    /// </summary>
    public static uint Compute(ReadOnlySpan<byte> data) => Update(0xFFFFFFFFu, data) ^ 0xFFFFFFFFu;

    /// <summary>
    /// Takes and returns the register before the final inversion, so data can be fed in pieces by
    /// passing the result back in.
    /// </summary>
    public static uint Update(uint crc, ReadOnlySpan<byte> data)
    {
        foreach (var b in data) crc = s_table[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return crc;
    }
}
