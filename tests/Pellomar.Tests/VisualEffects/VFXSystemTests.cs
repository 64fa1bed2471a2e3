/*
 * Drives the effects system with real game events and direct calls, then checks its pools and the
 * list of requests it records. A MonsterFixture supplies the running game, monsters and effects,
 * and xUnit builds a new instance of the class for each test case, so pools start fresh every
 * time. Effects are lent from pools of reusable objects and go back when returned. The published
 * events checked here act before Publish returns, while filling the pools at start-up takes a
 * frame. Placed builds the scene pickups that two of the tests hand over.
 */
using System.Numerics;
using Pellomar.Characters;
using Pellomar.Core;
using Pellomar.Engine.Objects;
using Pellomar.Engine.Rendering;
using Pellomar.Tests.Characters;
using Pellomar.Tests.Combat;
using Pellomar.Vfx;
using Pellomar.World;

namespace Pellomar.Tests.VisualEffects;

/// <summary>The effects registry's pools, the attack warning, hit effects and scene-placed pickups.</summary>
public sealed class VFXSystemTests : IDisposable
{
    /// <summary>
    /// Two monster records, because the dying test needs one ordinary monster and one cat; the
    /// bandit is given the CatBandit prefab for that.
    /// </summary>
    private readonly MonsterFixture _f = new(MonsterFixture.Record("blob"), MonsterFixture.Record("bandit", "Prefabs/Enemies/CatBandit"));

    public VFXSystemTests()
    {
        // With the monsters' AI switched off, the warnings and requests counted below come from
        // what a test does itself.
        _f.ai.Enabled = false;
    }

    public void Dispose() => _f.Dispose();

    [Fact]
    public void The_registry_document_makes_every_pool_and_the_second_frame_fills_them()
    {
        // Dictionary keys have no promised order, so they are sorted first. Ordinal order puts
        // capitals before small letters, which is why vfx_hit_fire comes last.
        Assert.Equal(["Basic Attack", "Dying", "Exclamation", "vfx_hit_fire"], _f.vfx.vfxPools.Keys.Order(StringComparer.Ordinal));
        ObjectPool[] pools = [.. _f.vfx.vfxPools.Values, .. _f.vfx.skillCastVfxPools.Values, .. _f.vfx.enemyTellPools.Values, .. _f.vfx.trailPools.Values, .. _f.vfx.collectiblePools.Values];
        // After the fixture is built the pools exist but hold nothing; the frame run next is what
        // fills them.
        Assert.All(pools, p => Assert.Empty(p.pooledObjects));

        _f.host.RunFrame();
        // Every pool is compared with its own configured size, so a changed size in the settings
        // does not break this line; the two checks after it pin particular sizes.
        Assert.All(pools, p => Assert.Equal(p.settings.initialSize, p.pooledObjects.Count));
        Assert.Equal(VFXSystem.NamedEffectInitialSize, _f.vfx.vfxPools["Basic Attack"].pooledObjects.Count);
        Assert.Equal(8, _f.vfx.enemyTellPools[Enemy.ENEMY_TELL_NAME].pooledObjects.Count);
        Assert.Equal([VFXSystem.VFXTrail.Dust, VFXSystem.VFXTrail.WaterSplash], _f.vfx.trailPools.Keys.Order());
        // Pooled warnings wait inactive, so a filled pool shows nothing until PlayTell lends one.
        Assert.All(_f.vfx.enemyTellPools[Enemy.ENEMY_TELL_NAME].pooledObjects, t => Assert.False(t.ActiveSelf));
    }

