using Pellomar.Engine.Objects;

namespace Pellomar.Combat;

/// <summary>
/// The chest manager: chest pools, loot rolls and opened chests.
/// For now it answers the root object's start-up and nothing more; its full behaviour (the chest database, rolls and
/// the opened-chest record) comes with the combat subsystem.
/// </summary>
public class ChestManager : Behaviour
{
    /// <summary>True once the chest pools were asked for at start-up (there are none to read yet).</summary>
    public bool IsLoaded { get; private set; }

    /// <summary>True once the root object's start-up has initialised the manager.</summary>
    public bool IsInitialized { get; private set; }

    public void LoadData() => IsLoaded = true;

    public void Initialize() => IsInitialized = true;
}
