namespace Gloopworks.Platform;

/// <summary>Ray tests in a collider's own space. A local ray keeps the world direction's length scale, so its parameter is the world distance.</summary>
internal static class RayMath
{
    /// <summary>The ray in the transform's local space; false when the transform cannot be inverted (a zero scale).</summary>
    public static bool ToLocal(Transform t, Ray ray, out Vector3 origin, out Vector3 direction, out Matrix4x4 localToWorld)
    {
        localToWorld = t.localToWorldMatrix;
        if (!Matrix4x4.Invert(localToWorld, out var worldToLocal))
        {
            origin = direction = default;
            return false;
        }
        origin = Vector3.Transform(ray.origin, worldToLocal);
        direction = Vector3.TransformNormal(ray.direction, worldToLocal);
        return true;
    }

    /// <summary>A local normal in world space (inverse transpose, so non-uniform scales stay right), normalised.</summary>
    public static Vector3 NormalToWorld(Vector3 local, Matrix4x4 localToWorld)
    {
        Matrix4x4.Invert(localToWorld, out var inv);
        var n = Vector3.TransformNormal(local, Matrix4x4.Transpose(inv));
        float len = n.Length();
        return len > 1e-20f ? n / len : Vector3.Zero;
    }

    /// <summary>Slab test against an axis-aligned box: entry and exit parameters and the axis of entry (0, 1, 2).</summary>
    public static bool Slabs(Vector3 o, Vector3 d, Vector3 min, Vector3 max, out float tEnter, out float tExit, out int enterAxis)
    {
        tEnter = float.NegativeInfinity;
        tExit = float.PositiveInfinity;
        enterAxis = -1;
        for (int axis = 0; axis < 3; axis++)
        {
            float oa = o[axis], da = d[axis], lo = min[axis], hi = max[axis];
            if (MathF.Abs(da) < 1e-30f)
            {
                if (oa < lo || oa > hi) return false;
                continue;
            }
            float t1 = (lo - oa) / da, t2 = (hi - oa) / da;
            if (t1 > t2) (t1, t2) = (t2, t1);
            if (t1 > tEnter)
            {
                tEnter = t1;
                enterAxis = axis;
            }
            if (t2 < tExit) tExit = t2;
            if (tEnter > tExit) return false;
        }
        return true;
    }
}

/// <summary>
/// Hits the triangles of <see cref="sharedMesh"/> from either side, as the mesh stands now
/// (a mesh changed every frame is hit where it is drawn). The hit normal is the triangle's
/// own cross(b − a, c − a) direction, in world space.
/// </summary>
public sealed class MeshCollider : Collider
{
    private Mesh? _mesh;
    private int _boundsVersion = -1;
    private Vector3 _min, _max;

    public Mesh? sharedMesh
    {
        get => _mesh;
        set
        {
            _mesh = value;
            _boundsVersion = -1;
        }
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
        int bestTri = -1;
        for (int i = 0; i + 2 < tri.Length; i += 3)
        {
            // Möller–Trumbore.
            var a = v[tri[i]];
            var e1 = v[tri[i + 1]] - a;
            var e2 = v[tri[i + 2]] - a;
            var p = Vector3.Cross(d, e2);
            float det = Vector3.Dot(e1, p);
            if (MathF.Abs(det) < 1e-20f) continue;
            float inv = 1f / det;
            var s = o - a;
            float u = Vector3.Dot(s, p) * inv;
            if (u < 0f || u > 1f) continue;
            var q = Vector3.Cross(s, e1);
            float w = Vector3.Dot(d, q) * inv;
            if (w < 0f || u + w > 1f) continue;
            float t = Vector3.Dot(e2, q) * inv;
            if (t < 0f || t > best) continue;
            best = t;
            bestTri = i;
        }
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

/// <summary>A sphere around <see cref="center"/> (local); its radius grows with the largest axis of the world scale. A ray starting inside does not hit it.</summary>
public sealed class SphereCollider : Collider
{
    public Vector3 center;
    public float radius = 0.5f;

    public override bool Raycast(Ray ray, out RaycastHit hit, float maxDistance)
    {
        hit = default;
        var t = transform;
        var c = t.TransformPoint(center);
        var s = Vector3.Abs(t.lossyScale);
        float r = radius * MathF.Max(s.X, MathF.Max(s.Y, s.Z));
        if (r <= 0f || ray.direction == Vector3.Zero) return false;
        var m = ray.origin - c;
        float cc = Vector3.Dot(m, m) - r * r;
        if (cc <= 0f) return false;
        float b = Vector3.Dot(m, ray.direction);
        if (b > 0f) return false; // pointing away
        float disc = b * b - cc;
        if (disc < 0f) return false;
        float dist = -b - MathF.Sqrt(disc);
        if (dist < 0f || dist > maxDistance) return false;
        hit.distance = dist;
        hit.point = ray.origin + ray.direction * dist;
        hit.normal = Vector3.Normalize(hit.point - c);
        hit.collider = this;
        return true;
    }
}

/// <summary>A box of <see cref="size"/> around <see cref="center"/> in the object's own (rotated, scaled) space. A ray starting inside does not hit it.</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 center;
    public Vector3 size = Vector3.One;

    public override bool Raycast(Ray ray, out RaycastHit hit, float maxDistance)
    {
        hit = default;
        if (!RayMath.ToLocal(transform, ray, out var o, out var d, out var l2w) || d == Vector3.Zero) return false;
        var half = Vector3.Abs(size) * 0.5f;
        if (!RayMath.Slabs(o, d, center - half, center + half, out float tEnter, out _, out int axis)) return false;
        if (axis < 0 || tEnter < 0f || tEnter > maxDistance) return false; // inside, behind, or too far
        var n = Vector3.Zero;
        n[axis] = d[axis] > 0 ? -1f : 1f;
        hit.distance = tEnter;
        hit.point = ray.origin + ray.direction * tEnter;
        hit.normal = RayMath.NormalToWorld(n, l2w);
        hit.collider = this;
        return true;
    }
}
