using BenchmarkDotNet.Attributes;

namespace Gloopworks.Bench.Gameplay;

/// <summary>
/// Opening the gameplay screen, headless, on a store that holds many saved slimes: the store's
/// read and the screen's build up to its second frame. The time and allocations should grow no
/// faster than the number of slimes.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 1, iterationCount: 5)]
public class SavedSlimesOpenBench
{
    [Params(1_000, 10_000, 100_000)]
    public int SavedSlimes;

    private string _dataDir = "";
    private string _resources = "";

    [GlobalSetup]
    public void Setup()
    {
        Debug.WriteToConsole = false;
        _resources = GameplayResources.Folder();
        _dataDir = SavedSlimeStore.Write(SavedSlimes);
    }

    [Benchmark]
    public int OpenGameplayScreen()
    {
        using var engine = Platform.Engine.CreateHeadless(1080, 1920, _dataDir, _resources, 1f / 60f);
        ProcessState.Reset();
        engine.LoadNow("GameplayScene");
        engine.Step(2);
        int shown = Scripts.Controllers.SlimeDataController.SlimeDataSavable?.SlimeList.Count ?? -1;
        engine.Shutdown();
        ProcessState.Reset();
        if (shown != SavedSlimes) throw new InvalidOperationException($"the screen opened on {shown} saved slimes, not {SavedSlimes}");
        return shown;
    }

    [GlobalCleanup]
    public void Cleanup() => SavedSlimeStore.Delete(_dataDir);
}
