/*
 * Drives iterator routines by calling MoveNext and keeping what they yield as the condition for
 * the next step. Start runs the first step at once; ResumeFrame later steps routines whose wait is
 * over, and ResumeEndOfFrame those that yielded WaitForEndOfFrame. Ending a routine only sets
 * IsFinished; Compact drops it from the shared list after a pass, so indexes stay valid while
 * routines run.
 */
using System.Collections;

namespace Gloopworks.Platform;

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
        // Added before its first step, so a parent sits ahead of a nested child. A child that ends
        // during ResumeFrame is therefore seen by its parent only on the next pass.
        _running.Add(co);
        Step(co);
        return co;
    }

    internal static void Stop(Coroutine? co)
    {
        if (co is null) return;
        co.IsFinished = true;
        if (co.Child is not null) Stop(co.Child);
    }

    internal void StopAll(MonoBehaviour owner)
    {
        // Nested routines are started with the same owner, so this finds them without following
        // Child.
        for (int i = 0; i < _running.Count; i++)
            if (_running[i].Owner == owner) _running[i].IsFinished = true;
    }

    /// <summary>Resumes routines waiting for a frame, a time, an operation or a condition.</summary>
    internal void ResumeFrame()
    {
        // Taken once, so routines appended while this pass runs are not visited by it.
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
            // Cleared before the step, because the step sets it again if the routine yields
            // another WaitForEndOfFrame.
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
            case Task task:
                // Also true for a failed or cancelled task: the routine resumes and the exception
                // is not rethrown here.
                return task.IsCompleted;
            default:
                return true;
        }
    }

    private void Step(Coroutine co)
    {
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
                // At time 10, a wait of 0.5 gives 10.5; the first ResumeFrame at or past that
                // steps it.
                co.WakeTime = _engine.Clock.Time + w.Seconds;
                break;
            case WaitForEndOfFrame:
                co.AtEndOfFrame = true;
                break;
            case IEnumerator nested:
                co.Child = Start(co.Owner, nested);
                co.Waiting = co.Child;
                break;
        }
    }

    private void Compact()
    {
        // Slides live routines down in order: if the second of three is finished, w ends at 2 and
        // one trailing entry is removed.
        int w = 0;
        for (int r = 0; r < _running.Count; r++)
        {
            var co = _running[r];
            if (co.IsFinished) continue;
            _running[w++] = co;
        }
        if (w < _running.Count) _running.RemoveRange(w, _running.Count - w);
    }
}
