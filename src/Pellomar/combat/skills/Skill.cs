using Pellomar.Engine.Diagnostics;
using Pellomar.Core;

namespace Pellomar.Combat;

/// <summary>
/// A spell as someone holds it: the record, the holder's level (0 = not learned) and its rage. Building one binds
/// the record's effect objects to it, so they act at the level of the spell built last from that record.
/// </summary>
public sealed class Skill
{
    /// <summary>Charge toward the record's rage cost, shown by the spell buttons.</summary>
    public int rage;

    public int level;

    public StaticSkillData_v2 data;

    public Skill(StaticSkillData_v2 data, int level)
    {
        ArgumentNullException.ThrowIfNull(data);
        this.data = data;
        this.level = level;
        BindEffects();
    }

    /// <summary>
    /// Binds the record's effect objects to this spell again, so they act at its level, as building it did. A holder
    /// that keeps one spell for many casts calls this at each cast in place of building a new one.
    /// </summary>
    public void BindEffects()
    {
        for (int i = 0; i < data.effects.Count; i++)
        {
            data.effects[i].Init(this);
        }
    }

    public bool isLearned => level > 0;

    /// <summary>Hands the spell's effects to the effect manager for the given targets.</summary>
    public void Apply(ICombatEntity source, List<ICombatEntity> targets)
    {
        EffectManager? manager = Game.instance?.effectManager;
        if (manager is null)
        {
            Log.Error($"Skill::Apply - no effect manager to apply {data.skillId}");
            return;
        }

        manager.ApplyEffects(this, source, targets);
    }

    public override string ToString() => $"{data.skillId} (level {level})";
}
