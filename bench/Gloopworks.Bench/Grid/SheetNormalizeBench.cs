using BenchmarkDotNet.Attributes;

namespace Gloopworks.Bench.Grid;

/// <summary>
/// The sheet's normalising alone: every summed face normal to unit length, as the mesh write does
/// each frame. The sums are restored before each call so every call divides the same numbers.
/// </summary>
[MemoryDiagnoser]
public class SheetNormalizeBench
{
    [Params(16, 64, 256)]
    public int Rows;

    private Vector3[] _sums = [];
    private Vector3[] _normals = [];

    [GlobalSetup]
    public void Setup()
    {
        var random = new System.Random(7);
        _sums = new Vector3[Rows * Rows];
        for (int i = 0; i < _sums.Length; i++)
            _sums[i] = new Vector3(random.NextSingle() - 0.5f, random.NextSingle() - 0.5f, 0.5f + random.NextSingle()) * 0.01f;
        _normals = new Vector3[_sums.Length];
    }

    [Benchmark]
    public void Normalize()
    {
        _sums.CopyTo(_normals, 0);
        VectorGrid.Normalize(_normals);
    }
}
