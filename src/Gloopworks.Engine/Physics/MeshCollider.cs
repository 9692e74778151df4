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

    // The build handed to the worker. Only one is under way at a time: the job's fields and the
    // copy buffers belong to the worker from the hand-over until it marks the job done.
    private const int Idle = 0, Building = 1, Done = 2;
    private int _jobState;
    private Mesh? _jobMesh;
    private bool _jobFromCopy;
    private int _jobVertices, _jobTriangles, _jobVertexCount, _jobIndexCount;
    private TriangleTree? _jobTree;
    // A resource mesh set while a build was under way: the worker goes straight on to it.
    private Mesh? _nextAsset;
    // A changing mesh is copied here for its build; made once to the mesh's size, not in a frame.
    private Vector3[] _copyVertices = [];
    private int[] _copyTriangles = [];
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
            // way before the first touch; any other gets room for the copy its build reads.
            if (value is { IsAsset: true }) StartTree(value);
            else if (value is not null) MakeRoomToCopy(value);
        }
    }

    /// <summary>True while a tree is being built away from the main thread (tests wait on it).</summary>
    internal bool IsBuildingTree => Volatile.Read(ref _jobState) == Building || Volatile.Read(ref _nextAsset) is not null;

    internal void WaitForTree()
    {
        while (true)
        {
            Harvest();
            if (!IsBuildingTree) return;
            Thread.Sleep(1);
        }
    }

    private void MakeRoomToCopy(Mesh mesh)
    {
        if (_copyVertices.Length < mesh.vertexCount) _copyVertices = new Vector3[mesh.vertexCount];
        if (_copyTriangles.Length < mesh.indexCount) _copyTriangles = new int[mesh.indexCount];
    }

    private void StartTree(Mesh mesh)
    {
        Harvest();
        if (_tree?.IsFor(mesh) == true) return;
        if (mesh.vertexCount == 0 || mesh.indexCount < 3) return;
        if (Volatile.Read(ref _jobState) != Idle)
        {
            // One build at a time; a body switched meanwhile is built next, at once.
            if (mesh.IsAsset && !ReferenceEquals(_jobMesh, mesh)) Volatile.Write(ref _nextAsset, mesh);
            return;
        }
        _jobMesh = mesh;
        _jobVertices = mesh.VerticesVersion;
        _jobTriangles = mesh.TrianglesVersion;
        // Any mesh but a resource may change while the worker reads it: it builds from a copy.
        _jobFromCopy = !mesh.IsAsset;
        if (_jobFromCopy)
        {
            MakeRoomToCopy(mesh);
            var v = mesh.GetVerticesSpan();
            var tri = mesh.GetTrianglesSpan();
            v.CopyTo(_copyVertices);
            tri.CopyTo(_copyTriangles);
            _jobVertexCount = v.Length;
            _jobIndexCount = tri.Length;
        }
        Volatile.Write(ref _jobState, Building);
        TreeBuildWorker.Enqueue(this);
    }

    /// <summary>The worker's side of a build: the queued job, then any body switched in meanwhile.</summary>
    internal void BuildQueuedTree()
    {
        TriangleTree? built = null;
        try
        {
            var mesh = _jobMesh!;
            built = new TriangleTree();
            if (_jobFromCopy)
                built.Build(mesh, _copyVertices.AsSpan(0, _jobVertexCount), _copyTriangles.AsSpan(0, _jobIndexCount), _jobVertices, _jobTriangles);
            else
                built.Build(mesh, mesh.GetVerticesSpan(), mesh.GetTrianglesSpan(), _jobVertices, _jobTriangles);
            if (Interlocked.Exchange(ref _nextAsset, null) is { } next && next.vertexCount > 0 && next.indexCount >= 3)
            {
                var tree = new TriangleTree();
                tree.Build(next, next.GetVerticesSpan(), next.GetTrianglesSpan(), next.VerticesVersion, next.TrianglesVersion);
                built = tree;
            }
        }
        catch (Exception)
        {
            // A mesh changed under the build: the walk stays in charge and a later cast tries again.
            built = null;
        }
        _jobTree = built;
        Volatile.Write(ref _jobState, Done);
    }

    // Takes a finished build's tree; a body switched in after the worker's last look is started now.
    private void Harvest()
    {
        if (Volatile.Read(ref _jobState) != Done) return;
        if (_jobTree is not null) _tree = _jobTree;
        _jobTree = null;
        _jobMesh = null;
        Volatile.Write(ref _jobState, Idle);
        if (Interlocked.Exchange(ref _nextAsset, null) is { } next) StartTree(next);
    }

    // The finished tree, if one was built for the mesh as it stands now.
    private TriangleTree? ReadyTree(Mesh mesh)
    {
        Harvest();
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
