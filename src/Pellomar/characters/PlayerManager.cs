using Pellomar.Engine.Objects;

namespace Pellomar.Characters;

/// <summary>
/// The player manager: pickups, catnaps, defence regeneration, death and respawn.
/// For now it is the least the root object's start-up needs; its full behaviour comes with the characters subsystem.
/// </summary>
public class PlayerManager : Behaviour
{
}
