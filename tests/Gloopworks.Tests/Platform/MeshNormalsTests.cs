namespace Gloopworks.Tests.Platform;

public class MeshNormalsTests
{
    // The plain definition: area-weighted face normals summed per vertex, then made unit length.
    private static Vector3[] Reference(ReadOnlySpan<Vector3> v, ReadOnlySpan<int> t)
    {
        var n = new Vector3[v.Length];
        for (int i = 0; i + 2 < t.Length; i += 3)
        {
            var face = Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]);
            n[t[i]] += face;
            n[t[i + 1]] += face;
            n[t[i + 2]] += face;
        }
        for (int i = 0; i < n.Length; i++)
        {
            float len = n[i].Length();
            n[i] = len > 1e-12f ? n[i] / len : Vector3.Zero;
        }
        return n;
    }

    [Theory]
    [InlineData(100, 100, 0)] // the mesh slime's size, a whole number of blocks of eight
    [InlineData(13, 7, 3)]    // a tail of vertices after the last block, some in no triangle
    public void NormalsAreThoseOfThePlainDefinitionToTheBit(int rows, int columns, int loose)
    {
        var ball = Raycasts.TriangleTreeTests.Ball(rows, columns);
        var v = ball.GetVerticesSpan().ToArray().Concat(Enumerable.Repeat(new Vector3(9f, 9f, 9f), loose)).ToArray();
        // A sliver, so some sums are tiny and others not.
        v[1] = v[0] + new Vector3(1e-7f, 0f, 0f);
        var mesh = new Mesh();
        mesh.SetVertices(v);
        mesh.SetTriangles(ball.GetTrianglesSpan());
        mesh.RecalculateNormals();
        var expected = Reference(v, mesh.GetTrianglesSpan());
        var actual = mesh.GetNormalsSpan().ToArray();
        for (int i = 0; i < v.Length; i++)
            Assert.True(expected[i].Equals(actual[i]), $"vertex {i}: {expected[i]} against {actual[i]}");
        if (loose > 0) Assert.Equal(Vector3.Zero, actual[^1]); // in no triangle
    }

    [Fact]
    public void ATriangleThatNamesAMissingVertexIsRefused()
    {
        var v = new Vector3[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitY };
        var n = new Vector3[3];
        Assert.Throws<ArgumentException>(() => Mesh.ComputeNormals(v, new[] { 0, 1, 3 }, n));
        Assert.Throws<ArgumentException>(() => Mesh.ComputeNormals(v, new[] { 0, -1, 2 }, n));
        Assert.Throws<ArgumentException>(() => Mesh.ComputeNormals(v, new[] { 0, 1, 2 }, new Vector3[2]));
    }
}
