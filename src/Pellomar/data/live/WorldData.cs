using Pellomar.Characters;
using Pellomar.Combat;
using Pellomar.Quests;
using Pellomar.World;

namespace Pellomar.Data;

/// <summary>Registries of the current world, kept by the managers that own each kind.</summary>
public sealed class WorldData
{
    public string currentWorldId = string.Empty;

    /// <summary>The overworld's grid of cells, woken around the hero.</summary>
    public WorldGrid grid = WorldGrid.CreateOverworld();

    /// <summary>The live monsters.</summary>
    public List<Enemy> enemies = [];

    /// <summary>Chest triggers of the loaded scenes, by trigger id.</summary>
    public Dictionary<string, ChestTrigger> chestTriggers = new(StringComparer.Ordinal);

    /// <summary>Every spell, one per record, by spell id.</summary>
    public Dictionary<string, Skill> skills = new(StringComparer.Ordinal);

    /// <summary>Every quest by id: the quest manager's own dictionary, none until the quest database has loaded.</summary>
    public Dictionary<string, Quest>? quests;
}
