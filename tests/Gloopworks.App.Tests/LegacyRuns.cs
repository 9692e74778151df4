/*
 * Writes two scripts, FirstRun and SecondRun, and plays them in order through Play, which gives
 * both the same data and pictures folders so that the second run meets what the first one stored.
 * Nothing starts until a result is needed: RequireSuccess, Frame, Dump, First and Second read one
 * lazy pair of results, and the first read plays both runs. Frame and Dump then find their files
 * in Out by the names the scripts gave them, so a renamed shot must be renamed in the tests too.
 */
using System.Text;
using System.Text.Json;
using SkiaSharp;

namespace Gloopworks.App.Tests;

/// <summary>
/// The first-generation screens played by scripts in a real window under a virtual screen:
/// a first run on a fresh data folder (introduction, every panel, a creation, a pick from the
/// gallery, a saved picture) and a second run on the same folder (no introduction, the creation
/// still listed, every panel again). Both runs happen once; the tests read their dumps and shots.
/// </summary>
public sealed class LegacyRuns : IDisposable
{
    private readonly TempDir _dir = new();
    private readonly Lazy<(AppResult first, AppResult second)> _results;

    public LegacyRuns()
    {
        // An empty variable counts as unset. A relative path is made absolute because it is
        // written into the scripts, which another process carries out.
        Out = Environment.GetEnvironmentVariable("GLOOPWORKS_E2E_OUT") is { Length: > 0 } keep ? Path.GetFullPath(keep) : Path.Combine(_dir.Path, "out");
        Pictures = Path.Combine(_dir.Path, "pictures");
        // Tuple items are evaluated from left to right, so the first run has ended before the
        // second starts. The pair is kept, and so is an exception thrown while making it: later
        // reads throw it again and do not replay the runs.
        _results = new Lazy<(AppResult, AppResult)>(() => (Play("first.txt", FirstRun()), Play("second.txt", SecondRun())));
    }

    /// <summary>Where shots and dumps go; set GLOOPWORKS_E2E_OUT to keep them for a look afterwards.</summary>
    public string Out { get; }

    /// <summary>The gallery's folder for both runs, never the player's own.</summary>
    public string Pictures { get; }

    public AppResult First => _results.Value.first;
    public AppResult Second => _results.Value.second;

    /// <summary>
    /// Builds the script text one command to a line; the methods return the script itself so that
    /// steps can be chained.
    /// </summary>
    private sealed class Script
    {
        private readonly StringBuilder _s = new();
        private readonly string _out;
        public Script(string output) => _out = output;
        public Script Line(string text)
        {
            _s.Append(text).Append('\n');
            return this;
        }
        /// <summary>
        /// The dump and the screenshot share one name, and the dump is requested just before the
        /// screenshot so both describe nearly the same moment.
        /// </summary>
        public Script Shot(string name, bool dump = false)
        {
            if (dump) Line($"dump {_out}/{name}.json");
            return Line($"screenshot {_out}/{name}.png");
        }
        public override string ToString() => _s.ToString();
    }

    /// <summary>
    /// Shot names start with the run's number and then the step's, so the files sort in playing
    /// order. Clicks on later panels rely on the earlier ones having been closed, so a step taken
    /// out can break those after it.
    /// </summary>
    private string FirstRun()
    {
        var s = new Script(Out);
        s.Line("wait 10").Line("click @LoadLegacyScreen").Line("wait 5").Shot("1-01-splash", dump: true);
        // The splash is caught early, before the first introduction page; the 110 further frames
        // bring that page and its button up.
        s.Line("wait 110").Shot("1-02-intro1", dump: true);
        s.Line("click @onNext").Line("wait 3").Shot("1-03-intro2");
        s.Line("click @onNext").Line("wait 3").Shot("1-04-intro3");
        s.Line("click @onNext").Line("wait 5").Shot("1-05-main", dump: true);

        s.Line("click @onClickSimulator").Line("wait 5").Shot("1-06-simulator", dump: true);
        s.Line("click Cell[3]").Line("wait 3");
        s.Line("down 200 250");
        // Twelve moves lead from (200, 250) to (296, 418). The shot comes before the "up", so the
        // dent is caught with the finger still down.
        for (int k = 1; k <= 12; k++) s.Line($"move {200 + 8 * k} {250 + 14 * k}");
        s.Shot("1-07-squished").Line("up").Line("wait 3");
        s.Line("click @onClickBack").Line("wait 3");

        // The creation made from here on, with condition 1 and colour 4, is the one the tests look
        // for as a blue sheet, as an extra cell, and again in the second run.
        s.Line("click @onClickCreator").Line("wait 3").Shot("1-08-create-condition");
        s.Line("click #Condition1").Line("click @onClickContinue").Line("wait 2");
        s.Line("click #Color4").Line("drag 220 300 320 380 12").Shot("1-09-create-colour");
        s.Line("click @onClickContinue").Line("click #Decoration2").Line("wait 2").Shot("1-10-create-decoration");
        s.Line("click @onClickContinue").Line("click @onClickNext").Line("wait 2").Shot("1-11-create-sound");
        s.Line("click @onClickContinue").Line("wait 2").Shot("1-12-create-finish");
        s.Line("click @onClickComplete").Line("wait 5").Shot("1-13-simulator-new", dump: true);
        s.Line("click @onClickBack").Line("wait 3");

        s.Line("click @onClickASMR").Line("wait 3").Line("drag 150 250 380 520 20").Shot("1-14-colouring");
        s.Line("click #Image2").Line("wait 2").Line("drag 150 250 380 520 20").Line("drag 380 250 150 520 20");
        s.Line("click @onClickGallery").Line("wait 5").Shot("1-15-picker");
        // The picker's entry is clicked by file name, so this must match the file Play puts in the
        // pictures folder. The shot before saving is what the saved picture is later compared
        // with.
        s.Line("click #photo.png").Line("wait 5").Line("drag 120 200 420 600 25").Line("wait 2").Shot("1-16-photo");
        s.Line("click @onClickSave").Line("wait 6").Shot("1-17-saved", dump: true);
        s.Line("click @onClickComplete").Line("wait 2").Line("click @onClickClose").Line("wait 3");

        s.Line("click @onClickSound").Line("wait 3").Line("click @onPlayRain").Line("wait 20").Shot("1-18-sound");
        s.Line("click @onPlayForest").Line("wait 5").Line("click @onPlayWave").Line("wait 5").Line("click @onPlayFire").Line("wait 5");
        s.Line("click @onClickClose").Line("wait 3");
        // This run leaves by Escape and the second by the back button, so both ways out are
        // played.
        s.Line("key Escape").Line("wait 10").Shot("1-19-menu", dump: true);
        return s.Line("quit").ToString();
    }

