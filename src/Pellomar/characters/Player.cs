using Pellomar.Engine.Objects;

namespace Pellomar.Characters;

/// <summary>
/// The hero: movement, behaviour, combat, levels, flight and death.
/// For now it is the least the root object's start-up needs; its full behaviour comes with the characters subsystem.
/// </summary>
public partial class Player : Behaviour
{
}