    [Fact]
    public void Warnings_are_lent_returned_and_lent_again_growing_the_pool_only_when_all_are_out()
    {
        var lent = new List<EnemyTell>();
        // Nine is one more than the eight warnings the pool starts with, so the last loan needs a
        // new object. The loop number becomes the x position, which lets lent[3] be recognised at
        // x = 3.
        for (int i = 0; i < 9; i++)
        {
            lent.Add(_f.vfx.PlayTell(Enemy.ENEMY_TELL_NAME, new Vector3(i, 0f, 0f))!);
        }

        // Nine distinct objects prove that a warning still out on loan is not handed to a second
        // borrower.
        Assert.Equal(9, lent.Distinct().Count());
        Assert.Equal(9, _f.vfx.enemyTellPools[Enemy.ENEMY_TELL_NAME].pooledObjects.Count);
        Assert.Equal(new Vector3(3f, 0f, 0f), lent[3].Transform.Position);

        // The progress and scale are spoiled on purpose; otherwise the check after the return
        // could not tell a reset from values that were never changed.
        lent[3].progress.Value = 0.7f;
        lent[3].Transform.LocalScale = new Vector3(2f, 2f, 1f);
        _f.vfx.ReturnTell(lent[3]);
        Assert.Equal((0f, Vector3.One, false), (lent[3].progress.Value, lent[3].Transform.LocalScale, lent[3].GameObject.ActiveSelf));

        // The other eight are still out, so the returned warning is the one free object and must
        // be the one lent, without growth.
        Assert.Same(lent[3], _f.vfx.PlayTell(Enemy.ENEMY_TELL_NAME, Vector3.Zero));
        // An unknown warning name gives null instead of an exception, so callers have to allow for
        // it.
        Assert.Null(_f.vfx.PlayTell("no such warning", Vector3.Zero));
    }

    [Fact]
    public void Monsters_brought_into_play_each_have_a_warning_made_for_them_so_their_attacks_never_grow_the_pool()
    {
        // The spawner may hold up to twelve monsters, more than the eight warnings of the first
        // fill, so the equal count below has to come from bringing monsters into play.
        List<Enemy> monsters = _f.Fill(_f.Spawner("blob", Vector2.Zero, max: 12));
        List<GameObject> pooled = _f.vfx.enemyTellPools[Enemy.ENEMY_TELL_NAME].pooledObjects;
        Assert.Equal(monsters.Count, pooled.Count);
        // A copy is needed because pooled is the pool's live list; comparing that list with itself
        // would pass even after it had grown.
        var made = new List<GameObject>(pooled);

        for (int i = 0; i < monsters.Count; i++)
        {
            Assert.NotNull(_f.vfx.PlayTell(Enemy.ENEMY_TELL_NAME, new Vector3(i, 0f, 0f)));
        }

        // Equal contents in equal order mean that one warning per monster was lent without a
        // single new object.
        Assert.Equal(made, pooled);
    }

    [Theory]
    [InlineData(-0.5f, 0f)]
    [InlineData(0.25f, 0.25f)]
    [InlineData(1.5f, 1f)]
    public void The_inner_circle_follows_the_wind_up_clamped_to_the_outer_one(float progress, float shown)
    {
        // The rows give one value below the range, one inside and one above: -0.5 shows as 0, 0.25
        // stays, and 1.5 shows as 1, where both circles have the same size.
        EnemyTell tell = _f.vfx.PlayTell(Enemy.ENEMY_TELL_NAME, Vector3.Zero)!;
        _f.host.RunFrame();

        tell.progress.Value = progress;

        // No frame runs after progress is set, so the inner circle must be rescaled by the change
        // itself. Its scale is the outer circle's scale times the clamped progress.
        Assert.Equal(tell.rangeCircle!.Transform.LocalScale * shown, tell.durationCircle!.Transform.LocalScale);
        Assert.All(tell.renderers, r => Assert.Equal((SortingLayerNames.WorldAssets, SortingLayerOrder.EnemyTell), (r.SortingLayerName, r.SortingOrder)));
    }

    [Fact]
    public void The_minimap_hides_a_warning_and_shows_it_again()
    {
        EnemyTell tell = _f.vfx.PlayTell(Enemy.ENEMY_TELL_NAME, Vector3.Zero)!;
        _f.host.RunFrame();

        // Opening the map switches off the renderers of a warning that is still on loan; it is not
        // returned to the pool, so closing the map can show the same one again.
        _f.Publish(new PlayerAction { type = PlayerAction.ActionType.OPEN_MINIMAP });
        Assert.All(tell.renderers, r => Assert.False(r.Enabled));
        _f.Publish(new PlayerAction { type = PlayerAction.ActionType.CLOSE_MINIMAP });
        Assert.All(tell.renderers, r => Assert.True(r.Enabled));
    }

