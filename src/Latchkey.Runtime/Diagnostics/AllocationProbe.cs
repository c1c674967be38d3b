namespace Latchkey.Runtime.Diagnostics;

/// <summary>Measures what a piece of steady-state work allocates on the calling thread, for tests and benchmarks.</summary>
public static class AllocationProbe
{
    /// <summary>
    /// Bytes allocated on this thread by the quietest of up to <paramref name="attempts"/> runs of
    /// <paramref name="work"/>. The runtime's own recompiling of hot methods can allocate once on the thread
    /// now and then; an allocation made by the work itself shows in every run, so the quietest run is zero
    /// only when the work allocates nothing.
    /// </summary>
    public static long Quietest(Action work, int attempts = 3)
    {
        ArgumentNullException.ThrowIfNull(work);
        var quietest = long.MaxValue;
        for (var attempt = 0; attempt < attempts && quietest > 0; attempt++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            work();
            quietest = Math.Min(quietest, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        return quietest;
    }
}
