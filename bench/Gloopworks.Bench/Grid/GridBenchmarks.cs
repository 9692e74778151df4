using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;

namespace Gloopworks.Bench.Grid;

/// <summary>
/// A started old-slime sheet on a headless 1080 × 1920 screen with the values the poke input
/// gives every slime (rest scale 0.95, damping 0.05), the springs' gate open, a fingertip's
/// dent made and 300 frames of springing back run: the frames that follow are the ones timed.
/// The state can be put back, so every timed run covers the very same frames; bench/native
/// times the same frames of the same sheet in C (its checksum must match <see cref="Checksum"/>).
/// </summary>
internal sealed class GridRig : IDisposable
{
    public const int ScreenWidth = 1080;
    public const int ScreenHeight = 1920;
    public const int WarmFrames = 300;

    private readonly Gloopworks.Platform.Engine _engine;
    public readonly VectorGrid Grid;
    private readonly VectorGridPoint[] _points;
    private readonly Vector3[] _position, _velocity, _acceleration;
    private readonly Color[] _color, _target;
    private readonly float[] _damping;

    public static int PointCount(int rows) => ScreenWidth * rows / ScreenHeight * rows;

    public GridRig(int rows)
    {
        _engine = GameEngine.CreateHeadless(ScreenWidth, ScreenHeight, frameTime: 1f / 60f);
        VectorGrid? grid = null;
        _engine.Registry.AddScene("GridBench", () =>
        {
            var go = new GameObject("Slime");
            go.AddComponent<MeshFilter>();
            go.AddComponent<MeshRenderer>().sharedMaterial = new Material(Shader.Find(Shader.Sheet));
            grid = go.AddComponent<VectorGrid>();
            grid.m_RenderMode = VectorGrid.RenderMode.Plane;
            grid.m_GridHeight = rows;
            grid.m_GridScale = 10f / rows;
            grid.m_RestDistanceScalar = 0.95f;
            grid.m_VelocityDamping = 0.05f;
        });
        _engine.LoadNow("GridBench");
        _engine.Step();
        Grid = grid!;
        // As the poke input's reset leaves every slime: rest layout, opaque white.
        Grid.Reset(new Color(1f, 1f, 1f, 1f));
        UIMain.m_bDown = true;
        // A fingertip's dent (the old slime scene's poke radius). Much wider pokes tear a fine
        // sheet apart into NaNs, which would time nothing useful.
        for (int i = 0; i < 20; i++)
        {
            Grid.AddGridForce(new Vector3(0.01f * i, 0f, 0f), Vector3.Zero, -1f, 0.12f, new Color(0.3f, 0.6f, 0.9f, 1f), true);
            Grid.UpdateGrid();
        }
        Grid.UpdateMesh();
        // The warm frames come in rounds with pauses between, so tiered compilation finishes
        // the step's optimised code before the short timed runs begin (each run is one call).
        for (int round = 0; round < WarmFrames / 60; round++)
        {
            for (int i = 0; i < 60; i++)
            {
                Grid.UpdateGrid();
                Grid.UpdateMesh();
            }
            Thread.Sleep(150);
        }

        var all = Grid.GridPoints!;
        if (PointCount(rows) != all.Length) throw new InvalidOperationException("unexpected grid size");
        _points = all.Cast<VectorGridPoint>().ToArray();
        _position = _points.Select(p => p.m_Position).ToArray();
        _velocity = _points.Select(p => p.m_Velocity).ToArray();
        _acceleration = _points.Select(p => p.m_Acceleration).ToArray();
        _color = _points.Select(p => p.m_Color).ToArray();
        _target = _points.Select(p => p.m_TargetColor).ToArray();
        _damping = _points.Select(p => p.m_Damping).ToArray();
        Console.WriteLine(FormattableString.Invariant($"// grid checksum rows={rows} {Checksum():0.000000}"));
    }

    /// <summary>Puts every point back as it was after the warm-up.</summary>
    public void Restore()
    {
        for (int i = 0; i < _points.Length; i++)
        {
            var p = _points[i];
            p.m_Position = _position[i];
            p.m_Velocity = _velocity[i];
            p.m_Acceleration = _acceleration[i];
            p.m_Color = _color[i];
            p.m_TargetColor = _target[i];
            p.m_Damping = _damping[i];
        }
    }

