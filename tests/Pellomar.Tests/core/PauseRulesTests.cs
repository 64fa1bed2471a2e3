/*
 * Follows how stream events and focus changes drive the game's pause flags, touch handling, frame
 * rate and time scale. Each test boots a headless game, publishes events on the static
 * Game.gameStream or changes the engine's focus or keyboard state, then reads the results from the
 * system data, the touch manager and the engine clock. Published events take effect at once, while
 * focus and key changes are checked after running frames. A table of event sequences covers the
 * windows; the facts cover power saving, touch and the back key.
 */
using Pellomar.Core;
using Pellomar.Engine.Time;
using R3;

namespace Pellomar.Tests.Core;

/// <summary>The pause and frame-rate rules on a started game: plain switches driven by the stream.</summary>
public sealed class PauseRulesTests
{
    /// <summary>
    /// Columns after the events: paused, animation paused, touch on, frame rate, time scale. The
    /// rate drops to 30 only once the inventory, minimap or system menu reports itself open; a
    /// request alone leaves 60, and a minimap close request restores 60 while both pauses still
    /// hold. Only the open system menu stops time. In the last row, closing the modal clears the
    /// pause and turns touch back on, but the inventory's animation pause and its 30 frames remain.
    /// </summary>
    public static TheoryData<string, IGameStreamEvent[], bool, bool, bool, int, float> Openings => new()
    {
        { "inventory request", [Act(PlayerAction.ActionType.OPEN_INVENTORY)], true, true, false, 60, 1f },
        { "inventory opened", [Act(PlayerAction.ActionType.OPEN_INVENTORY), Ev(PlayerEvent.EventType.OPENED_INVENTORY)], true, true, false, 30, 1f },
        { "minimap opened", [Act(PlayerAction.ActionType.OPEN_MINIMAP), Ev(PlayerEvent.EventType.OPENED_MINIMAP)], true, true, false, 30, 1f },
        { "minimap close request", [Ev(PlayerEvent.EventType.OPENED_MINIMAP), Act(PlayerAction.ActionType.CLOSE_MINIMAP)], true, true, false, 60, 1f },
        { "spell interface", [Ev(PlayerEvent.EventType.OPENED_SKILL_UI)], true, true, false, 60, 1f },
        { "system menu", [Ev(PlayerEvent.EventType.OPENED_SYSTEM_MENU)], true, true, false, 30, 0f },
        { "system menu closed", [Ev(PlayerEvent.EventType.OPENED_SYSTEM_MENU), Ev(PlayerEvent.EventType.CLOSED_SYSTEM_MENU)], false, false, true, 60, 1f },
        { "inventory closed", [Act(PlayerAction.ActionType.OPEN_INVENTORY), Ev(PlayerEvent.EventType.OPENED_INVENTORY), Ev(PlayerEvent.EventType.CLOSED_INVENTORY)], false, false, true, 60, 1f },
        { "modal window", [Sys(SystemEvent.EventType.MODAL_WINDOW_OPENED)], true, false, false, 60, 1f },
        {
            "modal over the inventory",
            [Ev(PlayerEvent.EventType.OPENED_INVENTORY), Sys(SystemEvent.EventType.MODAL_WINDOW_OPENED), Sys(SystemEvent.EventType.MODAL_WINDOW_CLOSED)],
            false, true, true, 30, 1f
        },
    };

    [Theory]
    [MemberData(nameof(Openings))]
    public void Each_opening_and_closing_sets_the_flags_touch_frame_rate_and_time_scale(
        string what, IGameStreamEvent[] events, bool paused, bool animationPaused, bool touchOn, int frameRate, float timeScale)
    {
        using var game = new GameTestHost();
        // The whole sequence is published without running a frame, so only the state after the
        // last event is checked.
        foreach (IGameStreamEvent e in events)
        {
            Game.gameStream.Publish(e);
        }

        GameClock clock = game.Host.Runtime.Clock;
        // Assert.True is used for its message, which names the row and the value that failed.
        Assert.True(paused == game.Game.IsPaused, what + ": Game.IsPaused");
        Assert.True(animationPaused == game.Game.gameData.system.IsAnimationPaused.Value, what + ": IsAnimationPaused");
        Assert.True(touchOn == game.Game.touchManager!.HandlersRegistered, what + ": touch");
        Assert.True(frameRate == clock.TargetFrameRate, $"{what}: frame rate {clock.TargetFrameRate}");
        Assert.True(timeScale == clock.TimeScale, $"{what}: time scale {clock.TimeScale}");
    }

