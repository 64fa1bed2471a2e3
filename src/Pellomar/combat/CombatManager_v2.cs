using Pellomar.Characters;
using Pellomar.Core;
using Pellomar.Data;
using Pellomar.Engine.Objects;
using Pellomar.Engine.Physics2D;
using Pellomar.Vfx;
using R3;

namespace Pellomar.Combat;

/// <summary>
/// Turns combat requests into results. It finds whom a melee attack touches and resolves each hit (defence absorbs
/// first, then health), gives the hero a point of mana for a swing that touched anything, starts spell visuals,
/// hands gathered spell targets to the spell, applies spell results, flashes hit bodies and ends a fight when a
/// combatant's health reaches zero. It also keeps the hero's in-combat flag. It works only through its
/// subscriptions; nothing calls it.
/// </summary>
public class CombatManager_v2 : Behaviour
{
    /// <summary>The mask of the hero's hit box layer.</summary>
    [NonSerialized]
    public int playerHitBoxMask;

    /// <summary>The mask of the monsters' hit box layer.</summary>
    [NonSerialized]
    public int enemyHitBoxMask;

    /// <summary>The slots every overlap query writes into; hits beyond them are lost.</summary>
    [NonSerialized]
    public Collider2D[] attackTargets = new Collider2D[AttackTargetSlots];

    private const int AttackTargetSlots = 32;

    private DisposableBag _subscriptions;
    private CombatantLookup? _combatants;

    protected override void Awake()
    {
        playerHitBoxMask = LayerMask.GetMask(ObjectLayer.PlayerHitBox);
        enemyHitBoxMask = LayerMask.GetMask(ObjectLayer.EnemyHitBox);
        _combatants = CombatantLookup.current;
    }

    protected override void Start()
    {
        Observable<CombatEvent> combat = Game.gameStream.EventsOfType<CombatEvent>();

        // The in-combat flag follows the fight for as long as the game runs, so this one is never ended.
        combat.Subscribe(static e => FollowCombatFlag(e));

        // One subscriber for every request and result: each record is handed on by its kind at once, rather than
        // offered to a filter per kind.
        combat.Subscribe(this, static (e, self) => self.Handle(e)).AddTo(ref _subscriptions);
    }

    protected override void OnDestroy()
    {
        _subscriptions.Dispose();
    }

    /// <summary>
    /// Melee damage: ⌊(physical buff + 100) × 0.01 × attack × (100 − physical resistance) / 100⌋, at least 1, in
    /// single precision in that order, with the stats' modified values.
    /// </summary>
    public static int GetAttackDamage(CombatData source, CombatData target)
    {
        ArgumentNullException.ThrowIfNull(source);
        ArgumentNullException.ThrowIfNull(target);
        float damage = Formula.GetDamageBuff(source.physicalBuff.Value) * source.attack.Value * Formula.GetDamageResist(target.physicalResistance.Value);
        return Math.Max(SaturatingMath.ToInt(MathF.Floor(damage)), 1);
    }

    private static void FollowCombatFlag(CombatEvent e)
    {
        if (e.type == CombatEvent.EventType.ENTER)
        {
            SetHeroInCombat(true);
        }
        else if (e.type == CombatEvent.EventType.EXIT)
        {
            SetHeroInCombat(false);
        }
    }

    private void Handle(CombatEvent e)
    {
        switch (e.type)
        {
            case CombatEvent.EventType.ATTACK:
                FindTargets(e);
                break;
            case CombatEvent.EventType.RESOLVE_ATTACK when !IsHeroDead() && IsAlive(e.source):
                ResolveAttack(e);
                break;
            case CombatEvent.EventType.END:
                e.loser?.Lose();
                break;
            case CombatEvent.EventType.SKILL when !IsHeroDead():
                StartSkill(e);
                break;
            case CombatEvent.EventType.RESOLVE_SKILL when !IsGamePaused() && !IsHeroDead() && IsAlive(e.source):
                e.skill?.Apply(e.source!, e.targets ?? []);
                break;
            case CombatEvent.EventType.ATTACK_RESOLVED:
                OnAttackResolved(e);
                break;
            case CombatEvent.EventType.SKILL_RESOLVED:
                ApplySkillResult(e);
                break;
        }
    }

