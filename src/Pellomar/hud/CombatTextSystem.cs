using Pellomar.Engine.Objects;

namespace Pellomar.Hud;

/// <summary>
/// Floating combat text over hit characters.
/// For now it is the least the root object's start-up needs; its full behaviour comes with the HUD subsystem.
/// </summary>
public class CombatTextSystem : Behaviour
{
}
