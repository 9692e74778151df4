/*
 * The constructor normalises the direction, so distances along it are in world units; too short a
 * direction becomes zero.
 */
using System.Numerics;

namespace Gloopworks.Platform;

public struct Ray
{
    public Vector3 origin;
    public Vector3 direction;

    public Ray(Vector3 origin, Vector3 direction)
    {
        this.origin = origin;
        this.direction = Mathf.SafeNormalize(direction);
    }

    public Vector3 GetPoint(float distance) => origin + direction * distance;
}
