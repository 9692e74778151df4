/*
 * Checks the mip level reduction against a slow, plain calculation of the same means, one channel
 * at a time. The sizes cover even, odd and one-texel-wide levels, and the pixels are seeded from
 * the size so a failure repeats.
 */
using System.Runtime.InteropServices;
using Gloopworks.Platform.Raylib;

namespace Gloopworks.App.Tests;

public class MipLevelShrinkTests
{
    [Theory]
    [InlineData(8, 6)]
    [InlineData(7, 5)]
    [InlineData(1, 9)]
    [InlineData(65, 2)]
    public void EachTexelOfASmallerLevelIsTheRoundedMeanOfTheTwoByTwoAboveIt(int width, int height)
    {
        var random = new System.Random(width * 31 + height);
        var above = new byte[width * height * 4];
        random.NextBytes(above);
        // The extremes, where a sum of four channels and its rounding are largest.
        above.AsSpan(0, Math.Min(16, above.Length)).Fill(255);
        int w = Math.Max(1, width / 2), h = Math.Max(1, height / 2);
        var level = new uint[w * h];
        // Two calls, as the upload makes a level in bands of rows.
        StagedTextureUpload.Shrink(MemoryMarshal.Cast<byte, uint>(above), width, height, level, w, 0, h / 2);
        // Takes the rows the first call left: a height of 5 gives h = 2 and bands of 1 and 1, a
        // height of 2 gives an empty first band.
        StagedTextureUpload.Shrink(MemoryMarshal.Cast<byte, uint>(above), width, height, level, w, h / 2, h - h / 2);
        var bytes = MemoryMarshal.AsBytes(level.AsSpan());
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
                for (int c = 0; c < 4; c++)
                {
                    int sum = 0;
                    // Clamping repeats the only column of a one-wide level, so four samples are
                    // still summed.
                    foreach (int ay in new[] { Math.Min(2 * y, height - 1), Math.Min(2 * y + 1, height - 1) })
                        foreach (int ax in new[] { Math.Min(2 * x, width - 1), Math.Min(2 * x + 1, width - 1) })
                            sum += above[(ay * width + ax) * 4 + c];
                    // Adding 2 rounds halves up: a sum of 6 gives 2, and 1020 gives 255.
                    Assert.True((sum + 2) >> 2 == bytes[(y * w + x) * 4 + c], $"texel ({x}, {y}) channel {c}");
                }
    }
}
