namespace Gloopworks.Platform;

/// <summary>
/// The two listener lists of an event: scene bindings ("persistent") first, then listeners added
/// from code, and the set one call runs, rebuilt only after a change.
/// </summary>
internal sealed class ListenerList<TDelegate> where TDelegate : Delegate
{
    public readonly List<TDelegate> Persistent = new();
    public readonly List<TDelegate> Runtime = new();
    private TDelegate[] _snapshot = Array.Empty<TDelegate>();
    private bool _dirty;

    public void Add(TDelegate call)
    {
        ArgumentNullException.ThrowIfNull(call);
        Runtime.Add(call);
        _dirty = true;
    }

    public void AddPersistent(TDelegate call)
    {
        ArgumentNullException.ThrowIfNull(call);
        Persistent.Add(call);
        _dirty = true;
    }

    public void Remove(TDelegate call)
    {
        // Removes the last registration of an equal delegate, as a delegate "-=" would.
        int i = Runtime.LastIndexOf(call);
        if (i < 0) return;
        Runtime.RemoveAt(i);
        _dirty = true;
    }

    public void RemoveAllRuntime()
    {
        if (Runtime.Count == 0) return;
        Runtime.Clear();
        _dirty = true;
    }

    /// <summary>Call after changing <see cref="Persistent"/> directly.</summary>
    public void Changed() => _dirty = true;

    /// <summary>This call's listeners; a listener that changes the lists does not change the set being run.</summary>
    public TDelegate[] Snapshot()
    {
        if (_dirty)
        {
            var all = new TDelegate[Persistent.Count + Runtime.Count];
            Persistent.CopyTo(all, 0);
            Runtime.CopyTo(all, Persistent.Count);
            _snapshot = all;
            _dirty = false;
        }
        return _snapshot;
    }
}
