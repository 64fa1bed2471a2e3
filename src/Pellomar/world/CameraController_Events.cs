using System.Numerics;
using Pellomar.Characters;
using Pellomar.Core;
using Pellomar.Data;
using R3;

namespace Pellomar.World;

/// <summary>The camera's requests on the event stream: instant moves, shakes by name and the hero's landed attacks.</summary>
public partial class CameraController
{
    /// <summary>
    /// Shakes the camera with the preset of that name ("light", "medium" or "strong", exactly); any other name, null
    /// included, uses this controller's own shake.
    /// </summary>
    public void Shake(string? level)
    {
        float duration = m_CameraShakeDuration;
        var strength = new Vector2(m_CameraShakeStrength, m_CameraShakeStrength);
        int vibrato = m_CameraShakeVibrato;
        if (Preset(level) is { } preset)
        {
            duration = preset.duration;
            strength = new Vector2(preset.strength.X, preset.strength.Y);
            vibrato = preset.vibrato;
        }

        rig.Shake(duration, strength, vibrato, randomness: 0f, initialAngle: -1f, rotation: Vector3.Zero, smoothness: 0.1f);
    }

    private static GameValues.CameraShake.Settings? Preset(string? level)
    {
        GameValues.CameraShake? shakes = Game.instance?.staticGameData.values.cameraShake;
        return level switch
        {
            "light" => shakes?.light,
            "medium" => shakes?.medium,
            "strong" => shakes?.strong,
            _ => null,
        };
    }

    private void Subscribe()
    {
        GameStream stream = Game.gameStream;
        Observable<VDCameraEvent> camera = stream.EventsOfType<VDCameraEvent>();
        camera.Where(static e => e.type == VDCameraEvent.EventType.Move).Subscribe(this, static (e, self) => self.MoveInstantly(e.info)).AddTo(ref _subscriptions);
        camera.Where(static e => e.type == VDCameraEvent.EventType.Shake).Subscribe(this, static (e, self) => self.Shake(e.info?.strength)).AddTo(ref _subscriptions);
        stream.EventsOfType<PlayerAction>().Where(static e => e.type == PlayerAction.ActionType.OPEN_MINIMAP)
            .Subscribe(this, static (_, self) => self.OpenMinimap()).AddTo(ref _subscriptions);
        stream.EventsOfType<CombatEvent>().Where(static e => e.type == CombatEvent.EventType.ATTACK_RESOLVED && e.source is Player)
            .Subscribe(this, static (_, self) => self.Shake("light")).AddTo(ref _subscriptions);
    }

    /// <summary>Puts the camera over the position (plus the follow offset) at once, so the rig does not glide there.</summary>
    private void MoveInstantly(VDCameraEvent.EventInfo? info)
    {
        if (info is null)
        {
            return;
        }

        Vector3 p = info.position;
        Vector2 o = rig.OverallOffset;
        var at = new Vector2(p.X + o.X, p.Y + o.Y);
        Engine.Objects.Transform t = CameraTransform;
        t.Position = new Vector3(at, t.Position.Z);
        rig.MoveCameraInstantlyToPosition(at);
    }
}
