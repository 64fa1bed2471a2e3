using Pellomar.Engine.Objects;

namespace Pellomar.Characters;

/// <summary>
/// A monster. For now it is only the type that monster events carry; its full behaviour comes with the characters
/// subsystem.
/// </summary>
public class Enemy : Behaviour
{
}
