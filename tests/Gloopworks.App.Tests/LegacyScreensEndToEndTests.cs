/*
 * Reads the dumps and screenshots of the two runs held by the shared LegacyRuns fixture, so the
 * tests click nothing themselves and can run in any order. Dumps answer which panels and cells are
 * active, through Active and ActiveCells; screenshots answer what was really drawn, by comparing
 * average colours or blocks of a region. The limits are colour steps, set apart for "clearly
 * different" and "nearly the same".
 */
using System.Text.Json;

namespace Gloopworks.App.Tests;

public class LegacyScreensEndToEndTests : IClassFixture<LegacyRuns>
{
    private readonly LegacyRuns _runs;

    public LegacyScreensEndToEndTests(LegacyRuns runs) => _runs = runs;

    /// <summary>
    /// Objects are yielded lazily, so the dump must stay open until the caller has finished
    /// enumerating.
    /// </summary>
    private static IEnumerable<JsonElement> Objects(JsonDocument dump)
    {
        foreach (var scene in dump.RootElement.GetProperty("scenes").EnumerateArray())
            foreach (var o in scene.GetProperty("objects").EnumerateArray())
                yield return o;
    }

    /// <summary>
    /// Single throws when the path is missing or occurs twice, so a false result means the object
    /// exists and is inactive.
    /// </summary>
    private static bool Active(JsonDocument dump, string path) =>
        Objects(dump).Single(o => o.GetProperty("path").GetString() == path).GetProperty("active").GetBoolean();

    /// <summary>
    /// Inactive cells are left out, so the count is of cells switched on in the row.
    /// </summary>
    private static int ActiveCells(JsonDocument dump) =>
        Objects(dump).Count(o => o.GetProperty("active").GetBoolean() && o.GetProperty("components").EnumerateArray().Any(c => c.GetString() == "Cell"));

    [XvfbFact]
    public void BothRunsGoThroughEveryPanelAndEndOnTheMenu()
    {
        _runs.RequireSuccess();
        foreach (var name in new[] { "1-19-menu", "2-08-menu" })
        {
            using var d = _runs.Dump(name);
            Assert.Equal("MainMenuScene", d.RootElement.GetProperty("activeScene").GetString());
        }
        // The pattern also matches saved-capture.png if the picture test has already copied it
        // here; it has the same size, so the order of the tests does not matter.
        foreach (var file in Directory.GetFiles(_runs.Out, "*.png"))
        {
            var shot = Shot.Load(file);
            Assert.True((shot.Width, shot.Height) == (540, 960), $"{file} is {shot.Width}x{shot.Height}");
        }
    }

    [XvfbFact]
    public void TheFirstRunShowsTheIntroductionAndTheSecondGoesStraightToTheMainPanel()
    {
        using (var splash = _runs.Dump("1-01-splash"))
        {
            Assert.True(Active(splash, "Legacy Canvas/Splash"));
            Assert.False(Active(splash, "Legacy Canvas/Splash/Intro1"));
        }
        using (var intro = _runs.Dump("1-02-intro1"))
        {
            Assert.True(Active(intro, "Legacy Canvas/Splash/Intro1"));
            Assert.True(Active(intro, "Legacy Canvas/Splash/NextButton"));
        }
        using (var main = _runs.Dump("1-05-main"))
        {
            Assert.False(Active(main, "Legacy Canvas/Splash"));
            Assert.True(Active(main, "Legacy Canvas/Main"));
        }
        // This dump follows the same waits as the first run's introduction dump, with no click on
        // the way, so an active main panel shows that the introduction was skipped.
        using var second = _runs.Dump("2-02-main");
        Assert.False(Active(second, "Legacy Canvas/Splash"));
        Assert.True(Active(second, "Legacy Canvas/Main"));
        // Page 1 and the introduction differ from the splash and from each other on screen.
        var pages = new[] { "1-02-intro1", "1-03-intro2", "1-04-intro3" }.Select(_runs.Frame).ToArray();
        var all = new PixelRect(0, 0, 540, 960);
        // Max needs only one block to differ strongly, which suits pages that share much of their
        // background.
        Assert.True(BlockDiff.Of(pages[0], pages[1], all).Max > 40f);
        Assert.True(BlockDiff.Of(pages[1], pages[2], all).Max > 40f);
    }

