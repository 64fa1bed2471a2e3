using System.Numerics;
using Pellomar.Audio;
using Pellomar.Combat;
using Pellomar.Core;
using Pellomar.Data;
using Pellomar.Engine.Objects;
using Pellomar.Engine.Physics2D;
using Pellomar.Engine.Rendering;
using Pellomar.Engine.Tweening;

namespace Pellomar.Characters;

/// <summary>The hero's walk: move target, speed ramp, the physics step, path lines, marker, facing and targeting.</summary>
public partial class Player
{
    private const float MarkerPopDuration = 0.175f;
    private const float MarkerSettleDuration = 0.075f;
    private const float SizeTweenDuration = 0.25f;
    private const float HeadOnAngleDegrees = 45f;

    private Vector3 _pairOlder;
    private bool _pairOpen;
    private bool _facingRight;

    /// <summary>Sets a new move target. Touch passes both flags true; the chase passes both false.</summary>
    public void MoveTowards(Vector3 pos, bool untarget, bool wantsToMove)
    {
        if (!canMove)
        {
            return;
        }

        if (untarget)
        {
            Untarget();
        }

        moveTarget = pos;
        if (cachedMoveMarkerTransform is not null)
        {
            cachedMoveMarkerTransform.Position = pos;
        }

        if (wantsToMove && isAttacking)
        {
            // The walk starts when the attack ends (the frame callback watches for it).
            this.wantsToMove = true;
            animator?.SetTrigger(wantsToMoveHash);
        }
        else if (playerData is not null)
        {
            playerData.worldmap.isMoving.Value = true;
        }

        MoveCast();
    }

    /// <summary>Analogue movement: turns the hero and sets the moving flag; it sets no move target.</summary>
    public void Move(Vector3 dir)
    {
        if (!canMove || IsInSceneTransition() || playerData is null)
        {
            return;
        }

        if (isAttacking)
        {
            playerData.worldmap.isMoving.Value = false;
            return;
        }

        bool moving = dir.X != 0f || dir.Y != 0f;
        playerData.worldmap.isMoving.Value = moving;
        if (moving && !isDashing)
        {
            UpdateFacing(dir);
        }
    }

    /// <summary>Stops where the hero stands and hides both path lines.</summary>
    public void StopMove()
    {
        moveTarget = CurrentPosition();
        if (playerData is not null)
        {
            playerData.worldmap.isMoving.Value = false;
        }

        SetLinesVisible(false);
    }

    /// <summary>Drops the target, telling the monster it is no longer targeted.</summary>
    public void Untarget()
    {
        if (targetedEnemy is { } enemy)
        {
            targetedEnemy = null;
            SetTargeted(enemy, false);
        }
    }

    /// <summary>Shows or hides the tap marker, with a pop when <paramref name="animate"/>.</summary>
    public void ShowMoveMarker(bool show, bool animate)
    {
        if (playerMoveMarkerSprite is not { } sprite)
        {
            return;
        }

        bool untargeted = targetedEnemy is null;
        sprite.Enabled = untargeted;
        Color c = sprite.Color;
        sprite.Color = new Color(c.R, c.G, c.B, show && untargeted ? 1f : 0f);
        if (animate)
        {
            PopMoveMarker();
        }
    }

    // Kept apart from ShowMoveMarker so that the callback's captured state is only made when the marker pops.
    private void PopMoveMarker()
    {
        if (cachedMoveMarkerSpriteTransform is not { } t)
        {
            return;
        }

        t.DOKill();
        Sequence pop = Tweens.Sequence();
        pop.AppendCallback(() => t.LocalScale = startingMoveMarkerScale);
        pop.Append(t.DOScale(desiredMoveMarkerScale, MarkerPopDuration).SetEase(Ease.OutBack));
        pop.Append(t.DOScale(cachedMoveMarkerScale, MarkerSettleDuration).SetEase(Ease.Linear));
        pop.SetTarget(t);
    }

