namespace Gloopworks.Platform;

/// <summary>A loaded scene: a named set of root objects.</summary>
public sealed class Scene
{
    internal readonly List<GameObject> _roots = new();
    private static int s_nextHandle = 1;

    internal Scene(string name, bool persistent = false)
    {
        this.name = name;
        // Counts up from 1, so scenes sharing a name still differ.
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
    /// A copy, so looping over it survives root changes; RootObjects is the live list.
    /// </summary>
    public GameObject[] GetRootGameObjects() => _roots.ToArray();

    public override string ToString() => name;
}

public enum LoadSceneMode
{
    Single = 0,
    Additive = 1,
}

/// <summary>A load or unload in progress; <see cref="isDone"/> turns true once it has happened.</summary>
public class AsyncOperation
{
    public bool isDone { get; internal set; }
    public float progress => isDone ? 1f : 0f;
    public bool allowSceneActivation { get; set; } = true;
}

/// <summary>A scene made in code. Subclasses are found and registered by name at start.</summary>
public abstract class SceneDefinition
{
    public abstract string Name { get; }

    /// <summary>Creates the scene's objects. Lifecycle moments run after the whole scene exists.</summary>
    public abstract void Build();
}

/// <summary>A template object made in code, found by its resource path (such as "Prefabs/Particle").</summary>
public abstract class PrefabDefinition
{
    public abstract string Path { get; }

    /// <summary>Creates the template's root. Objects made here belong to no scene and get no lifecycle calls.</summary>
    public abstract GameObject Build();
}
