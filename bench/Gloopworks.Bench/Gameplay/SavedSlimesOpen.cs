using System.Diagnostics;
using System.Globalization;

namespace Gloopworks.Bench.Gameplay;

/// <summary>
/// How long the gameplay screen takes to open, and how much memory it holds, with many saved
/// slimes in the store; each count in a process of its own, so the figures of one do not carry
/// into the next. Run: <c>dotnet run -c Release --project bench/Gloopworks.Bench -- saved-slimes [COUNT...]</c>
/// (1,000, 10,000 and 100,000 without counts).
/// </summary>
public static class SavedSlimesOpen
{
    private const string Child = "saved-slimes-open";

    public static int Run(IReadOnlyList<string> counts)
    {
        var ns = counts.Count > 0 ? counts.Select(c => int.Parse(c, CultureInfo.InvariantCulture)).ToArray() : new[] { 1_000, 10_000, 100_000 };
        Debug.WriteToConsole = false;
        Console.WriteLine("saved slimes | first open in the process | store read | screen open (empty store) | next 60 frames | texture cells | managed heap vs empty | working set vs empty | peak working set");
        foreach (int n in ns)
        {
            string dir = SavedSlimeStore.Write(n);
            try
            {
                // The first open of a process, as a player's (nothing compiled yet), in a process of its own.
                if (RunChild(dir, n, "first") is not { } first) return 1;
                if (RunChild(dir, n, "figures") is not { } figures) return 1;
                Console.WriteLine(figures.Replace("FIRST", first, StringComparison.Ordinal));
            }
            finally
            {
                SavedSlimeStore.Delete(dir);
            }
        }
        return 0;
    }

    private static string? RunChild(string dir, int n, string what)
    {
        var psi = new ProcessStartInfo(Environment.ProcessPath!) { RedirectStandardOutput = true, UseShellExecute = false };
        // Run the same program again (`dotnet Gloopworks.Bench.dll` or the apphost).
        if (Path.GetFileNameWithoutExtension(Environment.ProcessPath) == "dotnet") psi.ArgumentList.Add(typeof(SavedSlimesOpen).Assembly.Location);
        psi.ArgumentList.Add(Child);
        psi.ArgumentList.Add(what);
        psi.ArgumentList.Add(dir);
        psi.ArgumentList.Add(n.ToString(CultureInfo.InvariantCulture));
        using var p = Process.Start(psi)!;
        string line = p.StandardOutput.ReadToEnd().Trim();
        p.WaitForExit();
        if (p.ExitCode == 0) return line;
        Console.Error.WriteLine($"{n}: the measuring run failed ({p.ExitCode}): {line}");
        return null;
    }

    /// <summary>
    /// A measuring run: "first" times the first open of the process; "figures" opens once to
    /// compile everything, then on an empty store, then on the given store.
    /// </summary>
    public static int Measure(string what, string dataDir, int count)
    {
        Debug.WriteToConsole = false;
        string resources = RepositoryResources.Folder();
        if (what == "first")
        {
            var cold = Open(dataDir, resources, count);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{cold.StoreMs + cold.OpenMs,10:0} ms"));
            return 0;
        }
        // Warm-up with one saved slime, so every path has been compiled before anything is timed.
        string one = SavedSlimeStore.Write(1);
        Open(one, resources, count: 1);
        SavedSlimeStore.Delete(one);
        string empty = Path.Combine(Path.GetTempPath(), "gloopworks-bench-empty-" + Guid.NewGuid().ToString("N"));
        var baseline = Open(empty, resources, count: 0);
        SavedSlimeStore.Delete(empty);
        var full = Open(dataDir, resources, count);
        long peak = Process.GetCurrentProcess().PeakWorkingSet64;
        string note = full.FromMemory
            ? string.Create(CultureInfo.InvariantCulture, $" (store file {Mb(SavedSlimeStore.FileBytes(dataDir)):0} MB is over the store's read limit: the list was put into the store in memory)")
            : "";
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{count,12:N0} | FIRST | {full.StoreMs,8:0} ms | {full.OpenMs,8:0} ms ({baseline.OpenMs:0} ms) | {full.FramesMs,10:0.0} ms | {full.Cells,13:N0} | {Mb(full.Heap - baseline.Heap),11:0.0} MB | {Mb(full.WorkingSet - baseline.WorkingSet),11:0.0} MB | {Mb(peak),8:0} MB{note}"));
        return 0;
    }

    private readonly record struct Figures(double StoreMs, double OpenMs, double FramesMs, int Cells, long Heap, long WorkingSet, bool FromMemory);

    private static Figures Open(string dataDir, string resources, int count)
    {
        var clock = Stopwatch.StartNew();
        using var engine = GameEngine.CreateHeadless(1080, 1920, dataDir, resources, 1f / 60f);
        ProcessState.Reset();
        double store = clock.Elapsed.TotalMilliseconds;
        // A file over the store's read limit is not read at all; the screen's share is still measured.
        bool fromMemory = count > 0 && !PlayerPrefs.HasKey(Scripts.Controllers.SlimeDataController.SlimDataListKey);
        if (fromMemory) PlayerPrefs.SetString(Scripts.Controllers.SlimeDataController.SlimDataListKey, SavedSlimeStore.Text(dataDir));
        clock.Restart();
        engine.LoadNow("GameplayScene");
        engine.Step(2);
        double open = clock.Elapsed.TotalMilliseconds;
        clock.Restart();
        engine.Step(60);
        double frames = clock.Elapsed.TotalMilliseconds;
        int cells = Object.FindObjectsOfType<TextureCell>().Count;
        if (Scripts.Controllers.SlimeDataController.SlimeDataSavable?.SlimeList.Count != count)
            throw new InvalidOperationException($"the screen opened on {Scripts.Controllers.SlimeDataController.SlimeDataSavable?.SlimeList.Count} saved slimes, not {count}");
        if (Scripts.Controllers.SlimeDataController.TexturesData[^1].Texture is null) throw new InvalidOperationException("the catalogue's textures were not found in " + resources);
        long heap = GC.GetTotalMemory(forceFullCollection: true);
        var self = Process.GetCurrentProcess();
        self.Refresh();
        long ws = self.WorkingSet64;
        engine.Shutdown();
        ProcessState.Reset();
        return new Figures(store, open, frames, cells, heap, ws, fromMemory);
    }

    private static double Mb(long bytes) => bytes / (1024.0 * 1024.0);

    public static bool IsChild(string[] args) => args.Length == 4 && args[0] == Child;
}
