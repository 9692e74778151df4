/*
 * Defines what a routine may yield and the scheduler that interprets it. Start steps a routine to
 * its first yield, Step translates the yielded object into wait state on the handle, and IsReady
 * tests that state on later frames. The frame loop calls ResumeFrame after Update and
 * ResumeEndOfFrame after drawing. Finished handles stay in the list until Compact runs at the end
 * of either pass.
 */
using System.Collections;

namespace Gloopworks.Platform;

/// <summary>Handle of a running routine.</summary>
public sealed class Coroutine
{
    internal Coroutine(MonoBehaviour owner, IEnumerator routine)
    {
        Owner = owner;
        Routine = routine;
    }

    internal MonoBehaviour Owner { get; }
    internal IEnumerator Routine { get; }
    internal object? Waiting;
    internal double WakeTime;
    internal bool AtEndOfFrame;
    internal Coroutine? Child;
    /// <summary>
    /// Minus one stands for "not stepped yet"; Step overwrites it with the current frame number.
    /// </summary>
    internal int LastStepFrame = -1;

    public bool IsFinished { get; internal set; }
}

public abstract class YieldInstruction { }

/// <summary>Resumes after the given seconds of game time.</summary>
public sealed class WaitForSeconds : YieldInstruction
{
    /// <summary>
    /// Only the length is stored. The wake time lives on the handle and is computed at the yield,
    /// so one instance can be yielded repeatedly.
    /// </summary>
    public WaitForSeconds(float seconds) { Seconds = seconds; }
    public float Seconds { get; }
}

/// <summary>Resumes after the frame has been drawn.</summary>
public sealed class WaitForEndOfFrame : YieldInstruction
{
    /// <summary>
    /// Has no state of its own, so many routines can share it; the scheduler recognises it by type.
    /// </summary>
    public static readonly WaitForEndOfFrame Instance = new();
}

/// <summary>Resumes once <see cref="keepWaiting"/> turns false; checked once per frame.</summary>
public abstract class CustomYieldInstruction
{
    public abstract bool keepWaiting { get; }
}

public sealed class WaitUntil : CustomYieldInstruction
{
    private readonly Func<bool> _predicate;
    public WaitUntil(Func<bool> predicate) { _predicate = predicate; }
    /// <summary>
    /// The predicate runs on each readiness check, so it should be cheap and tolerate repeated
    /// calls.
    /// </summary>
    public override bool keepWaiting => !_predicate();
}

/// <summary>Runs routines: each is resumed at most once per frame, after the frame's updates.</summary>
public sealed class CoroutineScheduler
{
    private readonly List<Coroutine> _running = new();
    private readonly Engine _engine;

    internal CoroutineScheduler(Engine engine) { _engine = engine; }

    public int Count => _running.Count;

    internal Coroutine Start(MonoBehaviour owner, IEnumerator routine)
    {
        var co = new Coroutine(owner, routine);
        if (!owner.gameObject.activeInHierarchy)
        {
            Debug.LogError($"Coroutine couldn't be started because the game object '{owner.gameObject.name}' is inactive!");
            co.IsFinished = true;
            return co;
        }
        // Added before its first step, so a parent sits ahead of the children it starts.
        // ResumeFrame therefore checks the parent first, and a child finishing in that pass
        // releases it on the next frame.
        _running.Add(co);
        Step(co);
        return co;
    }

    /// <summary>
    /// Only marks the handles, which makes it usable from inside a running routine: the list is not
    /// altered under the loop that is stepping it.
    /// </summary>
    internal void Stop(Coroutine? co)
    {
        if (co is null) return;
        co.IsFinished = true;
        if (co.Child is not null) Stop(co.Child);
    }

    internal void StopAll(MonoBehaviour owner)
    {
        for (int i = 0; i < _running.Count; i++)
            if (_running[i].Owner == owner) _running[i].IsFinished = true;
    }

    /// <summary>Resumes routines waiting for a frame, a time, an operation or a condition.</summary>
    internal void ResumeFrame()
    {
        // Entries appended while the loop runs lie beyond this count and wait for a later pass.
        int count = _running.Count;
        for (int i = 0; i < count; i++)
        {
            var co = _running[i];
            // A routine started during this frame has had its step: "wait one frame" means the next one.
            if (co.IsFinished || co.AtEndOfFrame || co.LastStepFrame == _engine.Clock.FrameCount) continue;
            if (IsReady(co)) Step(co);
        }
        Compact();
    }

    internal void ResumeEndOfFrame()
    {
        int count = _running.Count;
        for (int i = 0; i < count; i++)
        {
            var co = _running[i];
            if (co.IsFinished || !co.AtEndOfFrame) continue;
            co.AtEndOfFrame = false;
            Step(co);
        }
        Compact();
    }

    private bool IsReady(Coroutine co)
    {
        switch (co.Waiting)
        {
            case null:
                return true;
            case WaitForSeconds:
                return _engine.Clock.Time >= co.WakeTime;
            case AsyncOperation op:
                return op.isDone;
            case CustomYieldInstruction cy:
                return !cy.keepWaiting;
            case Coroutine child:
                return child.IsFinished;
            // A faulted or cancelled task also counts as completed, so the routine resumes without
            // being told of the failure.
            case Task task:
                return task.IsCompleted;
            default:
                return true;
        }
    }

    private void Step(Coroutine co)
    {
        // A destroyed owner ends the routine without running any more of its code.
        if (co.Owner.IsDestroyed)
        {
            co.IsFinished = true;
            return;
        }
        bool more;
        co.LastStepFrame = _engine.Clock.FrameCount;
        try
        {
            more = co.Routine.MoveNext();
        }
        catch (Exception ex)
        {
            co.IsFinished = true;
            Debug.LogError(ex.ToString());
            return;
        }
        if (!more)
        {
            co.IsFinished = true;
            return;
        }
        var y = co.Routine.Current;
        co.Waiting = y;
        switch (y)
        {
            case WaitForSeconds w:
                // Measured from the current frame's time: yielding 0.5 at time 10 resumes on the
                // first frame at or after 10.5. Zero or less resumes on the next frame.
                co.WakeTime = _engine.Clock.Time + w.Seconds;
                break;
            case WaitForEndOfFrame:
                co.AtEndOfFrame = true;
                break;
            case IEnumerator nested:
                // Start returns a finished handle when the owner has become inactive, so the
                // parent is not left waiting for ever.
                co.Child = Start(co.Owner, nested);
                co.Waiting = co.Child;
                break;
        }
    }

    private void Compact()
    {
        int w = 0;
        for (int r = 0; r < _running.Count; r++)
        {
            var co = _running[r];
            // Removal happens here rather than in Stop or StopAll, which may run while a pass is
            // indexing the list.
            if (co.IsFinished) continue;
            _running[w++] = co;
        }
        if (w < _running.Count) _running.RemoveRange(w, _running.Count - w);
    }
}
