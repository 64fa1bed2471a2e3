/*
 * Turns attack and dash requests into animator flags and leaves the rest to the animation: its
 * notices set isAttacking, isDashing and the flight state, and publish the events that other code
 * acts on. The gates set by SetGates decide whether a request is accepted at all; sleep, death and
 * waking close them, and the end of waking opens them. Resolved combat events come back through
 * OnCombatEvent, which plays the hit reaction under a cool-down. Reads of combat data fall back to
 * a spare record while the hero has no player data.
 */
using System.Numerics;
using Pellomar.Combat;
using Pellomar.Core;
using Pellomar.Data;
using Pellomar.Engine.Physics2D;
using Pellomar.Engine.Tweening;

namespace Pellomar.Characters;

/// <summary>
/// The hero in combat: its attack, lunge, dash and hit reaction, the notices of its animation states, and what the
/// combat core reads of it.
/// </summary>
public partial class Player
{
    /// <summary>How long an attack or dash request holds its animator flag.</summary>
    public const float CommandHoldSeconds = 0.25f;

    /// <summary>How long the lunge takes to close the gap to its target.</summary>
    public const float LungeSeconds = 0.2f;

    /// <summary>Normalised landing time after which the hero is back on the walking layer.</summary>
    public const float LandingLayerSwitchTime = 0.85f;

    private static readonly TimeSpan CommandHold = TimeSpan.FromSeconds(CommandHoldSeconds);

    private Tween _lunge;
    private Func<Vector2>? _lungeGetter;
    private Action<Vector2>? _lungeSetter;

    /// <summary>Starts a melee attack; the direction does not steer it, the lunge picks the target.</summary>
    public void Attack(Vector3 dir)
    {
        // A refused request is dropped, not queued, so the caller has to ask again once the gate
        // is open.
        if (!canAttack || IsInSceneTransition())
        {
            return;
        }

        animator?.SetBool(isAttackingHash, true);
        sub.Start(CommandHold);
    }

    /// <summary>Starts a dash.</summary>
    public void Dash()
    {
        if (!canDash || IsInSceneTransition())
        {
            return;
        }

        // The attack flag is cleared first, so a dash takes over from a requested attack instead
        // of both flags being set together.
        animator?.SetBool(isAttackingHash, false);
        animator?.SetBool(isDashingHash, true);
        dashCommands.Start(CommandHold);
    }

    public virtual void OnAttackAnimationStart()
    {
        // The flag follows the animation and not the request: it is still false between Attack and
        // the state's entry.
        isAttacking = true;
        Game.gameStream.Publish(new CombatAnimationEvent { type = CombatAnimationEvent.EventType.ATTACK_START });
    }

    public virtual void OnAttackAnimationUpdate(float progress)
    {
    }

    public virtual void OnAttackAnimationHit() =>
        Game.gameStream.Publish(new CombatEvent { type = CombatEvent.EventType.ATTACK, source = this, attack = attack });

    /// <summary>
    /// A hit can cut the attack short, so the hit state's behaviour clears the same flag on its own
    /// entry.
    /// </summary>
    public virtual void OnAttackAnimationEnd() => isAttacking = false;

    public virtual void OnHitAnimationStart()
    {
    }

    public virtual void OnHitAnimationEnd()
    {
    }

    public virtual void OnDeathAnimationStart()
    {
        // Falling asleep for a catnap plays this animation too, so the gates close in both cases
        // and stay closed until OnWakeAnimationEnd.
        SetGates(false);
        Game.gameStream.Publish(new PlayerEvent { type = PlayerEvent.EventType.DIE });
    }

    /// <summary>
    /// IsDead tells the two uses of the animation apart: DIED starts the player manager's way back
    /// after a death, SLEEP_ANIM_END lets its catnap begin to heal.
    /// </summary>
    public virtual void OnDeathAnimationEnd() =>
        Game.gameStream.Publish(new PlayerEvent { type = IsDead ? PlayerEvent.EventType.DIED : PlayerEvent.EventType.SLEEP_ANIM_END });

    public virtual void OnWakeAnimationStart() => SetGates(false);

    public virtual void OnWakeAnimationEnd()
    {
        // The gates open before the notices go out, so listeners already find a hero that can act.
        SetGates(true);
        Game.gameStream.Publish(new PlayerEvent { type = PlayerEvent.EventType.WAKE_ANIM_END });
        Game.gameStream.Publish(new PlayerEvent { type = PlayerEvent.EventType.WOKE });
    }

