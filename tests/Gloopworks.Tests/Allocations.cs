namespace Gloopworks.Tests;

/// <summary>Measures what a piece of work allocates on this thread.</summary>
public static class Allocations
{
    /// <summary>
    /// The quietest of <paramref name="rounds"/> runs: work that allocates does so every round, while
    /// the runtime may allocate once when it recompiles a hot loop on a busy machine.
    /// </summary>
    public static long Quietest(Action work, int rounds = 3)
    {
        long least = long.MaxValue;
        for (int round = 0; round < rounds; round++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            work();
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        return least;
    }
}
