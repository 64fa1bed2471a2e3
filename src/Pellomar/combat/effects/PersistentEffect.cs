using System.Xml.Serialization;
using Pellomar.Characters;

namespace Pellomar.Combat;

/// <summary>
/// An effect that lasts <see cref="duration"/> seconds on its target and ticks <see cref="ticks"/> times over it,
/// tinting the target meanwhile. The effect manager keeps its timers.
/// </summary>
public class PersistentEffect : Effect
{
    [XmlElement("duration")]
    public float duration;

    [XmlElement("ticks")]
    public int ticks;

    [XmlElement("tint")]
    public TintType tint;

    public void Tick(ICombatEntity source, ICombatEntity target) => OnEffectTick(source, target);

    public virtual void OnEffectTick(ICombatEntity source, ICombatEntity target)
    {
    }
}
