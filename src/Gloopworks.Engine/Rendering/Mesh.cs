using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;

namespace Gloopworks.Platform;

/// <summary>
/// Triangle mesh data. Setters copy into buffers the mesh owns and reuse them while
/// the length stays the same, so updating a mesh every frame allocates nothing.
/// Each kind of data carries a version so a renderer uploads only what changed.
/// </summary>
public sealed class Mesh : Object
{
    /// <summary>
    /// The most vertices one 16-bit index list can reach. A bigger mesh is fine: the renderer
    /// draws it in pieces of at most this many (see <see cref="MeshChunks"/>).
    /// </summary>
    public const int MaxVertices = 65535;

    private Vector3[] _vertices = Array.Empty<Vector3>();
    private Vector3[] _normals = Array.Empty<Vector3>();
    private Vector2[] _uv = Array.Empty<Vector2>();
    private Color[] _colors = Array.Empty<Color>();
    private Vector4[] _tangents = Array.Empty<Vector4>();
    private int[] _triangles = Array.Empty<int>();
    private int _vertexCount;
    private int _indexCount;
    private Bounds _bounds;

    public Mesh() { name = "Mesh"; }

    public int VerticesVersion { get; private set; }
    public int NormalsVersion { get; private set; }
    public int UvVersion { get; private set; }
    public int ColorsVersion { get; private set; }
    public int TangentsVersion { get; private set; }
    public int TrianglesVersion { get; private set; }

    /// <summary>Hint that the mesh changes every frame.</summary>
    public bool IsDynamic { get; private set; }

    /// <summary>Loaded from the resources: shared, so holders copy it before changing it.</summary>
    public bool IsAsset { get; internal set; }

    public void MarkDynamic() => IsDynamic = true;

    /// <summary>
    /// True when the normals were set or recalculated after the last change of the vertices or
    /// triangles, so they belong to the shape as it stands; a renderer that wants smooth normals
    /// of the current shape can take them instead of working them out again.
    /// </summary>
    public bool NormalsFollowShape { get; private set; }

    public int vertexCount => _vertexCount;
    public int indexCount => _indexCount;
    public Bounds bounds { get => _bounds; set => _bounds = value; }

    /// <summary>Copies (allocates). Hot paths use <see cref="GetVerticesSpan"/> or <see cref="SetVertices(ReadOnlySpan{Vector3})"/>.</summary>
    public Vector3[] vertices { get => GetVerticesSpan().ToArray(); set => SetVertices(value); }
    public Vector3[] normals { get => _normals.AsSpan(0, Math.Min(_normals.Length, _vertexCount)).ToArray(); set => SetNormals(value); }
    public Vector2[] uv { get => _uv.AsSpan(0, Math.Min(_uv.Length, _vertexCount)).ToArray(); set => SetUVs(value); }
    public Color[] colors { get => _colors.AsSpan(0, Math.Min(_colors.Length, _vertexCount)).ToArray(); set => SetColors(value); }
    public Vector4[] tangents { get => _tangents.AsSpan(0, Math.Min(_tangents.Length, _vertexCount)).ToArray(); set => SetTangents(value); }
    public int[] triangles { get => GetTrianglesSpan().ToArray(); set => SetTriangles(value); }

    public ReadOnlySpan<Vector3> GetVerticesSpan() => _vertices.AsSpan(0, _vertexCount);
    public ReadOnlySpan<Vector3> GetNormalsSpan() => _normals.Length >= _vertexCount ? _normals.AsSpan(0, _vertexCount) : ReadOnlySpan<Vector3>.Empty;
    public ReadOnlySpan<Vector2> GetUVsSpan() => _uv.Length >= _vertexCount ? _uv.AsSpan(0, _vertexCount) : ReadOnlySpan<Vector2>.Empty;
    public ReadOnlySpan<Color> GetColorsSpan() => _colors.Length >= _vertexCount ? _colors.AsSpan(0, _vertexCount) : ReadOnlySpan<Color>.Empty;
    public ReadOnlySpan<Vector4> GetTangentsSpan() => _tangents.Length >= _vertexCount ? _tangents.AsSpan(0, _vertexCount) : ReadOnlySpan<Vector4>.Empty;
    public ReadOnlySpan<int> GetTrianglesSpan() => _triangles.AsSpan(0, _indexCount);

    public bool HasNormals => _normals.Length >= _vertexCount && _vertexCount > 0;
    public bool HasUVs => _uv.Length >= _vertexCount && _vertexCount > 0;
    public bool HasColors => _colors.Length >= _vertexCount && _vertexCount > 0;
    public bool HasTangents => _tangents.Length >= _vertexCount && _vertexCount > 0;

