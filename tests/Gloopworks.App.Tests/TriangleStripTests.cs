using Gloopworks.Platform.Raylib;

namespace Gloopworks.App.Tests;

public class TriangleStripTests
{
    /// <summary>
    /// The spring sheet's list: columns of cells, each split along (x−1, y−1)–(x, y), rows counted
    /// from a moved start row and wrapping round like the sheet's after it scrolls.
    /// </summary>
    internal static int[] SheetCells(int w, int h, int x0, int y0)
    {
        var t = new List<int>();
        for (int c = 1; c < w; c++)
        {
            int x = x0 + c;
            int a = (x - 1) % w * h, b = x % w * h;
            for (int r = 1; r < h; r++)
            {
                int d = (y0 + r - 1) % h, e = (y0 + r) % h;
                t.AddRange([a + d, a + e, b + e, b + e, b + d, a + d]);
            }
        }
        return [.. t];
    }

    /// <summary>A plane made row by row, its cells split along the other diagonal.</summary>
    private static int[] PlaneRows(int xs, int ys)
    {
        var t = new List<int>();
        for (int y = 0; y < ys; y++)
            for (int x = 0; x < xs; x++)
            {
                int a = y * (xs + 1) + x;
                t.AddRange([a, a + xs + 1, a + 1, a + 1, a + xs + 1, a + xs + 2]);
            }
        return [.. t];
    }

    /// <summary>
    /// A small sheet, then a fan round one vertex, a lone triangle, a degenerate one and a quad,
    /// none joined to the next.
    /// </summary>
    private static readonly int[] Mixed = [.. SheetCells(5, 4, 0, 0), 100, 101, 102, 100, 102, 103, 100, 103, 104, 110, 111, 112, 105, 105, 106, 120, 121, 122, 122, 121, 123];

    public static TheoryData<string, int[], int> Lists => new()
    {
        // Name, triangles, the longest strip that still counts as one index per triangle (plus the joins).
        { "sheet", SheetCells(9, 7, 0, 0), 8 * 6 * 2 + 8 * 4 },
        { "sheet scrolled", SheetCells(9, 7, 4, 5), 8 * 6 * 2 + 8 * 4 },
        { "plane by rows", PlaneRows(6, 5), 6 * 5 * 2 + 5 * 4 },
        { "mixed", Mixed, Mixed.Length - 1 },
        // Pairs of a fan share edges that run along both diagonals: a strip cannot carry on across them.
        { "fan", Enumerable.Range(1, 12).SelectMany(k => new[] { 0, k, k + 1 }).ToArray(), 35 },
    };

    [Theory]
    [MemberData(nameof(Lists))]
    public void AStripDrawsEachTriangleOfTheListOnceAndNothingElse(string name, int[] triangles, int longest)
    {
        ushort[] strip = [];
        int length = TriangleStrip.Build(triangles, ref strip);
        Assert.True(length > 0, $"{name}: no strip");
        Assert.True(length <= longest, $"{name}: a strip of {length} indices for {triangles.Length / 3} triangles");
        Assert.Equal(Drawn(triangles, 3), Drawn(strip.AsSpan(0, length).ToArray().Select(i => (int)i).ToArray(), 1));
    }

    [Fact]
    public void TrianglesThatShareNoEdgeStayAList()
    {
        int[] apart = [0, 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11];
        ushort[] strip = [];
        Assert.Equal(-1, TriangleStrip.Build(apart, ref strip));
        Assert.Equal(-1, TriangleStrip.Build([], ref strip));
    }

    /// <summary>Every triangle with some area, as its sorted corners, counted: every third three of a list, or each three in a row of a strip.</summary>
    private static List<string> Drawn(int[] indices, int step)
    {
        var drawn = new List<string>();
        for (int i = 0; i + 2 < indices.Length; i += step)
        {
            int[] t = [indices[i], indices[i + 1], indices[i + 2]];
            if (t[0] == t[1] || t[1] == t[2] || t[0] == t[2]) continue;
            Array.Sort(t);
            drawn.Add(string.Join(",", t));
        }
        drawn.Sort(StringComparer.Ordinal);
        return drawn;
    }
}
