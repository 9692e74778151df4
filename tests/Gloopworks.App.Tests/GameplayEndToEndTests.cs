using System.Text;
using System.Text.Json;

namespace Gloopworks.App.Tests;

/// <summary>
/// One player's visit, played by a script in a real window under a virtual screen: menu,
/// gameplay, drag the sheet, pick a texture, pick a new slime and poke it, Escape to the menu,
/// in again and out by the back button. The run happens once; the tests read its dumps and shots.
/// </summary>
public sealed class GameplayRun : WindowedScriptRun
{
    // Script coordinates: window pixels from the top left of the 540 x 960 window.
    public const int DragFromX = 200, DragFromY = 300, DragToX = 290, DragToY = 480, DragSteps = 9;
    public const int PokeX = 270, PokeY = 350;

    protected override string ScriptName => "visit.txt";

    protected override TimeSpan Timeout => TimeSpan.FromSeconds(50);

    // A returning player: the first visit's hint would stand between the shots compared here.
    protected override IReadOnlyDictionary<string, string> StoredBefore { get; } =
        new Dictionary<string, string> { ["squish-hint-seen"] = "true" };

    protected override string Script()
    {
        var s = new StringBuilder();
        void Line(string text) => s.Append(text).Append('\n');
        void Capture(string name, bool dump)
        {
            if (dump) Line($"dump {Out}/{name}.json");
            Line($"screenshot {Out}/{name}.png");
        }

        Line("wait 10");
        Capture("01-menu", dump: true);
        Line("click @LoadSlimeScreen");
        Line("wait 20");
        Line("expect-log Is data initialized");
        Capture("02-gameplay", dump: true);

        // Drag across the sheet and shoot while the finger is still down.
        Line($"down {DragFromX} {DragFromY}");
        for (int k = 1; k <= DragSteps; k++)
            Line($"move {DragFromX + (DragToX - DragFromX) * k / DragSteps} {DragFromY + (DragToY - DragFromY) * k / DragSteps}");
        Capture("03-drag", dump: false);
        Line("up");
        Line("wait 5");
        Capture("04-released", dump: false);

        Line("click TextureCell[2]");
        Line("wait 5");
        Capture("05-texture", dump: false);

        // Slime cells 0 to 2 are the built-in sheets; cell 3 is the first mesh slime.
        Line("click CellButton[3]");
        Line("wait 10");
        Capture("06-new-slime", dump: true);
        Line($"down {PokeX} {PokeY}");
        Line("wait 10");
        Capture("07-poked", dump: false);
        Line("up");
        Line("wait 5");

        Line("key Escape");
        Line("wait 10");
        Capture("08-menu", dump: true);

        Line("click @LoadSlimeScreen");
        Line("wait 20");
        Capture("09-gameplay-again", dump: true);
        Line("click @BackToMainMenu");
        Line("wait 10");
        Capture("10-menu-again", dump: true);
        Line("quit");
        return s.ToString();
    }
}

/// <summary>A table of cases that runs only where a virtual screen can be made.</summary>
public sealed class XvfbTheoryAttribute : TheoryAttribute
{
    public XvfbTheoryAttribute()
    {
        if (!AppProcess.OnPath("xvfb-run"))
            Skip = "SKIPPED: xvfb-run is missing, so the gameplay end-to-end test did NOT run. Install Debian's xvfb and xauth (./test.sh does).";
    }
}

public enum Expect
{
    /// <summary>No block differs by more than the limit.</summary>
    Same,

    /// <summary>At least one block differs by the limit or more.</summary>
    Changed,

    /// <summary>The blocks differ by the limit or more on average.</summary>
    ChangedThroughout,
}

public class GameplayEndToEndTests : IClassFixture<GameplayRun>
{
    private readonly GameplayRun _run;

    public GameplayEndToEndTests(GameplayRun run) => _run = run;

    private static IEnumerable<JsonElement> Objects(JsonElement dump)
    {
        foreach (var scene in dump.GetProperty("scenes").EnumerateArray())
            foreach (var o in scene.GetProperty("objects").EnumerateArray())
                yield return o;
    }

    private static string[] List(string csv) => csv.Length == 0 ? Array.Empty<string>() : csv.Split(',');

