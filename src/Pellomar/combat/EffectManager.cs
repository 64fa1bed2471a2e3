using System.Numerics;
using Pellomar.Core;
using Pellomar.Data;
using Pellomar.Engine.Objects;
using R3;
using EngineTime = Pellomar.Engine.Time.Time;

namespace Pellomar.Combat;

/// <summary>
/// Applies a spell's effects to its targets and keeps the lasting ones running: per effect kind it decides how an
/// effect is applied, turns damage and heal requests into spell results with the magic damage rule, adds and
/// removes the modifiers of buffs and debuffs, ticks damage over time, keeps body tints in step and clears the
/// effects of monsters that leave play. It never changes health itself: results go out as
/// <see cref="CombatEvent.EventType.SKILL_RESOLVED"/>, which the combat manager applies.
/// </summary>
public class EffectManager : Behaviour
{
    /// <summary>Running lasting effects, in order of application; at most one per effect object and target.</summary>
    public readonly List<PersistentEffectTimer> persistentEffects = [];

    /// <summary>Timers to remove at the start of the next frame (or at once by <see cref="Reset"/>).</summary>
    public readonly List<PersistentEffectTimer> expiredEffects = [];

    private const float MinKnockbackDistance = 0.00001f;

    // Removed timers are kept for reuse, so steady play makes none.
    private readonly Stack<PersistentEffectTimer> _freeTimers = new();

    // The running timers by effect object and target, so applying an effect again finds its timer at once.
    private readonly Dictionary<RunningKey, PersistentEffectTimer> _running = new();

    // The running timers of each target in order of application, so a monster leaving play reads only its own;
    // emptied lists are kept for reuse.
    private readonly Dictionary<ICombatEntity, List<PersistentEffectTimer>> _byTarget = new(ReferenceEqualityComparer.Instance);
    private readonly Stack<List<PersistentEffectTimer>> _freeTargetLists = new();
    private DisposableBag _subscriptions;

    /// <summary>One lasting effect on one target.</summary>
    public sealed class PersistentEffectTimer
    {
        public PersistentEffect? effect;
        public ICombatEntity? source;
        public ICombatEntity? target;

        /// <summary>Seconds since the last tick.</summary>
        public float elapsed;

        public float remainingDuration;

        /// <summary>The modifier this timer added, or null.</summary>
        public StatModifier? mod;

        /// <summary>Queued for removal; a timer is queued and removed only once.</summary>
        internal bool isExpired;

        /// <summary>The timer's place in <see cref="persistentEffects"/>, or -1 once removed.</summary>
        internal int slot = -1;

        /// <summary>Taken off and waiting for the running list to close its gap.</summary>
        internal bool isRetired;
    }

    /// <summary>An effect object and a target, compared by reference.</summary>
    private readonly struct RunningKey(PersistentEffect effect, ICombatEntity target) : IEquatable<RunningKey>
    {
        private readonly PersistentEffect _effect = effect;
        private readonly ICombatEntity _target = target;

        public bool Equals(RunningKey other) => ReferenceEquals(_effect, other._effect) && ReferenceEquals(_target, other._target);

        public override bool Equals(object? obj) => obj is RunningKey other && Equals(other);

        public override int GetHashCode() =>
            HashCode.Combine(System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(_effect), System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(_target));
    }

    /// <summary>Applies every effect of the spell, in order, to the targets.</summary>
    public void ApplyEffects(Skill skill, ICombatEntity source, List<ICombatEntity> targets)
    {
        ArgumentNullException.ThrowIfNull(skill);
        ArgumentNullException.ThrowIfNull(source);
        ArgumentNullException.ThrowIfNull(targets);
        List<Effect> effects = skill.data.effects;
        for (int e = 0; e < effects.Count; e++)
        {
            Effect effect = effects[e];
            if (effect is PersistentEffect persistent)
            {
                for (int t = 0; t < targets.Count; t++)
                {
                    ApplyPersistentEffect(persistent, source, targets[t]);
                }
            }
            else if (effect is AstropawEffect)
            {
                effect.Activate(source, targets);
            }
            else
            {
                for (int t = 0; t < targets.Count; t++)
                {
                    effect.Activate(source, targets[t]);
                }
            }
        }
    }

