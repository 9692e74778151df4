namespace Gloopworks.Platform;

/// <summary>
/// A bounding-volume tree over a mesh's triangles for ray casts: built once for a shape, then a
/// cast opens only the boxes the ray passes through the nearer end of. The answer is the one a
/// test of every triangle in list order gives: the nearest hit, and of equally near ones the
/// last in the list.
/// </summary>
internal sealed class TriangleTree
{
    private const int LeafSize = 4;
    private const int MaxDepth = 64;

    // Node n: box min/max; a leaf holds Count triangles from First in _order, an inner node
    // has its children at First and First + 1.
    private Vector3[] _min = Array.Empty<Vector3>();
    private Vector3[] _max = Array.Empty<Vector3>();
    private int[] _first = Array.Empty<int>();
    private int[] _count = Array.Empty<int>();
    private int[] _order = Array.Empty<int>();
    private Vector3[] _centre = Array.Empty<Vector3>();
    private int _nodes;

    // The walk's stack of nodes still to open. A field rather than stack memory: a cast of its
    // own needs no stackalloc (which keeps the runtime from tiering the method and from
    // replacing it while a loop runs), and it can never outgrow this: splitting stops
    // MaxDepth - 2 levels down, and each level leaves at most one node waiting.
    private readonly int[] _stack = new int[MaxDepth + 1];

    public int VerticesVersion { get; private set; } = int.MinValue;
    public int TrianglesVersion { get; private set; } = int.MinValue;
    public Mesh? Mesh { get; private set; }

    public bool IsFor(Mesh mesh) =>
        ReferenceEquals(Mesh, mesh) && VerticesVersion == mesh.VerticesVersion && TrianglesVersion == mesh.TrianglesVersion;

    public void Build(Mesh mesh) =>
        Build(mesh, mesh.GetVerticesSpan(), mesh.GetTrianglesSpan(), mesh.VerticesVersion, mesh.TrianglesVersion);

    /// <summary>
    /// Builds from the mesh's data as it stood at the given versions (a copy, or the mesh itself
    /// when nothing changes it), so the work can run away from the thread that changes meshes.
    /// </summary>
    public void Build(Mesh mesh, ReadOnlySpan<Vector3> v, ReadOnlySpan<int> tri, int verticesVersion, int trianglesVersion)
    {
        int count = tri.Length / 3;
        if (_order.Length != count)
        {
            _order = new int[count];
            _centre = new Vector3[count];
        }
        int capacity = Math.Max(1, 2 * count);
        if (_min.Length < capacity)
        {
            _min = new Vector3[capacity];
            _max = new Vector3[capacity];
            _first = new int[capacity];
            _count = new int[capacity];
        }
        for (int i = 0; i < count; i++)
        {
            _order[i] = i;
            _centre[i] = (v[tri[3 * i]] + v[tri[3 * i + 1]] + v[tri[3 * i + 2]]) * (1f / 3f);
        }
        _nodes = 1;
        Split(0, 0, count, v, tri, 0);
        Mesh = mesh;
        VerticesVersion = verticesVersion;
        TrianglesVersion = trianglesVersion;
    }

    private void Split(int node, int first, int count, ReadOnlySpan<Vector3> v, ReadOnlySpan<int> tri, int depth)
    {
        var mn = new Vector3(float.PositiveInfinity);
        var mx = new Vector3(float.NegativeInfinity);
        var cmn = mn;
        var cmx = mx;
        for (int i = first; i < first + count; i++)
        {
            int t = 3 * _order[i];
            var a = v[tri[t]];
            var b = v[tri[t + 1]];
            var c = v[tri[t + 2]];
            mn = Vector3.Min(mn, Vector3.Min(a, Vector3.Min(b, c)));
            mx = Vector3.Max(mx, Vector3.Max(a, Vector3.Max(b, c)));
            cmn = Vector3.Min(cmn, _centre[_order[i]]);
            cmx = Vector3.Max(cmx, _centre[_order[i]]);
        }
        // Padded, so rounding in the triangle test can never hit just outside a box.
        var pad = new Vector3(1e-4f * MathF.Max(1f, MathF.Max(MathF.Abs(mx.X - mn.X), MathF.Max(MathF.Abs(mx.Y - mn.Y), MathF.Abs(mx.Z - mn.Z)))));
        _min[node] = mn - pad;
        _max[node] = mx + pad;
        var extent = cmx - cmn;
        if (count <= LeafSize || depth >= MaxDepth - 2 || extent == Vector3.Zero)
        {
            _first[node] = first;
            _count[node] = count;
            return;
        }
        int axis = extent.X >= extent.Y && extent.X >= extent.Z ? 0 : extent.Y >= extent.Z ? 1 : 2;
        int half = count / 2;
        // Median split along the widest axis of the centres.
        var span = _order.AsSpan(first, count);
        SelectByAxis(span, half, axis);
        int left = _nodes;
        _nodes += 2;
        _first[node] = left;
        _count[node] = 0;
        Split(left, first, half, v, tri, depth + 1);
        Split(left + 1, first + half, count - half, v, tri, depth + 1);
    }

