using Pellomar.Core;
using R3;

namespace Pellomar.Combat;

/// <summary>
/// Drains life: damages and pushes every target, then heals the caster by a tenth of the health the damage took
/// (at least 1 when any was taken). The heal goes out as one spell result with the caster as source and target.
/// </summary>
public class AstropawEffect : ImmediateEffect
{
    private ICombatEntity? _caster;
    private int _expected;
    private int _received;
    private int _healthSum;
    private bool _healed;

    public override void OnEffectActivate(ICombatEntity source, List<ICombatEntity> targets)
    {
        _caster = source;
        _expected = targets.Count;
        _received = 0;
        _healthSum = 0;
        _healed = false;

        // Each damage is resolved synchronously into one result carrying this spell; the heal goes out when the
        // last of them arrives. The subscription ends with the cast, so a result that never came cannot leave it
        // waiting to swallow the results of a later cast.
        using (IDisposable results = Game.gameStream.EventsOfType<CombatEvent>().Subscribe(this, static (e, self) => self.OnResult(e)))
        {
            for (int i = 0; i < targets.Count; i++)
            {
                Announce(EffectEvent.EventType.Damage, source, targets[i]);
                Announce(EffectEvent.EventType.Knockback, source, targets[i]);
            }
        }

        Heal();
        _caster = null;
    }

    /// <summary>The heal for a summed health change: nothing unless health was lost, else max(1, ⌊−sum × 0.1⌋).</summary>
    public static int GetDrainHeal(int healthSum) => healthSum >= 0 ? 0 : Math.Max(1, (int)MathF.Floor(-healthSum * 0.1f));

    private void OnResult(CombatEvent e)
    {
        if (e.type != CombatEvent.EventType.SKILL_RESOLVED || _received >= _expected || e.skill is null || !ReferenceEquals(e.skill, skill))
        {
            return;
        }

        _received++;
        _healthSum += e.summary.target.health;
        if (_received == _expected)
        {
            Heal();
        }
    }

    private void Heal()
    {
        if (_healed || _caster is null)
        {
            return;
        }

        _healed = true;
        Game.gameStream.Publish(new CombatEvent
        {
            type = CombatEvent.EventType.SKILL_RESOLVED,
            source = _caster,
            target = _caster,
            summary = new CombatSummary { target = new CombatResult { health = GetDrainHeal(_healthSum) } },
        });
    }
}
