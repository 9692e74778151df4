namespace Gloopworks.Platform;

/// <summary>
/// A list of callbacks. Listeners bound with the scene ("persistent") and listeners
/// added from code are kept apart: RemoveAllListeners drops only the code ones, so a
/// component can take over a button's code handlers without cutting the scene's bindings.
/// Persistent listeners are called first, each in the order it was added.
/// </summary>
public class UnityEvent
{
    private readonly List<Action> _persistent = new();
    private readonly List<Action> _runtime = new();
    private Action[] _snapshot = Array.Empty<Action>();
    private bool _dirty;

    public void AddListener(Action call)
    {
        ArgumentNullException.ThrowIfNull(call);
        _runtime.Add(call);
        _dirty = true;
    }

    public void RemoveListener(Action call)
    {
        // Removes the last registration of an equal delegate, as a delegate "-=" would.
        int i = _runtime.LastIndexOf(call);
        if (i < 0) return;
        _runtime.RemoveAt(i);
        _dirty = true;
    }

    /// <summary>Removes the listeners added from code; scene bindings stay.</summary>
    public void RemoveAllListeners()
    {
        if (_runtime.Count == 0) return;
        _runtime.Clear();
        _dirty = true;
    }

    /// <summary>Binds a listener the way a scene does; it survives <see cref="RemoveAllListeners"/>.</summary>
    public void AddPersistentListener(Action call)
    {
        ArgumentNullException.ThrowIfNull(call);
        _persistent.Add(call);
        _dirty = true;
    }

    public int GetPersistentEventCount() => _persistent.Count;

    public string GetPersistentMethodName(int index) => _persistent[index].Method.Name;

    /// <summary>Listeners added from code.</summary>
    public int RuntimeListenerCount => _runtime.Count;

    public IReadOnlyList<Action> RuntimeListeners => _runtime;

    /// <summary>Names of the methods called, persistent ones first.</summary>
    public IEnumerable<string> MethodNames
    {
        get
        {
            foreach (var p in _persistent) yield return p.Method.Name;
            foreach (var r in _runtime) yield return r.Method.Name;
        }
    }

    /// <summary>Copies the scene bindings into a copy's event, retargeted at the copied objects.</summary>
    internal void CopyPersistentTo(UnityEvent to, Component source, Component copy)
    {
        foreach (var p in _persistent) to._persistent.Add(CloneBinding.Retarget(p, source, copy));
        to._dirty = true;
    }

    /// <summary>Calls every listener; one that throws is logged and the rest still run.</summary>
    public void Invoke()
    {
        if (_dirty)
        {
            var all = new Action[_persistent.Count + _runtime.Count];
            _persistent.CopyTo(all, 0);
            _runtime.CopyTo(all, _persistent.Count);
            _snapshot = all;
            _dirty = false;
        }
        // A listener may change the list; the snapshot keeps this call's set.
        var calls = _snapshot;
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
    private readonly List<Action<T0>> _persistent = new();
    // Scene bindings to handlers that take no value, by the wrapper that stands in the list.
    private readonly Dictionary<Action<T0>, Action> _plain = new();
    private readonly List<Action<T0>> _runtime = new();
    private Action<T0>[] _snapshot = Array.Empty<Action<T0>>();
    private bool _dirty;

    public void AddListener(Action<T0> call)
    {
        ArgumentNullException.ThrowIfNull(call);
        _runtime.Add(call);
        _dirty = true;
    }

    public void RemoveListener(Action<T0> call)
    {
        int i = _runtime.LastIndexOf(call);
        if (i < 0) return;
        _runtime.RemoveAt(i);
        _dirty = true;
    }

    public void RemoveAllListeners()
    {
        if (_runtime.Count == 0) return;
        _runtime.Clear();
        _dirty = true;
    }

    public void AddPersistentListener(Action<T0> call)
    {
        ArgumentNullException.ThrowIfNull(call);
        _persistent.Add(call);
        _dirty = true;
    }

    /// <summary>Binds an operation that takes no value, as a scene binds a toggle to a plain handler.</summary>
    public void AddPersistentListener(Action call)
    {
        ArgumentNullException.ThrowIfNull(call);
        Action<T0> wrapper = _ => call();
        _plain[wrapper] = call;
        _persistent.Add(wrapper);
        _dirty = true;
    }

    public int GetPersistentEventCount() => _persistent.Count;

    public int RuntimeListenerCount => _runtime.Count;

    public IEnumerable<string> MethodNames
    {
        get
        {
            foreach (var p in _persistent) yield return _plain.TryGetValue(p, out var plain) ? plain.Method.Name : p.Method.Name;
            foreach (var r in _runtime) yield return r.Method.Name;
        }
    }

    internal void CopyPersistentTo(UnityEvent<T0> to, Component source, Component copy)
    {
        foreach (var p in _persistent)
        {
            if (_plain.TryGetValue(p, out var plain)) to.AddPersistentListener(CloneBinding.Retarget(plain, source, copy));
            else to._persistent.Add(CloneBinding.Retarget(p, source, copy));
        }
        to._dirty = true;
    }

    public void Invoke(T0 arg)
    {
        if (_dirty)
        {
            var all = new Action<T0>[_persistent.Count + _runtime.Count];
            _persistent.CopyTo(all, 0);
            _runtime.CopyTo(all, _persistent.Count);
            _snapshot = all;
            _dirty = false;
        }
        var calls = _snapshot;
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
