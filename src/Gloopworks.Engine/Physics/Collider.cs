namespace Gloopworks.Platform;

/// <summary>Something a ray can hit.</summary>
public abstract class Collider : Component
{
    public bool enabled = true;

    /// <summary>Intersects a world-space ray; fills the hit when it is closer than <paramref name="maxDistance"/>.</summary>
    public abstract bool Raycast(Ray ray, out RaycastHit hit, float maxDistance);

    protected internal override void OnLiveAttach(Engine engine) => engine.Colliders.Add(this);
    protected internal override void OnLiveDetach(Engine engine) => engine.Colliders.Remove(this);
}
