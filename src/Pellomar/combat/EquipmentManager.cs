using Pellomar.Engine.Objects;

namespace Pellomar.Combat;

/// <summary>
/// The equipment manager: found, levelled and equipped items.
/// For now it is the least the root object's start-up needs; its full behaviour comes with the combat subsystem.
/// </summary>
public class EquipmentManager : Behaviour
{
}
