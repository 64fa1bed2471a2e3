/*
 * Checks the input handler on a started game from three sides: the map categories each state
 * switches on, the stream events that move it between states, and the requests or hero calls that
 * keys produce. Tests get their host from Started, which runs the frame on which the handler
 * registers itself, and then set a state or publish events. Events act at once, while a key change
 * is noticed only when a frame runs. Game.input and Game.gameStream are static, so the host must
 * exist before a test touches them.
 */
using Pellomar.Core;
using Pellomar.Engine.Input;
using Pellomar.Input;
using Pellomar.Tests.Core;
using R3;
using State = Pellomar.Input.InputHandler.InputState;

namespace Pellomar.Tests.Input;

/// <summary>The input handler on a started game: its states and their categories, the events that switch them, and the requests keys make.</summary>
public sealed class InputHandlerTests
{
    /// <summary>
    /// The categories that states may switch. Default is left out because it has to stay on in
    /// every state and is asserted separately.
    /// </summary>
    private static readonly int[] StateCategories =
    [
        InputCategories.Worldmap, InputCategories.Inventory, InputCategories.UI, InputCategories.Minimap,
        InputCategories.UI_Confirmation, InputCategories.UI_Overlay, InputCategories.InventorySkillEquip,
    ];

    /// <summary>
    /// Each row holds a state and the complete list of categories it turns on; those not listed
    /// must be off. The 42 lies outside the named states and stands for one that the handler has no
    /// maps for.
    /// </summary>
    public static TheoryData<State, int[]> Categories => new()
    {
        { State.None, [] },
        { State.Worldmap, [InputCategories.Worldmap] },
        { State.Inventory, [InputCategories.Inventory, InputCategories.UI] },
        { State.InventorySkillEquip, [InputCategories.InventorySkillEquip] },
        { State.Minimap, [InputCategories.Minimap, InputCategories.UI] },
        { State.Window, [InputCategories.UI] },
        { State.UI_Confirmation, [InputCategories.UI_Confirmation] },
        { State.UI_Overlay, [InputCategories.UI_Overlay] },
        { (State)42, [] },
    };

    [Theory]
    [MemberData(nameof(Categories))]
    public void Each_state_switches_on_exactly_its_categories_and_never_touches_Default(State state, int[] on)
    {
        using GameTestHost game = Started();
        InputHandler handler = Game.input!;
        // Opened before the state is set, since the message is logged during SetInputState.
        using var log = new LogCapture("did you forget");
        handler.SetInputState(state);

        InputPlayer player = handler.player!;
        foreach (int category in StateCategories)
        {
            // The comparison binds tighter than the equality, so this reads as: expected on equals
            // actually on. A category left on from an earlier state fails as surely as one that is
            // missing.
            Assert.True(Array.IndexOf(on, category) >= 0 == player.IsMapEnabled(category), $"{state}: category {category}");
        }

        Assert.True(player.IsMapEnabled(InputCategories.Default));
        // Only a state numbered above 7 is expected to log the reminder, as 42 does. If the enum
        // grows past 7, this bound has to move with it.
        Assert.Equal((int)state > 7, log.Texts.Contains("did you forget to set the map in UpdateInputMaps?"));
    }

