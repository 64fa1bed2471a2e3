using System.Globalization;
using Pellomar.Combat;
using Pellomar.Core;
using Pellomar.Engine.Diagnostics;

namespace Pellomar.Quests;

/// <summary>
/// Teaches the hero a spell at a level and puts it into the first free spell slot; a spell already learned is left
/// as it is. Completes at once.
/// </summary>
public class GiveBlock : LogicBlock
{
    /// <summary>Spell id of the spell database.</summary>
    public string id = string.Empty;

    public int level;

    public override void Start()
    {
        Give();
        PublishComplete(withBlock: true);
    }

    private void Give()
    {
        if (Game.instance?.skillManager is not { } skills)
        {
            return;
        }

        // An unknown spell is a data error: it is reported and the story goes on without it.
        if (skills.GetSkill(id) is not { } skill)
        {
            Log.Error(string.Format(CultureInfo.InvariantCulture, "GiveBlock::Start - no spell found for id {0}", id));
            return;
        }

        if (skills.obtained.Contains(skill))
        {
            return;
        }

        skills.Obtain(id);
        skill.level = level;
        if (skills.equipped.Contains(skill))
        {
            return;
        }

        for (int slot = 0; slot < SkillManager.SlotCount; slot++)
        {
            if (skills.equipped[slot] is null)
            {
                skills.Equip(skill, slot);
                return;
            }
        }
    }
}
