/*
 * Carries a hit's result; transform reads through collider, which a miss leaves null.
 */
namespace Gloopworks.Platform;

public struct RaycastHit
{
    public Vector3 point;
    public Vector3 normal;
    public float distance;
    public Collider collider;
    public Transform transform => collider.transform;
}