    /// <summary>Starts a lasting effect on a target, or gives a running one its full duration again.</summary>
    public void ApplyPersistentEffect(PersistentEffect effect, ICombatEntity source, ICombatEntity target)
    {
        ArgumentNullException.ThrowIfNull(effect);
        ArgumentNullException.ThrowIfNull(source);
        ArgumentNullException.ThrowIfNull(target);
        if (_running.TryGetValue(new RunningKey(effect, target), out PersistentEffectTimer? running))
        {
            running.remainingDuration = effect.duration;
            return;
        }

        StatModifier? mod = effect is StatModifierEffect statEffect ? ApplyStatModifierEffect(statEffect, source, target) : null;
        PersistentEffectTimer timer = _freeTimers.Count > 0 ? _freeTimers.Pop() : new PersistentEffectTimer();
        timer.effect = effect;
        timer.source = source;
        timer.target = target;
        timer.elapsed = 0f;
        timer.remainingDuration = effect.duration;
        timer.mod = mod;
        timer.isExpired = false;
        target.bodyTint.ApplyTint(effect.tint);
        effect.Activate(source, target);
        timer.slot = persistentEffects.Count;
        persistentEffects.Add(timer);
        _running[new RunningKey(effect, target)] = timer;
        if (!_byTarget.TryGetValue(target, out List<PersistentEffectTimer>? ofTarget))
        {
            ofTarget = _freeTargetLists.Count > 0 ? _freeTargetLists.Pop() : new List<PersistentEffectTimer>(4);
            _byTarget.Add(target, ofTarget);
        }

        ofTarget.Add(timer);
    }

    /// <summary>
    /// Adds the effect's modifier to the target's stat: a share of the base (value / 100) for health, attack,
    /// magic, defence, move speed and size; a flat value for attack speed, resistances and buffs. Null when the
    /// target has no such stat (monsters have no size).
    /// </summary>
    public StatModifier? ApplyStatModifierEffect(StatModifierEffect effect, ICombatEntity source, ICombatEntity target)
    {
        ArgumentNullException.ThrowIfNull(effect);
        ArgumentNullException.ThrowIfNull(target);
        Stats stats = target.GetStats();
        int value = effect.effectiveValue;
        float share = value / 100f;
        return effect.stat switch
        {
            StatType.Health => stats.health?.AddModifier(share),
            StatType.Attack => stats.attack?.AddModifier(share),
            StatType.Magic => stats.magic?.AddModifier(share),
            StatType.Defence => stats.defence?.AddModifier(share),
            StatType.MoveSpeed => stats.moveSpeed?.AddModifier(share),
            StatType.Size => stats.size?.AddModifier(share),
            StatType.IncreasedAttackSpeed => stats.increasedAttackSpeed?.AddModifier(value),
            StatType.PhysicalResistance => stats.physicalResistance?.AddModifier(value),
            StatType.MagicalResistance => stats.magicResistance?.AddModifier(value),
            StatType.PhysicalBuff => stats.physicalBuff?.AddModifier(value),
            StatType.MagicalBuff => stats.magicalBuff?.AddModifier(value),
            _ => null,
        };
    }

    /// <summary>Takes the timer's modifier off the same stat of its target.</summary>
    public void RemoveModifierEffect(PersistentEffectTimer timer)
    {
        ArgumentNullException.ThrowIfNull(timer);
        if (timer.mod is not { } mod || timer.effect is not StatModifierEffect effect || timer.target is null)
        {
            return;
        }

        Stats stats = timer.target.GetStats();
        switch (effect.stat)
        {
            case StatType.Health: stats.health?.RemoveModifier(mod); break;
            case StatType.Attack: stats.attack?.RemoveModifier(mod); break;
            case StatType.Magic: stats.magic?.RemoveModifier(mod); break;
            case StatType.Defence: stats.defence?.RemoveModifier(mod); break;
            case StatType.MoveSpeed: stats.moveSpeed?.RemoveModifier(mod); break;
            case StatType.Size: stats.size?.RemoveModifier(mod); break;
            case StatType.IncreasedAttackSpeed: stats.increasedAttackSpeed?.RemoveModifier(mod); break;
            case StatType.PhysicalResistance: stats.physicalResistance?.RemoveModifier(mod); break;
            case StatType.MagicalResistance: stats.magicResistance?.RemoveModifier(mod); break;
            case StatType.PhysicalBuff: stats.physicalBuff?.RemoveModifier(mod); break;
            case StatType.MagicalBuff: stats.magicalBuff?.RemoveModifier(mod); break;
        }
    }

