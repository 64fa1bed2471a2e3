using Pellomar.Engine.Objects;

namespace Pellomar.Combat;

/// <summary>
/// The effect manager: persistent spell effects, ticks, damage, healing and knock-back.
/// For now it is the least the root object's start-up needs; its full behaviour comes with the combat subsystem.
/// </summary>
public class EffectManager : Behaviour
{
}
