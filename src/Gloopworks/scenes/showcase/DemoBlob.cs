/*
 * Animates a sphere mesh on the CPU. Awake builds the unit directions, colours and triangles once
 * and hands the mesh to the object's MeshFilter, which must already be there. Each Update then
 * calls Shape to rewrite the vertices from those directions, recalculates the normals and sets
 * rotation, scale and position from the current time.
 */
namespace Gloopworks.Scenes;

/// <summary>A jelly blob that turns slowly and wobbles; its surface ripples each frame.</summary>
internal sealed class DemoBlob : MonoBehaviour
{
    private Mesh _mesh = null!;
    private Vector3[] _dirs = null!;
    private Vector3[] _verts = null!;
    private Vector3 _basePosition;

    protected override void Awake()
    {
        // Four subdivisions give 20 * 4^4 = 5120 triangles.
        var (dirs, tris) = DemoMeshes.Icosphere(4);
        _dirs = dirs;
        _verts = new Vector3[dirs.Length];
        var colors = new Color[dirs.Length];
        var top = new Color(0.62f, 0.97f, 0.86f, 1f);
        var bottom = new Color(0.25f, 0.68f, 0.92f, 1f);
        for (int i = 0; i < dirs.Length; i++)
        {
            float h = dirs[i].Y * 0.5f + 0.5f;
            // Height from -1 to 1 becomes 0 to 1 and is eased at both ends: 0.25 gives about 0.16,
            // 0.5 stays 0.5.
            colors[i] = Color.Lerp(bottom, top, h * h * (3f - 2f * h));
        }
        _mesh = new Mesh { name = "Demo Blob" };
        _mesh.MarkDynamic();
        // The vertices must be in place before the triangles that index them and the normals
        // computed from them.
        Shape(0f);
        _mesh.SetColors(colors);
        _mesh.SetTriangles(tris);
        _mesh.RecalculateNormals();
        _mesh.RecalculateBounds();
        GetComponent<MeshFilter>()!.sharedMesh = _mesh;
        _basePosition = transform.position;
    }

    private void Shape(float t)
    {
        for (int i = 0; i < _dirs.Length; i++)
        {
            var d = _dirs[i];
            float lump = 0.055f * MathF.Sin(d.X * 3.1f + t * 1.3f) * MathF.Sin(d.Y * 2.7f + t * 0.9f)
                + 0.035f * MathF.Sin(d.Z * 4.3f - t * 1.7f + d.Y * 2f);
            // A flattened underside so it sits like a blob, not a ball.
            float squash = d.Y < 0f ? 1f + d.Y * 0.22f : 1f;
            // Without lumps the top lies at 1.15 * 0.92 = 1.058, while the bottom, squashed by
            // 0.78, lies at about -0.825.
            var p = d * (1.15f + lump);
            _verts[i] = new Vector3(p.X * 1.08f, p.Y * squash * 0.92f, p.Z * 1.08f);
        }
        _mesh.SetVertices(_verts);
    }

    protected override void Update()
    {
        float t = Time.time;
        Shape(t);
        _mesh.RecalculateNormals();
        transform.localRotation = Mathf.Euler(0f, t * 18f, 0f);
        float wobble = MathF.Sin(t * 2.4f);
        transform.localScale = new Vector3(1f + 0.035f * wobble, 1f - 0.045f * wobble, 1f + 0.035f * wobble);
        // Added to the stored start, not the current position, so the offset never builds up. It
        // sinks the blob as it flattens, which keeps the underside nearly still.
        transform.position = _basePosition + new Vector3(0f, -0.045f * wobble, 0f);
    }
}
