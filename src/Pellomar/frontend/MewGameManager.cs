using Pellomar.Engine.Objects;

namespace Pellomar.Frontend;

/// <summary>
/// The new-game-plus manager: modifiers, the run timer and lives.
/// For now it is the least the root object's start-up needs; its full behaviour comes with the title and game-modes subsystem.
/// </summary>
public class MewGameManager : Behaviour
{
}