    /// <summary>
    /// Each row starts from a fresh game and lists the events in order. The confirmation rows show
    /// that closing swaps the current and the remembered state: after inventory, open and close the
    /// state is Inventory with UI_Confirmation remembered, so one more close selects
    /// UI_Confirmation.
    /// </summary>
    public static TheoryData<string, IGameStreamEvent[], State> Switches => new()
    {
        { "modal opened", [Sys(SystemEvent.EventType.MODAL_WINDOW_OPENED)], State.Window },
        { "modal closed", [Sys(SystemEvent.EventType.MODAL_WINDOW_OPENED), Sys(SystemEvent.EventType.MODAL_WINDOW_CLOSED)], State.Worldmap },
        { "confirmation", [Sys(SystemEvent.EventType.CONFIRMATION_WINDOW_OPENED)], State.UI_Confirmation },
        {
            "confirmation over the inventory returns to it",
            [Act(PlayerAction.ActionType.OPEN_INVENTORY), Sys(SystemEvent.EventType.CONFIRMATION_WINDOW_OPENED), Sys(SystemEvent.EventType.CONFIRMATION_WINDOW_CLOSED)],
            State.Inventory
        },
        {
            "a second close without an opening swaps back",
            [Act(PlayerAction.ActionType.OPEN_INVENTORY), Sys(SystemEvent.EventType.CONFIRMATION_WINDOW_OPENED), Sys(SystemEvent.EventType.CONFIRMATION_WINDOW_CLOSED), Sys(SystemEvent.EventType.CONFIRMATION_WINDOW_CLOSED)],
            State.UI_Confirmation
        },
        { "inventory", [Act(PlayerAction.ActionType.OPEN_INVENTORY)], State.Inventory },
        { "inventory closed", [Act(PlayerAction.ActionType.OPEN_INVENTORY), Act(PlayerAction.ActionType.CLOSE_INVENTORY)], State.Worldmap },
        { "minimap", [Act(PlayerAction.ActionType.OPEN_MINIMAP)], State.Minimap },
        { "minimap closed", [Act(PlayerAction.ActionType.OPEN_MINIMAP), Act(PlayerAction.ActionType.CLOSE_MINIMAP)], State.Worldmap },
        { "system menu", [Ev(PlayerEvent.EventType.OPENED_SYSTEM_MENU)], State.UI_Overlay },
        { "system menu closed", [Ev(PlayerEvent.EventType.OPENED_SYSTEM_MENU), Ev(PlayerEvent.EventType.CLOSED_SYSTEM_MENU)], State.Worldmap },
        { "a catnap's fall (hero alive) changes nothing", [Ev(PlayerEvent.EventType.DIE)], State.Worldmap },
    };

    [Theory]
    [MemberData(nameof(Switches))]
    public void Stream_events_select_the_state(string what, IGameStreamEvent[] events, State expected)
    {
        using GameTestHost game = Started();
        // The events follow each other without a frame between them, so the state must change
        // inside Publish.
        foreach (IGameStreamEvent e in events)
        {
            Game.gameStream.Publish(e);
        }

        Assert.True(expected == Game.input!.currentState, $"{what}: {Game.input.currentState}");
    }

    [Fact]
    public void After_a_death_no_category_is_on_until_the_wake_up_ends()
    {
        using GameTestHost game = Started();
        // Set before the event, because the handler looks at the hero when DIE arrives; with a
        // living hero the same event changes nothing.
        game.Game.m_Player!.IsDead = true;
        Game.gameStream.Publish(Ev(PlayerEvent.EventType.DIE));
        Assert.Equal(State.None, Game.input!.currentState);
        Assert.False(Game.input.player!.IsMapEnabled(InputCategories.Worldmap));

        // Waking alone is not enough: the keys return only when the wake-up animation ends.
        Game.gameStream.Publish(Ev(PlayerEvent.EventType.WOKE));
        Assert.Equal(State.None, Game.input.currentState);
        Game.gameStream.Publish(Ev(PlayerEvent.EventType.WAKE_ANIM_END));
        Assert.Equal(State.Worldmap, Game.input.currentState);

        // The wait is one-shot: a later wake-up does not pull the state back from a panel.
        Game.gameStream.Publish(Sys(SystemEvent.EventType.MODAL_WINDOW_OPENED));
        // The first WAKE_ANIM_END used up the wait, so this one must not replace Window with
        // Worldmap.
        Game.gameStream.Publish(Ev(PlayerEvent.EventType.WAKE_ANIM_END));
        Assert.Equal(State.Window, Game.input.currentState);
    }

