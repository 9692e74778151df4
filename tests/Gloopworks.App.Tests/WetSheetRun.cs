namespace Gloopworks.App.Tests;

/// <summary>
/// The old slime's sheet in the gameplay screen, once per texture: flat right after the pick,
/// then with a finger held still on it. Played once in a real window; the tests read the shots.
/// </summary>
public sealed class WetSheetRun : IDisposable
{
    public const int Width = 540, Height = 960;
    public const int PressX = 270, PressY = 400;

    // Texture cells on screen without scrolling, with the texture each shows (the picker's order):
    // near white, pastel, dark, marbled.
    public static readonly (int Cell, string Texture)[] Textures = [(0, "0"), (1, "1"), (2, "2"), (4, "10")];

    private readonly TempDir _dir = new();
    private readonly Lazy<AppResult> _result;
    private readonly Dictionary<string, Shot> _shots = new();

    public WetSheetRun() => _result = new Lazy<AppResult>(Play);

    private string Shots => Path.Combine(_dir.Path, "shots");

    private AppResult Play()
    {
        var lines = new List<string> { "wait 20" };
        foreach (var (cell, t) in Textures)
        {
            lines.Add($"click TextureCell[{cell}]");
            lines.Add("wait 10");
            lines.Add($"screenshot {Shots}/flat-{t}.png");
            // Held still, the finger keeps pushing until the hollow is deep under it.
            lines.Add($"down {PressX} {PressY}");
            lines.Add("wait 15");
            lines.Add($"screenshot {Shots}/pressed-{t}.png");
            lines.Add("up");
        }
        lines.Add("quit");
        var script = _dir.File("look.txt", string.Join('\n', lines) + "\n");
        return AppProcess.Run(
            ["--scene", "GameplayScene", "--window", $"{Width}x{Height}", "--data-dir", Path.Combine(_dir.Path, "data"), "--script", script],
            new Dictionary<string, string?> { ["DISPLAY"] = null },
            TimeSpan.FromSeconds(60),
            wrapper: "xvfb-run",
            wrapperArgs: AppProcess.VirtualScreen());
    }

    public Shot Frame(string name)
    {
        var r = _result.Value;
        Assert.True(r.ExitCode == 0, $"the script did not run to its end\n{r}");
        if (!_shots.TryGetValue(name, out var shot))
        {
            var path = Path.Combine(Shots, name + ".png");
            Assert.True(File.Exists(path), $"no screenshot {path}\n{r}");
            _shots[name] = shot = Shot.Load(path);
        }
        return shot;
    }

    public void Dispose() => _dir.Dispose();
}
