/*
 * Builds a demo scene whose geometry and textures are all computed. Build places the cameras,
 * light and objects, taking shapes from DemoMeshes and pixels from DemoTextures. DemoSheet and
 * DemoBlob make their own meshes in Awake and overwrite the vertices in Update, working from rest
 * data that stays fixed after Awake, so deformation does not pile up from frame to frame.
 * DemoLighting and DemoOverlay apply their effect in OnEnable and undo it in OnDisable.
 */
namespace Gloopworks.Scenes;

/// <summary>
/// The first scene for now: a poked, glossy slime sheet under an orthographic camera and a
/// wobbling jelly blob under a perspective camera drawn on top (depth clear only). Everything
/// is made in code, so it runs before any resource exists. Drag on the sheet to dent it.
/// </summary>
public sealed class EngineDemoScene : SceneDefinition
{
    public override string Name => "EngineDemo";

    /// <summary>Far from the sheet, so neither camera sees the other's things.</summary>
    internal static readonly Vector3 BlobStage = new(100f, 0f, 0f);

    public override void Build()
    {
        var sheetCam = new GameObject("Sheet Camera") { tag = "MainCamera" };
        var cam = sheetCam.AddComponent<Camera>();
        cam.orthographic = true;
        // Half the view's height, so the camera sees 10 units from top to bottom; the backdrop's
        // 10.5 just covers that.
        cam.orthographicSize = 5f;
        cam.depth = 0;
        cam.backgroundColor = new Color(0.99f, 0.88f, 0.86f);
        sheetCam.transform.position = new Vector3(0f, 0f, -10f);

        BuildBackdrop();
        var sheet = new GameObject("Demo Sheet");
        sheet.transform.position = new Vector3(0f, 1.3f, 0f);
        // DemoSheet.Awake puts its mesh into this filter without a null check, so the filter has
        // to be added before DemoSheet. The blob below follows the same order.
        sheet.AddComponent<MeshFilter>();
        sheet.AddComponent<MeshRenderer>().sharedMaterial = new Material(Shader.Find(Shader.Sheet))
        {
            mainTexture = DemoTextures.Marble(256),
            mainTextureScale = new Vector2(1.5f, 1.5f),
        };
        sheet.AddComponent<DemoSheet>();

        var blobCam = new GameObject("Blob Camera");
        var bc = blobCam.AddComponent<Camera>();
        bc.orthographic = false;
        bc.fieldOfView = 30f;
        // The higher depth draws this camera after the sheet's, and clearing depth alone leaves
        // the sheet's picture standing behind the blob.
        bc.depth = 1;
        bc.clearFlags = CameraClearFlags.Depth;
        blobCam.transform.position = BlobStage + new Vector3(0f, 0f, -14f);

        var sun = new GameObject("Sun");
        var light = sun.AddComponent<Light>();
        light.color = new Color(1f, 0.97f, 0.92f);
        light.intensity = 0.95f;
        sun.transform.rotation = Mathf.Euler(38f, 28f, 0f);

        var shadow = new GameObject("Blob Shadow");
        // The blob's centre is at −1.95 and its underside about 0.83 lower, near −2.78, so the
        // shadow lies roughly 0.3 beneath it.
        shadow.transform.position = BlobStage + new Vector3(0f, -3.1f, 0.15f);
        // Turning the quad 90° about x lays it flat with its face upwards; its local y scale of
        // 1.1 then becomes depth.
        shadow.transform.rotation = Mathf.Euler(90f, 0f, 0f);
        shadow.transform.localScale = new Vector3(2.5f, 1.1f, 1f);
        shadow.AddComponent<MeshFilter>().sharedMesh = DemoMeshes.Quad();
        var shadowMat = new Material(Shader.Find(Shader.Particle)) { mainTexture = DemoTextures.SoftDisc(128) };
        shadowMat.SetColor("_TintColor", new Color(0.33f, 0.16f, 0.32f, 0.38f));
        shadow.AddComponent<MeshRenderer>().sharedMaterial = shadowMat;

        var blob = new GameObject("Demo Blob");
        blob.transform.position = BlobStage + new Vector3(0f, -1.95f, 0f);
        blob.AddComponent<MeshFilter>();
        var blobMat = new Material(Shader.Find(Shader.Lit));
        blobMat.SetFloat("_Glossiness", 0.86f);
        blobMat.SetFloat("_Rim", 0.45f);
        blobMat.SetFloat("_OcclusionStrength", 0.5f);
        blob.AddComponent<MeshRenderer>().sharedMaterial = blobMat;
        blob.AddComponent<DemoBlob>();

        new GameObject("Demo Overlay").AddComponent<DemoOverlay>();
        new GameObject("Demo Lighting").AddComponent<DemoLighting>();
    }

