namespace Gloopworks.Platform;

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
