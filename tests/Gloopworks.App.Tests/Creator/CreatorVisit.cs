using System.Diagnostics;
using System.Text;
using System.Text.Json;

namespace Gloopworks.App.Tests.Creator;

/// <summary>
/// A player's visit to the creator, played by a script: menu → Create → a type, a colour (and a
/// dent in it), a decoration and a sound → undo three times → a colour, decoration and sound
/// again → save → the gameplay screen → the saved slime picked and squished. Then the program
/// starts again on the same data folder and the slime is still first in the texture row.
/// </summary>
public sealed class CreatorVisit
{
    public const int DragFromX = 200, DragFromY = 250, DragToX = 330, DragToY = 420, DragSteps = 12;

    // Items by their place in their menus (the generated lists): Soft, Strawberry, Hearts, Jelly,
    // then after the undos Sky, Stars and Crunchy.
    public const int Type = 1, FirstColor = 1, FirstParticles = 2, FirstSound = 1, Color = 6, Particles = 1, Sound = 3;

    public static string Visit(string outDir, bool shots)
    {
        var s = new Script(outDir, shots);
        s.Line("wait 10");
        s.Line("click #CreateButton");
        s.Line("wait 20");
        s.Capture("01-creator");
        s.Line($"click TypesButton[{Type}]");
        s.Line("wait 3");
        s.Line("click #ColorTab");
        s.Line("wait 3");
        s.Line($"click ColorItem[{FirstColor}]");
        s.Line("wait 3");
        s.Capture("02-color");
        s.Line($"drag {DragFromX} {DragFromY} {DragToX} {DragToY} {DragSteps}");
        s.Line("wait 2");
        s.Capture("03-dent");
        s.Line("click #ParticlesTab");
        s.Line("wait 3");
        s.Line($"click ParticleItem[{FirstParticles}]");
        s.Line("wait 3");
        s.Line("click #SoundTab");
        s.Line("wait 3");
        s.Line($"click SoundItem[{FirstSound}]");
        s.Line("wait 3");
        s.Capture("04-chosen");
        foreach (var name in new[] { "05-undo-sound", "06-undo-particles", "07-undo-color" })
        {
            s.Line("click UndoButton");
            s.Line("wait 3");
            s.Capture(name);
        }
        s.Line("expect-log Undo!");
        // The colour tab is open after the last undo.
        s.Line($"click ColorItem[{Color}]");
        s.Line("wait 3");
        s.Line("click #ParticlesTab");
        s.Line("wait 3");
        s.Line($"click ParticleItem[{Particles}]");
        s.Line("wait 3");
        s.Line("click #SoundTab");
        s.Line("wait 3");
        s.Line($"click SoundItem[{Sound}]");
        s.Line("wait 3");
        s.Line("click SaveSlimeButton");
        s.Line("expect-log Saved!");
        s.Line("wait 20");
        s.Capture("08-gameplay");
        s.Line("click TextureCell[0]");
        s.Line("wait 10");
        s.Line($"drag {DragFromX} {DragFromY} {DragToX} {DragToY} {DragSteps}");
        s.Line("wait 2");
        s.Capture("09-picked");
        s.Line("quit");
        return s.ToString();
    }

    /// <summary>The next start: straight to the gameplay screen, and the saved slime picked.</summary>
    public static string Again(string outDir, bool shots)
    {
        var s = new Script(outDir, shots);
        s.Line("wait 10");
        s.Line("click @LoadSlimeScreen");
        s.Line("wait 20");
        s.Capture("10-again");
        s.Line("click TextureCell[0]");
        s.Line("wait 10");
        s.Capture("11-again-picked");
        s.Line("quit");
        return s.ToString();
    }

    private sealed class Script(string outDir, bool shots)
    {
        private readonly StringBuilder _s = new();

        public void Line(string text) => _s.Append(text).Append('\n');

