/*
 * Compares TriangleTree.Cast with a plain loop over the triangle list, on a generated mesh and on
 * a hand-made one with ties. Both sides take the longest allowed distance by reference, lower it
 * to the hit, and return the position of the triangle's first index in the list, or -1. The last
 * test goes through MeshCollider instead, casting twice per shape so that repeated casts must
 * agree before and after the vertices change. Ball is shared with the mesh normals tests.
 */
namespace Gloopworks.Tests.Raycasts;

/// <summary>The cast tree must give the very answer of a walk through every triangle in list order.</summary>
public class TriangleTreeTests
{
    /// <summary>A lumpy ball of rows × columns vertices, the mesh slime's kind of body.</summary>
    internal static Mesh Ball(int rows, int columns)
    {
        var v = new Vector3[rows * columns];
        for (int r = 0; r < rows; r++)
        {
            // The half step keeps the rings off the poles, so no ring shrinks to a point; the ball
            // stays open at both ends because no caps are added.
            float theta = MathF.PI * (r + 0.5f) / rows;
            for (int c = 0; c < columns; c++)
            {
                float phi = 2f * MathF.PI * c / columns;
                // Both sines lie between -1 and 1, so the radius stays between 0.85 and 1.15.
                float lump = 1f + 0.15f * MathF.Sin(5f * phi) * MathF.Sin(3f * theta);
                v[r * columns + c] = lump * new Vector3(MathF.Sin(theta) * MathF.Cos(phi), MathF.Cos(theta), MathF.Sin(theta) * MathF.Sin(phi));
            }
        }
        var t = new List<int>();
        for (int r = 0; r + 1 < rows; r++)
            for (int c = 0; c < columns; c++)
            {
                // The modulo joins the last column to the first: with 32 columns, c = 31 gives b =
                // r * 32 + 0, which closes the ring.
                int a = r * columns + c, b = r * columns + (c + 1) % columns;
                t.AddRange(new[] { a, b, a + columns, b, b + columns, a + columns });
            }
        var m = new Mesh();
        m.SetVertices(v);
        m.SetTriangles(t.ToArray());
        return m;
    }

    /// <summary>
    /// The reference answer. Because only t &gt; best is skipped, a triangle at exactly the best
    /// distance replaces the earlier one, so the last of equals wins; on a miss best keeps the
    /// value it came with.
    /// </summary>
    private static int Walk(Mesh mesh, Vector3 o, Vector3 d, ref float best)
    {
        var v = mesh.GetVerticesSpan();
        var tri = mesh.GetTrianglesSpan();
        int bestTri = -1;
        for (int i = 0; i + 2 < tri.Length; i += 3)
        {
            if (!RayMath.Triangle(o, d, v[tri[i]], v[tri[i + 1]], v[tri[i + 2]], out float t) || t > best) continue;
            best = t;
            bestTri = i;
        }
        return bestTri;
    }

    [Theory]
    [InlineData(24, 32, float.PositiveInfinity)]
    [InlineData(64, 96, float.PositiveInfinity)]
    [InlineData(64, 96, 2.2f)]
    public void ItHitsTheSameTriangleAtTheSameDistanceAsAWalkThroughTheList(int rows, int columns, float reach)
    {
        var mesh = Ball(rows, columns);
        var tree = new TriangleTree();
        tree.Build(mesh);
        // The fixed seed repeats the same rays on each run, so a mismatch can be reproduced.
        var random = new System.Random(7);
        int hits = 0;
        for (int k = 0; k < 2000; k++)
        {
            // From a shell around the ball towards points near it; some from inside, some axis-parallel.
            var o = new Vector3(random.NextSingle() - 0.5f, random.NextSingle() - 0.5f, random.NextSingle() - 0.5f) * (k % 5 == 0 ? 0.5f : 6f);
            var aim = new Vector3(random.NextSingle() - 0.5f, random.NextSingle() - 0.5f, random.NextSingle() - 0.5f) * 2.4f;
            // Every seventh ray has two zero components in its direction; the others are not made
            // unit length, so both sides must handle directions of any length alike.
            var d = k % 7 == 0 ? new Vector3(0f, 0f, 1f) : aim - o;
            float expected = reach, actual = reach;
            int walked = Walk(mesh, o, d, ref expected);
            int found = tree.Cast(mesh.GetVerticesSpan(), mesh.GetTrianglesSpan(), o, d, ref actual);
            Assert.Equal(walked, found);
            // Compared without tolerance: the tree may skip triangles, but must compute the
            // distance of the one it hits just as the walk does.
            Assert.Equal(expected, actual);
            if (found >= 0) hits++;
        }
        Assert.InRange(hits, 200, 1999); // the rays really meet the ball, and not every one does
    }

    [Fact]
    public void OfEquallyNearTrianglesTheLastInTheListWins()
    {
        var mesh = new Mesh();
        mesh.SetVertices(new Vector3[] { new(-1, -1, 2), new(-1, 1, 2), new(1, 1, 2), new(1, -1, 2) });
        // The same square twice over, then a triangle behind it.
        mesh.SetTriangles(new[] { 0, 1, 2, 0, 2, 3, 0, 1, 2, 0, 2, 3 });
        var tree = new TriangleTree();
        tree.Build(mesh);
        float best = float.PositiveInfinity;
        // The ray meets the square at (0.2, 0.5), in the half where y exceeds x. The triangles
        // starting at 0 and 6 both cover that half at distance 2, and the later one is expected.
        Assert.Equal(6, tree.Cast(mesh.GetVerticesSpan(), mesh.GetTrianglesSpan(), new Vector3(0.2f, 0.5f, 0f), Vector3.UnitZ, ref best));
        Assert.Equal(2f, best, 6);
    }

    [Fact]
    public void AColliderOnAMeshThatHoldsStillAnswersAsBeforeAndFollowsAChangedShape()
    {
        using var t = new TestEngine();
        MeshCollider? collider = null;
        var mesh = Ball(32, 48);
        t.Load("Tree", () =>
        {
            var go = new GameObject("ball");
            go.transform.position = new Vector3(0f, 0f, 5f);
            collider = go.AddComponent<MeshCollider>();
            collider.sharedMesh = mesh;
        });
        var ray = new Ray(new Vector3(0.1f, 0.2f, 0f), Vector3.UnitZ);
        Assert.True(collider!.Raycast(ray, out var first, float.PositiveInfinity));
        Assert.True(collider.Raycast(ray, out var second, float.PositiveInfinity)); // through the tree now
        Assert.Equal(first.distance, second.distance);
        Assert.Equal(first.normal, second.normal);

        // Pulled 1 unit towards the ray's origin: the next casts hit where the mesh is now.
        var moved = mesh.GetVerticesSpan().ToArray();
        // Works on a copy of the vertices, so the mesh changes only when SetVertices is called; a
        // tree kept from the old shape would answer 1 unit too far.
        for (int i = 0; i < moved.Length; i++) moved[i].Z -= 1f;
        mesh.SetVertices(moved);
        Assert.True(collider.Raycast(ray, out var third, float.PositiveInfinity));
        Assert.True(collider.Raycast(ray, out var fourth, float.PositiveInfinity));
        Assert.Equal(first.distance - 1f, third.distance, 4);
        Assert.Equal(third.distance, fourth.distance);
    }
}
