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
}