    public void SetVertices(ReadOnlySpan<Vector3> src)
    {
        if (src.Length < _vertexCount && _indexCount > 0)
        {
            var tris = _triangles.AsSpan(0, _indexCount);
            for (int i = 0; i < tris.Length; i++)
                if (tris[i] >= src.Length)
                    throw new ArgumentException($"mesh '{name}': {src.Length} vertices are fewer than its triangles use (index {tris[i]}); set the triangles first or clear the mesh");
        }
        if (_vertices.Length != src.Length) _vertices = new Vector3[src.Length];
        src.CopyTo(_vertices);
        _vertexCount = src.Length;
        VerticesVersion++;
        NormalsFollowShape = false;
    }

    public void SetVertices(Vector3[] src) => SetVertices((ReadOnlySpan<Vector3>)src);

    public void SetNormals(ReadOnlySpan<Vector3> src)
    {
        Ensure(ref _normals, src.Length);
        src.CopyTo(_normals);
        NormalsVersion++;
        NormalsFollowShape = src.Length == _vertexCount;
    }

    public void SetUVs(ReadOnlySpan<Vector2> src)
    {
        Ensure(ref _uv, src.Length);
        src.CopyTo(_uv);
        UvVersion++;
    }

    public void SetColors(ReadOnlySpan<Color> src)
    {
        Ensure(ref _colors, src.Length);
        src.CopyTo(_colors);
        ColorsVersion++;
    }

    public void SetTangents(ReadOnlySpan<Vector4> src)
    {
        Ensure(ref _tangents, src.Length);
        src.CopyTo(_tangents);
        TangentsVersion++;
    }

    public void SetTriangles(ReadOnlySpan<int> src)
    {
        for (int i = 0; i < src.Length; i++)
            if ((uint)src[i] >= (uint)_vertexCount)
                throw new ArgumentException($"mesh '{name}': triangle index {src[i]} is out of range (vertex count {_vertexCount})");
        Ensure(ref _triangles, src.Length);
        src.CopyTo(_triangles);
        _indexCount = src.Length;
        TrianglesVersion++;
        NormalsFollowShape = false;
    }

    public void SetVertices(Vector3[] src, int count) => SetVertices(src.AsSpan(0, count));
    public void SetNormals(Vector3[] src) => SetNormals((ReadOnlySpan<Vector3>)src);
    public void SetUVs(Vector2[] src) => SetUVs((ReadOnlySpan<Vector2>)src);
    public void SetColors(Color[] src) => SetColors((ReadOnlySpan<Color>)src);
    public void SetTangents(Vector4[] src) => SetTangents((ReadOnlySpan<Vector4>)src);
    public void SetTriangles(int[] src) => SetTriangles((ReadOnlySpan<int>)src);

    private static void Ensure<T>(ref T[] buffer, int length)
    {
        if (buffer.Length != length) buffer = new T[length];
    }

    public void Clear()
    {
        _vertexCount = 0;
        _indexCount = 0;
        _vertices = Array.Empty<Vector3>();
        _normals = Array.Empty<Vector3>();
        _uv = Array.Empty<Vector2>();
        _colors = Array.Empty<Color>();
        _tangents = Array.Empty<Vector4>();
        _triangles = Array.Empty<int>();
        _bounds = default;
        VerticesVersion++; NormalsVersion++; UvVersion++; ColorsVersion++; TangentsVersion++; TrianglesVersion++;
        NormalsFollowShape = false;
    }

    public void RecalculateBounds()
    {
        if (_vertexCount == 0)
        {
            _bounds = default;
            return;
        }
        var mn = _vertices[0];
        var mx = mn;
        for (int i = 1; i < _vertexCount; i++)
        {
            mn = Vector3.Min(mn, _vertices[i]);
            mx = Vector3.Max(mx, _vertices[i]);
        }
        _bounds = new Bounds((mn + mx) * 0.5f, mx - mn);
    }

    /// <summary>
    /// Area-weighted vertex normals; a triangle (a, b, c) faces along cross(b − a, c − a).
    /// Reuses the normal buffer, so it allocates nothing once the mesh has normals.
    /// </summary>
    public void RecalculateNormals()
    {
        Ensure(ref _normals, _vertexCount);
        // The mesh's own triangles never name a vertex it does not have (both setters make sure).
        ComputeNormalsUnchecked(GetVerticesSpan(), GetTrianglesSpan(), _normals.AsSpan(0, _vertexCount));
        NormalsVersion++;
        NormalsFollowShape = true;
    }

