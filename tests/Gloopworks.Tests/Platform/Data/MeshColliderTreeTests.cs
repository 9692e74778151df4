namespace Gloopworks.Tests.Raycasts;

/// <summary>The cast tree of a mesh collider: built away from the main thread, and safe to cast through in a hot loop.</summary>
public class MeshColliderTreeTests
{
    private static MeshCollider Body(TestEngine t, Mesh mesh)
    {
        MeshCollider? collider = null;
        t.Load("Body", () =>
        {
            var go = new GameObject("ball");
            go.transform.position = new Vector3(0f, 0f, 5f);
            collider = go.AddComponent<MeshCollider>();
            collider.sharedMesh = mesh;
        });
        return collider!;
    }

    // Once crashed the runtime with an access violation (with its tiered compiler on, as by
    // default) when the tree's walk used stack memory: the whole loop sits in this one method,
    // so the runtime replaces it while it runs.
    [Fact]
    public void TwoThousandRayCastsInOneMethodAgainstABallOfTenThousandVerticesAllLand()
    {
        using var t = new TestEngine();
        var mesh = TriangleTreeTests.Ball(100, 100);
        Body(t, mesh);
        int hits = 0;
        float sum = 0f;
        for (int i = 0; i < 2000; i++)
        {
            var origin = new Vector3(-0.6f + 1.2f * (i % 40) / 40f, -0.6f + 1.2f * (i / 40) / 50f, 0f);
            if (!Physics.Raycast(new Ray(origin, Vector3.UnitZ), out var hit)) continue;
            hits++;
            sum += hit.distance;
        }
        Assert.Equal(2000, hits);
        Assert.InRange(sum / hits, 4f, 4.3f); // the ball's near side, 5 away less up to its radius
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)] // the slime switched to another body while the first one's tree was still being built
    public void AResourceMeshHasItsTreeBuiltBeforeTheFirstTouchAndTheFirstFramesOfATouchAllocateNothing(bool switched)
    {
        using var t = new TestEngine();
        var mesh = TriangleTreeTests.Ball(100, 100);
        mesh.IsAsset = true;
        var collider = Body(t, mesh);
        if (switched)
        {
            mesh = TriangleTreeTests.Ball(90, 110);
            mesh.IsAsset = true;
            collider.sharedMesh = mesh;
        }
        collider.WaitForTree();
        Assert.False(collider.IsBuildingTree);
        var ray = new Ray(new Vector3(0.1f, 0.2f, 0f), Vector3.UnitZ);
        // A finger resting on the body: one cast a frame, the same shape each time.
        RaycastHit hit = default;
        int landed = 0;
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int frame = 0; frame < 3; frame++)
            if (Physics.Raycast(ray, out hit)) landed++;
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(3, landed);
        Assert.Same(collider, hit.collider);
    }

    [Fact]
    public void AMeshChangedWhileItsTreeWasBuiltIsHitWhereItIsNow()
    {
        using var t = new TestEngine();
        var mesh = TriangleTreeTests.Ball(64, 96);
        var collider = Body(t, mesh);
        var ray = new Ray(new Vector3(0.1f, 0.2f, 0f), Vector3.UnitZ);
        Assert.True(collider.Raycast(ray, out var first, float.PositiveInfinity));
        Assert.True(collider.Raycast(ray, out _, float.PositiveInfinity)); // held still: a tree is started from a copy
        var moved = mesh.GetVerticesSpan().ToArray();
        for (int i = 0; i < moved.Length; i++) moved[i].Z -= 1f;
        mesh.SetVertices(moved);
        collider.WaitForTree(); // built for the old shape
        Assert.True(collider.Raycast(ray, out var after, float.PositiveInfinity));
        Assert.Equal(first.distance - 1f, after.distance, 4);

        // Held still again: the tree for the new shape gives the same answer as the walk did.
        collider.WaitForTree();
        Assert.True(collider.Raycast(ray, out var treed, float.PositiveInfinity));
        Assert.Equal(after.distance, treed.distance);
        Assert.Equal(after.normal, treed.normal);
    }
}
