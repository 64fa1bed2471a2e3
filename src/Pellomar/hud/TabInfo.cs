using Pellomar.Engine.UI;

namespace Pellomar.Hud;

/// <summary>One tab of the inventory: its kind (even ids Equip, odd ids Skill), button, views and button look. Never changed once set.</summary>
[Serializable]
public sealed class TabInfo
{
    public int buttonId;
    public Button? button;
    public RectTransform? view;
    public RectTransform? detailView;
    public InventoryTabWidget? tab;
}
