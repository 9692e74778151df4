// The bus is process-wide and lives in the global namespace, like the other app-wide classes.

/// <summary>
/// One signature's table: event name to handler list. Lists are arrays that are replaced, never
/// changed, on subscribe and unsubscribe, so a dispatch walks the array that stood when it began
/// and allocates nothing. The lock guards changes; dispatch reads without it.
/// </summary>
internal sealed class HandlerTable<THandler> where THandler : Delegate
{
    private readonly Dictionary<string, THandler[]> _eventTable = new(StringComparer.Ordinal);
    private readonly object _lock = new();

    // Every table enrols itself, so one reset reaches the tables of every signature in use.
    public HandlerTable() => HandlerTables.Enrol(Clear);

    /// <summary>Adds the handler at the end of the name's list; a handler added twice is called twice.</summary>
    public void Add(string eventName, THandler listener)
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
            var grown = new THandler[list.Length + 1];
            list.CopyTo(grown, 0);
            grown[^1] = listener;
            _eventTable[eventName] = grown;
        }
    }

    /// <summary>Removes the last handler equal to this one (same owner, same operation); a name left without handlers is dropped.</summary>
    public void Remove(string eventName, THandler? listener)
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
            var shrunk = new THandler[list.Length - 1];
            Array.Copy(list, 0, shrunk, 0, at);
            Array.Copy(list, at + 1, shrunk, at, list.Length - at - 1);
            _eventTable[eventName] = shrunk;
        }
    }

    /// <summary>The list as it stands now, or null when nobody listens.</summary>
    public THandler[]? Current(string? eventName) =>
        eventName is not null && _eventTable.TryGetValue(eventName, out var list) ? list : null;

    public bool HasEntry(string eventName)
    {
        lock (_lock) return _eventTable.ContainsKey(eventName);
    }

    public int ListenerCount(string eventName)
    {
        lock (_lock) return _eventTable.TryGetValue(eventName, out var list) ? list.Length : 0;
    }

    public void Clear()
    {
        lock (_lock) _eventTable.Clear();
    }
}

/// <summary>Events by name with handlers that take no arguments. Each argument signature (<see cref="EventManager{T}"/> and the rest) keeps a table of its own, so the same name under another signature is another event.</summary>
public static class EventManager
{
    private static readonly HandlerTable<Action> s_table = new();

    /// <summary>Adds the handler at the end of the name's list; a handler added twice is called twice.</summary>
    public static void StartListening(string eventName, Action listener) => s_table.Add(eventName, listener);

    /// <summary>Removes the last handler equal to this one (same owner, same operation); a name left without handlers is dropped.</summary>
    public static void StopListening(string eventName, Action listener) => s_table.Remove(eventName, listener);

    /// <summary>Calls the name's handlers in subscription order. A handler's failure ends the dispatch and reaches the caller.</summary>
    public static void Trigger(string eventName)
    {
        var list = s_table.Current(eventName);
        if (list is null) return;
        for (int i = 0; i < list.Length; i++) list[i]();
    }

    internal static bool HasEntry(string eventName) => s_table.HasEntry(eventName);

    internal static int ListenerCount(string eventName) => s_table.ListenerCount(eventName);

}

/// <summary>Events by name with handlers that take one argument; a table of its own for each choice of types.</summary>
public static class EventManager<T>
{
    private static readonly HandlerTable<Action<T>> s_table = new();

    /// <summary>Adds the handler at the end of the name's list; a handler added twice is called twice.</summary>
    public static void StartListening(string eventName, Action<T> listener) => s_table.Add(eventName, listener);

    /// <summary>Removes the last handler equal to this one (same owner, same operation); a name left without handlers is dropped.</summary>
    public static void StopListening(string eventName, Action<T> listener) => s_table.Remove(eventName, listener);

    /// <summary>Calls the name's handlers in subscription order. A handler's failure ends the dispatch and reaches the caller.</summary>
    public static void Trigger(string eventName, T arg1)
    {
        var list = s_table.Current(eventName);
        if (list is null) return;
        for (int i = 0; i < list.Length; i++) list[i](arg1);
    }

    internal static bool HasEntry(string eventName) => s_table.HasEntry(eventName);

    internal static int ListenerCount(string eventName) => s_table.ListenerCount(eventName);

}

/// <summary>Events by name with handlers that take two arguments; a table of its own for each choice of types.</summary>
public static class EventManager<T, U>
{
    private static readonly HandlerTable<Action<T, U>> s_table = new();

    /// <summary>Adds the handler at the end of the name's list; a handler added twice is called twice.</summary>
    public static void StartListening(string eventName, Action<T, U> listener) => s_table.Add(eventName, listener);

    /// <summary>Removes the last handler equal to this one (same owner, same operation); a name left without handlers is dropped.</summary>
    public static void StopListening(string eventName, Action<T, U> listener) => s_table.Remove(eventName, listener);

    /// <summary>Calls the name's handlers in subscription order. A handler's failure ends the dispatch and reaches the caller.</summary>
    public static void Trigger(string eventName, T arg1, U arg2)
    {
        var list = s_table.Current(eventName);
        if (list is null) return;
        for (int i = 0; i < list.Length; i++) list[i](arg1, arg2);
    }

    internal static bool HasEntry(string eventName) => s_table.HasEntry(eventName);

    internal static int ListenerCount(string eventName) => s_table.ListenerCount(eventName);

}

/// <summary>Events by name with handlers that take three arguments; a table of its own for each choice of types.</summary>
public static class EventManager<T, U, K>
{
    private static readonly HandlerTable<Action<T, U, K>> s_table = new();

    /// <summary>Adds the handler at the end of the name's list; a handler added twice is called twice.</summary>
    public static void StartListening(string eventName, Action<T, U, K> listener) => s_table.Add(eventName, listener);

    /// <summary>Removes the last handler equal to this one (same owner, same operation); a name left without handlers is dropped.</summary>
    public static void StopListening(string eventName, Action<T, U, K> listener) => s_table.Remove(eventName, listener);

    /// <summary>Calls the name's handlers in subscription order. A handler's failure ends the dispatch and reaches the caller.</summary>
    public static void Trigger(string eventName, T arg1, U arg2, K arg3)
    {
        var list = s_table.Current(eventName);
        if (list is null) return;
        for (int i = 0; i < list.Length; i++) list[i](arg1, arg2, arg3);
    }

    internal static bool HasEntry(string eventName) => s_table.HasEntry(eventName);

    internal static int ListenerCount(string eventName) => s_table.ListenerCount(eventName);

}
