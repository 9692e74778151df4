using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
using System.Runtime.Intrinsics.X86;
using Gloopworks.Libs.Utils;
using Gloopworks.Scripts.Controllers;

/// <summary>
/// The spring sheet shared by both grid components: lays points out on its object, joins
/// them with springs, steps once per rendered frame and copies the result into a mesh.
/// <typeparamref name="TRenderMode"/> is the component's own render mode type (Grid = 0, Plane = 1).
/// </summary>
public abstract class VectorGridBase<TRenderMode> : MonoBehaviour where TRenderMode : unmanaged, Enum
{
    public MeshRenderer? m_meshRenderer;
    public int m_GridWidth = 16;
    public int m_GridHeight = 16;
    public float m_GridScale = 0.1f;
    public TRenderMode m_RenderMode;
    public float m_VectorGridPointMass = 1.0f;
    public float m_VelocityDamping = 0.98f;
    public Color m_ThickLineSpawnColor = new(0f, 1f, 0f, 1f);
    public Color m_ThinLineSpawnColor = new(1f, 1f, 1f, 0.5f);
    public int m_ThickLineSpacingX = 6;
    public int m_ThickLineSpacingY = 6;
    public float m_SpringStiffness = 0.28f;
    public float m_SpringDamping = 0.06f;
    public float m_EdgeSpringStiffness = 1.0f;
    public float m_EdgeSpringDamping = 0.1f;
    public bool m_ClampEdges = true;
    public float m_LooseSpringStiffness = 0.002f;
    public float m_LooseSpringDamping = 0.002f;
    public int m_LooseSpringInterval = 3;
    public float m_RestDistanceScalar = 1.0f;
    public bool m_CalculateNormals;
    public bool m_ColorRevertEnabled;
    public float m_ColorRevertDelay = 10.0f;
    public float m_ColorRevertSpeed = 0.1f;
    public bool m_AllowHorizontalScroll = true;
    public bool m_AllowVerticalScroll = true;

    public VectorGridPoint[,]? m_VectorGridPoints;
    public Vector3[] m_Vertices = Array.Empty<Vector3>();
    public Color[] m_VertexColors = Array.Empty<Color>();
    public int[] m_Triangles = Array.Empty<int>();
    public Vector2[] m_UVs = Array.Empty<Vector2>();
    public Mesh? m_Mesh;
    public Vector2 m_ScrollAmount;
    public int m_XRowStart;
    public int m_YRowStart;

    /// <summary>Decorations sit this far in front of their point.</summary>
    private static readonly Vector3 s_EffectOffset = new(0f, 0f, -0.2f);

    // The triangle list only changes when the sheet scrolls (or is rebuilt): these hold the
    // row starts it was written for and the mesh version it was handed over as.
    private int _trianglesX0 = -1, _trianglesY0 = -1;
    private int _meshTrianglesVersion = int.MinValue;

    // Smooth normals of the current shape, worked out with the mesh write so nothing downstream
    // has to; decorations keep facing along the normals the mesh held before (see UpdateMesh).
    private Vector3[] _shadingNormals = Array.Empty<Vector3>();
    private Vector3[] _restNormals = Array.Empty<Vector3>();

    // The last matrix a poke inverted and its inverse (see WorldToLocal).
    private Matrix4x4 _toWorldSeen, _toLocal;
    private bool _toLocalKnown;

    public VectorGridPoint[,]? GridPoints
    {
        get => m_VectorGridPoints;
        set => m_VectorGridPoints = value;
    }

    protected bool IsPlane => Unsafe.As<TRenderMode, int>(ref m_RenderMode) == 1;

    protected override void Start()
    {
        m_meshRenderer = GetComponent<MeshRenderer>();
        CreateMesh();
        InitGrid();
    }

    protected override void Update()
    {
        var points = m_VectorGridPoints;
        if (points is not null && (points.GetLength(0) != m_GridWidth || points.GetLength(1) != m_GridHeight)) InitGrid();
        UpdateGrid();
        UpdateMesh();
    }

    private void CreateMesh()
    {
        m_Mesh = new Mesh { name = gameObject.name + " Mesh" };
        m_Mesh.MarkDynamic();
        var filter = GetComponent<MeshFilter>();
        if (filter is not null) filter.mesh = m_Mesh;
    }

    // ------------------------------------------------------------------ build

    /// <summary>Builds the sheet with as many columns as the screen's aspect gives for <see cref="m_GridHeight"/> rows.</summary>
    public void InitGrid()
    {
        // A zero-height screen (a window minimised mid-start) has no aspect; keep the sheet we have.
        if (Screen.height < 1) return;
        BuildGrid(Screen.width * m_GridHeight / Screen.height);
    }

