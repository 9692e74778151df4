/*
 * Compares what a sheet leaves in its mesh with plain calculations done in the tests or by the
 * mesh itself. Sheet tests build a grid through GridFixture, scroll or press it, step the engine
 * and only then read the mesh, because the hand-over happens during the step. Other tests drive
 * Mesh alone, or call VectorGrid.BoundsOf and Normalize directly on random vectors with fixed
 * seeds, so a failure repeats. The press tests share the static UIMain.m_bDown, which outlives a
 * test and so has to be put back.
 */
using Gloopworks.Scripts.Controllers;

namespace Gloopworks.Tests.Grid;

/// <summary>What the sheet hands its mesh each frame: the triangle list only when it changed, and normals of the shape as it stands.</summary>
public class VectorGridMeshFrameTests
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so this runs before every one of them.
    /// </summary>
    public VectorGridMeshFrameTests() => GridFixture.ClosePressState();

    private static readonly Color Tint = new(0.2f, 0.4f, 0.6f, 1f);

    [Fact]
    public void TheTriangleListIsHandedOverAgainOnlyAfterAScrollMovedTheRowStarts()
    {
        using var t = new TestEngine(1080, 1920);
        var grid = GridFixture.Sheet(t);
        var mesh = grid.m_Mesh!;
        // The version counter shows that a list was handed over even when its contents are the
        // same, which comparing indices would miss.
        int version = mesh.TrianglesVersion;
        t.Step(3);
        Assert.Equal(version, mesh.TrianglesVersion);

        // A scroll under one cell moves points but reuses no column.
        grid.Scroll(new Vector2(0.02f, 0f));
        t.Step();
        Assert.Equal(version, mesh.TrianglesVersion);

        // Far enough to move the row starts; ExpectedTriangles reads those after the step, so it
        // describes the lattice as it then stands.
        grid.Scroll(new Vector2(0.25f, 0.3f));
        t.Step();
        Assert.NotEqual(version, mesh.TrianglesVersion);
        Assert.Equal(ExpectedTriangles(grid), mesh.GetTrianglesSpan().ToArray());
        version = mesh.TrianglesVersion;
        t.Step(2);
        Assert.Equal(version, mesh.TrianglesVersion);
    }

    [Fact]
    public void TrianglesSetOnTheMeshByAnyoneElseAreReplacedByTheSheetsOwnNextFrame()
    {
        using var t = new TestEngine(1080, 1920);
        var grid = GridFixture.Sheet(t);
        var mesh = grid.m_Mesh!;
        var own = mesh.GetTrianglesSpan().ToArray();
        // Nothing scrolls here, so the row starts stay put and the sheet has to notice the foreign
        // list by other means.
        mesh.SetTriangles(new[] { 0, 1, 2 });
        t.Step();
        Assert.Equal(own, mesh.GetTrianglesSpan().ToArray());
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 0.3f)]
    [InlineData(-0.4f, -0.15f)]
    public void TheNormalsHandedOverAreThoseOfTheDentedShapeAsItStands(float scrollX, float scrollY)
    {
        using var t = new TestEngine(1080, 1920);
        var grid = GridFixture.Sheet(t);
        grid.Scroll(new Vector2(scrollX, scrollY));
        UIMain.m_bDown = true;
        try
        {
            for (int i = 0; i < 6; i++)
            {
                // The push moves 0.05 along x each frame, from 0 to 0.25, so the dent is uneven
                // and still changing when the normals are read.
                grid.AddGridForce(new Vector3(0.05f * i, 0.02f, 0f), Vector3.Zero, -1f, 0.3f, Tint, true);
                t.Step();
            }
        }
        finally
        {
            UIMain.m_bDown = false;
        }
        var mesh = grid.m_Mesh!;
        Assert.True(mesh.NormalsFollowShape);
        // Worked out afresh from the mesh's current vertices and triangles, so normals left over
        // from an earlier frame would not match.
        var expected = new Vector3[mesh.vertexCount];
        Mesh.ComputeNormals(mesh.GetVerticesSpan(), mesh.GetTrianglesSpan(), expected);
        var actual = mesh.GetNormalsSpan();
        // A flat sheet's normals are (0, 0, -1), which makes Z + 1 zero; without a tilted one the
        // comparison below would prove little.
        Assert.Contains(expected, n => Math.Abs(n.Z + 1f) > 1e-3f); // the dent really tilts some
        for (int i = 0; i < expected.Length; i++) GridFixture.AssertClose(expected[i], actual[i], 1e-5f);
    }

    [Fact]
    public void MeshNormalsFollowTheShapeOnlyUntilItsVerticesOrTrianglesChange()
    {
        var mesh = new Mesh();
        mesh.SetVertices(new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitY });
        mesh.SetTriangles(new[] { 0, 1, 2 });
        Assert.False(mesh.NormalsFollowShape);
        mesh.RecalculateNormals();
        Assert.True(mesh.NormalsFollowShape);
        mesh.SetVertices(new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitZ });
        Assert.False(mesh.NormalsFollowShape);
        // Normals set by hand count as following the shape as long as there is one for each
        // vertex; their direction is not checked.
        mesh.SetNormals(new[] { Vector3.UnitY, Vector3.UnitY, Vector3.UnitY });
        Assert.True(mesh.NormalsFollowShape);
        mesh.SetTriangles(new[] { 0, 2, 1 });
        Assert.False(mesh.NormalsFollowShape);
        mesh.SetNormals(new[] { Vector3.UnitY });
        Assert.False(mesh.NormalsFollowShape); // too few for the vertices
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)]
    [InlineData(40)]
    public void TheSheetsBoundsAreTheBoxTheMeshWorksOutItself(int count)
    {
        // Extremes put on every position in turn, so each of the running pairs must hand its own on.
        var rng = new System.Random(count);
        var vertices = new Vector3[count];
        for (int i = 0; i < count; i++)
            vertices[i] = new Vector3(rng.NextSingle() - 0.5f, rng.NextSingle() * 3f, -rng.NextSingle()) * (1 + i % 5);
        var mesh = new Mesh();
        mesh.SetVertices(vertices);
        mesh.RecalculateBounds();
        // Compared exactly, without tolerance; with a count of 0 both must also agree on the box
        // of no vertices.
        var actual = VectorGrid.BoundsOf(vertices);
        Assert.Equal(mesh.bounds.center, actual.center);
        Assert.Equal(mesh.bounds.extents, actual.extents);
    }

    [Fact]
    public void AFrameLeavesTheMeshWithTheBoundsOfItsDentedVertices()
    {
        using var t = new TestEngine(1080, 1920);
        var grid = GridFixture.Sheet(t);
        UIMain.m_bDown = true;
        try
        {
            for (int i = 0; i < 4; i++)
            {
                grid.AddGridForce(new Vector3(0.1f * i, 0.05f, 0f), Vector3.Zero, -1f, 0.3f, Tint, true);
                t.Step();
            }
        }
        finally
        {
            UIMain.m_bDown = false;
        }
        var mesh = grid.m_Mesh!;
        // Read before RecalculateBounds replaces the mesh's bounds with its own result.
        var handed = mesh.bounds;
        Assert.NotEqual(0f, handed.extents.Z); // the dent has depth
        mesh.RecalculateBounds();
        Assert.Equal(mesh.bounds.center, handed.center);
        Assert.Equal(mesh.bounds.extents, handed.extents);
    }

    /// <summary>
    /// Fifteen pairs of count and lanes. 17 leaves one vector over after groups of 8 or 16, 50
    /// leaves two, 5 fills neither group and 0 gives no work.
    /// </summary>
    public static TheoryData<int, int> NormalizedCounts()
    {
        var data = new TheoryData<int, int>();
        foreach (int lanes in new[] { 1, 8, 16 })
            foreach (int count in new[] { 0, 5, 16, 17, 50 })
                data.Add(count, lanes);
        return data;
    }

    [Theory]
    [MemberData(nameof(NormalizedCounts))]
    public void NormalizingGivesEveryVectorTheBitsOfItsOwnDivisionOrZero(int count, int lanes)
    {
        // Lengths from huge to below the cut-off, signs mixed, zeros between: whichever path a
        // vector takes (a register at a time or alone), it must come out as if done by itself.
        var rng = new System.Random(count + 7);
        var vectors = new Vector3[count];
        for (int i = 0; i < count; i++)
        {
            // The upper limit of Next is exclusive, so scales run from 1e-14 to 1e7. At 1e-14 a
            // length stays below the 1e-12 cut-off and the expected result is zero.
            float scale = MathF.Pow(10f, rng.Next(-14, 8));
            vectors[i] = i % 7 == 3 ? Vector3.Zero : new Vector3(rng.NextSingle() - 0.5f, rng.NextSingle() - 0.5f, rng.NextSingle() - 0.5f) * scale;
        }
        // ToArray is needed here: Select is lazy and Normalize overwrites the vectors in place, so
        // a late evaluation would read vectors already normalized.
        var expected = vectors.Select(v =>
        {
            float len = MathF.Sqrt(v.X * v.X + v.Y * v.Y + v.Z * v.Z);
            return len > 1e-12f ? new Vector3(v.X / len, v.Y / len, v.Z / len) : Vector3.Zero;
        }).ToArray();
        if (count > 3) Assert.Contains(Vector3.Zero, expected);
        VectorGrid.Normalize(vectors, lanes);
        Assert.Equal(expected, vectors);
    }

    /// <summary>Two triangles per cell between logical neighbours, cells in logical column order.</summary>
    private static int[] ExpectedTriangles(VectorGrid grid)
    {
        int w = grid.GridPoints!.GetLength(0), h = grid.GridPoints.GetLength(1);
        var list = new List<int>();
        for (int c = 1; c < w; c++)
        {
            // Vertices are stored column by column, so a and b are where two neighbouring columns
            // start. With w = 4, h = 3 and m_XRowStart = 3, the first pair is a = 9 and b = 0: the
            // last stored column joins the first. The loop stops at w - 1 pairs, so the sheet's
            // two outer edges are not joined.
            int a = (grid.m_XRowStart + c - 1) % w * h, b = (grid.m_XRowStart + c) % w * h;
            for (int r = 1; r < h; r++)
            {
                // Rows wrap the same way within a column. With a = 9, b = 0, d = 0 and e = 1 the
                // cell gives 9, 10, 1 and 1, 0, 9; the order matters, as the lists are compared
                // index by index.
                int d = (grid.m_YRowStart + r - 1) % h, e = (grid.m_YRowStart + r) % h;
                list.AddRange(new[] { a + d, a + e, b + e, b + e, b + d, a + d });
            }
        }
        return list.ToArray();
    }
}
