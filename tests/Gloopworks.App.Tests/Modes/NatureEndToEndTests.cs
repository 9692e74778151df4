using System.Text;
using System.Text.Json;

namespace Gloopworks.App.Tests.Modes;

/// <summary>
/// One visit to the nature mode, played by a script in a real window under a virtual screen:
/// menu, Nature, each of the four sounds and back to the first, mute and unmute, Escape to the
/// menu, in again and out by the back button. The run happens once; the tests read its dumps and shots.
/// </summary>
public sealed class NatureRun : WindowedScriptRun
{
    /// <summary>Choices in menu order, as the generator lists them.</summary>
    public static readonly string[] Choices = ["Waves", "Fire", "Forest", "Rain"];

    protected override string ScriptName => "nature.txt";

    protected override string Script()
    {
        var s = new StringBuilder();
        void Line(string text) => s.Append(text).Append('\n');
        void Capture(string name)
        {
            Line($"dump {Out}/{name}.json");
            Line($"screenshot {Out}/{name}.png");
        }
        // Two frames a second apart (at 60 frames a second): a still picture would give the same frame twice.
        void Moving(string choice)
        {
            Line($"screenshot {Out}/moving-{choice}-a.png");
            Line("wait 60");
            Line($"screenshot {Out}/moving-{choice}-b.png");
        }

        Line("wait 10");
        Capture("01-menu");
        Line("click @LoadNatureScreen");
        Line("wait 40");
        Capture("02-waves");
        Moving("waves");
        // Long enough for the picture's fade to end, whatever the frame rate.
        for (int i = 1; i < Choices.Length; i++)
        {
            Line($"click NatureSound[{i}]");
            Line("wait 40");
            Capture($"0{2 + i}-{Choices[i].ToLowerInvariant()}");
            Moving(Choices[i].ToLowerInvariant());
        }
        Line("click NatureSound[0]");
        Line("wait 40");
        Capture("06-waves-again");
        Line("click @Mute");
        Line("wait 3");
        Capture("07-muted");
        Line("click @Mute");
        Line("wait 3");
        Capture("08-unmuted");
        // M is the same mute: the speaker follows it.
        Line("key M");
        Line("wait 3");
        Capture("09-m-key");
        Line("key M");
        Line("wait 3");
        Line("key Escape");
        Line("wait 10");
        Capture("10-menu");
        Line("click @LoadNatureScreen");
        Line("wait 40");
        Capture("11-nature-again");
        Line("click @BackToMainMenu");
        Line("wait 10");
        Capture("12-menu-again");
        Line("quit");
        return s.ToString();
    }
}

public class NatureEndToEndTests : IClassFixture<NatureRun>
{
    // The picture above the button card, clear of the two round buttons at the top.
    private static readonly PixelRect Picture = new(0, 120, 540, 620);

    private readonly NatureRun _run;

    public NatureEndToEndTests(NatureRun run) => _run = run;

    private static IEnumerable<JsonElement> Objects(JsonElement dump) =>
        dump.GetProperty("scenes").EnumerateArray().SelectMany(s => s.GetProperty("objects").EnumerateArray());

    private static string[] LoadedScenes(JsonElement dump) =>
        dump.GetProperty("scenes").EnumerateArray().Select(s => s.GetProperty("name").GetString()!).ToArray();

    /// <summary>The choices whose selection ring shows, by the dump's active flags.</summary>
    private static string[] Ringed(JsonElement dump) =>
        Objects(dump)
            .Where(o => o.GetProperty("path").GetString()!.EndsWith("/Ring", StringComparison.Ordinal) && o.GetProperty("active").GetBoolean())
            .Select(o => o.GetProperty("path").GetString()!.Split('/')[^2])
            .ToArray();

    [XvfbTheory]
    [InlineData("02-waves", "Waves")]
    [InlineData("03-fire", "Fire")]
    [InlineData("04-forest", "Forest")]
    [InlineData("05-rain", "Rain")]
    [InlineData("06-waves-again", "Waves")]
    [InlineData("11-nature-again", "Waves")]
    public void EachChoiceShowsItsOwnPictureAndMovesTheRingToItself(string shot, string choice)
    {
        var dump = _run.Dump(shot);
        Assert.Equal("NatureScene", dump.GetProperty("activeScene").GetString());
        Assert.Equal([choice], Ringed(dump));

        var frame = _run.Frame(shot);
        var distances = NatureRun.Choices.ToDictionary(c => c, c => DistanceToPicture(frame, c));
        var report = string.Join(", ", distances.Select(d => $"{d.Key} {d.Value:0.0}"));
        Assert.True(distances[choice] < 8f, $"{shot} does not show the {choice} picture: block distances (half within) {report}");
        Assert.All(distances.Where(d => d.Key != choice), d => Assert.True(d.Value > 20f, $"{shot} looks like {d.Key} too: {report}"));
    }

