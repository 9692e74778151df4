using Gloopworks.Scripts.Controllers;

namespace Gloopworks.Tests.Catalogue;

/// <summary>
/// A fresh "process" for the catalogue: the static classes back at their start, a headless engine
/// over the game's resources and a data folder of its own (kept across <see cref="Restart"/>).
/// </summary>
public sealed class CatalogueFixture : IDisposable
{
    public readonly string DataDir = Path.Combine(Path.GetTempPath(), "gloopworks-cat-" + Guid.NewGuid().ToString("N"));
    public Engine Engine { get; private set; }
    public readonly List<TextureData[]> Raised = new();

    public CatalogueFixture()
    {
        Directory.CreateDirectory(DataDir);
        Debug.WriteToConsole = false;
        Engine = StartProcess();
    }

    public string PrefsPath => Path.Combine(DataDir, "prefs.json");

    private Engine StartProcess()
    {
        // The engine first: the catalogue's texture entries are loaded when it is reset.
        var e = GameEngine.CreateHeadless(dataDir: DataDir, frameTime: 1f / 60f);
        ProcessState.Reset();
        EventManager<TextureData[]>.StartListening(EventsList.TextureIds, OnTextureIds);
        Debug.ClearRecorded();
        return e;
    }

    private void OnTextureIds(TextureData[] entries) => Raised.Add(entries);

    /// <summary>Ends this "process" as a kill would (nothing more is written) and starts the next on the same folder.</summary>
    public void Restart()
    {
        Engine.Dispose();
        Raised.Clear();
        Engine = StartProcess();
    }

    /// <summary>The store file as it is on disk now.</summary>
    public Dictionary<string, System.Text.Json.JsonElement> StoreFile()
    {
        using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(PrefsPath));
        return doc.RootElement.EnumerateObject().ToDictionary(p => p.Name, p => p.Value.Clone());
    }

    public void Dispose()
    {
        EventManager<TextureData[]>.StopListening(EventsList.TextureIds, OnTextureIds);
        Engine.Dispose();
        ProcessState.Reset();
        try { Directory.Delete(DataDir, true); } catch (IOException) { }
    }
}
