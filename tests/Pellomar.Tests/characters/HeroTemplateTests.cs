/*
 * Loads the real Hero and Spirit templates from Resources and checks them inside a running
 * headless engine. The constructor prepares what the templates rely on: a Game with player values,
 * loaded equipment data and the sprite sheet. Each test then instantiates a template itself and,
 * where the hero has to act, registers it as the game's player before calling Initialize. xUnit
 * creates a new instance of the class for each test, so no test sees another's host or game.
 */
using System.Numerics;
using Pellomar.Characters;
using Pellomar.Combat;
using Pellomar.Core;
using Pellomar.Data.Static;
using Pellomar.Engine.Hosting;
using Pellomar.Engine.Objects;
using Pellomar.Engine.Rendering;
using Pellomar.Engine.Resources;

namespace Pellomar.Tests.Characters;

/// <summary>The hero's and the spirit's object templates: every reference the hero needs is set and the rig can be dressed.</summary>
public sealed class HeroTemplateTests : IDisposable
{
    private readonly HeadlessHost _host = new(0.02f);
    private readonly Game _game;

    public HeroTemplateTests()
    {
        var root = new GameObject("Game");
        _game = root.AddComponent<Game>();
        // These values are set by hand because no saved game is loaded; the walking test depends
        // on the acceleration and deceleration.
        _game.gameData.player.progression.level.Value = 1;
        _game.gameData.player.worldmap.acceleration.Value = 9f;
        _game.gameData.player.worldmap.deceleration.Value = 14f;
        // The equipment data and the sprite sheet are loaded before a template is instantiated, so
        // the parts can be given their sprites by name.
        root.AddComponent<EquipmentManager>().LoadData();
        SpriteLoader.LoadSpriteSheet(PlayerEquip.SpriteSheetPath);
        _host.RunFrame();
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void The_hero_template_wires_its_body_colliders_rig_and_lines_and_walks()
    {
        GameObject template = Resources.Load<GameObject>("Prefabs/Characters/Hero")!;
        Player hero = EngineObject.Instantiate(template).GetComponent<Player>()!;
        _game.m_Player = hero;
        hero.Initialize();

        Assert.NotNull(hero.rb);
        Assert.NotNull(hero.rbSpace);
        Assert.NotNull(hero.animator);
        Assert.Equal("Animations/Hero/Hero.controller.json", hero.animator!.ControllerPath);
        Assert.NotNull(hero.attack);
        Assert.Equal(Attack.Mask.Enemy, hero.attack!.mask);
        // The property pattern also fails on null, so this one line checks that the four colliders
        // are set and that they are triggers.
        Assert.All(new[] { hero.hitBox, hero.attackRange, hero.chargeRange, hero.collector }, c => Assert.True(c is { IsTrigger: true }));
        Assert.Equal(LayerMask.NameToLayer(ObjectLayer.PlayerHitBox), hero.hitBox!.GameObject.Layer);
        Assert.NotNull(hero.collector!.GetComponent<Collector>());
        Assert.NotNull(hero.animator.GetComponent<CombatAnimationEventProxy>());
        Assert.NotNull(hero.animator.GetComponent<AnimationEventHandler>());
        Assert.NotNull(hero.line);
        Assert.NotNull(hero.line2);

        // Every sprite of the rig is tinted through the body material except the shadow.
        Assert.Equal(hero.renderers.Length - 1, hero.bodySprites.Length);
        // The count above would also hold if some other sprite had been left out, so the missing
        // one is checked by name.
        Assert.DoesNotContain(hero.bodySprites, s => s.GameObject.Name == "Shadow");

        hero.MoveTowards(new Vector3(1f, 0f, 0f), true, true);
        // Waits for the hero to stop by itself, with a limit of 200 so that a hero that never
        // arrives fails the test instead of hanging it.
        _host.RunUntil("the hero stops walking", () => !_game.gameData.player.worldmap.isMoving.Value, 200);
        Assert.True(Vector3.Distance(new Vector3(1f, 0f, 0f), _game.gameData.player.worldmap.position.Value) < 0.1f);
        // Depth follows the height on the map, and each renderer of the rig, the shadow included,
        // must have the same order or the hero would be drawn in slices.
        Assert.All(hero.renderers, r => Assert.Equal(Formula.GetSortingOrder(hero.Transform.Position.Y), r.SortingOrder));
    }

    [Fact]
    public void The_hero_animations_drive_the_template_hero_through_a_swing_a_catnap_and_a_death()
    {
        Player hero = EngineObject.Instantiate(Resources.Load<GameObject>("Prefabs/Characters/Hero")!).GetComponent<Player>()!;
        _game.m_Player = hero;
        hero.Initialize();
        // Filled by a subscription made after Initialize, so the exact sequences compared below
        // hold nothing from the set-up.
        var kinds = new List<PlayerEvent.EventType>();
        var swings = new List<CombatEvent>();
        using IDisposable watch = R3.Disposable.Combine(
            R3.ObservableSubscribeExtensions.Subscribe(Game.gameStream.EventsOfType<PlayerEvent>(), e => kinds.Add(e.type)),
            R3.ObservableSubscribeExtensions.Subscribe(Game.gameStream.EventsOfType<CombatEvent>(), swings.Add));
        _host.RunFrame();

        // A monster in reach keeps the tree from dropping the swing; the clip's hit moment asks combat to resolve it.
        Tests.Combat.TestMonster monster = Tests.Combat.Combatants.Monster("m", new Vector2(0.3f, 0f), 1000, 1);
        _host.RunFrame();
        hero.Attack(Vector3.UnitX);
        _host.RunUntil("the hero swings at the monster", () => swings.Any(e => e.type == CombatEvent.EventType.ATTACK && ReferenceEquals(e.source, hero)), 120);
        // The monster is taken away once the swing has been announced, so that no target in reach
        // keeps the hero fighting while the test waits for the swing to end.
        monster.GameObject.SetActive(false);
        _host.RunUntil("the swing ends", () => !hero.isAttacking, 120);

        hero.Sleep();
        _host.RunUntil("the catnap animation ends", () => kinds.Contains(PlayerEvent.EventType.SLEEP_ANIM_END), 300);
        hero.Wake();
        _host.RunUntil("the hero wakes", () => kinds.Contains(PlayerEvent.EventType.WOKE), 300);
        // A catnap begins with the same DIE event as a death, but its animation ends in
        // SLEEP_ANIM_END where a death ends in DIED. The list is exact, so a stray DIED during the
        // nap would fail here.
        Assert.Equal([PlayerEvent.EventType.DIE, PlayerEvent.EventType.SLEEP_ANIM_END, PlayerEvent.EventType.WAKE_ANIM_END, PlayerEvent.EventType.WOKE], kinds);

        // Emptied so that the death is compared alone, without the four events of the nap.
        kinds.Clear();
        hero.Lose();
        _host.RunUntil("the hero dies", () => kinds.Contains(PlayerEvent.EventType.DIED), 300);
        Assert.Equal([PlayerEvent.EventType.DIE, PlayerEvent.EventType.DIED], kinds);
    }

    [Fact]
    public void The_rig_has_the_twelve_render_parts_that_the_worn_parts_dress()
    {
        GameObject hero = EngineObject.Instantiate(Resources.Load<GameObject>("Prefabs/Characters/Hero")!);
        var renderers = new List<SpriteRenderer>();
        // Inactive children are included because a part that is hidden on the template must still
        // be found.
        hero.GetComponentsInChildren(renderers, includeInactive: true);
        var look = new GameObject("look").AddComponent<PlayerEquip>();
        // Puts the renderer named after enum value i at index i, the order the check on the Body
        // part below relies on. Single throws when a part is missing or when two renderers share
        // its name.
        look.m_Parts = [.. Enumerable.Range(0, (int)EquipData.PartRenderType.Max).Select(i => renderers.Single(r => r.GameObject.Name == ((EquipData.PartRenderType)i).ToString()))];
        foreach (EquipData.PartType slot in new[] { EquipData.PartType.Head, EquipData.PartType.Body, EquipData.PartType.Weapon })
        {
            // Taking a slot off leaves its bare look rather than an empty sprite: the body part
            // ends up showing "hero_body_bare".
            look.UnEquip(slot);
        }

        Assert.All(look.m_Parts, p => Assert.NotNull(p!.Sprite));
        Assert.Equal("hero_body_bare", look.m_Parts[(int)EquipData.PartRenderType.Body]!.Sprite!.Name);
    }

    [Fact]
    public void The_spirit_template_follows_the_hero()
    {
        GameObject spirit = EngineObject.Instantiate(Resources.Load<GameObject>("Prefabs/Characters/Spirit")!);
        Spirit follower = spirit.GetComponent<Spirit>()!;
        Assert.Single(follower.renderers);
        // Moves just the position in the game data; there is no hero object in this test, so the
        // spirit can be following nothing else.
        _game.gameData.player.worldmap.position.Value = new Vector3(3f, 0f, 0f);
        _host.RunSeconds(2f);
        // The spirit has to stop at its follow distance, within 0.01 on either side, so both
        // reaching the hero and lagging behind it fail.
        Assert.InRange(Vector3.Distance(new Vector3(3f, 0f, 0f), spirit.Transform.Position), follower.followDistance - 0.01f, follower.followDistance + 0.01f);
    }
}