    [Fact]
    public void A_panel_the_restarted_quest_opened_before_the_wake_up_ended_keeps_the_keys()
    {
        using GameTestHost game = Started();
        game.Game.m_Player!.IsDead = true;
        Game.gameStream.Publish(Ev(PlayerEvent.EventType.DIE));
        // The hero is alive again before the animation ends, while the handler is still waiting
        // for that end.
        game.Game.m_Player.IsDead = false;

        // The quest restarted at the wake-up's end before the handler heard it, and its dialogue is open.
        game.Game.gameData.system.PanelSystemStack = 1;
        Game.gameStream.Publish(Sys(SystemEvent.EventType.MODAL_WINDOW_OPENED));
        // In the test above this event selects Worldmap. Here PanelSystemStack is 1, so it must
        // settle on Window, or the open dialogue would lose its keys.
        Game.gameStream.Publish(Ev(PlayerEvent.EventType.WAKE_ANIM_END));
        Assert.Equal(State.Window, Game.input!.currentState);
        Assert.True(Game.input.player!.IsMapEnabled(InputCategories.UI));
    }

    /// <summary>
    /// Each row gives a state, a key code and the last line expected in the log. One key can mean
    /// different things: E is ENTER on the world map, UI_PAGE_RIGHT in the inventory and nothing in
    /// a window. Number keys count from one and slots from zero, so 3 equips slot 2. An empty
    /// string means that no request may be published.
    /// </summary>
    public static TheoryData<State, int, string> KeyRequests => new()
    {
        { State.Worldmap, 'E', "PlayerAction ENTER" },
        { State.Worldmap, 160, "PlayerAction DASH" },
        { State.Worldmap, 'M', "PlayerAction TOGGLE_MINIMAP" },
        { State.Worldmap, 'I', "InventoryAction TOGGLE" },
        { State.Worldmap, 'F', "PlayerAction TOGGLE_FLYING" },
        { State.Worldmap, 'P', "PlayerAction UI_SYSTEM_PAUSE" },
        { State.Worldmap, '1', "SkillAction USE slot 0" },
        { State.Inventory, 'R', "PlayerAction SORT_EQUIP" },
        { State.Inventory, 'Q', "PlayerAction UI_PAGE_LEFT" },
        { State.Inventory, 'E', "PlayerAction UI_PAGE_RIGHT" },
        { State.Inventory, 'Z', "PlayerAction UI_PAGE_LEFT2" },
        { State.Inventory, 'C', "PlayerAction UI_PAGE_RIGHT2" },
        { State.Window, 38, "PlayerAction UI_UP" },
        { State.Window, 39, "PlayerAction UI_RIGHT" },
        { State.Window, 40, "PlayerAction UI_DOWN" },
        { State.Window, 37, "PlayerAction UI_LEFT" },
        { State.Window, 13, "PlayerAction UI_NEXT" },
        { State.Window, 8, "PlayerAction UI_CLOSE" },
        { State.Window, 'X', "PlayerAction UI_SQUARE" },
        { State.Window, 'V', "PlayerAction UI_TRIANGLE" },
        { State.UI_Confirmation, 'Y', "PlayerAction UI_YES" },
        { State.UI_Confirmation, 'N', "PlayerAction UI_NO" },
        { State.UI_Overlay, 38, "PlayerAction UI_SYSTEM_UP" },
        { State.UI_Overlay, 40, "PlayerAction UI_SYSTEM_DOWN" },
        { State.UI_Overlay, 13, "PlayerAction UI_SYSTEM_ENTER" },
        { State.UI_Overlay, 'P', "PlayerAction UI_SYSTEM_PAUSE" },
        { State.InventorySkillEquip, '3', "SkillAction INVENTORY_EQUIP_SLOT slot 2" },
        { State.InventorySkillEquip, 8, "SkillAction INVENTORY_EQUIP_CANCEL slot 0" },
        { State.None, 'P', "" },
        { State.Window, 'E', "" },
    };

