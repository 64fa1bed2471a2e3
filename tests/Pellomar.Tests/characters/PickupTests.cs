/*
 * Puts pickups in front of the fixture's hero and reads the outcome from the player's gold and
 * experience, the player events and the requested texts. Some tests go the whole way, with the
 * hero walking onto the pickup and the frames carrying it through its clip; others call OnCollect
 * on the animation event handler, which skips the touch and the clip and grants the value at once.
 * Grid cells going to sleep and waking are played by calling the pickup's cell callbacks directly.
 */
using System.Numerics;
using Pellomar.Audio;
using Pellomar.Characters;
using Pellomar.Core;
using Pellomar.Hud;
using Pellomar.World;

namespace Pellomar.Tests.Characters;

/// <summary>Pickups from the collector's touch through the collect clip to gold and experience, once each.</summary>
public sealed class PickupTests : IDisposable
{
    private readonly HeroFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// The last two values are the expected gold and experience. One of them is 0 in each row, so a
    /// value credited to the wrong counter fails as well as a missing one.
    /// </summary>
    [Theory]
    [InlineData(Collectible.Type.GOLD, SoundEffect.CollectGold, CombatTextSystem.TextType.GOLD, 7, 0)]
    [InlineData(Collectible.Type.INVISIBLE_GOLD, SoundEffect.CollectGold, CombatTextSystem.TextType.GOLD, 7, 0)]
    [InlineData(Collectible.Type.EXP, SoundEffect.CollectExp, CombatTextSystem.TextType.EXP, 0, 7)]
    public void Walking_over_a_pickup_collects_it_once_and_adds_its_value(Collectible.Type type, string sound, CombatTextSystem.TextType text, int gold, int xp)
    {
        Collectible pickup = _f.Pickup(type, 7, new Vector2(1f, 0f));
        _f.host.RunFrame();
        Assert.True(pickup.isActive);
        // Invisible gold is active and can be collected like the others; only its sprite is off.
        Assert.Equal(type != Collectible.Type.INVISIBLE_GOLD, pickup.sprites[0].Enabled);

        _f.hero.MoveTowards(new Vector3(1f, 0f, 0f), true, true);
        // Waits for the event rather than a fixed time, since the walk and the clip both come
        // before it; 200 is the limit.
        _f.host.RunUntil("the hero collects the pickup", () => _f.playerEvents.Any(e => e.type == PlayerEvent.EventType.COLLECT), 200);
        Assert.Contains(sound, _f.Playing());
        PlayerEvent collected = _f.playerEvents.Single(e => e.type == PlayerEvent.EventType.COLLECT);
        Assert.Same(pickup, collected.collectibleInfo.collectible);
        Assert.Equal((gold, xp), (_f.data.player.currency.gold.Value, _f.data.player.progression.xp.Value));
        // The text appears where the pickup lay, at (1, 0, 0), with the value 7 written as "+7".
        Assert.Equal(new CombatTextRequest(text, "+7", new Vector3(1f, 0f, 0f), 1f), Assert.Single(_f.texts.requests));

        // Walking over it again, or standing on it, collects nothing more; leaving the collect state returns it.
        _f.hero.MoveTowards(new Vector3(0f, 0f, 0f), true, true);
        _f.host.RunSeconds(1f);
        _f.hero.MoveTowards(new Vector3(1f, 0f, 0f), true, true);
        _f.host.RunSeconds(1f);
        Assert.Single(_f.playerEvents, e => e.type == PlayerEvent.EventType.COLLECT);
        Assert.False(pickup.isActive);
        Assert.False(pickup.GameObject.ActiveSelf);
        Assert.Equal((gold, xp), (_f.data.player.currency.gold.Value, _f.data.player.progression.xp.Value));
    }

    [Fact]
    public void Collecting_amounts_seen_before_shows_their_texts_without_making_new_ones()
    {
        Collectible[] orbs = [_f.Pickup(Collectible.Type.GOLD, 5, Vector2.Zero), _f.Pickup(Collectible.Type.GOLD, 12, Vector2.Zero)];
        // The handlers are looked up once out here, so the search and its array stay outside the
        // measured rounds.
        CollectibleAnimationEventHandler[] handlers = [.. orbs.Select(o => o.GetComponentInChildren<CollectibleAnimationEventHandler>()!)];
        void Gather()
        {
            // Emptying the journal each round keeps it from growing while allocations are counted.
            _f.playerEvents.Clear();
            for (int i = 0; i < 4; i++)
            {
                handlers[i % 2].OnCollect();
                _f.host.RunFrame();
            }

            // The texts fly off and park, so the next round finds them free.
            _f.host.RunSeconds(2f);
        }

        // Two unmeasured rounds come first, so that whatever is made on first use, such as the
        // texts for 5 and 12, exists before the count starts.
        Gather();
        Gather();
        Assert.Equal(0, Pellomar.Testing.Allocations.Steady(Gather));
        // Each round collects 5, 12, 5, 12, so the last two requests are "+5" and "+12"; the texts
        // were still asked for, not skipped to save the allocation.
        Assert.Equal(["+5", "+12"], _f.texts.requests.TakeLast(2).Select(r => r.text));
    }

