/*
 * Sets up the world-map window for the HUD tests and offers the steps they share. The constructor
 * fixes the projection, instantiates the window, starts recording and only then initialises it,
 * ending with one frame. Triggers made by Trigger are entered and left through Enter and Exit,
 * Interact sends the press, and the outcome is read from requests and ShownButtons.
 */
using System.Numerics;
using Pellomar.Core;
using Pellomar.Engine.Objects;
using Pellomar.Engine.Resources;
using Pellomar.Engine.UI;
using Pellomar.Hud;
using Pellomar.UI;
using Pellomar.World;
using R3;

namespace Pellomar.Tests.Hud;

/// <summary>The shipped world-map window under a 1280×720 canvas, initialised with a bare root object, and a journal of requests.</summary>
internal sealed class WorldMapHudFixture : IDisposable
{
    public readonly HudFixture f = new(withScenes: true);
    public readonly WorldMapHUD hud;
    /// <summary>
    /// Requests of several types in the order they were published; tests index into it.
    /// </summary>
    public readonly List<object> requests = [];
    private readonly CompositeDisposable _listening = [];

    public WorldMapHudFixture()
    {
        CanvasSystem canvas = f.host.Runtime.GetModule<CanvasSystem>();
        canvas.ScreenSize = new Vector2(1280f, 720f);
        // A hundred pixels per world unit with the origin at the screen's centre, so (1, 0) lands
        // on (740, 360).
        canvas.WorldToScreen = static p => new Vector3(640f + (p.X * 100f), 360f + (p.Y * 100f), 0f);
        f.canvas.AddComponent<CanvasScaler>();
        GameObject made = EngineObject.Instantiate(Resources.Load<GameObject>("Prefabs/UI/WorldMapHud")!);
        made.Transform.SetParent(f.canvas.Transform, worldPositionStays: false);
        hud = made.GetComponent<WorldMapHUD>()!;
        GameStream stream = Game.gameStream;
        stream.EventsOfType<TriggerAction>().Subscribe(e => requests.Add(e)).AddTo(_listening);
        stream.EventsOfType<CaveAction>().Subscribe(e => requests.Add(e)).AddTo(_listening);
        stream.EventsOfType<ChestAction>().Subscribe(e => requests.Add(e)).AddTo(_listening);
        stream.EventsOfType<MessageEvent>().Subscribe(e => requests.Add(e)).AddTo(_listening);
        stream.EventsOfType<TownAction>().Subscribe(e => requests.Add(e)).AddTo(_listening);
        // The filter keeps out the ENTER action that Interact itself publishes, which would
        // otherwise count as a request on every press.
        stream.EventsOfType<PlayerAction>().Where(e => e.type == PlayerAction.ActionType.CATNAP).Subscribe(e => requests.Add(e)).AddTo(_listening);
        hud.Initialize(f.game);
        f.host.RunFrame();
    }

    /// <summary>
    /// The trigger is not registered with the quest manager; a test that needs it found by id must
    /// add it there.
    /// </summary>
    public T Trigger<T>(string id, Vector3 at)
        where T : GameTrigger, new()
    {
        var go = new GameObject(id);
        go.Transform.Position = at;
        T trigger = go.AddComponent<T>();
        trigger.triggerId = id;
        return trigger;
    }

    public static void Enter(GameTrigger trigger) => trigger.OnEnter();

    /// <summary>
    /// Publishes the event directly rather than through a trigger, which makes an exit with null
    /// possible.
    /// </summary>
    public static void Exit(GameTrigger? trigger) =>
        Game.gameStream.Publish(new WorldMapTriggerEvent { type = WorldMapTriggerEvent.EventType.EXIT, trigger = trigger });

    public static void Interact() => Game.gameStream.Publish(new PlayerAction { type = PlayerAction.ActionType.ENTER });

    /// <summary>
    /// A fresh list on each call. Buttons still shrinking are active and therefore included.
    /// </summary>
    public List<WorldButton> ShownButtons() =>
        [.. hud.buttonPool!.pooledObjects.Where(o => o.ActiveSelf).Select(o => o.GetComponent<WorldButton>()!)];

    public void Dispose()
    {
        _listening.Dispose();
        f.Dispose();
    }
}
