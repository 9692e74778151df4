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
    /// <summary>
    /// Returned with the usage text for input the caller can correct: bad options, an unreadable
    /// script, an unknown scene or a malformed pictures path. Script failures use the codes carried
    /// by ScriptStop instead.
    /// </summary>
    public const int ExitUsage = 2;

    private const string Name = "Gloopworks";

    /// <summary>
    /// Volatile because the signal handlers set it on other threads while the frame loop reads it.
    /// </summary>
    private static volatile bool s_stopSignal;

    public static int Run(string[] args)
    {
        var parsed = CommandLine.Parse(args);
        if (parsed.Help)
        {
            Console.Out.WriteLine(CommandLine.Usage);
            return ExitOk;
        }
        if (parsed.Version)
        {
            Console.Out.WriteLine($"{Name} {GameVersion.Text}");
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
            // Messages name the script as it was given, so `sub/bad.txt:2:` points at the right file.
            script = ScriptParser.Parse(text, scriptPath, options.Headless, out var scriptError);
            if (script is null)
            {
                Console.Error.WriteLine(scriptError!.Format(scriptPath));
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

        // Every line goes to the log file from here on; the terminal gets errors only unless asked.
        Debug.InfoToConsole = options.Verbose;
        if (Debug.OpenLogFile(dataDir) is { } logError)
            Console.Error.WriteLine($"{Name}: no log file in '{dataDir}': {logError}");

        // One writer per data folder: a second copy runs read-only there (its store says so).
        using var folderLock = DataFolderLock.Take(dataDir, out _);
        try
        {
            return RunWithLog(options, script, sceneName, dataDir);
        }
        catch (Exception ex)
        {
            // Into the log before it closes: a windowed program on Windows and macOS has no terminal.
            Debug.LogError($"{Name}: stopped by an internal error: {ex}");
            return ExitFailure;
        }
        finally
        {
            Debug.CloseLogFile();
        }
    }

    private static int RunWithLog(LaunchOptions options, Script? script, string sceneName, string dataDir)
    {
        // Without its resources the game can only show a blank window: say so and stop.
        string? resourcesDir = ResourcesFolder.Find(AppContext.BaseDirectory);
        if (resourcesDir is null)
        {
            Debug.LogError($"{Name}: the resources folder '{Path.Combine(AppContext.BaseDirectory, "Resources")}' is missing");
            return ExitFailure;
        }

        // The gallery reads and saves here instead of the player's own pictures; it is made when access is asked for.
        string? picturesFolder = null;
        if (options.PicturesDir is { } picturesDir)
        {
            try
            {
                picturesFolder = Path.GetFullPath(picturesDir);
            }
            catch (Exception ex) when (ex is ArgumentException or NotSupportedException or PathTooLongException)
            {
                return UsageError($"bad value '{picturesDir}' for '--pictures-dir': {ex.Message}");
            }
        }

        // Shared slimes go here instead of the player's documents folder.
        if (options.ShareDir is { } shareDir)
        {
            try
            {
                Gloopworks.Scripts.Controllers.SharedSlimesFolder.Override = Path.GetFullPath(shareDir);
            }
            catch (Exception ex) when (ex is ArgumentException or NotSupportedException or PathTooLongException)
            {
                return UsageError($"bad value '{shareDir}' for '--share-dir': {ex.Message}");
            }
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
                MinWidth = CommandLine.MinWindowWidth,
                MinHeight = CommandLine.MinWindowHeight,
                Title = Name,
                IconPath = Path.Combine(resourcesDir, "Sprites", "app_icon.png"),
                FontPath = Path.Combine(resourcesDir, "Fonts", "DejaVuSans.ttf"),
            }, out var error);
            if (created is null)
            {
                Debug.LogError($"{Name}: cannot open a window: {error ?? "no display available"}");
                return ExitFailure;
            }
            backend = created;
        }

        var engineOptions = new EngineOptions
        {
            DataDir = dataDir,
            ResourcesDir = resourcesDir,
            FallbackScene = "MainMenuScene",
            // Headless frames are one target frame long however fast they run, so runs repeat exactly.
            FixedFrameTime = null,
            DefinitionAssemblies = [typeof(StartScene).Assembly],
            PicturesFolder = picturesFolder,
        };

        var frameTimes = FrameTimeLog.Requested(options, Environment.GetEnvironmentVariable) ? new FrameTimeLog() : null;
        return RunEngine(backend, engineOptions, sceneName, script, options.Headless, frameTimes, restoreWindow: !options.WindowGiven);
    }

    private static int RunEngine(IPlatformBackend backend, EngineOptions engineOptions, string sceneName, Script? script, bool headless, FrameTimeLog? frameTimes, bool restoreWindow)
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
        // The store is open now: the window goes back where the player left it, unless a size was asked for.
        var window = backend as RaylibBackend;
        window?.ShowWindow(restoreWindow ? WindowPlacement.Parse(PlayerPrefs.GetString(WindowPlacement.StoreKey, "")) : null);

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

                frameTimes?.FrameStart();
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
            if (window is not null) RememberWindow(window);
            engine.Shutdown();
            if (frameTimes is not null) Console.Out.WriteLine(frameTimes.Summary());
        }
        return exitCode;
    }

    private static void RememberWindow(RaylibBackend window)
    {
        if (window.IsMinimized) return;
        string placement = window.Placement.Format();
        if (PlayerPrefs.GetString(WindowPlacement.StoreKey, "") != placement) PlayerPrefs.SetString(WindowPlacement.StoreKey, placement);
    }

    private static int Report(ScriptStop stop)
    {
        if (stop.Message is not null) Debug.LogError(stop.Message);
        return stop.ExitCode;
    }

    private static int UsageError(string message)
    {
        Console.Error.WriteLine($"{Name}: {message}");
        Console.Error.WriteLine(CommandLine.Usage);
        return ExitUsage;
    }

    /// <summary>Ctrl+C and SIGTERM end the frame loop, so the store is still written out.</summary>
    private static Unwatch WatchStopSignals()
    {
        // Reset before the handlers are attached, so a signal left over from an earlier call
        // cannot end this loop at once.
        s_stopSignal = false;
        ConsoleCancelEventHandler onCancel = (_, e) =>
        {
            // Without this the runtime would end the process when the handler returns, and the
            // clean-up in RunEngine would not run.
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
        // The same delegate held in onCancel is used to unsubscribe; a newly written lambda would
        // not match, and the handler would stay attached.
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