    [Fact]
    public void A_pickup_whose_cell_went_to_sleep_and_woke_again_is_still_shown_and_collected()
    {
        Collectible pickup = _f.Pickup(Collectible.Type.GOLD, 9, new Vector2(1f, 0f));
        _f.host.RunSeconds(0.2f);
        // The pickup must have settled in "shown" before its cell sleeps, or the same check after
        // waking would prove nothing.
        Assert.Equal("shown", pickup.animator!.CurrentState?.Name);

        // The hero walks far off (the pickup's cell sleeps) and comes back (it wakes).
        pickup.OnGridCellBecameInactive();
        _f.host.RunSeconds(0.5f);
        pickup.OnGridCellBecameActive();
        _f.host.RunSeconds(0.2f);
        Assert.Equal("shown", pickup.animator.CurrentState?.Name);

        _f.hero.MoveTowards(new Vector3(1f, 0f, 0f), true, true);
        _f.host.RunUntil("the hero collects the pickup", () => _f.playerEvents.Any(e => e.type == PlayerEvent.EventType.COLLECT), 200);
        _f.host.RunSeconds(1f);
        Assert.Equal(9, _f.data.player.currency.gold.Value);
        Assert.False(pickup.isActive);
    }

    [Fact]
    public void A_pickup_whose_cell_sleeps_while_it_is_being_collected_still_gives_its_value_once_and_goes_home()
    {
        Collectible pickup = _f.Pickup(Collectible.Type.GOLD, 4, new Vector2(1f, 0f));
        _f.host.RunSeconds(0.2f);
        pickup.Collect();
        // One frame lets the collecting begin, so the cell falls asleep in the middle of it.
        _f.host.RunFrame();
        pickup.OnGridCellBecameInactive();
        _f.host.RunSeconds(1f);
        pickup.OnGridCellBecameActive();
        // The checks come only after both the sleep and the waking, so they fix that the value is
        // given once, not at which of the two moments.
        _f.host.RunSeconds(0.5f);

        Assert.Equal(4, _f.data.player.currency.gold.Value);
        Assert.Single(_f.playerEvents, e => e.type == PlayerEvent.EventType.COLLECT);
        Assert.False(pickup.isActive);
    }

    [Fact]
    public void A_placed_pickup_marks_its_spawner_collected_and_a_dropped_one_only_announces_itself()
    {
        var spawner = new Engine.Objects.GameObject("spawner").AddComponent<CollectibleSpawner>();
        Collectible placed = _f.Pickup(Collectible.Type.GOLD, 3, new Vector2(0.5f, 0f));
        // Only this pickup gets a spawner. The dropped one is collected first, while the spawner's
        // flag can still show whether it was touched by mistake.
        placed.spawner = spawner;
        Collectible dropped = _f.Pickup(Collectible.Type.GOLD, 4, new Vector2(-0.5f, 0f));
        dropped.GetComponentInChildren<CollectibleAnimationEventHandler>()!.OnCollect();
        Assert.False(spawner.isCollected);
        placed.GetComponentInChildren<CollectibleAnimationEventHandler>()!.OnCollect();
        Assert.True(spawner.isCollected);
        Assert.Equal(2, _f.playerEvents.Count(e => e.type == PlayerEvent.EventType.COLLECT));
        // Both pickups pay out, 3 + 4, whether or not a spawner stands behind them.
        Assert.Equal(7, _f.data.player.currency.gold.Value);
    }

    [Fact]
    public void Experience_under_the_level_one_modifier_shows_its_text_but_adds_nothing()
    {
        _f.data.mew.isMewGame = true;
        _f.data.mew.modifiers = MewGameModifiers.LevelOne;
        Collectible orb = _f.Pickup(Collectible.Type.EXP, 60, Vector2.Zero);
        // 60 experience arrives while the modifier is on: the counter stays at 0 and the level at
        // 1, yet the text still reads "+60".
        orb.GetComponentInChildren<CollectibleAnimationEventHandler>()!.OnCollect();
        Assert.Equal(0, _f.data.player.progression.xp.Value);
        Assert.Equal(1, _f.data.player.progression.level.Value);
        Assert.Equal("+60", Assert.Single(_f.texts.requests).text);
    }

    [Fact]
    public void Pickups_go_unseen_while_the_minimap_is_open_and_rest_while_their_cell_is_inactive()
    {
        Collectible coin = _f.Pickup(Collectible.Type.GOLD, 1, new Vector2(4f, 4f));
        _f.host.RunFrame();
        _f.Publish(new PlayerAction { type = PlayerAction.ActionType.OPEN_MINIMAP });
        Assert.All(coin.sprites, s => Assert.False(s.Enabled));
        _f.Publish(new PlayerAction { type = PlayerAction.ActionType.CLOSE_MINIMAP });
        Assert.All(coin.sprites, s => Assert.True(s.Enabled));

        // Invisible gold stays unseen when the minimap closes, its renderer off.
        Collectible hidden = _f.Pickup(Collectible.Type.INVISIBLE_GOLD, 1, new Vector2(4f, 3f));
        _f.Publish(new PlayerAction { type = PlayerAction.ActionType.CLOSE_MINIMAP });
        // A sprite counts as unseen if either its renderer or its object is off, so the check asks
        // for both together.
        Assert.All(hidden.sprites, s => Assert.False(s.Enabled && s.GameObject.ActiveInHierarchy));

        var cell = new WorldGridCell(default);
        // The new cell has not been woken, so joining it switches the coin's animator off until
        // the cell's callback turns it on.
        cell.AddElement(coin);
        Assert.Same(cell, coin.cell);
        Assert.False(coin.animator!.Enabled);
        coin.OnGridCellBecameActive();
        Assert.True(coin.animator.Enabled);

        // Reset has to undo the link from both sides, the coin's cell and the cell's list, or the
        // cell would go on holding a pickup that is no longer in play.
        coin.Reset();
        Assert.Null(coin.cell);
        Assert.Empty(cell.elements);
        Assert.False(coin.isActive);
        Assert.False(coin.cachedCollider!.Enabled);
        Assert.Equal(Vector3.Zero, coin.Transform.LocalPosition);
    }
}
