/*
 * Holds the built-in key and gamepad bindings as one JSON text. InputBindings.CreateDefault hands
 * it to InputBindingsReader.Parse on each call, so it must obey the same rules as a bindings file:
 * sections name a listed category, named actions stand in the action table, and an entry gives
 * exactly one control. The compiler sees only a string, so a slip in it shows up at run time as an
 * InputBindingsException. One key may serve several categories with different actions: Space is
 * Attack in Worldmap, Enter in UI and Yes in UI_Confirmation.
 */
namespace Pellomar.Engine.Input;

/// <summary>
/// The game's default bindings, used when resources/Settings/input-bindings.json is missing or cannot be read; keep
/// the two the same (a test compares them). Escape is left free: it is the device's back key.
/// </summary>
internal static class DefaultInputBindings
{
    /// <summary>
    /// Names match by exact case and ids need not be contiguous, but two categories may not share
    /// an id. Only Default is marked enabled; a category without the flag reads as false. Digit
    /// keys are quoted because "1" is looked up as a key name, while a bare 1 would be taken as key
    /// code 1. Opposite directions share one action through range: D is the positive half of MoveX
    /// and A the negative half. For example, the Worldmap entry for Attack on West becomes action
    /// 2, category 2, element 8 with the full range. The largest action id here is 55.
    /// </summary>
    public const string Json = """
        {
          "categories": [
            { "name": "Default", "id": 0, "enabled": true },
            { "name": "Worldmap", "id": 2 },
            { "name": "Inventory", "id": 3 },
            { "name": "UI", "id": 4 },
            { "name": "Minimap", "id": 5 },
            { "name": "UI_Confirmation", "id": 8 },
            { "name": "UI_Overlay", "id": 10 },
            { "name": "InventorySkillEquip", "id": 11 }
          ],
          "actions": {
            "MoveX": 0, "MoveY": 1, "Attack": 2, "System": 11,
            "UseSkill1": 12, "UseSkill2": 13, "UseSkill3": 14, "UseSkill4": 15,
            "Interact": 16, "ToggleInventory": 17, "ToggleMinimap": 18, "Select": 20, "ToggleSkills": 21,
            "Enter": 22, "Up": 23, "Right": 24, "Down": 25, "Left": 26, "Cancel": 27,
            "PageLeft": 29, "PageRight": 30, "PageLeft2": 31, "PageRight2": 32,
            "Yes": 33, "No": 34, "Dash": 36,
            "SystemUp": 37, "SystemDown": 38, "SystemEnter": 39, "SystemEscape": 40, "ToggleFlying": 41,
            "EquipSkillSlot0": 46, "EquipSkillSlot1": 47, "EquipSkillSlot2": 48, "EquipSkillSlot3": 49, "EquipSkillCancel": 50,
            "SortEquip": 51, "SystemLeft": 52, "SystemRight": 53, "Square": 54, "Triangle": 55
          },
          "gamepadTemplate": {
            "ids": [ "*" ]
          },
          "keyboard": {
            "Worldmap": [
              { "action": "MoveX", "key": "D", "range": "positive" },
              { "action": "MoveX", "key": "Right", "range": "positive" },
              { "action": "MoveX", "key": "A", "range": "negative" },
              { "action": "MoveX", "key": "Left", "range": "negative" },
              { "action": "MoveY", "key": "W", "range": "positive" },
              { "action": "MoveY", "key": "Up", "range": "positive" },
              { "action": "MoveY", "key": "S", "range": "negative" },
              { "action": "MoveY", "key": "Down", "range": "negative" },
              { "action": "Attack", "key": "Space" },
              { "action": "Interact", "key": "Enter" },
              { "action": "Interact", "key": "E" },
              { "action": "Dash", "key": "LeftShift" },
              { "action": "UseSkill1", "key": "1" },
              { "action": "UseSkill2", "key": "2" },
              { "action": "UseSkill3", "key": "3" },
              { "action": "UseSkill4", "key": "4" },
              { "action": "ToggleInventory", "key": "Tab" },
              { "action": "ToggleInventory", "key": "I" },
              { "action": "ToggleMinimap", "key": "M" },
              { "action": "ToggleFlying", "key": "F" },
              { "action": "SystemEscape", "key": "P" }
            ],
            "Inventory": [
              { "action": "ToggleInventory", "key": "Tab" },
              { "action": "ToggleInventory", "key": "I" },
              { "action": "PageLeft", "key": "Q" },
              { "action": "PageRight", "key": "E" },
              { "action": "PageLeft2", "key": "Z" },
              { "action": "PageRight2", "key": "C" },
              { "action": "SortEquip", "key": "R" }
            ],
            "UI": [
              { "action": "Up", "key": "Up" },
              { "action": "Up", "key": "W" },
              { "action": "Right", "key": "Right" },
              { "action": "Right", "key": "D" },
              { "action": "Down", "key": "Down" },
              { "action": "Down", "key": "S" },
              { "action": "Left", "key": "Left" },
              { "action": "Left", "key": "A" },
              { "action": "Enter", "key": "Enter" },
              { "action": "Enter", "key": "Space" },
              { "action": "Cancel", "key": "Backspace" },
              { "action": "Square", "key": "X" },
              { "action": "Triangle", "key": "V" }
            ],
            "Minimap": [
              { "action": "ToggleMinimap", "key": "M" }
            ],
            "UI_Confirmation": [
              { "action": "Yes", "key": "Enter" },
              { "action": "Yes", "key": "Space" },
              { "action": "Yes", "key": "Y" },
              { "action": "No", "key": "Backspace" },
              { "action": "No", "key": "N" },
              { "action": "Left", "key": "Left" },
              { "action": "Right", "key": "Right" }
            ],
            "UI_Overlay": [
              { "action": "SystemUp", "key": "Up" },
              { "action": "SystemUp", "key": "W" },
              { "action": "SystemDown", "key": "Down" },
              { "action": "SystemDown", "key": "S" },
              { "action": "SystemEnter", "key": "Enter" },
              { "action": "SystemEnter", "key": "Space" },
              { "action": "SystemEscape", "key": "P" },
              { "action": "SystemEscape", "key": "Backspace" }
            ],
            "InventorySkillEquip": [
              { "action": "EquipSkillSlot0", "key": "1" },
              { "action": "EquipSkillSlot1", "key": "2" },
              { "action": "EquipSkillSlot2", "key": "3" },
              { "action": "EquipSkillSlot3", "key": "4" },
              { "action": "EquipSkillSlot0", "key": "Up" },
              { "action": "EquipSkillSlot1", "key": "Right" },
              { "action": "EquipSkillSlot2", "key": "Left" },
              { "action": "EquipSkillSlot3", "key": "Down" },
              { "action": "EquipSkillCancel", "key": "Backspace" }
            ]
          },
          "gamepad": {
            "Worldmap": [
              { "action": "MoveX", "axis": "LeftStickX" },
              { "action": "MoveY", "axis": "LeftStickY" },
              { "action": "MoveX", "button": "DPadRight", "range": "positive" },
              { "action": "MoveX", "button": "DPadLeft", "range": "negative" },
              { "action": "MoveY", "button": "DPadUp", "range": "positive" },
              { "action": "MoveY", "button": "DPadDown", "range": "negative" },
              { "action": "Attack", "button": "West" },
              { "action": "Interact", "button": "South" },
              { "action": "Dash", "button": "East" },
              { "action": "UseSkill1", "button": "LeftShoulder" },
              { "action": "UseSkill2", "button": "RightShoulder" },
              { "action": "UseSkill3", "axis": "LeftTrigger", "range": "positive" },
              { "action": "UseSkill4", "axis": "RightTrigger", "range": "positive" },
              { "action": "ToggleInventory", "button": "Back" },
              { "action": "ToggleMinimap", "button": "North" },
              { "action": "ToggleFlying", "button": "RightStick" },
              { "action": "SystemEscape", "button": "Start" }
            ],
            "Inventory": [
              { "action": "ToggleInventory", "button": "Back" },
              { "action": "PageLeft", "button": "LeftShoulder" },
              { "action": "PageRight", "button": "RightShoulder" },
              { "action": "PageLeft2", "axis": "LeftTrigger", "range": "positive" },
              { "action": "PageRight2", "axis": "RightTrigger", "range": "positive" },
              { "action": "SortEquip", "button": "LeftStick" }
            ],
            "UI": [
              { "action": "Up", "button": "DPadUp" },
              { "action": "Up", "axis": "LeftStickY", "range": "positive" },
              { "action": "Right", "button": "DPadRight" },
              { "action": "Right", "axis": "LeftStickX", "range": "positive" },
              { "action": "Down", "button": "DPadDown" },
              { "action": "Down", "axis": "LeftStickY", "range": "negative" },
              { "action": "Left", "button": "DPadLeft" },
              { "action": "Left", "axis": "LeftStickX", "range": "negative" },
              { "action": "Enter", "button": "South" },
              { "action": "Cancel", "button": "East" },
              { "action": "Square", "button": "West" },
              { "action": "Triangle", "button": "North" }
            ],
            "Minimap": [
              { "action": "ToggleMinimap", "button": "North" }
            ],
            "UI_Confirmation": [
              { "action": "Yes", "button": "South" },
              { "action": "No", "button": "East" },
              { "action": "Left", "button": "DPadLeft" },
              { "action": "Left", "axis": "LeftStickX", "range": "negative" },
              { "action": "Right", "button": "DPadRight" },
              { "action": "Right", "axis": "LeftStickX", "range": "positive" }
            ],
            "UI_Overlay": [
              { "action": "SystemUp", "button": "DPadUp" },
              { "action": "SystemUp", "axis": "LeftStickY", "range": "positive" },
              { "action": "SystemDown", "button": "DPadDown" },
              { "action": "SystemDown", "axis": "LeftStickY", "range": "negative" },
              { "action": "SystemEnter", "button": "South" },
              { "action": "SystemEscape", "button": "Start" },
              { "action": "SystemEscape", "button": "East" }
            ],
            "InventorySkillEquip": [
              { "action": "EquipSkillSlot0", "button": "DPadUp" },
              { "action": "EquipSkillSlot1", "button": "DPadRight" },
              { "action": "EquipSkillSlot2", "button": "DPadLeft" },
              { "action": "EquipSkillSlot3", "button": "DPadDown" },
              { "action": "EquipSkillCancel", "button": "East" }
            ]
          }
        }
        """;
}
