/*
 * Turns a predicate into a wait: the scheduler polls keepWaiting until the predicate returns true.
 */
using System.Collections;

namespace Gloopworks.Platform;

public sealed class WaitUntil : CustomYieldInstruction
{
    private readonly Func<bool> _predicate;
    public WaitUntil(Func<bool> predicate) { _predicate = predicate; }
    public override bool keepWaiting => !_predicate();
}
