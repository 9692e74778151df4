using BenchmarkDotNet.Attributes;
using Gloopworks.Scripts.Controllers;

namespace Gloopworks.Bench.Gameplay;

/// <summary>
/// The saved slimes' names on a large library: matching stored names to records by their
/// fingerprints when the gameplay screen first shows a name, and writing every name back, as
/// each rename, delete or import does.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 2, iterationCount: 8)]
public class SavedSlimeNamesBench
{
    [Params(10_000, 100_000)]
    public int SavedSlimes;

    private List<SlimeInfo> _records = new();
    private List<string> _names = new();
    private string _stored = "";

    [GlobalSetup]
    public void Setup()
    {
        _records = new List<SlimeInfo>(SavedSlimes);
        for (int i = 0; i < SavedSlimes; i++)
            _records.Add(new SlimeInfo { materialName = "food", audioClipName = "slime", strThumb = "food0", color = new Color(i % 256 / 255f, i / 256 % 256 / 255f, 0.5f, 1f), delay = i / 65536 });
        _names = SlimeNames.Align(_records, "");
        _stored = SlimeNames.Write(_records, _names);
    }

    /// <summary>An older store: no names at all, every slime gets its default.</summary>
    [Benchmark]
    public int AlignWithoutNames() => SlimeNames.Align(_records, "").Count;

    /// <summary>A store with a name stored for every slime.</summary>
    [Benchmark]
    public int AlignStoredNames() => SlimeNames.Align(_records, _stored).Count;

    [Benchmark]
    public int WriteNames() => SlimeNames.Write(_records, _names).Length;
}
