/*
 * Drives MoveTouchLayer and checks the calls the hero receives, the TARGET_ENEMY actions published
 * and the IsTouchDown flag. Rig starts a game and joins the layer to a recording hero and to a
 * picker with one monster, and its helpers hand touches straight to the layer in the order began,
 * moved, ended. The last test goes through the touch manager and the mouse instead. The layer
 * remembers its finger between calls, so a touch that never ends affects the next one.
 */
using System.Numerics;
using Pellomar.Characters;
using Pellomar.Core;
using Pellomar.Engine.Objects;
using Pellomar.Engine.Touch;
using Pellomar.Input;
using Pellomar.Tests.Core;
using R3;

namespace Pellomar.Tests.Input;

/// <summary>The walking layer: taps and drags on the ground walk, a tap on a monster targets it, with the drag delay.</summary>
public sealed class MoveTouchLayerTests
{
    private static readonly Vector2 Ground = new(100, 100);
    /// <summary>
    /// Lies inside the picker's monster area, which starts at 290 on both axes; Ground lies outside
    /// it.
    /// </summary>
    private static readonly Vector2 OnMonster = new(300, 300);

    [Fact]
    public void A_tap_on_a_monster_targets_it_once_at_the_start_and_walks_nobody()
    {
        using var rig = new Rig();
        rig.Began(0, OnMonster);
        Assert.True(rig.Game.Game.gameData.system.IsTouchDown);
        rig.Ended(0, OnMonster);

        // The only call hides the marker. A MoveTowards here would mean that the tap also walked
        // the hero.
        Assert.Equal(["ShowMoveMarker False True"], rig.Hero.Calls);
        Assert.Equal([rig.Monster], rig.Targets);
        Assert.False(rig.Game.Game.gameData.system.IsTouchDown);
    }

    [Fact]
    public void A_drag_from_a_monster_walks_only_after_the_delay()
    {
        using var rig = new Rig();
        rig.Began(0, OnMonster);
        // Drops the marker call made when the touch began, so only what the drag causes is
        // compared.
        rig.Hero.Calls.Clear();
        // No Update has run since the touch began, so the delay has not passed and neither the
        // move nor the lift may walk.
        rig.Moved(0, Ground);
        rig.Ended(0, Ground);
        Assert.Empty(rig.Hero.Calls);

        rig.Began(0, OnMonster);
        rig.Hero.Calls.Clear();
        // The small margin makes sure that the delay has really passed when the move arrives.
        rig.Wait(rig.Delay + 0.05f);
        rig.Moved(0, Ground);
        rig.Ended(0, new(120, 100));
        // The move walks to (1,1) and the lift at pixel 120 walks once more, to (1.2,1).
        Assert.Equal(["ShowMoveMarker True False", "MoveTowards (1,1) True True", "MoveTowards (1.2,1) True True"], rig.Hero.Calls);
    }

    [Fact]
    public void A_drag_from_the_ground_onto_a_monster_walks_first_and_targets_on_the_lift()
    {
        using var rig = new Rig();
        rig.Began(0, Ground);
        rig.Moved(0, new(150, 100));
        rig.Ended(0, OnMonster);

        // The first two calls come from the touch, the next two from the move to pixel 150, and
        // the last from the lift on the monster, which targets it and does not walk to (3,3).
        Assert.Equal(
            ["MoveTowards (1,1) True True", "ShowMoveMarker True True", "ShowMoveMarker True False", "MoveTowards (1.5,1) True True", "ShowMoveMarker False True"],
            rig.Hero.Calls);
        Assert.Equal([rig.Monster], rig.Targets);
    }

    [Fact]
    public void A_second_finger_neither_walks_nor_targets_and_its_lift_clears_the_flags()
    {
        using var rig = new Rig();
        rig.Began(0, Ground);
        rig.Hero.Calls.Clear();
        // The layer claims the second finger, though it does nothing with it.
        Assert.True(rig.Layer.OnTouchesBegan(rig.List(1, OnMonster, TouchPhase.Began)));
        rig.Moved(1, new(200, 200));
        rig.Ended(1, OnMonster);

        Assert.Empty(rig.Hero.Calls);
        Assert.Empty(rig.Targets);
        // The second finger's lift clears IsTouchDown although the first is still down; following
        // goes on, as the move below shows.
        Assert.False(rig.Game.Game.gameData.system.IsTouchDown);
        Assert.True(rig.Layer.IsFollowing);

        rig.Moved(0, new(130, 100));
        Assert.Contains("MoveTowards (1.3,1) True True", rig.Hero.Calls);
    }

