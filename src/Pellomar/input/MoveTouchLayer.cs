using System.Numerics;
using Pellomar.Characters;
using Pellomar.Core;
using Pellomar.Engine;
using Pellomar.Engine.Touch;
using Pellomar.World;

namespace Pellomar.Input;

/// <summary>
/// The walking touch layer: a tap or drag on open ground walks the hero toward the finger, a tap on a monster targets
/// it, and a drag that began on a monster walks only after <c>touchAttackMoveDelay</c>, so that tapping a monster
/// does not also walk the hero past it. A second finger is claimed and ignored.
/// </summary>
public sealed class MoveTouchLayer : ITouchLayer
{
    private readonly IGroundPicker? m_CameraController;
    private readonly IControlledHero? m_Player;
    private Touch? m_CurrentTouch;
    private bool touchBegan;
    private float elapsed;
    private bool touchTarget;

    /// <summary>The layer for the world camera's controller and the hero, as the root object makes it.</summary>
    public MoveTouchLayer(CameraController? cameraController, Player? player)
        : this(cameraController is null ? null : new CameraGroundPicker(cameraController), player as IControlledHero)
    {
    }

    public MoveTouchLayer(IGroundPicker? picker, IControlledHero? hero)
    {
        m_CameraController = picker;
        m_Player = hero;
    }

    public bool handlesCancelledTouchMove => false;

    /// <summary>Whether a touch is being followed.</summary>
    public bool IsFollowing => m_CurrentTouch is not null;

    /// <summary>Seconds since the followed touch began.</summary>
    public float Elapsed => elapsed;

    public bool OnTouchesBegan(TouchList touches)
    {
        if (touches.Count == 0)
        {
            return false;
        }

        Touch touch = touches[0];
        if (m_CurrentTouch is not null)
        {
            return true;
        }

        m_CurrentTouch = touch;
        Enemy? enemy = m_CameraController?.GetClickedEnemy(touch.Position);
        if (enemy is not null)
        {
            PublishTarget(enemy);
            touchTarget = true;
            m_Player?.ShowMoveMarker(false, true);
        }
        else if (m_CameraController is not null)
        {
            m_Player?.MoveTowards(m_CameraController.ScreenToWorldPoint(touch.Position), true, true);
            m_Player?.ShowMoveMarker(true, true);
        }

        SetTouchDown(true);
        touchBegan = true;
        elapsed = 0f;
        return true;
    }

    public bool OnTouchesMoved(TouchList touches)
    {
        if (touches.Count == 0)
        {
            return false;
        }

        if (m_CurrentTouch is { } followed && touches[0].FingerId == followed.FingerId)
        {
            m_CurrentTouch = touches[0];
            StepFollowedTouch(touches[0]);
        }

        return true;
    }

    public void OnTouchesEnded(TouchList touches)
    {
        if (touches.Count == 0)
        {
            return;
        }

        Touch ended = touches[0];
        if (m_CurrentTouch is { } followed && ended.FingerId == followed.FingerId)
        {
            m_CurrentTouch = null;
            Enemy? enemy = m_CameraController?.GetClickedEnemy(ended.Position);
            if (enemy is null)
            {
                if ((!touchTarget || elapsed >= MoveDelay()) && m_CameraController is not null)
                {
                    m_Player?.MoveTowards(m_CameraController.ScreenToWorldPoint(ended.Position), true, true);
                }
            }
            else if (!touchTarget)
            {
                PublishTarget(enemy);
                m_Player?.ShowMoveMarker(false, true);
            }
        }

        touchTarget = false;
        touchBegan = false;
        SetTouchDown(false);
    }

    public void Update()
    {
        if (touchBegan)
        {
            elapsed += EngineRuntime.Current.Clock.DeltaTime;
        }
    }

    public void LateUpdate()
    {
    }

    /// <summary>Clears the touch-down flag only; the followed touch and its timer stay.</summary>
    public void OnReset() => SetTouchDown(false);

    private static float MoveDelay() => Game.instance?.m_StaticGameData.values.config.touchAttackMoveDelay ?? 0f;

    private static void PublishTarget(Enemy enemy) =>
        Game.gameStream.Publish(new PlayerAction { type = PlayerAction.ActionType.TARGET_ENEMY, enemy = enemy });

    private static void SetTouchDown(bool down)
    {
        if (Game.instance is { } game)
        {
            game.m_GameData.system.IsTouchDown = down;
        }
    }

    private void StepFollowedTouch(Touch touch)
    {
        if (m_CameraController is null)
        {
            return;
        }

        Vector3 target = m_CameraController.ScreenToWorldPoint(touch.Position);
        if (touchTarget && elapsed < MoveDelay())
        {
            return;
        }

        m_Player?.ShowMoveMarker(true, false);
        m_Player?.MoveTowards(target, true, true);
    }
}
