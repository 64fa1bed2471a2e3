using System.Xml.Serialization;
using Pellomar.Core;

namespace Pellomar.Combat;

/// <summary>
/// Changes one stat of the target while it lasts. The effect manager adds and removes the modifier; activating
/// only announces it.
/// </summary>
public class StatModifierEffect : PersistentEffect
{
    [XmlElement("stat")]
    public StatType stat;

    public override void OnEffectActivate(ICombatEntity source, ICombatEntity target) =>
        Announce(EffectEvent.EventType.Modifier, source, target);
}