    /// <summary>Casts the hero's circle along the path and lays out the two path lines.</summary>
    public void MoveCast()
    {
        int mask = defaultMask;
        if (Game.instance is { } game && game.IsUnlocked(Unlockables.WaterWalking))
        {
            mask = waterwalkingMask;
        }

        if (playerData is { } data && data.worldmap.isFlying.Value)
        {
            mask = flyingMask;
        }

        Vector2 p = BodyPosition();
        Vector2 target = new(moveTarget.X, moveTarget.Y);
        Vector2 delta = target - p;
        float dist = delta.Length();
        float radius = rbSpace?.Radius ?? 0f;
        moveHits = dist > ZeroLength
            ? Physics2D.CircleCastNonAlloc(p, radius, delta / dist, moveCastResults, dist, mask)
            : 0;

        float fraction = dist > ZeroLength ? Math.Clamp((dist - LineShortening) / dist, 0f, 1f) : 0f;
        var start = new Vector3(p, 0f);
        Vector3 shortened = start + (new Vector3(delta, 0f) * fraction);
        bool targeting = targetedEnemy is not null;
        GameValues.Colors? colors = Game.instance?.staticGameData.values.colors;
        if (line is not null)
        {
            line.SetPosition(0, start);
            line.SetPosition(1, shortened);
            Color front = colors is null ? Color.White : targeting ? colors.targetingLineColor : colors.normalLineColor;
            line.StartColor = front;
            line.EndColor = front;
        }

        if (moveHits == 0)
        {
            if (line2 is not null)
            {
                line2.Enabled = false;
            }

            return;
        }

        var centroid = new Vector3(moveCastResults[0].Centroid, 0f);
        line?.SetPosition(1, centroid);
        if (line2 is not null)
        {
            line2.Enabled = true;
            line2.SetPosition(0, centroid);
            line2.SetPosition(1, shortened);
            Color blocked = colors is null ? Color.White : targeting ? colors.blockedTargetingLineColor : colors.blockedLineColor;
            line2.StartColor = blocked;
            line2.EndColor = blocked;
        }
    }

    /// <summary>Turns the hero: facing := the normalised direction, or zero for a vector of length 1e-5 or less.</summary>
    public void UpdateFacing(Vector3 dir)
    {
        if (playerData is null)
        {
            return;
        }

        float length = dir.Length();
        playerData.worldmap.facing.Value = length > ZeroLength ? dir / length : Vector3.Zero;
    }

    /// <summary>Body, transform and the live position jump to <paramref name="pos"/>; announces the teleport.</summary>
    public void TeleportTo(Vector3 pos)
    {
        if (rb is not null)
        {
            rb.Position = new Vector2(pos.X, pos.Y);
        }

        Transform.Position = pos;
        if (playerData is not null)
        {
            // A teleport to where the hero already stands is still announced: a scene change empties the world grid,
            // and only the hero's position wakes it again.
            if (playerData.worldmap.position.Value == pos)
            {
                playerData.worldmap.position.ForceNotify();
            }
            else
            {
                playerData.worldmap.position.Value = pos;
            }
        }

        Game.gameStream.Publish(new PlayerEvent { type = PlayerEvent.EventType.TELEPORTED });
    }

    /// <summary>Where the hero stands on the map (the live record's position).</summary>
    public virtual Vector3 GetPosition() => playerData?.worldmap.position.Value ?? Transform.Position;

    public void OnCollisionEnter2D(Collision2D collision) => OnBodyContact(collision, false);

    public void OnCollisionStay2D(Collision2D collision) => OnBodyContact(collision, true);

