/*
 * Checks that MeshChunks splits a mesh into pieces of at most Mesh.MaxVertices vertices without
 * losing, reordering or altering a triangle. Sheet builds a grid mesh of known size, Update fills
 * the pieces from it, and AssertSameTriangles walks source and pieces side by side. Later tests
 * call Update again on the same MeshChunks after changing the mesh, so data left over from an
 * earlier update would show as a mismatch.
 */
namespace Gloopworks.Tests.Platform;

/// <summary>A mesh past 16-bit indices in pieces: every triangle once, in order, on the same points, and kept in step.</summary>
public class MeshChunksTests
{
    /// <summary>A sheet of columns × rows vertices in column order, two triangles a cell, with colours and UVs.</summary>
    private static Mesh Sheet(int columns, int rows)
    {
        var v = new Vector3[columns * rows];
        var c = new Color[v.Length];
        var uv = new Vector2[v.Length];
        for (int x = 0; x < columns; x++)
            for (int y = 0; y < rows; y++)
            {
                int i = x * rows + y;
                // No two vertices share x and y, so comparing positions also tells which source
                // vertex a piece used. The uneven z makes neighbouring cells tilt differently,
                // which gives the normals something to differ by.
                v[i] = new Vector3(x, y, (x * 7 + y * 3) % 5);
                c[i] = new Color(x / (float)columns, y / (float)rows, 0.5f, 1f);
                uv[i] = new Vector2(x, y);
            }
        var t = new List<int>();
        for (int x = 1; x < columns; x++)
            for (int y = 1; y < rows; y++)
            {
                int a = (x - 1) * rows, b = x * rows;
                // Corners are wound the same way in both triangles of a cell. With 5 rows, the
                // cell at x = 1, y = 1 has a = 0 and b = 5 and adds 0, 1, 6 and 6, 5, 0.
                t.AddRange(new[] { a + y - 1, a + y, b + y, b + y, b + y - 1, a + y - 1 });
            }
        var m = new Mesh();
        m.SetVertices(v);
        m.SetColors(c);
        m.SetUVs(uv);
        m.SetTriangles(t.ToArray());
        m.RecalculateNormals();
        return m;
    }

    /// <summary>Every piece's triangles, corner by corner, as positions, colours, UVs and normals of the source's triangles.</summary>
    private static void AssertSameTriangles(Mesh source, MeshChunks chunks)
    {
        var tri = source.GetTrianglesSpan();
        var v = source.GetVerticesSpan();
        var c = source.GetColorsSpan();
        var uv = source.GetUVsSpan();
        var n = source.GetNormalsSpan();
        // Runs on across pieces without a reset, so the pieces' triangle lists laid end to end
        // must equal the source list. Corners are compared by value because a piece numbers its
        // vertices itself.
        int k = 0;
        for (int p = 0; p < chunks.Count; p++)
        {
            var piece = chunks[p];
            Assert.InRange(piece.vertexCount, 3, Mesh.MaxVertices);
            var pt = piece.GetTrianglesSpan();
            for (int i = 0; i < pt.Length; i++, k++)
            {
                Assert.Equal(v[tri[k]], piece.GetVerticesSpan()[pt[i]]);
                Assert.Equal(c[tri[k]], piece.GetColorsSpan()[pt[i]]);
                Assert.Equal(uv[tri[k]], piece.GetUVsSpan()[pt[i]]);
                Assert.Equal(n[tri[k]], piece.GetNormalsSpan()[pt[i]]);
            }
        }
        // Catches triangles missing at the end; surplus ones would already have run past the end
        // of tri.
        Assert.Equal(tri.Length, k);
    }

    [Theory]
    [InlineData(4, 5, 1)]
    [InlineData(256, 256, 2)]
    [InlineData(400, 225, 2)]
    [InlineData(600, 300, 3)]
    public void EveryTriangleIsInOnePieceInListOrderOnTheSamePoints(int columns, int rows, int pieces)
    {
        var mesh = Sheet(columns, rows);
        var chunks = new MeshChunks();
        chunks.Update(mesh);
        Assert.Equal(pieces, chunks.Count);
        AssertSameTriangles(mesh, chunks);
    }

    [Fact]
    public void ThePiecesFollowMovedPointsAndNewTrianglesAndAPieceGoneIsNotCounted()
    {
        var mesh = Sheet(400, 225);
        var chunks = new MeshChunks();
        chunks.Update(mesh);
        var moved = mesh.GetVerticesSpan().ToArray();
        for (int i = 0; i < moved.Length; i++) moved[i].Z += 0.25f * (i % 3);
        mesh.SetVertices(moved);
        mesh.RecalculateNormals();
        var colours = mesh.GetColorsSpan().ToArray();
        // The last vertex, column 399 and row 224, belongs to the last cell alone, so this change
        // has to reach the last piece.
        colours[90_000 - 1] = new Color(0f, 0f, 0f, 1f);
        mesh.SetColors(colours);
        chunks.Update(mesh);
        AssertSameTriangles(mesh, chunks);

        // The same vertices with half the triangles reversed, then far fewer triangles.
        var tri = mesh.GetTrianglesSpan().ToArray();
        // Half the list is 268,128 indices, a multiple of 3, so triangles stay whole but come in
        // reverse order with their winding flipped.
        Array.Reverse(tri, 0, tri.Length / 2);
        mesh.SetTriangles(tri);
        chunks.Update(mesh);
        AssertSameTriangles(mesh, chunks);
        mesh.SetTriangles(tri.AsSpan(0, 3000).ToArray());
        chunks.Update(mesh);
        Assert.Equal(1, chunks.Count);
        AssertSameTriangles(mesh, chunks);
        Assert.Throws<ArgumentOutOfRangeException>(() => chunks[1]);
    }

    [Fact]
    public void NormalsHandedInReplaceTheMeshsOwn()
    {
        var mesh = Sheet(400, 200);
        var chunks = new MeshChunks();
        var up = Enumerable.Repeat(Vector3.UnitY, mesh.vertexCount).ToArray();
        chunks.Update(mesh, up, 1);
        for (int p = 0; p < chunks.Count; p++) Assert.All(chunks[p].GetNormalsSpan().ToArray(), n => Assert.Equal(Vector3.UnitY, n));
        // The same array is refilled, so between the two updates the arguments differ only in the
        // number, 1 and then 2.
        up.AsSpan().Fill(Vector3.UnitX);
        chunks.Update(mesh, up, 2);
        Assert.All(chunks[1].GetNormalsSpan().ToArray(), n => Assert.Equal(Vector3.UnitX, n));
    }

    [Fact]
    public void AMeshPastSixteenBitIndicesIsAcceptedWhole()
    {
        var mesh = Sheet(400, 400);
        Assert.Equal(160_000, mesh.vertexCount);
        Assert.Equal(399 * 399 * 6, mesh.indexCount);
    }
}
