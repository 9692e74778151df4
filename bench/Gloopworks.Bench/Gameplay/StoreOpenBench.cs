using BenchmarkDotNet.Attributes;

namespace Gloopworks.Bench.Gameplay;

/// <summary>Opening the key-value store on a file that holds many saved slimes: the file's read and its parse.</summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 2, iterationCount: 6)]
public class StoreOpenBench
{
    [Params(10_000, 100_000)]
    public int SavedSlimes;

    private string _dataDir = "";

    [GlobalSetup]
    public void Setup()
    {
        Debug.WriteToConsole = false;
        _dataDir = SavedSlimeStore.Write(SavedSlimes);
    }

    [Benchmark]
    public byte[] ReadFile() => RegularFile.ReadAll(Path.Combine(_dataDir, PrefsStore.FileName), PrefsStore.MaxFileBytes);

    [Benchmark]
    public bool OpenStore() => PrefsStore.Open(_dataDir).HasKey(Scripts.Controllers.SlimeDataController.SlimDataListKey);

    [GlobalCleanup]
    public void Cleanup() => SavedSlimeStore.Delete(_dataDir);
}
