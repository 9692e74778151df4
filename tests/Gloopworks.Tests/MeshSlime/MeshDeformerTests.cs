/*
 * Checks the spring, poke and reset behaviour of MeshDeformer on small meshes with a fixed frame
 * time, so expected values can be worked by hand. Most tests build a slime in the load callback
 * and step once, which lets the deformer take its mesh and refresh its scale. They then write
 * displacements or velocities directly, or poke, and step again. Velocities are in world units
 * while vertices are in local units, which is why the scale turns up in the expected results.
 */
using Gloopworks.NewSlimes;

namespace Gloopworks.Tests.MeshSlime;

public class MeshDeformerTests
{
    /// <summary>
    /// The object is made active or inactive before any component is added, so an inactive slime
    /// gets no start step until a test shows it. The mesh filter comes before the deformer, which
    /// takes its mesh from it.
    /// </summary>
    private static MeshDeformer MakeSlime(Mesh mesh, float scale = 1f, string name = "Slime", bool active = true)
    {
        var go = new GameObject(name);
        go.SetActive(active);
        go.transform.localScale = new Vector3(scale, scale, scale);
        go.AddComponent<MeshFilter>().sharedMesh = mesh;
        go.AddComponent<MeshRenderer>();
        return go.AddComponent<MeshDeformer>();
    }

