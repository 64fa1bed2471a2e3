namespace Pellomar.Data;

/// <summary>
/// Registries of the current world. The grid, the live monsters, chest triggers, spells and quests join this
/// record with the types that own them.
/// </summary>
public sealed class WorldData
{
    public string currentWorldId = string.Empty;
}
