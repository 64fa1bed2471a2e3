/*
 * Names the integer ids by which callers ask the input player for an action or the mapper for a
 * player. InputHandler, for example, fetches its player with Player0 and reads MoveX and MoveY as
 * axes each frame. The numbers must agree with the bindings, so changing one only here makes
 * callers ask for a different action or none.
 */
namespace Pellomar.Input;

/// <summary>The actions of the input bindings (resources/Settings/input-bindings.json), by id.</summary>
public static class InputActions
{
    public const int MoveX = 0;
    public const int MoveY = 1;
    public const int Attack = 2;
    /// <summary>
    /// Ids have gaps, here from 2 to 11, so they do not suit a dense array index or a plain
    /// counting loop.
    /// </summary>
    public const int System = 11;
    public const int UseSkill1 = 12;
    public const int UseSkill2 = 13;
    public const int UseSkill3 = 14;
    public const int UseSkill4 = 15;
    public const int Interact = 16;
    public const int ToggleInventory = 17;
    public const int ToggleMinimap = 18;
    public const int Select = 20;
    public const int ToggleSkills = 21;
    public const int Enter = 22;
    public const int Up = 23;
    public const int Right = 24;
    public const int Down = 25;
    public const int Left = 26;
    public const int Cancel = 27;
    public const int PageLeft = 29;
    public const int PageRight = 30;
    public const int PageLeft2 = 31;
    public const int PageRight2 = 32;
    public const int Yes = 33;
    public const int No = 34;
    public const int Dash = 36;
    public const int SystemUp = 37;
    public const int SystemDown = 38;
    public const int SystemEnter = 39;
    public const int SystemEscape = 40;
    public const int ToggleFlying = 41;
    /// <summary>
    /// Slots count from 0, so slot n is 46 + n; UseSkill counts from 1, so skill n is 11 + n.
    /// </summary>
    public const int EquipSkillSlot0 = 46;
    public const int EquipSkillSlot1 = 47;
    public const int EquipSkillSlot2 = 48;
    public const int EquipSkillSlot3 = 49;
    public const int EquipSkillCancel = 50;
    public const int SortEquip = 51;
    public const int SystemLeft = 52;
    public const int SystemRight = 53;
    public const int Square = 54;
    public const int Triangle = 55;

    /// <summary>The library's id of the one player the game has.</summary>
    public const int Player0 = 0;

    /// <summary>The library's id of its system player (not used by the game).</summary>
    public const int SystemPlayer = 9999999;
}