    private static void SetHeroInCombat(bool inCombat)
    {
        if (Game.instance is { } game)
        {
            game.gameData.player.combat.isInCombat.Value = inCombat;
        }
    }

    private static bool IsHeroDead() => Game.instance?.player is { IsDead: true };

    private static bool IsGamePaused() => Game.instance is { IsPaused: true };

    private static bool IsAlive(ICombatEntity? entity) => entity is not null && entity.GetCombatData().currentHealth.Value > 0;

    private static void ResolveAttack(CombatEvent e)
    {
        ICombatEntity source = e.source!;
        ICombatEntity target = e.target!;
        CombatData targetData = target.GetCombatData();
        int damage = GetAttackDamage(source.GetCombatData(), targetData);
        int healthLoss = Math.Max(0, damage - targetData.currentDefence.Value);
        int absorbed = damage - healthLoss;
        targetData.currentHealth.Value = Math.Max(0, targetData.currentHealth.Value - healthLoss);
        targetData.currentDefence.Value = Math.Max(0, targetData.currentDefence.Value - absorbed);
        Game.gameStream.Publish(new CombatEvent
        {
            type = CombatEvent.EventType.ATTACK_RESOLVED,
            source = source,
            target = target,
            summary = new CombatSummary { target = new CombatResult { health = -healthLoss, defence = -absorbed } },
        });
    }

    private static void OnAttackResolved(CombatEvent e)
    {
        ICombatEntity target = e.target!;
        target.bodyTint.Flash(TintType.Hit);
        if (target.GetCombatData().currentHealth.Value <= 0)
        {
            PublishEnd(e.source, target);
        }
    }

    private static void StartSkill(CombatEvent e)
    {
        if (e.source is not { } source || e.skill is not { } skill)
        {
            return;
        }

        VFXSystem.current?.PlaySkill(skill.data.castVfxId ?? string.Empty, source, skill, false);
    }

    private static void ApplySkillResult(CombatEvent e)
    {
        if (IsHeroDead() || e.target is not { } target || e.source is not { } source)
        {
            return;
        }

        CombatData targetData = target.GetCombatData();
        if (targetData.currentHealth.Value <= 0)
        {
            return;
        }

        CombatData sourceData = source.GetCombatData();
        CombatResult forSource = e.summary.source;
        CombatResult forTarget = e.summary.target;
        sourceData.currentDefence.Value += forSource.defence;
        sourceData.currentHealth.Value += forSource.health;
        targetData.currentDefence.Value += forTarget.defence;
        targetData.currentHealth.Value += forTarget.health;
        targetData.currentHealth.Value = Math.Clamp(targetData.currentHealth.Value, 0, Math.Max(0, targetData.hp.Value));
        if (forTarget.defence < 0 || forTarget.health < 0)
        {
            target.bodyTint.Flash(TintType.Hit);
        }

        if (targetData.currentHealth.Value <= 0)
        {
            PublishEnd(source, target);
        }
    }

    private static void PublishEnd(ICombatEntity? winner, ICombatEntity loser) =>
        Game.gameStream.Publish(new CombatEvent { type = CombatEvent.EventType.END, winner = winner, loser = loser });

    private void FindTargets(CombatEvent e)
    {
        Attack? attack = e.attack;
        if (attack is null || attack.collider is not { } circle)
        {
            return;
        }

        int mask = attack.mask == Attack.Mask.Enemy ? enemyHitBoxMask : playerHitBoxMask;
        System.Numerics.Vector3 position = attack.Position;
        var centre = new System.Numerics.Vector2(position.X, position.Y);
        int found = Physics2D.OverlapCircleNonAlloc(centre, circle.Radius, attackTargets, mask);
        if (found == 0)
        {
            return;
        }

        for (int i = 0; i < found; i++)
        {
            Collider2D? hit = attackTargets[i];
            if (hit is null)
            {
                continue;
            }

            ICombatEntity? target = (_combatants ??= CombatantLookup.current).Find(hit);
            if (target is null || target.GetCombatData().currentHealth.Value <= 0)
            {
                continue;
            }

            Game.gameStream.Publish(new CombatEvent { type = CombatEvent.EventType.RESOLVE_ATTACK, source = e.source, target = target });
        }

        if (e.source is Player)
        {
            Game.instance?.skillManager?.GenerateMana(1);
        }
    }
}
