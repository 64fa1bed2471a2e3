namespace Pellomar.Core;

/// <summary>The new-game-plus modifiers chosen on the title screen; bits are stored in saves.</summary>
[Flags]
public enum MewGameModifiers
{
    None = 0,
    FurryArmored = 1,
    LevelOne = 2,
    NakedCat = 4,
    NineLives = 8,
    StrongerEnemies = 16,
    All = 31,
}