    [Fact]
    public void A_hit_on_a_monster_plays_the_basic_attack_at_its_hit_box_one_order_in_front()
    {
        TestHero hero = _f.Hero(new Vector2(0f, 2.5f));
        Enemy blob = Assert.Single(_f.Fill(_f.Spawner("blob", new Vector2(0f, 2.5f), 1, radius: 0.01f)));
        // Spawning may scatter the monster within its radius, so its position is set exactly; the
        // sorting order checked at the end depends on this height.
        blob.data!.worldmap!.position!.Value = new Vector3(0f, 2.5f, 0f);

        _f.Publish(new CombatEvent { type = CombatEvent.EventType.RESOLVE_ATTACK, source = hero, target = blob });

        // Takes the latest Play request, so earlier ones made while the monster was brought into
        // play do not matter.
        VFXRequest played = _f.vfx.requests.Last(r => r.call == "Play");
        Assert.Equal("Basic Attack", played.name);
        Assert.Equal(blob.hitBox!.Transform.Position, played.position);
        // Finds the pooled object by place, with a small tolerance for float error. Single also
        // fails if two effects were put at the hit box.
        GameObject placed = _f.vfx.vfxPools["Basic Attack"].pooledObjects.Single(o => Vector3.Distance(o.Transform.Position, played.position) < 1e-3f);
        var renderers = new List<SpriteRenderer>();
        placed.GetComponentsInChildren(renderers, true);
        // One order in front makes -249 out of -250, the monster's own order at height 2.5.
        Assert.All(renderers, r => Assert.Equal(-249, r.SortingOrder));
        // Assert.All passes on an empty list, so this line is what proves that there were
        // renderers to check.
        Assert.NotEmpty(renderers);
    }

    [Fact]
    public void A_dying_monster_puffs_unless_it_is_a_cat()
    {
        TestHero hero = _f.Hero(new Vector2(10f, 0f));
        Enemy blob = Assert.Single(_f.Fill(_f.Spawner("blob", Vector2.Zero, 1)));
        Enemy cat = Assert.Single(_f.Fill(_f.Spawner("bandit", Vector2.Zero, 1)));

        _f.Publish(new CombatEvent { type = CombatEvent.EventType.END, winner = hero, loser = blob });
        Assert.Equal(1, _f.vfx.requests.Count(r => r.name == VisualEffect.Dying));
        _f.Publish(new CombatEvent { type = CombatEvent.EventType.END, winner = hero, loser = cat });
        // The count covers the whole test, so staying at 1 means the cat's death added no puff.
        Assert.Equal(1, _f.vfx.requests.Count(r => r.name == VisualEffect.Dying));
    }

    [Fact]
    public void An_activated_scene_places_only_its_uncollected_pickups_with_their_values()
    {
        var settings = new GameObject("settings");
        // The object is made inactive before the component is added, so SceneInfo does not come
        // into play before its pickups are assigned.
        settings.SetActive(false);
        SceneInfo info = settings.AddComponent<SceneInfo>();
        info.collectibleTriggers = [Placed(Collectible.Type.GOLD, 5, false), Placed(Collectible.Type.EXP, 7, true), Placed(Collectible.Type.EXP, 9, false)];

        _f.Publish(new SystemEvent { type = SystemEvent.EventType.SCENE_ACTIVATED, info = info });

        // The pickup worth 7 is already collected and must be missing; the other two appear in the
        // order of the array, with type and value intact.
        Assert.Equal([("GOLD", 5), ("EXP", 9)], _f.vfx.requests.Where(r => r.call == "PlayCollectible").Select(r => (r.name, r.value)));
    }

