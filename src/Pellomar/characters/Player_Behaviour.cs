using Pellomar.Characters.AI;
using Pellomar.Combat;
using Pellomar.Core;
using Pellomar.Engine.Physics2D;
using Pellomar.Engine.Reactive;
using R3;

namespace Pellomar.Characters;

/// <summary>
/// The hero's behaviour tree. Each tick: nothing while paused; with no monster in reach the attack flag is cleared and
/// the hero chases its target if it has one; with a monster in reach a pending walk only clears the attack flag,
/// otherwise the hero attacks its target in reach, chases a target out of reach, or, without a target, attacks
/// whatever touches its own hit box while standing still.
/// </summary>
public partial class Player
{
    private readonly Collider2D[] _senseBuffer = new Collider2D[1];
    private bool _hasSensedEnemy;

    /// <summary>Ticks the tree once; the frame callback does this every frame.</summary>
    public void TickBehaviour()
    {
        if (behaviour is not null && btState is not null)
        {
            behaviour.Update(btState);
        }
    }

    private void InitializePlayerBehaviour()
    {
        if (_system is not null)
        {
            _system.IsPaused.Subscribe(this, static (paused, self) =>
            {
                if (paused)
                {
                    self.OnPaused();
                }
            }).AddTo(this);
        }

        behaviour = new BTBuilder()
            .Sequence()
                .Invert().Condition("Paused", _ => Game.instance is { IsPaused: true }).End()
                .Do("SenseEnemy", _ => SenseEnemy())
                .Selector()
                    .Sequence()
                        .Selector()
                            .Condition("WantsToMove", _ => wantsToMove)
                            .Invert().Condition("HasSensedEnemy", _ => _hasSensedEnemy).End()
                        .End()
                        .Do("StopAttack", _ => StopAttack())
                    .End()
                    .Sequence()
                        .Condition("HasTarget", _ => targetedEnemy is not null)
                        .Condition("TargetInRange", _ => IsTargetInRange())
                        .Do("Attack", _ => StartAttack())
                    .End()
                    .Sequence()
                        .Condition("HasTarget", _ => targetedEnemy is not null)
                        .Invert().Condition("TargetInRange", _ => IsTargetInRange()).End()
                        .Do("Chase", _ => Chase())
                    .End()
                    .Sequence()
                        .Invert().Condition("IsMoving", _ => playerData is { } d && d.worldmap.isMoving.Value).End()
                        .Condition("HasTouchedEnemy", _ => hitBox is not null && hitBox.IsTouchingLayers(enemyHitboxMask))
                        .Do("Attack", _ => StartAttack())
                    .End()
                .End()
                .Sequence()
                    .Invert().Condition("HasSensedEnemy", _ => _hasSensedEnemy).End()
                    .Condition("HasTarget", _ => targetedEnemy is not null)
                    .Do("Chase", _ => Chase())
                .End()
            .End()
            .Build();
        btState = new BTState();
    }

    private BTStatus SenseEnemy()
    {
        _hasSensedEnemy = attackRange is not null && attackRange.IsTouchingLayers(enemyHitboxMask);
        return BTStatus.Success;
    }

    private BTStatus StopAttack()
    {
        animator?.SetBool(isAttackingHash, false);
        return BTStatus.Success;
    }

    private BTStatus StartAttack()
    {
        StopMove();
        animator?.SetBool(isAttackingHash, true);
        return BTStatus.Success;
    }

    private BTStatus Chase()
    {
        if (targetedEnemy is not null)
        {
            MoveTowards(EnemyPosition(targetedEnemy), false, false);
        }

        return BTStatus.Success;
    }

    private bool IsTargetInRange() =>
        attackRange is not null && targetedEnemy is ICombatEntity target && target.GetHitbox() is { } box && attackRange.IsTouching(box);
}
