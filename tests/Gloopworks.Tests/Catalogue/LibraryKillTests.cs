using System.Diagnostics;
using System.Text.Json;

namespace Gloopworks.Tests.Durability;

/// <summary>
/// A child imports and deletes saved slimes, one change a frame, and is killed at seeded random
/// moments. A change counts as acknowledged once the child said so after the store returned;
/// after every kill the store on disk must hold every acknowledged change, and the next start
/// must show the same slimes with their names. Only the one change under way at the kill may
/// have gone either way.
/// </summary>
public sealed class LibraryKillTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "gloopworks-library-kill-" + Guid.NewGuid().ToString("N"));

    public LibraryKillTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    private string Data => Path.Combine(_dir, "data");
    private string Files => Path.Combine(_dir, "files");

    [Fact]
    public async Task KillsDuringDeletesAndImportsLoseNoAcknowledgedChange()
    {
        const int seed = 2707;
        int runs = Child.Long ? 400 : 50;
        var random = new System.Random(seed);
        // Whether each slime should be there, after its last acknowledged change.
        var expected = new Dictionary<string, bool>();
        int acknowledged = 0, deletes = 0, lost = 0, unreadable = 0, notShown = 0, misnamed = 0, crashes = 0;
        var clock = Stopwatch.StartNew();

        for (int run = 0; run < runs; run++)
        {
            using var p = Child.Start("library-churn", Data, Files);
            string? first = p.StandardOutput.ReadLine();
            if (first is null || !first.StartsWith("loaded", StringComparison.Ordinal))
            {
                crashes++;
                continue;
            }
            var shown = first.Length > 7
                ? first[7..].Split(',').Select(pair => pair.Split('=', 2)).ToDictionary(kv => kv[0], kv => kv[1])
                : new Dictionary<string, string>();
            foreach (var (thumb, present) in expected)
            {
                if (present != shown.ContainsKey(thumb)) notShown++;
                else if (present && shown[thumb] != "Gift " + thumb) misnamed++;
            }

            var reader = Task.Run(() =>
            {
                var said = new List<string>();
                while (p.StandardOutput.ReadLine() is { } line) said.Add(line);
                return said;
            });
            await Task.Delay(random.Next(0, 250));
            p.Kill();
            await p.WaitForExitAsync();
            List<string> said;
            try
            {
                said = await reader.WaitAsync(TimeSpan.FromSeconds(10));
            }
            catch (TimeoutException)
            {
                crashes++;
                continue;
            }

            string? underWay = null;
            foreach (var line in said)
            {
                if (line.StartsWith("doing ", StringComparison.Ordinal)) underWay = line[(line.IndexOf(' ', 6) + 1)..];
                else if (line.StartsWith("added ", StringComparison.Ordinal)) Acknowledge(line[6..], true);
                else if (line.StartsWith("deleted ", StringComparison.Ordinal)) Acknowledge(line[8..], false);
            }

            var stored = File.Exists(Path.Combine(Data, "prefs.json")) ? StoredSlimes() : new HashSet<string>();
            if (stored is null)
            {
                unreadable++;
                continue;
            }
            lost += expected.Count(kv => kv.Key != underWay && kv.Value != stored.Contains(kv.Key));
            // The change under way at the kill went whichever way the disk says.
            if (underWay is not null) expected[underWay] = stored.Contains(underWay);

            void Acknowledge(string thumb, bool present)
            {
                expected[thumb] = present;
                acknowledged++;
                if (!present) deletes++;
                if (thumb == underWay) underWay = null;
            }
        }

        string figures = $"seed {seed}: {runs} kills in {clock.Elapsed.TotalSeconds:F1} s, {acknowledged} changes acknowledged ({deletes} deletes), " +
                         $"{lost} lost, {unreadable} unreadable stores, {notShown} not as acknowledged at the next start, {misnamed} with the wrong name, " +
                         $"{crashes} children that did not start or finish";
        Console.WriteLine(figures);
        Assert.True(lost == 0 && unreadable == 0 && notShown == 0 && misnamed == 0 && crashes == 0, figures);
        Assert.True(acknowledged > runs && deletes > 0, figures); // the kills landed while changes were going on
    }

    /// <summary>The slimes in the store file as it is on disk, or null when it does not parse.</summary>
    private HashSet<string>? StoredSlimes()
    {
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(Data, "prefs.json")));
            if (!doc.RootElement.TryGetProperty("SlimeDataListKey", out var key)) return new HashSet<string>();
            using var list = JsonDocument.Parse(key.GetString()!);
            return list.RootElement.GetProperty("SlimeList").EnumerateArray().Select(s => s.GetProperty("strThumb").GetString()!).ToHashSet();
        }
        catch (Exception ex) when (ex is JsonException or IOException or KeyNotFoundException or InvalidOperationException)
        {
            return null;
        }
    }
}
