using BenchmarkDotNet.Attributes;
using Gloopworks.NewSlimes;
using Gloopworks.UI;
using Gloopworks.UI.Enums;

namespace Gloopworks.Bench.Gameplay;

/// <summary>
/// The whole gameplay frame, headless, on a phone-sized screen with one finger squishing:
/// simulation, both inputs (the sheet's and the mesh's), the managers and the UI. The finger
/// circles slowly over the slime shown, as a player's would, so every frame does the real work.
/// Steady state must allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class GameplayFrameBench
{
    /// <summary>Which slime the finger is on: the built-in sheet shown at start, or the first mesh slime.</summary>
    [Params("Old", "New")]
    public string Slime = "Old";

    private const int Width = 1080, Height = 1920;

    private Platform.Engine _engine = null!;
    private string _dataDir = "";
    private readonly CirclingFinger _finger = new();

    [GlobalSetup]
    public void Setup()
    {
        Debug.WriteToConsole = false;
        _dataDir = Path.Combine(Path.GetTempPath(), "gloopworks-bench-" + Guid.NewGuid().ToString("N"));
        _engine = GameEngine.CreateHeadless(Width, Height, _dataDir, RepositoryResources.Folder(), 1f / 60f);
        _engine.InputOverride = _finger.Apply;
        _engine.LoadNow("GameplayScene");
        _engine.Step(10);

        if (Slime == "New")
        {
            // Picked the way the player does: through the first mesh slime's cell.
            CellButton? cell = null;
            foreach (var c in Object.FindObjectsOfType<CellButton>())
                if (c.CellType == CellType.NewCell && c.CellId == 0) cell = c;
            if (cell?.Button is null) throw new InvalidOperationException("the slime row has no cell for mesh slime 0");
            cell.Button.onClick.Invoke();
            _engine.Step(5);
            var body = GameObject.Find("SlimeContainer") ?? throw new InvalidOperationException("the mesh slime was not shown by its cell");
            var cam = Camera.main ?? throw new InvalidOperationException("no camera shows the mesh slime");
            var p = cam.WorldToScreenPoint(body.transform.position);
            _finger.PutDown(new Vector2(p.X, p.Y));
        }
        else
        {
            // Upper middle of the screen: on the sheet, above the picker's panel.
            _finger.PutDown(new Vector2(Width * 0.5f, Height * 0.6f));
        }

        _engine.Step(120);
        Check();
    }

    /// <summary>Fails the run unless the finger really squishes the slime on screen.</summary>
    private void Check()
    {
        if (Slime == "New")
        {
            var deformer = GameObject.Find("SlimeContainer")?.GetComponent<MeshDeformer>() ?? throw new InvalidOperationException("no mesh slime on screen");
            float moved = 0f;
            var rest = deformer.OriginalVertices;
            var now = deformer.DisplacedVertices;
            for (int i = 0; i < rest.Length; i++) moved = MathF.Max(moved, Vector3.Distance(rest[i], now[i]));
            if (moved < 1e-3f) throw new InvalidOperationException($"the finger does not dent the mesh slime (largest vertex move {moved})");
            if (GameObject.Find("UIMain") is not null) throw new InvalidOperationException("the sheet's input is still running beside the mesh slime");
        }
        else
        {
            if (!UIMain.m_bDown) throw new InvalidOperationException("the sheet's input did not take the press");
            if (GameObject.Find("SlimeContainer") is not null) throw new InvalidOperationException("the mesh slime is shown beside the sheet");
        }
    }

    [Benchmark]
    public void Frame() => _engine.Tick();

    [GlobalCleanup]
    public void Cleanup()
    {
        _engine.Dispose();
        try { Directory.Delete(_dataDir, true); } catch (IOException) { }
    }
}
