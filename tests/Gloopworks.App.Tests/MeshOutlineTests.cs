using Gloopworks.Platform.Raylib;

namespace Gloopworks.App.Tests;

public class MeshOutlineTests
{
    private const int W = 9, H = 7;

    /// <summary>
    /// The sheet's points one unit apart, column by column like its vertices, centred on the origin
    /// and moved by <paramref name="shift"/>; its first column and row are the array's
    /// <paramref name="x0"/> and <paramref name="y0"/>, as after scrolling.
    /// </summary>
    private static Vector3[] Points(Vector2 shift, int x0 = 0, int y0 = 0)
    {
        var v = new Vector3[W * H];
        for (int x = 0; x < W; x++)
            for (int y = 0; y < H; y++)
                v[x * H + y] = new Vector3((x - x0 + W) % W - (W - 1) / 2f + shift.X, (y - y0 + H) % H - (H - 1) / 2f + shift.Y, 0f);
        return v;
    }

    [Fact]
    public void TheOutlineIsTheBorderOfTheSheetWhereverItsRowsStart()
    {
        var outline = new MeshOutline();
        outline.Find(TriangleStripTests.SheetCells(W, H, 3, 2));
        // The border's edges: (W − 1) across the top and bottom, (H − 1) up each side.
        Assert.Equal(2 * (W - 1) + 2 * (H - 1), outline.Count);
        var points = Points(Vector2.Zero, 3, 2);
        var edges = outline.Edges.ToArray();
        for (int i = 0; i < edges.Length; i += 2)
        {
            var (p, q) = (points[edges[i]], points[edges[i + 1]]);
            bool onBorder = (p.X == q.X && Math.Abs(p.X) == (W - 1) / 2f) || (p.Y == q.Y && Math.Abs(p.Y) == (H - 1) / 2f);
            Assert.True(onBorder && Math.Abs((p - q).Length() - 1f) < 1e-5f, $"edge {p}–{q} is not a side of a border cell");
        }
    }

    [Theory]
    [InlineData(64, 64)]
    [InlineData(256, 128)]
    [InlineData(128, 256)]
    public void ABigSheetsOutlineIsFoundWellWithinAFrame(int columns, int rows)
    {
        // A grid's edges join indices a fixed step apart; keyed badly they share a few hashes and
        // an 8:1 panorama's sheet took a second. Now it is about a millisecond: 40 allows for a busy machine.
        var triangles = TriangleStripTests.SheetCells(columns, rows, 0, 0);
        var outline = new MeshOutline();
        outline.Find(triangles);
        var clock = System.Diagnostics.Stopwatch.StartNew();
        outline.Find(triangles);
        clock.Stop();
        Assert.Equal(2 * (columns - 1) + 2 * (rows - 1), outline.Count);
        Assert.True(clock.ElapsedMilliseconds < 40, $"the outline of a {columns} x {rows} sheet took {clock.ElapsedMilliseconds} ms");
    }

    public static TheoryData<string, float, Vector2, bool> Views => new()
    {
        // Name, half the view's size in sheet units, where the sheet sits, whether its outline is all off the view.
        { "view inside the sheet", 2f, Vector2.Zero, true },
        { "sheet inside the view", 6f, Vector2.Zero, false },
        { "one side in view", 2f, new Vector2(2.5f, 0f), false },
        // Every point is off a view smaller than a cell, yet the bottom border's edge crosses it.
        { "border edge across a small view", 0.4f, new Vector2(0.5f, 3f), false },
    };

    [Theory]
    [MemberData(nameof(Views))]
    public void AnOutlineLiesOutsideOnlyWhenNoEdgeOfItCrossesTheView(string name, float half, Vector2 shift, bool outside)
    {
        var outline = new MeshOutline();
        outline.Find(TriangleStripTests.SheetCells(W, H, 0, 0));
        var toClip = Matrix4x4.CreateScale(1f / half);
        Assert.True(outline.LiesOutside(Points(shift), toClip) == outside, name);
    }

    [Fact]
    public void AClosedMeshHasNoOutlineAndIsNotTakenForOutside()
    {
        var outline = new MeshOutline();
        // A tetrahedron: every edge has two triangles.
        outline.Find([0, 1, 2, 0, 3, 1, 1, 3, 2, 2, 3, 0]);
        Assert.Equal(0, outline.Count);
        Assert.False(outline.LiesOutside([Vector3.Zero, Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ], Matrix4x4.Identity));
    }
}
