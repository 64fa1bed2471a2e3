using Pellomar.Core;

namespace Pellomar.Combat;

/// <summary>Damage over time: each tick deals the damage of a <see cref="DamageEffect"/> of the same value.</summary>
public class DOTEffect : PersistentEffect
{
    public override void OnEffectTick(ICombatEntity source, ICombatEntity target) =>
        Announce(EffectEvent.EventType.Damage, source, target);
}
