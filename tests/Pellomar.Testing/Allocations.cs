namespace Pellomar.Testing;

/// <summary>Measures what a warmed-up step allocates on the calling thread.</summary>
public static class Allocations
{
    /// <summary>
    /// Runs <paramref name="step"/> in up to <paramref name="windows"/> measured windows and returns the smallest number
    /// of bytes one window allocated, stopping at the first window that allocated nothing. A step that allocates every
    /// time shows in every window. The runtime now and then retires the thread's allocation buffer while other threads
    /// work, and the thread's count then jumps by the unused rest of it (up to a few kilobytes) without anything having
    /// been allocated; such a jump shows in one window only.
    /// </summary>
    public static long Steady(Action step, int windows = 3)
    {
        ArgumentNullException.ThrowIfNull(step);
        ArgumentOutOfRangeException.ThrowIfLessThan(windows, 1);
        long smallest = long.MaxValue;
        for (int window = 0; window < windows && smallest != 0; window++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            step();
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            smallest = Math.Min(smallest, allocated);
        }

        return smallest;
    }
}