    /// <summary>Ends a lasting effect: its modifier and tint come off, then the timer leaves the running list.</summary>
    public void RemovePersistentEffect(PersistentEffectTimer timer)
    {
        ArgumentNullException.ThrowIfNull(timer);
        int index = timer.slot;
        if (!Retire(timer))
        {
            return;
        }

        persistentEffects.RemoveAt(index);
        for (int i = index; i < persistentEffects.Count; i++)
        {
            persistentEffects[i].slot = i;
        }

        Recycle(timer);
    }

    /// <summary>
    /// Takes a running timer's modifier and tint off and forgets it (it stays in the list until the caller takes
    /// it out); false when the timer was removed already, since taking them again could take another effect's.
    /// </summary>
    private bool Retire(PersistentEffectTimer timer)
    {
        int index = timer.slot;
        if (timer.isRetired || index < 0 || index >= persistentEffects.Count || !ReferenceEquals(persistentEffects[index], timer))
        {
            return false;
        }

        RemoveModifierEffect(timer);
        if (timer.effect is { } effect && timer.target is { } target && timer.source is { } source)
        {
            target.bodyTint.RemoveTint(effect.tint);
            effect.Deactivate(source, target);
        }

        if (timer.effect is { } key && timer.target is { } of &&
            _running.TryGetValue(new RunningKey(key, of), out PersistentEffectTimer? mapped) && mapped == timer)
        {
            _running.Remove(new RunningKey(key, of));
        }

        if (timer.target is { } owner && _byTarget.TryGetValue(owner, out List<PersistentEffectTimer>? ofTarget) && ofTarget.Remove(timer) && ofTarget.Count == 0)
        {
            _byTarget.Remove(owner);
            _freeTargetLists.Push(ofTarget);
        }

        return true;
    }

    private void Recycle(PersistentEffectTimer timer)
    {
        timer.slot = -1;
        timer.effect = null;
        timer.source = null;
        timer.target = null;
        timer.mod = null;
        _freeTimers.Push(timer);
    }

    /// <summary>Queues every effect on <paramref name="target"/> for removal at the start of the next frame.</summary>
    public void Clear(ICombatEntity target)
    {
        // Queuing removes nothing, so the target's list stands still while it is walked.
        if (target is not null && _byTarget.TryGetValue(target, out List<PersistentEffectTimer>? ofTarget))
        {
            for (int i = 0; i < ofTarget.Count; i++)
            {
                Expire(ofTarget[i]);
            }
        }
    }

    /// <summary>Removes every lasting effect at once.</summary>
    public void Reset()
    {
        for (int i = 0; i < persistentEffects.Count; i++)
        {
            Expire(persistentEffects[i]);
        }

        RemoveExpired();
    }

    /// <summary>One frame of the lasting effects after <paramref name="deltaTime"/> seconds (0 while paused).</summary>
    internal void Advance(float deltaTime)
    {
        RemoveExpired();
        int count = persistentEffects.Count;
        for (int i = 0; i < count && i < persistentEffects.Count; i++)
        {
            PersistentEffectTimer timer = persistentEffects[i];
            PersistentEffect effect = timer.effect!;
            timer.elapsed += deltaTime;
            timer.remainingDuration -= deltaTime;
            float period = effect.duration / effect.ticks;
            if (timer.elapsed >= period)
            {
                timer.elapsed -= period;
                effect.Tick(timer.source!, timer.target!);
            }

            if (timer.remainingDuration <= 0f || timer.target!.GetCombatData().currentHealth.Value <= 0)
            {
                Expire(timer);
            }
        }
    }

    protected override void Start()
    {
        GameStream stream = Game.gameStream;

        // One subscriber for the three kinds of request, handed on by kind.
        stream.EventsOfType<EffectEvent>().Subscribe(this, static (e, self) => self.OnEffectRequest(e)).AddTo(ref _subscriptions);
        stream.EventsOfType<EnemyEvent>()
            .Where(static e => e.type is EnemyEvent.EventType.DESPAWNED or EnemyEvent.EventType.DIED or EnemyEvent.EventType.DEACTIVATED)
            .Subscribe(this, static (e, self) =>
            {
                if (e.enemy is ICombatEntity monster)
                {
                    self.Clear(monster);
                }
            })
            .AddTo(ref _subscriptions);
    }