    [Fact]
    public void Empty_lists_are_refused_and_a_reset_clears_only_the_touch_flag()
    {
        using var rig = new Rig();
        var empty = new TouchList();
        Assert.False(rig.Layer.OnTouchesBegan(empty));
        Assert.False(rig.Layer.OnTouchesMoved(empty));

        rig.Began(0, Ground);
        rig.Layer.OnReset();
        Assert.False(rig.Game.Game.gameData.system.IsTouchDown);
        Assert.True(rig.Layer.IsFollowing);

        // The end of that touch never came: the next touch is claimed without the began steps.
        rig.Hero.Calls.Clear();
        Assert.True(rig.Layer.OnTouchesBegan(rig.List(0, OnMonster, TouchPhase.Began)));
        Assert.Empty(rig.Hero.Calls);
        Assert.Empty(rig.Targets);
    }

    [Fact]
    public void Through_the_real_touch_path_a_click_shorter_than_a_frame_walks_the_hero()
    {
        using var rig = new Rig();
        TouchLayerManager manager = rig.Game.Game.touchManager!;
        manager.AddLayer(rig.Layer);

        // The boot scene hides the play view; a playing scene shows it.
        rig.Game.Game.Activate();
        Engine.Input.DeviceState state = rig.Game.Host.Runtime.GetModule<Engine.Input.DeviceStateFeed>().State;

        // Pressed and released between two polls: the backend reports it down for one frame.
        state.Mouse.Position = new(250, 100);
        state.Mouse.SetButton(0, true);
        rig.Game.Host.RunFrame();
        state.Mouse.SetButton(0, false);
        rig.Game.Host.RunFrame();

        // The press gives the first two calls and the release the last, so even a click without
        // any drag walks the hero.
        Assert.Equal(["MoveTowards (2.5,1) True True", "ShowMoveMarker True True", "MoveTowards (2.5,1) True True"], rig.Hero.Calls);
        Assert.False(rig.Game.Game.gameData.system.IsTouchDown);
    }

    /// <summary>A started game, a picker that maps screen pixels to ground units / 100 with one monster, and the layer.</summary>
    private sealed class Rig : IDisposable
    {
        private readonly IDisposable _subscription;

        public Rig()
        {
            // The host comes first: the monster, the layer and the subscription below rely on a
            // running game.
            Game = new GameTestHost();
            Game.Host.RunFrame();
            Monster = new GameObject("Monster").AddComponent<Enemy>();
            Layer = new MoveTouchLayer(new Picker(Monster), Hero);
            // The full name is needed because the Game property of this class hides the type of
            // the same name.
            _subscription = Pellomar.Core.Game.gameStream.EventsOfType<PlayerAction>()
                .Where(static a => a.type == PlayerAction.ActionType.TARGET_ENEMY)
                .Subscribe(a => Targets.Add(a.enemy!));
        }

        public GameTestHost Game { get; }

        public RecordingHero Hero { get; } = new();

        public Enemy Monster { get; }

        public MoveTouchLayer Layer { get; }

        public List<Enemy> Targets { get; } = [];

        public float Delay => Game.Game.staticGameData.values.config.touchAttackMoveDelay;

        public TouchList List(int finger, Vector2 at, TouchPhase phase)
        {
            var list = new TouchList();
            list.Add(new Touch(finger, at, at, phase));
            return list;
        }

        public void Began(int finger, Vector2 at) => Assert.True(Layer.OnTouchesBegan(List(finger, at, TouchPhase.Began)));

        /// <summary>
        /// Asserts that the layer claims the touch, as Began does; the end of a touch returns no
        /// result to check.
        /// </summary>
        public void Moved(int finger, Vector2 at) => Assert.True(Layer.OnTouchesMoved(List(finger, at, TouchPhase.Moved)));

        public void Ended(int finger, Vector2 at) => Layer.OnTouchesEnded(List(finger, at, TouchPhase.Ended));

        /// <summary>
        /// Advances only the layer, by whole frame steps and without running the host. The count
        /// rounds up: 0.05 seconds at a step of 0.02 makes three updates.
        /// </summary>
        public void Wait(float seconds)
        {
            float step = Game.Host.FrameSeconds;
            for (float t = 0f; t < seconds; t += step)
            {
                Layer.Update();
            }
        }

        public void Dispose()
        {
            // Detached before the game goes away, so no target is recorded during its shutdown.
            _subscription.Dispose();
            Game.Dispose();
        }
    }

    private sealed class Picker(Enemy monster) : IGroundPicker
    {
        public Enemy? GetClickedEnemy(Vector2 screenPoint) => screenPoint.X >= 290 && screenPoint.Y >= 290 ? monster : null;

        public Vector3 ScreenToWorldPoint(Vector2 screenPoint) => new(screenPoint.X / 100f, screenPoint.Y / 100f, 0f);
    }
}
