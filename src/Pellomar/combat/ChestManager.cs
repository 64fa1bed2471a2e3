using Pellomar.Engine.Objects;

namespace Pellomar.Combat;

/// <summary>
/// The chest manager: chest pools, loot rolls and opened chests.
/// For now it is the least the root object's start-up needs; its full behaviour comes with the combat subsystem.
/// </summary>
public class ChestManager : Behaviour
{
}
