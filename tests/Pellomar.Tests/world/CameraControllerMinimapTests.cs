/*
 * Tests the minimap zoom of the camera controller through the events a player or developer would
 * cause. Both tests let the camera settle, publish an action through the rig, run the game for the
 * configured duration and then compare the camera's place, the system flags and the recorded
 * announcements. The player's minimap switches the follow rig off until the camera is back; the
 * developer's keeps it on and changes its offset instead.
 */
using System.Numerics;
using Pellomar.Core;
using Pellomar.Data;
using Pellomar.World;

namespace Pellomar.Tests.World;

/// <summary>The minimap zoom pulls the camera back above the hero and brings it down again, with its flags and announcements.</summary>
public sealed class CameraControllerMinimapTests : IDisposable
{
    private const float Near = 1e-3f;
    private readonly CameraControllerTestRig _r = new();

    public void Dispose() => _r.Dispose();

    private SystemData System => _r.Game.gameData.system;

    private static void Close(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) <= Near, $"expected {expected}, was {actual}");

    private void Request(PlayerAction.ActionType type) => _r.Publish(new PlayerAction { type = type });

    [Fact]
    public void The_minimap_zooms_out_above_the_hero_and_back_in()
    {
        // Lets the follow come to rest over the hero, so the zoom starts from a known place.
        _r.RunSeconds(1f);
        // The hero's transform stays at the origin while this stored position changes, so the
        // result shows that the zoom centres on the stored one.
        _r.Game.gameData.player.worldmap.position.Value = new Vector3(2f, 1f, 0f);
        float oy = _r.ConfigOffset.Y;
        GameValues.Visuals v = _r.Game.staticGameData.values.visuals;

        Request(PlayerAction.ActionType.OPEN_MINIMAP);
        Assert.False(_r.Controller.rig.Enabled);
        _r.RunFrames(2);
        Assert.True(System.IsMinimapOpening);
        float z = _r.CameraTransform.LocalPosition.Z;
        // The zoomed-out distance is the lower bound, so zooming out makes z smaller. After two
        // frames z must have left its resting value without passing the goal.
        Assert.InRange(z, v.zoomOutDistance, CameraController.RestingZ - Near);

        // A close before the zoom-out has ended is not the one the close step waits for.
        Request(PlayerAction.ActionType.CLOSE_MINIMAP);
        _r.RunSeconds(v.zoomOutDuration);
        // The vertical offset grows in proportion to the distance, which keeps the hero at the
        // same height in the view. If the zoomed-out distance were twice RestingZ, the offset
        // would be 2 * oy above the stored y of 1.
        var zoomedOut = new Vector3(2f, 1f + (v.zoomOutDistance * oy / CameraController.RestingZ), v.zoomOutDistance);
        Close(zoomedOut, _r.CameraTransform.LocalPosition);
        Assert.Equal((false, true), (System.IsMinimapOpening, System.IsMinimapOpened));
        Assert.Equal([PlayerEvent.EventType.OPENED_MINIMAP], _r.PlayerEvents);

        // Opened already: another open changes nothing, and the camera stays put while the hero walks on.
        Request(PlayerAction.ActionType.OPEN_MINIMAP);
        _r.Hero.Position = new Vector3(6f, 6f, 0f);
        _r.RunSeconds(1f);
        Close(zoomedOut, _r.CameraTransform.LocalPosition);
        Assert.Single(_r.PlayerEvents);

        // The stored position catches up with the hero before the close, because the zoom back in
        // ends over this point.
        _r.Game.gameData.player.worldmap.position.Value = new Vector3(6f, 6f, 0f);
        Request(PlayerAction.ActionType.CLOSE_MINIMAP);
        _r.RunFrames(2);
        Assert.True(System.IsMinimapClosing);
        _r.RunSeconds(v.zoomInDuration);
        Close(new Vector3(6f, 6f + oy, CameraController.RestingZ), _r.CameraTransform.LocalPosition);
        Assert.Equal((false, false), (System.IsMinimapClosing, System.IsMinimapOpened));
        Assert.True(_r.Controller.rig.Enabled);
        Assert.Equal([PlayerEvent.EventType.OPENED_MINIMAP, PlayerEvent.EventType.CLOSED_MINIMAP], _r.PlayerEvents);

        // Following again, and a second round opens as the first did.
        _r.Hero.Position = new Vector3(0f, 0f, 0f);
        _r.RunSeconds(1.5f);
        Close(new Vector3(_r.ConfigOffset, CameraController.RestingZ), _r.CameraTransform.Position);
        Request(PlayerAction.ActionType.OPEN_MINIMAP);
        _r.RunSeconds(v.zoomOutDuration + 0.1f);
        Assert.True(System.IsMinimapOpened);
    }

    [Fact]
    public void The_developer_minimap_widens_the_follow_before_each_move()
    {
        _r.Controller.SetupDevEvents();
        _r.RunSeconds(1f);
        GameValues.Visuals v = _r.Game.staticGameData.values.visuals;
        Vector2 config = _r.ConfigOffset;

        _r.Publish(new DevAction { type = DevAction.ActionType.OPEN_MINIMAP });
        // No frame has run yet, so both announcements must be published while the first one is
        // being handled.
        Assert.Equal([DevAction.ActionType.OPEN_MINIMAP, DevAction.ActionType.OPENED_MINIMAP], _r.DevEvents);
        _r.RunSeconds(v.zoomOutDuration + 0.1f);
        // A second wait after the zoom gives the smoothed follow time to settle on the widened
        // offset.
        _r.RunSeconds(1.5f);
        Assert.Equal(1f, _r.Controller.devBlend);
        Assert.True(System.IsMinimapOpened);
        Assert.True(_r.Controller.rig.Enabled, "the developer view keeps following");
        var widened = new Vector2(0f, v.zoomOutDistance * config.Y / CameraController.RestingZ);
        Assert.Equal(widened, _r.Controller.rig.OverallOffset);
        Close(new Vector3(widened, v.zoomOutDistance), _r.CameraTransform.Position);

        _r.Publish(new DevAction { type = DevAction.ActionType.CLOSE_MINIMAP });
        _r.RunSeconds(v.zoomOutDuration + 0.1f);
        _r.RunSeconds(1.5f);
        Assert.Equal(0f, _r.Controller.devBlend);
        Assert.False(System.IsMinimapOpened);
        // Looks at the last entry, as the list still holds the events of the opening.
        Assert.Equal(DevAction.ActionType.CLOSED_MINIMAP, _r.DevEvents[^1]);
        Close(new Vector3(config, CameraController.RestingZ), _r.CameraTransform.Position);
    }
}
