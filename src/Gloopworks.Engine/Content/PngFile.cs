using SkiaSharp;

namespace Gloopworks.Platform;

/// <summary>
/// PNG files of our own (packed textures, script screenshots), read and written through SkiaSharp.
/// Pixels are 8-bit RGBA with the bottom row first, as textures keep them.
/// </summary>
internal static class PngFile
{
    private const int MaxSide = 16384;

    /// <summary>
    /// Reads the header only and gives the size; throws <see cref="InvalidDataException"/> when the
    /// file is not a PNG we read. Cheap, so textures can be checked at load and decoded on first use.
    /// </summary>
    public static (int Width, int Height) ReadSize(ReadOnlySpan<byte> file)
    {
        using var data = SKData.CreateCopy(file);
        using var codec = Open(data);
        return (codec.Info.Width, codec.Info.Height);
    }

    private static SKCodec Open(SKData data)
    {
        var codec = SKCodec.Create(data) ?? throw new InvalidDataException("not a PNG file, or its header is damaged");
        var ci = codec.Info;
        string? wrong = codec.EncodedFormat != SKEncodedImageFormat.Png ? "not a PNG file"
            : ci.Width <= 0 || ci.Height <= 0 || ci.Width > MaxSide || ci.Height > MaxSide ? $"unsupported size {ci.Width}x{ci.Height}"
            : null;
        if (wrong is null) return codec;
        codec.Dispose();
        throw new InvalidDataException(wrong);
    }

    /// <summary>Decodes the whole file; throws <see cref="InvalidDataException"/> when it is not a sound PNG.</summary>
    public static byte[] Decode(ReadOnlySpan<byte> file, out int width, out int height)
    {
        using var data = SKData.CreateCopy(file);
        using var codec = Open(data);
        var ci = codec.Info;
        // No colour space: the stored values are taken as they are, never converted.
        var info = new SKImageInfo(ci.Width, ci.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        using var bmp = new SKBitmap(info);
        var result = codec.GetPixels(info, bmp.GetPixels());
        if (result != SKCodecResult.Success)
            throw new InvalidDataException(result == SKCodecResult.IncompleteInput ? "the file is cut short" : $"the image data is damaged ({result})");
        width = ci.Width;
        height = ci.Height;
        int row = width * 4, stride = bmp.RowBytes;
        var src = bmp.GetPixelSpan();
        var dst = new byte[row * height];
        for (int y = 0; y < height; y++)
            src.Slice(y * stride, row).CopyTo(dst.AsSpan((height - 1 - y) * row, row));
        return dst;
    }

    /// <summary>Writes a texture (rows bottom-up) as a PNG (rows top-down).</summary>
    public static void Write(Stream output, Texture2D texture) =>
        Write(output, texture.width, texture.height, texture.GetRawTextureData(), bottomUp: true);

    public static void Write(Stream output, int width, int height, ReadOnlySpan<byte> rgba, bool bottomUp)
    {
        if (width <= 0 || height <= 0) throw new ArgumentException("an image needs at least one pixel");
        if (rgba.Length != width * height * 4) throw new ArgumentException("pixel data does not match the size", nameof(rgba));
        int row = width * 4;
        using var bmp = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        int stride = bmp.RowBytes;
        unsafe
        {
            var p = (byte*)bmp.GetPixels();
            for (int y = 0; y < height; y++)
            {
                int src = bottomUp ? height - 1 - y : y;
                rgba.Slice(src * row, row).CopyTo(new Span<byte>(p + y * stride, row));
            }
        }
        using var image = SKImage.FromBitmap(bmp);
        using var encoded = image.Encode(SKEncodedImageFormat.Png, 100) ?? throw new IOException("the picture could not be encoded");
        encoded.SaveTo(output);
    }

    public static byte[] Encode(Texture2D texture)
    {
        using var ms = new MemoryStream();
        Write(ms, texture);
        return ms.ToArray();
    }

    public static void WriteFile(string path, Texture2D texture)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        // Whole or not at all: a full disk leaves the old picture, not a broken one.
        RegularFile.WriteWhole(path, f => Write(f, texture));
    }
}