        public void Capture(string name)
        {
            Line($"dump {outDir}/{name}.json");
            if (shots) Line($"screenshot {outDir}/{name}.png");
        }

        public override string ToString() => _s.ToString();
    }

    public static AppResult Run(TempDir dir, string name, string script, string dataDir, bool windowed)
    {
        var file = dir.File(name + ".txt", script);
        var args = new List<string> { "--window", "540x960", "--data-dir", dataDir, "--script", file };
        if (!windowed) args.Add("--headless");
        return windowed
            ? AppProcess.Run(args, new Dictionary<string, string?> { ["DISPLAY"] = null }, TimeSpan.FromSeconds(90), wrapper: "xvfb-run", wrapperArgs: AppProcess.VirtualScreen())
            : AppProcess.Run(args, timeout: TimeSpan.FromSeconds(90));
    }

    // ------------------------------------------------------------------ reading the results

    public static IEnumerable<JsonElement> Objects(JsonElement dump) =>
        dump.GetProperty("scenes").EnumerateArray().SelectMany(s => s.GetProperty("objects").EnumerateArray());

    public static JsonElement Object(JsonElement dump, string path) =>
        Objects(dump).Single(o => o.GetProperty("path").GetString() == path);

    public static bool Active(JsonElement dump, string path) => Object(dump, path).GetProperty("active").GetBoolean();

    /// <summary>The items of a page whose selection ring shows.</summary>
    public static string[] Ringed(JsonElement dump, string page) =>
        Objects(dump)
            .Where(o => o.GetProperty("path").GetString() is { } p && p.StartsWith($"Creator Canvas/Panel/{page}/") && p.EndsWith("/Selected") && o.GetProperty("activeSelf").GetBoolean())
            .Select(o => o.GetProperty("path").GetString()!.Split('/')[3])
            .ToArray();

    /// <summary>How many decorations stand on the sheet.</summary>
    public static int Decorations(JsonElement dump) =>
        Objects(dump).Count(o => o.GetProperty("path").GetString()!.StartsWith("Effect/") && o.GetProperty("path").GetString()!.Count(ch => ch == '/') == 1);

    /// <summary>Whether texture cell i shows a decoration badge (only saved slimes with a decoration do).</summary>
    public static bool Badge(JsonElement dump, int cell)
    {
        // Every cell has the same path; a cell's children follow it in the dump.
        var all = Objects(dump).ToList();
        var at = all.Select((o, i) => (o, i)).Where(x => x.o.GetProperty("components").EnumerateArray().Any(c => c.GetString() == "TextureCell")).ElementAt(cell).i;
        var badge = all[at].GetProperty("path").GetString() + "/EffectBadge";
        return all.Skip(at + 1).First(o => o.GetProperty("path").GetString() == badge).GetProperty("active").GetBoolean();
    }

    public static JsonElement[] StoredSlimes(string dataDir)
    {
        using var prefs = JsonDocument.Parse(File.ReadAllText(Path.Combine(dataDir, "prefs.json")));
        var text = prefs.RootElement.GetProperty("SlimeDataListKey").GetString()!;
        using var list = JsonDocument.Parse(text);
        return list.RootElement.GetProperty("SlimeList").EnumerateArray().Select(e => e.Clone()).ToArray();
    }

    /// <summary>A list the generator writes for the creator, as the built program reads it.</summary>
    public static JsonElement CreatorList(string file)
    {
        var path = Path.Combine(Path.GetDirectoryName(AppProcess.AppDll)!, "Resources", "Creator", file);
        using var doc = JsonDocument.Parse(File.ReadAllText(path));
        return doc.RootElement.Clone();
    }

    public static JsonElement Dump(string outDir, string name)
    {
        var path = Path.Combine(outDir, name + ".json");
        Assert.True(File.Exists(path), $"no dump {path}");
        using var doc = JsonDocument.Parse(File.ReadAllText(path));
        return doc.RootElement.Clone();
    }
}
