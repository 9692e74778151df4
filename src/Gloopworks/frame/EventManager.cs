// The bus is process-wide and lives in the global namespace, like the other app-wide classes.

/// <summary>
/// Events by name with handlers that take no arguments. Each argument signature
/// (<see cref="EventManager{T}"/> and the rest) keeps a table of its own, so the same name
/// under another signature is another event.
/// </summary>
/// <remarks>
/// Handlers are kept in arrays that are replaced, never changed, on subscribe and unsubscribe:
/// a dispatch walks the array that stood when it began and allocates nothing.
/// </remarks>
public static class EventManager
{
    private static readonly Dictionary<string, Action[]> _eventTable = new(StringComparer.Ordinal);
    private static readonly object _lock = new();

    /// <summary>Adds the handler at the end of the name's list; a handler added twice is called twice.</summary>
    public static void StartListening(string eventName, Action listener)
    {
        ArgumentNullException.ThrowIfNull(eventName);
        ArgumentNullException.ThrowIfNull(listener);
        lock (_lock)
        {
            if (!_eventTable.TryGetValue(eventName, out var list))
            {
                _eventTable[eventName] = [listener];
                return;
            }
            var grown = new Action[list.Length + 1];
            list.CopyTo(grown, 0);
            grown[^1] = listener;
            _eventTable[eventName] = grown;
        }
    }

    /// <summary>Removes the last handler equal to this one (same owner, same operation); a name left without handlers is dropped.</summary>
    public static void StopListening(string eventName, Action listener)
    {
        ArgumentNullException.ThrowIfNull(eventName);
        lock (_lock)
        {
            if (listener is null || !_eventTable.TryGetValue(eventName, out var list)) return;
            int at = Array.LastIndexOf(list, listener);
            if (at < 0) return;
            if (list.Length == 1)
            {
                _eventTable.Remove(eventName);
                return;
            }
            var shrunk = new Action[list.Length - 1];
            Array.Copy(list, 0, shrunk, 0, at);
            Array.Copy(list, at + 1, shrunk, at, list.Length - at - 1);
            _eventTable[eventName] = shrunk;
        }
    }

    /// <summary>Calls the name's handlers in subscription order. A handler's failure ends the dispatch and reaches the caller.</summary>
    public static void Trigger(string eventName)
    {
        if (eventName is null || !_eventTable.TryGetValue(eventName, out var list)) return;
        for (int i = 0; i < list.Length; i++) list[i]();
    }

    internal static bool HasEntry(string eventName)
    {
        lock (_lock) return _eventTable.ContainsKey(eventName);
    }

    internal static int ListenerCount(string eventName)
    {
        lock (_lock) return _eventTable.TryGetValue(eventName, out var list) ? list.Length : 0;
    }

    /// <summary>Forgets every subscription of this signature (tests share one process).</summary>
    internal static void ResetForTests()
    {
        lock (_lock) _eventTable.Clear();
    }
}

/// <summary>Events by name with handlers that take one argument; a table of its own for each choice of types.</summary>
public static class EventManager<T>
{
    private static readonly Dictionary<string, Action<T>[]> _eventTable = new(StringComparer.Ordinal);
    private static readonly object _lock = new();

    /// <summary>Adds the handler at the end of the name's list; a handler added twice is called twice.</summary>
    public static void StartListening(string eventName, Action<T> listener)
    {
        ArgumentNullException.ThrowIfNull(eventName);
        ArgumentNullException.ThrowIfNull(listener);
        lock (_lock)
        {
            if (!_eventTable.TryGetValue(eventName, out var list))
            {
                _eventTable[eventName] = [listener];
                return;
            }
            var grown = new Action<T>[list.Length + 1];
            list.CopyTo(grown, 0);
            grown[^1] = listener;
            _eventTable[eventName] = grown;
        }
    }

    /// <summary>Removes the last handler equal to this one (same owner, same operation); a name left without handlers is dropped.</summary>
    public static void StopListening(string eventName, Action<T> listener)
    {
        ArgumentNullException.ThrowIfNull(eventName);
        lock (_lock)
        {
            if (listener is null || !_eventTable.TryGetValue(eventName, out var list)) return;
            int at = Array.LastIndexOf(list, listener);
            if (at < 0) return;
            if (list.Length == 1)
            {
                _eventTable.Remove(eventName);
                return;
            }
            var shrunk = new Action<T>[list.Length - 1];
            Array.Copy(list, 0, shrunk, 0, at);
            Array.Copy(list, at + 1, shrunk, at, list.Length - at - 1);
            _eventTable[eventName] = shrunk;
        }
    }

    /// <summary>Calls the name's handlers in subscription order. A handler's failure ends the dispatch and reaches the caller.</summary>
    public static void Trigger(string eventName, T arg1)
    {
        if (eventName is null || !_eventTable.TryGetValue(eventName, out var list)) return;
        for (int i = 0; i < list.Length; i++) list[i](arg1);
    }

    internal static bool HasEntry(string eventName)
    {
        lock (_lock) return _eventTable.ContainsKey(eventName);
    }

    internal static int ListenerCount(string eventName)
    {
        lock (_lock) return _eventTable.TryGetValue(eventName, out var list) ? list.Length : 0;
    }

