using System.Numerics;
using Pellomar.Core;
using Pellomar.Engine.Objects;
using Pellomar.Engine.Rendering;
using Pellomar.Tests.Core;
using Pellomar.World;

namespace Pellomar.Tests.World;

/// <summary>A booted game with its world camera, the controller on it and a record of the camera's announcements.</summary>
internal sealed class CameraControllerTestRig : IDisposable
{
    private readonly GameTestHost _host = new();
    private readonly IDisposable _playerEvents;
    private readonly IDisposable _devEvents;

    public CameraControllerTestRig()
    {
        // The camera follows the hero's transform; without its body the tests can move the hero by hand, and the hero
        // starts at the origin rather than parked off the map with the play view off.
        Pellomar.Characters.Player hero = _host.Game.m_Player!;
        EngineObject.DestroyImmediate(hero.rb);
        hero.rb = null;
        hero.Transform.Position = Vector3.Zero;
        _playerEvents = R3.ObservableSubscribeExtensions.Subscribe(Game.gameStream.EventsOfType<PlayerEvent>(), e => PlayerEvents.Add(e.type));
        _devEvents = R3.ObservableSubscribeExtensions.Subscribe(Game.gameStream.EventsOfType<DevAction>(), e => DevEvents.Add(e.type));
    }

    public Game Game => _host.Game;

    public CameraController Controller => Game.m_CameraController!;

    public Camera Camera => Game.m_WorldCamera!;

    public Transform CameraTransform => Camera.Transform;

    public Transform Hero => Game.m_Player!.Transform;

    public Vector2 ConfigOffset => Game.gameData.system.currentCameraConfig!.offset;

    public List<PlayerEvent.EventType> PlayerEvents { get; } = [];

    public List<DevAction.ActionType> DevEvents { get; } = [];

    public void RunFrames(int n) => _host.Host.RunFrames(n);

    public void RunSeconds(float seconds) => _host.Host.RunSeconds(seconds);

    public void Publish<T>(T e)
        where T : IGameStreamEvent => Game.gameStream.Publish(e);

    public void Dispose()
    {
        _playerEvents.Dispose();
        _devEvents.Dispose();
        _host.Dispose();
    }
}