    [Theory]
    [InlineData(Collectible.Type.GOLD, 5, 8)]
    [InlineData(Collectible.Type.GOLD, 3, 4)]
    [InlineData(Collectible.Type.INVISIBLE_GOLD, 5, 8)]
    [InlineData(Collectible.Type.EXP, 5, 5)]
    public void Gold_in_a_level_one_run_is_multiplied_rounding_halves_to_even(Collectible.Type type, int value, int expected)
    {
        // The multiplier takes effect through three settings together: the run flag, the level-one
        // modifier and the configured 1.5.
        _f.data.mew.isMewGame = true;
        _f.data.mew.modifiers = MewGameModifiers.LevelOne;
        _f.game.staticGameData.values.mewGameConfig.goldMultiplier = 1.5f;

        // 5 × 1.5 = 7.5 rounds to 8 and 3 × 1.5 = 4.5 rounds to 4, as both halves go to the even
        // neighbour. Experience is not multiplied, so 5 stays 5.
        Assert.Equal(expected, VFXSystem.GetCollectibleValue(type, value));
    }

    [Fact]
    public void A_dropped_orb_can_be_collected_only_once_it_has_landed_and_goes_home_when_returned()
    {
        _f.vfx.PlayCollectible(Collectible.Type.GOLD, new Vector3(3f, 4f, 0f), 6, true);
        Collectible orb = _f.vfx.collectiblePools[Collectible.Type.GOLD].pooledObjects.Select(o => o.GetComponent<Collectible>()!).Single(c => c.isActive);

        Assert.Equal(6, orb.value);
        Assert.False(orb.cachedCollider!.Enabled);
        // The collider is still off after 0.25 seconds and on after 0.65 in all, so the landing
        // falls between the two; a change to the drop time must stay inside that window.
        _f.host.RunSeconds(0.25f);
        Assert.False(orb.cachedCollider.Enabled);
        _f.host.RunSeconds(0.4f);
        Assert.True(orb.cachedCollider.Enabled);
        // The orb may land up to half a unit from where it was dropped; the extra 1e-4 absorbs
        // float error.
        Assert.True(Vector2.Distance(new Vector2(3f, 4f), new Vector2(orb.Transform.Position.X, orb.Transform.Position.Y)) <= 0.5f + 1e-4f);
        Assert.NotNull(orb.cell);

        _f.vfx.ReturnCollectible(orb);
        Assert.False(orb.isActive);
        Assert.Equal(VFXSystem.homePosition, orb.Transform.Position);
    }

    [Fact]
    public void A_placed_pickup_shows_at_its_spawner_and_leaving_the_scene_sends_every_pickup_home()
    {
        CollectibleSpawner coin = Placed(Collectible.Type.EXP, 4, false);
        coin.Transform.Position = new Vector3(-2f, 1f, 0f);

        _f.vfx.PlayCollectible(coin);
        Collectible shown = _f.vfx.collectiblePools[Collectible.Type.EXP].pooledObjects.Select(o => o.GetComponent<Collectible>()!).Single(c => c.isActive);
        // A placed pickup sits exactly at its spawner, at half size, and keeps a link to the
        // spawner it came from.
        Assert.Equal((coin.Transform.Position, new Vector3(0.5f, 0.5f, 1f), coin, 4), (shown.Transform.Position, shown.Transform.LocalScale, shown.spawner, shown.value));

        _f.Publish(new SystemEvent { type = SystemEvent.EventType.SCENE_DEACTIVATED });
        Assert.False(shown.isActive);
        // The link must be cleared as well, or a pooled orb used again would still point at a
        // pickup of the scene that was left.
        Assert.Null(shown.spawner);
        Assert.Equal(VFXSystem.homePosition, shown.Transform.Position);
    }

    /// <summary>
    /// Makes a spawner on an object of its own; collected decides whether scene activation should
    /// skip it.
    /// </summary>
    private static CollectibleSpawner Placed(Collectible.Type type, int value, bool collected)
    {
        var go = new GameObject("coin");
        CollectibleSpawner spawner = go.AddComponent<CollectibleSpawner>();
        (spawner.type, spawner.value, spawner.isCollected) = (type, value, collected);
        return spawner;
    }
}
