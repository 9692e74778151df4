namespace Gloopworks.Platform;

/// <summary>
/// A mesh too big for 16-bit indices, cut into pieces that each use at most
/// <see cref="Mesh.MaxVertices"/> vertices: the triangles in list order, a new piece whenever the
/// next triangle would bring in one vertex too many (so drawing the pieces in order draws the
/// triangles in their order). Each piece is a mesh of its own with its vertices gathered from the
/// source; <see cref="Update"/> gathers again only what changed, and cuts again only when the
/// triangles or the vertex count did.
/// </summary>
public sealed class MeshChunks
{
    private readonly List<Piece> _pieces = new();
    private int[] _stamp = Array.Empty<int>();
    private int[] _local = Array.Empty<int>();
    private int _trianglesVersion = int.MinValue;
    private int _vertexCount = -1;
    private int _verticesVersion = int.MinValue, _normalsVersion = int.MinValue, _uvVersion = int.MinValue;
    private int _colorsVersion = int.MinValue, _tangentsVersion = int.MinValue;
    private int _normalsSourceVersion = int.MinValue;
    private int _count;

    private sealed class Piece
    {
        public readonly Mesh Mesh = new() { name = "Mesh piece" };
        public int[] Vertices = Array.Empty<int>();
        public int VertexCount;
        public int[] Triangles = Array.Empty<int>();
        public int IndexCount;
        public Vector3[] V3 = Array.Empty<Vector3>();
        public Vector2[] V2 = Array.Empty<Vector2>();
        public Color[] C = Array.Empty<Color>();
        public Vector4[] V4 = Array.Empty<Vector4>();

        public Piece() => Mesh.MarkDynamic();
    }

    public int Count => _count;

    public Mesh this[int index] => (uint)index < (uint)_count ? _pieces[index].Mesh : throw new ArgumentOutOfRangeException(nameof(index));

    /// <summary>
    /// Brings the pieces up to date with <paramref name="source"/>. <paramref name="normals"/>
    /// (when given) replaces the source's own normals, with <paramref name="normalsVersion"/> telling when they changed.
    /// </summary>
    public void Update(Mesh source, ReadOnlySpan<Vector3> normals = default, int normalsVersion = int.MinValue)
    {
        bool cut = source.TrianglesVersion != _trianglesVersion || source.vertexCount != _vertexCount;
        if (cut) Cut(source);
        var v = source.GetVerticesSpan();
        bool ownNormals = normals.Length == 0;
        if (ownNormals)
        {
            normals = source.GetNormalsSpan();
            normalsVersion = source.NormalsVersion;
        }
        bool vertices = cut || source.VerticesVersion != _verticesVersion;
        bool normalsMoved = cut || normalsVersion != _normalsSourceVersion || source.NormalsVersion != _normalsVersion;
        bool uvs = cut || source.UvVersion != _uvVersion;
        bool colors = cut || source.ColorsVersion != _colorsVersion;
        bool tangents = cut || source.TangentsVersion != _tangentsVersion;
        for (int p = 0; p < _count; p++)
        {
            var piece = _pieces[p];
            var mesh = piece.Mesh;
            int n = piece.VertexCount;
            var map = piece.Vertices.AsSpan(0, n);
            if (cut)
            {
                mesh.Clear();
                mesh.SetVertices(Gather(v, map, ref piece.V3));
                mesh.SetTriangles(piece.Triangles.AsSpan(0, piece.IndexCount));
            }
            else if (vertices)
            {
                mesh.SetVertices(Gather(v, map, ref piece.V3));
            }
            if (normalsMoved && normals.Length == v.Length) mesh.SetNormals(Gather(normals, map, ref piece.V3));
            var uv = source.GetUVsSpan();
            if (uvs && uv.Length == v.Length) mesh.SetUVs(Gather(uv, map, ref piece.V2));
            var c = source.GetColorsSpan();
            if (colors && c.Length == v.Length) mesh.SetColors(Gather(c, map, ref piece.C));
            var t = source.GetTangentsSpan();
            if (tangents && t.Length == v.Length) mesh.SetTangents(Gather(t, map, ref piece.V4));
        }
        _verticesVersion = source.VerticesVersion;
        _normalsVersion = source.NormalsVersion;
        _normalsSourceVersion = normalsVersion;
        _uvVersion = source.UvVersion;
        _colorsVersion = source.ColorsVersion;
        _tangentsVersion = source.TangentsVersion;
    }

    private static ReadOnlySpan<T> Gather<T>(ReadOnlySpan<T> from, ReadOnlySpan<int> map, ref T[] scratch)
    {
        if (scratch.Length < map.Length) scratch = new T[map.Length];
        var to = scratch.AsSpan(0, map.Length);
        for (int i = 0; i < map.Length; i++) to[i] = from[map[i]];
        return to;
    }

    private void Cut(Mesh source)
    {
        _trianglesVersion = source.TrianglesVersion;
        _vertexCount = source.vertexCount;
        int vertexCount = source.vertexCount;
        if (_stamp.Length < vertexCount)
        {
            _stamp = new int[vertexCount];
            _local = new int[vertexCount];
        }
        // Stamps of an earlier cut must not count as taken in this one.
        Array.Clear(_stamp);
        for (int p = 0; p < _count; p++) _pieces[p].Mesh.Clear();
        var tri = source.GetTrianglesSpan();
        _count = 0;
        Piece? piece = null;
        for (int i = 0; i + 2 < tri.Length; i += 3)
        {
            if (piece is null || piece.VertexCount + NewVertices(tri, i) > Mesh.MaxVertices) piece = NextPiece();
            int at = piece.IndexCount;
            if (piece.Triangles.Length < at + 3) Array.Resize(ref piece.Triangles, Math.Max(at + 3, piece.Triangles.Length * 2));
            for (int k = 0; k < 3; k++)
            {
                int g = tri[i + k];
                if (_stamp[g] != _count)
                {
                    _stamp[g] = _count;
                    _local[g] = piece.VertexCount;
                    if (piece.Vertices.Length == piece.VertexCount) Array.Resize(ref piece.Vertices, Math.Max(16, piece.Vertices.Length * 2));
                    piece.Vertices[piece.VertexCount++] = g;
                }
                piece.Triangles[at + k] = _local[g];
            }
            piece.IndexCount = at + 3;
        }
    }

    // Distinct vertices of triangle i not yet in the current piece.
    private int NewVertices(ReadOnlySpan<int> tri, int i)
    {
        int a = tri[i], b = tri[i + 1], c = tri[i + 2];
        int n = _stamp[a] != _count ? 1 : 0;
        if (b != a && _stamp[b] != _count) n++;
        if (c != a && c != b && _stamp[c] != _count) n++;
        return n;
    }

    private Piece NextPiece()
    {
        // Pieces are numbered from 1 in the stamps, so a cleared stamp (0) is never taken.
        _count++;
        if (_pieces.Count < _count) _pieces.Add(new Piece());
        var piece = _pieces[_count - 1];
        piece.VertexCount = 0;
        piece.IndexCount = 0;
        return piece;
    }
}
