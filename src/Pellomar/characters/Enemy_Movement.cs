using System.Numerics;
using Pellomar.Engine.Tweening;

namespace Pellomar.Characters;

/// <summary>The monster's walking, turning and push-back.</summary>
public partial class Enemy
{
    /// <summary>Squared distance under which a walk has arrived (1e-5 apart).</summary>
    public const float ArrivedSquaredDistance = 9.99999944e-11f;

    /// <summary>Walks toward a point; ignored while attacking.</summary>
    public void MoveTowards(Vector3 target)
    {
        if (isAttacking || data?.worldmap is not { } map)
        {
            return;
        }

        moveTarget = target;
        LookAt(target);
        map.isMoving!.Value = true;
    }

    /// <summary>Turns toward a point.</summary>
    public void LookAt(Vector3 point)
    {
        if (data?.worldmap is { } map)
        {
            map.facing!.Value = point - map.position!.Value;
        }
    }

    /// <summary>One physics step of walking: at most the move speed times the step, landing on the target when within reach.</summary>
    public void FixedUpdateEnemy(float dt)
    {
        // The body's position is frozen while an attack plays.
        if (isPushedBack || isAttacking || rb is null || data?.worldmap is not { } map || !map.isMoving!.Value)
        {
            return;
        }

        Vector2 body = rb.Position;
        var from = new Vector3(body, 0f);
        Vector3 towards = moveTarget - from;
        float reach = map.moveSpeed!.Value * dt;
        float distance = towards.Length();
        if (distance <= reach || distance <= 0f)
        {
            rb.MovePosition(new Vector2(moveTarget.X, moveTarget.Y));
            return;
        }

        Vector3 next = from + (towards * (reach / distance));
        rb.MovePosition(new Vector2(next.X, next.Y));
    }

    /// <summary>One frame: the push-back cooldown, the position record and the arrival test.</summary>
    public void UpdateEnemy(float dt)
    {
        if (!canBePushedBack)
        {
            pushbackTimeElapsed -= dt;
            if (pushbackTimeElapsed <= 0f)
            {
                canBePushedBack = true;
                pushbackTimeElapsed = _pushbackValues.interval;
            }
        }

        if (data?.worldmap is not { } map)
        {
            return;
        }

        Vector3 position = Transform.Position;
        map.position!.Value = position;
        if (map.isMoving!.Value && Vector3.DistanceSquared(position, moveTarget) < ArrivedSquaredDistance)
        {
            map.isMoving.Value = false;
        }
    }

    /// <summary>Pushed back along a direction when push-back is allowed; shaken in any case.</summary>
    public void Knockback(Vector3 direction)
    {
        if (canBePushedBack)
        {
            Pushback(direction);
        }

        Shake();
    }

    private void Pushback(Vector3 direction)
    {
        if (isAttacking || rb is null)
        {
            return;
        }

        isPushedBack = true;
        canBePushedBack = false;
        pushback = new Vector2(direction.X, direction.Y) * _pushbackValues.force;
        Vector2 start = rb.Position;
        Vector2 end = start + pushback;
        _pushbackProgress = 0f;
        _pushbackFrom = start;
        _pushbackTo = end;
        Tweens.To(_getPushback ??= GetPushbackProgress, _setPushback ??= SetPushbackProgress, 1f, _pushbackValues.duration)
            .SetEase(Ease.OutExpo)
            .SetUpdate(TweenUpdate.Fixed)
            .SetTarget(this)
            .OnComplete(_endPushback ??= EndPushback);
    }

    private float _pushbackProgress;
    private Vector2 _pushbackFrom;
    private Vector2 _pushbackTo;
    private Action? _endPushback;
    private Func<float>? _getPushback;
    private Action<float>? _setPushback;

    private float GetPushbackProgress() => _pushbackProgress;

    private void SetPushbackProgress(float t)
    {
        _pushbackProgress = t;
        if (!isAttacking && rb is not null)
        {
            rb.MovePosition(Vector2.Lerp(_pushbackFrom, _pushbackTo, t));
        }
    }

    private void EndPushback() => isPushedBack = false;

    private void Shake()
    {
        if (enemyContainer is null)
        {
            return;
        }

        Engine.Objects.Transform container = enemyContainer.Transform;
        container.LocalPosition = Vector3.Zero;
        container.DOKill();
        container.DOShakePosition(_shakeValues.duration, _shakeValues.strength, _shakeValues.vibrato, 90f, true);
    }
}
