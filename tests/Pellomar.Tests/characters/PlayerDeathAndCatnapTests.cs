/*
 * Drives a hero built by HeroFixture through dying, respawning, catnapping and defence
 * regeneration, with no real scenes loaded. Each test publishes an event or calls the hero,
 * advances the fixture's host by frames or seconds, then checks the combat values and the order of
 * the player events recorded so far. Death and catnap start with the same DIE event but part
 * afterwards: death ends in DIED and waits for a HIDDEN panel event, while the catnap ends in
 * SLEEP_ANIM_END and wakes by itself. xUnit creates a new instance for each test, so the fixture
 * and the event lists start fresh.
 */
using System.Numerics;
using Pellomar.Audio;
using Pellomar.Characters;
using Pellomar.Core;
using Pellomar.Hud;
using static Pellomar.Testing.Steps;
using Kind = Pellomar.Core.PlayerEvent.EventType;

namespace Pellomar.Tests.Characters;

/// <summary>The death animation as death and as catnap sleep, the way back to the last checkpoint, and the catnap's healing.</summary>
public sealed class PlayerDeathAndCatnapTests : IDisposable
{
    private readonly HeroFixture _f = new();
    /// <summary>
    /// Gathers trigger events from construction onwards and is not cleared, so a check for a single
    /// entry covers the whole test.
    /// </summary>
    private readonly List<WorldMapTriggerEvent> _triggerEvents = [];
    private readonly IDisposable _listening;

    public PlayerDeathAndCatnapTests()
    {
        // The fixture's field initialiser has already run here, so events raised while it was
        // being built are not in the list.
        _listening = R3.ObservableSubscribeExtensions.Subscribe(Game.gameStream.EventsOfType<WorldMapTriggerEvent>(), _triggerEvents.Add);
    }

    public void Dispose()
    {
        _listening.Dispose();
        _f.Dispose();
    }

