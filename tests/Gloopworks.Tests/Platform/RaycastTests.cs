/*
 * Casts rays at sphere, box and mesh colliders through the static Physics.Raycast and compares the
 * hits with values worked out by hand. A test creates a TestEngine, places colliders with Add
 * inside a Load callback, and then casts; no frame is stepped in between, so changes made to a
 * transform, mesh or collider after loading must show in the very next cast. Most rays start at
 * the origin and run along +z, which makes the expected distance simply the z of the surface that
 * is met.
 */
namespace Gloopworks.Tests.Raycasts;

public class RaycastTests
{
    private static readonly Ray Forward = new(Vector3.Zero, Vector3.UnitZ);

    /// <summary>
    /// Compares by distance between the points, since rotated and scaled results carry rounding
    /// errors that exact equality would reject.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual, float tol = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");

    /// <summary>A square of side 2 in the local xy plane; its triangles face −z.</summary>
    private static Mesh Quad()
    {
        var m = new Mesh();
        m.SetVertices(new Vector3[] { new(-1, -1, 0), new(-1, 1, 0), new(1, 1, 0), new(1, -1, 0) });
        // The winding sets the normal: for corners 0, 1, 2 the edges (0, 2, 0) and (2, 2, 0) have
        // the cross product (0, 0, −4), which points to −z.
        m.SetTriangles(new[] { 0, 1, 2, 0, 2, 3 });
        return m;
    }

    private static T Add<T>(string name, Vector3 position) where T : Collider, new()
    {
        var go = new GameObject(name);
        go.transform.position = position;
        return go.AddComponent<T>();
    }

    [Fact]
    public void SphereHitGivesPointNormalDistanceAndCollider()
    {
        using var t = new TestEngine();
        SphereCollider? s = null;
        t.Load("S", () => s = Add<SphereCollider>("ball", new Vector3(0, 0, 5)));
        Assert.True(Physics.Raycast(Forward, out var hit));
        Assert.Same(s, hit.collider);
        // The sphere's surface is half a unit in front of its centre at z = 5. The casts below
        // rest on the same radius: 4.4 stops short of 4.5, and an offset of 0.6 passes outside
        // 0.5.
        Assert.Equal(4.5f, hit.distance, 4);
        AssertNear(new Vector3(0, 0, 4.5f), hit.point);
        AssertNear(new Vector3(0, 0, -1), hit.normal);

        Assert.False(Physics.Raycast(Forward, out _, 4.4f)); // too short
        Assert.False(Physics.Raycast(new Ray(new Vector3(0.6f, 0, 0), Vector3.UnitZ), out _)); // beside
        Assert.False(Physics.Raycast(new Ray(Vector3.Zero, -Vector3.UnitZ), out _)); // away
        Assert.False(Physics.Raycast(new Ray(new Vector3(0, 0, 5), Vector3.UnitZ), out _)); // from inside
    }

    [Fact]
    public void SphereRadiusFollowsTheLargestWorldScale()
    {
        using var t = new TestEngine();
        t.Load("S", () =>
        {
            var parent = new GameObject("p");
            parent.transform.localScale = new Vector3(1, 3, 1);
            var s = Add<SphereCollider>("ball", new Vector3(0, 0, 10));
            s.transform.SetParent(parent.transform, true);
            // Set after SetParent, so the result does not depend on what parenting does to the
            // local scale.
            s.transform.localScale = new Vector3(1, 1, 2); // world scale (1, 3, 2)
            s.center = new Vector3(0, 0, 1);                // world centre z = 10 + 1·2
        });
        Assert.True(Physics.Raycast(Forward, out var hit));
        // The largest scale, 3, turns the radius of 0.5 into 1.5, so the hit is at 12 − 1.5 =
        // 10.5. The two casts below pin that radius between 1.45 and 1.55.
        Assert.Equal(12f - 0.5f * 3f, hit.distance, 4);
        Assert.False(Physics.Raycast(new Ray(new Vector3(0, 1.55f, 0), Vector3.UnitZ), out _));
        Assert.True(Physics.Raycast(new Ray(new Vector3(0, 1.45f, 0), Vector3.UnitZ), out _));
    }

