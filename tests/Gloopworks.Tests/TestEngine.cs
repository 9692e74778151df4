namespace Gloopworks.Tests;

/// <summary>A headless engine with a private data folder, torn down after the test.</summary>
public sealed class TestEngine : IDisposable
{
    public Engine Engine { get; }
    public string DataDir { get; }

    public TestEngine(int width = 540, int height = 960, float frameTime = 1f / 60f)
    {
        DataDir = Path.Combine(Path.GetTempPath(), "gloopworks-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataDir);
        Debug.WriteToConsole = false;
        Engine = Engine.CreateHeadless(width, height, DataDir, frameTime: frameTime);
    }

    /// <summary>Registers a scene made by <paramref name="build"/> and loads it now.</summary>
    public Scene Load(string name, Action build, LoadSceneMode mode = LoadSceneMode.Single)
    {
        if (!Engine.Registry.HasScene(name)) Engine.Registry.AddScene(name, build);
        return Engine.LoadNow(name, mode);
    }

    public void Step(int frames = 1) => Engine.Step(frames);

    public void Dispose()
    {
        Engine.Dispose();
        try { Directory.Delete(DataDir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
