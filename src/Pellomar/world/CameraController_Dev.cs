using System.Numerics;
using Pellomar.Core;
using Pellomar.Data;
using Pellomar.Engine.Tweening;
using R3;

namespace Pellomar.World;

/// <summary>
/// A developer view of the minimap: rather than moving the camera itself, a blend value pulls it back and widens the
/// rig's offset just before each of the rig's moves, so the rig keeps following the hero all the way out.
/// </summary>
public partial class CameraController
{
    private float _devBlend;
    private bool _devEventsSet;

    /// <summary>0 at rest, 1 zoomed out: how far the developer view has pulled back.</summary>
    public float devBlend => _devBlend;

    /// <summary>Switches the developer minimap on; the game itself never calls it.</summary>
    public void SetupDevEvents()
    {
        if (_devEventsSet)
        {
            return;
        }

        _devEventsSet = true;
        rig.BeforeMove += OnDevBeforeMove;
        Game.gameStream.EventsOfType<DevAction>().Where(static e => e.type == DevAction.ActionType.OPEN_MINIMAP)
            .Subscribe(this, static (_, self) => self.OpenDevMinimap()).AddTo(ref _subscriptions);
    }

    private void OnDevBeforeMove()
    {
        float t = _devBlend;
        float distance = Visuals.zoomOutDistance;
        Engine.Objects.Transform camera = CameraTransform;
        Vector3 p = camera.Position;
        camera.Position = new Vector3(p.X, p.Y, (t * distance) + ((1f - t) * RestingZ));
        Vector2 config = System?.currentCameraConfig?.offset ?? Vector2.Zero;
        var zoomedOut = new Vector2(0f, distance * config.Y / RestingZ);
        rig.OverallOffset = Vector2.Lerp(config, zoomedOut, Math.Clamp(t, 0f, 1f));
    }

    private void OpenDevMinimap()
    {
        if (System is not { } system || system.IsMinimapOpened)
        {
            return;
        }

        Game.gameStream.Publish(new DevAction { type = DevAction.ActionType.OPENED_MINIMAP });
        Tweens.To(() => _devBlend, v => _devBlend = v, 1f, Visuals.zoomOutDuration)
            .SetEase(Ease.InOutCubic)
            .OnStart(() => system.IsMinimapOpening = true)
            .OnComplete(() =>
            {
                system.IsMinimapOpening = false;
                system.IsMinimapOpened = true;
                Game.gameStream.EventsOfType<DevAction>().Where(static e => e.type == DevAction.ActionType.CLOSE_MINIMAP).Take(1)
                    .Subscribe(_ => CloseDevMinimap(system)).AddTo(ref _subscriptions);
            });
    }

    private void CloseDevMinimap(SystemData system) =>
        Tweens.To(() => _devBlend, v => _devBlend = v, 0f, Visuals.zoomOutDuration)
            .SetEase(Ease.InOutCubic)
            .OnStart(() => system.IsMinimapClosing = true)
            .OnComplete(() =>
            {
                system.IsMinimapClosing = false;
                system.IsMinimapOpened = false;
                Game.gameStream.Publish(new DevAction { type = DevAction.ActionType.CLOSED_MINIMAP });
            });
}
