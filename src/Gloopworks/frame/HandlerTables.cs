/// <summary>Every event-bus table made in this process, so they can all be emptied at once.</summary>
internal static class HandlerTables
{
    private static readonly List<Action> s_clears = new();
    private static readonly object s_lock = new();

    public static void Enrol(Action clear)
    {
        lock (s_lock) s_clears.Add(clear);
    }

    /// <summary>Forgets every subscription of every signature.</summary>
    public static void ClearAll()
    {
        Action[] clears;
        lock (s_lock) clears = s_clears.ToArray();
        foreach (var clear in clears) clear();
    }
}
