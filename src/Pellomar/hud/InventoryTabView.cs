using Pellomar.Engine.Objects;

namespace Pellomar.Hud;

/// <summary>Base of the inventory tabs' description views.</summary>
public class InventoryTabView : Behaviour
{
}