    protected void BuildGrid(int width)
    {
        m_ThickLineSpacingX = Math.Max(m_ThickLineSpacingX, 1);
        m_ThickLineSpacingY = Math.Max(m_ThickLineSpacingY, 1);
        m_GridWidth = width;
        int w = m_GridWidth, h = m_GridHeight;
        var points = new VectorGridPoint[w, h];
        m_VectorGridPoints = points;
        var red = new Color(1f, 0f, 0f, 1f);
        for (int x = 0; x < w; x++)
        {
            for (int y = 0; y < h; y++)
            {
                var point = new VectorGridPoint(LayoutPosition(x, y, w, h), m_VectorGridPointMass, m_VelocityDamping, SpawnColor(x, y), VectorGridPoint.s_PendingSprings);
                points[x, y] = point;
                // A fresh sheet flashes red and fades to its spawn colours.
                point.m_Color = red;
            }
        }
        // Springs after all points: the points then lie side by side in memory.
        foreach (var point in Flat(points)) point.m_GridSpring = VectorGridPoint.NewSprings();
        InitSprings();
        BuildMesh();
    }

    protected Vector3 LayoutPosition(int x, int y, int w, int h)
    {
        float s = m_GridScale;
        return new Vector3(s * x - s * w * 0.5f, s * y - s * h * 0.5f, 0f);
    }

    protected Color SpawnColor(int column, int row)
    {
        // The spacing is raised to 1 at every build; a later write of 0 must not divide by zero.
        int sx = Math.Max(m_ThickLineSpacingX, 1), sy = Math.Max(m_ThickLineSpacingY, 1);
        return column % sx == 0 || row % sy == 0 ? m_ThickLineSpawnColor : m_ThinLineSpawnColor;
    }

    /// <summary>(Re)connects every spring for the current logical order of columns and rows.</summary>
    public void InitSprings()
    {
        var points = m_VectorGridPoints;
        if (points is null) return;
        int w = points.GetLength(0), h = points.GetLength(1);
        int x0 = m_XRowStart, y0 = m_YRowStart;
        int interval = m_LooseSpringInterval;
        for (int x = x0; x < x0 + w; x++)
        {
            int i = x % w;
            for (int y = y0; y < y0 + h; y++)
            {
                int j = y % h;
                var p = points[i, j];
                var springs = p.m_GridSpring;
                for (int k = 0; k < springs.Length; k++) springs[k].Reset();
                p.m_Clamped = false;

                bool border = x == x0 || x == x0 + w - 1 || y == y0 || y == y0 + h - 1;
                if (border)
                {
                    if (m_ClampEdges) p.m_Clamped = true;
                    else p.ConnectTo(p, GridSpringType.OriginalPosition, m_EdgeSpringStiffness, m_EdgeSpringDamping, m_RestDistanceScalar);
                }
                // An interval of 0 means no interior anchors (and must not divide by zero).
                else if (interval != 0 && (i % interval == 0 || j % interval == 0))
                {
                    p.ConnectTo(p, GridSpringType.OriginalPosition, m_LooseSpringStiffness, m_LooseSpringDamping, m_RestDistanceScalar);
                }

                if (x > x0) points[(x - 1) % w, j].ConnectTo(p, GridSpringType.Right, m_SpringStiffness, m_SpringDamping, m_RestDistanceScalar);
                if (y > y0) points[i, (y - 1) % h].ConnectTo(p, GridSpringType.Up, m_SpringStiffness, m_SpringDamping, m_RestDistanceScalar);
            }
        }
    }

