/*
 * Checks the PNG decoder against images built by TestPng. Image produces raw rows for the encoder
 * together with the RGBA bytes the decoder should return, so the expectation does not depend on
 * the decoder. Other tests cover transparency chunks, a missing end marker and damaged files,
 * which must fail with InvalidDataException.
 */
namespace Gloopworks.Tests.ResourceLookup;

public class PngFileReadTests
{
    private const int W = 16, H = 12;

    // Noise with flat patches: carries, wrap-arounds and the Paeth predictor's ties all occur.
    private static readonly byte[] s_noise = MakeNoise();

    /// <summary>
    /// The fixed seed gives the same picture on every run, and every seventh byte is 200.
    /// </summary>
    private static byte[] MakeNoise()
    {
        var rng = new System.Random(1234);
        var b = new byte[W * H * 4];
        for (int i = 0; i < b.Length; i++) b[i] = (byte)(i % 7 == 0 ? 200 : rng.Next(256));
        return b;
    }

    private static byte Sample(int x, int y, int c) => s_noise[(y * W + x) * 4 + c];

    /// <summary>
    /// The rows run from top to bottom as PNG stores them, while the expected pixels start with the
    /// bottom row. Grey is repeated over three channels, and types without alpha get 255.
    /// </summary>
    private static (byte[][] rows, byte[] expected) Image(int colorType, byte[] palette)
    {
        int channels = colorType switch { 0 => 1, 2 => 3, 3 => 1, 4 => 2, _ => 4 };
        var rows = new byte[H][];
        var expected = new byte[W * H * 4];
        for (int y = 0; y < H; y++)
        {
            rows[y] = new byte[W * channels];
            for (int x = 0; x < W; x++)
            {
                for (int c = 0; c < channels; c++) rows[y][x * channels + c] = Sample(x, y, c);
                // Replaces the noise with an index inside the palette. With 7 entries, x = 3 and y
                // = 1 give 19 % 7 = 5.
                if (colorType == 3) rows[y][x] = (byte)((x + y * W) % (palette.Length / 3));
                byte[] r = rows[y];
                byte[] px = colorType switch
                {
                    0 => [r[x], r[x], r[x], 255],
                    2 => [r[x * 3], r[x * 3 + 1], r[x * 3 + 2], 255],
                    3 => [palette[r[x] * 3], palette[r[x] * 3 + 1], palette[r[x] * 3 + 2], 255],
                    4 => [r[x * 2], r[x * 2], r[x * 2], r[x * 2 + 1]],
                    _ => [r[x * 4], r[x * 4 + 1], r[x * 4 + 2], r[x * 4 + 3]],
                };
                // Bottom row first.
                px.CopyTo(expected, ((H - 1 - y) * W + x) * 4);
            }
        }
        return (rows, expected);
    }

    public static TheoryData<int, int> Cases()
    {
        var d = new TheoryData<int, int>();
        // Five colour types times six filter settings make 30 cases. With -1 the filter changes
        // per row, so the 12 rows use each of the five at least twice.
        foreach (int type in new[] { 0, 2, 3, 4, 6 })
            foreach (int filter in new[] { 0, 1, 2, 3, 4, -1 })
                d.Add(type, filter);
        return d;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void DecodesEveryColourTypeWithEveryFilter(int colorType, int filter)
    {
        // Seven entries of three bytes, wrapping at 256: i = 7 gives 264, stored as 8.
        var palette = Enumerable.Range(0, 7 * 3).Select(i => (byte)(i * 37 + 5)).ToArray();
        var (rows, expected) = Image(colorType, palette);
        var png = TestPng.Encode(W, H, colorType, rows, filter, colorType == 3 ? palette : null);
        Assert.Equal((W, H), PngFile.ReadSize(png));
        Assert.Equal(expected, PngFile.Decode(png, out int w, out int h));
        Assert.Equal((W, H), (w, h));
    }

    [Fact]
    public void TransparencyChunkGivesAlpha()
    {
        // Palette: entry 0 half transparent, entry 1 without an alpha entry stays opaque.
        var pal = TestPng.Encode(2, 1, 3, [[0, 1]], 0, palette: [10, 20, 30, 40, 50, 60], trns: [128]);
        Assert.Equal(new byte[] { 10, 20, 30, 128, 40, 50, 60, 255 }, PngFile.Decode(pal, out _, out _));
        // Grey and RGB: the one transparent colour.
        var grey = TestPng.Encode(2, 1, 0, [[7, 8]], 0, trns: [0, 7]);
        // The transparent grey is a 16-bit big-endian value even at 8 bits per sample, so the
        // bytes 0, 7 mean 7.
        Assert.Equal(new byte[] { 7, 7, 7, 0, 8, 8, 8, 255 }, PngFile.Decode(grey, out _, out _));
        var rgb = TestPng.Encode(2, 1, 2, [[1, 2, 3, 1, 2, 4]], 0, trns: [0, 1, 0, 2, 0, 3]);
        // The second pixel differs from the transparent colour only in blue and must stay opaque,
        // so all three channels have to match.
        Assert.Equal(new byte[] { 1, 2, 3, 0, 1, 2, 4, 255 }, PngFile.Decode(rgb, out _, out _));
    }

    /// <summary>
    /// The offsets follow the layout from TestPng: 8 signature bytes and a 25-byte IHDR chunk end
    /// at 33, and the first image data starts at 41, after that chunk's length and type. Byte 50 is
    /// therefore compressed data, whose checksum no longer fits.
    /// </summary>
    public static TheoryData<string, Func<byte[], byte[]>> Corruptions => new()
    {
        { "empty", _ => Array.Empty<byte>() },
        { "not a png", _ => "GIF89a and more text"u8.ToArray() },
        { "cut short", b => b[..(b.Length / 2)] },
        { "flipped bit in the data", b => { var c = (byte[])b.Clone(); c[50] ^= 0x10; return c; } },
        { "header only", b => b[..33] },
        { "16-bit depth", b => WithHeaderByte(b, 8, 16) },
        { "interlaced", b => WithHeaderByte(b, 12, 1) },
        { "unknown colour type", b => WithHeaderByte(b, 9, 5) },
    };

    /// <summary>
    /// The offset counts within the header data, which begins at 16, after the signature, the
    /// length and the type: 8 is the bit depth, 9 the colour type and 12 the interlace flag. Works
    /// on a copy.
    /// </summary>
    private static byte[] WithHeaderByte(byte[] png, int offset, byte value)
    {
        var c = (byte[])png.Clone();
        c[16 + offset] = value;
        // Keep the checksum right so only the header value is off (the data no longer fits it).
        uint crc = TestPng.Crc(c[12..29]);
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(c.AsSpan(29), crc);
        return c;
    }

    [Fact]
    public void AFileMissingOnlyItsEndMarkerStillGivesAllItsPixels()
    {
        var png = TestPng.Rgba(6, 5);
        // The end chunk has no data and takes 12 bytes, so this cut leaves the image data
        // complete.
        Assert.Equal(PngFile.Decode(png, out _, out _), PngFile.Decode(png.AsSpan()[..^12], out _, out _));
    }

    [Theory]
    [MemberData(nameof(Corruptions))]
    public void BrokenFilesAreRefused(string what, Func<byte[], byte[]> damage)
    {
        var png = damage(TestPng.Rgba(6, 5));
        // Decoding without an exception fails the test too, as does any exception of another type,
        // such as an index error.
        var ex = Record.Exception(() => PngFile.Decode(png, out _, out _));
        Assert.True(ex is InvalidDataException, $"{what}: {ex?.GetType().Name ?? "no failure"}");
    }
}
