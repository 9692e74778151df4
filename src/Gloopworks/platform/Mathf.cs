/*
 * Supplies the maths the platform layer builds on: angle and rotation helpers, and small value
 * types for grid points, rectangles, boxes and rays. Euler and ToEuler are a pair that must keep
 * the same rotation order, or angles would not survive the round trip. Ray normalises its
 * direction through SafeNormalize, so the distance from Bounds.IntersectRay is a true length and
 * can be passed to Ray.GetPoint.
 */
using System.Numerics;

namespace Gloopworks.Platform;

public static class Mathf
{
    public const float Deg2Rad = MathF.PI / 180f;
    public const float Rad2Deg = 180f / MathF.PI;

    /// <summary>
    /// NaN fails both comparisons and comes back as NaN.
    /// </summary>
    public static float Clamp01(float v) => v < 0f ? 0f : v > 1f ? 1f : v;
    /// <summary>
    /// Never runs past the ends: Lerp(10, 20, 1.5) gives 20.
    /// </summary>
    public static float Lerp(float a, float b, float t) => a + (b - a) * Clamp01(t);

    /// <summary>Normalises, giving the zero vector for lengths of 0.00001 or less.</summary>
    public static Vector3 SafeNormalize(Vector3 v)
    {
        float len = v.Length();
        return len > 1e-5f ? v / len : Vector3.Zero;
    }

    /// <summary>Rotation from Euler angles in degrees, applied z, then x, then y.</summary>
    public static Quaternion Euler(float x, float y, float z) =>
        Quaternion.CreateFromYawPitchRoll(y * Deg2Rad, x * Deg2Rad, z * Deg2Rad);

    public static Quaternion Euler(Vector3 degrees) => Euler(degrees.X, degrees.Y, degrees.Z);

    /// <summary>Euler angles in degrees (x pitch, y yaw, z roll), each in 0..360.</summary>
    public static Vector3 ToEuler(Quaternion q)
    {
        // Inverse of Euler above (ZXY order).
        float sinX = 2f * (q.W * q.X - q.Y * q.Z);
        // Rounding can push the value slightly past 1, for which Asin would return NaN.
        sinX = Math.Clamp(sinX, -1f, 1f);
        float x = MathF.Asin(sinX);
        float y, z;
        // Beyond about 89.2 degrees of pitch, yaw and roll turn about the same axis and can't be
        // told apart. The else branch puts the whole turn into yaw: Euler(90, 30, 10) comes back
        // as about (90, 20, 0), which is the same rotation.
        if (MathF.Abs(sinX) < 0.9999f)
        {
            y = MathF.Atan2(2f * (q.W * q.Y + q.X * q.Z), 1f - 2f * (q.X * q.X + q.Y * q.Y));
            z = MathF.Atan2(2f * (q.W * q.Z + q.X * q.Y), 1f - 2f * (q.X * q.X + q.Z * q.Z));
        }
        else
        {
            y = MathF.Atan2(-2f * (q.X * q.Z - q.W * q.Y), 1f - 2f * (q.Y * q.Y + q.Z * q.Z));
            z = 0f;
        }
        // Asin and Atan2 give at most half a turn either way, so adding 360 once is enough: -30
        // becomes 330.
        static float Wrap(float deg) => deg < 0f ? deg + 360f : deg;
        return new Vector3(Wrap(x * Rad2Deg), Wrap(y * Rad2Deg), Wrap(z * Rad2Deg));
    }
}

public struct Vector2Int : IEquatable<Vector2Int>
{
    public int x;
    public int y;
    public Vector2Int(int x, int y) { this.x = x; this.y = y; }
    public bool Equals(Vector2Int o) => x == o.x && y == o.y;
    public override bool Equals(object? obj) => obj is Vector2Int v && Equals(v);
    public override int GetHashCode() => HashCode.Combine(x, y);
    public static bool operator ==(Vector2Int a, Vector2Int b) => a.Equals(b);
    public static bool operator !=(Vector2Int a, Vector2Int b) => !a.Equals(b);
    public override string ToString() => $"({x}, {y})";
}

/// <summary>Axis-aligned rectangle; y grows upwards unless a caller says otherwise.</summary>
public struct Rect : IEquatable<Rect>
{
    public float x;
    public float y;
    public float width;
    public float height;

    public Rect(float x, float y, float width, float height)
    {
        this.x = x; this.y = y; this.width = width; this.height = height;
    }