    /// <summary>The normals <see cref="RecalculateNormals"/> gives, written into a buffer of the caller's.</summary>
    public static void ComputeNormals(ReadOnlySpan<Vector3> v, ReadOnlySpan<int> t, Span<Vector3> n)
    {
        int usable = Math.Min(v.Length, n.Length);
        var used = t[..(t.Length - t.Length % 3)];
        // One pass for the largest index (a negative one is larger still as unsigned), several at a time.
        if (used.Length > 0 && Largest(MemoryMarshal.Cast<int, uint>(used)) >= (uint)usable)
            throw new ArgumentException($"a triangle index is out of range ({usable} vertices)", nameof(t));
        ComputeNormalsUnchecked(v, t, n);
    }

    private static uint Largest(ReadOnlySpan<uint> values)
    {
        var most = Vector<uint>.Zero;
        int i = 0;
        for (; i <= values.Length - Vector<uint>.Count; i += Vector<uint>.Count)
            most = Vector.Max(most, new Vector<uint>(values[i..]));
        uint largest = 0;
        for (int k = 0; k < Vector<uint>.Count; k++) largest = Math.Max(largest, most[k]);
        for (; i < values.Length; i++) largest = Math.Max(largest, values[i]);
        return largest;
    }

    // Every frame of a 3D slime runs this over the whole mesh: the indices are known to be in
    // range, so the loops walk by reference without a bounds check per access. The arithmetic
    // is the checked loop's, in the same order, so the normals are the same to the bit.
    private static void ComputeNormalsUnchecked(ReadOnlySpan<Vector3> v, ReadOnlySpan<int> t, Span<Vector3> n)
    {
        n.Clear();
        ref Vector3 vertex = ref MemoryMarshal.GetReference(v);
        ref Vector3 normal = ref MemoryMarshal.GetReference(n);
        ref int index = ref MemoryMarshal.GetReference(t);
        for (int i = 0; i + 2 < t.Length; i += 3)
        {
            int a = Unsafe.Add(ref index, i), b = Unsafe.Add(ref index, i + 1), c = Unsafe.Add(ref index, i + 2);
            var va = Unsafe.Add(ref vertex, a);
            var face = Vector3.Cross(Unsafe.Add(ref vertex, b) - va, Unsafe.Add(ref vertex, c) - va);
            Unsafe.Add(ref normal, a) += face;
            Unsafe.Add(ref normal, b) += face;
            Unsafe.Add(ref normal, c) += face;
        }
        int done = Interleaved8.IsSupported ? NormaliseEightAtATime(ref normal, n.Length) : 0;
        for (int i = done; i < n.Length; i++)
        {
            ref Vector3 ni = ref Unsafe.Add(ref normal, i);
            float len = ni.Length();
            ni = len > 1e-12f ? ni / len : Vector3.Zero;
        }
    }

    // The same sums, root and divisions per lane as the one-by-one loop, so the same bits;
    // a normal of length 1e-12 or less becomes zero. Returns how many it did.
    private static int NormaliseEightAtATime(ref Vector3 normal, int count)
    {
        ref float f = ref Unsafe.As<Vector3, float>(ref normal);
        var tiny = Vector256.Create(1e-12f);
        int i = 0;
        for (; i <= count - 8; i += 8)
        {
            ref float at = ref Unsafe.Add(ref f, i * 3);
            Interleaved8.Load(ref at, out var x, out var y, out var z);
            var len = Vector256.Sqrt(x * x + y * y + z * z);
            var keep = Vector256.GreaterThan(len, tiny);
            Interleaved8.Store(ref at, Vector256.BitwiseAnd(x / len, keep), Vector256.BitwiseAnd(y / len, keep), Vector256.BitwiseAnd(z / len, keep));
        }
        return i;
    }

    /// <summary>A deep copy (what a holder hands out when its shared mesh is asked for to change it).</summary>
    public Mesh Copy()
    {
        var m = new Mesh { name = name + " (Instance)" };
        m.SetVertices(GetVerticesSpan());
        if (HasNormals) m.SetNormals(GetNormalsSpan());
        if (HasUVs) m.SetUVs(GetUVsSpan());
        if (HasColors) m.SetColors(GetColorsSpan());
        if (HasTangents) m.SetTangents(GetTangentsSpan());
        m.SetTriangles(GetTrianglesSpan());
        m._bounds = _bounds;
        m.IsDynamic = IsDynamic;
        return m;
    }
}
