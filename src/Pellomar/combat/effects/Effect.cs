using System.Xml.Serialization;
using Pellomar.Core;

namespace Pellomar.Combat;

/// <summary>
/// One thing a spell does, read from the spell database. Effect objects belong to their spell record: every
/// <see cref="Skill"/> built from the record binds them to itself, so <see cref="skill"/> is the one built last.
/// The hooks are empty here; each kind overrides the ones it acts on.
/// </summary>
public class Effect
{
    [XmlElement("value")]
    public int value;

    [XmlElement("valuePerLevel")]
    public int valuePerLevel;

    /// <summary>The spell these effects act for; set by <see cref="Init"/>.</summary>
    [XmlIgnore]
    public Skill? skill;

    /// <summary>The value at the spell's level: <c>value + valuePerLevel × (level − 1)</c>.</summary>
    [XmlIgnore]
    public int effectiveValue => Formula.GetSkillEffectValue(value, valuePerLevel, skill?.level ?? 1);

    public void Init(Skill skill)
    {
        this.skill = skill;
        OnInit(skill);
    }

    /// <summary>The whole-group form: the effect sees every target at once.</summary>
    public void Activate(ICombatEntity source, List<ICombatEntity> targets) => OnEffectActivate(source, targets);

    /// <summary>The one-target form.</summary>
    public void Activate(ICombatEntity source, ICombatEntity target) => OnEffectActivate(source, target);

    public void Deactivate(ICombatEntity source, ICombatEntity target) => OnEffectDeactivate(source, target);

    public virtual void OnInit(Skill skill)
    {
    }

    public virtual void OnEffectActivate(ICombatEntity source, List<ICombatEntity> targets)
    {
    }

    public virtual void OnEffectActivate(ICombatEntity source, ICombatEntity target)
    {
    }

    public virtual void OnEffectDeactivate(ICombatEntity source, ICombatEntity target)
    {
    }

    /// <summary>Asks the effect manager to apply this effect to <paramref name="target"/>.</summary>
    protected void Announce(EffectEvent.EventType type, ICombatEntity source, ICombatEntity target) =>
        Game.gameStream.Publish(new EffectEvent { type = type, effect = this, source = source, target = target });
}