    [Fact]
    public void A_death_waits_for_the_black_game_over_screen_then_respawns_the_hero_whole_at_its_last_checkpoint()
    {
        // The checkpoint, the started flag and the emptied health, defence and mana are set first
        // so that each later change can be seen: the death must clear the flag, and the respawn
        // must refill the three values from zero.
        var checkpoint = new Vector3(3f, 2f, 0f);
        _f.map.lastCheckpoint.Value = checkpoint;
        _f.data.system.GameStarted = true;
        _f.heroCombat.defence.baseValue = 6;
        _f.heroCombat.currentDefence.Value = 0;
        _f.heroCombat.currentHealth.Value = 0;
        _f.heroCombat.currentMana.Value = 0;
        // The event checks below compare the complete list, so anything left from the set-up would
        // break them.
        _f.playerEvents.Clear();

        Step("losing plays the death: the gates close and the end of the clip announces the death", () =>
        {
            _f.hero.Lose();
            Assert.True(_f.hero.IsDead);
            _f.host.RunFrame();
            Assert.True(_f.InState("Die"));
            Assert.False(_f.hero.canMove || _f.hero.canAttack || _f.hero.canDash);
            _f.host.RunUntil("the hero dies", () => _f.PlayerKinds().Contains(Kind.DIED), 60);
            Assert.Equal([Kind.DIE, Kind.DIED], _f.PlayerKinds());
            Assert.False(_f.data.system.GameStarted);
        });

        Step("nothing more happens until the game-over screen is black", () =>
        {
            // A full second without the panel event shows that no timer leads to the respawn.
            _f.host.RunSeconds(1f);
            Assert.Equal([Kind.DIE, Kind.DIED], _f.PlayerKinds());
            Assert.True(_f.hero.IsDead);
        });

        Step("then the hero is back at the checkpoint with full health, defence and mana", () =>
        {
            // This is the signal the death flow waits for. The checks follow without running a
            // frame, so the respawn has to finish inside the publish call.
            _f.Publish(new PanelSystemEvent { type = PanelSystemEvent.EventType.HIDDEN });
            Assert.False(_f.hero.IsDead);
            Assert.Equal(checkpoint, _f.map.position.Value);
            // The physics body is two-dimensional and has to move together with the map position,
            // here from (3, 2, 0) to (3, 2).
            Assert.Equal(new Vector2(3f, 2f), _f.hero.rb!.Position);
            Assert.Equal(new Vector3(1f, 0f, 0f), _f.map.facing.Value);
            Assert.Equal(_f.heroCombat.hp.Value, _f.heroCombat.currentHealth.Value);
            Assert.Equal(6, _f.heroCombat.currentDefence.Value);
            Assert.Equal(_f.heroCombat.maxMana.Value, _f.heroCombat.currentMana.Value);
            Assert.Equal([Kind.DIE, Kind.DIED, Kind.TELEPORTED, Kind.RESPAWNED], _f.PlayerKinds());
            Assert.Contains(_f.audio.musicQueue, id => id is SoundEffect.OverworldMusic or SoundEffect.OverworldMusic2);
        });

        Step("the wake-up reopens the gates and starts the game again; the trigger watch ends", () =>
        {
            _f.host.RunUntil("the wake animation ends", () => _f.PlayerKinds().Contains(Kind.WAKE_ANIM_END), 60);
            Assert.Equal([Kind.DIE, Kind.DIED, Kind.TELEPORTED, Kind.RESPAWNED, Kind.WAKE_ANIM_END, Kind.WOKE], _f.PlayerKinds());
            Assert.True(_f.hero.canMove && _f.hero.canAttack && _f.hero.canDash);
            Assert.True(_f.data.system.GameStarted);
            // Leaves time for the trigger watch to finish. Exactly one EXIT without a trigger must
            // have arrived since the test began; none or two would both fail.
            _f.host.RunSeconds(0.3f);
            WorldMapTriggerEvent exit = Assert.Single(_triggerEvents);
            Assert.Equal((WorldMapTriggerEvent.EventType.EXIT, null), (exit.type, exit.trigger));
        });
    }

    [Fact]
    public void A_reset_cancels_a_death_flow_that_is_waiting_for_the_game_over_screen()
    {
        _f.hero.Lose();
        _f.host.RunUntil("the hero dies", () => _f.PlayerKinds().Contains(Kind.DIED), 60);
        // The reset ends the waiting flow but does not revive the hero. The HIDDEN event that
        // follows would otherwise respawn it, so the hero must still be dead afterwards.
        _f.Publish(new SystemEvent { type = SystemEvent.EventType.RESET });
        _f.Publish(new PanelSystemEvent { type = PanelSystemEvent.EventType.HIDDEN });
        Assert.True(_f.hero.IsDead);
        Assert.DoesNotContain(Kind.RESPAWNED, _f.PlayerKinds());

        _f.hero.Reset();
        Assert.False(_f.hero.IsDead);
        Assert.True(_f.hero.canMove && _f.hero.canAttack && _f.hero.canDash);
        // The gates open inside Reset, while the animation state is checked only after one more
        // frame.
        _f.host.RunFrame();
        Assert.True(_f.InState("Idle"));
    }

