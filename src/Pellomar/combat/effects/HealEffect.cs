/*
 * Turns a one-target activation into a heal request on the game stream, changing no health itself.
 */
using Pellomar.Core;

namespace Pellomar.Combat;

/// <summary>Restores <see cref="Effect.effectiveValue"/> health.</summary>
public class HealEffect : ImmediateEffect
{
    /// <summary>
    /// The whole-group form stays the inherited empty hook, so activating with a list heals nobody.
    /// </summary>
    public override void OnEffectActivate(ICombatEntity source, ICombatEntity target) =>
        Announce(EffectEvent.EventType.Heal, source, target);
}