    public float xMin => x;
    public float yMin => y;
    public float xMax => x + width;
    public float yMax => y + height;
    public Vector2 min => new(x, y);
    public Vector2 max => new(x + width, y + height);
    public Vector2 center => new(x + width * 0.5f, y + height * 0.5f);
    public Vector2 size => new(width, height);

    /// <summary>
    /// The left and bottom edges belong to the rectangle, the right and top ones don't, so a point
    /// on the border between two neighbours is in only one. A zero or negative width or height
    /// contains nothing.
    /// </summary>
    public bool Contains(Vector2 p) => p.X >= x && p.X < x + width && p.Y >= y && p.Y < y + height;
    /// <summary>
    /// Strict comparisons: rectangles that merely share an edge, such as x 0..10 and 10..20, don't
    /// overlap.
    /// </summary>
    public bool Overlaps(Rect o) => o.xMax > xMin && o.xMin < xMax && o.yMax > yMin && o.yMin < yMax;

    public bool Equals(Rect o) => x == o.x && y == o.y && width == o.width && height == o.height;
    public override bool Equals(object? obj) => obj is Rect r && Equals(r);
    public override int GetHashCode() => HashCode.Combine(x, y, width, height);
    public static bool operator ==(Rect a, Rect b) => a.Equals(b);
    public static bool operator !=(Rect a, Rect b) => !a.Equals(b);
    public override string ToString() => FormattableString.Invariant($"(x:{x}, y:{y}, w:{width}, h:{height})");
}

public struct Bounds
{
    public Vector3 center;
    /// <summary>
    /// Half the size on each axis; the constructor takes the full size and halves it.
    /// </summary>
    public Vector3 extents;

    public Bounds(Vector3 center, Vector3 size)
    {
        this.center = center;
        extents = size * 0.5f;
    }

    public Vector3 size => extents * 2f;
    public Vector3 min => center - extents;
    public Vector3 max => center + extents;

    /// <summary>
    /// Points on the faces count as inside, unlike the right and top edges in Rect.Contains.
    /// </summary>
    public bool Contains(Vector3 p)
    {
        var d = Vector3.Abs(p - center);
        return d.X <= extents.X && d.Y <= extents.Y && d.Z <= extents.Z;
    }

    /// <summary>Slab test; gives the entry distance (0 when the origin is inside).</summary>
    public bool IntersectRay(Ray ray, out float distance)
    {
        distance = 0f;
        // The stretch of the ray inside all slabs so far; each axis can only narrow it.
        float tMin = float.NegativeInfinity, tMax = float.PositiveInfinity;
        var mn = min; var mx = max;
        for (int axis = 0; axis < 3; axis++)
        {
            float o = axis == 0 ? ray.origin.X : axis == 1 ? ray.origin.Y : ray.origin.Z;
            float d = axis == 0 ? ray.direction.X : axis == 1 ? ray.direction.Y : ray.direction.Z;
            float lo = axis == 0 ? mn.X : axis == 1 ? mn.Y : mn.Z;
            float hi = axis == 0 ? mx.X : axis == 1 ? mx.Y : mx.Z;
            // The ray runs parallel to this pair of faces, so it either stays between them all the
            // way or misses the box. Dividing by d here could give infinities or NaN.
            if (MathF.Abs(d) < 1e-12f)
            {
                if (o < lo || o > hi) return false;
                continue;
            }
            // For a box from -1 to 1 and a ray from x = -5 along +X this gives 4 and 6. With a
            // negative direction the far face comes out first, hence the swap.
            float t1 = (lo - o) / d, t2 = (hi - o) / d;
            if (t1 > t2) (t1, t2) = (t2, t1);
            tMin = MathF.Max(tMin, t1);
            tMax = MathF.Min(tMax, t2);
            if (tMin > tMax) return false;
        }
        // The whole box lies behind the origin.
        if (tMax < 0f) return false;
        // tMin is negative when the origin is inside the box, which becomes distance 0.
        distance = MathF.Max(tMin, 0f);
        return true;
    }
}

public struct Ray
{
    public Vector3 origin;
    public Vector3 direction;

    public Ray(Vector3 origin, Vector3 direction)
    {
        this.origin = origin;
        // A zero or tiny direction becomes the zero vector, so GetPoint then returns the origin
        // for any finite distance. Writing the direction field directly skips this step.
        this.direction = Mathf.SafeNormalize(direction);
    }

    public Vector3 GetPoint(float distance) => origin + direction * distance;
}
