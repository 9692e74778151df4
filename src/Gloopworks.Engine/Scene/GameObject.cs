/*
 * Keeps one scene node's component list, which starts with the transform made in the constructor;
 * parent and child links are reached through that transform. Components are attached and listed
 * first, and then the current engine, if there is one, is told. Component queries scan the list in
 * the order of adding and pass over destroyed entries, while the child and parent queries repeat
 * that scan along the hierarchy. Whether an object is active is worked out at each read from its
 * own flag and those of its ancestors.
 */
namespace Gloopworks.Platform;

/// <summary>A node of a scene: a name, an active flag, a transform and components.</summary>
public sealed class GameObject : Object
{
    internal readonly List<Component> _components = new(4);
    internal bool _activeSelf = true;
    internal Scene? _scene;
    internal bool _isTemplate;

    public Transform transform { get; private set; }
    public string tag = "Untagged";

    /// <summary>Layer 2 is skipped by ray casts, as usual for "ignore raycast" objects.</summary>
    public int layer;

    public const int IgnoreRaycastLayer = 2;

    public GameObject() : this("New Game Object") { }

    public GameObject(string name) : this(name, (Type?)null) { }

    /// <param name="transformType">A Transform subclass (such as a UI rect) to use instead of a plain transform.</param>
    public GameObject(string name, Type? transformType)
    {
        this.name = name;
        // A type that does not derive from Transform fails at this cast, before the engine hears
        // of the object.
        var t = transformType is null ? new Transform() : (Transform)Activator.CreateInstance(transformType)!;
        t.Attach(this);
        transform = t;
        // Listed directly instead of through AddExisting, so OnComponentAdded is not called for
        // it; RegisterNewObject follows once the transform is in place.
        _components.Add(t);
        Engine.Current?.RegisterNewObject(this);
    }

    /// <summary>Creates an object with the given components, in order.</summary>
    public GameObject(string name, params Type[] components) : this(name, (Type?)null)
    {
        foreach (var c in components) AddComponent(c);
    }

    public Scene? scene => _scene;
    public bool activeSelf => _activeSelf;

    public bool activeInHierarchy
    {
        get
        {
            if (_destroyed || !_activeSelf) return false;
            // Climbs to the root, since one inactive ancestor is enough: a child with its own flag
            // set under a switched-off parent gives false.
            var p = transform.parent;
            while (p is not null)
            {
                if (!p.gameObject._activeSelf) return false;
                p = p.parent;
            }
            return true;
        }
    }

    public IReadOnlyList<Component> Components => _components;

    public void SetActive(bool value)
    {
        if (_activeSelf == value) return;
        // Read before the flag changes, so that the two states can be compared. Below an inactive
        // parent both are false, and the engine is not called.
        bool wasActive = activeInHierarchy;
        _activeSelf = value;
        if (Engine.Current is { } e && wasActive != activeInHierarchy) e.OnHierarchyActiveChanged(this);
    }

    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        AddExisting(c);
        return c;
    }

    public Component AddComponent(Type type)
    {
        var c = (Component)Activator.CreateInstance(type)!;
        AddExisting(c);
        return c;
    }

    internal void AddExisting(Component c)
    {
        c.Attach(this);
        _components.Add(c);
        Engine.Current?.OnComponentAdded(this, c);
    }

    internal void RemoveComponent(Component c) => _components.Remove(c);

    public T? GetComponent<T>() where T : class
    {
        var list = _components;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is T t && !list[i]._destroyed) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in _components)
            if (type.IsInstanceOfType(c) && !c._destroyed) return c;
        return null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var result = new List<T>();
        foreach (var c in _components)
            if (c is T t && !c._destroyed) result.Add(t);
        return result.ToArray();
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // An inactive object ends the search of its whole branch, as its descendants are inactive
        // too.
        if (!includeInactive && !activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        // Depth first: a child's whole branch is searched before its next sibling.
        foreach (var child in transform.Children)
        {
            var found = child.gameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var result = new List<T>();
        Collect(this, result, includeInactive);
        return result.ToArray();

        // Appends to one shared list, so an object's own matches come before those of its
        // children. Activity is tested on the object, not on the component.
        static void Collect(GameObject go, List<T> into, bool inactive)
        {
            if (!inactive && !go.activeInHierarchy) return;
            foreach (var c in go._components)
                if (c is T t && !c._destroyed) into.Add(t);
            foreach (var child in go.transform.Children) Collect(child.gameObject, into, inactive);
        }
    }

    public T? GetComponentInParent<T>() where T : class
    {
        // Starts at this object, so its own component wins over an ancestor's; activity is not
        // checked.
        Transform? t = transform;
        while (t is not null)
        {
            var c = t.gameObject.GetComponent<T>();
            if (c is not null) return c;
            t = t.parent;
        }
        return null;
    }

    /// <summary>First active object with this name in the loaded scenes.</summary>
    public static GameObject? Find(string name) => Engine.Current?.FindByName(name, includeInactive: false);

    /// <summary>Like <see cref="Find"/> but also looks at inactive objects.</summary>
    public static GameObject? FindIncludingInactive(string name) => Engine.Current?.FindByName(name, includeInactive: true);

    public static GameObject? FindWithTag(string tag) => Engine.Current?.FindByTag(tag);

    internal void SetSceneRecursive(Scene? scene)
    {
        // Updates the back reference only, here and in each descendant; the scene's root list is
        // not changed.
        _scene = scene;
        foreach (var child in transform.Children) child.gameObject.SetSceneRecursive(scene);
    }
}
