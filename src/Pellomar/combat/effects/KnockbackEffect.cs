using Pellomar.Core;

namespace Pellomar.Combat;

/// <summary>Pushes the target away from the caster.</summary>
public class KnockbackEffect : Effect
{
    public override void OnEffectActivate(ICombatEntity source, ICombatEntity target) =>
        Announce(EffectEvent.EventType.Knockback, source, target);
}
