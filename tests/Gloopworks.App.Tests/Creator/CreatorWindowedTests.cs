namespace Gloopworks.App.Tests.Creator;

/// <summary>The same visit in a real window under a virtual screen, checked on its screenshots.</summary>
public sealed class CreatorWindowedRun : IDisposable
{
    private readonly TempDir _dir = new();
    private readonly Lazy<(AppResult Visit, AppResult Again)> _result;
    private readonly Dictionary<string, Shot> _shots = new();

    public CreatorWindowedRun()
    {
        Out = Environment.GetEnvironmentVariable("GLOOPWORKS_E2E_OUT") is { Length: > 0 } keep ? Path.Combine(Path.GetFullPath(keep), "creator") : Path.Combine(_dir.Path, "out");
        _result = new Lazy<(AppResult, AppResult)>(() =>
        {
            var data = Path.Combine(_dir.Path, "data");
            var visit = CreatorVisit.Run(_dir, "visit", CreatorVisit.Visit(Out, shots: true), data, windowed: true);
            var again = CreatorVisit.Run(_dir, "again", CreatorVisit.Again(Out, shots: true), data, windowed: true);
            return (visit, again);
        });
    }

    /// <summary>Where shots go; GLOOPWORKS_E2E_OUT keeps them (under creator/) for a look afterwards.</summary>
    public string Out { get; }

    public Shot Frame(string name)
    {
        var (visit, again) = _result.Value;
        Assert.True(visit.ExitCode == 0, visit.ToString());
        Assert.True(again.ExitCode == 0, again.ToString());
        if (!_shots.TryGetValue(name, out var shot)) _shots[name] = shot = Shot.Load(Path.Combine(Out, name + ".png"));
        return shot;
    }

    public void Dispose() => _dir.Dispose();
}

public class CreatorWindowedTests : IClassFixture<CreatorWindowedRun>
{
    private readonly CreatorWindowedRun _run;

    public CreatorWindowedTests(CreatorWindowedRun run) => _run = run;

    private static readonly PixelRect Dent = new(CreatorVisit.DragFromX + 20, CreatorVisit.DragFromY + 30, CreatorVisit.DragToX - CreatorVisit.DragFromX - 40, CreatorVisit.DragToY - CreatorVisit.DragFromY - 60);

    /// <summary>The sheet above the panel, clear of the buttons at the top.</summary>
    private static readonly PixelRect Sheet = new(0, 110, 540, 500);

    [XvfbFact]
    public void TheWholeSheetTakesTheChosenColourTheDentKeepsItAndTheUndoneSheetIsPlainAgain()
    {
        var plain = _run.Frame("01-creator").Average(Dent);
        var before = _run.Frame("02-color").Average(Dent);
        var dented = _run.Frame("03-dent").Average(Dent);
        // Strawberry on the whole sheet before any touch, and still where the finger went.
        Assert.True(before.R - before.G > 40f && plain.G - before.G > 30f, $"chosen {before} vs plain {plain}");
        Assert.True(dented.R - dented.G > 40f, $"dent {dented}");
        var undone = _run.Frame("07-undo-color").Average(Dent);
        Assert.True(Shot.Distance(undone, plain) < 12f, $"after the undos the sheet should be plain again: {undone} vs {plain}");
    }

    [XvfbTheory]
    // The decoration's undo takes the decorations off; the colour's undo repaints the whole sheet.
    [InlineData("05-undo-sound", "06-undo-particles", 6)]
    [InlineData("06-undo-particles", "07-undo-color", 600)]
    public void EachUndoChangesWhatItsStepChanged(string before, string after, int blocks)
    {
        var diff = BlockDiff.Of(_run.Frame(before), _run.Frame(after), Sheet);
        Assert.True(diff.CountOver(20f) >= blocks, $"{before} → {after}: {diff}");
    }

    [XvfbTheory]
    // Saving lands on the slime; picked again, and after a restart, it is the same.
    [InlineData("08-gameplay")]
    [InlineData("09-picked")]
    [InlineData("11-again-picked")]
    public void TheSavedSlimeIsSkyBlueOnTheGameplayScreenAlsoAfterARestart(string name)
    {
        var sheet = _run.Frame(name).Average(new PixelRect(0, 480, 540, 130));
        Assert.True(sheet.B - sheet.R > 60f && sheet.B > 200f, $"{name}: the sheet is {sheet}");
        var first = _run.Frame("10-again").Average(new PixelRect(0, 480, 540, 130));
        Assert.True(Shot.Distance(first, sheet) > 40f, $"a start from the menu opens on the built-in slime: {first}");
    }
}