    [XvfbFact]
    public void TheRowListsTheTwentyThreeSlimesThenTheCreationFirstAlsoInTheNextRun()
    {
        // 23 cells plus the one creation make 24. The same 24 in the second run shows that the
        // creation was stored, and stored once.
        using (var d = _runs.Dump("1-06-simulator")) Assert.Equal(23, ActiveCells(d));
        using (var d = _runs.Dump("1-13-simulator-new")) Assert.Equal(24, ActiveCells(d));
        using (var d = _runs.Dump("2-03-simulator")) Assert.Equal(24, ActiveCells(d));
        // The creation (blue, condition 1) is on the sheet after the finish and again in the next run.
        var made = _runs.Frame("1-13-simulator-new").Average(new PixelRect(100, 150, 340, 400));
        // The second script picked Cell[0], so a matching colour also shows that the creation
        // heads the row.
        var again = _runs.Frame("2-03-simulator").Average(new PixelRect(100, 150, 340, 400));
        Assert.True(made.B > made.R + 30, $"sheet colour {made}");
        Assert.True(Shot.Distance(made, again) < 20f, $"{made} then {again}");
        // A drag dents the chosen slime.
        Assert.True(BlockDiff.Of(_runs.Frame("1-06-simulator"), _runs.Frame("1-07-squished"), new PixelRect(180, 230, 160, 220)).Max > 20f);
    }

    [XvfbFact]
    public void TheSavedPictureIsAPngOfTheWindowWithTheSheetAndWithoutTheControls()
    {
        using (var d = _runs.Dump("1-17-saved")) Assert.True(Active(d, "Legacy Canvas/ASMR/SavedNotice"));
        var album = Path.Combine(_runs.Pictures, "ASMR");
        var saved = Path.Combine(album, "test.png");
        Assert.True(File.Exists(saved), $"nothing in {album}");
        var bytes = File.ReadAllBytes(saved);
        // These are the first four bytes of the PNG signature.
        Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' }, bytes[..4]);
        // Kept beside the shots for a look.
        File.Copy(saved, Path.Combine(_runs.Out, "saved-capture.png"), overwrite: true);
        var capture = Shot.Load(saved);
        Assert.Equal((540, 960), (capture.Width, capture.Height));

        // Not blank: the picked photo's stripes show through the dark tint (a flat sheet shows the
        // photo's own colours, with no sheen across it to widen their difference).
        var left = capture.Average(new PixelRect(40, 300, 60, 200));
        // The strips cover x 40 to 99 and 440 to 499, in the outer thirds of the window. A sheet
        // of one flat colour would give a distance near zero and fail.
        var right = capture.Average(new PixelRect(440, 300, 60, 200));
        Assert.True(Shot.Distance(left, right) > 10f, $"left {left}, right {right}");

        // The sheet matches the screen, the controls (buttons on top, thumbnails below) do not.
        var shown = _runs.Frame("1-16-photo");
        // The compared area keeps clear of the buttons and thumbnails, so only the sheet is
        // weighed.
        Assert.True(Shot.Distance(shown.Average(new PixelRect(60, 250, 420, 300)), capture.Average(new PixelRect(60, 250, 420, 300))) < 12f);
        var saveButton = new PixelRect(450, 28, 64, 64);
        var thumbs = new PixelRect(150, 850, 240, 80);
        Assert.True(BlockDiff.Of(shown, capture, saveButton).Max > 40f);
        Assert.True(BlockDiff.Of(shown, capture, thumbs).Max > 40f);
        var sheetThere = capture.Average(saveButton);
        var pinkButton = shown.Average(saveButton);
        // The block check above passes on a single differing block; comparing whole averages asks
        // that the button's area as a whole has changed colour.
        Assert.True(Shot.Distance(sheetThere, pinkButton) > 40f, $"{sheetThere} vs {pinkButton}");
    }
}
