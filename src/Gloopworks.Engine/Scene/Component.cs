namespace Gloopworks.Platform;

/// <summary>A piece of behaviour or data attached to a <see cref="GameObject"/>.</summary>
public abstract class Component : Object
{
    private GameObject? _gameObject;

    public GameObject gameObject => _gameObject ?? throw new InvalidOperationException("component is not attached");
    public Transform transform => gameObject.transform;

    internal void Attach(GameObject go)
    {
        _gameObject = go;
        name = go.name;
    }

    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => gameObject.GetComponentInParent<T>();
    public bool TryGetComponent<T>(out T? component) where T : class => (component = GetComponent<T>()) is not null;

    /// <summary>Called once when the component joins a live scene (not a template).</summary>
    internal protected virtual void OnLiveAttach(Engine engine) { }

    /// <summary>Called once when the component is destroyed.</summary>
    internal protected virtual void OnLiveDetach(Engine engine) { }

    internal Component CloneShallow()
    {
        var c = (Component)MemberwiseClone();
        c._gameObject = null;
        c._destroyed = false;
        c._destroyQueued = false;
        return c;
    }

    /// <summary>Called on the copy after <see cref="Object.Instantiate(GameObject, Transform?, bool)"/>: deep-copy owned state here.</summary>
    protected internal virtual void OnCloned(Component source) { }
}
