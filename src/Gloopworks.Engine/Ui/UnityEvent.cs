namespace Gloopworks.Platform;

/// <summary>
/// A list of callbacks. Listeners bound with the scene ("persistent") and listeners
/// added from code are kept apart: RemoveAllListeners drops only the code ones, so a
/// component can take over a button's code handlers without cutting the scene's bindings.
/// Persistent listeners are called first, each in the order it was added.
/// </summary>
public class UnityEvent
{
    private readonly ListenerList<Action> _listeners = new();

    public void AddListener(Action call) => _listeners.Add(call);

    public void RemoveListener(Action call) => _listeners.Remove(call);

    /// <summary>Removes the listeners added from code; scene bindings stay.</summary>
    public void RemoveAllListeners() => _listeners.RemoveAllRuntime();

    /// <summary>Binds a listener the way a scene does; it survives <see cref="RemoveAllListeners"/>.</summary>
    public void AddPersistentListener(Action call) => _listeners.AddPersistent(call);

    public int GetPersistentEventCount() => _listeners.Persistent.Count;

    public string GetPersistentMethodName(int index) => _listeners.Persistent[index].Method.Name;

    /// <summary>Listeners added from code.</summary>
    public int RuntimeListenerCount => _listeners.Runtime.Count;

    public IReadOnlyList<Action> RuntimeListeners => _listeners.Runtime;

    /// <summary>Names of the methods called, persistent ones first.</summary>
    public IEnumerable<string> MethodNames
    {
        get
        {
            foreach (var p in _listeners.Persistent) yield return p.Method.Name;
            foreach (var r in _listeners.Runtime) yield return r.Method.Name;
        }
    }

    /// <summary>Copies the scene bindings into a copy's event, retargeted at the copied objects.</summary>
    internal void CopyPersistentTo(UnityEvent to, Component source, Component copy)
    {
        foreach (var p in _listeners.Persistent) to._listeners.Persistent.Add(CloneBinding.Retarget(p, source, copy));
        to._listeners.Changed();
    }

    /// <summary>Calls every listener; one that throws is logged and the rest still run.</summary>
    public void Invoke()
    {
        var calls = _listeners.Snapshot();
        for (int i = 0; i < calls.Length; i++)
        {
            try
            {
                calls[i]();
            }
            catch (Exception ex)
            {
                Debug.LogError(ex.ToString());
            }
        }
    }
}

/// <summary>A <see cref="UnityEvent"/> with one argument.</summary>
public class UnityEvent<T0>
{
    private readonly ListenerList<Action<T0>> _listeners = new();
    // Scene bindings to handlers that take no value, by the wrapper that stands in the list.
    private readonly Dictionary<Action<T0>, Action> _plain = new();

    public void AddListener(Action<T0> call) => _listeners.Add(call);

    public void RemoveListener(Action<T0> call) => _listeners.Remove(call);

    public void RemoveAllListeners() => _listeners.RemoveAllRuntime();

    public void AddPersistentListener(Action<T0> call) => _listeners.AddPersistent(call);

    /// <summary>Binds an operation that takes no value, as a scene binds a toggle to a plain handler.</summary>
    public void AddPersistentListener(Action call)
    {
        ArgumentNullException.ThrowIfNull(call);
        Action<T0> wrapper = _ => call();
        _plain[wrapper] = call;
        _listeners.AddPersistent(wrapper);
    }

    public int GetPersistentEventCount() => _listeners.Persistent.Count;

    public int RuntimeListenerCount => _listeners.Runtime.Count;

    public IEnumerable<string> MethodNames
    {
        get
        {
            foreach (var p in _listeners.Persistent) yield return _plain.TryGetValue(p, out var plain) ? plain.Method.Name : p.Method.Name;
            foreach (var r in _listeners.Runtime) yield return r.Method.Name;
        }
    }

    internal void CopyPersistentTo(UnityEvent<T0> to, Component source, Component copy)
    {
        foreach (var p in _listeners.Persistent)
        {
            if (_plain.TryGetValue(p, out var plain)) to.AddPersistentListener(CloneBinding.Retarget(plain, source, copy));
            else to._listeners.Persistent.Add(CloneBinding.Retarget(p, source, copy));
        }
        to._listeners.Changed();
    }

    public void Invoke(T0 arg)
    {
        var calls = _listeners.Snapshot();
        for (int i = 0; i < calls.Length; i++)
        {
            try
            {
                calls[i](arg);
            }
            catch (Exception ex)
            {
                Debug.LogError(ex.ToString());
            }
        }
    }
}
