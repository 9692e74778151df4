using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

/// <summary>
/// One mass point of a spring sheet. Positions are in the grid object's local space and
/// velocities are per simulation step (the grid steps once per rendered frame).
/// </summary>
public class VectorGridPoint
{
    /// <summary>Squared speed below which a point stops (0.001 units per step).</summary>
    public const float s_MinVelocity = 0.001f * 0.001f;

    public VectorGridSpring[] m_GridSpring;
    public Vector3 m_Position;
    public Vector3 m_OriginalPosition;
    public Vector3 m_Velocity;
    public Vector3 m_Acceleration;
    public Color m_Color;
    public Color m_InitialColor;
    public Color m_TargetColor;
    public float m_InverseMass;
    public float m_Damping;
    public float m_LastForceTime;
    public bool m_Clamped;
    public float m_DefaultDamping;
    public GameObject? m_objEffect;

    public VectorGridPoint(Vector3 position, float mass, float velocityDamping, Color color)
        : this(position, mass, velocityDamping, color, NewSprings())
    {
    }

    /// <summary>
    /// A point whose springs were made by the caller. The grid makes all its points first and
    /// their springs afterwards, so the points lie side by side in memory for the passes that
    /// read only them (motion, colour, mesh copy).
    /// </summary>
    internal VectorGridPoint(Vector3 position, float mass, float velocityDamping, Color color, VectorGridSpring[] springs)
    {
        m_GridSpring = springs;
        Init(position, mass, velocityDamping, color);
    }

    internal static VectorGridSpring[] NewSprings()
    {
        var springs = new VectorGridSpring[(int)GridSpringType.Max];
        for (int i = 0; i < springs.Length; i++) springs[i] = new VectorGridSpring();
        return springs;
    }

    /// <summary>Stands in until the grid gives a point its own springs.</summary>
    internal static readonly VectorGridSpring[] s_PendingSprings = Array.Empty<VectorGridSpring>();

    /// <summary>Back to rest at <paramref name="position"/>; pins, springs, poke time and decoration stay.</summary>
    public void Init(Vector3 position, float mass, float velocityDamping, Color color)
    {
        m_Position = position;
        m_OriginalPosition = position;
        m_Color = color;
        m_InitialColor = color;
        m_TargetColor = color;
        // A massless point keeps what it had, so a bad value never makes forces infinite.
        if (mass > 0f) m_InverseMass = 1f / mass;
        m_Damping = velocityDamping;
        m_DefaultDamping = velocityDamping;
        m_Velocity = Vector3.Zero;
        m_Acceleration = Vector3.Zero;
    }

    public void ConnectTo(VectorGridPoint other, GridSpringType springType, float stiffness, float damping, float restDistanceScalar) =>
        m_GridSpring[(int)springType].Init(this, other, springType, stiffness, damping, restDistanceScalar);

    public void ApplyForce(Vector3 force) => m_Acceleration += force * m_InverseMass;

    public void UpdateSprings()
    {
        for (int i = 0; i < m_GridSpring.Length; i++)
        {
            var spring = m_GridSpring[i];
            if (spring.m_Point1 is not null) spring.Update();
        }
    }

    public void UpdatePositionAndColor(bool colorRevertEnabled, float colorRevertDelay, float colorRevertSpeed) =>
        Step(colorRevertEnabled, colorRevertDelay, colorRevertSpeed, Time.time);

    /// <summary>The motion and colour step with the clock read once by the caller (the grid steps thousands of points).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal void Step(bool colorRevertEnabled, float colorRevertDelay, float colorRevertSpeed, float now)
    {
        if (!m_Clamped)
        {
            var v = m_Velocity + m_Acceleration;
            m_Position += v;
            m_Acceleration = Vector3.Zero;
            if (v.X * v.X + v.Y * v.Y + v.Z * v.Z < s_MinVelocity) v = Vector3.Zero;
            m_Velocity = v * m_Damping;
            m_Damping = m_DefaultDamping;
        }

        ref var target = ref AsVector(ref m_TargetColor);
        if (colorRevertEnabled && now - m_LastForceTime > colorRevertDelay)
        {
            float t = colorRevertSpeed < 0f ? 0f : colorRevertSpeed > 1f ? 1f : colorRevertSpeed;
            target += (AsVector(ref m_InitialColor) - target) * t;
        }

        ref var color = ref AsVector(ref m_Color);
        color += (target - color) * 0.1f;
    }

    public void AdjustPosition(Vector3 amount)
    {
        m_Position += amount;
        m_OriginalPosition += amount;
    }

    // Colour is four floats r, g, b, a in order, so it can ride the vector unit channel by channel.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static ref Vector4 AsVector(ref Color c) => ref Unsafe.As<Color, Vector4>(ref c);

    static VectorGridPoint()
    {
        if (Marshal.SizeOf<Color>() != Marshal.SizeOf<Vector4>()) throw new InvalidOperationException("Color must be four floats");
    }
}