    private static string Describe(JsonElement dump)
    {
        var sb = new StringBuilder($"frame {dump.GetProperty("frame")}, active scene {dump.GetProperty("activeScene")}; scenes:");
        foreach (var scene in dump.GetProperty("scenes").EnumerateArray())
            sb.Append(' ').Append(scene.GetProperty("name").GetString()).Append('(').Append(scene.GetProperty("objects").GetArrayLength()).Append(')');
        return sb.ToString();
    }

    [XvfbFact]
    public void VisitRunsToItsEnd()
    {
        // The run itself is cut off after 50 s (it takes a few), so a hang fails with the program's output.
        _run.RequireSuccess();
        foreach (var name in new[] { "01-menu", "02-gameplay", "03-drag", "04-released", "05-texture", "06-new-slime", "07-poked", "08-menu", "09-gameplay-again", "10-menu-again" })
        {
            var shot = _run.Frame(name);
            Assert.True((shot.Width, shot.Height) == (540, 960), $"{name} is {shot.Width}x{shot.Height}");
        }
    }

    [XvfbTheory]
    [InlineData("01-menu", "MainMenuScene", "Menu Canvas,Menu Slime", "", "GameplayScene")]
    [InlineData("02-gameplay", "GameplayScene", "Slime,UIMain,Old Camera,Old Light,Gameplay Canvas", "SlimeContainer,New Camera,New Light", "MainMenuScene")]
    [InlineData("06-new-slime", "GameplayScene", "SlimeContainer,New Camera,New Light,Gameplay Canvas", "Slime,UIMain,Old Camera,Old Light", "MainMenuScene")]
    [InlineData("08-menu", "MainMenuScene", "Menu Canvas,Menu Slime", "", "GameplayScene")]
    [InlineData("09-gameplay-again", "GameplayScene", "Slime,UIMain,Old Camera,Old Light,Gameplay Canvas", "SlimeContainer,New Camera,New Light", "MainMenuScene")]
    [InlineData("10-menu-again", "MainMenuScene", "Menu Canvas,Menu Slime", "", "GameplayScene")]
    public void DumpShowsTheScreenWeAreOn(string name, string activeScene, string active, string inactive, string notLoaded)
    {
        var dump = _run.Dump(name);
        var where = $"{name}: {Describe(dump)}";
        Assert.True(dump.GetProperty("activeScene").GetString() == activeScene, where);

        var scenes = dump.GetProperty("scenes").EnumerateArray().Select(s => s.GetProperty("name").GetString()).ToList();
        Assert.False(scenes.Contains(notLoaded), $"{notLoaded} is still loaded — {where}");

        foreach (var (names, want) in new[] { (List(active), true), (List(inactive), false) })
            foreach (var objectName in names)
            {
                var matches = Objects(dump).Where(o => o.GetProperty("name").GetString() == objectName).ToList();
                Assert.True(matches.Count == 1, $"{matches.Count} objects named \"{objectName}\" — {where}");
                Assert.True(matches[0].GetProperty("active").GetBoolean() == want,
                    $"\"{objectName}\" should be {(want ? "active" : "inactive")} — {where}");
            }

        // Only the scene manager outlives the screens, and there is exactly one of it.
        var kept = dump.GetProperty("scenes").EnumerateArray().Single(s => s.GetProperty("persistent").GetBoolean());
        var managers = kept.GetProperty("objects").EnumerateArray()
            .Count(o => o.GetProperty("components").EnumerateArray().Any(c => c.GetString() == "GenericSceneManager"));
        Assert.True(managers == 1, $"{managers} scene managers kept across loads — {where}");
    }

    [XvfbTheory]
    [InlineData("02-gameplay")]
    [InlineData("09-gameplay-again")]
    public void EachVisitBuildsBothRowsOnce(string name)
    {
        var dump = _run.Dump(name);
        int Count(string component) => Objects(dump).Count(o => o.GetProperty("components").EnumerateArray().Any(c => c.GetString() == component));

        var index = Path.Combine(Path.GetDirectoryName(AppProcess.AppDll)!, "Resources", "Slimes", "index.json");
        using var doc = JsonDocument.Parse(File.ReadAllText(index));
        int meshSlimes = doc.RootElement.GetProperty("slimes").GetArrayLength();

        // Three built-in sheets, then one cell per mesh slime; 23 textures on a fresh store.
        Assert.True(Count("CellButton") == 3 + meshSlimes, $"{Count("CellButton")} slime cells, expected 3 + {meshSlimes} — {name}: {Describe(dump)}");
        Assert.True(Count("TextureCell") == 23, $"{Count("TextureCell")} texture cells, expected 23 — {name}: {Describe(dump)}");
    }

