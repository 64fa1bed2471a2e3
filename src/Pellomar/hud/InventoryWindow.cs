using Pellomar.Engine.Objects;

namespace Pellomar.Hud;

/// <summary>The inventory window of equipment and spells; <c>InventoryAction</c> names the tab it is to show.</summary>
public class InventoryWindow : Behaviour
{
    public enum TabType
    {
        Equip = 0,
        Skill = 1,
        Max = 2,
        None = 3,
    }
}
