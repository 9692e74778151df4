namespace Gloopworks.Scenes;

/// <summary>
/// A slime sheet that a wandering ghost finger (or the player's pointer) dents and tints.
/// Buffers are made once; each frame only overwrites them.
/// </summary>
internal sealed class DemoSheet : MonoBehaviour
{
    private const int Cols = 44;
    private const int Rows = 44;
    private const float Size = 4.3f;
    private const float CornerRadius = 0.7f;

    private Mesh _mesh = null!;
    private Vector3[] _rest = null!;
    private Vector3[] _verts = null!;
    private Color[] _colors = null!;
    private Color[] _base = null!;
    private Vector2 _poke;
    private float _press;

    protected override void Awake()
    {
        int n = (Cols + 1) * (Rows + 1);
        _rest = new Vector3[n];
        _verts = new Vector3[n];
        _colors = new Color[n];
        _base = new Color[n];
        var uv = new Vector2[n];
        var top = new Color(0.72f, 0.52f, 0.98f, 1f);
        var bottom = new Color(1f, 0.50f, 0.72f, 1f);
        for (int r = 0; r <= Rows; r++)
            for (int c = 0; c <= Cols; c++)
            {
                int i = r * (Cols + 1) + c;
                float fx = c / (float)Cols, fy = r / (float)Rows;
                _rest[i] = new Vector3((fx - 0.5f) * Size, (fy - 0.5f) * Size, 0f);
                uv[i] = new Vector2(fx, fy);
                var col = Color.Lerp(bottom, top, fy);
                col = Color.Lerp(col, new Color(0.55f, 0.80f, 1f, 1f), 0.35f * MathF.Max(0f, fx - fy));
                // Rounded corners fading out over the outer cells, like a slab of slime.
                float qx = MathF.Max(MathF.Abs(fx - 0.5f) * Size - (Size * 0.5f - CornerRadius), 0f);
                float qy = MathF.Max(MathF.Abs(fy - 0.5f) * Size - (Size * 0.5f - CornerRadius), 0f);
                float edge = CornerRadius - MathF.Sqrt(qx * qx + qy * qy);
                col.a = Math.Clamp(edge / 0.14f, 0f, 1f);
                // Thicker-looking rim: deeper colour just inside the edge.
                float rim = Math.Clamp(1f - edge / 0.45f, 0f, 1f);
                col = Color.Lerp(col, new Color(col.r * 0.78f, col.g * 0.62f, col.b * 0.9f, col.a), rim * rim);
                _base[i] = col;
            }
        var tris = new int[Cols * Rows * 6];
        int k = 0;
        for (int r = 0; r < Rows; r++)
            for (int c = 0; c < Cols; c++)
            {
                int a = r * (Cols + 1) + c, b = a + Cols + 1;
                // Wound to face the camera at −z.
                tris[k++] = a; tris[k++] = b; tris[k++] = a + 1;
                tris[k++] = a + 1; tris[k++] = b; tris[k++] = b + 1;
            }
        _rest.CopyTo(_verts, 0);
        _base.CopyTo(_colors, 0);
        _mesh = new Mesh { name = "Demo Sheet" };
        _mesh.MarkDynamic();
        _mesh.SetVertices(_verts);
        _mesh.SetUVs(uv);
        _mesh.SetColors(_colors);
        _mesh.SetTriangles(tris);
        _mesh.RecalculateNormals();
        _mesh.RecalculateBounds();
        GetComponent<MeshFilter>()!.sharedMesh = _mesh;
    }

    protected override void Update()
    {
        float t = Time.time;
        var target = new Vector2(MathF.Sin(t * 0.61f) * 1.5f, MathF.Sin(t * 0.93f + 1f) * 1.3f);
        float press = 0.65f + 0.35f * MathF.Sin(t * 1.7f);
        var cam = Camera.main;
        if (Input.GetMouseButton(0) && cam is not null)
        {
            var world = cam.ScreenToWorldPoint(Input.mousePosition);
            var local = world - transform.position;
            if (MathF.Abs(local.X) < Size * 0.6f && MathF.Abs(local.Y) < Size * 0.6f)
            {
                target = new Vector2(local.X, local.Y);
                press = 1.2f;
            }
        }
        float follow = 1f - MathF.Exp(-Time.deltaTime * 8f);
        _poke += (target - _poke) * follow;
        _press += (press - _press) * follow;

        var tint = new Color(0.45f, 0.95f, 0.85f, 1f);
        const float radius = 1.05f;
        for (int i = 0; i < _rest.Length; i++)
        {
            var p = _rest[i];
            var d = new Vector2(p.X - _poke.X, p.Y - _poke.Y);
            float r2 = d.LengthSquared();
            float fall = MathF.Exp(-r2 / (radius * radius));
            // Points slide away from the fingertip and sink under it; a slow swell keeps it alive.
            float push = 0.3f * _press * fall;
            float swell = 0.05f * MathF.Sin(p.X * 1.3f + t * 1.1f) * MathF.Sin(p.Y * 1.1f - t * 0.8f);
            _verts[i] = new Vector3(p.X + d.X * push, p.Y + d.Y * push, 0.9f * _press * fall + swell);
            _colors[i] = Color.Lerp(_base[i], tint, 0.55f * fall * _press);
        }
        // Like the game's sheets, normals are left as built; the renderer shades the dents.
        _mesh.SetVertices(_verts);
        _mesh.SetColors(_colors);
    }
}
