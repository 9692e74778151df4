using System.Text;
using System.Text.Json;

namespace Gloopworks.App.Tests.Creator;

/// <summary>
/// A slime made in a real window: a type, a colour, a texture, a decoration, a second colour and
/// its undo, then save, then a 3D slime. Each step is shot and dumped; played once for the tests.
/// </summary>
public sealed class WhatYouMakeRun : IDisposable
{
    // Firm, Grape, the texture "5" (the eighth of the row), confetti, then Sky undone.
    public const int Type = 2, Color = 9, Texture = 7, Particles = 4, SecondColor = 6;

    private readonly TempDir _dir = new();
    private readonly Lazy<AppResult> _result;
    private readonly Dictionary<string, Shot> _shots = new();

    public WhatYouMakeRun()
    {
        Out = Environment.GetEnvironmentVariable("GLOOPWORKS_E2E_OUT") is { Length: > 0 } keep ? Path.Combine(Path.GetFullPath(keep), "what-you-make") : Path.Combine(_dir.Path, "out");
        _result = new Lazy<AppResult>(() => CreatorVisit.Run(_dir, "make", Script(Out), Path.Combine(_dir.Path, "data"), windowed: true));
    }

    /// <summary>Where shots and dumps go; GLOOPWORKS_E2E_OUT keeps them (under what-you-make/).</summary>
    public string Out { get; }

    private static string Script(string outDir)
    {
        var s = new StringBuilder();
        void Line(string text) => s.Append(text).Append('\n');
        void Capture(string name)
        {
            Line($"dump {outDir}/{name}.json");
            Line($"screenshot {outDir}/{name}.png");
        }
        void Choose(string tab, string item)
        {
            Line($"click #{tab}");
            Line("wait 3");
            Line($"click {item}");
            Line("wait 6");
        }
        Line("wait 10");
        Line("click #CreateButton");
        Line("wait 20");
        Choose("TypeTab", $"TypesButton[{Type}]");
        Capture("01-type");
        Choose("ColorTab", $"ColorItem[{Color}]");
        Capture("02-color");
        Choose("TextureTab", $"TextureItem[{Texture}]");
        Capture("03-texture");
        Choose("ParticlesTab", $"ParticleItem[{Particles}]");
        Capture("04-decoration");
        Choose("ColorTab", $"ColorItem[{SecondColor}]");
        Capture("05-second-color");
        Line("click UndoButton");
        Line("wait 6");
        Capture("06-undo-color");
        Line("click SaveSlimeButton");
        Line("expect-log Saved!");
        Line("wait 4");
        Capture("07-celebration");
        // The burst is over within a second.
        Line("wait 70");
        Capture("08-gameplay");
        Line("click CellButton[3]");
        Line("wait 10");
        Capture("09-3d-slime");
        Line("quit");
        return s.ToString();
    }

    public Shot Frame(string name)
    {
        var r = _result.Value;
        Assert.True(r.ExitCode == 0, r.ToString());
        if (!_shots.TryGetValue(name, out var shot)) _shots[name] = shot = Shot.Load(Path.Combine(Out, name + ".png"));
        return shot;
    }

    public JsonElement Dump(string name)
    {
        var r = _result.Value;
        Assert.True(r.ExitCode == 0, r.ToString());
        return CreatorVisit.Dump(Out, name);
    }

    public void Dispose() => _dir.Dispose();
}

public class WhatYouMakeWindowedTests : IClassFixture<WhatYouMakeRun>
{
    private readonly WhatYouMakeRun _run;

    public WhatYouMakeWindowedTests(WhatYouMakeRun run) => _run = run;

    /// <summary>The middle of the sheet, above the creator's panel and clear of the top buttons; no finger ever touches it here.</summary>
    private static readonly PixelRect Centre = new(170, 260, 200, 200);

    private static (float R, float G, float B) Palette(int index)
    {
        var c = CreatorVisit.CreatorList("palette.json").GetProperty("colors")[index];
        return (c.GetProperty("r").GetSingle() * 255f, c.GetProperty("g").GetSingle() * 255f, c.GetProperty("b").GetSingle() * 255f);
    }

    /// <summary>How far the hue of <paramref name="seen"/> is from <paramref name="colour"/>'s: both scaled to the same brightness.</summary>
    private static float HueDistance((float R, float G, float B) seen, (float R, float G, float B) colour)
    {
        static (float, float, float) Norm((float R, float G, float B) c)
        {
            float sum = Math.Max(1f, c.R + c.G + c.B);
            return (c.R / sum * 255f, c.G / sum * 255f, c.B / sum * 255f);
        }
        return Shot.Distance(Norm(seen), Norm(colour));
    }