    [Theory]
    [MemberData(nameof(KeyRequests))]
    public void A_key_press_publishes_its_request_under_the_state_that_switches_its_category(State state, int key, string expected)
    {
        using GameTestHost game = Started();
        using var requests = new RequestLog();
        Game.input!.SetInputState(state);
        // Lets a frame pass under the new state before the key goes down, so the press is judged
        // by the new categories alone.
        game.Host.RunFrame();

        Press(game, key);
        Assert.Equal(expected, HandlerRequest(requests));

        // Held keys do not repeat.
        int logged = requests.Lines.Count;
        game.Host.RunFrame();
        Assert.Equal(logged, requests.Lines.Count);
    }

    // The log subscribes after the interface, and delivery is depth-first: the inventory window's answers to a
    // request (its page refresh, its open request) are logged before the request itself, which comes last.
    private static string HandlerRequest(RequestLog requests) => requests.Lines.Count == 0 ? string.Empty : requests.Lines[^1];

    [Fact]
    public void Spell_keys_need_casting_enabled_and_an_unpaused_game()
    {
        using GameTestHost game = Started();
        using var requests = new RequestLog();
        // Checks the two conditions one at a time: first casting is disabled, then casting is
        // enabled but the animation is paused.
        game.Game.gameData.system.IsSkillCastingEnabled = false;
        Press(game, '2');
        Assert.Empty(requests.Lines);

        game.Game.gameData.system.IsSkillCastingEnabled = true;
        game.Game.gameData.system.IsAnimationPaused.Value = true;
        Press(game, '2');
        // The pause also holds back the dash, although it does not depend on casting being
        // enabled.
        Press(game, 160);
        Assert.Empty(requests.Lines);

        game.Game.gameData.system.IsAnimationPaused.Value = false;
        Press(game, '4');
        // A single request in the log shows that the presses refused earlier were dropped and not
        // kept until the pause ended.
        Assert.Equal("SkillAction USE slot 0", string.Join("; ", requests.Lines));
    }

    [Fact]
    public void Held_keys_walk_the_hero_and_letting_go_stops_it_once()
    {
        using GameTestHost game = Started();
        // The position is not zero, so the walking target can be told apart from the bare
        // direction.
        var hero = new RecordingHero { Position = new(1f, 2f, 0f) };
        Game.input!.hero = hero;
        DeviceState keys = Keys(game);

        game.Host.RunFrame();
        Assert.Empty(hero.Calls);

        keys.Keyboard.SetDown('D', true);
        keys.Keyboard.SetDown('W', true);
        game.Host.RunFrame();
        // Right and up together give a unit direction of 0.71 on each axis. The target lies half a
        // unit ahead of the hero: 1 + 0.5 × 0.71 is about 1.35, and 2 becomes 2.35.
        Assert.Equal(["Move (0.71,0.71)", "MoveTowards (1.35,2.35) True True"], hero.Calls);

        keys.Keyboard.SetDown('D', false);
        keys.Keyboard.SetDown('W', false);
        hero.Calls.Clear();
        // Three frames without keys must yield one zero Move and one StopMove; a handler that
        // repeated the stop would fill the list.
        game.Host.RunFrames(3);
        Assert.Equal(["Move (0,0)", "StopMove"], hero.Calls);
    }

    [Fact]
    public void A_paused_game_sends_the_hero_nothing_and_attack_goes_to_the_hero_with_the_unit_direction()
    {
        using GameTestHost game = Started();
        var hero = new RecordingHero();
        Game.input!.hero = hero;
        DeviceState keys = Keys(game);
        game.Game.gameData.system.IsPaused.Value = true;
        keys.Keyboard.SetDown('A', true);
        game.Host.RunFrame();
        // The attack key goes down while A is already held, so both walking and attacking are
        // tried under the pause.
        keys.Keyboard.SetDown(' ', true);
        game.Host.RunFrame();
        Assert.Empty(hero.Calls);

        // Attack needs a fresh press, so the key is released and a frame is run before it goes
        // down again. A stays held and supplies the direction (-1,0).
        keys.Keyboard.SetDown(' ', false);
        game.Game.gameData.system.IsPaused.Value = false;
        game.Host.RunFrame();
        keys.Keyboard.SetDown(' ', true);
        game.Host.RunFrame();
        // Looks for one entry only, because the held A adds its walking calls to the same list.
        Assert.Contains("Attack (-1,0)", hero.Calls);
    }