    public virtual void OnDashAnimationStart()
    {
        isDashing = true;
        Game.gameStream.Publish(new CombatAnimationEvent { type = CombatAnimationEvent.EventType.DASH_START });
    }

    public virtual void OnDashAnimationEnd() => isDashing = false;

    public virtual void OnTakeOffAnimationEnter()
    {
        if (playerData is not null)
        {
            playerData.worldmap.isTakingOff.Value = true;
        }

        // The flying layer and the switched-off hit box and collector belong together: both last
        // through the flight, and the landing notices undo them.
        GameObject.Layer = playerMoverFlyingLayer;
        SetGroundColliders(false);
    }

    public virtual void OnTakeOffAnimationExit()
    {
        if (playerData is not null)
        {
            // The flags hand over here: isTakingOff covers the animation, and isFlying then holds
            // until the landing animation ends, so it overlaps with isLanding.
            playerData.worldmap.isTakingOff.Value = false;
            playerData.worldmap.isFlying.Value = true;
        }
    }

    public virtual void OnLandAnimationEnter()
    {
        if (playerData is not null)
        {
            playerData.worldmap.isLanding.Value = true;
        }
    }

    public virtual void OnLandAnimationUpdate(float t)
    {
        // The layer changes before the landing is over: at 0.85 nothing happens yet, at 0.86 it
        // does. The hit box and collector stay off until the exit.
        if (t > LandingLayerSwitchTime)
        {
            GameObject.Layer = playerMoverLayer;
        }
    }

    public virtual void OnLandAnimationExit()
    {
        if (playerData is not null)
        {
            playerData.worldmap.isLanding.Value = false;
            playerData.worldmap.isFlying.Value = false;
        }

        // Set again here because the state may end without an update past the threshold, which
        // would leave the hero on the flying layer.
        GameObject.Layer = playerMoverLayer;
        SetGroundColliders(true);
    }

    public virtual void Win()
    {
    }

    /// <summary>The hero lost a fight: it is dead and plays its death.</summary>
    public virtual void Lose()
    {
        // IsDead must be set before the animation ends, or its end would be announced as falling
        // asleep.
        IsDead = true;
        animator?.SetTrigger(dieHash);
    }

    public virtual CombatData GetCombatData() => playerData?.combat ?? _fallbackCombat;

    public virtual Collider2D? GetHitbox() => hitBox;

    public virtual Attack? GetAttack() => attack;

    public virtual Stats GetStats() =>
        playerData is { } data ? Stats.Of(data.combat, data.worldmap) : Stats.Of(_fallbackCombat, new PlayerWorldMapData());

    /// <summary>The hero is never knocked back.</summary>
    public virtual void Knockback(Vector3 direction)
    {
    }

    /// <summary>Closes or opens the attack, move and dash gates together.</summary>
    public void SetGates(bool open)
    {
        canAttack = open;
        canMove = open;
        canDash = open;
    }

    /// <summary>
    /// Stands in while playerData is null, so GetCombatData and GetStats need not return null. It
    /// is one instance per hero, and changes made to it reach no player data.
    /// </summary>
    private readonly CombatData _fallbackCombat = CombatData.ForHero();

