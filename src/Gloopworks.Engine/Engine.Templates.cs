namespace Gloopworks.Platform;

// Prefab templates: built outside every scene, brought to life when copied.
public sealed partial class Engine
{
    private readonly Dictionary<string, GameObject> _templates = new(StringComparer.Ordinal);
    private int _templateDepth;

    /// <summary>The template object registered under a path such as "Prefabs/Particle", built once.</summary>
    public GameObject? GetTemplate(string path)
    {
        if (_templates.TryGetValue(path, out var t)) return t;
        if (!Registry.TryGetPrefab(path, out var build)) return null;
        _templateDepth++;
        try
        {
            t = build();
        }
        finally
        {
            _templateDepth--;
        }
        t.name = path.Contains('/') ? path[(path.LastIndexOf('/') + 1)..] : path;
        _templates[path] = t;
        return t;
    }

    /// <summary>Builds objects that belong to no scene and get no lifecycle calls until copied.</summary>
    public T BuildTemplate<T>(Func<T> build)
    {
        _templateDepth++;
        try
        {
            return build();
        }
        finally
        {
            _templateDepth--;
        }
    }

    internal bool BuildingTemplate => _templateDepth > 0;

    /// <summary>Brings a freshly copied hierarchy to life in the target scene.</summary>
    internal void AdoptCopy(GameObject root, Transform? parent)
    {
        var scene = parent?.gameObject._scene ?? _creationScene ?? _active;
        MarkLive(root, scene);
        if (parent is null) scene._roots.Add(root);
        _adoptDepth++;
        try
        {
            Register(root);
        }
        finally
        {
            _adoptDepth--;
        }
        // A copy made while its scene is being built wakes with the rest of that scene.
        if (root.activeInHierarchy && !(_buildingScene is not null && scene == _buildingScene)) ActivateTree(root);

        void MarkLive(GameObject go, Scene s)
        {
            go._isTemplate = false;
            go._scene = s;
            foreach (var c in go.transform._children) MarkLive(c.gameObject, s);
        }

        void Register(GameObject go)
        {
            foreach (var c in go._components) OnComponentAdded(go, c);
            foreach (var ch in go.transform._children) Register(ch.gameObject);
        }
    }

    private void ActivateTree(GameObject go)
    {
        if (!go._activeSelf) return;
        foreach (var c in go._components.ToArray())
            if (c is MonoBehaviour mb && !mb._destroyed) AwakeAndEnable(mb);
        foreach (var child in go.transform._children.ToArray()) ActivateTree(child.gameObject);
    }
}
