namespace Pellomar.Input;

/// <summary>The map categories of the input bindings (resources/Settings/input-bindings.json), by id.</summary>
public static class InputCategories
{
    public const int Default = 0;
    public const int Worldmap = 2;
    public const int Inventory = 3;
    public const int UI = 4;
    public const int Minimap = 5;
    public const int UI_Confirmation = 8;
    public const int UI_Overlay = 10;
    public const int InventorySkillEquip = 11;
}
