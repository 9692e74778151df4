namespace Gloopworks.Tests.MeshSlime;

/// <summary>Small meshes for the deformer and its input.</summary>
internal static class TestMeshes
{
    /// <summary>Loose vertices, no triangles: each vertex can be checked on its own.</summary>
    public static Mesh Points(params Vector3[] points)
    {
        var m = new Mesh { name = "Points" };
        m.SetVertices(points);
        return m;
    }

    /// <summary>
    /// A square sheet of (n + 1)² vertices in the z = 0 plane, from −half to +half, facing −z
    /// (towards a default camera).
    /// </summary>
    public static Mesh Sheet(int n = 10, float half = 1f)
    {
        var v = new Vector3[(n + 1) * (n + 1)];
        var uv = new Vector2[v.Length];
        for (int y = 0; y <= n; y++)
            for (int x = 0; x <= n; x++)
            {
                v[y * (n + 1) + x] = new Vector3(-half + 2f * half * x / n, -half + 2f * half * y / n, 0f);
                uv[y * (n + 1) + x] = new Vector2((float)x / n, (float)y / n);
            }
        var t = new List<int>();
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                int a = y * (n + 1) + x, b = a + (n + 1), c = b + 1, d = a + 1;
                t.AddRange(new[] { a, b, c, a, c, d });
            }
        var m = new Mesh { name = "Sheet" };
        m.SetVertices(v);
        m.SetUVs(uv);
        m.SetTriangles(t.ToArray());
        m.RecalculateNormals();
        return m;
    }
}
