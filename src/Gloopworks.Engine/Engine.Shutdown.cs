namespace Gloopworks.Platform;

// The end of a run.
public sealed partial class Engine
{
    private bool _disposed;

    /// <summary>
    /// Ends the program's run, the same way for the desktop shell and for tests:
    /// <list type="number">
    /// <item>Quit notice: OnApplicationQuit to every awoken component.</item>
    /// <item>Every scene closes, the kept objects included (OnDisable and OnDestroy).</item>
    /// <item>The store writes what is left, including what the closing moments stored.</item>
    /// <item>Disposal: pending timers are cancelled, the engine stops being current and the backend closes.</item>
    /// </list>
    /// Does nothing once the engine is disposed. <see cref="Dispose"/> alone ends it as a kill would:
    /// no quit notice and no final write.
    /// </summary>
    public void Shutdown()
    {
        if (_disposed) return;
        try
        {
            NotifyQuit();
            // Close the scenes first, so what components store as they go is written out too.
            CloseAllScenes();
            Prefs.Save();
        }
        finally
        {
            Dispose();
        }
    }

    /// <summary>Tells every component that the program is closing.</summary>
    public void NotifyQuit() => ForEachLiveBehaviour(static b => b.OnApplicationQuit());

    /// <summary>Closes every scene, the kept objects included, calling their disable and destroy moments.</summary>
    public void CloseAllScenes()
    {
        foreach (var s in _loaded.ToArray()) CloseScene(s);
        CloseScene(_persistent);
    }

    public void Dispose()
    {
        _disposed = true;
        CloseAllScenes();
        CancelTimers();
        if (s_current == this) s_current = null;
        SynchronizationContext.SetSynchronizationContext(_previousContext);
        Backend.Dispose();
    }
}
