/*
 * Runs the hero inside the booted game, where the current scene decides what flying, the minimap
 * and a death may do. Tests enter TestWorld with GoTo and lay TestCave over it with Push; both
 * return only when the scene change has settled. They then set flags in the shared game data or
 * publish actions on the global stream, and check the data or the events that come back.
 * Subscriptions are made before the action under test, since they only gather what is published
 * later.
 */
using System.Numerics;
using Pellomar.Characters;
using Pellomar.Core;
using Pellomar.Data;
using Pellomar.Tests.Core;
using R3;
using static Pellomar.Testing.Steps;

namespace Pellomar.Tests.Characters;

/// <summary>The booted game's hero in real scenes: flight gates by scene and state, the minimap toggle, and a death in a cave.</summary>
public sealed class PlayerInScenesTests : IDisposable
{
    private readonly GameTestHost _game = new();

    public void Dispose() => _game.Dispose();

    private GameData Data => _game.Game.gameData;

    private Player Hero => _game.Game.player!;

    private GameValues.PlayerStats Stats => _game.Game.staticGameData.values.playerStats;

    /// <summary>
    /// Names the one condition that a row of the flight test breaks; None leaves take-off allowed.
    /// </summary>
    public enum Blocker
    {
        None,
        NotUnlocked,
        InCombat,
        Landing,
        TakingOff,
        InCave,
    }

    [Theory]
    [InlineData(Blocker.None, true)]
    [InlineData(Blocker.NotUnlocked, false)]
    [InlineData(Blocker.InCombat, false)]
    [InlineData(Blocker.Landing, false)]
    [InlineData(Blocker.TakingOff, false)]
    [InlineData(Blocker.InCave, false)]
    public void Flight_toggles_only_in_the_overworld_unlocked_out_of_combat_and_not_mid_take_off_or_landing(Blocker blocker, bool takesOff)
    {
        GoTo("TestWorld");
        // Unlocking is the only condition that has to be granted; the others hold unless a row
        // breaks them.
        if (blocker != Blocker.NotUnlocked)
        {
            Unlocks.Unlock(Data.player.meta, Unlockables.Flying);
        }

        // All three flags are written in every row, so at most one is true and a refusal can be
        // traced to a single cause.
        Data.player.combat.isInCombat.Value = blocker == Blocker.InCombat;
        Data.player.worldmap.isLanding.Value = blocker == Blocker.Landing;
        Data.player.worldmap.isTakingOff.Value = blocker == Blocker.TakingOff;
        if (blocker == Blocker.InCave)
        {
            Push("TestCave");
        }

        Toggle();
        // The base move speed shows the outcome: it changes to the flying speed only if the toggle
        // was accepted, and it does so within the publish call.
        Assert.Equal(takesOff ? Stats.flyingMoveSpeed : Stats.moveSpeed, Data.player.worldmap.maxMoveSpeed.baseValue);
    }

    [Fact]
    public void Toggling_while_flying_lands_and_entering_any_scene_airborne_lands_at_once()
    {
        GoTo("TestWorld");
        Unlocks.Unlock(Data.player.meta, Unlockables.Flying);
        PlayerWorldMapData map = Data.player.worldmap;
        // The airborne state is written directly instead of taking off, because a toggle during
        // take-off would be refused.
        map.isFlying.Value = true;
        map.maxMoveSpeed.baseValue = Stats.flyingMoveSpeed;
        Toggle();
        Assert.Equal(Stats.moveSpeed, map.maxMoveSpeed.baseValue);

        // The toggle above has started a landing, so the airborne state is set up again before the
        // scene change.
        map.isFlying.Value = true;
        map.maxMoveSpeed.baseValue = Stats.flyingMoveSpeed;
        Push("TestCave");
        // None of the three flags may remain: entering a scene skips the landing phase instead of
        // starting it. The speed and the object layer must be back to their walking values as
        // well.
        Assert.False(map.isFlying.Value || map.isLanding.Value || map.isTakingOff.Value);
        Assert.Equal(Stats.moveSpeed, map.maxMoveSpeed.baseValue);
        Assert.Equal(Engine.Objects.LayerMask.NameToLayer(ObjectLayer.PlayerMover), Hero.GameObject.Layer);
    }