    /// <summary>
    /// Has no introduction clicks: after the same waits as in the first run, the main panel must
    /// already be showing. Cell[0] is picked because the creation is expected at the head of the
    /// row.
    /// </summary>
    private string SecondRun()
    {
        var s = new Script(Out);
        s.Line("wait 10").Line("click @LoadLegacyScreen").Line("wait 5").Shot("2-01-splash");
        s.Line("wait 110").Shot("2-02-main", dump: true);
        s.Line("click @onClickSimulator").Line("wait 5").Line("click Cell[0]").Line("wait 3").Shot("2-03-simulator", dump: true);
        s.Line("click @onClickBack").Line("wait 3");
        s.Line("click @onClickCreator").Line("wait 3").Shot("2-04-create");
        s.Line("click @onClickClose").Line("wait 2").Shot("2-05-quit-dialog").Line("click @onClickDlgQuit").Line("wait 3");
        s.Line("click @onClickASMR").Line("wait 3").Shot("2-06-colouring").Line("click @onClickClose").Line("wait 3");
        s.Line("click @onClickSound").Line("wait 3").Shot("2-07-sound").Line("click @onClickClose").Line("wait 3");
        s.Line("click @BackToMainMenu").Line("wait 10").Shot("2-08-menu", dump: true);
        return s.Line("quit").ToString();
    }

    /// <summary>
    /// The photo has to be in place before the launch, as the first script picks it. The 80 seconds
    /// apply to each run separately.
    /// </summary>
    private AppResult Play(string name, string script)
    {
        Directory.CreateDirectory(Pictures);
        WritePhoto(Path.Combine(Pictures, "photo.png"));
        return AppProcess.Run(
            new[] { "--window", "540x960", "--data-dir", Path.Combine(_dir.Path, "data"), "--pictures-dir", Pictures, "--script", _dir.File(name, script) },
            new Dictionary<string, string?> { ["DISPLAY"] = null },
            TimeSpan.FromSeconds(80),
            wrapper: "xvfb-run",
            wrapperArgs: AppProcess.VirtualScreen());
    }

    /// <summary>Bold stripes of three colours, so the photo on the sheet is plain to see.</summary>
    private static void WritePhoto(string path)
    {
        // The second run finds the first run's photo and keeps it.
        if (File.Exists(path)) return;
        using var bmp = new SKBitmap(300, 400);
        var colours = new[] { new SKColor(250, 200, 40), new SKColor(40, 160, 250), new SKColor(230, 60, 120) };
        // Integer division turns x into a stripe number: 0 to 99 give 0, 100 to 199 give 1 and 200
        // to 299 give 2. The width must stay at 100 pixels per colour, or the index leaves the
        // array.
        for (int y = 0; y < 400; y++)
            for (int x = 0; x < 300; x++)
                bmp.SetPixel(x, y, colours[x / 100]);
        using var data = bmp.Encode(SKEncodedImageFormat.Png, 100);
        File.WriteAllBytes(path, data.ToArray());
    }

    /// <summary>
    /// Reading the value plays the runs if nothing has yet. A failure in either one fails each test
    /// that comes through here, with that run's output in the message.
    /// </summary>
    public void RequireSuccess()
    {
        var (first, second) = _results.Value;
        Assert.True(first.ExitCode == 0, $"the first run did not run to its end\n{first}");
        Assert.True(second.ExitCode == 0, $"the second run did not run to its end\n{second}");
    }

    public Shot Frame(string name)
    {
        RequireSuccess();
        var path = Path.Combine(Out, name + ".png");
        Assert.True(File.Exists(path), $"no screenshot {path}");
        return Shot.Load(path);
    }

    /// <summary>
    /// The caller owns the document and disposes it; elements taken from it cannot be read after
    /// that.
    /// </summary>
    public JsonDocument Dump(string name)
    {
        RequireSuccess();
        var path = Path.Combine(Out, name + ".json");
        Assert.True(File.Exists(path), $"no dump {path}");
        return JsonDocument.Parse(File.ReadAllText(path));
    }

    public void Dispose() => _dir.Dispose();
}