    [XvfbFact]
    public void TheColourFillsThePreviewAtOnceAndItsUndoBringsBackTheOneBefore()
    {
        var plain = _run.Frame("01-type").Average(Centre);
        var grape = _run.Frame("02-color").Average(Centre);
        Assert.True(HueDistance(grape, Palette(WhatYouMakeRun.Color)) < 12f && Shot.Distance(plain, grape) > 40f, $"the centre after Grape is {grape}, before {plain}");
        var sky = _run.Frame("05-second-color").Average(Centre);
        Assert.True(HueDistance(sky, Palette(WhatYouMakeRun.SecondColor)) < 12f, $"the centre after Sky is {sky}");
        var undone = _run.Frame("06-undo-color").Average(Centre);
        var before = _run.Frame("04-decoration").Average(Centre);
        Assert.True(Shot.Distance(undone, before) < 8f, $"after the undo the centre is {undone}, before the second colour {before}");
    }

    [XvfbFact]
    public void TheTextureShowsOnThePreviewUnderTheColour()
    {
        var diff = BlockDiff.Of(_run.Frame("02-color"), _run.Frame("03-texture"), Centre);
        Assert.True(diff.CountOver(12f) > diff.Blocks / 3, $"the texture should change most of the centre: {diff}");
        var textured = _run.Frame("03-texture").Average(Centre);
        Assert.True(HueDistance(textured, Palette(WhatYouMakeRun.Color)) < 25f, $"the textured centre keeps the colour: {textured}");
    }

    private static (float X, float Y)[] Decorations(JsonElement dump) =>
        CreatorVisit.Objects(dump)
            .Where(o => o.GetProperty("path").GetString() == "Effect/Particle")
            .Select(o => (o.GetProperty("position").GetProperty("x").GetSingle(), o.GetProperty("position").GetProperty("y").GetSingle()))
            .ToArray();

    [XvfbFact]
    public void TheDecorationsStayWhereTheyWereThroughTheSecondColourAndItsUndo()
    {
        var placed = Decorations(_run.Dump("04-decoration"));
        Assert.NotEmpty(placed);
        Assert.Equal(placed, Decorations(_run.Dump("05-second-color")));
        Assert.Equal(placed, Decorations(_run.Dump("06-undo-color")));
    }

    [XvfbFact]
    public void SavingOpensTheGameplayScreenOnTheNewSlimeWithItsCellPicked()
    {
        var gameplay = _run.Dump("08-gameplay");
        Assert.Equal("GameplayScene", gameplay.GetProperty("activeScene").GetString());
        var shot = _run.Frame("08-gameplay");
        // Its colour and texture fill the centre, as in the creator's preview.
        var centre = shot.Average(Centre);
        var preview = _run.Frame("06-undo-color").Average(Centre);
        Assert.True(HueDistance(centre, Palette(WhatYouMakeRun.Color)) < 25f && Shot.Distance(centre, preview) < 35f, $"the gameplay centre is {centre}, the preview's {preview}");
        Assert.True(CreatorVisit.Decorations(gameplay) > 0);

        // The first texture cell (the newest saved slime) wears the pink frame of the picked cell; the next one does not.
        var cells = CreatorVisit.Objects(gameplay).Where(o => o.GetProperty("components").EnumerateArray().Any(c => c.GetString() == "TextureCell")).Take(2)
            .Select(o => o.GetProperty("screenRect")).Select(r => new PixelRect(Px(r, "x"), Px(r, "y"), Px(r, "width"), Px(r, "height")))
            .ToArray();
        static int Px(JsonElement r, string side) => (int)Math.Round(r.GetProperty(side).GetDouble());
        (float R, float G, float B) Rim(PixelRect r) => shot.Average(new PixelRect(r.X + 4, r.Y + r.Height / 3, 3, r.Height / 3));
        var first = Rim(cells[0]);
        var second = Rim(cells[1]);
        Assert.True(first.R - first.B > 30f && second.B - second.R > 10f, $"frames: new slime's {first}, next {second}");

        // The burst shows over the sheet while it lasts.
        var burst = BlockDiff.Of(_run.Frame("07-celebration"), shot, new PixelRect(120, 250, 300, 300));
        Assert.True(burst.CountOver(30f) >= 6, $"the sparkles: {burst}");
    }

    [XvfbFact]
    public void AThreeDSlimeAfterwardsLeavesNoDecorationOnScreen()
    {
        var after = _run.Dump("09-3d-slime");
        Assert.Equal(0, CreatorVisit.Decorations(after));
        // The saved slime's sheet is hidden: the picture changed across the middle.
        var diff = BlockDiff.Of(_run.Frame("08-gameplay"), _run.Frame("09-3d-slime"), Centre);
        Assert.True(diff.CountOver(20f) > diff.Blocks / 2, diff.ToString());
    }
}
