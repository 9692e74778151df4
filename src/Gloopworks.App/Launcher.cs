using System.Runtime.InteropServices;
using Gloopworks.Platform.Raylib;
using Gloopworks.Platform.Scripting;
using Gloopworks.Scenes;

namespace Gloopworks.App;

/// <summary>The program: options, window or headless backend, the first scene and the frame loop.</summary>
public static class Launcher
{
    public const int ExitOk = 0;
    public const int ExitFailure = 1;
    public const int ExitUsage = 2;

    private const string Name = "Gloopworks";

    private static volatile bool s_stopSignal;

    public static int Run(string[] args)
    {
        var parsed = CommandLine.Parse(args);
        if (parsed.Help)
        {
            Console.Out.WriteLine(CommandLine.Usage);
            return ExitOk;
        }
        if (parsed.Options is not { } options) return UsageError(parsed.Error!);

        Script? script = null;
        if (options.ScriptPath is { } scriptPath)
        {
            string text;
            try
            {
                text = File.ReadAllText(scriptPath);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                return UsageError($"cannot read script '{scriptPath}': {ex.Message}");
            }
            script = ScriptParser.Parse(text, Path.GetFileName(scriptPath), options.Headless, out var scriptError);
            if (script is null)
            {
                Console.Error.WriteLine(scriptError!.Format(Path.GetFileName(scriptPath)));
                return ScriptStop.ScriptError;
            }
        }

        // Checked before a window opens, so a typo does not flash one.
        var sceneName = options.Scene ?? StartScene.Name;
        var known = SceneRegistry.FromAssembly(typeof(StartScene).Assembly);
        if (!known.HasScene(sceneName))
        {
            return UsageError($"unknown scene '{sceneName}'");
        }

        string dataDir;
        try
        {
            dataDir = Path.GetFullPath(options.DataDir ?? DataFolder.Default());
            Directory.CreateDirectory(dataDir);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Console.Error.WriteLine($"{Name}: cannot use data folder '{options.DataDir ?? DataFolder.Default()}': {ex.Message}");
            return ExitFailure;
        }

        IPlatformBackend backend;
        if (options.Headless)
        {
            backend = new HeadlessBackend(options.Width, options.Height);
        }
        else
        {
            var created = RaylibBackend.TryCreate(new RaylibBackendOptions
            {
                Width = options.Width,
                Height = options.Height,
                SizeGiven = options.WindowGiven,
                Title = Name,
            }, out var error);
            if (created is null)
            {
                Console.Error.WriteLine($"{Name}: cannot open a window: {error ?? "no display available"}");
                return ExitFailure;
            }
            backend = created;
        }

        var engineOptions = new EngineOptions
        {
            DataDir = dataDir,
            ResourcesDir = Path.Combine(AppContext.BaseDirectory, "Resources"),
            // Headless frames are one target frame long however fast they run, so runs repeat exactly.
            // Headless frames last one target frame each: the headless backend measures nothing.
            FixedFrameTime = null,
            DefinitionAssemblies = [typeof(StartScene).Assembly],
        };

        return RunEngine(backend, engineOptions, sceneName, script, options.Headless);
    }

    private static int RunEngine(IPlatformBackend backend, EngineOptions engineOptions, string sceneName, Script? script, bool headless)
    {
        Engine engine;
        try
        {
            engine = new Engine(backend, engineOptions);
        }
        catch
        {
            backend.Dispose();
            throw;
        }

        using var signals = WatchStopSignals();
        ScriptRunner? runner = null;
        int exitCode = ExitOk;
        try
        {
            StartScene.PrepareToOpen(sceneName);
            SceneManager.LoadSceneAsync(sceneName, LoadSceneMode.Single);
            // The first frame loads and starts the scene; the script begins after it.
            engine.Tick();

            if (script is not null) runner = new ScriptRunner(engine, script);

            while (!backend.CloseRequested && !engine.QuitRequested && !s_stopSignal)
            {
                if (runner is not null)
                {
                    var step = runner.BeforeFrame();
                    if (step == ScriptStep.Stopped)
                    {
                        exitCode = Report(runner.Stop!);
                        break;
                    }
                    if (step == ScriptStep.Finished)
                    {
                        runner.Dispose();
                        runner = null;
                        // Headless runs end with their script; a window stays for the player.
                        if (headless) break;
                        continue;
                    }
                }

                engine.Tick();

                if (runner is not null && runner.AfterFrame() == ScriptStep.Stopped)
                {
                    exitCode = Report(runner.Stop!);
                    break;
                }
            }

            // The game quitting under a script with lines left means those lines never ran.
            if (runner is not null && runner.Stop is null && engine.QuitRequested && runner.NextLine is not null)
                exitCode = Report(runner.GameQuit());
        }
        finally
        {
            runner?.Dispose();
            engine.NotifyQuit();
            // Close the scenes first, so what components store as they go is written out too.
            engine.CloseAllScenes();
            PlayerPrefs.Save();
            engine.Dispose();
        }
        return exitCode;
    }

    private static int Report(ScriptStop stop)
    {
        if (stop.Message is not null) Console.Error.WriteLine(stop.Message);
        return stop.ExitCode;
    }

    private static int UsageError(string message)
    {
        Console.Error.WriteLine($"{Name}: {message}");
        Console.Error.WriteLine(CommandLine.Usage);
        return ExitUsage;
    }

    /// <summary>Ctrl+C and SIGTERM end the frame loop, so the store is still written out.</summary>
    private static IDisposable WatchStopSignals()
    {
        s_stopSignal = false;
        ConsoleCancelEventHandler onCancel = (_, e) =>
        {
            e.Cancel = true;
            s_stopSignal = true;
        };
        Console.CancelKeyPress += onCancel;
        PosixSignalRegistration? term = null;
        if (!OperatingSystem.IsWindows())
        {
            term = PosixSignalRegistration.Create(PosixSignal.SIGTERM, ctx =>
            {
                ctx.Cancel = true;
                s_stopSignal = true;
            });
        }
        return new Unwatch(() =>
        {
            Console.CancelKeyPress -= onCancel;
            term?.Dispose();
        });
    }

    private sealed class Unwatch(Action undo) : IDisposable
    {
        public void Dispose() => undo();
    }
}
