namespace Gloopworks.Platform;

// Awaited delays on the game clock.
public sealed partial class Engine
{
    /// <summary>A wait of <see cref="AddTimer"/>: fires once the game clock reaches <see cref="Due"/>, never in the frame that added it.</summary>
    private readonly record struct PendingTimer(double Due, int AddedFrame, TaskCompletionSource Done);

    // In the order they were added, which is the order timers due together fire in.
    private readonly List<PendingTimer> _timers = new();

    internal Task AddTimer(double seconds)
    {
        var tcs = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        // Due no earlier than the next frame, whatever the length.
        double due = Clock.Time + Math.Max(0.0, Math.Round(seconds, 3));
        _timers.Add(new PendingTimer(due, Clock.FrameCount, tcs));
        return tcs.Task;
    }

    private void FireTimers()
    {
        int w = 0;
        for (int i = 0; i < _timers.Count; i++)
        {
            var t = _timers[i];
            if (t.AddedFrame < Clock.FrameCount && Clock.Time >= t.Due)
            {
                t.Done.TrySetResult();
                continue;
            }
            _timers[w++] = t;
        }
        if (w < _timers.Count) _timers.RemoveRange(w, _timers.Count - w);
    }

    /// <summary>Cancels every wait still pending (the engine is going away).</summary>
    private void CancelTimers()
    {
        foreach (var t in _timers) t.Done.TrySetCanceled();
        _timers.Clear();
    }

    public int PendingTimerCount => _timers.Count;
}
