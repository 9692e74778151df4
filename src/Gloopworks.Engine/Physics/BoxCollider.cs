namespace Gloopworks.Platform;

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
