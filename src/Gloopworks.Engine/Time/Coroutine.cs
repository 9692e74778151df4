/*
 * Keeps one routine's wait state between steps, written by CoroutineScheduler.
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
    internal int LastStepFrame = -1;

    /// <summary>
    /// True after a stop, an exception or a refused start too, not just a normal end.
    /// </summary>
    public bool IsFinished { get; internal set; }
}