    /// <summary>Forgets every subscription of this signature (tests share one process).</summary>
    internal static void ResetForTests()
    {
        lock (_lock) _eventTable.Clear();
    }
}

/// <summary>Events by name with handlers that take two arguments; a table of its own for each choice of types.</summary>
public static class EventManager<T, U>
{
    private static readonly Dictionary<string, Action<T, U>[]> _eventTable = new(StringComparer.Ordinal);
    private static readonly object _lock = new();

    /// <summary>Adds the handler at the end of the name's list; a handler added twice is called twice.</summary>
    public static void StartListening(string eventName, Action<T, U> listener)
    {
        ArgumentNullException.ThrowIfNull(eventName);
        ArgumentNullException.ThrowIfNull(listener);
        lock (_lock)
        {
            if (!_eventTable.TryGetValue(eventName, out var list))
            {
                _eventTable[eventName] = [listener];
                return;
            }
            var grown = new Action<T, U>[list.Length + 1];
            list.CopyTo(grown, 0);
            grown[^1] = listener;
            _eventTable[eventName] = grown;
        }
    }

    /// <summary>Removes the last handler equal to this one (same owner, same operation); a name left without handlers is dropped.</summary>
    public static void StopListening(string eventName, Action<T, U> listener)
    {
        ArgumentNullException.ThrowIfNull(eventName);
        lock (_lock)
        {
            if (listener is null || !_eventTable.TryGetValue(eventName, out var list)) return;
            int at = Array.LastIndexOf(list, listener);
            if (at < 0) return;
            if (list.Length == 1)
            {
                _eventTable.Remove(eventName);
                return;
            }
            var shrunk = new Action<T, U>[list.Length - 1];
            Array.Copy(list, 0, shrunk, 0, at);
            Array.Copy(list, at + 1, shrunk, at, list.Length - at - 1);
            _eventTable[eventName] = shrunk;
        }
    }

    /// <summary>Calls the name's handlers in subscription order. A handler's failure ends the dispatch and reaches the caller.</summary>
    public static void Trigger(string eventName, T arg1, U arg2)
    {
        if (eventName is null || !_eventTable.TryGetValue(eventName, out var list)) return;
        for (int i = 0; i < list.Length; i++) list[i](arg1, arg2);
    }

    internal static bool HasEntry(string eventName)
    {
        lock (_lock) return _eventTable.ContainsKey(eventName);
    }

    internal static int ListenerCount(string eventName)
    {
        lock (_lock) return _eventTable.TryGetValue(eventName, out var list) ? list.Length : 0;
    }

    /// <summary>Forgets every subscription of this signature (tests share one process).</summary>
    internal static void ResetForTests()
    {
        lock (_lock) _eventTable.Clear();
    }
}

/// <summary>Events by name with handlers that take three arguments; a table of its own for each choice of types.</summary>
public static class EventManager<T, U, K>
{
    private static readonly Dictionary<string, Action<T, U, K>[]> _eventTable = new(StringComparer.Ordinal);
    private static readonly object _lock = new();

    /// <summary>Adds the handler at the end of the name's list; a handler added twice is called twice.</summary>
    public static void StartListening(string eventName, Action<T, U, K> listener)
    {
        ArgumentNullException.ThrowIfNull(eventName);
        ArgumentNullException.ThrowIfNull(listener);
        lock (_lock)
        {
            if (!_eventTable.TryGetValue(eventName, out var list))
            {
                _eventTable[eventName] = [listener];
                return;
            }
            var grown = new Action<T, U, K>[list.Length + 1];
            list.CopyTo(grown, 0);
            grown[^1] = listener;
            _eventTable[eventName] = grown;
        }
    }

    /// <summary>Removes the last handler equal to this one (same owner, same operation); a name left without handlers is dropped.</summary>
    public static void StopListening(string eventName, Action<T, U, K> listener)
    {
        ArgumentNullException.ThrowIfNull(eventName);
        lock (_lock)
        {
            if (listener is null || !_eventTable.TryGetValue(eventName, out var list)) return;
            int at = Array.LastIndexOf(list, listener);
            if (at < 0) return;
            if (list.Length == 1)
            {
                _eventTable.Remove(eventName);
                return;
            }
            var shrunk = new Action<T, U, K>[list.Length - 1];
            Array.Copy(list, 0, shrunk, 0, at);
            Array.Copy(list, at + 1, shrunk, at, list.Length - at - 1);
            _eventTable[eventName] = shrunk;
        }
    }

    /// <summary>Calls the name's handlers in subscription order. A handler's failure ends the dispatch and reaches the caller.</summary>
    public static void Trigger(string eventName, T arg1, U arg2, K arg3)
    {
        if (eventName is null || !_eventTable.TryGetValue(eventName, out var list)) return;
        for (int i = 0; i < list.Length; i++) list[i](arg1, arg2, arg3);
    }

    internal static bool HasEntry(string eventName)
    {
        lock (_lock) return _eventTable.ContainsKey(eventName);
    }

    internal static int ListenerCount(string eventName)
    {
        lock (_lock) return _eventTable.TryGetValue(eventName, out var list) ? list.Length : 0;
    }

    /// <summary>Forgets every subscription of this signature (tests share one process).</summary>
    internal static void ResetForTests()
    {
        lock (_lock) _eventTable.Clear();
    }
}