    protected override void Update()
    {
        Advance(IsRunning() ? EngineTime.DeltaTime : 0f);
    }

    protected override void OnDestroy()
    {
        _subscriptions.Dispose();
    }

    /// <summary>
    /// Magic damage: ⌈m × v / 100 × buff(caster's magical buff) × resist(target's magical resistance)⌉, at least 1,
    /// in single precision in that order; m is the caster's magic and v the effect's value at its level.
    /// </summary>
    public static int GetSpellDamage(CombatData source, CombatData target, int effectiveValue)
    {
        ArgumentNullException.ThrowIfNull(source);
        ArgumentNullException.ThrowIfNull(target);
        float product = (long)source.magic.Value * effectiveValue;
        float damage = product / 100f * Formula.GetDamageBuff(source.magicalBuff.Value) * Formula.GetDamageResist(target.magicalResistance.Value);
        return Math.Max(SaturatingMath.ToInt(MathF.Ceiling(damage)), 1);
    }

    private void OnEffectRequest(EffectEvent e)
    {
        switch (e.type)
        {
            case EffectEvent.EventType.Damage:
                OnDamage(e);
                break;
            case EffectEvent.EventType.Heal:
                OnHeal(e);
                break;
            case EffectEvent.EventType.Knockback:
                OnKnockback(e);
                break;
        }
    }

    private static void OnHeal(EffectEvent e)
    {
        Game.gameStream.Publish(new CombatEvent
        {
            type = CombatEvent.EventType.SKILL_RESOLVED,
            source = e.source,
            target = e.target,
            summary = new CombatSummary { target = new CombatResult { health = e.effect!.effectiveValue } },
        });
    }

    private static void OnKnockback(EffectEvent e)
    {
        Vector3 offset = e.target!.GetPosition() - e.source!.GetPosition();
        float length = offset.Length();
        Vector3 direction = length > MinKnockbackDistance ? offset / length : Vector3.Zero;
        e.target.Knockback(direction);
    }

    private static bool IsRunning()
    {
        Game? game = Game.instance;
        if (game is null)
        {
            return true;
        }

        SystemData system = game.gameData.system;
        return !game.IsPaused && !system.IsPaused.Value && !system.IsAnimationPaused.Value;
    }

    private void OnDamage(EffectEvent e)
    {
        ICombatEntity source = e.source!;
        ICombatEntity target = e.target!;
        CombatData targetData = target.GetCombatData();
        int damage = GetSpellDamage(source.GetCombatData(), targetData, e.effect!.effectiveValue);
        int healthLoss = Math.Max(0, damage - targetData.currentDefence.Value);
        int defenceLoss = damage - healthLoss;
        Game.gameStream.Publish(new CombatEvent
        {
            type = CombatEvent.EventType.SKILL_RESOLVED,
            source = source,
            target = target,
            skill = e.effect.skill,
            summary = new CombatSummary { target = new CombatResult { health = -healthLoss, defence = -defenceLoss } },
        });
    }

    private void Expire(PersistentEffectTimer timer)
    {
        if (timer.isExpired)
        {
            return;
        }

        timer.isExpired = true;
        expiredEffects.Add(timer);
    }

    /// <summary>Removes the queued timers in the order they were queued, then closes the gaps in one pass.</summary>
    private void RemoveExpired()
    {
        if (expiredEffects.Count == 0)
        {
            return;
        }

        bool retired = false;
        for (int i = 0; i < expiredEffects.Count; i++)
        {
            PersistentEffectTimer timer = expiredEffects[i];
            if (Retire(timer))
            {
                // Marked for the pass below; the list keeps it until then.
                timer.isRetired = true;
                retired = true;
            }
        }

        expiredEffects.Clear();
        if (!retired)
        {
            return;
        }

        int write = 0;
        for (int read = 0; read < persistentEffects.Count; read++)
        {
            PersistentEffectTimer timer = persistentEffects[read];
            if (timer.isRetired)
            {
                timer.isRetired = false;
                Recycle(timer);
                continue;
            }

            timer.slot = write;
            persistentEffects[write++] = timer;
        }

        persistentEffects.RemoveRange(write, persistentEffects.Count - write);
    }
}