    /// <summary>
    /// Shot pairs compared block by block. Limits are in colour steps (0 to 255) of a block's
    /// average: changes are looked for well above the software rasteriser's noise, and "same"
    /// allows a little of it.
    /// </summary>
    [XvfbTheory]
    // The finger moves the sheet along its path and nowhere far from it.
    [InlineData("drag dents the sheet", "02-gameplay", "03-drag", 160, 240, 160, 260, Expect.Changed, 12f)]
    [InlineData("sheet far above the drag", "02-gameplay", "03-drag", 0, 110, 540, 100, Expect.Same, 3f)]
    [InlineData("sheet far right of the drag", "02-gameplay", "03-drag", 400, 110, 140, 570, Expect.Same, 3f)]
    [InlineData("sheet far below the drag", "02-gameplay", "03-drag", 0, 580, 540, 100, Expect.Same, 3f)]
    // A texture pick repaints the whole sheet; picking a mesh slime replaces it.
    [InlineData("texture pick", "04-released", "05-texture", 0, 110, 540, 570, Expect.ChangedThroughout, 20f)]
    [InlineData("mesh slime replaces the sheet", "05-texture", "06-new-slime", 0, 110, 540, 570, Expect.ChangedThroughout, 20f)]
    // Pressing the mesh dents it around the finger; the background far below stays.
    [InlineData("poke dents the mesh", "06-new-slime", "07-poked", GameplayRun.PokeX - 64, GameplayRun.PokeY - 64, 128, 128, Expect.Changed, 16f)]
    [InlineData("background under the mesh", "06-new-slime", "07-poked", 0, 600, 540, 80, Expect.Same, 3f)]
    // Back on the menu, compared where its slime does not wobble: the title and the lower buttons.
    [InlineData("menu title after Escape", "01-menu", "08-menu", 40, 40, 460, 160, Expect.Same, 3f)]
    [InlineData("menu buttons after Escape", "01-menu", "08-menu", 40, 690, 460, 220, Expect.Same, 3f)]
    [InlineData("menu buttons after the back button", "01-menu", "10-menu-again", 40, 690, 460, 220, Expect.Same, 3f)]
    [InlineData("gameplay is not the menu", "07-poked", "08-menu", 40, 690, 460, 220, Expect.ChangedThroughout, 20f)]
    // A new visit opens on the first sheet with the first texture, with nothing left of the last visit's drag.
    [InlineData("second visit starts afresh", "02-gameplay", "09-gameplay-again", 0, 110, 540, 570, Expect.Same, 3f)]
    public void ShotsChangeWhereThePlayerActed(string what, string before, string after, int x, int y, int width, int height, Expect expect, float limit)
    {
        var diff = BlockDiff.Of(_run.Frame(before), _run.Frame(after), new PixelRect(x, y, width, height));
        var message = $"{what}: expected {expect} (limit {limit}); {diff}";
        switch (expect)
        {
            case Expect.Same:
                Assert.True(diff.Max <= limit, message);
                break;
            case Expect.Changed:
                Assert.True(diff.Max >= limit, message);
                break;
            case Expect.ChangedThroughout:
                Assert.True(diff.Mean >= limit, message);
                break;
        }
    }

    [XvfbFact]
    public void PokePointIsOnTheMeshSlime()
    {
        // Guards the poke check above: a press beside the slime would dent nothing.
        var rest = _run.Frame("06-new-slime");
        var under = rest.Average(new PixelRect(GameplayRun.PokeX - 8, GameplayRun.PokeY - 8, 16, 16));
        var background = rest.Average(new PixelRect(20, 620, 16, 16));
        var d = Shot.Distance(under, background);
        Assert.True(d >= 20f, $"the poke point ({GameplayRun.PokeX},{GameplayRun.PokeY}) looks like the background: {under} vs {background} (distance {d:0.0})");
    }
}
