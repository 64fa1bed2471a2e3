using Pellomar.Combat;

namespace Pellomar.Core;

/// <summary>On the stream: a request about a spell.</summary>
public record struct SkillAction : IGameStreamEvent
{
    public ActionType type;

    /// <summary>The spell concerned.</summary>
    public Skill? skill;

    /// <summary>The spell slot concerned.</summary>
    public int slot;

    public enum ActionType
    {
        USE = 0,
        VIEW = 1,
        EQUIP = 2,
        UNEQUIP = 3,
        UPGRADE = 4,
        CONFIRM_UPGRADE = 5,
        INVENTORY_EQUIP_SKILL = 6,
        INVENTORY_SELECT_SKILL = 7,
        INVENTORY_EQUIP_SLOT = 8,
        INVENTORY_EQUIP_CANCEL = 9,
    }
}
