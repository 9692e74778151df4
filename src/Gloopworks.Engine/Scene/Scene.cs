/*
 * Holds a scene's identity and its live list of root objects; other objects are reached through
 * the transforms of those roots.
 */
namespace Gloopworks.Platform;

/// <summary>A loaded scene: a named set of root objects.</summary>
public sealed class Scene
{
    internal readonly List<GameObject> _roots = new();
    private static int s_nextHandle = 1;

    internal Scene(string name, bool persistent = false)
    {
        this.name = name;
        handle = s_nextHandle++;
        IsPersistentScene = persistent;
    }

    public string name { get; }
    public int handle { get; }
    public bool isLoaded { get; internal set; }
    public bool IsPersistentScene { get; }
    public IReadOnlyList<GameObject> RootObjects => _roots;
    public int rootCount => _roots.Count;

    /// <summary>
    /// Returns a copy, so the caller can loop over it while roots are added or removed.
    /// </summary>
    public GameObject[] GetRootGameObjects() => _roots.ToArray();

    public override string ToString() => name;
}
