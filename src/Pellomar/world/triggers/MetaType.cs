namespace Pellomar.World;

/// <summary>What a sign stands for: it decides the map marker and whether a visit is recorded.</summary>
public enum MetaType
{
    None = 0,
    Monument = 1,
    NPC = 2,
    WatchTower = 3,
}
