using BenchmarkDotNet.Attributes;
using Gloopworks.NewSlimes;

namespace Gloopworks.Bench.MeshSlime;

/// <summary>
/// The new slime's per-frame work: the deformer's frame step (integrate every vertex, upload
/// the positions, recompute the normals), one poke, and the normals pass alone. bench/native-mesh has the same loops in C.
/// </summary>
[MemoryDiagnoser]
public class MeshDeformerBench
{
    [Params(2000, 10000, 40000)]
    public int Vertices;

    private Platform.Engine _engine = null!;
    private MeshDeformer _deformer = null!;
    private Vector3 _point;

    [GlobalSetup]
    public void Setup()
    {
        Debug.WriteToConsole = false;
        _engine = GameEngine.CreateHeadless(frameTime: 1f / 60f);
        var go = new GameObject("Slime");
        go.AddComponent<MeshFilter>().sharedMesh = RoundMesh.Build(Vertices);
        _deformer = go.AddComponent<MeshDeformer>();
        // No damping keeps the wobble going for the whole run: a decaying one ends in
        // subnormal floats, which would time the processor's slow path instead of the loop.
        _deformer.Damping = 0f;
        _deformer.CaptureMesh();
        _engine.Clock.DeltaTime = 1f / 60f;
        _point = new Vector3(0.2f, 0.3f, -1.1f);
        _deformer.AddDeformingForce(_point, 40f);
        _deformer.Update();
    }

    [GlobalCleanup]
    public void Cleanup() => _engine.Dispose();

    [Benchmark]
    public void FrameStep() => _deformer.Update();

    [Benchmark]
    public void Poke() => _deformer.AddDeformingForce(_point, 10f);

    /// <summary>The normals pass of the frame step alone.</summary>
    [Benchmark]
    public void Normals() => _deformer.DeformingMesh!.RecalculateNormals();
}
