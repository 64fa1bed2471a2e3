using Pellomar.Engine.Objects;

namespace Pellomar.Characters;

/// <summary>
/// The hero's equipment visuals: part sprites per worn item.
/// For now it is the least the root object's start-up needs; its full behaviour comes with the characters subsystem.
/// </summary>
public partial class PlayerEquip : Behaviour
{
}
