namespace Palvera.TestSupport;

/// <summary>Managed bytes the test's own thread allocates over a stretch of frames.</summary>
public static class Allocations
{
    /// <summary>
    /// What <paramref name="frames"/> allocates on this thread, the less of two runs of it. The runtime grows its
    /// process-wide caches (type checks, generic lookups) on whichever thread is adding when one fills: with tests
    /// side by side that lands in a measured stretch now and then, once (an int[] of 7-49 KB). What the code under
    /// test allocates comes back in the second run.
    /// </summary>
    public static long InSteadyFrames(Action frames)
    {
        long first = Measure(frames);
        return first == 0 ? 0 : Math.Min(first, Measure(frames));
    }

    private static long Measure(Action frames)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        frames();
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }
}
