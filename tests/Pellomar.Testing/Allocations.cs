namespace Pellomar.Testing;

/// <summary>
/// Measures what a step allocates on the calling thread, leaving out what the runtime's own bookkeeping adds to the
/// thread's count.
/// </summary>
/// <remarks>
/// <para>
/// The thread allocates from a buffer of a few kilobytes the runtime hands it. A background collection (one that runs
/// beside the program while other threads allocate) now and then sets that buffer aside while the step runs, and the
/// thread's count then grows by the unused rest of it, up to 8 KB, though nothing was allocated: about one window in
/// a thousand while other tests allocate beside it, never with background collections switched off. Each window
/// begins just after a collection of the youngest objects, which takes every thread's buffer back: a step that
/// allocates nothing then has no buffer whose rest could be counted.
/// </para>
/// <para>
/// The runtime remembers in one table for the whole process which type casts to which, for the casts it cannot
/// settle from the code alone (a generic method's <c>is T</c>, a store into an array of a base type). The table
/// forgets pairs as newer ones push in, and when a new pair finds no room near its place the runtime replaces the
/// table by one twice the size, allocated on the thread that made the cast, until it holds 4,096 pairs. Where a pair
/// falls depends on where the types lie in memory, which differs from process to process; so in about one process of
/// a hundred a measured step whose casts the table has forgotten (or never met) paid for the runtime's new table
/// (6,192 bytes for 256 pairs) without allocating anything of its own. Before measuring, the table is driven to its
/// full size once a process: after that a cast may push an older pair out but never makes a new table.
/// </para>
/// </remarks>
public static class Allocations
{
    private static readonly object _gate = new();
    private static bool _castTableFull;

    /// <summary>
    /// Runs <paramref name="step"/> in up to <paramref name="windows"/> measured windows and returns the smallest number
    /// of bytes one window allocated, stopping at the first window that allocated nothing. A step that allocates every
    /// time shows in every window; something made once, on the step's first use of it, shows in one window only.
    /// </summary>
    public static long Steady(Action step, int windows = 3)
    {
        ArgumentNullException.ThrowIfNull(step);
        ArgumentOutOfRangeException.ThrowIfLessThan(windows, 1);
        FillCastTable();
        long smallest = long.MaxValue;
        for (int window = 0; window < windows && smallest != 0; window++)
        {
            GC.Collect(0);
            long before = GC.GetAllocatedBytesForCurrentThread();
            step();
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            smallest = Math.Min(smallest, allocated);
        }

        return smallest;
    }

    /// <summary>
    /// The bytes one run of <paramref name="step"/> allocates on the calling thread, for a step that can happen only
    /// once (a first contact, a first growth) and so cannot be measured over several windows. Warm the paths the step
    /// takes before measuring it: every byte of the run counts.
    /// </summary>
    public static long Once(Action step)
    {
        ArgumentNullException.ThrowIfNull(step);
        FillCastTable();
        GC.Collect(0);
        long before = GC.GetAllocatedBytesForCurrentThread();
        step();
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    /// <summary>
    /// Drives the runtime's table of casts to its full size by casting objects of a few types to every public type of
    /// the core library, four objects a round, so each round's casts are new to the table. The table is full once a
    /// whole round made it no new table (a round allocates nothing of its own): a table below its full size meets a
    /// crowded place well within a round's four thousand new casts and grows.
    /// </summary>
    private static void FillCastTable()
    {
        lock (_gate)
        {
            if (_castTableFull)
            {
                return;
            }

            Type[] targets = Array.FindAll(typeof(object).Assembly.GetExportedTypes(), t => !t.ContainsGenericParameters);
            object[] sources =
            [
                new object(), new Exception(), new List<int>(), new Dictionary<int, int>(), new Queue<int>(),
                new Stack<int>(), new HashSet<int>(), new int[1], new long[1], new byte[1], new char[1], new string[1],
                new object[1], new Exception[1], new Version(), new Random(1),
            ];
            const int SourcesARound = 4;
            for (int round = 0; round < sources.Length; round += SourcesARound)
            {
                long before = GC.GetAllocatedBytesForCurrentThread();
                for (int s = round; s < round + SourcesARound; s++)
                {
                    foreach (Type target in targets)
                    {
                        _ = target.IsInstanceOfType(sources[s]);
                    }
                }

                if (GC.GetAllocatedBytesForCurrentThread() == before)
                {
                    _castTableFull = true;
                    return;
                }
            }

            throw new InvalidOperationException(
                $"The runtime's table of casts still grew after {sources.Length * targets.Length} new casts: allocations measured now may include it.");
        }
    }
}
