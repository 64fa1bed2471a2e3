using System.Runtime;

namespace Pellomar.Engine.MonoGame;

/// <summary>
/// Holds the garbage collector off from the start of the process until the first frame is drawn. Until then nearly
/// everything allocated is still live (the engine, the game's root, its databases and interface), so a collection
/// frees little and stops every thread for a whole marking of the heap; the first one (condemning the oldest
/// generation, as the large file buffers read at start exceed their budget) took 15–30 ms of the window's way to its
/// first frame. Past <see cref="Budget"/> bytes the runtime collects as usual.
/// </summary>
public static class StartupHeap
{
    /// <summary>
    /// What the start may allocate before a collection, large objects included: the game allocates 15–23 MB by its
    /// first frame. The runtime sets this much aside (committed, though untouched pages take no memory).
    /// </summary>
    public const long Budget = 48L * 1024 * 1024;

    /// <summary>The share of <see cref="Budget"/> for large objects (the file buffers read at start).</summary>
    public const long LargeObjectBudget = 16L * 1024 * 1024;

    private static int _held;

    /// <summary>True while collections are held off (they stop on their own once the budget is spent).</summary>
    public static bool IsHolding => GCSettings.LatencyMode == GCLatencyMode.NoGCRegion;

    /// <summary>
    /// Holds collections off until <see cref="Release"/> (the host calls it after its first frame). The runtime makes
    /// room for the budget with one collection now, while the heap is nearly empty. Calling it again does nothing.
    /// </summary>
    public static void HoldCollections()
    {
        if (Interlocked.Exchange(ref _held, 1) == 1 || IsHolding)
        {
            return;
        }

        try
        {
            GC.TryStartNoGCRegion(Budget, LargeObjectBudget);
        }
        catch (ArgumentOutOfRangeException)
        {
            // A runtime whose heap cannot set the budget aside collects as usual.
        }
    }

    /// <summary>Lets the collector run as usual again; nothing happens when it already does.</summary>
    public static void Release()
    {
        if (Interlocked.Exchange(ref _held, 0) == 0)
        {
            return;
        }

        if (IsHolding)
        {
            try
            {
                GC.EndNoGCRegion();
            }
            catch (InvalidOperationException)
            {
                // The budget ran out (or something collected) between the check and the end: the collector already runs.
            }
        }
    }
}
