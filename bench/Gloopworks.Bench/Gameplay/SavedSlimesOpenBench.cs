using BenchmarkDotNet.Attributes;

namespace Gloopworks.Bench.Gameplay;

/// <summary>
/// Opening the gameplay screen, headless, on a store that holds many saved slimes: the store's
/// read and the screen's build up to its second frame. The time and allocations should grow no
/// faster than the number of slimes. A store file over the store's read limit (over 300,000 slimes) is
/// not read at all; its list is then put into the store in memory, so the screen's share is measured.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 1, iterationCount: 5)]
public class SavedSlimesOpenBench
{
    [Params(1_000, 10_000, 100_000)]
    public int SavedSlimes;

    private string _dataDir = "";
    private string _resources = "";
    // A count whose file is over the store's read limit is put into the store in memory instead.
    private string? _tooLargeForTheFile;

    [GlobalSetup]
    public void Setup()
    {
        Debug.WriteToConsole = false;
        _resources = RepositoryResources.Folder();
        _dataDir = SavedSlimeStore.Write(SavedSlimes);
        if (SavedSlimeStore.FileBytes(_dataDir) > PrefsStore.MaxFileBytes) _tooLargeForTheFile = SavedSlimeStore.Text(_dataDir);
    }

    [Benchmark]
    public int OpenGameplayScreen()
    {
        using var engine = GameEngine.CreateHeadless(1080, 1920, _dataDir, _resources, 1f / 60f);
        ProcessState.Reset();
        if (_tooLargeForTheFile is not null) PlayerPrefs.SetString(Scripts.Controllers.SlimeDataController.SlimDataListKey, _tooLargeForTheFile);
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