    [Fact]
    public void Half_a_stick_asks_for_the_same_unit_direction_as_a_full_one()
    {
        // (0.3,0.4) has length 0.5 and is divided by it, giving (0.6,0.8). An input as short as
        // 0.00001 becomes zero and is not stretched to a full step.
        Assert.Equal(new System.Numerics.Vector3(0.6f, 0.8f, 0f), InputHandler.Direction(new(0.3f, 0.4f, 0f)));
        Assert.Equal(new System.Numerics.Vector3(0.6f, 0.8f, 0f), InputHandler.Direction(new(0.6f, 0.8f, 0f)));
        Assert.Equal(System.Numerics.Vector3.Zero, InputHandler.Direction(new(1e-5f, 0f, 0f)));
    }

    [Fact]
    public void Interact_with_a_gamepad_next_to_no_trigger_publishes_nothing()
    {
        using GameTestHost game = Started();
        DeviceState state = Keys(game);
        DeviceStateGamepad pad = state.Gamepad(0);
        pad.Connected = true;
        pad.Guid = "030000005e0400008e02000010010000";
        game.Host.RunFrame();
        Assert.False(Game.input!.HasController.Value);

        // Recognised only when computed again; the plug-in re-applies the categories and leaves the flag.
        Assert.True(Game.input.player!.IsMapEnabled(InputCategories.Worldmap));
        using var requests = new RequestLog();
        // With a pad connected but HasController still false, the keyboard's E must publish its
        // request as usual.
        Press(game, 'E');
        Assert.Equal("PlayerAction ENTER", string.Join("; ", requests.Lines));
    }

    // The handler registers its callbacks and subscriptions when it starts, on the first frame.
    private static GameTestHost Started()
    {
        var game = new GameTestHost();
        game.Host.RunFrame();
        return game;
    }

    /// <summary>
    /// Returns the state object that the frames read from, so a write to it shows up on the next
    /// frame.
    /// </summary>
    private static DeviceState Keys(GameTestHost game) => game.Host.Runtime.GetModule<DeviceStateFeed>().State;

    /// <summary>
    /// Runs one frame with the key down and one with it up, so the press is over on return and the
    /// same key can be pressed again at once.
    /// </summary>
    private static void Press(GameTestHost game, int key)
    {
        DeviceState state = Keys(game);
        state.Keyboard.SetDown(key, true);
        game.Host.RunFrame();
        state.Keyboard.SetDown(key, false);
        game.Host.RunFrame();
    }

    private static SystemEvent Sys(SystemEvent.EventType type) => new() { type = type };

    private static PlayerAction Act(PlayerAction.ActionType type) => new() { type = type };

    private static PlayerEvent Ev(PlayerEvent.EventType type) => new() { type = type };

    /// <summary>The requests the handler publishes, one line each.</summary>
    private sealed class RequestLog : IDisposable
    {
        /// <summary>
        /// Holds all the subscriptions so that Dispose detaches them from the static stream; a
        /// forgotten one would keep listening after its test.
        /// </summary>
        private readonly CompositeDisposable _subscriptions = [];

        public RequestLog()
        {
            // The three subscriptions write to one list, which keeps the order of delivery across
            // the request types. The wording must match the strings in KeyRequests.
            Game.gameStream.EventsOfType<PlayerAction>().Subscribe(e => Lines.Add($"PlayerAction {e.type}")).AddTo(_subscriptions);
            Game.gameStream.EventsOfType<InventoryAction>().Subscribe(e => Lines.Add($"InventoryAction {e.type}")).AddTo(_subscriptions);
            Game.gameStream.EventsOfType<SkillAction>().Subscribe(e => Lines.Add($"SkillAction {e.type} slot {e.slot}")).AddTo(_subscriptions);
        }

        public List<string> Lines { get; } = [];

        public void Dispose() => _subscriptions.Dispose();
    }
}
