using System.Numerics;
using Pellomar.Core;
using Pellomar.Data;
using Pellomar.Engine.Physics2D;
using Pellomar.Engine.Rendering;
using Pellomar.Engine.Tweening;

namespace Pellomar.Characters;

/// <summary>The monster's place in play: grid activity, markers, activation, fades and cleanup.</summary>
public partial class Enemy
{
    public const string TargetCircleSheet = "Sprites/foreground";

    public const string TargetCircleSprite = "UI_redtarget";

    public void OnGridCellBecameActive()
    {
        isCellActive = true;
        SetAIActive(true);
    }

    public void OnGridCellBecameInactive()
    {
        isCellActive = false;
        SetAIActive(false);
        if (spawner is null || !spawner.isCellActive)
        {
            Despawn();
        }
    }

    public void OnGridCellReset()
    {
    }

    /// <summary>
    /// Switches the monster's senses and hit box and picks the behaviour for the cell's activity. The attack range and
    /// the sensor are shapes the AI asks the physics world about (<see cref="isAIActive"/> says whether it may);
    /// they take no part in contacts, as a crowd of monsters would otherwise keep thousands of useless ones.
    /// </summary>
    public void SetAIActive(bool active)
    {
        isAIActive = active;
        _hitBox?.Enabled = active;
        if (data?.ai is { } ai && staticData is { } record)
        {
            ai.currentBehaviour = active ? record.behaviourHighLOD : record.behaviourLowLOD;
        }
    }

    /// <summary>Asks the enemy manager to fade the monster out and take it back.</summary>
    public void Despawn() => Game.gameStream.Publish(new EnemyEvent { type = EnemyEvent.EventType.DESPAWN, enemy = this });

    /// <summary>Shows (with a pop) or hides the circle of the hero's target.</summary>
    public void SetTargeted(bool targeted)
    {
        if (targeted && _targetingCircleSprite is { } sprite && _targetingCircleTransform is { } circle)
        {
            sprite.Color = Color.Black;
            circle.DOKill();
            sprite.DOKill();
            circle.LocalScale = _cachedMarkerSpriteScale;
            Tweens.Sequence()
                .Append(circle.DOScale(_desiredMarkerSpriteScale, 0.175f).SetEase(Ease.OutBack))
                .Append(circle.DOScale(_cachedMarkerSpriteScale, 0.075f).SetEase(Ease.Linear))
                .SetTarget(circle)
                .OnStart(() => targetingCircle?.SetActive(true))
                .OnComplete(() =>
                {
                    circle.LocalScale = _cachedMarkerSpriteScale;
                    circle.DOScale(_cachedMarkerSpriteScale * 1.1f, 0.25f).SetLoops(-1, LoopType.Yoyo);
                });
        }
        else if (!targeted && _targetingCircleSprite is { } fading && _targetingCircleTransform is { } shown)
        {
            shown.DOKill();
            fading.DOKill();
            fading.DOFade(0f, 0.3f).OnComplete(() => targetingCircle?.SetActive(false));
        }

        isTargeted = targeted;
    }

    /// <summary>Marks the monster as a quest target: shows the bobbing arrow, or hides it.</summary>
    public void SetIsQuestObjective(bool objective)
    {
        _isQuestObjective = objective;
        questMarkerObj?.SetActive(objective);
        if (_questArrowSprite is not { } arrow)
        {
            return;
        }

        Engine.Objects.Transform arrowTransform = arrow.Transform;
        arrowTransform.DOKill();
        if (objective)
        {
            arrowTransform.LocalScale = _cachedArrowSpriteScale;
            arrowTransform.DOScale(new Vector3(0.1f, 0.1f, 0.1f), 0.25f).SetRelative().SetLoops(-1, LoopType.Yoyo);
        }
    }

    /// <summary>Enters play: the animator runs and the body takes part in physics.</summary>
    public void OnActivate()
    {
        animator?.Enabled = true;
        rb?.Simulated = true;
    }