    /// <summary>Puts the k-th smallest centre (along the axis) at k, smaller ones before it.</summary>
    private void SelectByAxis(Span<int> items, int k, int axis)
    {
        int lo = 0, hi = items.Length - 1;
        while (lo < hi)
        {
            float pivot = _centre[items[(lo + hi) >> 1]][axis];
            int i = lo, j = hi;
            while (i <= j)
            {
                while (_centre[items[i]][axis] < pivot) i++;
                while (_centre[items[j]][axis] > pivot) j--;
                if (i <= j)
                {
                    (items[i], items[j]) = (items[j], items[i]);
                    i++;
                    j--;
                }
            }
            if (k <= j) hi = j;
            else if (k >= i) lo = i;
            else break;
        }
    }

    /// <summary>
    /// Nearest triangle hit by the local-space ray within <paramref name="best"/>; returns its
    /// first index in the triangle list (or −1) and leaves <paramref name="best"/> at its distance.
    /// </summary>
    public int Cast(ReadOnlySpan<Vector3> v, ReadOnlySpan<int> tri, Vector3 o, Vector3 d, ref float best)
    {
        if (_nodes == 0 || _order.Length == 0) return -1;
        var inv = new Vector3(SafeInverse(d.X), SafeInverse(d.Y), SafeInverse(d.Z));
        var stack = _stack;
        int top = 0;
        stack[top++] = 0;
        int bestTri = -1;
        if (!Enters(o, inv, _min[0], _max[0], best, out _)) return -1;
        while (top > 0)
        {
            int node = stack[--top];
            int count = _count[node];
            if (count == 0)
            {
                // The nearer child first: its hits cut the farther one short, or skip it.
                int left = _first[node];
                bool l = Enters(o, inv, _min[left], _max[left], best, out float tl);
                bool r = Enters(o, inv, _min[left + 1], _max[left + 1], best, out float tr);
                if (l && r)
                {
                    bool leftFirst = tl <= tr;
                    stack[top++] = leftFirst ? left + 1 : left;
                    stack[top++] = leftFirst ? left : left + 1;
                }
                else if (l) stack[top++] = left;
                else if (r) stack[top++] = left + 1;
                continue;
            }
            // A box pushed before a nearer hit was found may now lie beyond it.
            if (!Enters(o, inv, _min[node], _max[node], best, out _)) continue;
            int first = _first[node];
            for (int k = first; k < first + count; k++)
            {
                int i = 3 * _order[k];
                if (!RayMath.Triangle(o, d, v[tri[i]], v[tri[i + 1]], v[tri[i + 2]], out float t)) continue;
                // Ties go to the later triangle, as a walk through the list in order gives.
                if (t < best || (t == best && i > bestTri))
                {
                    best = t;
                    bestTri = i;
                }
            }
        }
        return bestTri;
    }

    private static float SafeInverse(float x) => 1f / (MathF.Abs(x) < 1e-30f ? (x < 0f ? -1e-30f : 1e-30f) : x);

    private static bool Enters(Vector3 o, Vector3 inv, Vector3 min, Vector3 max, float best, out float enter)
    {
        var t1 = (min - o) * inv;
        var t2 = (max - o) * inv;
        var near = Vector3.Min(t1, t2);
        var far = Vector3.Max(t1, t2);
        enter = MathF.Max(near.X, MathF.Max(near.Y, near.Z));
        float exit = MathF.Min(far.X, MathF.Min(far.Y, far.Z));
        return enter <= exit && exit >= 0f && enter <= best;
    }
}