    /// <summary>Creates the mesh arrays from the points and uploads them.</summary>
    public void BuildMesh()
    {
        if (m_Mesh is null) CreateMesh();
        var mesh = m_Mesh!;
        var points = m_VectorGridPoints;
        if (IsPlane && points is not null)
        {
            int w = points.GetLength(0), h = points.GetLength(1);
            var vertices = new Vector3[w * h];
            var colors = new Color[w * h];
            var uvs = new Vector2[w * h];
            var triangles = new int[w >= 2 && h >= 2 ? (w - 1) * (h - 1) * 6 : 0];
            // One column or row has no width to spread the texture over: it takes the texture's edge.
            float du = w > 1 ? w - 1 : 1, dv = h > 1 ? h - 1 : 1;
            int t = 0;
            for (int x = 0; x < w; x++)
            {
                for (int y = 0; y < h; y++)
                {
                    int v = x * h + y;
                    var p = points[x, y];
                    vertices[v] = p.m_Position;
                    colors[v] = p.m_Color;
                    uvs[v] = new Vector2(x / du, y / dv);
                    if (x >= 1 && y >= 1)
                    {
                        triangles[t++] = (x - 1) * h + y - 1;
                        triangles[t++] = (x - 1) * h + y;
                        triangles[t++] = x * h + y;
                        triangles[t++] = x * h + y;
                        triangles[t++] = x * h + y - 1;
                        triangles[t++] = (x - 1) * h + y - 1;
                    }
                }
            }
            m_Vertices = vertices;
            m_VertexColors = colors;
            m_Triangles = triangles;
            m_UVs = uvs;
        }
        else
        {
            m_Vertices = Array.Empty<Vector3>();
            m_VertexColors = Array.Empty<Color>();
            m_Triangles = Array.Empty<int>();
            m_UVs = Array.Empty<Vector2>();
        }
        mesh.Clear();
        mesh.SetVertices(m_Vertices);
        mesh.SetColors(m_VertexColors);
        mesh.SetUVs(m_UVs);
        mesh.SetTriangles(m_Triangles);
        mesh.RecalculateBounds();
        mesh.RecalculateNormals();
        _trianglesX0 = _trianglesY0 = -1;
        _meshTrianglesVersion = mesh.TrianglesVersion;
        _restNormals = mesh.GetNormalsSpan().ToArray();
        if (_shadingNormals.Length != m_Vertices.Length) _shadingNormals = new Vector3[m_Vertices.Length];
    }

    // ------------------------------------------------------------------ frame