    [Fact]
    public void The_minimap_toggle_opens_and_closes_only_in_the_overworld_and_not_mid_animation()
    {
        var asked = new List<PlayerAction.ActionType>();
        using IDisposable watch = Game.gameStream.EventsOfType<PlayerAction>()
            .Where(static e => e.type is PlayerAction.ActionType.OPEN_MINIMAP or PlayerAction.ActionType.CLOSE_MINIMAP)
            .Subscribe(e => asked.Add(e.type));
        GoTo("TestWorld");
        SystemData system = Data.system;

        Game.gameStream.Publish(new PlayerAction { type = PlayerAction.ActionType.TOGGLE_MINIMAP });
        Assert.Equal([PlayerAction.ActionType.OPEN_MINIMAP], asked);
        asked.Clear();

        // The opened and opening flags are set by hand to imitate a minimap in mid-animation. The
        // toggle is ignored until the opening flag is cleared, and then asks to close.
        system.IsMinimapOpened = true;
        system.IsMinimapOpening = true;
        Game.gameStream.Publish(new PlayerAction { type = PlayerAction.ActionType.TOGGLE_MINIMAP });
        Assert.Empty(asked);
        system.IsMinimapOpening = false;
        Game.gameStream.Publish(new PlayerAction { type = PlayerAction.ActionType.TOGGLE_MINIMAP });
        Assert.Equal(PlayerAction.ActionType.CLOSE_MINIMAP, asked[^1]);
        // The map counts as closed again, the state in which the overworld toggle asked to open
        // it, so silence in the cave is due to the scene.
        system.IsMinimapOpened = false;
        asked.Clear();

        Push("TestCave");
        Game.gameStream.Publish(new PlayerAction { type = PlayerAction.ActionType.TOGGLE_MINIMAP });
        Assert.Empty(asked);
    }

    [Fact]
    public void Dying_in_a_cave_leaves_it_announces_the_exit_and_respawns_at_the_checkpoint()
    {
        var caveEvents = new List<CaveEvent>();
        using IDisposable watch = Game.gameStream.EventsOfType<CaveEvent>().Subscribe(caveEvents.Add);
        GoTo("TestWorld");
        var checkpoint = new Vector3(1f, -1f, 0f);
        Data.player.worldmap.lastCheckpoint.Value = checkpoint;
        Push("TestCave");

        Step("the death is announced while the cave is still up", () =>
        {
            // The animation callbacks are called directly, so the death is announced without
            // playing the clip. The cave must stay on top of the stack until the screen is black.
            Hero.Lose();
            Hero.OnDeathAnimationStart();
            Hero.OnDeathAnimationEnd();
            Assert.Equal("TestCave", _game.Scenes.sceneStack.Peek().Name);
            Assert.False(Data.system.GameStarted);
        });

        Step("when the game-over screen is black the cave is left, its exit announced and the hero respawned", () =>
        {
            Game.gameStream.Publish(new PanelSystemEvent { type = PanelSystemEvent.EventType.HIDDEN });
            // Leaving the cave is a scene change that needs frames to finish, unlike the respawn
            // without a cave.
            _game.RunUntilSettled("leave the cave");
            Assert.Equal("TestWorld", Assert.Single(_game.Scenes.sceneStack).Name);
            // The list has been filling since before the first scene, so the exit must be the only
            // cave event of the whole test, and it carries no cave id.
            CaveEvent exited = Assert.Single(caveEvents);
            Assert.Equal((CaveEvent.EventType.EXITED, null), (exited.type, exited.caveId));
            Assert.False(Hero.IsDead);
            Assert.Equal(checkpoint, Data.player.worldmap.position.Value);
        });
    }

    /// <summary>
    /// Unlike the cave test, nothing publishes HIDDEN by hand here: the running game has to send
    /// it.
    /// </summary>
    [Fact]
    public void The_death_screen_brings_the_hero_back_once_the_screen_is_black()
    {
        GoTo("TestWorld");
        var checkpoint = new Vector3(2f, 1f, 0f);
        Data.player.worldmap.lastCheckpoint.Value = checkpoint;
        var hidden = new List<PanelSystemEvent>();
        using IDisposable watch = Game.gameStream.EventsOfType<PanelSystemEvent>().Subscribe(hidden.Add);
        var died = new List<PlayerEvent.EventType>();
        using IDisposable deaths = Game.gameStream.EventsOfType<PlayerEvent>().Subscribe(e => died.Add(e.type));
        Hero.Lose();
        _game.Host.RunUntil("the death clip ends", () => died.Contains(PlayerEvent.EventType.DIED), 300);
        // The black screen is due between 4.4 and 4.6 seconds after DIED. Until then no panel
        // event of any type may appear and the hero stays dead.
        _game.Host.RunSeconds(4.4f);
        Assert.Empty(hidden);
        Assert.True(Hero.IsDead);
        _game.Host.RunSeconds(0.2f);
        Assert.Equal(PanelSystemEvent.EventType.HIDDEN, Assert.Single(hidden).type);
        Assert.False(Hero.IsDead);
        Assert.Equal(checkpoint, Data.player.worldmap.position.Value);
    }

    private void Toggle() => Game.gameStream.Publish(new PlayerAction { type = PlayerAction.ActionType.TOGGLE_FLYING });

    private void GoTo(string scene)
    {
        _game.Host.RunFrame();
        _game.Scenes.ChangeScene(scene, null, null);
        _game.RunUntilSettled("change to " + scene);
    }

    /// <summary>
    /// Keeps the current scene beneath the new one, so leaving a pushed cave leads back to the
    /// overworld.
    /// </summary>
    private void Push(string scene)
    {
        _game.Scenes.PushScene(scene, null, null);
        _game.RunUntilSettled("push " + scene);
    }
}
