/*
 * Exercises one grid point and the springs that join points, without building a whole sheet. A
 * spring's update adds to the m_Acceleration of its points, and UpdatePositionAndColor then turns
 * that into velocity and position, so the tests call these steps by hand and read the fields in
 * between. Springs pull only while UIMain's static press state allows it, so a test that expects
 * force opens that state first, either with m_bDown or with a positive m_fUpDelay.
 */
namespace Gloopworks.Tests.Grid;

public class PointAndSpringTests
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so this runs before each one and a press
    /// left in UIMain's statics by one test does not decide the next.
    /// </summary>
    public PointAndSpringTests() => GridFixture.ClosePressState();

    /// <summary>
    /// With the default mass of 1 an acceleration equals the force, so only tests about mass
    /// scaling need to pass another mass.
    /// </summary>
    private static VectorGridPoint Point(float x, float y = 0f, float z = 0f, float mass = 1f, float damping = 0.98f) =>
        new(new Vector3(x, y, z), mass, damping, new Color(1f, 1f, 1f, 1f));

    /// <summary>
    /// The values are pinned to the approximation, not to the true root: 4 gives 1.9966162 rather
    /// than 2, about 0.17% short, and 1 is short by the same share.
    /// </summary>
    [Theory]
    [InlineData(4f, 1.9966162f)]
    [InlineData(1f, 0.9983081f)]
    [InlineData(0f, 0f)]
    public void SqrtFastGivesTheKnownValues(float z, float expected)
    {
        Assert.Equal(expected, VectorGridSpring.SqrtFast(z));
        Assert.Equal(expected, new VectorGridSpring().SqrtFast(z));
    }

    [Fact]
    public void SqrtFastStaysWithinItsErrorBandAndZeroIsExact()
    {
        // Compared as bits because 0f equals -0f; only positive zero has the pattern 0.
        Assert.Equal(0, BitConverter.SingleToInt32Bits(VectorGridSpring.SqrtFast(0f)));
        // Growing by a factor that is no power of two makes the samples fall at varied places
        // between powers of two, where the approximation error differs.
        for (float z = 1e-6f; z < 1e6f; z *= 1.37f)
        {
            float exact = MathF.Sqrt(z), fast = VectorGridSpring.SqrtFast(z);
            float rel = (fast - exact) / exact;
            // The fast root errs on the low side, by at most 0.18%; the tiny upper limit only
            // leaves room for rounding.
            Assert.InRange(rel, -0.0018f, 0.0000002f);
        }
    }

    [Fact]
    public void UnionIsABitCastAndMinVelocityIsTheSinglePrecisionProduct()
    {
        var u = new FloatIntUnion { f = 1f };
        Assert.Equal(0x3F800000, u.tmp);
        // This is the pattern of 1f with the sign bit set, hence -1f; unchecked is needed because
        // the constant does not fit a positive int.
        u.tmp = unchecked((int)0xBF800000);
        Assert.Equal(-1f, u.f);
        // The pattern is one step above that of 1e-6f (0x358637BD), which is what 0.001f * 0.001f
        // rounds to, so writing the limit as a literal 1e-6f would fail here.
        Assert.Equal(0x358637BE, BitConverter.SingleToInt32Bits(VectorGridPoint.s_MinVelocity));
    }

    [Fact]
    public void NewPointIsAtRestWithThreeUnconnectedSpringsAndInitKeepsInverseMassForMassZero()
    {
        var p = Point(1f, 2f, mass: 2f);
        Assert.Equal(3, p.m_GridSpring.Length);
        Assert.All(p.m_GridSpring, s => Assert.False(s.IsValid()));
        Assert.Equal(0.5f, p.m_InverseMass);
        Assert.Equal(0f, p.m_LastForceTime);
        Assert.False(p.m_Clamped);

        // A mass of 0 has no inverse, so Init leaves the 1 / 2 from the constructor alone while it
        // still overwrites position, colour and damping.
        p.Init(new Vector3(5f, 0f, 0f), 0f, 0.5f, Color.red);
        Assert.Equal(0.5f, p.m_InverseMass);
        Assert.Equal(new Vector3(5f, 0f, 0f), p.m_OriginalPosition);
        Assert.Equal(Color.red, p.m_TargetColor);
        Assert.Equal(0.5f, p.m_DefaultDamping);

        // A point constructed with mass 0 has no earlier inverse to keep and stays at 0, so a
        // force scaled by it moves nothing.
        Assert.Equal(0f, Point(0f, mass: 0f).m_InverseMass);
    }

    /// <summary>
    /// Either a press or a delay above zero is enough; zero and negative delays both count as run
    /// out.
    /// </summary>
    [Theory]
    [InlineData(false, 0f, false)]
    [InlineData(false, -1f, false)]
    [InlineData(false, 0.5f, true)]
    [InlineData(true, 0f, true)]
    public void SpringsWorkOnlyWhileAPokeOrTheSettleTimeRuns(bool down, float upDelay, bool pulls)
    {
        UIMain.m_bDown = down;
        UIMain.m_fUpDelay = upDelay;
        var a = Point(0f);
        var b = Point(2f);
        a.ConnectTo(b, GridSpringType.Right, 0.5f, 0f, 1f);
        // Stretches the spring from its rest length of 2 to 3, since a slack spring would give no
        // force whether or not the state allowed it.
        b.m_Position = new Vector3(3f, 0f, 0f);
        a.UpdateSprings();
        Assert.Equal(pulls, a.m_Acceleration != Vector3.Zero);
        Assert.Equal(pulls, b.m_Acceleration != Vector3.Zero);
    }

    [Fact]
    public void NeighbourSpringIgnoresCompressionAndPullsWithTheApproximateLength()
    {
        UIMain.m_bDown = true;
        var a = Point(0f, mass: 2f);
        var b = Point(2f, mass: 1f);
        a.ConnectTo(b, GridSpringType.Right, 0.4f, 0.1f, 1f);
        var spring = a.m_GridSpring[(int)GridSpringType.Right];
        Assert.Same(a, spring.m_Point1);
        Assert.Equal(2f, spring.m_RestDistance);

        // Closer than the rest length: no force and no damping, even with velocities.
        b.m_Position = new Vector3(1.5f, 0f, 0f);
        b.m_Velocity = new Vector3(1f, 0f, 0f);
        spring.Update();
        Assert.Equal(Vector3.Zero, a.m_Acceleration);
        Assert.Equal(Vector3.Zero, b.m_Acceleration);

        // Stretched to 3 and opening at speed 1: d = a − b = −3 x, u = d / L with the fast L.
        b.m_Position = new Vector3(3f, 0f, 0f);
        spring.Update();
        // With an exact root L would be 3, x would be -1 and f = -0.4 - 0.1 = -0.5. f is the force
        // on b, so b (mass 1) would get -0.5 and a (mass 2) the opposite force halved, +0.25. The
        // expected values use SqrtFast because the spring does, and the exact root would shift
        // them slightly.
        float len = VectorGridSpring.SqrtFast(9f);
        float x = -3f / len * (len - 2f);
        float f = 0.4f * x - 0.1f * 1f;
        GridFixture.AssertClose(new Vector3(-f * 0.5f, 0f, 0f), a.m_Acceleration);
        GridFixture.AssertClose(new Vector3(f, 0f, 0f), b.m_Acceleration);
    }

    [Fact]
    public void StretchedSpringAlongPlusXPullsPoint1TowardsMinusX()
    {
        UIMain.m_fUpDelay = 0.5f;
        var p2 = Point(0f, mass: 1f);
        var p1 = Point(1f, mass: 4f);
        var spring = new VectorGridSpring();
        // The points are 1 apart and the scale 0.5 makes the rest length 0.5, so the spring starts
        // out stretched.
        spring.Init(p1, p2, GridSpringType.Right, 1f, 0f, 0.5f);
        spring.Update();
        Assert.True(p1.m_Acceleration.X < 0f);
        // Both ends feel the same force in opposite directions; p1 has four times the mass, so its
        // acceleration times 4 must match that of p2.
        Assert.Equal(-p1.m_Acceleration.X * 4f, p2.m_Acceleration.X, 6);
        Assert.Equal(0f, p1.m_Acceleration.Y);
    }

    [Fact]
    public void AnchorSpringPullsOnlyItsPointBackAndDampsItsVelocity()
    {
        UIMain.m_bDown = true;
        var p = Point(0f, mass: 2f);
        // An anchor is a point connected to itself: its pull is measured from m_OriginalPosition,
        // so it gives nothing until the point has moved away.
        p.ConnectTo(p, GridSpringType.OriginalPosition, 0.3f, 0.1f, 1f);
        p.UpdateSprings();
        Assert.Equal(Vector3.Zero, p.m_Acceleration);

        p.m_Position = new Vector3(0f, 0f, 1f);
        p.UpdateSprings();
        GridFixture.AssertClose(new Vector3(0f, 0f, -0.3f) * 0.5f, p.m_Acceleration);

        // UpdateSprings adds to the acceleration, so without this reset the next check would also
        // count the previous pull.
        p.m_Acceleration = Vector3.Zero;
        p.m_Velocity = new Vector3(0f, 0f, 1f);
        p.UpdateSprings();
        // Displacement 1 gives -0.3 and speed 1 adds -0.1 of damping; half of that for mass 2 is
        // -0.2.
        GridFixture.AssertClose(new Vector3(0f, 0f, (-0.3f - 0.1f) * 0.5f), p.m_Acceleration);
    }

    /// <summary>
    /// Distance and rest length are both 0 here. The spring must count as slack despite the
    /// velocity, because dividing by that length would put NaN into the accelerations.
    /// </summary>
    [Fact]
    public void SpringBetweenCoincidentPointsIsSlack()
    {
        UIMain.m_bDown = true;
        var a = Point(1f);
        var b = Point(1f);
        a.ConnectTo(b, GridSpringType.Up, 1f, 1f, 1f);
        b.m_Velocity = Vector3.One;
        a.UpdateSprings();
        Assert.Equal(Vector3.Zero, a.m_Acceleration);
        Assert.Equal(Vector3.Zero, b.m_Acceleration);
    }

    [Fact]
    public void SecondConnectOfTheSameKindReplacesTheFirstAndResetDisconnects()
    {
        var a = Point(0f);
        var b = Point(1f);
        var c = Point(0f, 3f);
        a.ConnectTo(b, GridSpringType.Up, 1f, 0f, 1f);
        a.ConnectTo(c, GridSpringType.Up, 2f, 0f, 2f);
        var s = a.m_GridSpring[(int)GridSpringType.Up];
        Assert.Same(c, s.m_Point2);
        // The distance of 3 times the rest scale of 2, taken from the second connection.
        Assert.Equal(6f, s.m_RestDistance);
        s.Reset();
        Assert.False(s.IsValid());
        Assert.Null(s.m_Point2);
        // Reset lets go of the points but leaves the stiffness, so a leftover value here does not
        // mean that the spring is connected.
        Assert.Equal(2f, s.m_Stiffness);
    }

    /// <summary>
    /// The limit is on the squared speed: 0.0009 squared is 8.1e-7, below 1e-6, so the point stops,
    /// while 0.0011 squared is 1.21e-6 and it goes on.
    /// </summary>
    [Theory]
    [InlineData(0.0009f, 0f)]
    [InlineData(0.0011f, 0.0011f * 0.9f)]
    public void SlowPointsStopAfterMovingAndFasterOnesAreDamped(float speed, float velocityAfter)
    {
        var p = Point(0f, damping: 0.9f);
        p.m_Acceleration = new Vector3(speed, 0f, 0f);
        p.m_Damping = 0.5f * 0.9f; // a poke lowered it for this one step
        p.UpdatePositionAndColor(false, 10f, 0.1f);
        // The point moves by its full speed first; stopping and damping only affect the velocity
        // kept for the next step.
        Assert.Equal(speed, p.m_Position.X);
        Assert.Equal(Vector3.Zero, p.m_Acceleration);
        Assert.Equal(velocityAfter * 0.5f, p.m_Velocity.X, 9);
        // The step uses the lowered damping once and then restores the default, so a poke has to
        // lower it again for each step it should affect.
        Assert.Equal(0.9f, p.m_Damping);
    }

    /// <summary>
    /// Clamping skips the whole motion part, including clearing the acceleration and restoring the
    /// damping, but the colour still goes a tenth of the way to its target, from 1 to 0.9.
    /// </summary>
    [Fact]
    public void ClampedPointKeepsPositionAndAccelerationButItsColourStillRelaxes()
    {
        var p = Point(1f);
        p.m_Clamped = true;
        p.m_Acceleration = new Vector3(0.5f, 0f, 0f);
        p.m_Velocity = new Vector3(0.1f, 0f, 0f);
        p.m_Damping = 0.3f;
        p.m_TargetColor = new Color(0f, 0f, 0f, 0f);
        p.UpdatePositionAndColor(false, 10f, 0.1f);
        Assert.Equal(new Vector3(1f, 0f, 0f), p.m_Position);
        Assert.Equal(new Vector3(0.5f, 0f, 0f), p.m_Acceleration);
        Assert.Equal(new Vector3(0.1f, 0f, 0f), p.m_Velocity);
        Assert.Equal(0.3f, p.m_Damping);
        GridFixture.AssertClose(new Color(0.9f, 0.9f, 0.9f, 0.9f), p.m_Color);
    }

    [Fact]
    public void ColourReachesNinetyPercentOfItsTargetAfter22Steps()
    {
        var p = Point(0f);
        p.m_Color = new Color(1f, 0f, 0f, 1f);
        p.m_TargetColor = new Color(0f, 1f, 0f, 0f);
        // Each step leaves nine tenths of the distance: 0.9^21 is about 0.109, still over a tenth,
        // and 0.9^22 is about 0.098.
        for (int i = 0; i < 21; i++) p.UpdatePositionAndColor(false, 0f, 0f);
        Assert.True(p.m_Color.g < 0.9f);
        p.UpdatePositionAndColor(false, 0f, 0f);
        Assert.True(p.m_Color.g >= 0.9f && p.m_Color.r <= 0.1f && p.m_Color.a <= 0.1f);
    }

    [Fact]
    public void TintRevertsOnlyAfterTheDelayHasStrictlyPassed()
    {
        // Sixty steps of 0.25 add up to exactly 15 in binary, so the clock lands on 5 + 10 without
        // rounding error and the boundary itself can be tested.
        using var t = new TestEngine(frameTime: 0.25f);
        var p = Point(0f);
        p.m_InitialColor = new Color(1f, 1f, 1f, 1f);
        p.m_TargetColor = new Color(0f, 0f, 0f, 0f);
        p.m_LastForceTime = 5f;
        t.Step(60); // clock 15: exactly the delay, not past it
        Assert.Equal(15f, Time.time);
        p.UpdatePositionAndColor(true, 10f, 0.1f);
        Assert.Equal(new Color(0f, 0f, 0f, 0f), p.m_TargetColor);
        t.Step();
        p.UpdatePositionAndColor(true, 10f, 0.1f);
        GridFixture.AssertClose(new Color(0.1f, 0.1f, 0.1f, 0.1f), p.m_TargetColor);
        p.UpdatePositionAndColor(true, 10f, 0.1f);
        // The target covers a tenth of what is left to the initial colour on each call: 0.1, then
        // 0.1 + 0.9 * 0.1 = 0.19.
        GridFixture.AssertClose(new Color(0.19f, 0.19f, 0.19f, 0.19f), p.m_TargetColor);
        // Revert off: the tint stays.
        p.UpdatePositionAndColor(false, 10f, 0.1f);
        GridFixture.AssertClose(new Color(0.19f, 0.19f, 0.19f, 0.19f), p.m_TargetColor);
    }

    [Fact]
    public void AdjustPositionMovesRestAndCurrentPositionButNotTheMotion()
    {
        var p = Point(1f);
        p.m_Velocity = Vector3.One;
        // Both positions shift together, so an anchor sees the same displacement as before and the
        // move causes no pull.
        p.AdjustPosition(new Vector3(0.5f, -1f, 0f));
        Assert.Equal(new Vector3(1.5f, -1f, 0f), p.m_Position);
        Assert.Equal(new Vector3(1.5f, -1f, 0f), p.m_OriginalPosition);
        Assert.Equal(Vector3.One, p.m_Velocity);
    }

    [Fact]
    public void ApplyForceScalesByInverseMass()
    {
        var p = Point(0f, mass: 4f);
        p.ApplyForce(new Vector3(2f, 0f, 0f));
        Assert.Equal(new Vector3(0.5f, 0f, 0f), p.m_Acceleration);
    }
}