    /// <summary>A soft vertical gradient behind the sheet.</summary>
    private static void BuildBackdrop()
    {
        var go = new GameObject("Backdrop");
        go.transform.position = new Vector3(0f, 0f, 5f);
        go.transform.localScale = new Vector3(40f, 10.5f, 1f);
        // Quad returns a new mesh on each call, so colouring this one leaves the shadow's quad
        // alone.
        var mesh = DemoMeshes.Quad();
        // Colours follow the quad's corner order: bottom-left, top-left, bottom-right, top-right.
        // The tint therefore shifts from left to right as well as upwards.
        mesh.SetColors(new[]
        {
            new Color(0.98f, 0.80f, 0.80f), new Color(0.93f, 0.82f, 0.96f),
            new Color(0.99f, 0.93f, 0.86f), new Color(0.84f, 0.90f, 0.99f),
        });
        go.AddComponent<MeshFilter>().sharedMesh = mesh;
        // A low queue number draws the backdrop ahead of materials with higher ones.
        var mat = new Material(Shader.Find(Shader.Sheet)) { renderQueue = 1000 };
        mat.SetFloat("_Sheen", 0f);
        go.AddComponent<MeshRenderer>().sharedMaterial = mat;
    }
}

/// <summary>Procedural meshes for the demo.</summary>
internal static class DemoMeshes
{
    /// <summary>A unit quad in the xy plane facing −z (towards a default camera), corners bottom-left, top-left, bottom-right, top-right.</summary>
    public static Mesh Quad()
    {
        var m = new Mesh { name = "Quad" };
        m.SetVertices(new[] { new Vector3(-0.5f, -0.5f, 0f), new Vector3(-0.5f, 0.5f, 0f), new Vector3(0.5f, -0.5f, 0f), new Vector3(0.5f, 0.5f, 0f) });
        m.SetUVs(new[] { new Vector2(0f, 0f), new Vector2(0f, 1f), new Vector2(1f, 0f), new Vector2(1f, 1f) });
        // Both triangles run clockwise as seen from −z, which gives them normals towards −z.
        m.SetTriangles(new[] { 0, 1, 2, 2, 1, 3 });
        m.RecalculateNormals();
        m.RecalculateBounds();
        return m;
    }

    /// <summary>A subdivided icosahedron on the unit sphere: even triangles, no poles.</summary>
    public static (Vector3[] vertices, int[] triangles) Icosphere(int subdivisions)
    {
        // The golden ratio: the twelve points (±1, ±t, 0) and their rotations are the corners of a
        // regular icosahedron, which the loop below pushes onto the unit sphere.
        float t = (1f + MathF.Sqrt(5f)) / 2f;
        var verts = new List<Vector3>
        {
            new(-1, t, 0), new(1, t, 0), new(-1, -t, 0), new(1, -t, 0),
            new(0, -1, t), new(0, 1, t), new(0, -1, -t), new(0, 1, -t),
            new(t, 0, -1), new(t, 0, 1), new(-t, 0, -1), new(-t, 0, 1),
        };
        for (int i = 0; i < verts.Count; i++) verts[i] = Vector3.Normalize(verts[i]);
        var tris = new List<int>
        {
            0, 11, 5, 0, 5, 1, 0, 1, 7, 0, 7, 10, 0, 10, 11,
            1, 5, 9, 5, 11, 4, 11, 10, 2, 10, 7, 6, 7, 1, 8,
            3, 9, 4, 3, 4, 2, 3, 2, 6, 3, 6, 8, 3, 8, 9,
            4, 9, 5, 2, 4, 11, 6, 2, 10, 8, 6, 7, 9, 8, 1,
        };
        // Each pass splits a triangle into four, giving 20·4ˢ triangles and 10·4ˢ + 2 vertices
        // after s passes; four passes make 5120 and 2562.
        for (int s = 0; s < subdivisions; s++)
        {
            var mid = new Dictionary<long, int>();
            var next = new List<int>(tris.Count * 4);
            int Mid(int a, int b)
            {
                // The smaller index goes in the high half, so edges 3–7 and 7–3 share a key.
                // Neighbouring triangles then reuse one midpoint; separate copies would split the
                // surface and break smooth normals.
                long key = a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;
                if (mid.TryGetValue(key, out int i)) return i;
                verts.Add(Vector3.Normalize((verts[a] + verts[b]) * 0.5f));
                mid[key] = verts.Count - 1;
                return verts.Count - 1;
            }
            for (int i = 0; i < tris.Count; i += 3)
            {
                int a = tris[i], b = tris[i + 1], c = tris[i + 2];
                int ab = Mid(a, b), bc = Mid(b, c), ca = Mid(c, a);
                // Three corner triangles and the middle one, all listed in the parent's winding so
                // they keep facing outwards.
                next.AddRange(new[] { a, ab, ca, b, bc, ab, c, ca, bc, ab, bc, ca });
            }
            tris = next;
        }
        // Each triangle (a, b, c) of the table has cross(b − a, c − a) pointing outwards.
        return (verts.ToArray(), tris.ToArray());
    }
}

