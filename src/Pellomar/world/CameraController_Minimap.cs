using System.Numerics;
using Pellomar.Core;
using Pellomar.Data;
using Pellomar.Engine.Objects;
using Pellomar.Engine.Physics2D;
using Pellomar.Engine.Tweening;
using R3;

namespace Pellomar.World;

/// <summary>
/// The minimap: the camera stops following and pulls back above the hero, and comes back down on the next close. The
/// vertical offset grows with the distance, so the hero keeps its place on screen while the view widens.
/// </summary>
public partial class CameraController
{
    private static SystemData? System => Game.instance?.gameData.system;

    private static GameValues.Visuals Visuals => Game.instance?.staticGameData.values.visuals ?? DefaultVisuals;

    private static readonly GameValues.Visuals DefaultVisuals = new();

    private static Vector3 HeroPosition => Game.instance?.gameData.player.worldmap.position.Value ?? Vector3.Zero;

    private void OpenMinimap()
    {
        if (System is not { } system || system.IsMinimapOpened)
        {
            return;
        }

        rig.Enabled = false;
        Vector3 hero = HeroPosition;
        Vector2 o = rig.OverallOffset;
        float distance = Visuals.zoomOutDistance;
        var target = new Vector3(hero.X, hero.Y + (distance * o.Y / RestingZ), distance);
        CameraTransform.DOLocalMove(target, Visuals.zoomOutDuration)
            .SetEase(Ease.InOutCubic)
            .OnStart(() => system.IsMinimapOpening = true)
            .OnComplete(() =>
            {
                system.IsMinimapOpening = false;
                system.IsMinimapOpened = true;
                Game.gameStream.Publish(new PlayerEvent { type = PlayerEvent.EventType.OPENED_MINIMAP });
                Game.gameStream.EventsOfType<PlayerAction>().Where(static e => e.type == PlayerAction.ActionType.CLOSE_MINIMAP).Take(1)
                    .Subscribe(this, static (_, self) => self.CloseMinimap()).AddTo(ref _subscriptions);
            });
    }

    private void CloseMinimap()
    {
        if (System is not { } system)
        {
            return;
        }

        Vector3 hero = HeroPosition;
        Vector2 o = rig.OverallOffset;
        var rest = new Vector2(hero.X, hero.Y + o.Y);
        CameraTransform.DOLocalMove(new Vector3(rest, RestingZ), Visuals.zoomInDuration)
            .SetEase(Ease.InOutCubic)
            .OnStart(() => system.IsMinimapClosing = true)
            .OnComplete(() =>
            {
                rig.MoveCameraInstantlyToPosition(rest);
                rig.Enabled = true;
                system.IsMinimapClosing = false;
                system.IsMinimapOpened = false;
                Game.gameStream.Publish(new PlayerEvent { type = PlayerEvent.EventType.CLOSED_MINIMAP });
            });
    }

    /// <summary>
    /// Holds the camera inside the minimap box while the minimap is open, else inside the drag box, writing the
    /// position only when it was outside. Nothing in the game calls it.
    /// </summary>
    private void ConstrainPositionWithinBounds()
    {
        BoxCollider3D? box = System is { IsMinimapOpened: true } ? m_MinimapBounds : m_BoundsCollider;
        if (box is not { IsDestroyed: false })
        {
            return;
        }

        Bounds bounds = box.Bounds;
        Transform t = CameraTransform;
        Vector3 p = t.Position;
        float x = Math.Clamp(p.X, bounds.Min.X, bounds.Max.X);
        float y = Math.Clamp(p.Y, bounds.Min.Y, bounds.Max.Y);
        if (x != p.X || y != p.Y)
        {
            t.Position = new Vector3(x, y, p.Z);
        }
    }
}
