using Pellomar.Engine.Objects;

namespace Pellomar.Core;

/// <summary>
/// The town manager: looks towns up in the town database.
/// For now it is the least the root object's start-up needs; its full behaviour comes with the game core.
/// </summary>
public class TownManager : Behaviour
{
}
