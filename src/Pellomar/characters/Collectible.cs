using Pellomar.World;

namespace Pellomar.Characters;

/// <summary>
/// A pickup in the world: an orb of gold or experience dropped by a monster, or a coin placed in a scene. The
/// hero's collector collects it; its collect animation tells the player manager to add <see cref="value"/>.
/// </summary>
public class Collectible : GameTrigger
{
    /// <summary>Kind of the pickup, set on its template.</summary>
    public Type type;

    /// <summary>The gold or experience it is worth.</summary>
    public int value;

    /// <summary>In use: shown and not yet handed back to its pool.</summary>
    public bool isActive;

    public enum Type
    {
        GOLD = 0,
        EXP = 1,
        INVISIBLE_GOLD = 2,
    }
}
