using System.Runtime.CompilerServices;

/// <summary>
/// A pull-only spring between two grid points, or between a point and its own rest
/// position. Acts only while a poke is in progress or the sheet is still settling.
/// </summary>
public class VectorGridSpring
{
    public VectorGridPoint? m_Point1;
    public VectorGridPoint? m_Point2;
    public GridSpringType m_SpringType;
    public float m_Stiffness;
    public float m_Damping;
    public float m_RestDistance;

    public void Init(VectorGridPoint point1, VectorGridPoint point2, GridSpringType springType, float stiffness, float damping, float restDistanceScalar)
    {
        m_Point1 = point1;
        m_Point2 = point2;
        m_SpringType = springType;
        m_Stiffness = stiffness;
        m_Damping = damping;
        // Rest length comes from the rest layout, so a dented sheet still springs back to it.
        var d = point1.m_OriginalPosition - point2.m_OriginalPosition;
        m_RestDistance = MathF.Sqrt(d.X * d.X + d.Y * d.Y + d.Z * d.Z) * restDistanceScalar;
    }

    /// <summary>Whether the press state lets springs work: a finger is down or the settle time runs.</summary>
    public static bool GateOpen => UIMain.m_bDown || UIMain.m_fUpDelay > 0f;

    public void Update()
    {
        if (!GateOpen) return;
        if (m_Point1 is null || m_Point2 is null) return;
        Apply(m_Point1, m_Point2);
    }

    /// <summary>The force law after the gate; the grid checks the gate once per step and calls this.</summary>
    /// <remarks>Written out per axis: the same operations in the same order as the vector form, in fewer instructions.</remarks>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal void Apply(VectorGridPoint p1, VectorGridPoint p2)
    {
        bool anchor = m_SpringType == GridSpringType.OriginalPosition;
        ref readonly var from = ref anchor ? ref p1.m_OriginalPosition : ref p1.m_Position;
        float dx = from.X - p2.m_Position.X, dy = from.Y - p2.m_Position.Y, dz = from.Z - p2.m_Position.Z;
        float d2 = dx * dx + dy * dy + dz * dz;
        float rest = m_RestDistance;
        // Springs only pull: slack or exactly relaxed ones neither push nor damp.
        if (d2 <= rest * rest) return;

        float len = SqrtFast(d2);
        float ux = 0f, uy = 0f, uz = 0f;
        if (len > 0f)
        {
            ux = dx / len;
            uy = dy / len;
            uz = dz / len;
        }
        float stretch = len - rest;
        float xx = ux * stretch, xy = uy * stretch, xz = uz * stretch;
        float k = m_Stiffness, c = m_Damping;
        ref var v2 = ref p2.m_Velocity;
        ref var a2 = ref p2.m_Acceleration;
        float i2 = p2.m_InverseMass;
        if (anchor)
        {
            float fx = k * xx - c * v2.X, fy = k * xy - c * v2.Y, fz = k * xz - c * v2.Z;
            a2.X += fx * i2;
            a2.Y += fy * i2;
            a2.Z += fz * i2;
        }
        else
        {
            ref var v1 = ref p1.m_Velocity;
            float fx = k * xx - c * (v2.X - v1.X), fy = k * xy - c * (v2.Y - v1.Y), fz = k * xz - c * (v2.Z - v1.Z);
            ref var a1 = ref p1.m_Acceleration;
            float i1 = p1.m_InverseMass;
            a1.X -= fx * i1;
            a1.Y -= fy * i1;
            a1.Z -= fz * i1;
            a2.X += fx * i2;
            a2.Y += fy * i2;
            a2.Z += fz * i2;
        }
    }

    /// <summary>
    /// Square root from one Newton step of the bit-trick inverse square root: within about
    /// 0.18 % below and 0.00001 % above the true root, and cheap on a phone.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float SqrtFast(float z)
    {
        if (z == 0f) return 0f;
        // The same bit cast as FloatIntUnion, done in registers: the JIT keeps an overlapped
        // struct in memory, a store and reload on every spring of every frame.
        float y = BitConverter.Int32BitsToSingle(0x5F375A86 - (BitConverter.SingleToInt32Bits(z) >> 1));
        y = ((z * -0.5f) * y * y + 1.5f) * y;
        return y * z;
    }

    public bool IsValid() => m_Point1 is not null;

    public void Reset()
    {
        m_Point1 = null;
        m_Point2 = null;
    }
}

/// <summary>Lets <c>spring.SqrtFast(z)</c> read as an operation of a spring as well.</summary>
public static class VectorGridSpringExtensions
{
    public static float SqrtFast(this VectorGridSpring spring, float z) => VectorGridSpring.SqrtFast(z);
}