    /// <summary>
    /// How far the window's picture is from a choice's own: the distance that half the blocks are
    /// within. The glints, embers, rain and rays that move over the picture change some blocks,
    /// never most of them.
    /// </summary>
    private static float DistanceToPicture(Shot frame, string choice)
    {
        // In a 540 x 960 window the 1080 x 1920 picture is shown at exactly half size, so window
        // blocks line up with picture blocks twice their size.
        var resources = Path.Combine(Path.GetDirectoryName(AppProcess.AppDll)!, "Resources", "Sprites");
        var source = Shot.Load(Path.Combine(resources, "nature_" + choice.ToLowerInvariant() + ".png"));
        var blocks = new List<float>();
        for (int y = Picture.Y; y + 80 <= Picture.Bottom; y += 80)
            for (int x = 0; x + 90 <= Picture.Right; x += 90)
                blocks.Add(Shot.Distance(frame.Average(new PixelRect(x, y, 90, 80)), source.Average(new PixelRect(2 * x, 2 * y, 180, 160))));
        blocks.Sort();
        return blocks[blocks.Count / 2];
    }

    [XvfbTheory]
    [InlineData("waves")]
    [InlineData("fire")]
    [InlineData("forest")]
    [InlineData("rain")]
    public void EveryPictureMovesFromOneSecondToTheNext(string choice)
    {
        Shot a = _run.Frame($"moving-{choice}-a"), b = _run.Frame($"moving-{choice}-b");
        // Not one glint: something visible moves in many places. Pixel by pixel, as a thin drop
        // hardly moves the average of a block.
        int moved = 0;
        for (int y = Picture.Y; y < Picture.Bottom; y++)
            for (int x = Picture.X; x < Picture.Right; x++)
            {
                var p = new PixelRect(x, y, 1, 1);
                if (Shot.Distance(a.Average(p), b.Average(p)) >= 16f) moved++;
            }
        float share = moved * 100f / (Picture.Width * Picture.Height);
        Assert.True(share >= 0.1f, $"{choice} looks still: {moved} pixels ({share:0.00} %) changed by 16 levels or more in a second");
    }

    [XvfbTheory]
    [InlineData("02-waves", "03-fire")]
    [InlineData("03-fire", "04-forest")]
    [InlineData("04-forest", "05-rain")]
    [InlineData("05-rain", "06-waves-again")]
    public void EveryChoiceRepaintsTheScreen(string before, string after)
    {
        var diff = BlockDiff.Of(_run.Frame(before), _run.Frame(after), Picture);
        Assert.True(diff.Mean >= 20f, $"{before} → {after}: {diff}");
    }

    [XvfbFact]
    public void TheSpeakerShowsTheGameMuteWhoeverSwitchesItAndThePictureStays()
    {
        var speaker = new PixelRect(440, 20, 90, 90);
        var muted = BlockDiff.Of(_run.Frame("06-waves-again"), _run.Frame("07-muted"), speaker);
        Assert.True(muted.Max >= 20f, $"the speaker did not change when muted: {muted}");
        var back = BlockDiff.Of(_run.Frame("06-waves-again"), _run.Frame("08-unmuted"), speaker);
        Assert.True(back.Max <= 4f, $"the speaker did not come back when unmuted: {back}");
        var byKey = BlockDiff.Of(_run.Frame("07-muted"), _run.Frame("09-m-key"), speaker);
        Assert.True(byKey.Max <= 4f, $"the speaker does not show the mute that M switched on: {byKey}");
        float picture = DistanceToPicture(_run.Frame("07-muted"), "Waves");
        Assert.True(picture < 8f, $"muting changed the picture: block distance {picture:0.0} from the Waves picture");
        Assert.Equal(["Waves"], Ringed(_run.Dump("07-muted")));
    }

    [XvfbTheory]
    [InlineData("10-menu")]
    [InlineData("12-menu-again")]
    public void EscapeAndTheBackButtonReturnToTheMenuAndCloseTheMode(string shot)
    {
        var dump = _run.Dump(shot);
        Assert.Equal("MainMenuScene", dump.GetProperty("activeScene").GetString());
        Assert.DoesNotContain("NatureScene", LoadedScenes(dump));
        // The menu looks as it did before the visit, where its slime does not wobble.
        var diff = BlockDiff.Of(_run.Frame("01-menu"), _run.Frame(shot), new PixelRect(40, 690, 460, 220));
        Assert.True(diff.Max <= 3f, $"{shot}: {diff}");
    }
}
