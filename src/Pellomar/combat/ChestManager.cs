using Pellomar.Core;
using Pellomar.Data;
using Pellomar.Engine.Objects;
using Pellomar.World;

namespace Pellomar.Combat;

/// <summary>
/// The chest manager: chest pools, loot rolls and opened chests. Its chest triggers and opened chests are the live
/// state's own collections, bound when the root object initialises it.
/// </summary>
public class ChestManager : Behaviour
{
    /// <summary>Chest triggers of the loaded scenes by trigger id: the world's registry once initialised.</summary>
    public Dictionary<string, ChestTrigger> chestTriggers = new(StringComparer.Ordinal);

    /// <summary>The chests opened, with when: the hero's own list once initialised.</summary>
    public List<CollectionData> chestsCollected = [];

    /// <summary>True once the chest pools were asked for at start-up (there are none to read yet).</summary>
    public bool IsLoaded { get; private set; }

    /// <summary>True once the root object's start-up has initialised the manager.</summary>
    public bool IsInitialized { get; private set; }

    public void LoadData() => IsLoaded = true;

    public void Initialize()
    {
        GameData data = Game.instance?.gameData ?? throw new InvalidOperationException("ChestManager::Initialize - no game to bind to");
        Initialize(data);
    }

    /// <summary>Binds the chest triggers and the opened chests to <paramref name="data"/>.</summary>
    public void Initialize(GameData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        chestTriggers = data.world.chestTriggers;
        chestsCollected = data.player.meta.chestsCollected;
        IsInitialized = true;
    }
}