/// <summary>Procedural textures for the demo (bottom-up RGBA).</summary>
internal static class DemoTextures
{
    /// <summary>Creamy marble with soft veins and a little glitter; tiles seamlessly.</summary>
    public static Texture2D Marble(int size)
    {
        var px = new byte[size * size * 4];
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            float u = x / (float)size, v = y / (float)size;
            // Domain-warped ridged noise makes veins; every octave's period divides the tile.
            float wx = Fbm(u + 0.31f, v + 0.77f, 4, 3), wy = Fbm(u + 0.58f, v + 0.12f, 4, 3);
            float n = Fbm(u + 0.35f * wx, v + 0.35f * wy, 3, 5);
            // Noise near 0.5 gives a ridge near 1, and both extremes give 0, so veins follow the
            // noise's middle contour.
            float ridge = 1f - MathF.Abs(n * 2f - 1f);
            // The high power thins the veins: a ridge of 0.9 keeps about 0.48, while 0.5 drops
            // below 0.01.
            float vein = MathF.Pow(ridge, 7f);
            float cloud = Fbm(u, v, 6, 4);
            float r = 1f - 0.05f * cloud - 0.16f * vein;
            // Veins take most from green and least from blue, so a full vein without cloud is
            // (0.84, 0.70, 0.92), a pale violet.
            float g = 1f - 0.09f * cloud - 0.30f * vein;
            float b = 1f - 0.02f * cloud - 0.08f * vein;
            uint h = Hash((uint)x, (uint)y, 7u);
            // Five hash values in 2048 turn a pixel white, about 160 pixels of a 256 × 256
            // texture.
            if ((h & 2047) < 5) { r = g = b = 1f; }
            int i = (y * size + x) * 4;
            px[i] = (byte)(Math.Clamp(r, 0f, 1f) * 255f);
            px[i + 1] = (byte)(Math.Clamp(g, 0f, 1f) * 255f);
            px[i + 2] = (byte)(Math.Clamp(b, 0f, 1f) * 255f);
            px[i + 3] = 255;
        }
        var tex = new Texture2D(size, size) { name = "Demo Marble", wrapMode = TextureWrapMode.Repeat, filterMode = FilterMode.Trilinear };
        tex.LoadRawTextureData(size, size, px);
        return tex;
    }

    /// <summary>
    /// Mixes a lattice point and a seed into repeatable bits, so the texture comes out the same on
    /// each run. The products rely on unsigned wrap-around.
    /// </summary>
    private static uint Hash(uint x, uint y, uint seed)
    {
        uint h = x * 0x8da6b343u ^ y * 0xd8163841u ^ seed * 0xcb1ab31fu;
        h ^= h >> 13;
        h *= 0x5bd1e995u;
        return h ^ (h >> 15);
    }

    /// <summary>Smooth value noise on a lattice of <paramref name="period"/> cells that wraps around.</summary>
    private static float Noise(float u, float v, int period, uint seed)
    {
        float fx = u * period, fy = v * period;
        int x0 = (int)MathF.Floor(fx), y0 = (int)MathF.Floor(fy);
        float tx = fx - x0, ty = fy - y0;
        // Smoothstep flattens the slope at cell borders, which hides the lattice: 0.25 becomes
        // about 0.16, while 0, 0.5 and 1 stay put.
        tx = tx * tx * (3f - 2f * tx);
        ty = ty * ty * (3f - 2f * ty);
        float Corner(int cx, int cy)
        {
            // The remainder in C# keeps the sign, so the period is added and the remainder taken
            // again: cell −1 with period 4 becomes 3. This wrapping is what makes the noise tile.
            int wx = ((cx % period) + period) % period, wy = ((cy % period) + period) % period;
            return (Hash((uint)wx, (uint)wy, seed) & 0xFFFF) / 65535f;
        }
        float a = Corner(x0, y0), b = Corner(x0 + 1, y0), c = Corner(x0, y0 + 1), d = Corner(x0 + 1, y0 + 1);
        // Bilinear blend of the four corners; with tx and ty both 1 the terms cancel down to d.
        return a + (b - a) * tx + (c - a) * ty + (a - b - c + d) * tx * ty;
    }

    /// <summary>
    /// Sums octaves of noise, each with half the strength and twice the period of the one before,
    /// and divides by the total weight to stay within 0 to 1. Three octaves from period 4 use 4, 8
    /// and 16 with weights 0.5, 0.25 and 0.125. Whole-number periods keep the sum tileable.
    /// </summary>
    private static float Fbm(float u, float v, int basePeriod, int octaves)
    {
        float sum = 0f, amp = 0.5f, norm = 0f;
        int period = basePeriod;
        for (int o = 0; o < octaves; o++)
        {
            sum += Noise(u, v, period, (uint)(o * 31 + basePeriod)) * amp;
            norm += amp;
            amp *= 0.5f;
            period *= 2;
        }
        return sum / norm;
    }

    /// <summary>White disc whose alpha falls off smoothly to the edge.</summary>
    public static Texture2D SoftDisc(int size)
    {
        var px = new byte[size * size * 4];
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            // Pixel centres are mapped to −1..1, so d is 0 in the middle and 1 at the edge's
            // midpoint; the corners lie beyond 1 and clamp to clear.
            float dx = (x + 0.5f) / size * 2f - 1f, dy = (y + 0.5f) / size * 2f - 1f;
            float d = MathF.Sqrt(dx * dx + dy * dy);
            float a = Math.Clamp(1f - d, 0f, 1f);
            a = a * a * (3f - 2f * a);
            int i = (y * size + x) * 4;
            // Colour is white even where alpha is zero, so filtering does not pull dark pixels
            // into the soft edge.
            px[i] = px[i + 1] = px[i + 2] = 255;
            px[i + 3] = (byte)(a * 255f);
        }
        var tex = new Texture2D(size, size) { name = "Soft Disc", wrapMode = TextureWrapMode.Clamp };
        tex.LoadRawTextureData(size, size, px);
        return tex;
    }
}