    /// <summary>Leaves play: the animator stops and the body leaves physics.</summary>
    public void OnDeactivate()
    {
        animator?.Enabled = false;
        rb?.Simulated = false;
        Transform.LocalPosition = Vector3.Zero;
        if (data?.worldmap?.isMoving is { } moving)
        {
            moving.Value = false;
        }
    }

    /// <summary>Fades in (the minimap closed) with its markers.</summary>
    public void Show()
    {
        for (int i = 0; i < renderers.Length; i++)
        {
            renderers[i].DOFade(1f, 0.5f);
        }

        questMarkerObj?.SetActive(_isQuestObjective);
        targetingCircle?.SetActive(isTargeted);
    }

    /// <summary>Fades out (the minimap opened) and hides its markers.</summary>
    public void Hide()
    {
        for (int i = 0; i < renderers.Length; i++)
        {
            renderers[i].DOFade(0f, 0.5f);
        }

        questMarkerObj?.SetActive(false);
        targetingCircle?.SetActive(false);
    }

    /// <summary>Fades from the opposite opacity to <paramref name="opacity"/>, then calls back after the duration.</summary>
    public void FadeTo(float opacity, float duration, Action? onComplete)
    {
        for (int i = 0; i < renderers.Length; i++)
        {
            SpriteRenderer renderer = renderers[i];
            renderer.DOKill();
            renderer.Color = renderer.Color.WithAlpha(1f - opacity);
            renderer.DOFade(opacity, duration);
        }

        After(duration, onComplete ?? NoCompletion);
    }

    /// <summary>Puts the monster back to its pooled state: no timers, markers, tints, warning or cell; level 1.</summary>
    public void Cleanup()
    {
        sub.Clear();
        _timersInGroup = false;
        _deathEndTimeout = default;
        SetIsQuestObjective(false);
        for (int i = 0; i < allSprites.Length; i++)
        {
            SpriteRenderer sprite = allSprites[i];
            sprite.DOKill();
            sprite.Color = Color.Black;
        }

        bodyTint.Reset();
        ReturnTell();
        if (cell is { } current)
        {
            current.RemoveElement(this);
        }

        if (rb is not null)
        {
            rb.Position = Vector2.Zero;
        }

        if (data?.worldmap is { } map)
        {
            map.position!.Value = Vector3.Zero;
            map.isMoving!.Value = false;
        }

        enemyContainer?.Transform.LocalPosition = Vector3.Zero;
        SetData(1);
        ResetAnimatorTriggers();
        animator?.Play(idleHash, 0, 0f);
        questMarkerObj?.SetActive(false);
        targetingCircle?.SetActive(false);
        isTargeted = false;
        SetAIActive(false);
        isActive = false;
        _hitBox?.Enabled = false;
        if (rb is not null)
        {
            rb.Constraints = RigidbodyConstraints2D.FreezeRotation;
        }
    }

    private static void NoCompletion()
    {
    }

    private void SetUpMarkers(GameValues? values)
    {
        if (targetingCircle is not null)
        {
            _targetingCircleTransform = targetingCircle.Transform;
            _targetingCircleSprite = targetingCircle.GetComponentInChildren<SpriteRenderer>(true);
            _targetingCircleSprite?.Sprite = SpriteLoader.Get(TargetCircleSheet, TargetCircleSprite);
            _cachedMarkerSpriteScale = _targetingCircleTransform.LocalScale;
            _desiredMarkerSpriteScale = _cachedMarkerSpriteScale * (values?.visuals.moveMarkerScaleTo ?? 1f);
            _targetingCircleSprite?.Color = _targetingCircleSprite.Color.WithAlpha(0f);
            targetingCircle.SetActive(false);
        }

        if (questMarkerObj is not null)
        {
            _questArrowSprite = questMarkerObj.GetComponentInChildren<SpriteRenderer>(true);
            if (_questArrowSprite is not null)
            {
                _cachedArrowSpriteScale = _questArrowSprite.Transform.LocalScale;
            }
        }
    }
}