    /// <summary>
    /// Compares by distance, so the tolerance bounds the whole error vector and not each axis
    /// separately.
    /// </summary>
    private static void AssertClose(Vector3 expected, Vector3 actual, float tolerance = 1e-6f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void MeshAtRestStaysExactlyAtRest()
    {
        using var t = new TestEngine(frameTime: 0.02f);
        var rest = TestMeshes.Sheet(4);
        MeshDeformer d = null!;
        t.Load("Rest", () => d = MakeSlime(rest, scale: 1.5f));
        int before = d.GetComponent<MeshFilter>()!.mesh!.VerticesVersion;
        t.Step(30);
        // Exact equality is fair here: a displacement of zero gives a force of zero at any scale,
        // so no rounding can creep in over the 30 frames.
        Assert.Equal(rest.GetVerticesSpan().ToArray(), d.DeformingMesh!.GetVerticesSpan().ToArray());
        Assert.All(d.VertexVelocities.ToArray(), v => Assert.Equal(Vector3.Zero, v));
        // Written every frame, also when nothing moves.
        Assert.True(d.DeformingMesh.VerticesVersion >= before + 30);
    }

    [Theory]
    [InlineData(1f, 0f, 0f)]
    [InlineData(0f, -0.5f, 0f)]
    [InlineData(0.25f, 0.25f, 2f)]
    public void DisplacedVertexSpringsBackBySemiImplicitEuler(float x, float y, float z)
    {
        // Scale 1, spring 20, damping 5, dt 0.02: velocity −20·x·0.02 = −0.4x, then ×0.9,
        // and the vertex moves by that velocity × 0.02.
        using var t = new TestEngine(frameTime: 0.02f);
        MeshDeformer d = null!;
        t.Load("Spring", () => d = MakeSlime(TestMeshes.Points(Vector3.Zero)));
        // The deformer has to hold its mesh before a displacement can be written into it.
        t.Step();
        var offset = new Vector3(x, y, z);
        d.DisplacedVertices[0] = offset;
        t.Step();
        // The position moves by the new velocity, not the old one. For an offset of 1 the velocity
        // becomes −0.36 and the vertex lands on 1 − 0.0072 = 0.9928.
        var velocity = -0.36f * offset;
        AssertClose(velocity, d.VertexVelocities[0]);
        AssertClose(offset + velocity * 0.02f, d.DisplacedVertices[0]);
        AssertClose(offset + velocity * 0.02f, d.DeformingMesh!.GetVerticesSpan()[0]);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(123)]
    public void EveryVertexStepsExactlyAsTheFormulaGivesWhateverTheCount(int count)
    {
        // Vertex counts that fill no, some and many whole processor vectors; the values are
        // compared bit for bit with the formula worked vertex by vertex.
        using var t = new TestEngine(frameTime: 0.021f);
        // Seeded with the count, so a failing case repeats with the same numbers.
        var random = new System.Random(count);
        Vector3 Any() => new(random.NextSingle() * 2f - 1f, random.NextSingle() * 2f - 1f, random.NextSingle() * 2f - 1f);
        var rest = Enumerable.Range(0, count).Select(_ => Any()).ToArray();
        MeshDeformer d = null!;
        t.Load("Exact", () => d = MakeSlime(TestMeshes.Points(rest), scale: 1.3f));
        t.Step();
        for (int i = 0; i < count; i++)
        {
            d.DisplacedVertices[i] = rest[i] + Any() * 0.3f;
            d.VertexVelocities[i] = Any();
        }
        // Copies taken before the step, which overwrites the live values that the formula starts
        // from.
        var position = d.DisplacedVertices.ToArray();
        var speed = d.VertexVelocities.ToArray();
        t.Step();
        // Velocity is in world units and vertices are local, so the movement is divided by the
        // scale: at 1.3 a vertex moves dt / 1.3 of its velocity.
        float dt = 0.021f, scale = d.UniformScale, damping = 1f - d.Damping * dt, step = dt / scale;
        for (int i = 0; i < count; i++)
        {
            // The order of the operations matters as much as the result. Regrouping the product,
            // here or in the deformer, can change the last bit and fail the exact comparison.
            var velocity = (speed[i] - (position[i] - rest[i]) * scale * d.SpringForce * dt) * damping;
            Assert.Equal(velocity, d.VertexVelocities[i]);
            Assert.Equal(position[i] + velocity * step, d.DisplacedVertices[i]);
        }
    }

    [Theory]
    // frame time, damping, factor (1 − damping × dt) applied to the velocity without clamping
    [InlineData(0.2f, 5f, 0f)]
    [InlineData(0.2f, 10f, -1f)]
    [InlineData(0.25f, 6f, -0.5f)]
    public void LongFramesMakeTheDampingFactorZeroOrNegative(float dt, float damping, float factor)
    {
        using var t = new TestEngine(frameTime: dt);
        MeshDeformer d = null!;
        t.Load("Damping", () =>
        {
            d = MakeSlime(TestMeshes.Points(Vector3.Zero));
            d.Damping = damping;
        });
        t.Step();
        d.DisplacedVertices[0] = new Vector3(0.1f, 0f, 0f);
        d.VertexVelocities[0] = new Vector3(1f, 0f, 0f);
        t.Step();
        // The spring acts before the damping. In the second row 1 − 0.1 × 20 × 0.2 = 0.6, times −1
        // gives −0.6, and the vertex goes from 0.1 to −0.02. A factor clamped at zero would leave
        // it at 0.1.
        float expected = (1f - 0.1f * 20f * dt) * factor;
        Assert.Equal(expected, d.VertexVelocities[0].X, 5);
        Assert.Equal(0.1f + expected * dt, d.DisplacedVertices[0].X, 5);
    }

    [Theory]
    // vertex (local x, y), object scale, poke point (world x, y), share of force × dt the vertex gets
    [InlineData(0f, 0f, 1f, 0f, 0f, 0f)]            // poke on the vertex itself: not pushed
    [InlineData(0f, 0f, 1f, 0.000005f, 0f, 0f)]     // within 0.00001: no direction, not pushed
    [InlineData(0f, 0f, 1f, 0.00002f, 0f, 1f)]      // just beyond it: the full force
    [InlineData(0f, 0f, 1f, -1f, 0f, 0.5f)]         // scaled distance 1: half the force
    [InlineData(0f, 0f, 1f, -2f, 0f, 0.2f)]         // distance 2: 1 / (1 + 4)
    [InlineData(0f, 0f, 2f, -1f, 0f, 0.5f)]         // local 0.5 at scale 2 is scaled distance 1
    [InlineData(0f, 0f, 1f, 0f, 1f, 0.5f)]          // pushed away from the point, along −y
    [InlineData(1f, 1f, 1f, 1f, 4f, 0.1f)]          // distance 3: 1 / (1 + 9)
    public void PokeFallsOffWithScaledDistance(float vx, float vy, float scale, float px, float py, float share)
    {
        // The velocity gained is share × force × frame time: half of the force gives 0.5 × 10 ×
        // 0.02 = 0.1.
        const float force = 10f;
        using var t = new TestEngine(frameTime: 0.02f);
        MeshDeformer d = null!;
        var vertex = new Vector3(vx, vy, 0f);
        t.Load("Poke", () => d = MakeSlime(TestMeshes.Points(vertex), scale));
        t.Step(); // refreshes the scale
        var point = new Vector3(px, py, 0f);
        d.AddDeformingForce(point, force);
        var v = d.VertexVelocities[0];
        Assert.Equal(share * force * 0.02f, v.Length(), 6);
        // The slime sits unrotated at the origin, so vertex × scale is its world position and the
        // push points from the poke towards it. Shares of zero are left out, as a poke right on
        // the vertex has no direction to normalise.
        if (share > 0f) AssertClose(Vector3.Normalize(vertex * scale - point) * v.Length(), v);
        Assert.Equal(vertex, d.DisplacedVertices[0]); // a poke only adds velocity
    }

    [Theory]
    [InlineData(8)]
    [InlineData(16)]
    public void APokeInBlocksGivesEveryVertexWhatItGetsOneByOne(int lanes)
    {
        // Returning early counts as a pass, so on a processor with narrower blocks this case
        // checks nothing.
        if (lanes > MeshDeformer.WidestLanes) return; // this processor has no such blocks
        // 37 vertices: whole blocks and a tail; one on the poke point and one within the
        // no-direction distance of it, in different lanes.
        var point = new Vector3(0.3f, -0.2f, 0.1f);
        var random = new System.Random(7);
        // 37 leaves a tail of 5 at both widths: 4 × 8 + 5 and 2 × 16 + 5.
        var positions = new Vector3[37];
        var speeds = new Vector3[positions.Length];
        for (int i = 0; i < positions.Length; i++)
        {
            positions[i] = new Vector3(random.NextSingle() * 4f - 2f, random.NextSingle() * 4f - 2f, random.NextSingle() - 0.5f);
            speeds[i] = new Vector3(random.NextSingle(), -random.NextSingle(), random.NextSingle() * 0.5f);
        }
        positions[5] = point;
        // At scale 1.5 this offset becomes 0.000006, still within the 0.00001 that gives no
        // direction.
        positions[10] = point + new Vector3(0.000004f, 0f, 0f);
        // AddForce changes the speeds in place, so each run needs its own copy of the same start,
        // and a third stays untouched for comparison.
        var oneByOne = (Vector3[])speeds.Clone();
        var before = (Vector3[])speeds.Clone();

        MeshDeformer.AddForce(positions, speeds, point, 25f, 1.5f, 0.02f, lanes);
        MeshDeformer.AddForce(positions, oneByOne, point, 25f, 1.5f, 0.02f, 1);

        // The same operations in the same order per lane: the same bits, not merely close.
        Assert.Equal(oneByOne, speeds);
        Assert.Equal(before[5], speeds[5]);
        Assert.Equal(before[10], speeds[10]);
        // An ordinary vertex has to have been pushed, or two runs that did nothing would also
        // agree.
        Assert.True(Vector3.Distance(before[20], speeds[20]) > 0.01f);
    }

    [Fact]
    public void ResetDuringAWobbleIsImmediateAndScaleIsOneUntilTheNextFrame()
    {
        using var t = new TestEngine(frameTime: 0.02f);
        var rest = TestMeshes.Sheet(6);
        MeshDeformer d = null!;
        t.Load("Reset", () => d = MakeSlime(rest, scale: 2f));
        t.Step();
        // Repeated pokes with frames between them leave both displacement and velocity for the
        // reset to clear.
        for (int i = 0; i < 5; i++)
        {
            d.AddDeformingForce(new Vector3(0.1f, 0.2f, -0.3f), 30f);
            t.Step();
        }
        Assert.NotEqual(rest.GetVerticesSpan().ToArray(), d.DeformingMesh!.GetVerticesSpan().ToArray());
        Assert.Equal(2f, d.UniformScale);
        // The version only shows that normals were written again; the check on a single normal
        // below shows they face the camera side once more.
        int normalsBefore = d.DeformingMesh.NormalsVersion;

        // No step follows before the checks, so they see what the reset itself did and not what a
        // later frame made of it.
        d.ResetState();

        Assert.Equal(rest.GetVerticesSpan().ToArray(), d.DeformingMesh.GetVerticesSpan().ToArray());
        Assert.Equal(rest.GetVerticesSpan().ToArray(), d.DisplacedVertices.ToArray());
        Assert.All(d.VertexVelocities.ToArray(), v => Assert.Equal(Vector3.Zero, v));
        Assert.Equal(1f, d.UniformScale);
        Assert.True(d.DeformingMesh.NormalsVersion > normalsBefore);
        AssertClose(new Vector3(0f, 0f, -1f), d.DeformingMesh.GetNormalsSpan()[10]);
        // The next frame reads the object's scale again, and with the velocities cleared the mesh
        // stays at rest.
        t.Step();
        Assert.Equal(2f, d.UniformScale);
        Assert.Equal(rest.GetVerticesSpan().ToArray(), d.DeformingMesh.GetVerticesSpan().ToArray());
    }

    [Fact]
    public void ScaledSlimeSpringsBackAtTheSameRateInWorldUnits()
    {
        using var t = new TestEngine(frameTime: 1f / 60f);
        MeshDeformer small = null!, big = null!;
        t.Load("Scale", () =>
        {
            small = MakeSlime(TestMeshes.Points(Vector3.Zero), 1f, "Small");
            big = MakeSlime(TestMeshes.Points(Vector3.Zero), 2f, "Big");
        });
        t.Step();
        // The same world-space displacement, 0.3 along x.
        small.DisplacedVertices[0] = new Vector3(0.3f, 0f, 0f);
        // Half the local offset at scale 2 is the same 0.3 in the world. Both then get the same
        // velocity, and the larger slime's local step is halved, so doubling its local position
        // has to match the small one in each frame.
        big.DisplacedVertices[0] = new Vector3(0.15f, 0f, 0f);
        for (int frame = 0; frame < 40; frame++)
        {
            t.Step();
            Assert.Equal(small.DisplacedVertices[0].X, big.DisplacedVertices[0].X * 2f, 5);
        }
        // Two slimes that never moved would match as well; the upper bound of 0.29 rules out the
        // starting 0.3.
        Assert.InRange(small.DisplacedVertices[0].X, -0.3f, 0.29f); // it did move
    }

    [Fact]
    public void DeformsItsOwnCopyAndLeavesTrianglesAndUvsAlone()
    {
        using var t = new TestEngine(frameTime: 0.02f);
        var shared = TestMeshes.Sheet(6);
        // Copied before the poke, so a change to the shared mesh would show up in the comparison.
        var sharedVertices = shared.GetVerticesSpan().ToArray();
        MeshDeformer d = null!;
        t.Load("Copy", () => d = MakeSlime(shared));
        t.Step();
        d.AddDeformingForce(new Vector3(0f, 0f, -0.2f), 50f);
        // A poke changes velocities only; it takes frames to turn them into moved vertices and new
        // normals.
        t.Step(3);
        Assert.NotSame(shared, d.DeformingMesh);
        Assert.Equal(sharedVertices, shared.GetVerticesSpan().ToArray());
        Assert.NotEqual(sharedVertices, d.DeformingMesh!.GetVerticesSpan().ToArray());
        Assert.Equal(shared.GetTrianglesSpan().ToArray(), d.DeformingMesh.GetTrianglesSpan().ToArray());
        Assert.Equal(shared.GetUVsSpan().ToArray(), d.DeformingMesh.GetUVsSpan().ToArray());
        // The centre was pushed into the slime (+z, away from the poke in front of it), so
        // its normals are no longer all straight out.
        Assert.True(d.DeformingMesh.GetVerticesSpan()[24].Z > 0f);
        Assert.Contains(d.DeformingMesh.GetNormalsSpan().ToArray(), n => MathF.Abs(n.X) > 0.01f);
    }

    [Fact]
    public void ResetAndPokeBeforeTheStartStepTakeTheMeshOnFirstNeed()
    {
        // The new-slime manager may switch a slime in the frame its object is first shown.
        using var t = new TestEngine(frameTime: 0.02f);
        var rest = TestMeshes.Sheet(4);
        MeshDeformer d = null!;
        t.Load("Early", () => d = MakeSlime(rest, active: false));
        t.Step();
        // Shown but not stepped: the start step has not run, so the calls below must take the mesh
        // themselves.
        d.gameObject.SetActive(true);
        Assert.False(d.IsCaptured);
        d.ResetState();
        d.AddDeformingForce(new Vector3(0f, 0f, -0.2f), 20f);
        Assert.True(d.IsCaptured);
        Assert.Contains(d.VertexVelocities.ToArray(), v => v != Vector3.Zero);
        t.Step(); // the start step keeps the poke instead of capturing again
        Assert.NotEqual(rest.GetVerticesSpan().ToArray(), d.DeformingMesh!.GetVerticesSpan().ToArray());
    }

    [Fact]
    public void WithoutAMeshNothingHappensAndNothingIsLogged()
    {
        using var t = new TestEngine();
        // The recorded log is process-wide. Clearing it before the load drops earlier lines but
        // keeps whatever this slime's start might log.
        Debug.ClearRecorded();
        MeshDeformer d = null!;
        // There is no mesh filter at all, so the frame step, the reset and the poke each have to
        // cope with having nothing to take.
        t.Load("NoMesh", () => d = new GameObject("Bare").AddComponent<MeshDeformer>());
        t.Step(2);
        d.ResetState();
        d.AddDeformingForce(Vector3.Zero, 10f);
        Assert.False(d.IsCaptured);
        Assert.Empty(Debug.Lines);
    }

    [Fact]
    public void DisabledSlimeKeepsItsWobbleAndResumesIt()
    {
        using var t = new TestEngine(frameTime: 0.02f);
        MeshDeformer d = null!;
        t.Load("Pause", () => d = MakeSlime(TestMeshes.Points(Vector3.Zero)));
        t.Step();
        // At distance 1 the vertex gets 0.5 × 10 × 0.02 = 0.1 along +x. The next frame damps that
        // to 0.09 and moves the vertex by 0.0018, so both position and velocity are non-zero when
        // the slime is switched off.
        d.AddDeformingForce(new Vector3(-1f, 0f, 0f), 10f);
        t.Step();
        var position = d.DisplacedVertices[0];
        var velocity = d.VertexVelocities[0];
        d.gameObject.SetActive(false);
        // Five frames pass while it is inactive; any update among them would change the values
        // compared below.
        t.Step(5);
        Assert.Equal(position, d.DisplacedVertices[0]);
        Assert.Equal(velocity, d.VertexVelocities[0]);
        d.gameObject.SetActive(true);
        t.Step();
        Assert.NotEqual(position, d.DisplacedVertices[0]);
    }

    [Fact]
    public void FrameStepAndPokeAllocateNothing()
    {
        using var t = new TestEngine(frameTime: 0.02f);
        MeshDeformer d = null!;
        t.Load("Alloc", () => d = MakeSlime(TestMeshes.Sheet(30)));
        t.Step(2);
        // Warms up both calls, so one-time work on first use falls outside the measured stretch.
        // Update is called directly to keep the rest of the engine's frame out of the count.
        for (int i = 0; i < 3; i++) { d.AddDeformingForce(Vector3.Zero, 5f); d.Update(); }
        Assert.Equal(0, Allocations.Quietest(() =>
        {
            for (int i = 0; i < 50; i++)
            {
                // The poke point moves each time, so the measurement covers changing distances and
                // not one repeated input.
                d.AddDeformingForce(new Vector3(0.1f * i, 0f, -0.1f), 5f);
                d.Update();
            }
        }));
    }
}