    /// <summary>The same sum bench/native/grid_step.c prints, to show both step the same sheet.</summary>
    public double Checksum()
    {
        double sum = 0;
        foreach (var p in _points)
            sum += (double)p.m_Position.X + (double)p.m_Position.Y * 3 + (double)p.m_Position.Z * 7 + (double)p.m_Color.r + (double)p.m_Acceleration.Z * 11;
        return sum;
    }

    public void Dispose()
    {
        UIMain.m_bDown = false;
        _engine.Dispose();
    }
}

/// <summary>Median time per operation divided by the grid's point count for the case's row count.</summary>
public sealed class PerPointColumn : IColumn
{
    public string Id => nameof(PerPointColumn);
    public string ColumnName => "ns/point";
    public bool AlwaysShow => true;
    public ColumnCategory Category => ColumnCategory.Custom;
    public int PriorityInCategory => 0;
    public bool IsNumeric => true;
    public UnitType UnitType => UnitType.Dimensionless;
    public string Legend => "Median time per operation and grid point (1080 × 1920 screen: rows × rows × 9 / 16 points); the median, as the machine may be shared";
    public bool IsAvailable(Summary summary) => true;
    public bool IsDefault(Summary summary, BenchmarkCase benchmarkCase) => false;
    public string GetValue(Summary summary, BenchmarkCase benchmarkCase) => GetValue(summary, benchmarkCase, SummaryStyle.Default);

    public string GetValue(Summary summary, BenchmarkCase benchmarkCase, SummaryStyle style)
    {
        var stats = summary[benchmarkCase]?.ResultStatistics;
        if (stats is null || benchmarkCase.Parameters["Rows"] is not int rows) return "NA";
        return (stats.Median / GridRig.PointCount(rows)).ToString("0.00", System.Globalization.CultureInfo.InvariantCulture);
    }
}

public sealed class GridBenchConfig : ManualConfig
{
    public GridBenchConfig()
    {
        AddColumn(StatisticColumn.Median);
        AddColumn(new PerPointColumn());
    }
}

/// <summary>The grid's frame step (one simulation step, then the mesh copy and upload), 64 frames per run from the same state.</summary>
[MemoryDiagnoser]
[Config(typeof(GridBenchConfig))]
[InvocationCount(1, 1)]
[System.Diagnostics.CodeAnalysis.SuppressMessage("Reliability", "CA1001", Justification = "The rig is disposed in [GlobalCleanup], which is when BenchmarkDotNet is done with it.")]
public class GridStepBenchmarks
{
    public const int Frames = 64;

    private GridRig? _rig;
    private VectorGrid _grid = null!;

    [Params(16, 64, 256)]
    public int Rows;

    [GlobalSetup]
    public void Setup()
    {
        _rig = new GridRig(Rows);
        _grid = _rig.Grid;
    }

    [IterationSetup]
    public void Restore() => _rig!.Restore();

    [GlobalCleanup]
    public void Cleanup() => _rig?.Dispose();

    [Benchmark(OperationsPerInvoke = Frames)]
    public void FrameStep()
    {
        for (int i = 0; i < Frames; i++)
        {
            _grid.UpdateGrid();
            _grid.UpdateMesh();
        }
    }
}

/// <summary>One poke: every point is tested, those within reach are pushed and tinted.</summary>
[MemoryDiagnoser]
[Config(typeof(GridBenchConfig))]
[System.Diagnostics.CodeAnalysis.SuppressMessage("Reliability", "CA1001", Justification = "The rig is disposed in [GlobalCleanup], which is when BenchmarkDotNet is done with it.")]
public class GridPokeBenchmarks
{
    private GridRig? _rig;
    private VectorGrid _grid = null!;
    private static readonly Color Tint = new(0.9f, 0.4f, 0.6f, 1f);

    [Params(16, 64, 256)]
    public int Rows;

    [GlobalSetup]
    public void Setup()
    {
        _rig = new GridRig(Rows);
        _grid = _rig.Grid;
    }

    [GlobalCleanup]
    public void Cleanup() => _rig?.Dispose();

    [Benchmark]
    public void AddGridForce() => _grid.AddGridForce(new Vector3(0.2f, 0.1f, 0f), new Vector3(0.1f, 0.1f, 0f), -1f, 0.12f, Tint, true);
}
