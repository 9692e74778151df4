using BenchmarkDotNet.Attributes;
using Gloopworks.Platform.Raylib;

namespace Gloopworks.Bench.Grid;

/// <summary>
/// The smooth sheet's work on the CPU each frame it is drawn: its points' world normals, depths and
/// colours, in the sheet's order, through the cubic spline (at one sample a cell for the fine
/// 256-row sheet, four for the 64-row game sheet and eight for a coarse 16-row one). The sheet is
/// the rig's: dented, tinted and springing back.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(GridBenchConfig))]
[System.Diagnostics.CodeAnalysis.SuppressMessage("Reliability", "CA1001", Justification = "The rig is disposed in [GlobalCleanup], which is when BenchmarkDotNet is done with it.")]
public class SheetSplineBenchmarks
{
    private GridRig? _rig;
    private Mesh _mesh = null!;
    private SheetLattice _lattice = null!;
    private readonly SheetSpline _spline = new();
    private readonly Matrix4x4 _toWorldNormal = Matrix4x4.CreateScale(0.5f, 0.5f, 1f);

    [Params(16, 64, 256)]
    public int Rows;

    [GlobalSetup]
    public void Setup()
    {
        _rig = new GridRig(Rows);
        _mesh = _rig.Grid.m_Mesh!;
        _lattice = SheetLattice.Of(_mesh) ?? throw new InvalidOperationException("the sheet's mesh has no lattice");
        _spline.Build(_mesh, _lattice, _toWorldNormal);
    }

    [GlobalCleanup]
    public void Cleanup() => _rig?.Dispose();

    [Benchmark]
    public int Build()
    {
        _spline.Build(_mesh, _lattice, _toWorldNormal);
        return _spline.Width;
    }
}
