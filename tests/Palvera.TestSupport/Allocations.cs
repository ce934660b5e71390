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

    /// <summary>
    /// For a one-off change that cannot be repeated in place (a body sent, a stand shown again): the less of two runs
    /// of a whole <paramref name="scenario"/>, each returning what its own measured stretch allocated (see
    /// <see cref="During"/>), for the same reason as <see cref="InSteadyFrames"/>.
    /// </summary>
    public static long InOneOfTwo(Func<long> scenario)
    {
        long first = scenario();
        return first == 0 ? 0 : Math.Min(first, scenario());
    }

    /// <summary>What <paramref name="stretch"/> allocates on this thread.</summary>
    public static long During(Action stretch) => Measure(stretch);

    private static long Measure(Action frames)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        frames();
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }
}
