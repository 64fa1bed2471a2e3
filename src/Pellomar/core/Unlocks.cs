using Pellomar.Data;

namespace Pellomar.Core;

/// <summary>The unlock rules of the root object, on the player's <see cref="MetaData.unlocks"/>.</summary>
public static class Unlocks
{
    /// <summary>True when any bit of <paramref name="value"/> is unlocked.</summary>
    public static bool IsUnlocked(MetaData meta, Unlockables value)
    {
        ArgumentNullException.ThrowIfNull(meta);
        return (meta.unlocks.Value & value) != 0;
    }

    /// <summary>Sets the bits in one write, so watchers are told once.</summary>
    public static void Unlock(MetaData meta, Unlockables unlock)
    {
        ArgumentNullException.ThrowIfNull(meta);
        meta.unlocks.Value |= unlock;
    }

    /// <summary>
    /// Clears the bits when any of them is set; otherwise changes nothing. Only the named bits go: with several
    /// flags of which some were never set, the others stay as they were.
    /// </summary>
    public static void UndoUnlock(MetaData meta, Unlockables unlock)
    {
        if (!IsUnlocked(meta, unlock))
        {
            return;
        }

        meta.unlocks.Value &= ~unlock;
    }
}
