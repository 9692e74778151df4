namespace Gloopworks.Platform;

/// <summary>
/// Hits the triangles of <see cref="sharedMesh"/> from either side, as the mesh stands now
/// (a mesh changed every frame is hit where it is drawn). The hit normal is the triangle's
/// own cross(b − a, c − a) direction, in world space. A shape that holds still gets a tree
/// for its casts, built on a worker thread (for a body of 20,000 triangles that is tens of
/// milliseconds and a megabyte or two): casts walk every triangle until it is ready, with the
/// same answers.
/// </summary>
public sealed class MeshCollider : Collider
{
    private Mesh? _mesh;
    private int _boundsVersion = -1;
    private Vector3 _min, _max;
    private TriangleTree? _tree;
    private Task<TriangleTree>? _building;
    // What the build under way is for: a build for another mesh or shape is left to finish unheard.
    private Mesh? _buildingFor;
    private int _buildingVertices, _buildingTriangles;
    private Mesh? _lastMesh;
    private int _lastVerticesVersion = int.MinValue, _lastTrianglesVersion = int.MinValue;

    public Mesh? sharedMesh
    {
        get => _mesh;
        set
        {
            _mesh = value;
            _boundsVersion = -1;
            // A resource mesh never changes (holders copy it first), so its tree can be under
            // way before the first touch.
            if (value is { IsAsset: true }) StartTree(value);
        }
    }

    /// <summary>True while a tree is being built away from the main thread (tests wait on it).</summary>
    internal bool IsBuildingTree => _building is { IsCompleted: false };

    internal void WaitForTree() => _building?.Wait();

    private void StartTree(Mesh mesh)
    {
        int verticesVersion = mesh.VerticesVersion, trianglesVersion = mesh.TrianglesVersion;
        if (_tree?.IsFor(mesh) == true) return;
        if (_building is { IsCompleted: false } && ReferenceEquals(_buildingFor, mesh) && _buildingVertices == verticesVersion && _buildingTriangles == trianglesVersion) return;
        if (mesh.vertexCount == 0 || mesh.indexCount < 3) return;
        _buildingFor = mesh;
        _buildingVertices = verticesVersion;
        _buildingTriangles = trianglesVersion;
        if (mesh.IsAsset)
        {
            _building = Task.Run(() => Built(mesh, mesh.GetVerticesSpan(), mesh.GetTrianglesSpan(), verticesVersion, trianglesVersion));
            return;
        }
        // Any other mesh may change while the worker reads it: it builds from a copy.
        var v = mesh.GetVerticesSpan().ToArray();
        var tri = mesh.GetTrianglesSpan().ToArray();
        _building = Task.Run(() => Built(mesh, v, tri, verticesVersion, trianglesVersion));
    }

    private static TriangleTree Built(Mesh mesh, ReadOnlySpan<Vector3> v, ReadOnlySpan<int> tri, int verticesVersion, int trianglesVersion)
    {
        var tree = new TriangleTree();
        tree.Build(mesh, v, tri, verticesVersion, trianglesVersion);
        return tree;
    }

    // The finished tree, if one was built for the mesh as it stands now.
    private TriangleTree? ReadyTree(Mesh mesh)
    {
        if (_building is { IsCompleted: true } done)
        {
            // A failed build (a mesh changed under it) leaves the walk in charge.
            if (done.IsCompletedSuccessfully) _tree = done.Result;
            else _ = done.Exception;
            _building = null;
        }
        return _tree?.IsFor(mesh) == true ? _tree : null;
    }

    public override bool Raycast(Ray ray, out RaycastHit hit, float maxDistance)
    {
        hit = default;
        var mesh = _mesh;
        if (mesh is null || mesh.vertexCount == 0 || mesh.indexCount < 3) return false;
        if (!RayMath.ToLocal(transform, ray, out var o, out var d, out var l2w)) return false;
        if (d == Vector3.Zero) return false;

        var v = mesh.GetVerticesSpan();
        if (_boundsVersion != mesh.VerticesVersion)
        {
            // Own bounds of the current vertices: a mesh's stored bounds may be stale while it deforms.
            _min = _max = v[0];
            for (int i = 1; i < v.Length; i++)
            {
                _min = Vector3.Min(_min, v[i]);
                _max = Vector3.Max(_max, v[i]);
            }
            _boundsVersion = mesh.VerticesVersion;
        }
        const float pad = 1e-5f;
        if (!RayMath.Slabs(o, d, _min - new Vector3(pad), _max + new Vector3(pad), out _, out float tExit, out _) || tExit < 0) return false;

        var tri = mesh.GetTrianglesSpan();
        float best = maxDistance;
        int bestTri;
        var tree = ReadyTree(mesh);
        if (tree is not null)
        {
            bestTri = tree.Cast(v, tri, o, d, ref best);
        }
        else
        {
            // A shape that held still since the last cast gets a tree; one that changes every
            // frame is cheaper to test triangle by triangle than to sort again and again.
            if (_lastVerticesVersion == mesh.VerticesVersion && _lastTrianglesVersion == mesh.TrianglesVersion && ReferenceEquals(_lastMesh, mesh))
                StartTree(mesh);
            bestTri = -1;
            for (int i = 0; i + 2 < tri.Length; i += 3)
            {
                if (!RayMath.Triangle(o, d, v[tri[i]], v[tri[i + 1]], v[tri[i + 2]], out float t) || t > best) continue;
                best = t;
                bestTri = i;
            }
        }
        _lastMesh = mesh;
        _lastVerticesVersion = mesh.VerticesVersion;
        _lastTrianglesVersion = mesh.TrianglesVersion;
        if (bestTri < 0) return false;
        var ta = v[tri[bestTri]];
        var faceNormal = Vector3.Cross(v[tri[bestTri + 1]] - ta, v[tri[bestTri + 2]] - ta);
        hit.distance = best;
        hit.point = ray.origin + ray.direction * best;
        hit.normal = RayMath.NormalToWorld(faceNormal, l2w);
        hit.collider = this;
        return true;
    }
}
