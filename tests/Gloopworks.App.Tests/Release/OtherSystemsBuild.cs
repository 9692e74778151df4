/*
 * Publishes both platforms at the same time and waits for them in the constructor, so the tests
 * sharing this fixture start with finished folders and results.
 */
namespace Gloopworks.App.Tests.Release;

/// <summary>The win-x64 and osx-arm64 release folders, made once by packaging/publish.sh side by side.</summary>
public sealed class OtherSystemsBuild : IDisposable
{
    public const string Version = "9.8.6";

    private readonly TempDir _dir = new();

    public OtherSystemsBuild()
    {
        var runs = new[] { "win-x64", "osx-arm64" }.ToDictionary(rid => rid, rid => Task.Run(() =>
            Shell.Run("bash", [Path.Combine(AppProcess.RepoRoot, "packaging", "publish.sh"), rid, Folder(rid), Version], TimeSpan.FromMinutes(5))));
        // The first ToDictionary has already started both tasks, so waiting on one Result does not
        // hold up the other.
        Publish = runs.ToDictionary(p => p.Key, p => p.Value.Result);
    }

    public string Root => _dir.Path;

    public string Folder(string rid) => Path.Combine(_dir.Path, "publish-" + rid);

    public IReadOnlyDictionary<string, AppResult> Publish { get; }

    public void Dispose() => _dir.Dispose();
}
