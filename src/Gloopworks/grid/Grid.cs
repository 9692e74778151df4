/// <summary>A flat subdivided plane of <see cref="xSize"/> × <see cref="ySize"/> unit cells, made once at creation.</summary>
public class Grid : MonoBehaviour
{
    public int xSize;
    public int ySize;
    public Mesh? mesh;
    public Vector3[] vertices = Array.Empty<Vector3>();

    protected override void Awake() => Generate();

    public void Generate()
    {
        mesh = new Mesh { name = "Procedural Grid" };
        var filter = GetComponent<MeshFilter>();
        if (filter is not null) filter.mesh = mesh;

        // Negative sizes would make negative array lengths; they mean "no cells".
        int xs = Math.Max(xSize, 0), ys = Math.Max(ySize, 0);
        vertices = new Vector3[(xs + 1) * (ys + 1)];
        var uv = new Vector2[vertices.Length];
        var tangents = new Vector4[vertices.Length];
        var tangent = new Vector4(1f, 0f, 0f, -1f);
        // With no cells along an axis the texture coordinate takes the edge instead of 0 / 0.
        float du = xs > 0 ? xs : 1, dv = ys > 0 ? ys : 1;
        for (int v = 0, y = 0; y <= ys; y++)
        {
            for (int x = 0; x <= xs; x++, v++)
            {
                vertices[v] = new Vector3(x, y, 0f);
                uv[v] = new Vector2(x / du, y / dv);
                tangents[v] = tangent;
            }
        }
        mesh.SetVertices(vertices);
        mesh.SetUVs(uv);
        mesh.SetTangents(tangents);

        var triangles = new int[xs * ys * 6];
        for (int t = 0, y = 0; y < ys; y++)
        {
            for (int x = 0; x < xs; x++, t += 6)
            {
                int a = y * (xs + 1) + x;
                triangles[t] = a;
                triangles[t + 1] = a + xs + 1;
                triangles[t + 2] = a + 1;
                triangles[t + 3] = a + 1;
                triangles[t + 4] = a + xs + 1;
                triangles[t + 5] = a + xs + 2;
            }
        }
        mesh.SetTriangles(triangles);
        mesh.RecalculateNormals();
    }
}
