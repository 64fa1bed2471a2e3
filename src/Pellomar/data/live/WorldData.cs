namespace Pellomar.Data;

/// <summary>
/// Registries of the current world. The live monsters, chest triggers, spells and quests join this record with the
/// types that own them.
/// </summary>
public sealed class WorldData
{
    public string currentWorldId = string.Empty;

    /// <summary>The overworld's grid of cells, woken around the hero.</summary>
    public World.WorldGrid grid = World.WorldGrid.CreateOverworld();

    /// <summary>The monsters in play, kept by the enemy manager.</summary>
    public List<Characters.Enemy> enemies = [];

    /// <summary>Chest triggers of the loaded scenes by trigger id, kept by the chest manager.</summary>
    public Dictionary<string, World.ChestTrigger> chestTriggers = [];
}
