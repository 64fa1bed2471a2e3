using Pellomar.Engine.Objects;

namespace Pellomar.Characters;

/// <summary>
/// The hero: movement, behaviour, combat, levels, flight and death.
/// For now it carries only what combat reads (whether it is dead); its full behaviour comes with the characters subsystem.
/// </summary>
public partial class Player : Behaviour
{
    /// <summary>Dead from losing a fight until the respawn.</summary>
    public bool IsDead { get; set; }
}
