/*
 * Builds a headless game for the inventory tests and puts the real window prefab on a canvas in
 * it. The constructor adds the managers to one root object, loads and initialises their data,
 * instantiates the window, and subscribes to the game's stream before the window is initialised
 * and closed. Tests then act through Open and Press, and read the window's fields or the recorded
 * requests. Disposing the fixture ends the subscriptions and the host.
 */
using Pellomar.Characters;
using Pellomar.Combat;
using Pellomar.Core;
using Pellomar.Data;
using Pellomar.Engine.Hosting;
using Pellomar.Engine.Objects;
using Pellomar.Engine.Resources;
using Pellomar.Engine.UI;
using Pellomar.Hud;
using R3;

namespace Pellomar.Tests.Hud;

/// <summary>The shipped inventory window over a root object with the equipment and spell managers of the game's data.</summary>
internal sealed class InventoryFixture : IDisposable
{
    public readonly HeadlessHost host = new(0.02f);
    public readonly Game game;
    public readonly EquipmentManager equipment;
    public readonly SkillManager skills;
    public readonly InventoryWindow window;
    public readonly List<object> requests = [];
    private readonly CompositeDisposable _listening = [];

    public InventoryFixture()
    {
        var root = new GameObject("Game");
        // The root stays inactive until its components have been added, so it is switched on as a
        // complete set.
        root.SetActive(false);
        game = root.AddComponent<Game>();
        root.AddComponent<SceneStackManager>();
        skills = root.AddComponent<SkillManager>();
        root.AddComponent<PlayerEquip>();
        equipment = root.AddComponent<EquipmentManager>();
        root.SetActive(true);
        equipment.LoadData();
        equipment.Initialize(game.gameData);
        skills.LoadSkillData();
        skills.Initialize(game.gameData);
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<RectTransform>();
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<CanvasScaler>();
        GameObject made = EngineObject.Instantiate(Resources.Load<GameObject>("Prefabs/UI/InventoryWindow")!);
        made.Transform.SetParent(canvas.Transform, worldPositionStays: false);
        window = made.GetComponent<InventoryWindow>()!;
        GameStream stream = Game.gameStream;
        // These three subscriptions write to one list in order of arrival, so a test picks out its
        // kind of request with OfType before counting.
        stream.EventsOfType<PlayerAction>().Subscribe(a => requests.Add(a)).AddTo(_listening);
        stream.EventsOfType<SkillAction>().Subscribe(a => requests.Add(a)).AddTo(_listening);
        stream.EventsOfType<PlayerEvent>().Subscribe(a => requests.Add(a)).AddTo(_listening);

        // The interface root's part: it shows and hides the window on the open and close requests.
        stream.EventsOfType<PlayerAction>().Subscribe(this, static (a, f) =>
        {
            if (a.type == PlayerAction.ActionType.OPEN_INVENTORY)
            {
                f.window.Show();
            }
            else if (a.type == PlayerAction.ActionType.CLOSE_INVENTORY)
            {
                f.window.Hide();
            }
        }).AddTo(_listening);
        window.Initialize(game.gameData.player.inventory);
        // The window is initialised while active and only then switched off, so each test starts
        // with it closed.
        made.SetActive(false);
        host.RunFrame();
    }

    public GameData data => game.gameData;

    /// <summary>A press of an interface control: a pointer-down and the next pointer-up on it.</summary>
    public static void Press(Component control)
    {
        // Looks only on the control's own object. A control without a trigger throws with its
        // name, so a press that could do nothing fails the test.
        PointerEventTrigger trigger = control.GameObject.GetComponent<PointerEventTrigger>()
            ?? throw new InvalidOperationException($"{control.GameObject.Name} takes no presses.");
        trigger.OnPointerDown(new PointerEventData());
        trigger.OnPointerUp(new PointerEventData());
    }

    public void Open()
    {
        // Tab None asks for no particular tab. The 0.6 seconds outlast the opening fade, so
        // callers find the window opened.
        Game.gameStream.Publish(new InventoryAction { type = InventoryAction.ActionType.TOGGLE, tab = InventoryWindow.TabType.None });
        host.RunSeconds(0.6f);
    }

    public List<int> ShownTypeIds() => [.. window.m_ItemList.Select(e => e.typeId)];

    public void Dispose()
    {
        _listening.Dispose();
        host.Dispose();
    }
}