    [Fact]
    public void BoxIsOrientedByItsTransform()
    {
        using var t = new TestEngine();
        t.Load("B", () =>
        {
            var box = Add<BoxCollider>("box", new Vector3(0, 0, 10));
            box.size = new Vector3(2, 2, 2);
            box.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 6);
            var wide = Add<BoxCollider>("wide", new Vector3(0, 0, 0));
            wide.transform.localScale = new Vector3(4, 1, 1);
            wide.center = new Vector3(10, 0, 0); // world centre x = 40, half width 2
        });
        Assert.True(Physics.Raycast(Forward, out var hit));
        Assert.Equal("box", hit.collider.name);
        var n = Vector3.Transform(-Vector3.UnitZ, Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 6));
        AssertNear(n, hit.normal);
        // The face lies 1 from the centre along its own normal, but the ray meets it at 30°, so
        // along z it is 1 / cos 30° ≈ 1.155 away and the hit is at about 8.845.
        Assert.Equal(10f - 1f / MathF.Cos(MathF.PI / 6), hit.distance, 4);

        Assert.True(Physics.Raycast(new Ray(new Vector3(0, 0.2f, 0), Vector3.UnitX), out var side));
        Assert.Equal("wide", side.collider.name);
        // The near face is at 40 − 2 = 38. Height is unscaled, so the box reaches 0.5 up: a ray at
        // 0.2 hits and one at 0.6 passes over.
        Assert.Equal(38f, side.distance, 3);
        AssertNear(-Vector3.UnitX, side.normal);
        Assert.False(Physics.Raycast(new Ray(new Vector3(0, 0.6f, 0), Vector3.UnitX), out _)); // above it
    }

    [Fact]
    public void MeshHitsTheNearestTriangleWithItsOwnNormal()
    {
        using var t = new TestEngine();
        MeshCollider? front = null;
        t.Load("M", () =>
        {
            front = Add<MeshCollider>("front", new Vector3(0, 0, 5));
            front.sharedMesh = Quad();
            var behind = Add<MeshCollider>("behind", new Vector3(0, 0, 8));
            behind.sharedMesh = Quad();
        });
        // Off centre, so the hit point shows x and y carried through; both quads lie on this ray,
        // and the one at z = 5 must win over the one at z = 8.
        Assert.True(Physics.Raycast(new Ray(new Vector3(0.3f, -0.2f, 0), Vector3.UnitZ), out var hit));
        Assert.Same(front, hit.collider);
        Assert.Equal(5f, hit.distance, 4);
        AssertNear(new Vector3(0.3f, -0.2f, 5), hit.point);
        AssertNear(-Vector3.UnitZ, hit.normal);
        Assert.False(Physics.Raycast(new Ray(new Vector3(1.01f, 0, 0), Vector3.UnitZ), out _));

        // Turned around, the ray meets the back of the triangles: still a hit, normal the triangle's own.
        front!.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        Assert.True(Physics.Raycast(Forward, out hit));
        AssertNear(Vector3.UnitZ, hit.normal);
    }

    [Fact]
    public void MeshNormalStaysPerpendicularUnderRotationAndUnevenScale()
    {
        using var t = new TestEngine();
        Transform? tr = null;
        var mesh = new Mesh();
        var verts = new Vector3[] { new(-1, -1, 0.5f), new(-1, 1, 0.5f), new(1, 0, -0.5f) };
        mesh.SetVertices(verts);
        mesh.SetTriangles(new[] { 0, 1, 2 });
        t.Load("M", () =>
        {
            var c = Add<MeshCollider>("tilted", new Vector3(0.2f, 0, 6));
            c.sharedMesh = mesh;
            tr = c.transform;
            tr.localScale = new Vector3(3, 1, 0.5f);
            tr.rotation = Quaternion.CreateFromYawPitchRoll(0.3f, 0.2f, 0.1f);
        });
        Assert.True(Physics.Raycast(Forward, out var hit));
        var a = tr!.TransformPoint(verts[0]);
        var b = tr.TransformPoint(verts[1]);
        var c = tr.TransformPoint(verts[2]);
        // The expected normal comes from the corners in world space. Scaling the local normal like
        // a point would be wrong: (−2, 0, −4) would become (−6, 0, −2), while the scaled edges
        // give (−1, 0, −12) before rotation.
        AssertNear(Vector3.Normalize(Vector3.Cross(b - a, c - a)), hit.normal);
        Assert.Equal(0f, Vector3.Dot(hit.point - a, Vector3.Cross(b - a, c - a)), 3); // on the triangle's plane
        AssertNear(hit.point, hit.distance * Vector3.UnitZ);
    }

    [Fact]
    public void MeshFollowsItsVerticesAsTheyChange()
    {
        using var t = new TestEngine();
        var mesh = Quad();
        t.Load("M", () => Add<MeshCollider>("m", new Vector3(0, 0, 5)).sharedMesh = mesh);
        Assert.True(Physics.Raycast(Forward, out var hit));
        Assert.Equal(5f, hit.distance, 4);
        // Dented towards the camera, bounds not recalculated by the owner.
        var v = mesh.vertices;
        // Moves the quad to world z = 5 − 2 = 3. A cast has already run on the old vertices, so
        // nothing kept from it may decide the next one.
        for (int i = 0; i < v.Length; i++) v[i].Z = -2;
        mesh.SetVertices(v);
        Assert.True(Physics.Raycast(Forward, out hit));
        Assert.Equal(3f, hit.distance, 4);
    }

    [Fact]
    public void NearestOfSeveralWinsWhateverTheirOrder()
    {
        using var t = new TestEngine();
        t.Load("N", () =>
        {
            // The nearest collider is added second of three, so neither taking the first hit nor
            // the last would pass.
            Add<SphereCollider>("far", new Vector3(0, 0, 9));
            Add<BoxCollider>("near", new Vector3(0, 0, 3));
            Add<MeshCollider>("mid", new Vector3(0, 0, 6)).sharedMesh = Quad();
        });
        Assert.True(Physics.Raycast(Forward, out var hit));
        Assert.Equal("near", hit.collider.name);
        Assert.Equal(2.5f, hit.distance, 4);
        Assert.False(Physics.Raycast(Forward, out _, 2f));
    }

    public static TheoryData<string> Skips => new() { "layer2", "inactive", "inactiveParent", "disabled", "destroyed", "masked" };

    /// <summary>
    /// The near sphere would win at z = 3 if it were not skipped, so hitting "far" proves both that
    /// it was passed over and that the cast went on behind it.
    /// </summary>
    [Theory]
    [MemberData(nameof(Skips))]
    public void SkippedCollidersAreNotHit(string how)
    {
        using var t = new TestEngine();
        SphereCollider? near = null;
        t.Load("K", () =>
        {
            near = Add<SphereCollider>("near", new Vector3(0, 0, 3));
            Add<SphereCollider>("far", new Vector3(0, 0, 9));
        });
        int mask = Physics.DefaultRaycastLayers;
        switch (how)
        {
            // Relies on DefaultRaycastLayers leaving out layer 2; the mask is not changed in this
            // case.
            case "layer2": near!.gameObject.layer = 2; break;
            case "inactive": near!.gameObject.SetActive(false); break;
            case "inactiveParent":
                var p = new GameObject("p");
                near!.transform.SetParent(p.transform, true);
                p.SetActive(false);
                break;
            case "disabled": near!.enabled = false; break;
            // Destroyed at once because no frame runs before the cast.
            case "destroyed": Object.DestroyImmediate(near!.gameObject); break;
            // The mask has the bit of layer 5 cleared and the others set, so "far" stays within
            // reach.
            case "masked": near!.gameObject.layer = 5; mask = ~(1 << 5); break;
        }
        Assert.True(Physics.Raycast(Forward, out var hit, float.PositiveInfinity, mask));
        Assert.Equal("far", hit.collider.name);
    }

    [Fact]
    public void CastingAllocatesNothing()
    {
        using var t = new TestEngine();
        t.Load("A", () =>
        {
            for (int i = 0; i < 10; i++) Add<MeshCollider>("m" + i, new Vector3(i * 0.1f, 0, 5 + i)).sharedMesh = Quad();
            Add<SphereCollider>("s", new Vector3(0, 0, 20));
            Add<BoxCollider>("b", new Vector3(0, 0, 30));
        });
        int hits = 0;
        Assert.Equal(0, Allocations.Quietest(() =>
        {
            for (int i = 0; i < 1000; i++)
                if (Physics.Raycast(new Ray(new Vector3(i * 0.001f, 0, 0), Vector3.UnitZ), out _)) hits++;
        }));
        // One run makes 1000 casts with x from 0 to 0.999, which all meet the first quad, spanning
        // −1 to 1. The total of 3000 therefore also depends on Quietest running the action three
        // times.
        Assert.Equal(3000, hits);
    }
}
