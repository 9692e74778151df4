namespace Gloopworks.Tests;

/// <summary>
/// A headless engine with a private data folder and fresh process-wide state, shut down after the
/// test. Given a data folder instead, it is a later launch on that folder, and the folder is left
/// for the caller.
/// </summary>
public sealed class TestEngine : IDisposable
{
    private readonly bool _ownsDataDir;

    public Engine Engine { get; }
    public string DataDir { get; }

    public TestEngine(int width = 540, int height = 960, float frameTime = 1f / 60f, string? dataDir = null, IAudioDevice? audio = null)
    {
        _ownsDataDir = dataDir is null;
        DataDir = dataDir ?? Path.Combine(Path.GetTempPath(), "gloopworks-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataDir);
        Debug.WriteToConsole = false;
        Engine = GameEngine.CreateHeadless(width, height, DataDir, frameTime: frameTime, audio: audio);
        ProcessState.Reset();
    }

    /// <summary>Registers a scene made by <paramref name="build"/> and loads it now.</summary>
    public Scene Load(string name, Action build, LoadSceneMode mode = LoadSceneMode.Single)
    {
        if (!Engine.Registry.HasScene(name)) Engine.Registry.AddScene(name, build);
        return Engine.LoadNow(name, mode);
    }

    public void Step(int frames = 1) => Engine.Step(frames);

    /// <summary>Shuts the engine down as the program does at exit, leaves the process-wide state fresh, removes its own data folder.</summary>
    public void Dispose()
    {
        Engine.Shutdown();
        ProcessState.Reset();
        if (!_ownsDataDir) return;
        try { Directory.Delete(DataDir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
