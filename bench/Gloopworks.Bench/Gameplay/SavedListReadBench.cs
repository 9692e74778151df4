using System.Text;
using BenchmarkDotNet.Attributes;
using Gloopworks.Scripts.Controllers;

namespace Gloopworks.Bench.Gameplay;

/// <summary>
/// Reading the saved-slime list as the gameplay screen does at its start, from the store's UTF-8,
/// against the general record reader on the same text (what the game did before).
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 2, iterationCount: 6)]
public class SavedListReadBench
{
    [Params(10_000, 100_000)]
    public int SavedSlimes;

    private byte[] _utf8 = [];
    private string _text = "";

    [GlobalSetup]
    public void Setup()
    {
        Debug.WriteToConsole = false;
        var dir = SavedSlimeStore.Write(SavedSlimes);
        _text = SavedSlimeStore.Text(dir);
        _utf8 = Encoding.UTF8.GetBytes(_text);
        SavedSlimeStore.Delete(dir);
    }

    [Benchmark(Baseline = true)]
    public int RecordReader() => JsonUtility.FromJson<SlimeInfoList>(_text).SlimeList.Count;

    [Benchmark]
    public int OwnReader() => SlimeListText.Read(_utf8, out _).SlimeList.Count;
}
