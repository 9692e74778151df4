using System.Diagnostics;
using System.Text.Json;

namespace Gloopworks.App.Tests;

/// <summary>
/// One scripted run of the game in a real 540 × 960 window under a virtual screen, played the
/// first time a test asks for it; the tests then read its shots and dumps from <see cref="Out"/>.
/// </summary>
public abstract class WindowedScriptRun : IDisposable
{
    private readonly TempDir _dir = new();
    private readonly Lazy<AppResult> _result;
    private readonly Dictionary<string, Shot> _shots = new();
    private readonly Dictionary<string, JsonDocument> _dumps = new();

    protected WindowedScriptRun()
    {
        Out = Environment.GetEnvironmentVariable("GLOOPWORKS_E2E_OUT") is { Length: > 0 } keep ? Path.GetFullPath(keep) : Path.Combine(_dir.Path, "out");
        _result = new Lazy<AppResult>(Play);
    }

    /// <summary>Where shots and dumps go; set GLOOPWORKS_E2E_OUT to keep them for a look afterwards.</summary>
    public string Out { get; }

    public TimeSpan Elapsed { get; private set; }

    public AppResult Result => _result.Value;

    /// <summary>The script's text; it writes its shots and dumps into <see cref="Out"/>.</summary>
    protected abstract string Script();

    protected virtual string ScriptName => "script.txt";

    protected virtual TimeSpan Timeout => TimeSpan.FromSeconds(60);

    /// <summary>Options before the window size, such as <c>--scene NAME</c>.</summary>
    protected virtual string[] Options => [];

    /// <summary>Text values in the store before the game starts (a returning player's), or none: a first run.</summary>
    protected virtual IReadOnlyDictionary<string, string> StoredBefore { get; } = new Dictionary<string, string>();

    private AppResult Play()
    {
        var script = _dir.File(ScriptName, Script());
        var data = Path.Combine(_dir.Path, "data");
        if (StoredBefore.Count > 0)
        {
            Directory.CreateDirectory(data);
            File.WriteAllText(Path.Combine(data, "prefs.json"), JsonSerializer.Serialize(StoredBefore));
        }
        var clock = Stopwatch.StartNew();
        var r = AppProcess.Run(
            [.. Options, "--window", "540x960", "--data-dir", data, "--script", script],
            new Dictionary<string, string?> { ["DISPLAY"] = null },
            Timeout,
            wrapper: "xvfb-run",
            wrapperArgs: AppProcess.VirtualScreen());
        Elapsed = clock.Elapsed;
        return r;
    }

    /// <summary>Fails the calling test with the program's output unless the run went to its end.</summary>
    public void RequireSuccess()
    {
        var r = Result;
        Assert.True(r.ExitCode == 0, $"the script did not run to its end ({Elapsed.TotalSeconds:0.0} s)\n{r}");
    }

    public Shot Frame(string name)
    {
        RequireSuccess();
        if (!_shots.TryGetValue(name, out var shot))
        {
            var path = Path.Combine(Out, name + ".png");
            Assert.True(File.Exists(path), $"no screenshot {path}\n{Result}");
            _shots[name] = shot = Shot.Load(path);
        }
        return shot;
    }

    public JsonElement Dump(string name)
    {
        RequireSuccess();
        if (!_dumps.TryGetValue(name, out var doc))
        {
            var path = Path.Combine(Out, name + ".json");
            Assert.True(File.Exists(path), $"no dump {path}\n{Result}");
            _dumps[name] = doc = JsonDocument.Parse(File.ReadAllText(path));
        }
        return doc.RootElement;
    }

    public void Dispose()
    {
        foreach (var d in _dumps.Values) d.Dispose();
        _dir.Dispose();
        GC.SuppressFinalize(this);
    }
}