/// <summary>
/// A slime sheet that a wandering ghost finger (or the player's pointer) dents and tints.
/// Buffers are made once; each frame only overwrites them.
/// </summary>
internal sealed class DemoSheet : MonoBehaviour
{
    /// <summary>
    /// Counts cells, not vertices: 44 × 44 cells need 45 × 45 = 2025 vertices, hence the + 1 in the
    /// index sums.
    /// </summary>
    private const int Cols = 44;
    private const int Rows = 44;
    private const float Size = 4.3f;
    private const float CornerRadius = 0.7f;

    private Mesh _mesh = null!;
    /// <summary>
    /// Undented positions, which Update reads but does not write; _base does the same for colours.
    /// </summary>
    private Vector3[] _rest = null!;
    private Vector3[] _verts = null!;
    private Color[] _colors = null!;
    private Color[] _base = null!;
    /// <summary>
    /// Smoothed finger position in the sheet's local space; _press is its smoothed strength. These
    /// two carry the dent from one frame to the next.
    /// </summary>
    private Vector2 _poke;
    private float _press;

    protected internal override void Awake()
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

    protected internal override void Update()
    {
        float t = Time.time;
        // The two frequencies differ, so the path wanders instead of tracing a plain loop, and its
        // reach of 1.5 by 1.3 stays inside the sheet's half-size of 2.15.
        var target = new Vector2(MathF.Sin(t * 0.61f) * 1.5f, MathF.Sin(t * 0.93f + 1f) * 1.3f);
        float press = 0.65f + 0.35f * MathF.Sin(t * 1.7f);
        var cam = Camera.main;
        if (Input.GetMouseButton(0) && cam is not null)
        {
            var world = cam.ScreenToWorldPoint(Input.mousePosition);
            var local = world - transform.position;
            // The limit of 2.58 reaches a little past the sheet's edge at 2.15, so a drag that
            // just leaves the sheet still counts; beyond it the ghost finger takes over.
            if (MathF.Abs(local.X) < Size * 0.6f && MathF.Abs(local.Y) < Size * 0.6f)
            {
                target = new Vector2(local.X, local.Y);
                press = 1.2f;
            }
        }
        // Exponential easing depends on elapsed time, not frame count: at 60 frames a second about
        // 12% of the gap closes per frame, and two such frames equal one at 30. A zero delta
        // changes nothing.
        float follow = 1f - MathF.Exp(-Time.deltaTime * 8f);
        _poke += (target - _poke) * follow;
        _press += (press - _press) * follow;

        var tint = new Color(0.45f, 0.95f, 0.85f, 1f);
        const float radius = 1.05f;
        for (int i = 0; i < _rest.Length; i++)
        {
            var p = _rest[i];
            // The offset is not normalised, so the point under the fingertip does not slide, and
            // the slide is largest about 0.74 units away.
            var d = new Vector2(p.X - _poke.X, p.Y - _poke.Y);
            float r2 = d.LengthSquared();
            float fall = MathF.Exp(-r2 / (radius * radius));
            // Points slide away from the fingertip and sink under it; a slow swell keeps it alive.
            float push = 0.3f * _press * fall;
            float swell = 0.05f * MathF.Sin(p.X * 1.3f + t * 1.1f) * MathF.Sin(p.Y * 1.1f - t * 0.8f);
            // Positive z leads away from the camera at −10, so a dent moves back; a full press of
            // 1.2 gives about 1.08, still well in front of the backdrop at 5.
            _verts[i] = new Vector3(p.X + d.X * push, p.Y + d.Y * push, 0.9f * _press * fall + swell);
            _colors[i] = Color.Lerp(_base[i], tint, 0.55f * fall * _press);
        }
        // Like the game's sheets, normals are left as built; the renderer shades the dents.
        _mesh.SetVertices(_verts);
        _mesh.SetColors(_colors);
    }
}

