using Pellomar.Core;

namespace Pellomar.Combat;

/// <summary>Magic damage worth <see cref="Effect.effectiveValue"/> per cent of the caster's magic.</summary>
public class DamageEffect : ImmediateEffect
{
    public override void OnEffectActivate(ICombatEntity source, ICombatEntity target) =>
        Announce(EffectEvent.EventType.Damage, source, target);
}