    [Fact]
    public void Power_saving_keeps_thirty_after_a_close_and_turning_it_off_applies_at_once()
    {
        using var game = new GameTestHost();
        game.Game.settings!.IsPowerSaving = true;
        game.Game.UpdateFPS();
        Game.gameStream.Publish(Ev(PlayerEvent.EventType.OPENED_INVENTORY));
        Game.gameStream.Publish(Ev(PlayerEvent.EventType.CLOSED_INVENTORY));
        // With power saving on, closing the inventory stays at 30, where the same close in the
        // table above returns to 60.
        Assert.Equal(30, game.Host.Runtime.Clock.TargetFrameRate);

        Game.gameStream.Publish(Ev(PlayerEvent.EventType.OPENED_SYSTEM_MENU));
        game.Game.settings.IsPowerSaving = false;
        // UpdateFPS applies the changed setting. It lifts the rate to 60 even with the system menu
        // open, and leaves the time scale at the menu's 0.
        game.Game.UpdateFPS();
        Assert.Equal(60, Game.TargetFPS);
        Assert.Equal(60, game.Host.Runtime.Clock.TargetFrameRate);
        Assert.Equal(0f, game.Host.Runtime.Clock.TimeScale);
    }

    [Fact]
    public void Touch_off_resets_the_layers_and_clears_the_touch_flag()
    {
        using var game = new GameTestHost();
        // Simulates a touch in progress when the modal opens; switching touch off must also clear
        // this flag.
        game.Game.gameData.system.IsTouchDown = true;
        Game.gameStream.Publish(Sys(SystemEvent.EventType.MODAL_WINDOW_OPENED));
        Assert.False(game.Game.gameData.system.IsTouchDown);
        Assert.False(game.Game.touchManager!.Enabled);
    }

    [Theory]
    [InlineData("nothing open", true)]
    [InlineData("paused", false)]
    [InlineData("animation paused", false)]
    [InlineData("inventory open", false)]
    [InlineData("minimap open", false)]
    public void Losing_focus_asks_for_the_system_menu_only_when_nothing_is_paused_or_open(string state, bool asks)
    {
        using var game = new GameTestHost();
        Pellomar.Data.SystemData system = game.Game.gameData.system;
        // The "nothing open" row matches no case on purpose and leaves the booted state as it is.
        switch (state)
        {
            case "paused": system.IsPaused.Value = true; break;
            case "animation paused": system.IsAnimationPaused.Value = true; break;
            case "inventory open": system.IsInventoryOpened = true; break;
            case "minimap open": system.IsMinimapOpened = true; break;
        }

        int requests = 0;
        using IDisposable sub = Game.gameStream.EventsOfType<PlayerAction>()
            .Where(e => e.type == PlayerAction.ActionType.UI_SYSTEM_PAUSE).Subscribe(_ => requests++);
        // Focus is lost and regained with a frame after each, so the expected count of 1 also
        // shows that regaining focus sends no second request.
        game.Host.Runtime.Loop.SetApplicationFocus(false);
        game.Host.RunFrame();
        game.Host.Runtime.Loop.SetApplicationFocus(true);
        game.Host.RunFrame();

        Assert.Equal(asks ? 1 : 0, requests);
    }

    [Fact]
    public void Escape_publishes_the_back_key_once_per_press()
    {
        using var game = new GameTestHost();
        int backs = 0;
        using IDisposable sub = Game.gameStream.EventsOfType<AndroidAction>().Subscribe(_ => backs++);
        // Keys are set in the device state that the engine reads, so the test passes through the
        // real input path.
        Engine.Input.DeviceStateKeyboard keyboard = game.Host.Runtime.GetModule<Engine.Input.DeviceStateFeed>().State.Keyboard;

        keyboard.SetDown(Engine.Input.DeviceStateKeyboard.Escape, true);
        // Holding the key for three frames must count as one press.
        game.Host.RunFrames(3);
        keyboard.SetDown(Engine.Input.DeviceStateKeyboard.Escape, false);
        // The release needs a frame of its own; without it the engine would not see the key go up,
        // and the next press would look like the same hold.
        game.Host.RunFrame();
        keyboard.SetDown(Engine.Input.DeviceStateKeyboard.Escape, true);
        game.Host.RunFrame();

        Assert.Equal(2, backs);
    }

    /// <summary>
    /// These helpers return the interface so that different records fit in one array. The records
    /// are boxed, and the stream delivers them by their runtime type.
    /// </summary>
    private static IGameStreamEvent Act(PlayerAction.ActionType type) => new PlayerAction { type = type };

    private static IGameStreamEvent Ev(PlayerEvent.EventType type) => new PlayerEvent { type = type };

    private static IGameStreamEvent Sys(SystemEvent.EventType type) => new SystemEvent { type = type };
}
