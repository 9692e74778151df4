using System.Text.Json;

namespace Gloopworks.App.Tests;

/// <summary>
/// The saved slimes as a player keeps them, in a real window: two slimes saved in the creator,
/// one renamed, shared, deleted and dropped back onto the window; then the next start.
/// </summary>
public sealed class SavedSlimeLibraryWindowedTests : IDisposable
{
    private readonly TempDir _dir = new();

    public void Dispose() => _dir.Dispose();

    private string Data => Path.Combine(_dir.Path, "data");
    private string Share => Path.Combine(_dir.Path, "shared slimes");

    private AppResult Play(string name, string script) => AppProcess.Run(
        ["--window", "540x960", "--data-dir", Data, "--share-dir", Share, "--script", _dir.File(name, script)],
        new Dictionary<string, string?> { ["DISPLAY"] = null },
        TimeSpan.FromSeconds(90),
        wrapper: "xvfb-run",
        wrapperArgs: AppProcess.VirtualScreen());

    private static string SaveInCreator(int colour) =>
        $"click #CreateButton\nwait 20\nclick #ColorTab\nwait 3\nclick ColorItem[{colour}]\nwait 3\nclick SaveSlimeButton\nwait 30\n";

    [XvfbFact]
    public void ARenamedSharedAndDeletedSlimeDroppedBackKeepsItsNameAcrossARestart()
    {
        string shared = Path.Combine(Share, "Bubblegum.gloop");
        var first = Play("first.txt",
            "wait 10\n" + SaveInCreator(2) + "click @BackToMainMenu\nwait 20\n" + SaveInCreator(5) +
            "click @OpenSavedSlimeMenu[0]\nwait 3\nclick @RenameSavedSlime\nwait 3\ntype Bubblegum\nkey Return\nwait 3\n" +
            "expect-log Renamed “My slime 2” to “Bubblegum”\n" +
            "click @OpenSavedSlimeMenu[0]\nwait 3\nclick @ShareSavedSlime\nwait 3\n" +
            $"expect-log Shared “Bubblegum” to {shared}\n" +
            "click @OpenSavedSlimeMenu[0]\nwait 3\nclick @DeleteSavedSlime\nwait 3\nexpect-log Deleted “Bubblegum”\n" +
            // Past the Undo pill's time, so only the dropped file can bring it back.
            "wait 330\n" +
            $"drop {shared}\nwait 10\nexpect-log Added “Bubblegum” to your slimes\n" +
            $"dump {Path.Combine(_dir.Path, "first.json")}\nquit\n");
        Assert.True(first.ExitCode == 0, first.ToString());
        Assert.True(File.Exists(shared));
        Assert.Equal(new[] { "Bubblegum", "My slime 1" }, ShownNames("first.json"));

        var again = Play("again.txt",
            "wait 10\nclick @LoadSlimeScreen\nwait 20\n" +
            $"dump {Path.Combine(_dir.Path, "again.json")}\n" +
            "click @OpenSavedSlimeMenu[1]\nwait 3\nclick @CloseSavedSlimeMenu\nwait 3\nquit\n");
        Assert.True(again.ExitCode == 0, again.ToString());
        Assert.Equal(new[] { "Bubblegum", "My slime 1" }, ShownNames("again.json"));

        // The store: both slimes in the order they were added, the names beside them.
        using var prefs = JsonDocument.Parse(File.ReadAllText(Path.Combine(Data, "prefs.json")));
        using var list = JsonDocument.Parse(prefs.RootElement.GetProperty("SlimeDataListKey").GetString()!);
        Assert.Equal(2, list.RootElement.GetProperty("SlimeList").GetArrayLength());
        using var names = JsonDocument.Parse(prefs.RootElement.GetProperty("SlimeNamesKey").GetString()!);
        Assert.Equal(new[] { "My slime 1", "Bubblegum" }, names.RootElement.GetProperty("Names").EnumerateArray().Select(n => n.GetProperty("name").GetString()));
    }

    /// <summary>The names under the saved cells of the gameplay screen, in row order, as a dump shows them.</summary>
    private string[] ShownNames(string dump)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(_dir.Path, dump)));
        return doc.RootElement.GetProperty("scenes").EnumerateArray()
            .SelectMany(s => s.GetProperty("objects").EnumerateArray())
            .Where(o => o.GetProperty("name").GetString() == "Name" && o.GetProperty("active").GetBoolean() &&
                        o.GetProperty("path").GetString()!.Contains("TextureRow", StringComparison.Ordinal))
            .Select(o => o.TryGetProperty("text", out var t) ? t.GetString()! : "?")
            .ToArray();
    }
}
