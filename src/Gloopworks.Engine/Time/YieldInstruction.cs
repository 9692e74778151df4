/*
 * Carries no behaviour; CoroutineScheduler picks the wait by concrete type.
 */
using System.Collections;

namespace Gloopworks.Platform;

public abstract class YieldInstruction { }
