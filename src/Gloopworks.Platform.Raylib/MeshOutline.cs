using System.Runtime.InteropServices;

namespace Gloopworks.Platform.Raylib;

/// <summary>
/// A mesh's outline: the edges only one of its triangles uses, as pairs of vertex indices. Where
/// none of it is on screen, a sheet shows no edge that multisampling would smooth.
/// </summary>
internal sealed class MeshOutline
{
    private readonly Dictionary<EdgeKey, int> _uses = new();
    private int[] _edges = Array.Empty<int>();

    /// <summary>Vertex indices, two per edge.</summary>
    public ReadOnlySpan<int> Edges => _edges.AsSpan(0, Count * 2);

    public int Count { get; private set; }

    /// <summary>Finds the outline of <paramref name="triangles"/> (a list), replacing the last one.</summary>
    public void Find(ReadOnlySpan<int> triangles)
    {
        _uses.EnsureCapacity(triangles.Length);
        for (int i = 0; i + 2 < triangles.Length; i += 3)
        {
            Use(triangles[i], triangles[i + 1]);
            Use(triangles[i + 1], triangles[i + 2]);
            Use(triangles[i + 2], triangles[i]);
        }
        Count = 0;
        foreach (var (key, uses) in _uses)
        {
            if (uses != 1) continue;
            if (_edges.Length < Count * 2 + 2) Array.Resize(ref _edges, Math.Max(64, _edges.Length * 2));
            _edges[Count * 2] = key.Smaller;
            _edges[Count * 2 + 1] = key.Larger;
            Count++;
        }
        _uses.Clear();
    }

    public void Clear() => Count = 0;

    private void Use(int a, int b)
    {
        if (a == b) return;
        CollectionsMarshal.GetValueRefOrAddDefault(_uses, new EdgeKey(a, b), out _)++;
    }

    /// <summary>
    /// True when there is an outline and each of its edges lies wholly beyond one side of the view
    /// that <paramref name="toClip"/> (row form) maps <paramref name="vertices"/> into.
    /// </summary>
    public bool LiesOutside(ReadOnlySpan<Vector3> vertices, in Matrix4x4 toClip)
    {
        if (Count == 0) return false;
        var edges = Edges;
        for (int i = 0; i < edges.Length; i += 2)
        {
            int a = edges[i], b = edges[i + 1];
            if ((uint)a >= (uint)vertices.Length || (uint)b >= (uint)vertices.Length) return false;
            var p = Vector4.Transform(new Vector4(vertices[a], 1f), toClip);
            var q = Vector4.Transform(new Vector4(vertices[b], 1f), toClip);
            bool beyond = (p.X > p.W && q.X > q.W) || (p.X < -p.W && q.X < -q.W)
                || (p.Y > p.W && q.Y > q.W) || (p.Y < -p.W && q.Y < -q.W);
            if (!beyond) return false;
        }
        return true;
    }
}
