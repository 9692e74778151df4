/*
 * Finds the nearest collider along a ray. Colliders put themselves in the engine's list when they
 * go live and leave it on detach; Physics.Raycast walks that list and lets each one test the ray
 * against its own shape. Without a running engine nothing is hit.
 */
namespace Gloopworks.Platform;

public struct RaycastHit
{
    public Vector3 point;
    public Vector3 normal;
    public float distance;
    public Collider collider;
    /// <summary>
    /// Usable only after a successful raycast: a default hit has no collider and this throws.
    /// </summary>
    public Transform transform => collider.transform;
}

/// <summary>Something a ray can hit.</summary>
public abstract class Collider : Component
{
    public bool enabled = true;

    /// <summary>Intersects a world-space ray; fills the hit when it is closer than <paramref name="maxDistance"/>.</summary>
    public abstract bool Raycast(Ray ray, out RaycastHit hit, float maxDistance);

    protected internal override void OnLiveAttach(Engine engine) => engine.Colliders.Add(this);
    protected internal override void OnLiveDetach(Engine engine) => engine.Colliders.Remove(this);
}

public static class Physics
{
    /// <summary>
    /// Every layer bit is set except the one for IgnoreRaycastLayer.
    /// </summary>
    public const int DefaultRaycastLayers = ~(1 << GameObject.IgnoreRaycastLayer);

    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers) =>
        Raycast(new Ray(origin, direction), out hit, maxDistance, layerMask);

    /// <summary>Nearest hit among enabled colliders on active objects in the layer mask.</summary>
    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers)
    {
        hit = default;
        bool found = false;
        var e = Engine.Current;
        if (e is null) return false;
        float best = maxDistance;
        var list = e.Colliders;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            // Layers are bits in the mask: layer 3 is tested with the value 8.
            if (!c.enabled || !c.gameObject.activeInHierarchy || (layerMask & (1 << c.gameObject.layer)) == 0) continue;
            // The best distance so far is passed on as the limit, so colliders can reject farther
            // hits themselves. At equal distances the later collider in the list wins.
            if (c.Raycast(ray, out var h, best) && h.distance <= best)
            {
                best = h.distance;
                hit = h;
                found = true;
            }
        }
        return found;
    }
}
