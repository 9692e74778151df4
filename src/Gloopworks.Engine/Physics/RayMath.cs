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

    /// <summary>Möller–Trumbore: true with the distance along <paramref name="d"/> when the ray meets the triangle (either side) at t ≥ 0.</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    public static bool Triangle(Vector3 o, Vector3 d, Vector3 a, Vector3 b, Vector3 c, out float t)
    {
        t = 0f;
        var e1 = b - a;
        var e2 = c - a;
        var p = Vector3.Cross(d, e2);
        float det = Vector3.Dot(e1, p);
        if (MathF.Abs(det) < 1e-20f) return false;
        float inv = 1f / det;
        var s = o - a;
        float u = Vector3.Dot(s, p) * inv;
        if (u < 0f || u > 1f) return false;
        var q = Vector3.Cross(s, e1);
        float w = Vector3.Dot(d, q) * inv;
        if (w < 0f || u + w > 1f) return false;
        t = Vector3.Dot(e2, q) * inv;
        return !(t < 0f);
    }
}
