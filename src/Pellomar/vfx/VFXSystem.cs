using Pellomar.Engine.Objects;

namespace Pellomar.Vfx;

/// <summary>
/// The visual-effects registry with its pools of hit, death, spell and trail effects.
/// For now it is the least the root object's start-up needs; its full behaviour comes with the audio and effects subsystem.
/// </summary>
public class VFXSystem : Behaviour
{
}
