/*
 * Writes a generated texture through PngFile and decodes it again with SkiaSharp, so the writer is
 * judged by an independent reader. Colours are compared pixel by pixel, and a texture of zero
 * width has to be refused with ArgumentException.
 */
using SkiaSharp;

namespace Gloopworks.Tests.Scripting;

public class PngFileWriteTests
{
    [Theory]
    [InlineData(1, 1)]
    [InlineData(3, 2)]
    [InlineData(257, 129)]
    public void PngDecodesToTheSamePixelsWithTheBottomRowLast(int w, int h)
    {
        var tex = new Texture2D(w, h);
        var raw = tex.GetRawTextureData();
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                int i = (y * w + x) * 4;
                // The byte casts wrap, and the expected values below wrap alike: at x = 37 the
                // product 259 is stored as 3.
                raw[i] = (byte)(x * 7);
                raw[i + 1] = (byte)(y * 13);
                raw[i + 2] = (byte)(x ^ y);
                // Full alpha keeps the colours comparable, since premultiplying would change them
                // at lower alpha.
                raw[i + 3] = 255;
            }

        using var ms = new MemoryStream();
        PngFile.Write(ms, tex);
        ms.Position = 0;
        using var bitmap = SKBitmap.Decode(ms);
        Assert.NotNull(bitmap);
        Assert.Equal((w, h), (bitmap.Width, bitmap.Height));
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                // Texture row 0 is the bottom of the picture; PNG row 0 is its top.
                var c = bitmap.GetPixel(x, h - 1 - y);
                Assert.Equal(((byte)(x * 7), (byte)(y * 13), (byte)(x ^ y)), (c.Red, c.Green, c.Blue));
            }
    }

    [Fact]
    public void EmptyImagesAreRefused()
    {
        Assert.Throws<ArgumentException>(() => PngFile.Write(Stream.Null, new Texture2D(0, 5)));
    }
}
