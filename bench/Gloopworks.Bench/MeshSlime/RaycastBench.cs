using BenchmarkDotNet.Attributes;

namespace Gloopworks.Bench.MeshSlime;

/// <summary>
/// A finger's ray cast against the mesh slime's rest body, as the mesh input makes one per
/// finger and frame: a hit near the front, and a ray that passes beside the body.
/// </summary>
[MemoryDiagnoser]
public class RaycastBench
{
    [Params(2000, 10000, 40000)]
    public int Vertices;

    private Platform.Engine _engine = null!;
    private MeshCollider _collider = null!;
    private readonly Ray _hit = new(new Vector3(0.2f, 0.3f, -5f), Vector3.UnitZ);
    private readonly Ray _miss = new(new Vector3(1.2f, 0.9f, -5f), Vector3.UnitZ);

    [GlobalSetup]
    public void Setup()
    {
        Debug.WriteToConsole = false;
        _engine = GameEngine.CreateHeadless(frameTime: 1f / 60f);
        var go = new GameObject("Slime");
        _collider = go.AddComponent<MeshCollider>();
        _collider.sharedMesh = RoundMesh.Build(Vertices);
        if (!_collider.Raycast(_hit, out _, float.PositiveInfinity)) throw new InvalidOperationException("the ray misses the body");
    }

    [GlobalCleanup]
    public void Cleanup() => _engine.Dispose();

    [Benchmark]
    public bool Hit() => _collider.Raycast(_hit, out _, float.PositiveInfinity);

    [Benchmark]
    public bool Miss() => _collider.Raycast(_miss, out _, float.PositiveInfinity);
}
