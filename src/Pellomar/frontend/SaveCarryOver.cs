using Pellomar.Core;
using Pellomar.Data;
using Pellomar.Save;

namespace Pellomar.Frontend;

/// <summary>
/// What a new run takes over from a finished normal save: the hero's level, the equipment, the spells, and a full
/// start. Used by the new-game-plus start and by the title's New Game +.
/// </summary>
public static class SaveCarryOver
{
    /// <summary>The unlocks New Game + keeps: <see cref="Unlockables.Meta"/> and <see cref="Unlockables.Skills"/>.</summary>
    public const int KeptUnlocksMask = 0x18;

    public static void Level(GameData live, SaveObject saved)
    {
        live.player.progression.lastLevel = saved.level;
        live.player.progression.level.Value = saved.level;
    }

    /// <summary>Takes off the three slots and rebuilds the owned pieces and the slots from <paramref name="saved"/>;
    /// with <paramref name="keepPieces"/> false the hero ends with nothing.</summary>
    public static void Equipment(SaveObject? saved, bool keepPieces)
    {
        if (Game.instance?.equipmentManager is not { } equipment)
        {
            return;
        }

        if (saved is null || !keepPieces)
        {
            equipment.RestoreEquipment([], [EquipmentData.None, EquipmentData.None, EquipmentData.None]);
            return;
        }

        equipment.RestoreEquipment(saved.equipmentObtained.Select(static e => (e.id, e.level)), saved.equipmentEquipped);
    }

    /// <summary>Resets the spells and gives back each saved one at its level, in its saved slot.</summary>
    public static void Skills(SaveObject saved)
    {
        if (Game.instance?.skillManager is not { } skills)
        {
            return;
        }

        skills.ResetSkills();
        skills.obtained.Clear();
        for (int i = 0; i < skills.equipped.Count; i++)
        {
            skills.equipped[i] = null;
        }

        foreach (SkillSaveObject entry in saved.skillsObtained)
        {
            if (skills.GetSkill(entry.id) is { } skill && !skills.obtained.Contains(skill))
            {
                skill.level = entry.level;
                skills.obtained.Add(skill);
            }
        }

        for (int slot = 0; slot < saved.skillsEquipped.Length && slot < skills.equipped.Count; slot++)
        {
            if (!string.IsNullOrEmpty(saved.skillsEquipped[slot]) && skills.GetSkill(saved.skillsEquipped[slot]) is { } skill)
            {
                skills.Equip(skill, slot);
            }
        }
    }

    /// <summary>Health, mana and defence filled to their maximum.</summary>
    public static void Fill(GameData live)
    {
        CombatData combat = live.player.combat;
        combat.currentHealth.Value = combat.hp.Value;
        combat.currentMana.Value = combat.maxMana.Value;
        combat.currentDefence.Value = combat.defence.Value;
    }
}
