namespace TownShuttle.Testing;

/// <summary>Counts the managed bytes that steps allocate on the test thread.</summary>
public static class AllocationMeter
{
    /// <summary>
    /// Runs <paramref name="steps"/> steps in short windows and adds up what each window allocated.
    /// The runtime's per-thread counter can be off by a few kilobytes when a collection runs in
    /// the middle of a window (the other tests run in parallel and collect), so such a window is
    /// left out; a real allocation shows up in the windows around it too.
    /// </summary>
    public static long Measure(int steps, Action<int> step, int window = 20)
    {
        long bytes = 0;
        int counted = 0;
        for (int start = 0; start < steps; start += window)
        {
            int end = Math.Min(steps, start + window);
            int collections = GC.CollectionCount(0);
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = start; i < end; i++) step(i);
            long used = GC.GetAllocatedBytesForCurrentThread() - before;
            if (GC.CollectionCount(0) != collections) continue;
            bytes += used;
            counted += end - start;
        }
        if (counted * 2 < steps)
            throw new InvalidOperationException($"only {counted} of {steps} steps ran without a collection; the measurement says nothing");
        return bytes;
    }
}
