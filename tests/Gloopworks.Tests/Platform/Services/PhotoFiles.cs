using System.Buffers.Binary;
using SkiaSharp;

namespace Gloopworks.Tests.Gallery;

/// <summary>Picture files made for the tests: four coloured quarters, orientation tags, GIF frames, BMP.</summary>
public static class PhotoFiles
{
    public static readonly SKColor Red = new(230, 40, 40), Green = new(40, 200, 60), Blue = new(40, 60, 230), Yellow = new(240, 220, 30);

    /// <summary>Top-left red, top-right green, bottom-left blue, bottom-right yellow, as stored.</summary>
    public static SKBitmap QuartersBitmap(int w, int h)
    {
        var bmp = new SKBitmap(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
                bmp.SetPixel(x, y, y < h / 2 ? (x < w / 2 ? Red : Green) : (x < w / 2 ? Blue : Yellow));
        return bmp;
    }

    public static byte[] Quarters(int w, int h, SKEncodedImageFormat format, int quality = 95)
    {
        using var bmp = QuartersBitmap(w, h);
        using var img = SKImage.FromBitmap(bmp);
        using var data = img.Encode(format, quality);
        return data.ToArray();
    }

    /// <summary>A JPEG with an Exif block right after its start marker whose orientation tag is <paramref name="orientation"/>.</summary>
    public static byte[] WithOrientation(byte[] jpeg, int orientation)
    {
        var tiff = new byte[]
        {
            (byte)'M', (byte)'M', 0, 42, 0, 0, 0, 8, // big-endian header, first directory at 8
            0, 1,                                     // one entry
            0x01, 0x12, 0, 3, 0, 0, 0, 1, 0, (byte)orientation, 0, 0, // orientation, SHORT, 1 value
            0, 0, 0, 0,                               // no next directory
        };
        var body = "Exif\0\0"u8.ToArray().Concat(tiff).ToArray();
        var app1 = new byte[4 + body.Length];
        app1[0] = 0xFF; app1[1] = 0xE1;
        BinaryPrimitives.WriteUInt16BigEndian(app1.AsSpan(2), (ushort)(body.Length + 2));
        body.CopyTo(app1, 4);
        return jpeg[..2].Concat(app1).Concat(jpeg[2..]).ToArray();
    }

    /// <summary>A two-frame GIF: the first frame all palette colour 1, the second all colour 2.</summary>
    public static byte[] TwoFrameGif(int w, int h, SKColor first, SKColor second)
    {
        var o = new List<byte>();
        o.AddRange("GIF89a"u8.ToArray());
        o.AddRange(U16(w)); o.AddRange(U16(h));
        o.Add(0x81); o.Add(0); o.Add(0); // global table of 4 colours
        foreach (var c in new[] { SKColors.Black, first, second, SKColors.White }) { o.Add(c.Red); o.Add(c.Green); o.Add(c.Blue); }
        foreach (byte index in new byte[] { 1, 2 })
        {
            o.AddRange(new byte[] { 0x21, 0xF9, 4, 0, 10, 0, 0, 0 }); // 0.1 s per frame
            o.Add(0x2C); o.AddRange(U16(0)); o.AddRange(U16(0)); o.AddRange(U16(w)); o.AddRange(U16(h)); o.Add(0);
            o.Add(2); // LZW minimum code size
            // A clear code before every pixel keeps the codes 3 bits wide with no table to build.
            var codes = new List<int>();
            for (int i = 0; i < w * h; i++) { codes.Add(4); codes.Add(index); }
            codes.Add(5);
            var packed = new List<byte>();
            int acc = 0, bits = 0;
            foreach (var code in codes)
            {
                acc |= code << bits;
                bits += 3;
                while (bits >= 8) { packed.Add((byte)acc); acc >>= 8; bits -= 8; }
            }
            if (bits > 0) packed.Add((byte)acc);
            for (int i = 0; i < packed.Count; i += 255)
            {
                int n = Math.Min(255, packed.Count - i);
                o.Add((byte)n);
                o.AddRange(packed.GetRange(i, n));
            }
            o.Add(0);
        }
        o.Add(0x3B);
        return o.ToArray();
    }

    /// <summary>An uncompressed 24-bit BMP of the four quarters, rows stored bottom up.</summary>
    public static byte[] QuartersBmp(int w, int h)
    {
        using var bmp = QuartersBitmap(w, h);
        int row = (w * 3 + 3) & ~3;
        var b = new byte[54 + row * h];
        b[0] = (byte)'B'; b[1] = (byte)'M';
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(2), b.Length);
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(10), 54);
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(14), 40);
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(18), w);
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(22), h);
        BinaryPrimitives.WriteInt16LittleEndian(b.AsSpan(26), 1);
        BinaryPrimitives.WriteInt16LittleEndian(b.AsSpan(28), 24);
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(34), row * h);
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                var c = bmp.GetPixel(x, h - 1 - y);
                int at = 54 + y * row + x * 3;
                b[at] = c.Blue; b[at + 1] = c.Green; b[at + 2] = c.Red;
            }
        return b;
    }

    private static byte[] U16(int v) => new[] { (byte)v, (byte)(v >> 8) };

    /// <summary>Near enough for a colour that went through JPEG and scaling.</summary>
    public static bool Near(Color c, SKColor want, int tolerance = 40) =>
        Math.Abs(c.r * 255 - want.Red) <= tolerance && Math.Abs(c.g * 255 - want.Green) <= tolerance && Math.Abs(c.b * 255 - want.Blue) <= tolerance;
}
