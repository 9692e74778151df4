using System.Text.Json;

namespace Gloopworks.App.Tests.Creator;

/// <summary>The visit without a window, twice on one data folder, then a start that only looks. Played once for the tests that read it.</summary>
public sealed class CreatorHeadlessRun : IDisposable
{
    private readonly TempDir _dir = new();
    private readonly Lazy<(AppResult First, AppResult Second, AppResult Again)> _result;

    public CreatorHeadlessRun()
    {
        _result = new Lazy<(AppResult, AppResult, AppResult)>(() =>
        {
            var first = CreatorVisit.Run(_dir, "first", CreatorVisit.Visit(Folder("first"), shots: false), Data, windowed: false);
            var second = CreatorVisit.Run(_dir, "second", CreatorVisit.Visit(Folder("second"), shots: false), Data, windowed: false);
            var again = CreatorVisit.Run(_dir, "again", CreatorVisit.Again(Folder("again"), shots: false), Data, windowed: false);
            return (first, second, again);
        });
    }

    public string Data => Path.Combine(_dir.Path, "data");

    public string Folder(string run) => Path.Combine(_dir.Path, run);

    /// <summary>A dump of one of the runs, after checking that all three ran to their end.</summary>
    public JsonElement Dump(string run, string name)
    {
        var (first, second, again) = _result.Value;
        foreach (var r in new[] { first, second, again }) Assert.True(r.ExitCode == 0, r.ToString());
        return CreatorVisit.Dump(Folder(run), name);
    }

    public void Dispose() => _dir.Dispose();
}

public class CreatorHeadlessTests : IClassFixture<CreatorHeadlessRun>
{
    private readonly CreatorHeadlessRun _run;

    public CreatorHeadlessTests(CreatorHeadlessRun run) => _run = run;

    [Fact]
    public void TwoVisitsFromAFreshFolderSaveTwoSlimesThatTheNextStartShowsFirst()
    {
        var secondGameplay = _run.Dump("second", "08-gameplay");
        var palette = CreatorVisit.CreatorList("palette.json").GetProperty("colors")[CreatorVisit.Color];
        string particles = CreatorVisit.CreatorList("particles.json").GetProperty("effects")[CreatorVisit.Particles].GetString()!;
        string sound = CreatorVisit.CreatorList("sounds.json").GetProperty("sounds")[CreatorVisit.Sound].GetString()!;
        var stored = CreatorVisit.StoredSlimes(_run.Data);
        Assert.Equal(2, stored.Length);
        foreach (var slime in stored)
        {
            // What the undos took back is gone; what was chosen after them is kept.
            Assert.Equal(particles, slime.GetProperty("effectDataName").GetString());
            Assert.Equal(sound, slime.GetProperty("audioClipName").GetString());
            foreach (var channel in new[] { "r", "g", "b", "a" })
                Assert.Equal(palette.GetProperty(channel).GetSingle(), slime.GetProperty("color").GetProperty(channel).GetSingle());
            Assert.Equal((0, "food", "food0"), (slime.GetProperty("texture").GetInt32(), slime.GetProperty("materialName").GetString(), slime.GetProperty("strThumb").GetString()));
        }

        // The first visit's slime leads the row alone; the second visit opened on a store with it
        // and both now lead, and so they do at the next start.
        var firstGameplay = _run.Dump("first", "08-gameplay");
        Assert.True(CreatorVisit.Badge(firstGameplay, 0) && !CreatorVisit.Badge(firstGameplay, 1));
        Assert.True(CreatorVisit.Badge(secondGameplay, 0) && CreatorVisit.Badge(secondGameplay, 1) && !CreatorVisit.Badge(secondGameplay, 2));
        var next = _run.Dump("again", "10-again");
        Assert.Equal("GameplayScene", next.GetProperty("activeScene").GetString());
        Assert.True(CreatorVisit.Badge(next, 0) && CreatorVisit.Badge(next, 1) && !CreatorVisit.Badge(next, 2));
        Assert.Equal(25, CreatorVisit.Objects(next).Count(o => o.GetProperty("components").EnumerateArray().Any(c => c.GetString() == "TextureCell")));
        // Picked, the saved slime puts its decoration on the sheet.
        Assert.Equal(0, CreatorVisit.Decorations(next));
        Assert.True(CreatorVisit.Decorations(_run.Dump("again", "11-again-picked")) > 0);
    }

    /// <param name="dump">The moment of the visit.</param>
    /// <param name="page">The page that must show (the others are hidden).</param>
    /// <param name="ringed">Items whose selection ring shows, across all pages.</param>
    /// <param name="decorated">Whether decorations stand on the sheet.</param>
    [Theory]
    [InlineData("01-creator", "TypesPanel", "Type Jiggly", false)]
    [InlineData("04-chosen", "SoundsPanel", "Type Soft,Color Strawberry,Particles Hearts,Sound Jelly", true)]
    [InlineData("05-undo-sound", "SoundsPanel", "Type Soft,Color Strawberry,Particles Hearts", true)]
    [InlineData("06-undo-particles", "ParticlesPanel", "Type Soft,Color Strawberry", false)]
    [InlineData("07-undo-color", "ColorsPanel", "Type Soft", false)]
    public void UndoStepsBackThroughTheChoicesInReverseWithTabsAndMenusFollowing(string dump, string page, string ringed, bool decorated)
    {
        var d = _run.Dump("first", dump);
        Assert.Equal("CreateYourOwnScene", d.GetProperty("activeScene").GetString());
        foreach (var p in new[] { "TypesPanel", "ColorsPanel", "ParticlesPanel", "SoundsPanel" })
            Assert.True(CreatorVisit.Active(d, "Creator Canvas/Panel/" + p) == (p == page), $"{dump}: {p}");
        var shown = new[] { "TypesPanel", "ColorsPanel", "ParticlesPanel", "SoundsPanel" }.SelectMany(p => CreatorVisit.Ringed(d, p));
        Assert.Equal(ringed.Split(','), shown);
        Assert.Equal(decorated, CreatorVisit.Decorations(d) > 0);
    }
}
