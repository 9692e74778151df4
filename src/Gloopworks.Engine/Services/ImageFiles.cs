using System.Buffers.Binary;
using SkiaSharp;

namespace Gloopworks.Platform;

/// <summary>
/// Reads picture files that come from outside the game (the player's photos). They are
/// checked before any decoder sees them: known magic bytes, at most 50 MB, dimensions read
/// from the header, at most 40 megapixels and sides no more than 8 to 1. Decoding is
/// SkiaSharp's; the result is scaled down to the size limit, turned upright by the file's
/// orientation tag and handed over as raw RGBA rows from the bottom up.
/// </summary>
public static class ImageFiles
{
    public const long MaxFileBytes = 50L * 1024 * 1024;
    public const long MaxPixels = 40_000_000;

    /// <summary>Largest side of a loaded texture when the caller sets no smaller limit.</summary>
    public const int MaxTextureSize = 2048;

    /// <summary>Longest side over shortest side; a thinner strip makes no sheet worth squishing.</summary>
    public const int MaxAspect = 8;

    public enum Format { None, Png, Jpeg, WebP, Gif, Bmp }

    public sealed class Decoded
    {
        public Decoded(int width, int height, byte[] rgba)
        {
            Width = width;
            Height = height;
            Rgba = rgba;
        }

        public int Width { get; }
        public int Height { get; }

        /// <summary>RGBA, 8 bits per channel, bottom row first.</summary>
        public byte[] Rgba { get; }

        /// <summary>A texture over these pixels (not copied: a 12-megapixel photo is 48 MB of them).</summary>
        public Texture2D ToTexture(string name)
        {
            var rgba = Rgba;
            return new Texture2D(Width, Height, () => rgba) { name = name };
        }
    }

    public static bool HasImageExtension(ReadOnlySpan<char> path)
    {
        var ext = Path.GetExtension(path);
        foreach (var known in (ReadOnlySpan<string>)[".png", ".jpg", ".jpeg", ".webp", ".gif", ".bmp"])
            if (ext.Equals(known, StringComparison.OrdinalIgnoreCase)) return true;
        return false;
    }