    protected override void Update()
    {
        if (!IsInitialized || playerData is null || _system is null)
        {
            return;
        }

        PlayerWorldMapData map = playerData.worldmap;
        if (animator is not null)
        {
            animator.Speed = isAnimationPaused || _system.IsAnimationPaused.Value ? 0f : 1f;
        }

        if (_system.IsPaused.Value)
        {
            StopMove();
            ShowMoveMarker(false, false);
            map.currentMoveSpeed.baseValue = 0f;
        }

        TickBehaviour();
        if (wantsToMove && !isAttacking)
        {
            wantsToMove = false;
            animator?.ResetTrigger(wantsToMoveHash);
            map.isMoving.Value = true;
        }

        // A hidden hero's body is parked off the map: copying that spot would overwrite the position a loaded game
        // put in the live record for the next scene to place the hero at.
        if (IsShown)
        {
            map.position.Value = Transform.Position;
        }

        RampSpeed(map, Engine.Time.Time.DeltaTime);
        if (map.isMoving.Value)
        {
            line?.SetPosition(0, map.position.Value);
            if (Vector3.DistanceSquared(map.position.Value, moveTarget) < ArrivalSquaredDistance && !_system.IsTouchDown)
            {
                map.isMoving.Value = false;
            }
        }

        CoolDownHitReaction(Engine.Time.Time.DeltaTime);
    }

    protected override void FixedUpdate()
    {
        if (!IsInitialized || rb is null || playerData is null || IsDead || Game.instance is { IsPaused: true })
        {
            return;
        }

        if (!canMove || isAttacking || isDashing)
        {
            return;
        }

        Vector2 p = rb.Position;
        var from = new Vector3(p, 0f);
        float reach = playerData.worldmap.currentMoveSpeed.Value * Engine.Time.Time.FixedDeltaTime;
        Vector3 next = StepToward(from, moveTarget, reach);
        rb.MovePosition(new Vector2(next.X, next.Y));
    }

    /// <summary>One step from <paramref name="from"/> toward <paramref name="to"/> of at most <paramref name="reach"/>.</summary>
    public static Vector3 StepToward(Vector3 from, Vector3 to, float reach)
    {
        Vector3 delta = to - from;
        float distance = delta.Length();
        if (distance <= reach || distance == 0f)
        {
            return to;
        }

        return from + (delta / distance * reach);
    }

    /// <summary>
    /// The speed ramp: accelerate while moving up to the maximum; decelerate while not, hiding the marker once
    /// the speed has run out.
    /// </summary>
    private void RampSpeed(PlayerWorldMapData map, float dt)
    {
        float v = map.currentMoveSpeed.Value;
        float m = map.maxMoveSpeed.Value;
        if (map.isMoving.Value)
        {
            v = Math.Clamp(v + (map.acceleration.Value * dt), 0f, MathF.Max(m, 0f));
        }
        else
        {
            v -= map.deceleration.Value * dt;
            if (v < 0f)
            {
                ShowMoveMarker(false, false);
                v = 0f;
            }
            else
            {
                v = MathF.Min(v, m);
                if (v <= 0f)
                {
                    ShowMoveMarker(false, false);
                }
            }
        }

        map.currentMoveSpeed.baseValue = v;
    }

    private void OnBodyContact(Collision2D collision, bool continued)
    {
        if (collision.GetContacts(contacts) == 0)
        {
            return;
        }

        Vector2 normal = contacts[0].Normal;
        Vector2 velocity = collision.RelativeVelocity;
        if (IsHeadOn(velocity, normal))
        {
            StopMove();
            Untarget();
        }
        else if (continued)
        {
            MoveCast();
        }
    }

    /// <summary>
    /// True when the angle between the relative velocity and the contact normal is below 45 degrees, or the normal is
    /// zero. A contact without relative motion is a hero at rest against something, not running into it: counting it
    /// as head-on would stop every walk away from a wall the hero has come to rest against.
    /// </summary>
    public static bool IsHeadOn(Vector2 relativeVelocity, Vector2 normal)
    {
        float a = relativeVelocity.Length();
        float b = normal.Length();
        if (b == 0f)
        {
            return true;
        }

        if (a == 0f)
        {
            return false;
        }

        float cos = Math.Clamp(Vector2.Dot(relativeVelocity, normal) / (a * b), -1f, 1f);
        float degrees = MathF.Acos(cos) * (180f / MathF.PI);
        return degrees < HeadOnAngleDegrees;
    }

