using Pellomar.Engine.Objects;

namespace Pellomar.Combat;

/// <summary>
/// The skill manager: learning, upgrading, equipping and casting spells.
/// For now it is the least the root object's start-up needs; its full behaviour comes with the combat subsystem.
/// </summary>
public class SkillManager : Behaviour
{
}
