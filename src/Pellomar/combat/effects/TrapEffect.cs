using System.Xml.Serialization;

namespace Pellomar.Combat;

/// <summary>
/// Holds a trapped target: each tick, every child effect acts once on it. The children are bound to the same spell.
/// </summary>
public class TrapEffect : PersistentEffect
{
    [XmlArray("effects")]
    [XmlArrayItem("damageEffect", typeof(DamageEffect))]
    [XmlArrayItem("healEffect", typeof(HealEffect))]
    [XmlArrayItem("knockbackEffect", typeof(KnockbackEffect))]
    [XmlArrayItem("statModEffect", typeof(StatModifierEffect))]
    public List<Effect> effects = [];

    public override void OnInit(Skill skill)
    {
        for (int i = 0; i < effects.Count; i++)
        {
            effects[i].Init(skill);
        }
    }

    public override void OnEffectActivate(ICombatEntity source, List<ICombatEntity> targets)
    {
        for (int i = 0; i < effects.Count; i++)
        {
            effects[i].Activate(source, targets);
        }
    }

    public override void OnEffectTick(ICombatEntity source, ICombatEntity target)
    {
        for (int i = 0; i < effects.Count; i++)
        {
            effects[i].Activate(source, target);
        }
    }
}
