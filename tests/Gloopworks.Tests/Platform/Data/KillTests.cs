using System.Diagnostics;
using System.Text.Json;
using Gloopworks.Tests.Store;

namespace Gloopworks.Tests.Durability;

/// <summary>
/// Children save a new slime every frame and are killed at seeded random moments. A slime counts as
/// acknowledged once a child said "saved" after the store said it reached the disk; after every kill
/// the store (and its backup) must parse and hold every acknowledged slime, and the next start must
/// find them all. Also with two copies on one folder at once, and on a disk that fills up.
/// </summary>
public sealed class KillTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "gloopworks-kill-" + Guid.NewGuid().ToString("N"));

    public KillTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    [Fact]
    public async Task KillsAtRandomMomentsLoseNoAcknowledgedSlime()
    {
        var f = await KillRuns(_dir, seed: 1105, runs: Child.Long ? 1000 : 100, writers: 1);
        Assert.True(f.Acknowledged > f.Runs, f.Text); // the kills landed while saves were going on
    }

    [Fact]
    public async Task TwoCopiesOnOneFolderLoseNoAcknowledgedSlimeAndOnlyOneOfThemSaves()
    {
        var f = await KillRuns(_dir, seed: 2207, runs: Child.Long ? 200 : 30, writers: 2);
        Assert.True(f.Acknowledged > f.Runs, f.Text);
        Assert.True(f.Refused > 0, f.Text); // the copy without the folder's lock said it could not save
    }

    [SmallDiskFact]
    public async Task KillsOnADiskThatFillsUpLoseNoAcknowledgedSlimeAndLeaveNoBrokenFile()
    {
        // Room for a few hundred slimes in the store, its backup and the file being written.
        using var disk = new SmallDisk(640);
        var f = await KillRuns(disk.Path, seed: 3309, runs: Child.Long ? 200 : 40, writers: 1);
        Assert.True(f.Refused > 0, f.Text); // the disk did fill up
        Assert.True(f.Acknowledged > 0, f.Text);
    }

    private sealed record Figures(int Runs, int Acknowledged, int Refused, string Text);

    private static async Task<Figures> KillRuns(string dir, int seed, int runs, int writers)
    {
        var random = new System.Random(seed);
        var acknowledged = new List<string>();
        int refused = 0, lost = 0, unreadable = 0, notShown = 0, crashes = 0;
        var clock = Stopwatch.StartNew();

        for (int run = 0; run < runs; run++)
        {
            int delayMs = random.Next(0, 250);
            var children = Enumerable.Range(0, writers).Select(_ => Child.Start("save-slimes", dir)).ToList();
            var readers = new List<Task<(List<string> Saved, int Refused)>>();
            foreach (var p in children)
            {
                string? first = p.StandardOutput.ReadLine();
                if (first is null || !first.StartsWith("loaded", StringComparison.Ordinal))
                {
                    crashes++;
                    continue;
                }
                // A start must show every slime acknowledged before it.
                var shown = first.Length > 7 ? first[7..].Split(',').ToHashSet() : new HashSet<string>();
                notShown += acknowledged.Count(a => !shown.Contains(a));
                // Taken now: the process is disposed after the kill, perhaps before this task first runs.
                var output = p.StandardOutput;
                readers.Add(Task.Run(() =>
                {
                    var said = new List<string>();
                    int no = 0;
                    while (output.ReadLine() is { } line)
                    {
                        if (line.StartsWith("saved ", StringComparison.Ordinal)) said.Add(line[6..]);
                        else if (line.StartsWith("refused ", StringComparison.Ordinal)) no++;
                    }
                    return (said, no);
                }));
            }
            await Task.Delay(delayMs);
            foreach (var p in children)
            {
                p.Kill();
                await p.WaitForExitAsync();
            }
            foreach (var r in readers)
            {
                try
                {
                    var (said, no) = await r.WaitAsync(TimeSpan.FromSeconds(10));
                    acknowledged.AddRange(said);
                    refused += no;
                }
                catch (TimeoutException)
                {
                    crashes++;
                }
            }
            // Only now: disposing a process closes the output its reader may still be reading.
            foreach (var p in children) p.Dispose();

            // Before the first save there is no store yet, and nothing to lose.
            string prefs = Path.Combine(dir, "prefs.json");
            var stored = acknowledged.Count == 0 && !File.Exists(prefs) ? new HashSet<string>() : StoredSlimes(prefs);
            if (stored is null) unreadable++;
            else lost += acknowledged.Count(a => !stored.Contains(a));
            // The backup is the last good copy: it must parse whenever it is there.
            if (File.Exists(prefs + ".bak") && StoredSlimes(prefs + ".bak") is null) unreadable++;
        }

        // A start after the last kill clears what a kill left mid-write: no empty or stray files stay.
        using (var p = Child.Start("save-slimes", dir))
        {
            p.StandardOutput.ReadLine();
            p.StandardOutput.ReadLine();
            p.Kill();
            await p.WaitForExitAsync();
        }
        int strays = Directory.GetFiles(dir).Count(f => new FileInfo(f).Length == 0 && !f.EndsWith(".tmp", StringComparison.Ordinal) && Path.GetFileName(f) != DataFolderLock.FileName);

        string text = $"seed {seed}: {runs} kills of {writers} cop{(writers == 1 ? "y" : "ies")} in {clock.Elapsed.TotalSeconds:F1} s, {acknowledged.Count} slimes acknowledged, " +
                      $"{refused} saves refused, {lost} lost, {unreadable} unreadable stores, {strays} empty files, {notShown} not shown at the next start, " +
                      $"{crashes} children that did not start or finish";
        Console.WriteLine(text);
        Assert.True(lost == 0 && unreadable == 0 && notShown == 0 && crashes == 0 && strays == 0, text);
        return new Figures(runs, acknowledged.Count, refused, text);
    }

    /// <summary>The names in a store file as it is on disk, or null when it does not parse.</summary>
    private static HashSet<string>? StoredSlimes(string path)
    {
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(path));
            if (!doc.RootElement.TryGetProperty("SlimeDataListKey", out var value)) return [];
            using var list = JsonDocument.Parse(value.GetString()!);
            return list.RootElement.GetProperty("SlimeList").EnumerateArray()
                .Select(s => s.GetProperty("strThumb").GetString()!).ToHashSet();
        }
        catch (Exception ex) when (ex is JsonException or IOException or KeyNotFoundException or InvalidOperationException)
        {
            return null;
        }
    }
}