    private void OnPaused()
    {
        StopMove();
        if (playerData is not null)
        {
            playerData.worldmap.isMoving.Value = false;
            playerData.worldmap.currentMoveSpeed.baseValue = 0f;
        }

        ShowMoveMarker(false, false);
        animator?.SetBool(isAttackingHash, false);
        animator?.SetBool(isRunningHash, false);
    }

    private void OnPositionChanged(Vector3 position)
    {
        int order = Formula.GetSortingOrder(position.Y);
        for (int i = 0; i < renderers.Length; i++)
        {
            renderers[i].SortingOrder = order;
        }

        // Positions come in non-overlapping pairs; while moving, the hero faces from the older one to the target.
        if (!_pairOpen)
        {
            _pairOlder = position;
            _pairOpen = true;
            return;
        }

        _pairOpen = false;
        if (playerData is { } data && data.worldmap.isMoving.Value)
        {
            data.worldmap.facing.Value = moveTarget - _pairOlder;
        }
    }

    private void OnFacingChanged(Vector3 facing)
    {
        animator?.SetFloat(isFacingBackHash, facing.Y > 0f ? 1f : 0f);
        if (facing.X != 0f)
        {
            _facingRight = facing.X > 0f;
        }

        if (playerContainer is null)
        {
            return;
        }

        Transform t = playerContainer.Transform;
        Vector3 scale = t.LocalScale;
        float x = MathF.Abs(scale.X) * (_facingRight ? 1f : -1f);
        if (facing.Y > 0f)
        {
            // The back view is drawn mirrored.
            x = -x;
        }

        t.LocalScale = new Vector3(x, scale.Y, scale.Z);
    }

    private void OnMovingChanged(bool moving)
    {
        animator?.SetBool(isRunningHash, moving);
        SetLinesVisible(moving);
    }

    private void OnSizeChanged(float size)
    {
        if (playerContainer is null)
        {
            return;
        }

        Transform t = playerContainer.Transform;
        t.DOKill();
        float sign = t.LocalScale.X < 0f ? -1f : 1f;
        t.DOScale(new Vector3(sign * size, size, size), SizeTweenDuration);
    }

    private void OnTargetEnemy(Enemy? enemy)
    {
        if (enemy is null)
        {
            return;
        }

        if (!ReferenceEquals(enemy, targetedEnemy))
        {
            Game.instance?.audioManager?.PlayEffect(SoundEffect.TargetEnemy);
        }

        if (targetedEnemy is null)
        {
            targetedEnemy = enemy;
            SetTargeted(enemy, true);
        }
        else if (!ReferenceEquals(enemy, targetedEnemy))
        {
            SetTargeted(targetedEnemy, false);
            targetedEnemy = enemy;
            SetTargeted(enemy, true);
        }
    }

    private void OnEnemyEvent(EnemyEvent e)
    {
        if (e.type is EnemyEvent.EventType.DIE or EnemyEvent.EventType.DIED or EnemyEvent.EventType.DEACTIVATED
            && targetedEnemy is not null && ReferenceEquals(e.enemy, targetedEnemy))
        {
            Untarget();
        }
    }

    private void SetLinesVisible(bool visible)
    {
        if (line is not null)
        {
            line.Enabled = visible;
        }

        if (line2 is not null)
        {
            line2.Enabled = visible;
        }
    }

    private Vector2 BodyPosition()
    {
        if (rb is not null)
        {
            return rb.Position;
        }

        Vector3 p = Transform.Position;
        return new Vector2(p.X, p.Y);
    }

    private Vector3 CurrentPosition() => new(BodyPosition(), 0f);

    private static bool IsInSceneTransition() => Game.instance?.sceneManager is { IsInTransition: true };

    private static Vector3 EnemyPosition(Enemy enemy) =>
        enemy is ICombatEntity entity ? entity.GetPosition() : enemy.Transform.Position;

    private static void SetTargeted(Enemy enemy, bool targeted) => enemy.SetTargeted(targeted);
}
