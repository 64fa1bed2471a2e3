namespace Pellomar.Characters;

/// <summary>A pickup lying in the world: its kinds.</summary>
public partial class Collectible
{
    public enum Type
    {
        GOLD = 0,
        EXP = 1,
        INVISIBLE_GOLD = 2,
    }
}