    public static Format DetectFormat(ReadOnlySpan<byte> head)
    {
        if (head.Length >= 8 && head[..8].SequenceEqual(stackalloc byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A })) return Format.Png;
        if (head.Length >= 3 && head[0] == 0xFF && head[1] == 0xD8 && head[2] == 0xFF) return Format.Jpeg;
        if (head.Length >= 6 && head[0] == 'G' && head[1] == 'I' && head[2] == 'F' && head[3] == '8' && (head[4] == '7' || head[4] == '9') && head[5] == 'a') return Format.Gif;
        if (head.Length >= 12 && head[0] == 'R' && head[1] == 'I' && head[2] == 'F' && head[3] == 'F' && head[8] == 'W' && head[9] == 'E' && head[10] == 'B' && head[11] == 'P') return Format.WebP;
        if (head.Length >= 2 && head[0] == 'B' && head[1] == 'M') return Format.Bmp;
        return Format.None;
    }

    public static string Extension(Format f) => f switch
    {
        Format.Png => ".png",
        Format.Jpeg => ".jpg",
        Format.WebP => ".webp",
        Format.Gif => ".gif",
        Format.Bmp => ".bmp",
        _ => "",
    };

    /// <summary>Width and height from the file's header, without decoding any pixels.</summary>
    public static bool TryReadSize(ReadOnlySpan<byte> data, Format format, out int width, out int height)
    {
        width = height = 0;
        long w, h;
        switch (format)
        {
            case Format.Png:
                // Signature, then the IHDR chunk: length, type, width, height (big-endian).
                if (data.Length < 24 || !data.Slice(12, 4).SequenceEqual("IHDR"u8)) return false;
                w = BinaryPrimitives.ReadUInt32BigEndian(data[16..]);
                h = BinaryPrimitives.ReadUInt32BigEndian(data[20..]);
                break;
            case Format.Gif:
                if (data.Length < 10) return false;
                w = BinaryPrimitives.ReadUInt16LittleEndian(data[6..]);
                h = BinaryPrimitives.ReadUInt16LittleEndian(data[8..]);
                break;
            case Format.Bmp:
            {
                if (data.Length < 26) return false;
                uint dib = BinaryPrimitives.ReadUInt32LittleEndian(data[14..]);
                if (dib == 12)
                {
                    w = BinaryPrimitives.ReadUInt16LittleEndian(data[18..]);
                    h = BinaryPrimitives.ReadUInt16LittleEndian(data[20..]);
                }
                else if (dib >= 40)
                {
                    w = BinaryPrimitives.ReadInt32LittleEndian(data[18..]);
                    h = Math.Abs((long)BinaryPrimitives.ReadInt32LittleEndian(data[22..])); // negative: rows top-down
                }
                else return false;
                break;
            }
            case Format.WebP:
            {
                if (data.Length < 30) return false;
                var chunk = data.Slice(12, 4);
                if (chunk.SequenceEqual("VP8X"u8))
                {
                    w = 1 + (data[24] | (data[25] << 8) | (data[26] << 16));
                    h = 1 + (data[27] | (data[28] << 8) | (data[29] << 16));
                }
                else if (chunk.SequenceEqual("VP8L"u8))
                {
                    if (data[20] != 0x2F) return false;
                    uint bits = BinaryPrimitives.ReadUInt32LittleEndian(data[21..]);
                    w = 1 + (bits & 0x3FFF);
                    h = 1 + ((bits >> 14) & 0x3FFF);
                }
                else if (chunk.SequenceEqual("VP8 "u8))
                {
                    if (data[23] != 0x9D || data[24] != 0x01 || data[25] != 0x2A) return false;
                    w = BinaryPrimitives.ReadUInt16LittleEndian(data[26..]) & 0x3FFF;
                    h = BinaryPrimitives.ReadUInt16LittleEndian(data[28..]) & 0x3FFF;
                }
                else return false;
                break;
            }
            case Format.Jpeg:
                if (!TryReadJpegSize(data, out w, out h)) return false;
                break;
            default:
                return false;
        }
        if (w <= 0 || h <= 0 || w > int.MaxValue || h > int.MaxValue) return false;
        width = (int)w;
        height = (int)h;
        return true;
    }

    /// <summary>Walks the markers up to the first start-of-frame, which holds the size.</summary>
    private static bool TryReadJpegSize(ReadOnlySpan<byte> d, out long w, out long h)
    {
        w = h = 0;
        int pos = 2;
        for (int guard = 0; guard < 10_000; guard++)
        {
            while (pos < d.Length && d[pos] != 0xFF) pos++; // tolerate stray bytes
            while (pos < d.Length && d[pos] == 0xFF) pos++; // fill bytes
            if (pos >= d.Length) return false;
            byte marker = d[pos++];
            if (marker == 0xD8 || marker == 0x01 || (marker >= 0xD0 && marker <= 0xD7)) continue;
            if (marker == 0xD9 || marker == 0xDA) return false; // image data before any frame header
            if (pos + 2 > d.Length) return false;
            int len = BinaryPrimitives.ReadUInt16BigEndian(d[pos..]);
            if (len < 2) return false;
            bool sof = marker >= 0xC0 && marker <= 0xCF && marker != 0xC4 && marker != 0xC8 && marker != 0xCC;
            if (sof)
            {
                if (pos + 7 > d.Length) return false;
                h = BinaryPrimitives.ReadUInt16BigEndian(d[(pos + 3)..]);
                w = BinaryPrimitives.ReadUInt16BigEndian(d[(pos + 5)..]);
                return true;
            }
            pos += len;
        }
        return false;
    }

    /// <summary>
    /// Reads, checks and decodes a picture. Gives null and a one-line reason for a file that is
    /// missing, empty, too big, not a picture of a known kind, too many pixels, or damaged.
    /// Safe to call off the main thread.
    /// </summary>
    public static Decoded? Decode(string? path, int maxSize, out string? error)
    {
        error = null;
        try
        {
            return DecodeChecked(path, maxSize, out error);
        }
        catch (Exception ex)
        {
            // Whatever a hostile file does to the reader or the decoder ends here.
            error = ex.Message;
            return null;
        }
    }

    private static Decoded? DecodeChecked(string? path, int maxSize, out string? error)
    {
        error = null;
        if (string.IsNullOrEmpty(path)) { error = "no file given"; return null; }
        byte[] bytes;
        try
        {
            // Regular files only, size-capped, opened without blocking: a link to /dev/zero or to a
            // FIFO named like a picture is refused at once instead of filling memory or hanging.
            bytes = RegularFile.ReadAll(path, MaxFileBytes);
        }
        catch (FileNotFoundException)
        {
            error = "the file does not exist";
            return null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            error = ex.Message.StartsWith("it ", StringComparison.Ordinal) ? "the file " + ex.Message[3..] : ex.Message;
            return null;
        }
        if (bytes.Length == 0) { error = "the file is empty"; return null; }
        var format = DetectFormat(bytes);
        if (format == Format.None) { error = "not a PNG, JPEG, WebP, GIF or BMP picture"; return null; }
        if (!TryReadSize(bytes, format, out int w, out int h)) { error = "the picture's header is damaged or cut off"; return null; }
        if ((long)w * h > MaxPixels) { error = $"the picture is {w} x {h}, more than {MaxPixels / 1_000_000} megapixels"; return null; }
        if (TooThin(w, h)) { error = $"the picture is {w} x {h}, longer than {MaxAspect} to 1"; return null; }

        using var data = SKData.CreateCopy(bytes);
        using var codec = SKCodec.Create(data);
        if (codec is null) { error = "the picture cannot be decoded"; return null; }
        var ci = codec.Info;
        if (ci.Width <= 0 || ci.Height <= 0 || (long)ci.Width * ci.Height > MaxPixels || TooThin(ci.Width, ci.Height)) { error = "the picture's size is not acceptable"; return null; }

        int limit = maxSize <= 0 ? MaxTextureSize : Math.Min(maxSize, MaxTextureSize);
        float scale = MathF.Min(1f, (float)limit / Math.Max(ci.Width, ci.Height));
        int tw = Math.Max(1, (int)MathF.Round(ci.Width * scale));
        int th = Math.Max(1, (int)MathF.Round(ci.Height * scale));
        var dims = DecodeSize(codec, scale, tw, th);

        var decodeInfo = new SKImageInfo(dims.Width, dims.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        using var full = new SKBitmap(decodeInfo);
        // Frame 0 only: an animated GIF shows its first picture.
        var result = codec.GetPixels(decodeInfo, full.GetPixels());
        if (result != SKCodecResult.Success) { error = result == SKCodecResult.IncompleteInput ? "the file is cut off" : $"the picture is damaged ({result})"; return null; }

        SKBitmap final = full;
        SKBitmap? scaled = null;
        if (dims.Width != tw || dims.Height != th)
        {
            scaled = full.Resize(new SKImageInfo(tw, th, SKColorType.Rgba8888, SKAlphaType.Unpremul), new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear));
            if (scaled is null) { error = "the picture could not be scaled"; return null; }
            final = scaled;
        }
        try
        {
            var origin = codec.EncodedOrigin;
            bool swap = SwapsSides(origin);
            return new Decoded(swap ? th : tw, swap ? tw : th, Upright(final, origin));
        }
        finally
        {
            scaled?.Dispose();
        }
    }

    public static bool TooThin(int w, int h) => w <= 0 || h <= 0 || Math.Max(w, h) > (long)MaxAspect * Math.Min(w, h);

    /// <summary>
    /// The smallest size the codec can decode straight to (JPEG: eighths) that is still no
    /// smaller than the target, so a big photo is never decoded whole just to be shrunk.
    /// </summary>
    private static SKSizeI DecodeSize(SKCodec codec, float scale, int tw, int th)
    {
        var info = codec.Info;
        if (scale >= 1f) return new SKSizeI(info.Width, info.Height);
        for (int k = 1; k < 8; k++)
        {
            if (k / 8f < scale) continue;
            var d = codec.GetScaledDimensions(k / 8f);
            if (d.Width >= tw && d.Height >= th && d.Width <= info.Width && d.Height <= info.Height) return d;
        }
        return new SKSizeI(info.Width, info.Height);
    }

    /// <summary>Orientations 5 to 8 store the picture turned a quarter: its sides swap when it is put upright.</summary>
    public static bool SwapsSides(SKEncodedOrigin origin) =>
        origin is SKEncodedOrigin.LeftTop or SKEncodedOrigin.RightTop or SKEncodedOrigin.RightBottom or SKEncodedOrigin.LeftBottom;

    /// <summary>
    /// The pixels as the viewer should see them, bottom row first. For each upright pixel
    /// (dx, dy), top-down, the stored pixel it comes from is found by the tag's rule.
    /// </summary>
    private static byte[] Upright(SKBitmap bmp, SKEncodedOrigin origin)
    {
        if (origin == SKEncodedOrigin.TopLeft || !Enum.IsDefined(origin)) return BottomUp(bmp);
        int w = bmp.Width, h = bmp.Height;
        bool swap = SwapsSides(origin);
        int dw = swap ? h : w, dh = swap ? w : h;
        var src = System.Runtime.InteropServices.MemoryMarshal.Cast<byte, uint>(bmp.GetPixelSpan());
        int stride = bmp.RowBytes / 4;
        var dst = new byte[dw * dh * 4];
        var dst32 = System.Runtime.InteropServices.MemoryMarshal.Cast<byte, uint>(dst.AsSpan());
        for (int dy = 0; dy < dh; dy++)
        {
            int outRow = (dh - 1 - dy) * dw;
            for (int dx = 0; dx < dw; dx++)
            {
                var (sx, sy) = origin switch
                {
                    SKEncodedOrigin.TopRight => (w - 1 - dx, dy),
                    SKEncodedOrigin.BottomRight => (w - 1 - dx, h - 1 - dy),
                    SKEncodedOrigin.BottomLeft => (dx, h - 1 - dy),
                    SKEncodedOrigin.LeftTop => (dy, dx),
                    SKEncodedOrigin.RightTop => (dy, h - 1 - dx),
                    SKEncodedOrigin.RightBottom => (w - 1 - dy, h - 1 - dx),
                    _ => (w - 1 - dy, dx), // LeftBottom
                };
                dst32[outRow + dx] = src[sy * stride + sx];
            }
        }
        return dst;
    }

    private static byte[] BottomUp(SKBitmap bmp)
    {
        int w = bmp.Width, h = bmp.Height, row = w * 4;
        var src = bmp.GetPixelSpan();
        int stride = bmp.RowBytes;
        var dst = new byte[row * h];
        for (int y = 0; y < h; y++)
            src.Slice(y * stride, row).CopyTo(dst.AsSpan((h - 1 - y) * row, row));
        return dst;
    }

    /// <summary>Loads a picture as a texture, or gives null after one error line.</summary>
    public static Texture2D? LoadTexture(string? path, int maxSize)
    {
        var decoded = Decode(path, maxSize, out var error);
        if (decoded is null)
        {
            Debug.LogError($"Couldn't load the picture '{path}': {error}");
            return null;
        }
        return decoded.ToTexture(Path.GetFileNameWithoutExtension(path!));
    }

    /// <summary>PNG bytes of a texture (rows are stored bottom up; the file is top down).</summary>
    public static byte[] EncodePng(Texture2D texture) => PngFile.Encode(texture);
}
