using System.Runtime;

namespace Pellomar.Engine.MonoGame;

/// <summary>
/// Holds the garbage collector off from the start of the process until the first frame is drawn. Until then nearly
/// everything allocated is still live (the engine, the game's root, its databases and interface), so a collection
/// frees little and stops every thread for a whole marking of the heap; the first one (condemning the oldest
/// generation, as the large file buffers read at start exceed their budget) took 15–30 ms of the window's way to its
/// first frame. Past <see cref="Budget"/> bytes the runtime collects as usual.
/// <para>
/// Once the first frame is drawn most of what the start allocated is garbage: the files it read, their texts and
/// the documents parsed from them. Steady play allocates nothing, so no collection would come to free it, and the
/// runtime keeps the pages it touched resident for the rest of the process (about 10 MiB, the largest share of the
/// play scene's peak memory over the bare window's after code). <see cref="Release"/> therefore collects once, with
/// the free space given back to the system, while the first frame's fade mask is on screen.
/// </para>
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

    /// <summary>
    /// Lets the collector run as usual again and collects what the start left behind, giving its pages back to the
    /// system; nothing happens when collections were not held (or were let go already).
    /// </summary>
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

        // Blocking and compacting, with every free region decommitted: what survives the start is the game itself
        // (7-8 MiB), so this is one short pause once, not a habit of the play loop.
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
    }
}