/// <summary>A jelly blob that turns slowly and wobbles; its surface ripples each frame.</summary>
internal sealed class DemoBlob : MonoBehaviour
{
    private Mesh _mesh = null!;
    /// <summary>
    /// Unit directions from the icosphere, kept unchanged; Shape derives the positions from them
    /// and the time.
    /// </summary>
    private Vector3[] _dirs = null!;
    private Vector3[] _verts = null!;
    private Vector3 _basePosition;

    protected internal override void Awake()
    {
        var (dirs, tris) = DemoMeshes.Icosphere(4);
        _dirs = dirs;
        _verts = new Vector3[dirs.Length];
        var colors = new Color[dirs.Length];
        var top = new Color(0.62f, 0.97f, 0.86f, 1f);
        var bottom = new Color(0.25f, 0.68f, 0.92f, 1f);
        for (int i = 0; i < dirs.Length; i++)
        {
            float h = dirs[i].Y * 0.5f + 0.5f;
            colors[i] = Color.Lerp(bottom, top, h * h * (3f - 2f * h));
        }
        _mesh = new Mesh { name = "Demo Blob" };
        _mesh.MarkDynamic();
        // Positions must be in the mesh before the triangles that index them and before normals
        // and bounds are computed.
        Shape(0f);
        _mesh.SetColors(colors);
        _mesh.SetTriangles(tris);
        _mesh.RecalculateNormals();
        _mesh.RecalculateBounds();
        GetComponent<MeshFilter>()!.sharedMesh = _mesh;
        // Update offsets from this stored position; adding to the current one would let the blob
        // drift.
        _basePosition = transform.position;
    }

