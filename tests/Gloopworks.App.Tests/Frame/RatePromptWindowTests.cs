namespace Gloopworks.App.Tests.Frame;

/// <summary>The rate prompt drawn in a real window, where the minute is a real one on the computer's clock.</summary>
public class RatePromptWindowTests
{
    // Window pixels of the 540 x 960 window, top left origin: a strip of the panel's ribbon, a piece of
    // its cream body beside the heart, and the two bottom corners, which only the shade covers.
    private static readonly PixelRect Ribbon = new(90, 260, 30, 30);
    private static readonly PixelRect Body = new(110, 420, 40, 20);
    private static readonly PixelRect[] Corners = { new(0, 880, 60, 60), new(480, 880, 60, 60) };

    /// <summary>Plays <paramref name="script"/> in a real window on the folder's own data, to its end.</summary>
    private static void PlayInWindow(TempDir dir, string script)
    {
        var r = AppProcess.Run(
            new[] { "--window", "540x960", "--data-dir", Path.Combine(dir.Path, "data"), "--script", script },
            new Dictionary<string, string?> { ["DISPLAY"] = null },
            TimeSpan.FromMinutes(3),
            wrapper: "xvfb-run",
            wrapperArgs: AppProcess.VirtualScreen());
        Assert.True(r.ExitCode == 0, r.ToString());
    }

    private static float Luma((float R, float G, float B) c) => 0.3f * c.R + 0.59f * c.G + 0.11f * c.B;

    [LongWindowedFact]
    public void APanelShadesTheMenuAfterAMinuteAndGoesWithTheAnswer()
    {
        using var dir = new TempDir();
        string Png(string name) => Path.Combine(dir.Path, name + ".png");
        var blocked = Path.Combine(dir.Path, "blocked.json");
        var script = dir.File("prompt.txt", string.Join('\n',
            "wait 30", $"screenshot {Png("menu")}",
            // A real minute at 60 frames a second, and a little more.
            "wait 3700", $"screenshot {Png("prompt")}",
            "click #PlayButton", "wait 10", $"dump {blocked}",
            "click @FirstPopUpNoButton", "wait 10", $"screenshot {Png("answered")}",
            "quit", ""));
        PlayInWindow(dir, script);

        var menu = Shot.Load(Png("menu"));
        var prompt = Shot.Load(Png("prompt"));
        var answered = Shot.Load(Png("answered"));
        Assert.Equal((540, 960), (prompt.Width, prompt.Height));

        var ribbon = prompt.Average(Ribbon);
        Assert.True(ribbon.R > 230 && ribbon.R - ribbon.G > 80, $"no pink ribbon at {Ribbon}: {ribbon}");
        var body = prompt.Average(Body);
        Assert.True(Math.Min(body.R, Math.Min(body.G, body.B)) > 238, $"no cream panel at {Body}: {body}");
        foreach (var corner in Corners)
        {
            Assert.True(Luma(menu.Average(corner)) - Luma(prompt.Average(corner)) > 30, $"the menu at {corner} is not shaded: {menu.Average(corner)} then {prompt.Average(corner)}");
            Assert.True(Shot.Distance(menu.Average(corner), answered.Average(corner)) < 6, $"the shade stayed at {corner} after the answer");
        }
        Assert.True(Shot.Distance(menu.Average(Ribbon), answered.Average(Ribbon)) < 10, "the panel stayed after the answer");
        Assert.Contains("\"activeScene\": \"MainMenuScene\"", File.ReadAllText(blocked));
    }

    [LongWindowedFact]
    public void AStarClickedInTheWindowLightsTheStarsThanksThePlayerAndTheAnswerIsKept()
    {
        using var dir = new TempDir();
        string Png(string name) => Path.Combine(dir.Path, name + ".png");
        var thanks = Path.Combine(dir.Path, "thanks.json");
        var script = dir.File("stars.txt", string.Join('\n',
            "wait 3700", $"screenshot {Png("prompt")}",
            "click @RateWithStars[4]", "wait 3", $"screenshot {Png("lit")}",
            "wait 30", $"dump {thanks}", "wait 150", $"screenshot {Png("answered")}",
            "quit", ""));
        PlayInWindow(dir, script);

        // The fifth star, dim before the click, is lit gold after it.
        var star = new PixelRect(392, 510, 16, 16);
        var dim = Shot.Load(Png("prompt")).Average(star);
        var lit = Shot.Load(Png("lit")).Average(star);
        Assert.True(lit.R > dim.R + 10 && lit.R - lit.B > dim.R - dim.B + 20, $"the star did not light: {dim} then {lit}");
        Assert.Contains("\"name\": \"Thanks\"", File.ReadAllText(thanks));
        Assert.True(Shot.Distance(Shot.Load(Png("answered")).Average(Ribbon), Shot.Load(Png("prompt")).Average(Ribbon)) > 10, "the panel stayed after the answer");
        using var prefs = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(dir.Path, "data", "prefs.json")));
        Assert.Equal("true", prefs.RootElement.GetProperty("player-prefs-never-ask-popup-id").GetString());
    }
}
