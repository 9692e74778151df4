using System.Diagnostics;
using Gloopworks.Platform.Raylib;
using Gloopworks.Platform.Scripting;
using Gloopworks.Scenes;

namespace Gloopworks.Bench.Engine;

/// <summary>
/// Times every frame while a player goes from the menu to each screen and back, in a real
/// window at 60 frames a second, each screen twice (the first visit compiles and loads what the
/// later one finds ready). The menu is left idle for a while before each move, as a player
/// looks at it before pressing. Prints, for each move, its worst frame and how many frames
/// went over 33 and 50 ms. Last, the first press on a 3D slime: picked, left to settle, then dragged on.
/// Run: <c>xvfb-run -a -s "-screen 0 1280x1024x24 -noreset" dotnet run -c Release --project bench/Gloopworks.Bench -- screen-switches [IDLE_FRAMES] [headless]</c>.
/// </summary>
public static class ScreenSwitchFrames
{
    private static readonly (string Label, string Script)[] Moves =
    [
        ("menu -> gameplay", "click @LoadSlimeScreen"),
        ("gameplay -> menu", "key Escape"),
        ("menu -> creator", "click @LoadCreateYourOwnScreen"),
        ("creator -> menu", "key Escape"),
        ("menu -> pictures", "click @LoadPictureScreen"),
        ("pictures -> menu", "key Escape"),
        ("menu -> nature", "click @LoadNatureScreen"),
        ("nature -> menu", "key Escape"),
        ("menu -> classic", "click @LoadLegacyScreen"),
        ("classic -> menu", "key Escape"),
        ("menu -> gameplay 2", "click @LoadSlimeScreen"),
        ("gameplay -> menu 2", "key Escape"),
        ("menu -> creator 2", "click @LoadCreateYourOwnScreen"),
        ("creator -> menu 2", "key Escape"),
        ("menu -> pictures 2", "click @LoadPictureScreen"),
        ("pictures -> menu 2", "key Escape"),
        ("menu -> nature 2", "click @LoadNatureScreen"),
        ("nature -> menu 2", "key Escape"),
        ("menu -> gameplay 3", "click @LoadSlimeScreen"),
        ("pick a 3D slime", "click CellButton[3]"),
        ("first press on it", "drag 270 330 330 400 30"),
    ];

    /// <summary>Frames a move is given to settle: the fade, the build and the screen's first frames.</summary>
    private const int MoveFrames = 90;

    public static int Run(int idleFrames, bool headless)
    {
        Debug.WriteToConsole = false;
        IPlatformBackend backend;
        if (headless)
        {
            backend = new HeadlessBackend(540, 960);
        }
        else
        {
            var window = RaylibBackend.TryCreateDesktop(new RaylibBackendOptions { Width = 540, Height = 960, Title = "bench" }, out var error);
            if (window is null)
            {
                Console.Error.WriteLine($"screen-switches: no window ({error}); run under xvfb-run");
                return 1;
            }
            backend = window;
        }
        var dataDir = Path.Combine(Path.GetTempPath(), "gloopworks-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dataDir);
        // The rate prompt would cover the menu after a minute.
        File.WriteAllText(Path.Combine(dataDir, "prefs.json"), "{ \"player-prefs-never-ask-popup-id\": \"true\" }");
        var pictures = Path.Combine(dataDir, "pictures");
        using var engine = new Platform.Engine(backend, new EngineOptions
        {
            DataDir = dataDir,
            ResourcesDir = RepositoryResources.Folder(),
            FallbackScene = "MainMenuScene",
            FixedFrameTime = headless ? 1f / 60f : null,
            DefinitionAssemblies = [typeof(StartScene).Assembly],
        });
        engine.TargetFrameRate = 60;
        NativeGallery.PicturesFolderOverride = pictures;
        SceneManager.LoadSceneAsync(StartScene.Name, LoadSceneMode.Single);
        engine.Tick();

        var lines = new List<string>();
        foreach (var (_, command) in Moves)
        {
            lines.Add($"wait {idleFrames}");
            lines.Add(command);
            lines.Add($"wait {MoveFrames}");
        }
        var script = ScriptParser.Parse(string.Join('\n', lines) + "\n", "screen-switches", headless, out var parseError)
            ?? throw new InvalidOperationException(parseError?.Message);
        using var runner = new ScriptRunner(engine, script);
        var ms = new List<double>();
        var move = new List<int>();
        var parts = new List<RenderTimings>();
        var scene = new List<string>();
        long last = Stopwatch.GetTimestamp();
        while (true)
        {
            var step = runner.BeforeFrame();
            if (step != ScriptStep.RunFrame)
            {
                if (runner.Stop is { } stop) Console.Error.WriteLine($"screen-switches: {stop.Message}");
                break;
            }
            engine.Tick();
            runner.AfterFrame();
            long now = Stopwatch.GetTimestamp();
            ms.Add((now - last) * 1000.0 / Stopwatch.Frequency);
            // Lines 3k + 1 to 3k + 3 are move k: its idle wait, its press and its settling wait.
            int line = runner.CurrentLine;
            move.Add((line - 1) % 3 == 0 ? -1 : (line - 1) / 3);
            scene.Add(engine.ActiveScene.name);
            parts.Add(backend is RaylibBackend drawn ? drawn.LastTimings : default);
            last = now;
        }

        Console.WriteLine($"screen-switches: {(headless ? "headless" : RaylibBackend.GlDescription ?? "window")}, menu idle {idleFrames} frames before each move");
        Console.WriteLine($"{"move",-20} {"worst ms",9} {">33 ms",7} {">50 ms",7}  worst frame's 3D pass / overlays / present (ms)");
        for (int k = 0; k < Moves.Length; k++)
        {
            double worst = 0;
            int over33 = 0, over50 = 0;
            string now = "?";
            RenderTimings worstParts = default;
            for (int i = 0; i < ms.Count; i++)
            {
                if (move[i] != k) continue;
                if (ms[i] > worst) worstParts = parts[i];
                worst = Math.Max(worst, ms[i]);
                if (ms[i] > 33) over33++;
                if (ms[i] > 50) over50++;
                now = scene[i];
            }
            Console.WriteLine($"{Moves[k].Label,-20} {worst,9:F1} {over33,7} {over50,7}  {worstParts.Scene:F1} / {worstParts.Overlays:F1} / {worstParts.Present:F1}  (ends on {now})");
        }
        try { Directory.Delete(dataDir, true); } catch (IOException) { }
        return 0;
    }
}
