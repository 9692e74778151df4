using System.Collections;
using BenchmarkDotNet.Attributes;

namespace Gloopworks.Bench.Engine;

/// <summary>A component whose only work is to be called every frame.</summary>
public sealed class FrameCounter : MonoBehaviour
{
    public int Frames;

    protected internal override void Update() => Frames++;
}

/// <summary>Also resumes a routine of its own every frame.</summary>
public sealed class RoutineCounter : MonoBehaviour
{
    public int Frames;
    public int Resumes;

    protected internal override void Start() => StartCoroutine(EveryFrame());

    protected internal override void Update() => Frames++;

    private IEnumerator EveryFrame()
    {
        while (true)
        {
            Resumes++;
            yield return null;
        }
    }
}

/// <summary>
/// The engine's own cost of one frame (headless: no drawing), for a scene of 1,000 objects
/// with a frame callback each. Steady state must allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class EngineFrameBench
{
    private Gloopworks.Platform.Engine _engine = null!;
    private string _dataDir = "";

    [Params(1000)]
    public int Objects;

    /// <summary>Whether each object also runs a routine that waits one frame at a time.</summary>
    [Params(false, true)]
    public bool Routines;

    [GlobalSetup]
    public void Setup()
    {
        _dataDir = Path.Combine(Path.GetTempPath(), "gloopworks-bench-" + Guid.NewGuid().ToString("N"));
        Debug.WriteToConsole = false;
        _engine = GameEngine.CreateHeadless(dataDir: _dataDir, frameTime: 1f / 60f);
        _engine.Registry.AddScene("Bench", () =>
        {
            var root = new GameObject("Root");
            for (int i = 0; i < Objects; i++)
            {
                var go = new GameObject("Counter" + i);
                // A shallow hierarchy, as scenes have: a tenth of the objects hang under the root.
                if (i % 10 == 0) go.transform.SetParent(root.transform, false);
                if (Routines) go.AddComponent<RoutineCounter>();
                else go.AddComponent<FrameCounter>();
            }
        });
        _engine.LoadNow("Bench");
        // The store is opened as a game would, so its end-of-frame check is part of the frame.
        PlayerPrefs.SetInt("bench", 1);
        _engine.Step(10);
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
