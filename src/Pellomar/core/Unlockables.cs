namespace Pellomar.Core;

/// <summary>Abilities and features the story unlocks; stored as bits in <c>MetaData.unlocks</c> and in saves.</summary>
[Flags]
public enum Unlockables
{
    None = 0,
    GoldChest = 1,
    WaterWalking = 2,
    Flying = 4,
    Meta = 8,
    Skills = 16,
    All = 31,
}
