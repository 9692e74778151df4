using System.Diagnostics;
using System.Text.Json;
using Gloopworks.Tests.Store;

namespace Gloopworks.Tests.Durability;

/// <summary>
/// A child saves a new slime every frame and is killed at seeded random moments. A slime counts as
/// acknowledged once the child said "saved" after the save returned; after every kill the store
/// must parse and hold every acknowledged slime, and the next start must find them all.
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
        const int seed = 1105;
        int runs = Child.Long ? 1000 : 100;
        var random = new System.Random(seed);
        var acknowledged = new List<string>();
        int lost = 0, unreadable = 0, notShown = 0, crashes = 0;
        var clock = Stopwatch.StartNew();

        for (int run = 0; run < runs; run++)
        {
            int delayMs = random.Next(0, 250);
            using var p = Child.Start("save-slimes", _dir);
            string? first = p.StandardOutput.ReadLine();
            if (first is null || !first.StartsWith("loaded", StringComparison.Ordinal))
            {
                crashes++;
                continue;
            }
            // The start must show every slime acknowledged before it.
            var shown = first.Length > 7 ? first[7..].Split(',').ToHashSet() : new HashSet<string>();
            notShown += acknowledged.Count(a => !shown.Contains(a));

            var reader = Task.Run(() =>
            {
                var said = new List<string>();
                while (p.StandardOutput.ReadLine() is { } line)
                    if (line.StartsWith("saved ", StringComparison.Ordinal)) said.Add(line[6..]);
                return said;
            });
            await Task.Delay(delayMs);
            p.Kill();
            await p.WaitForExitAsync();
            try
            {
                acknowledged.AddRange(await reader.WaitAsync(TimeSpan.FromSeconds(10)));
            }
            catch (TimeoutException)
            {
                crashes++;
            }

            // Before the first save there is no store yet, and nothing to lose.
            var stored = acknowledged.Count == 0 && !File.Exists(Path.Combine(_dir, "prefs.json")) ? new HashSet<string>() : StoredSlimes();
            if (stored is null) unreadable++;
            else lost += acknowledged.Count(a => !stored.Contains(a));
        }

        string figures = $"seed {seed}: {runs} kills in {clock.Elapsed.TotalSeconds:F1} s, {acknowledged.Count} slimes acknowledged, " +
                         $"{lost} lost, {unreadable} unreadable stores, {notShown} not shown at the next start, {crashes} children that did not start or finish";
        Console.WriteLine(figures);
        Assert.True(lost == 0 && unreadable == 0 && notShown == 0 && crashes == 0, figures);
        Assert.True(acknowledged.Count > runs, figures); // the kills landed while saves were going on
    }

    /// <summary>The names in the store file as it is on disk, or null when it does not parse.</summary>
    private HashSet<string>? StoredSlimes()
    {
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(_dir, "prefs.json")));
            var text = doc.RootElement.GetProperty("SlimeDataListKey").GetString()!;
            using var list = JsonDocument.Parse(text);
            return list.RootElement.GetProperty("SlimeList").EnumerateArray()
                .Select(s => s.GetProperty("strThumb").GetString()!).ToHashSet();
        }
        catch (Exception ex) when (ex is JsonException or IOException or KeyNotFoundException or InvalidOperationException)
        {
            return null;
        }
    }
}
