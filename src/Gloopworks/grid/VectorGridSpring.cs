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
    /// <remarks>
    /// In vector form: each lane does the very operations the per-axis law does, in the same order,
    /// but the direction takes one division instead of three (the divider is what limits this loop).
    /// </remarks>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal void Apply(VectorGridPoint p1, VectorGridPoint p2)
    {
        bool anchor = m_SpringType == GridSpringType.OriginalPosition;
        var d = (anchor ? p1.m_OriginalPosition : p1.m_Position) - p2.m_Position;
        var sq = d * d;
        float d2 = sq.X + sq.Y + sq.Z;
        float rest = m_RestDistance;
        // Springs only pull: slack or exactly relaxed ones neither push nor damp.
        if (d2 <= rest * rest) return;

        float len = SqrtFast(d2);
        var stretched = (len > 0f ? d / len : Vector3.Zero) * (len - rest);
        float k = m_Stiffness, c = m_Damping;
        if (anchor)
        {
            var f = k * stretched - c * p2.m_Velocity;
            p2.m_Acceleration += f * p2.m_InverseMass;
        }
        else
        {
            var f = k * stretched - c * (p2.m_Velocity - p1.m_Velocity);
            p1.m_Acceleration -= f * p1.m_InverseMass;
            p2.m_Acceleration += f * p2.m_InverseMass;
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