    /// <summary>
    /// A step is a fifth of the maximum, rounded up: 57 / 5 = 11.4 gives 12, and 3 / 5 gives 1
    /// mana. From 1 health the steps reach 13, 25, 37, 49 and then 57 instead of 61, so five texts
    /// appear. With full health and no mana, three mana steps still show +12 each. In the last row
    /// health needs four steps of 2 and mana three, so four texts appear.
    /// </summary>
    [Theory]
    [InlineData("from 1 health the fifth step caps at 57", 57, 1, 3, 3, 5, 12)]
    [InlineData("full health, empty mana: the heal text still shows", 57, 57, 3, 0, 3, 12)]
    [InlineData("both missing: the slower one decides", 10, 2, 3, 0, 4, 2)]
    public void A_catnap_heals_a_fifth_of_health_and_mana_each_half_second_until_both_are_full(string label, int hp, int health, int maxMana, int mana, int steps, int heal)
    {
        _ = label;
        _f.heroCombat.hp.baseValue = hp;
        _f.heroCombat.currentHealth.Value = health;
        _f.heroCombat.maxMana.Value = maxMana;
        _f.heroCombat.currentMana.Value = mana;
        _f.texts.requests.Clear();
        _f.playerEvents.Clear();

        _f.Publish(new PlayerAction { type = PlayerAction.ActionType.CATNAP });
        _f.host.RunUntil("the catnap animation ends", () => _f.PlayerKinds().Contains(Kind.SLEEP_ANIM_END), 60);
        Assert.Equal([Kind.DIE, Kind.SLEEP_ANIM_END], _f.PlayerKinds());
        Assert.False(_f.hero.IsDead);
        Assert.Contains(SoundEffect.CatnapHeal, _f.Playing());

        _f.host.RunUntil("the hero wakes", () => _f.PlayerKinds().Contains(Kind.WOKE), 400);
        Assert.Equal([Kind.DIE, Kind.SLEEP_ANIM_END, Kind.SLEPT, Kind.WAKE_ANIM_END, Kind.WOKE], _f.PlayerKinds());
        List<CombatTextRequest> texts = [.. _f.texts.requests.Where(t => t.textType == CombatTextSystem.TextType.HEALING)];
        Assert.Equal(steps, texts.Count);
        // The text names the full step even when the cap lets less through, as in the first row,
        // where the last step adds 8 but shows +12.
        Assert.All(texts, t => Assert.Equal("+" + heal, t.text));
        Assert.Equal((hp, maxMana), (_f.heroCombat.currentHealth.Value, _f.heroCombat.currentMana.Value));
        Assert.True(_f.hero.canMove);
    }

    [Fact]
    public void Defence_regenerates_only_out_of_combat_unpaused_and_below_its_maximum()
    {
        PlayerManager manager = _f.manager;
        _f.heroCombat.defence.baseValue = 10;
        _f.heroCombat.currentDefence.Value = 10;
        _f.host.RunSeconds(5f);
        // At full defence the regeneration clock does not run at all, so time spent there cannot
        // shorten a later wait.
        Assert.Equal(0f, manager.defenceRegenTimeElapsed);

        _f.heroCombat.currentDefence.Value = 5;
        // The first point comes about four seconds after the loss and the next one a second later:
        // 5 at 3.9 s, 6 at 4.1 s and 7 at 5.1 s.
        _f.host.RunSeconds(3.9f);
        Assert.Equal(5, _f.heroCombat.currentDefence.Value);
        _f.host.RunSeconds(0.2f);
        Assert.Equal(6, _f.heroCombat.currentDefence.Value);
        _f.host.RunSeconds(1f);
        Assert.Equal(7, _f.heroCombat.currentDefence.Value);

        _f.data.system.IsPaused.Value = true;
        _f.host.RunSeconds(3f);
        Assert.Equal(7, _f.heroCombat.currentDefence.Value);
        _f.data.system.IsPaused.Value = false;

        // Combat stops the regeneration and also restarts the four-second wait. Without the
        // restart the next point would come within a second of leaving combat, but it is still
        // missing after 3.9 s.
        _f.Publish(new CombatEvent { type = CombatEvent.EventType.ENTER });
        _f.host.RunSeconds(6f);
        Assert.Equal(7, _f.heroCombat.currentDefence.Value);
        _f.Publish(new CombatEvent { type = CombatEvent.EventType.EXIT });
        _f.host.RunSeconds(3.9f);
        Assert.Equal(7, _f.heroCombat.currentDefence.Value);
        _f.host.RunSeconds(0.2f);
        Assert.Equal(8, _f.heroCombat.currentDefence.Value);
    }
}
