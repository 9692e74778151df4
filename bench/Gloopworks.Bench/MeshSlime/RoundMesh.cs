namespace Gloopworks.Bench.MeshSlime;

/// <summary>
/// A closed, evenly triangulated ball of exactly rows × columns vertices (about two
/// triangles per vertex, like an icosphere). bench/native-mesh/mesh_step.c builds the same.
/// </summary>
public static class RoundMesh
{
    public static (int rows, int columns) ShapeFor(int vertices) => vertices switch
    {
        2000 => (40, 50),
        10000 => (100, 100),
        40000 => (200, 200),
        _ => throw new ArgumentOutOfRangeException(nameof(vertices), "2000, 10000 or 40000"),
    };

    public static Mesh Build(int vertices)
    {
        var (rows, columns) = ShapeFor(vertices);
        var v = new Vector3[rows * columns];
        for (int r = 0; r < rows; r++)
        {
            // Rings between the poles, the poles themselves left out.
            float theta = MathF.PI * (r + 0.5f) / rows;
            for (int c = 0; c < columns; c++)
            {
                float phi = 2f * MathF.PI * c / columns;
                v[r * columns + c] = new Vector3(MathF.Sin(theta) * MathF.Cos(phi), MathF.Cos(theta), MathF.Sin(theta) * MathF.Sin(phi));
            }
        }
        var t = new int[(rows - 1) * columns * 6];
        int k = 0;
        for (int r = 0; r + 1 < rows; r++)
            for (int c = 0; c < columns; c++)
            {
                int a = r * columns + c, b = r * columns + (c + 1) % columns;
                int d = a + columns, e = b + columns;
                t[k++] = a; t[k++] = b; t[k++] = d;
                t[k++] = b; t[k++] = e; t[k++] = d;
            }
        var m = new Mesh { name = $"Ball{vertices}" };
        m.SetVertices(v);
        m.SetTriangles(t);
        m.RecalculateNormals();
        return m;
    }
}