    /// <summary>One simulation step: every spring of every point, then every point's motion and colour.</summary>
    public void UpdateGrid()
    {
        var grid = m_VectorGridPoints;
        if (grid is null) return;
        var points = Flat(grid);

        // The gate is the same for every spring of the step, so a closed gate skips the pass.
        if (VectorGridSpring.GateOpen)
        {
            for (int i = 0; i < points.Length; i++)
            {
                var p = points[i];
                if (p is null) continue;
                var springs = p.m_GridSpring;
                if (springs.Length == (int)GridSpringType.Max)
                {
                    // The length is checked once: the three slots are read without a check each.
                    ref var slot = ref MemoryMarshal.GetArrayDataReference(springs);
                    ApplySpring(slot);
                    ApplySpring(Unsafe.Add(ref slot, 1));
                    ApplySpring(Unsafe.Add(ref slot, 2));
                }
                else
                {
                    // Someone gave the point an array of another length: all of its springs, as the point itself steps them.
                    foreach (var spring in springs) ApplySpring(spring);
                }
            }
        }

        bool revert = m_ColorRevertEnabled;
        float delay = m_ColorRevertDelay, speed = m_ColorRevertSpeed;
        float now = Time.time;
        // One loop for each setting, so the colour revert's test is not made for every point.
        if (revert)
        {
            foreach (var p in points) p?.Step(true, delay, speed, now);
        }
        else
        {
            foreach (var p in points) p?.Step(false, delay, speed, now);
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void ApplySpring(VectorGridSpring spring)
    {
        var p1 = spring.m_Point1;
        if (p1 is null) return;
        var p2 = spring.m_Point2;
        if (p2 is null) return;
        spring.Apply(p1, p2);
    }

    /// <summary>The 2D point array in its memory order, [x, y] at x × rows + y: no copy, no bounds checks per axis.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    protected static Span<VectorGridPoint> Flat(VectorGridPoint[,] grid) =>
        MemoryMarshal.CreateSpan(ref Unsafe.As<byte, VectorGridPoint>(ref MemoryMarshal.GetArrayDataReference(grid)), grid.Length);

    /// <summary>Copies the points into the preallocated mesh arrays and uploads them, with fresh smooth normals.</summary>
    public void UpdateMesh()
    {
        var mesh = m_Mesh;
        if (mesh is null) return;
        var grid = m_VectorGridPoints;
        bool plane = IsPlane;
        bool shaded = false;
        bool trianglesChanged = false;
        if (plane && grid is not null)
        {
            int w = grid.GetLength(0), h = grid.GetLength(1);
            // Arrays from another build (another size or the Grid mode) cannot take these points.
            if (m_Vertices.Length == w * h && m_VertexColors.Length == w * h && m_Triangles.Length == (w >= 2 && h >= 2 ? (w - 1) * (h - 1) * 6 : 0))
            {
                // Decorations face along what the mesh held before this frame: its rest normals,
                // or last frame's when the sheet asks for them to be kept up to date.
                var effectNormals = m_CalculateNormals || _restNormals.Length != w * h ? mesh.GetNormalsSpan() : _restNormals;
                trianglesChanged = WriteMesh(grid, w, h, effectNormals);
                if (_shadingNormals.Length != w * h) _shadingNormals = new Vector3[w * h];
                ComputeSheetNormals(m_Vertices, w, h, m_XRowStart, m_YRowStart, _shadingNormals);
                shaded = true;
            }
        }

        if (plane && (trianglesChanged || mesh.TrianglesVersion != _meshTrianglesVersion))
        {
            mesh.SetTriangles(m_Triangles);
            _meshTrianglesVersion = mesh.TrianglesVersion;
        }
        mesh.SetVertices(m_Vertices);
        mesh.SetColors(m_VertexColors);
        if (shaded) mesh.bounds = BoundsOf(m_Vertices);
        else mesh.RecalculateBounds();
        if (shaded) mesh.SetNormals(_shadingNormals);
        else if (m_CalculateNormals) mesh.RecalculateNormals();
        // The renderer draws a smooth surface through the points only while the mesh is this lattice.
        var lattice = SheetLattice.For(mesh);
        if (shaded) lattice.Set(grid!.GetLength(0), grid.GetLength(1), m_XRowStart, m_YRowStart);
        else lattice.Clear();
    }

    /// <summary>Writes positions and colours; rewrites the triangle list only when the row starts moved. True when it did.</summary>
    private bool WriteMesh(VectorGridPoint[,] grid, int w, int h, ReadOnlySpan<Vector3> normals)
    {
        var points = Flat(grid);
        var vertices = m_Vertices.AsSpan(0, points.Length);
        var colors = m_VertexColors.AsSpan(0, points.Length);
        int x0 = m_XRowStart, y0 = m_YRowStart;
        for (int v = 0; v < points.Length; v++)
        {
            var p = points[v];
            vertices[v] = p.m_Position;
            colors[v] = p.m_Color;
            var effect = p.m_objEffect;
            if (effect is not null && effect) PlaceEffect(effect, p, v, normals);
        }
        if (x0 == _trianglesX0 && y0 == _trianglesY0) return false;
        _trianglesX0 = x0;
        _trianglesY0 = y0;

        var triangles = m_Triangles.AsSpan();
        int t = 0;
        for (int c = 1; c < w; c++)
        {
            int x = x0 + c;
            int a = (x - 1) % w * h, b = x % w * h;
            // Array rows of logical rows y − 1 and y, stepped with a wrap instead of a division per point.
            int d = y0 % h, e = (y0 + 1) % h;
            for (int r = 1; r < h; r++)
            {
                triangles[t] = a + d;
                triangles[t + 1] = a + e;
                triangles[t + 2] = b + e;
                triangles[t + 3] = b + e;
                triangles[t + 4] = b + d;
                triangles[t + 5] = a + d;
                t += 6;
                d = e;
                if (++e == h) e = 0;
            }
        }
        return true;
    }

    /// <summary>
    /// The area-weighted vertex normals of the sheet's triangle list (the same faces, walked
    /// cell by cell instead of through the index list), so equal to
    /// <see cref="Mesh.RecalculateNormals"/> up to the order of the sums.
    /// </summary>
    internal static void ComputeSheetNormals(ReadOnlySpan<Vector3> vertices, int w, int h, int x0, int y0, Span<Vector3> normals)
    {
        normals.Clear();
        ref Vector3 v = ref MemoryMarshal.GetReference(vertices);
        ref Vector3 n = ref MemoryMarshal.GetReference(normals);
        for (int c = 1; c < w; c++)
        {
            int x = x0 + c;
            int a = (x - 1) % w * h, b = x % w * h;
            int d = y0 % h, e = (y0 + 1) % h;
            for (int r = 1; r < h; r++)
            {
                Vector3 ad = Unsafe.Add(ref v, a + d), ae = Unsafe.Add(ref v, a + e);
                Vector3 be = Unsafe.Add(ref v, b + e), bd = Unsafe.Add(ref v, b + d);
                // The cell's two triangles (ad, ae, be) and (be, bd, ad), each facing along cross(p1 − p0, p2 − p0).
                var f1 = Vector3.Cross(ae - ad, be - ad);
                var f2 = Vector3.Cross(bd - be, ad - be);
                var both = f1 + f2;
                Unsafe.Add(ref n, a + d) += both;
                Unsafe.Add(ref n, a + e) += f1;
                Unsafe.Add(ref n, b + e) += both;
                Unsafe.Add(ref n, b + d) += f2;
                d = e;
                if (++e == h) e = 0;
            }
        }
        Normalize(normals);
    }

    /// <summary>Every vector to unit length, or to zero when it is (nearly) zero; a register of vectors at a time where the CPU can.</summary>
    internal static void Normalize(Span<Vector3> vectors) => Normalize(vectors, FloatLanes.Widest);

    /// <summary>The same, <paramref name="lanes"/> vectors at a time (1, 8 or 16), the rest one by one.</summary>
    internal static void Normalize(Span<Vector3> vectors, int lanes)
    {
        ref Vector3 first = ref MemoryMarshal.GetReference(vectors);
        int i = lanes switch
        {
            16 when FloatLanes16.IsSupported => NormalizeInBlocks<FloatLanes16>(ref first, vectors.Length),
            8 when FloatLanes8.IsSupported => NormalizeInBlocks<FloatLanes8>(ref first, vectors.Length),
            _ => 0,
        };
        for (; i < vectors.Length; i++)
        {
            ref var q = ref Unsafe.Add(ref first, i);
            float len = MathF.Sqrt(q.X * q.X + q.Y * q.Y + q.Z * q.Z);
            q = len > 1e-12f ? q / len : Vector3.Zero;
        }
    }

    // The same sums, root and divisions per lane as the one-by-one loop, so the same bits.
    // Returns how many it did.
    private static int NormalizeInBlocks<T>(ref Vector3 first, int count) where T : struct, IFloatLanes<T>
    {
        ref float f = ref Unsafe.As<Vector3, float>(ref first);
        var tiny = T.Create(1e-12f);
        int i = 0;
        for (; i <= count - T.Count; i += T.Count)
        {
            ref float block = ref Unsafe.Add(ref f, i * 3);
            var a = T.Load(ref block, 0);
            var b = T.Load(ref block, (nuint)T.Count);
            var c = T.Load(ref block, (nuint)(2 * T.Count));
            T.Split(a, b, c, out var x, out var y, out var z);
            var len = T.Sqrt(x * x + y * y + z * z);
            // Each float of the block divided by the length of the vector it belongs to: the
            // lengths spread over the block as stored, so the results need no merging back.
            T.Spread(len, out var la, out var lb, out var lc);
            T.Store(T.DivideWhereAbove(a, la, tiny), ref block, 0);
            T.Store(T.DivideWhereAbove(b, lb, tiny), ref block, (nuint)T.Count);
            T.Store(T.DivideWhereAbove(c, lc, tiny), ref block, (nuint)(2 * T.Count));
        }
        return i;
    }

    /// <summary>
    /// The box <see cref="Mesh.RecalculateBounds"/> gives for these vertices. Min and max do not care
    /// about order, so four running pairs share the points and no one chain of them sets the pace.
    /// </summary>
    internal static Bounds BoundsOf(ReadOnlySpan<Vector3> vertices)
    {
        if (vertices.IsEmpty) return default;
        Vector3 min0 = vertices[0], max0 = min0, min1 = min0, max1 = min0, min2 = min0, max2 = min0, min3 = min0, max3 = min0;
        int i = 1;
        for (; i + 4 <= vertices.Length; i += 4)
        {
            Vector3 a = vertices[i], b = vertices[i + 1], c = vertices[i + 2], d = vertices[i + 3];
            min0 = Vector3.Min(min0, a);
            max0 = Vector3.Max(max0, a);
            min1 = Vector3.Min(min1, b);
            max1 = Vector3.Max(max1, b);
            min2 = Vector3.Min(min2, c);
            max2 = Vector3.Max(max2, c);
            min3 = Vector3.Min(min3, d);
            max3 = Vector3.Max(max3, d);
        }
        for (; i < vertices.Length; i++)
        {
            min0 = Vector3.Min(min0, vertices[i]);
            max0 = Vector3.Max(max0, vertices[i]);
        }
        var min = Vector3.Min(Vector3.Min(min0, min1), Vector3.Min(min2, min3));
        var max = Vector3.Max(Vector3.Max(max0, max1), Vector3.Max(max2, max3));
        return new Bounds((min + max) * 0.5f, max - min);
    }

    private static void PlaceEffect(GameObject effect, VectorGridPoint p, int vertex, ReadOnlySpan<Vector3> normals)
    {
        var t = effect.transform;
        t.localPosition = p.m_Position + s_EffectOffset;
        if ((uint)vertex < (uint)normals.Length) t.forward = -normals[vertex];
    }

    // ------------------------------------------------------------------ forces and colours

    /// <summary>Pushes and drags the points near <paramref name="curPosition"/> (world), optionally pulling their tint.</summary>
    public void AddGridForce(Vector3 curPosition, Vector3 prePosition, float force, float radius, Color color, bool hasColor)
    {
        var grid = m_VectorGridPoints;
        if (grid is null) return;
        // Every call first, so what the scan loop reads lives in registers, not on the stack.
        float now = Time.time;
        var toLocal = WorldToLocal();
        var c = Vector3.Transform(curPosition, toLocal);
        var pre = Vector3.Transform(prePosition, toLocal);
        float cx = c.X, cy = c.Y, reach = radius;
        float dragX = pre.X - cx, dragY = pre.Y - cy;
        var points = Flat(grid);
        int i = 0;
        if (Sse.IsSupported)
        {
            // Most points are out of reach: four are tested at once and only a block with one
            // within reach (or a missing point) is gone through point by point.
            var x4 = Vector128.Create(cx);
            var y4 = Vector128.Create(cy);
            var reach4 = Vector128.Create(reach);
            for (; i + 4 <= points.Length; i += 4)
            {
                VectorGridPoint? a = points[i], b = points[i + 1], c2 = points[i + 2], d = points[i + 3];
                if (a is not null && b is not null && c2 is not null && d is not null && !AnyWithin(a, b, c2, d, x4, y4, reach4)) continue;
                for (int k = i; k < i + 4; k++) PokeIfWithin(points[k], cx, cy, reach, dragX, dragY, force, color, hasColor, now);
            }
        }
        for (; i < points.Length; i++) PokeIfWithin(points[i], cx, cy, reach, dragX, dragY, force, color, hasColor, now);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void PokeIfWithin(VectorGridPoint? p, float cx, float cy, float reach, float dragX, float dragY, float force, Color color, bool hasColor, float now)
    {
        if (p is null) return;
        float dx = cx - p.m_Position.X, dy = cy - p.m_Position.Y;
        float d2 = dx * dx + dy * dy;
        // The radius is compared with the squared distance on purpose: the reach is really
        // sqrt(radius), and the weight radius - d2 falls off smoothly to zero at its edge. Every
        // slime's radius and force were tuned against this, so squaring the radius would
        // change how each one feels.
        if (!(d2 < reach)) return;
        Poke(p, reach - d2, dragX, dragY, force, color, hasColor, now);
    }

    /// <summary>Whether any of four points is within reach, by the same test as <see cref="PokeIfWithin"/>, lane by lane.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool AnyWithin(VectorGridPoint a, VectorGridPoint b, VectorGridPoint c, VectorGridPoint d, Vector128<float> cx, Vector128<float> cy, Vector128<float> reach)
    {
        // x and y of two points side by side, [x0, y0, x1, y1], then split into [x0..x3] and [y0..y3].
        var ab = Vector128.Create(PlanarBits(a), PlanarBits(b)).As<double, float>();
        var cd = Vector128.Create(PlanarBits(c), PlanarBits(d)).As<double, float>();
        var dx = cx - Sse.Shuffle(ab, cd, 0b10_00_10_00);
        var dy = cy - Sse.Shuffle(ab, cd, 0b11_01_11_01);
        return Vector128.LessThanAny(dx * dx + dy * dy, reach);
    }

    /// <summary>A point's x and y as one 8-byte value, to be loaded two points to a register.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static double PlanarBits(VectorGridPoint p) => Unsafe.As<Vector3, double>(ref p.m_Position);

    /// <summary>
    /// The object's world-to-local matrix, inverted again only when its local-to-world matrix
    /// changed bit for bit: a poke comes every frame a finger is down and the sheet rarely moves.
    /// </summary>
    private Matrix4x4 WorldToLocal()
    {
        var toWorld = transform.localToWorldMatrix;
        if (!_toLocalKnown || !SameBits(toWorld, _toWorldSeen))
        {
            Matrix4x4.Invert(toWorld, out _toLocal);
            _toWorldSeen = toWorld;
            _toLocalKnown = true;
        }
        return _toLocal;
    }

    private static bool SameBits(in Matrix4x4 a, in Matrix4x4 b) =>
        MemoryMarshal.AsBytes(new ReadOnlySpan<Matrix4x4>(in a)).SequenceEqual(MemoryMarshal.AsBytes(new ReadOnlySpan<Matrix4x4>(in b)));

    // Inlined: a call in the scan loop would push the poke's centre and radius out of registers for every point.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void Poke(VectorGridPoint p, float w, float dragX, float dragY, float force, Color color, bool hasColor, float now)
    {
        // A point already more than 2 units deep is not pushed further in depth.
        var v = new Vector3(dragX, dragY, MathF.Abs(p.m_Position.Z) > 2f ? 0f : -w);
        float length = MathF.Sqrt(v.X * v.X + v.Y * v.Y + v.Z * v.Z);
        var n = length > 1e-5f ? v / length : Vector3.Zero;
        p.m_Acceleration += n * w * force * p.m_InverseMass;
        p.m_Damping *= 0.6f;
        p.m_LastForceTime = now;
        if (hasColor)
        {
            ref var target = ref p.m_TargetColor;
            target.r += (color.r - target.r) * w * 7f;
            target.g += (color.g - target.g) * w * 7f;
            target.b += (color.b - target.b) * w * 7f;
        }
    }

    /// <summary>Pulls the tint of points near <paramref name="worldPosition"/> towards <paramref name="color"/>; no push.</summary>
    public void AddGridColor(Vector3 worldPosition, float force, float radius, Color color)
    {
        _ = force;
        var grid = m_VectorGridPoints;
        if (grid is null) return;
        var c = transform.InverseTransformPoint(worldPosition);
        float k = radius > 0f ? 1f / radius : 0f;
        float r2 = radius * radius;
        var points = Flat(grid);
        for (int i = 0; i < points.Length; i++)
        {
            var p = points[i];
            if (p is null) continue;
            var d = c - p.m_Position;
            if (!(d.X * d.X + d.Y * d.Y + d.Z * d.Z < r2)) continue;
            var e = p.m_Position - c;
            float t = 1f - k * MathF.Sqrt(e.X * e.X + e.Y * e.Y + e.Z * e.Z);
            ref var target = ref p.m_TargetColor;
            target.r += (color.r - target.r) * t;
            target.g += (color.g - target.g) * t;
            target.b += (color.b - target.b) * t;
        }
    }

    // ------------------------------------------------------------------ decorations

    /// <summary>Removes the decoration container, so at most one stands once the new one is made.</summary>
    protected static void DestroyEffectContainers()
    {
        // Only the container itself: a parentless object named "Effect". Anything else of that
        // name (a badge inside a UI cell, say) is left alone. Destroyed now, not at the end of the
        // frame, so a second call in the same frame does not find the old one.
        var engine = Engine.Current;
        if (engine is null) return;
        foreach (var scene in engine.AllScenes)
            foreach (var root in scene.GetRootGameObjects())
                if (root.name == "Effect") DestroyImmediate(root);
    }

    protected void ClearEffectReferences()
    {
        var grid = m_VectorGridPoints;
        if (grid is null) return;
        foreach (var p in Flat(grid))
            if (p is not null) p.m_objEffect = null;
    }

    protected GameObject CreateEffectContainer()
    {
        var container = new GameObject("Effect");
        container.transform.position = transform.position;
        return container;
    }

    /// <summary>Up to 30 decorations on random free points, tinted with the record's colours in turn.</summary>
    protected void PlaceEffects(SlimeParticles preset, GameObject container, bool fFull)
    {
        var grid = m_VectorGridPoints;
        var prefab = preset.prefab;
        if (grid is null || prefab is null) return;
        int w = grid.GetLength(0), h = grid.GetLength(1);
        var colors = preset.colorEffects;
        int colorCount = colors?.Length ?? 0;
        int first = fFull ? 0 : m_GridHeight / 3;
        int k = 0;
        for (int attempt = 0; attempt < 30; attempt++)
        {
            int x = Random.Range(0, m_GridWidth);
            int y = Random.Range(first, m_GridHeight);
            // Settings changed since the last build can point past the array: that attempt is lost.
            if ((uint)x >= (uint)w || (uint)y >= (uint)h) continue;
            var p = grid[x, y];
            if (p is null || p.m_objEffect is not null) continue;

            var copy = Instantiate(prefab, container.transform);
            p.m_objEffect = copy;
            var renderer = copy.GetComponentInChildren<Renderer>(includeInactive: true);
            if (renderer is null) continue;
            var material = renderer.material;
            if (material is null) renderer.material = material = new Material(Shader.Find(Shader.Particle));
            material.mainTexture = preset.texture;
            // A record without colours keeps the template's tint rather than dividing by zero.
            if (colorCount == 0) continue;
            k = (k + 1) % colorCount;
            material.SetColor("_TintColor", colors![k]);
        }
    }

    /// <summary>The effect record of that name under "Effects/", or none.</summary>
    protected virtual SlimeParticles? FindEffectPreset(string? name) => ResourcesLoader.GetEffectPreset(name ?? "");

    // ------------------------------------------------------------------ scrolling

    /// <summary>
    /// Moves the sheet's content by <paramref name="amount"/> (local units); a column or row that
    /// passes one cell is reused on the other side, so an endless sheet needs a fixed number of points.
    /// </summary>
    public void Scroll(Vector2 amount)
    {
        if (amount.LengthSquared() < 1e-10f) return;
        var grid = m_VectorGridPoints;
        // Nothing to move without points; a non-finite amount could never be worked off cell by cell.
        if (grid is null || grid.Length == 0 || !float.IsFinite(amount.X) || !float.IsFinite(amount.Y)) return;
        if (!m_AllowHorizontalScroll) amount.X = 0f;
        if (!m_AllowVerticalScroll) amount.Y = 0f;

        m_ScrollAmount += amount;
        var shift = new Vector3(amount.X, amount.Y, 0f);
        foreach (var p in Flat(grid)) p?.AdjustPosition(shift);

        int w = grid.GetLength(0), h = grid.GetLength(1);
        float s = m_GridScale;
        // A zero or negative cell never fills up: without this the loops below would never end.
        if (!(s > 0f)) return;
        bool plane = IsPlane && m_UVs.Length == w * h;
        float uStep = 1f + 1f / (w > 1 ? w - 1 : 1);
        float vStep = 1f + 1f / (h > 1 ? h - 1 : 1);
        bool reused = false;
        float mass = m_VectorGridPointMass, damping = m_VelocityDamping;

        while (m_ScrollAmount.X > s)
        {
            int r = (m_XRowStart + w - 1) % w, l = (r + 1) % w;
            for (int y = 0; y < h; y++)
                grid[r, y].Init(grid[l, y].m_OriginalPosition + new Vector3(-s, 0f, 0f), mass, damping, SpawnColor(l - 1, y));
            m_XRowStart -= 1;
            if (m_XRowStart < 0) m_XRowStart = w - 1;
            if (plane) ShiftColumnU(m_XRowStart % w, h, -uStep);
            m_ScrollAmount.X -= s;
            reused = true;
        }
        while (m_ScrollAmount.X < 0f)
        {
            int l = m_XRowStart, r = (m_XRowStart - 1) % w;
            if (r < 0) r = w - 1;
            for (int y = 0; y < h; y++)
                grid[l, y].Init(grid[r, y].m_OriginalPosition + new Vector3(s, 0f, 0f), mass, damping, SpawnColor(r + 1, y));
            m_XRowStart += 1;
            if (m_XRowStart == w) m_XRowStart = 0;
            if (plane) ShiftColumnU((w + m_XRowStart - 1) % w, h, uStep);
            m_ScrollAmount.X += s;
            reused = true;
        }
        while (m_ScrollAmount.Y > s)
        {
            int t = (m_YRowStart + h - 1) % h, b = (t + 1) % h;
            for (int x = 0; x < w; x++)
                grid[x, t].Init(grid[x, b].m_OriginalPosition + new Vector3(0f, -s, 0f), mass, damping, SpawnColor(x, b - 1));
            m_YRowStart -= 1;
            if (m_YRowStart < 0) m_YRowStart = h - 1;
            if (plane) ShiftRowV(m_YRowStart % h, w, h, -vStep);
            m_ScrollAmount.Y -= s;
            reused = true;
        }
        while (m_ScrollAmount.Y < 0f)
        {
            int b = m_YRowStart, t = (m_YRowStart - 1) % h;
            if (t < 0) t = h - 1;
            for (int x = 0; x < w; x++)
                grid[x, b].Init(grid[x, t].m_OriginalPosition + new Vector3(0f, s, 0f), mass, damping, SpawnColor(x, t + 1));
            m_YRowStart += 1;
            if (m_YRowStart == h) m_YRowStart = 0;
            if (plane) ShiftRowV((h + m_YRowStart - 1) % h, w, h, vStep);
            m_ScrollAmount.Y += s;
            reused = true;
        }

        if (reused) InitSprings();
    }

    private void ShiftColumnU(int column, int h, float delta)
    {
        for (int y = 0; y < h; y++) m_UVs[column * h + y].X += delta;
        m_Mesh?.SetUVs(m_UVs);
    }

    private void ShiftRowV(int row, int w, int h, float delta)
    {
        for (int x = 0; x < w; x++) m_UVs[x * h + row].Y += delta;
        m_Mesh?.SetUVs(m_UVs);
    }
}
