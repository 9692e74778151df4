using AssetGen.Textures;
using SkiaSharp;

namespace AssetGen.Tests;

public class PictureTests
{
    public static TheoryData<string> SlimeTextureNames()
    {
        var d = new TheoryData<string>();
        foreach (var t in SlimeTextures.All.Concat(SlimeTextures.Extras)) d.Add(t.Name);
        return d;
    }

    private static SKBitmap Load(string rel) => SKBitmap.Decode(File.ReadAllBytes(Repo.File(rel)));

    /// <summary>
    /// Mean over the rows of the summed red, green and blue differences, so the result runs from 0
    /// to 765. Alpha is left out. The columns need not be neighbours, which is how the wrap from
    /// 511 to 0 is measured.
    /// </summary>
    private static double ColumnDiff(SKBitmap b, int x0, int x1)
    {
        double acc = 0;
        for (int y = 0; y < b.Height; y++)
        {
            var p = b.GetPixel(x0, y); var q = b.GetPixel(x1, y);
            acc += Math.Abs(p.Red - q.Red) + Math.Abs(p.Green - q.Green) + Math.Abs(p.Blue - q.Blue);
        }
        return acc / b.Height;
    }

    private static double RowDiff(SKBitmap b, int y0, int y1)
    {
        double acc = 0;
        for (int x = 0; x < b.Width; x++)
        {
            var p = b.GetPixel(x, y0); var q = b.GetPixel(x, y1);
            acc += Math.Abs(p.Red - q.Red) + Math.Abs(p.Green - q.Green) + Math.Abs(p.Blue - q.Blue);
        }
        return acc / b.Width;
    }

    [Theory]
    [MemberData(nameof(SlimeTextureNames))]
    public void SlimeTextureIs512SquareAndTilesWithoutSeams(string name)
    {
        using var b = Load($"Textures/{name}.png");
        Assert.Equal(512, b.Width);
        Assert.Equal(512, b.Height);
        // Across the wrap (last column to first) the picture must change no more than between
        // ordinary neighbouring columns inside it.
        var inner = Enumerable.Range(1, 510).Select(x => ColumnDiff(b, x, x + 1)).Order().ToArray();
        // Pairs run from (1, 2) to (510, 511), giving 510 values in ascending order.
        var innerRows = Enumerable.Range(1, 510).Select(y => RowDiff(b, y, y + 1)).Order().ToArray();
        // With 510 values the index is (int)499.8 = 499, so the ten largest steps are ignored. A
        // few hard edges inside the picture therefore cannot excuse a visible seam, as a plain
        // maximum would.
        double typicalX = inner[(int)(inner.Length * 0.98)], typicalY = innerRows[(int)(innerRows.Length * 0.98)];
        double seamX = ColumnDiff(b, 511, 0), seamY = RowDiff(b, 511, 0);
        Assert.True(seamX <= typicalX + 1, $"left/right seam {seamX:0.0} vs typical {typicalX:0.0}");
        Assert.True(seamY <= typicalY + 1, $"top/bottom seam {seamY:0.0} vs typical {typicalY:0.0}");
    }

    [Fact]
    public void TheSeamCheckCatchesAPictureThatDoesNotTile()
    {
        // A plain horizontal gradient: smooth inside, a jump from right edge back to left.
        using var b = new SKBitmap(512, 512);
        // Red is x / 2, so neighbours differ by 0 or 1 while the wrap goes from 255 to 0. The seam
        // of 255 is far above the inner maximum of 1 plus the slack of 1.
        for (int y = 0; y < 512; y++) for (int x = 0; x < 512; x++) b.SetPixel(x, y, new SKColor((byte)(x / 2), 100, 200));
        var inner = Enumerable.Range(1, 510).Select(x => ColumnDiff(b, x, x + 1)).Max();
        Assert.True(ColumnDiff(b, 511, 0) > inner + 1);
    }

