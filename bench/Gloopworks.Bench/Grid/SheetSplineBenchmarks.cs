using BenchmarkDotNet.Attributes;
using Gloopworks.Platform.Raylib;

namespace Gloopworks.Bench.Grid;

/// <summary>
/// The smooth sheet's work on the CPU each frame it is drawn: its points' world normals and colours,
/// in the sheet's order, through the cubic spline (at one sample a cell for the fine 256-row sheet,
/// four for the 64-row game sheet and eight for a coarse 16-row one), then the light at every
/// sample. The sheet is the rig's: dented, tinted and springing back. The light keeps what it worked
/// out for a sample whose normal did not change, so <see cref="Light"/> alternates between two
/// frames in a row of that sheet (what it does while the sheet springs back) and
/// <see cref="LightEverySample"/> between the sheet and the same sheet slightly turned, so that
/// every sample changes (the most it can cost).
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
    private readonly SheetShading _shading = new();
    private readonly SheetSpline _next = new(), _turned = new();
    private int _calls;
    private static readonly Vector3 s_toLight = Vector3.Normalize(new Vector3(0.32f, 0.77f, -0.56f));
    private readonly SheetLight _light = new(s_toLight, Vector3.Normalize(s_toLight - Vector3.UnitZ), -Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY, 0.56f);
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
        _turned.Build(_mesh, _lattice, _toWorldNormal * Matrix4x4.CreateRotationX(0.01f));
        _rig.Grid.UpdateGrid();
        _rig.Grid.UpdateMesh();
        _next.Build(_mesh, _lattice, _toWorldNormal);
        _shading.Build(_spline, _light);
    }

    [GlobalCleanup]
    public void Cleanup() => _rig?.Dispose();

    [Benchmark]
    public int Spline()
    {
        _spline.Build(_mesh, _lattice, _toWorldNormal);
        return _spline.Width;
    }

    [Benchmark]
    public int Light()
    {
        _shading.Build(++_calls % 2 == 0 ? _spline : _next, _light);
        return _shading.Shade.Length;
    }

    [Benchmark]
    public int LightEverySample()
    {
        _shading.Build(++_calls % 2 == 0 ? _spline : _turned, _light);
        return _shading.Shade.Length;
    }
}
