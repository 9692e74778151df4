namespace Gloopworks.Platform;

/// <summary>
/// Base of every engine-owned thing (objects, components, assets). A destroyed
/// object still exists as a C# reference but tests false, so "is it gone?" reads
/// as <c>if (!obj)</c>.
/// </summary>
public abstract class Object
{
    public string name = "";

    internal bool _destroyed;
    internal bool _destroyQueued;

    public bool IsDestroyed => _destroyed;

    /// <summary>True for a live object, false for null or destroyed.</summary>
    public static implicit operator bool(Object? o) => o is not null && !o._destroyed;

    public static bool IsAlive(Object? o) => o is not null && !o._destroyed;

    public override string ToString() => $"{name} ({GetType().Name})";

    /// <summary>Destroys at the end of the current frame.</summary>
    public static void Destroy(Object? obj) => Engine.Current?.QueueDestroy(obj);

    /// <summary>Destroys now, calling the disable and destroy moments at once.</summary>
    public static void DestroyImmediate(Object? obj) => Engine.Current?.DestroyNow(obj);

    public static void DontDestroyOnLoad(Object obj)
    {
        var go = obj switch
        {
            GameObject g => g,
            Component c => c.gameObject,
            _ => null,
        };
        if (go is not null) Engine.RequireCurrent().MoveToPersistent(go);
    }

    /// <summary>Copies a template object (and its children and components) under a parent.</summary>
    public static GameObject Instantiate(GameObject original, Transform? parent = null, bool worldPositionStays = false) =>
        Cloner.CloneObject(original, parent, worldPositionStays);

    public static T Instantiate<T>(T original, Transform? parent = null) where T : Component
    {
        var copy = Cloner.CloneObject(original.gameObject, parent ?? original.transform.parent, false, original, out var mapped);
        _ = copy;
        return (T)mapped!;
    }

    /// <summary>First live component of the type on an active object, in scene and hierarchy order.</summary>
    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class =>
        Engine.Current?.FindFirst<T>(includeInactive);

    public static List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class =>
        Engine.Current?.FindAll<T>(includeInactive) ?? new List<T>();
}