    public static TheoryData<string> AllPngs()
    {
        var d = new TheoryData<string>();
        foreach (var f in Directory.GetFiles(Repo.Resources, "*.png", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
            d.Add(Path.GetRelativePath(Repo.Resources, f).Replace('\\', '/'));
        return d;
    }

    [Theory]
    [MemberData(nameof(AllPngs))]
    public void PngIsEightBitNonInterlacedRgbOrRgba(string rel)
    {
        var bytes = File.ReadAllBytes(Repo.File(rel));
        // The fixed PNG signature. After it come a four-byte chunk length and the chunk type,
        // which puts IHDR at offset 12.
        Assert.Equal(new byte[] { 137, 80, 78, 71, 13, 10, 26, 10 }, bytes[..8]);
        Assert.Equal("IHDR", System.Text.Encoding.ASCII.GetString(bytes, 12, 4));
        // IHDR data starts at 16 with width and height, four bytes each, so bit depth is at 24 and
        // colour type at 25. Types 2 and 6 are RGB and RGBA; palette and greyscale files are
        // refused.
        byte depth = bytes[24], colorType = bytes[25], interlace = bytes[28];
        Assert.Equal(8, depth);
        Assert.Contains(colorType, new byte[] { 2, 6 });
        Assert.Equal(0, interlace);
    }

    [Theory]
    [InlineData("Sprites/food0.png", 160, 160)]
    [InlineData("Sprites/app_icon.png", 256, 256)]
    [InlineData("Sprites/nature_waves.png", 1080, 1920)]
    [InlineData("Sprites/nature_fire.png", 1080, 1920)]
    [InlineData("Sprites/nature_forest.png", 1080, 1920)]
    [InlineData("Sprites/nature_rain.png", 1080, 1920)]
    [InlineData("Sprites/menu_background.png", 1080, 1920)]
    public void PictureHasItsSize(string rel, int w, int h)
    {
        using var b = Load(rel);
        Assert.Equal((w, h), (b.Width, b.Height));
    }

    [Fact]
    public void IconsHaveTransparentCornersAndOpaqueMiddles()
    {
        foreach (var rel in Enumerable.Range(0, 23).Select(i => $"Sprites/food{i}.png").Concat(["Sprites/3effect.png", "Sprites/btn_play.png"]))
        {
            using var b = Load(rel);
            // Samples one pixel in from the corner and accepts a faint alpha of up to 9; the
            // middle has to be fully opaque.
            Assert.True(b.GetPixel(1, 1).Alpha < 10, $"{rel}: corner not transparent");
            Assert.Equal(255, b.GetPixel(b.Width / 2, b.Height / 2).Alpha);
        }
    }

    [Theory]
    [InlineData("3effect")]
    [InlineData("2effect")]
    [InlineData("6effect")]
    public void PressedCellIconIsVisiblyDarkerOrSquashed(string name)
    {
        using var idle = Load($"Sprites/{name}.png");
        using var pressed = Load($"Sprites/{name}pressed.png");
        (double lum, int top) Measure(SKBitmap b)
        {
            double acc = 0; int n = 0, top = b.Height;
            for (int y = 0; y < b.Height; y++)
                for (int x = 0; x < b.Width; x++)
                {
                    var p = b.GetPixel(x, y);
                    // Skips soft edges and faint shadows, which would dilute the brightness and
                    // raise the top row found. If no pixel passes, acc / n is NaN and the
                    // brightness check fails.
                    if (p.Alpha < 200) continue;
                    acc += 0.3 * p.Red + 0.59 * p.Green + 0.11 * p.Blue; n++;
                    top = Math.Min(top, y);
                }
            return (acc / n, top);
        }
        var (li, ti) = Measure(idle);
        var (lp, tp) = Measure(pressed);
        // Both checks must hold. An idle brightness of 150 needs a pressed one below 142, and the
        // first solid row must also lie more than 5 rows lower.
        Assert.True(lp < li - 8, $"pressed brightness {lp:0} vs idle {li:0}");
        Assert.True(tp > ti + 5, $"pressed top {tp} vs idle top {ti}: not squashed");
    }

    [Fact]
    public void TheBuiltInSlimesIconsShareOneNeutralColourAndDifferInShape()
    {
        // The built-in slimes are all white sheets: their icons must not promise a colour.
        string[] names = ["3effect", "2effect", "6effect"];
        var masks = new List<bool[]>();
        var bodies = new List<(double r, double g, double b)>();
        foreach (var name in names)
        {
            using var b = Load($"Sprites/{name}.png");
            var mask = new bool[b.Width * b.Height];
            double r = 0, g = 0, bl = 0; int n = 0;
            for (int y = 0; y < b.Height; y++)
                for (int x = 0; x < b.Width; x++)
                {
                    var p = b.GetPixel(x, y);
                    if (p.Alpha < 200) continue;
                    mask[y * b.Width + x] = true;
                    r += p.Red; g += p.Green; bl += p.Blue; n++;
                }
            masks.Add(mask);
            bodies.Add((r / n, g / n, bl / n));
            double spread = Math.Max(r, Math.Max(g, bl)) / n - Math.Min(r, Math.Min(g, bl)) / n;
            Assert.True(spread < 30, $"{name}: body colour ({r / n:0}, {g / n:0}, {bl / n:0}) is a colour, not a neutral white");
        }
        for (int i = 0; i < names.Length; i++)
            for (int j = i + 1; j < names.Length; j++)
            {
                double colour = Math.Abs(bodies[i].r - bodies[j].r) + Math.Abs(bodies[i].g - bodies[j].g) + Math.Abs(bodies[i].b - bodies[j].b);
                Assert.True(colour < 24, $"{names[i]} and {names[j]} differ in colour ({colour:0})");
                int both = 0, either = 0;
                for (int k = 0; k < masks[i].Length; k++)
                {
                    if (masks[i][k] && masks[j][k]) both++;
                    if (masks[i][k] || masks[j][k]) either++;
                }
                Assert.True(both < 0.85 * either, $"{names[i]} and {names[j]} have nearly the same shape ({both} of {either} pixels shared)");
            }
    }
}
