/*
 * Finds the nearest collider a ray hits by walking the current engine's whole collider list and
 * letting each eligible one test itself; without an engine it reports no hit.
 */
namespace Gloopworks.Platform;

public static class Physics
{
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
            if (!c.enabled || !c.gameObject.activeInHierarchy || (layerMask & (1 << c.gameObject.layer)) == 0) continue;
            // Passing best as the limit shrinks the search with each hit: after one at 5, a
            // collider at 7 is turned down. At equal distances the later in the list wins.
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