    private void Shape(float t)
    {
        for (int i = 0; i < _dirs.Length; i++)
        {
            var d = _dirs[i];
            // The two waves add at most ±0.09, so the radius stays between 1.06 and 1.24 before
            // the axis scaling.
            float lump = 0.055f * MathF.Sin(d.X * 3.1f + t * 1.3f) * MathF.Sin(d.Y * 2.7f + t * 0.9f)
                + 0.035f * MathF.Sin(d.Z * 4.3f - t * 1.7f + d.Y * 2f);
            // A flattened underside so it sits like a blob, not a ball.
            float squash = d.Y < 0f ? 1f + d.Y * 0.22f : 1f;
            var p = d * (1.15f + lump);
            _verts[i] = new Vector3(p.X * 1.08f, p.Y * squash * 0.92f, p.Z * 1.08f);
        }
        _mesh.SetVertices(_verts);
    }

    protected internal override void Update()
    {
        float t = Time.time;
        Shape(t);
        // The ripples change the curvature, so normals are rebuilt after Shape has set the new
        // positions.
        _mesh.RecalculateNormals();
        transform.localRotation = Mathf.Euler(0f, t * 18f, 0f);
        float wobble = MathF.Sin(t * 2.4f);
        transform.localScale = new Vector3(1f + 0.035f * wobble, 1f - 0.045f * wobble, 1f + 0.035f * wobble);
        // Lowering the centre as the blob flattens keeps its underside almost still: at full
        // squash it is 0.788 + 0.045 = 0.833 below the base, against 0.825 at rest.
        transform.position = _basePosition + new Vector3(0f, -0.045f * wobble, 0f);
    }
}

/// <summary>A soft lilac ambient while the demo is loaded; the previous one comes back after.</summary>
internal sealed class DemoLighting : MonoBehaviour
{
    private Color _previous;

    protected internal override void OnEnable()
    {
        // The old colour has to be saved before it is overwritten, as OnDisable puts back whatever
        // is stored here.
        _previous = RenderSettings.ambientLight;
        RenderSettings.ambientLight = new Color(0.42f, 0.38f, 0.50f, 1f);
    }

    protected internal override void OnDisable() => RenderSettings.ambientLight = _previous;
}

/// <summary>Title and hint drawn over the 3D view.</summary>
internal sealed class DemoOverlay : MonoBehaviour, IOverlayDrawer
{
    public int SortOrder => 0;

    private const string Title = "Gloopworks";
    private const string Hint = "Drag to squish the slime";
    private static readonly Color s_ink = new(0.36f, 0.20f, 0.52f, 1f);

    protected internal override void OnEnable() => Engine.Current?.Overlays.Add(this);

    protected internal override void OnDisable() => Engine.Current?.Overlays.Remove(this);

    public void DrawOverlay(IDraw2D draw)
    {
        var size = draw.Size;
        // Sizes are written for a view 960 high and scaled by this, so a height of 1920 doubles
        // them. Vertical positions count up from the bottom.
        float unit = size.y / 960f;
        float titleSize = 64f * unit;
        var titleExtent = draw.MeasureText(Title, titleSize);
        float titleTop = size.y - 40f * unit;
        // The pale copy, shifted right and down, must be drawn first so that the inked title
        // covers it.
        draw.DrawText(Title, new Vector2((size.x - titleExtent.X) * 0.5f + 2f * unit, titleTop - 3f * unit), titleSize, new Color(1f, 1f, 1f, 0.7f));
        draw.DrawText(Title, new Vector2((size.x - titleExtent.X) * 0.5f, titleTop), titleSize, s_ink);

        float hintSize = 24f * unit;
        var hint = draw.MeasureText(Hint, hintSize);
        float padX = 22f * unit, padY = 12f * unit;
        // The pill wraps the measured hint with padding on both sides, so it stays centred and
        // fits if the text changes; half its height as radius makes the ends round.
        var pill = new Rect((size.x - hint.X) * 0.5f - padX, 26f * unit, hint.X + 2f * padX, hint.Y + 2f * padY);
        draw.FillRoundedRect(new Rect(pill.x, pill.y - 3f * unit, pill.width, pill.height), pill.height * 0.5f, new Color(0.36f, 0.2f, 0.52f, 0.18f));
        draw.FillRoundedRect(pill, pill.height * 0.5f, new Color(1f, 1f, 1f, 0.88f));
        draw.DrawText(Hint, new Vector2(pill.x + padX, pill.yMax - padY), hintSize, s_ink);
    }
}
