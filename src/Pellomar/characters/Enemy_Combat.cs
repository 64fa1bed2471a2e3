using System.Numerics;
using Pellomar.Audio;
using Pellomar.Combat;
using Pellomar.Core;
using Pellomar.Data;
using Pellomar.Engine.Physics2D;
using Pellomar.Engine.Rendering;
using Pellomar.Engine.Tweening;
using Pellomar.Vfx;

namespace Pellomar.Characters;

/// <summary>The monster's attack, its reaction to hits and its two-step death.</summary>
public partial class Enemy
{
    /// <summary>
    /// The longest a "Cat" death waits for its clip's end event. A clip that lacks the event (or an animator that
    /// never reaches the end) would otherwise leave the monster dying for ever, out of play and out of its pool.
    /// </summary>
    public const float DeathAnimationEndTimeout = 3f;

    /// <summary>Squared distance at or under which a hit has no direction (1e-5 apart).</summary>
    private const float SameSpotDistance = 1e-5f;

    private bool _deathEndHandled;
    private MonsterTimer.Handle _deathEndTimeout;
    private readonly List<MonsterTimer> _timers = [];

    // Whether the timers stand in the group: emptying it (cleanup) takes them out, and the next timer puts them back.
    private bool _timersInGroup;
    private Action? _publishDied;
    private Action? _onDeathAnimationEnd;
    private Action? _fadeRenderersLater;
    private float _laterAlpha;
    private float _laterDuration;

    /// <summary>Asks for an attack: fires the animator's "Attack" trigger unless an attack already plays. False does nothing.</summary>
    public void SetAttack(bool attacking)
    {
        if (attacking && !isAttacking)
        {
            animator?.SetTrigger(attackHash);
        }
    }

    public void OnAttackAnimationStart()
    {
        // An attack state entered again without leaving hands its earlier warning back first, so none is lost.
        ReturnTell();
        isAttacking = true;
        if (VFXSystem.current is { } vfx && data?.worldmap is { } map)
        {
            tell = vfx.PlayTell(ENEMY_TELL_NAME, map.position!.Value);
            if (tell is not null && _attackRange is CircleCollider2D circle)
            {
                tell.Transform.LocalScale *= Formula.GetTellCircleScaleFactor(circle.Radius);
            }
        }

        if (rb is not null)
        {
            rb.Constraints = RigidbodyConstraints2D.FreezeAll;
        }
    }

    public void OnAttackAnimationUpdate(float progress)
    {
        tell?.progress.Value = progress;
    }

    public void OnAttackAnimationHit()
    {
        Game.gameStream.Publish(new CombatEvent { type = CombatEvent.EventType.ATTACK, source = this, attack = attack });
        ReturnTell();
    }

    public void OnAttackAnimationEnd()
    {
        ReturnTell();
        isAttacking = false;
        if (rb is not null)
        {
            rb.Constraints = RigidbodyConstraints2D.FreezeRotation;
        }
    }

    public void OnDeathAnimationEnd()
    {
        if (!EnemyType.IsCat(TemplateName) || _deathEndHandled)
        {
            return;
        }

        _deathEndHandled = true;
        _deathEndTimeout.Cancel();
        _deathEndTimeout = default;
        FadeRenderers(0f, _monsterDyingFadeDuration);
        Game.instance?.audioManager?.PlayEffect(SoundEffect.EnemyDeath);
        if (data?.worldmap is { } map)
        {
            VFXSystem.current?.Play(VisualEffect.Dying, map.position!.Value, false, 1);
        }

        After(_monsterDyingFadeDuration, _publishDied ??= PublishDied);
    }

    public void OnHitAnimationStart()
    {
    }

    public void OnHitAnimationEnd()
    {
    }

    public void OnDeathAnimationStart()
    {
    }

    public void OnWakeAnimationStart()
    {
    }

    public void OnWakeAnimationEnd()
    {
    }

    public void OnDashAnimationStart()
    {
    }

    public void OnDashAnimationEnd()
    {
    }

    public void OnTakeOffAnimationEnter()
    {
    }

    public void OnTakeOffAnimationExit()
    {
    }

    public void OnLandAnimationEnter()
    {
    }

    public void OnLandAnimationUpdate(float t)
    {
    }

    public void OnLandAnimationExit()
    {
    }

    public void Win()
    {
    }

    public void Lose()
    {
    }

    public Vector3 GetPosition() => data?.worldmap?.position?.Value ?? Transform.Position;