    /// <summary>
    /// At the attack animation's start the hero slides over 0.2 s toward a monster inside its charge circle until the
    /// two hit boxes touch, preferring its target.
    /// </summary>
    private void Lunge()
    {
        if (chargeRange is null || rb is null)
        {
            return;
        }

        Vector3 centre3 = chargeRange.Transform.Position;
        Vector2 centre = new Vector2(centre3.X, centre3.Y) + chargeRange.Offset;
        // Fills the shared buffer and returns how many entries are valid; slots past that count
        // may hold colliders from an earlier call, so the loops stop at the count.
        targetCollidersCount = Physics2D.OverlapCircleNonAlloc(centre, chargeRange.Radius, targetColliders, enemyHitboxMask);
        if (targetCollidersCount == 0)
        {
            return;
        }

        ICombatEntity? chosen = null;
        Collider2D? chosenBox = null;
        for (int i = 0; i < targetCollidersCount; i++)
        {
            Enemy? owner = targetColliders[i].GetComponentInParent<Enemy>();
            if (owner is not null && targetedEnemy is not null && ReferenceEquals(owner, targetedEnemy) && owner is ICombatEntity t)
            {
                chosen = t;
                chosenBox = targetColliders[i];
                break;
            }
        }

        // With the target out of the circle, the first monster in buffer order is taken, which
        // need not be the nearest.
        if (chosen is null)
        {
            for (int i = 0; i < targetCollidersCount; i++)
            {
                if (targetColliders[i].GetComponentInParent<Enemy>() is ICombatEntity any)
                {
                    chosen = any;
                    chosenBox = targetColliders[i];
                    break;
                }
            }
        }

        if (chosen is null)
        {
            return;
        }

        Vector3 hero = GetPosition();
        Vector3 toMonster = chosen.GetPosition() - hero;
        if (playerData is not null)
        {
            playerData.worldmap.facing.Value = toMonster;
        }

        // A lunge still running is ended first, otherwise two tweens would pull the body toward
        // different points.
        _lunge.Kill();
        // Only a circle has a radius to subtract; for another collider shape 0 is used, and the
        // lunge runs up to the hero's own radius from the monster's position.
        float monsterRadius = (chosen.GetHitbox() ?? chosenBox) is CircleCollider2D c ? c.Radius : 0f;
        float heroRadius = hitBox?.Radius ?? 0f;
        float distance = toMonster.Length();
        // With a distance of 2 and radii of 0.5 and 0.4 the hero slides 1.1. When the circles
        // already overlap the result would be negative, and the zero floor keeps the hero from
        // sliding backwards.
        float gap = MathF.Max(0f, distance - monsterRadius - heroRadius);
        // Dividing by a distance near zero would give a meaningless direction, so a hero standing
        // on the monster stays put.
        Vector3 direction = distance > ZeroLength ? toMonster / distance : Vector3.Zero;
        Vector2 start = rb.Position;
        Vector2 end = start + (new Vector2(direction.X, direction.Y) * gap);
        // The accessors are made once: every swing starts a lunge.
        _lungeGetter ??= () => rb?.Position ?? Vector2.Zero;
        _lungeSetter ??= p =>
        {
            if (rb is not null)
            {
                rb.Position = p;
            }
        };
        _lunge = Tweens.To(_lungeGetter, _lungeSetter, end, LungeSeconds)
            .SetEase(Ease.OutQuad)
            .SetUpdate(TweenUpdate.Fixed)
            .SetTarget(rb);
    }

    /// <summary>The hit reaction: a hit that cost defence or health plays "Hit", at most once per cool-down.</summary>
    private void OnCombatEvent(CombatEvent e)
    {
        if (e.type is not (CombatEvent.EventType.ATTACK_RESOLVED or CombatEvent.EventType.SKILL_RESOLVED) || IsDead)
        {
            return;
        }

        // The event stream carries every fight's results, so those aimed at others are passed
        // over, as are hits during the cool-down.
        if (!ReferenceEquals(e.target, this) || !canPlayHitAnim)
        {
            return;
        }

        // The summary holds changes, so a loss is negative: a defence of -3 plays the reaction,
        // while a hit that took nothing does not start the cool-down.
        if (e.summary.target.defence < 0 || e.summary.target.health < 0)
        {
            animator?.SetTrigger(hitHash);
            hitAnimElapsed = 0f;
            canPlayHitAnim = false;
        }
    }

    private void CoolDownHitReaction(float dt)
    {
        if (canPlayHitAnim)
        {
            return;
        }

        hitAnimElapsed += dt;
        // Without a game the interval is 0, and the cool-down ends on this very call.
        float interval = Game.instance?.staticGameData.values.visuals.playerOnHitAnim.interval ?? 0f;
        if (hitAnimElapsed >= interval)
        {
            hitAnimElapsed = 0f;
            canPlayHitAnim = true;
        }
    }

    private void UpdateLowHealthPulse()
    {
        if (playerData is null || Game.instance is not { } game)
        {
            return;
        }

        GameValues.Visuals.PlayerDyingAnim dying = game.staticGameData.values.visuals.playDyingAnim;
        CombatData combat = playerData.combat;
        // The threshold is a share of maximum health: at 0.25 and 100 health the pulse runs at 24
        // but not at exactly 25.
        if (dying.dyingThreshold * combat.hp.Value > combat.currentHealth.Value)
        {
            bodyTint.Pulse(TintType.LowHealth, dying.pulseDuration);
        }
        else
        {
            bodyTint.StopPulse();
        }
    }

    private void SetGroundColliders(bool active)
    {
        hitBox?.GameObject.SetActive(active);
        collector?.GameObject.SetActive(active);
    }
}
