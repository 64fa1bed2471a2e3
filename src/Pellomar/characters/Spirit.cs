using Pellomar.Engine.Objects;

namespace Pellomar.Characters;

/// <summary>
/// The spirit companion that follows the hero.
/// For now it is the least the root object's start-up needs; its full behaviour comes with the characters subsystem.
/// </summary>
public class Spirit : Behaviour
{
}