    public CombatData GetCombatData() => data!.combat!;

    public Collider2D? GetHitbox() => _hitBox;

    public Attack? GetAttack() => attack;

    /// <summary>The monster's own stat objects: a modifier added through them changes the monster. Monsters have no size.</summary>
    public Stats GetStats()
    {
        CombatData combat = data!.combat!;
        return new Stats
        {
            attack = combat.attack,
            health = combat.hp,
            defence = combat.defence,
            magic = combat.magic,
            moveSpeed = data.worldmap!.moveSpeed,
            increasedAttackSpeed = combat.increasedAttackSpeed,
            physicalResistance = combat.physicalResistance,
            magicResistance = combat.magicalResistance,
            physicalBuff = combat.physicalBuff,
            magicalBuff = combat.magicalBuff,
        };
    }

    /// <summary>Returns the attack warning shown now, once.</summary>
    public void ReturnTell()
    {
        if (tell is null)
        {
            return;
        }

        EnemyTell shown = tell;
        tell = null;
        VFXSystem.current?.ReturnTell(shown);
    }

    private string? TemplateName => staticData?.enemyPrefabName;

    internal void OnHit(CombatEvent e)
    {
        if (data is null || e.source is not { } source)
        {
            return;
        }

        Vector3 offset = GetPosition() - source.GetPosition();
        Vector3 direction = offset.Length() <= SameSpotDistance ? Vector3.Zero : Vector3.Normalize(offset);
        Knockback(direction);
    }

    internal void OnDefeated()
    {
        if (data is null)
        {
            return;
        }

        Game.gameStream.Publish(new EnemyEvent { type = EnemyEvent.EventType.DIE, enemy = this });
        _hitBox?.Enabled = false;
        animator?.SetTrigger(dieHash);
        ReturnTell();
        string? template = TemplateName;
        if (EnemyType.IsCat(template))
        {
            // The rest follows the death clip's end event, or this bound when the clip never sends it.
            _deathEndHandled = false;
            _deathEndTimeout.Cancel();
            _deathEndTimeout = After(DeathAnimationEndTimeout, _onDeathAnimationEnd ??= OnDeathAnimationEnd);
            return;
        }

        float fade = _monsterDyingFadeDuration;
        if (EnemyType.IsDragon(template))
        {
            if (EnemyType.IsNonBossDragonId(staticData?.enemyId))
            {
                fade = _nonBossDyingFadeDuration;
                FadeRenderersLater(fade * 0.5f, 0f, fade * 0.5f);
            }
            else
            {
                fade = _bossDyingFadeDuration;
                FadeRenderersLater(fade * 0.85f, 0f, fade * 0.15f);
            }
        }

        After(fade, _publishDied ??= PublishDied);
    }

    private void PublishDied() => Game.gameStream.Publish(new EnemyEvent { type = EnemyEvent.EventType.DIED, enemy = this });

    // One late fade at a time (a dragon's death), so its values wait in fields for the kept step.
    private void FadeRenderersLater(float delay, float alpha, float duration)
    {
        _laterAlpha = alpha;
        _laterDuration = duration;
        After(delay, _fadeRenderersLater ??= () => FadeRenderers(_laterAlpha, _laterDuration));
    }

    private void FadeRenderers(float alpha, float duration)
    {
        for (int i = 0; i < renderers.Length; i++)
        {
            SpriteRenderer renderer = renderers[i];
            renderer.DOKill();
            renderer.DOFade(alpha, duration).SetEase(Ease.OutExpo);
        }
    }

    // A game-time timer held in the monster's group, so cleanup cancels it with its completion. The monster's timers
    // are made once and armed again: one spawned, faded in, killed and faded out again and again makes no new ones.
    private MonsterTimer.Handle After(float seconds, Action action)
    {
        if (sub.IsDisposed)
        {
            return default;
        }

        if (!_timersInGroup)
        {
            for (int i = 0; i < _timers.Count; i++)
            {
                sub.Add(_timers[i]);
            }

            _timersInGroup = true;
        }

        MonsterTimer? timer = null;
        for (int i = 0; i < _timers.Count && timer is null; i++)
        {
            timer = _timers[i].IsPending ? null : _timers[i];
        }

        if (timer is null)
        {
            timer = new MonsterTimer();
            _timers.Add(timer);
            sub.Add(timer);
        }

        return timer.Start(seconds, action);
    }
}
