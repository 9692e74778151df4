using System.Text;
using SkiaSharp;

namespace Gloopworks.App.Tests;

/// <summary>A rectangle of window pixels, origin at the top left like script coordinates.</summary>
public readonly record struct PixelRect(int X, int Y, int Width, int Height)
{
    public int Right => X + Width;
    public int Bottom => Y + Height;

    public override string ToString() => $"({X},{Y} {Width}x{Height})";
}

/// <summary>
/// A screenshot read into memory. Frames are compared by the average colour of small blocks,
/// so the odd pixel that software GL rasterises differently does not decide a test.
/// </summary>
public sealed class Shot
{
    public const int Block = 16;

    private readonly byte[] _rgb;

    public string Name { get; }
    public int Width { get; }
    public int Height { get; }

    private Shot(string name, int width, int height, byte[] rgb)
    {
        Name = name;
        Width = width;
        Height = height;
        _rgb = rgb;
    }

    public static Shot Load(string path)
    {
        using var bitmap = SKBitmap.Decode(path) ?? throw new InvalidOperationException($"{path} is not a readable image");
        var rgb = new byte[bitmap.Width * bitmap.Height * 3];
        for (int y = 0, i = 0; y < bitmap.Height; y++)
            for (int x = 0; x < bitmap.Width; x++, i += 3)
            {
                var c = bitmap.GetPixel(x, y);
                rgb[i] = c.Red;
                rgb[i + 1] = c.Green;
                rgb[i + 2] = c.Blue;
            }
        return new Shot(Path.GetFileNameWithoutExtension(path), bitmap.Width, bitmap.Height, rgb);
    }

    /// <summary>Mean red, green and blue (0 to 255) of the pixels of <paramref name="r"/> that lie in the frame.</summary>
    public (float R, float G, float B) Average(PixelRect r)
    {
        int x0 = Math.Max(0, r.X), y0 = Math.Max(0, r.Y), x1 = Math.Min(Width, r.Right), y1 = Math.Min(Height, r.Bottom);
        if (x0 >= x1 || y0 >= y1) throw new ArgumentException($"{r} lies outside the {Width}x{Height} frame {Name}");
        long sr = 0, sg = 0, sb = 0;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
            {
                int i = (y * Width + x) * 3;
                sr += _rgb[i];
                sg += _rgb[i + 1];
                sb += _rgb[i + 2];
            }
        float n = (x1 - x0) * (y1 - y0);
        return (sr / n, sg / n, sb / n);
    }

    /// <summary>Colour distance of two averages: mean absolute difference per channel, 0 to 255.</summary>
    public static float Distance((float R, float G, float B) a, (float R, float G, float B) b) =>
        (Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B)) / 3f;
}

/// <summary>How two frames differ over a region, block by block.</summary>
public sealed class BlockDiff
{
    private readonly float[] _cells;
    private readonly int _cols;
    private readonly int _rows;

    public string Before { get; }
    public string After { get; }
    public PixelRect Region { get; }

    /// <summary>Largest block difference and the top-left pixel of its block.</summary>
    public float Max { get; }
    public (int X, int Y) MaxAt { get; }
    public float Mean { get; }

    private BlockDiff(string before, string after, PixelRect region, float[] cells, int cols, int rows)
    {
        Before = before;
        After = after;
        Region = region;
        _cells = cells;
        _cols = cols;
        _rows = rows;
        float sum = 0f;
        int best = 0;
        for (int i = 0; i < cells.Length; i++)
        {
            sum += cells[i];
            if (cells[i] > cells[best]) best = i;
        }
        Max = cells[best];
        MaxAt = (region.X + best % cols * Shot.Block, region.Y + best / cols * Shot.Block);
        Mean = sum / cells.Length;
    }

    public static BlockDiff Of(Shot before, Shot after, PixelRect region)
    {
        if ((before.Width, before.Height) != (after.Width, after.Height))
            throw new ArgumentException($"{before.Name} is {before.Width}x{before.Height} but {after.Name} is {after.Width}x{after.Height}");
        int cols = (region.Width + Shot.Block - 1) / Shot.Block, rows = (region.Height + Shot.Block - 1) / Shot.Block;
        var cells = new float[cols * rows];
        for (int r = 0; r < rows; r++)
            for (int c = 0; c < cols; c++)
            {
                int x = region.X + c * Shot.Block, y = region.Y + r * Shot.Block;
                var block = new PixelRect(x, y, Math.Min(Shot.Block, region.Right - x), Math.Min(Shot.Block, region.Bottom - y));
                cells[r * cols + c] = Shot.Distance(before.Average(block), after.Average(block));
            }
        return new BlockDiff(before.Name, after.Name, region, cells, cols, rows);
    }

    /// <summary>Blocks that differ by more than <paramref name="threshold"/>.</summary>
    public int CountOver(float threshold)
    {
        int n = 0;
        foreach (var d in _cells)
            if (d > threshold) n++;
        return n;
    }

    public int Blocks => _cells.Length;

    /// <summary>The region as digits, one per block: the difference in steps of 4 (0 = under 4, 9 = 36 or more).</summary>
    public string Map()
    {
        var sb = new StringBuilder();
        for (int r = 0; r < _rows; r++)
        {
            sb.Append("  ");
            for (int c = 0; c < _cols; c++)
            {
                var d = _cells[r * _cols + c];
                sb.Append(d < 4f ? '.' : (char)('0' + Math.Min(9, (int)(d / 4f))));
            }
            sb.Append('\n');
        }
        return sb.ToString();
    }

    public override string ToString() =>
        $"{Before} -> {After} over {Region}: max block difference {Max:0.0} at ({MaxAt.X},{MaxAt.Y}), mean {Mean:0.00}, {Blocks} blocks of {Shot.Block} px\n{Map()}";
}
