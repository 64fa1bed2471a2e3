/*
 * Drives GameTrigger components and checks which events they publish on the game stream. Most of
 * the tests place a circle at the origin, walk a hero through it with real physics steps, and
 * compare the events collected in a list; the last one calls the enter and exit methods directly.
 * Subscriptions are made before the hero moves, and using declarations dispose them before the
 * host, in reverse order of creation.
 */
using System.Numerics;
using Pellomar.Core;
using Pellomar.Engine.Hosting;
using Pellomar.Engine.Objects;
using Pellomar.Engine.Physics2D;
using Pellomar.World;
using R3;

namespace Pellomar.Tests.World;

/// <summary>World triggers met by a walking hero through real physics contacts.</summary>
public class WorldTriggerTests
{
    /// <summary>
    /// Builds the object inactive so that the collider and triggerId are already set when
    /// activation runs the trigger's start-up code. Setting the id after activation would be too
    /// late for the name that the cave test expects.
    /// </summary>
    private static T Place<T>(string id, Vector2 at, float radius = 1f)
        where T : GameTrigger, new()
    {
        var go = new GameObject("placed");
        go.SetActive(false);
        go.Transform.Position = new Vector3(at, 0f);
        go.AddComponent<CircleCollider2D>().Radius = radius;
        T trigger = go.AddComponent<T>();
        trigger.triggerId = id;
        go.SetActive(true);
        return trigger;
    }

    private static WalkingHero Hero(Vector2 at)
    {
        WalkingHero hero = WalkingHero.Make(at);
        // Added to the walking body itself, so the component sits on the same object as the body
        // that makes the contacts.
        hero.GameObject.AddComponent<PlayerTrigger>();
        return hero;
    }

    [Fact]
    public void WalkingThroughACaveEntranceAnnouncesEnterThenExitOnce()
    {
        using var host = new HeadlessHost();
        var heard = new List<WorldMapTriggerEvent>();
        using IDisposable watch = Game.gameStream.EventsOfType<WorldMapTriggerEvent>().Subscribe(heard.Add);
        CaveTrigger cave = Place<CaveTrigger>("cave_01", Vector2.Zero);
        WalkingHero hero = Hero(new Vector2(-3f, 0f));

        // The object was created as "placed" with a plain collider, so the name, layer and trigger
        // flag checked here must come from the trigger's own set-up, not from the helper.
        Assert.Equal("cave_01", cave.GameObject.Name);
        Assert.Equal(LayerMask.NameToLayer("GameTrigger"), cave.GameObject.Layer);
        Assert.True(cave.collider!.IsTrigger);

        hero.body.Velocity = new Vector2(3f, 0f);
        // At 3 units per second for 2.5 seconds the hero covers 7.5 units, from x = -3 to about
        // 4.5. That crosses the whole circle, which spans -1 to 1, and leaves time for the exit
        // contact.
        host.RunSeconds(2.5f);

        Assert.Equal(
            [(WorldMapTriggerEvent.EventType.ENTER, cave), (WorldMapTriggerEvent.EventType.EXIT, cave)],
            heard.Select(e => (e.type, e.trigger)));
    }

    [Fact]
    public void ADeactivatedTriggerAnnouncesNothing()
    {
        using var host = new HeadlessHost();
        var heard = new List<WorldMapTriggerEvent>();
        using IDisposable watch = Game.gameStream.EventsOfType<WorldMapTriggerEvent>().Subscribe(heard.Add);
        TownTrigger town = Place<TownTrigger>("town_01", Vector2.Zero);
        // Deactivated before the hero exists, so no contact can have begun; the same walk as in
        // the cave test must then stay silent.
        town.Deactivate();
        WalkingHero hero = Hero(new Vector2(-3f, 0f));

        hero.body.Velocity = new Vector2(3f, 0f);
        host.RunSeconds(2.5f);

        Assert.Empty(heard);
        Assert.False(town.GameObject.ActiveSelf);
    }

    [Fact]
    public void AnObjectiveTriggerReportsOnlyToQuests()
    {
        using var host = new HeadlessHost();
        var triggers = new List<WorldMapTriggerEvent>();
        var quests = new List<QuestEvent>();
        using IDisposable a = Game.gameStream.EventsOfType<WorldMapTriggerEvent>().Subscribe(triggers.Add);
        using IDisposable b = Game.gameStream.EventsOfType<QuestEvent>().Subscribe(quests.Add);
        ObjectiveTrigger objective = Place<ObjectiveTrigger>("goto_well", Vector2.Zero);
        WalkingHero hero = Hero(new Vector2(-3f, 0f));

        Assert.Equal(LayerMask.NameToLayer("ObjectiveTrigger"), objective.GameObject.Layer);
        hero.body.Velocity = new Vector2(3f, 0f);
        host.RunSeconds(2.5f);

        // Listening to both event types shows that the contact did happen and went out only as
        // quest events, so the empty list is not just a missed collision.
        Assert.Empty(triggers);
        Assert.Equal(
            [(QuestEvent.EventType.OBJECTIVE_TRIGGER_ENTER, "goto_well"), (QuestEvent.EventType.OBJECTIVE_TRIGGER_EXIT, "goto_well")],
            quests.Select(e => (e.type, e.triggerId!)));
        // The quest and spawner ids stay null: the trigger reports only its own id and the GOTO
        // type.
        Assert.All(quests, e => Assert.True(e.questId is null && e.spawnerId is null && e.objectiveType == ObjectiveType.GOTO));
    }

    [Fact]
    public void ObjectsWithoutATriggerAreIgnored()
    {
        using var host = new HeadlessHost();
        var heard = new List<WorldMapTriggerEvent>();
        using IDisposable watch = Game.gameStream.EventsOfType<WorldMapTriggerEvent>().Subscribe(heard.Add);
        var rock = new GameObject("rock");
        // The rock is a trigger collider on the hero's path but has no GameTrigger, so the contact
        // itself must not be enough to publish an event.
        rock.AddComponent<CircleCollider2D>().IsTrigger = true;
        WalkingHero hero = Hero(new Vector2(-3f, 0f));

        hero.body.Velocity = new Vector2(3f, 0f);
        host.RunSeconds(2.5f);

        Assert.Empty(heard);
    }

    [Theory]
    [InlineData(typeof(TownTrigger))]
    [InlineData(typeof(CaveExitTrigger))]
    [InlineData(typeof(CatnapTrigger))]
    [InlineData(typeof(KitCatTrigger))]
    [InlineData(typeof(KitCatNpcTrigger))]
    [InlineData(typeof(ArcaneTempleTrigger))]
    [InlineData(typeof(ArcaneAltarTrigger))]
    [InlineData(typeof(MewGameEndExitTrigger))]
    public void EveryAnnouncingKindNamesItselfInItsEvents(Type kind)
    {
        using var host = new HeadlessHost();
        var heard = new List<WorldMapTriggerEvent>();
        using IDisposable watch = Game.gameStream.EventsOfType<WorldMapTriggerEvent>().Subscribe(heard.Add);
        var go = new GameObject("placed");
        go.SetActive(false);
        go.AddComponent<CircleCollider2D>();
        // The kind is known only at run time, so the non-generic AddComponent is used and the
        // result is cast to the shared base class.
        var trigger = (GameTrigger)go.AddComponent(kind);
        trigger.triggerId = "id";
        go.SetActive(true);

        // Called directly, with no hero or physics step, so this checks only the event contents:
        // each kind must pass itself as the trigger, once for enter and once for exit.
        trigger.OnEnter();
        trigger.OnExit();

        Assert.Equal("id", go.Name);
        Assert.Equal(
            [(WorldMapTriggerEvent.EventType.ENTER, trigger), (WorldMapTriggerEvent.EventType.EXIT, trigger)],
            heard.Select(e => (e.type, e.trigger)));
    }
}
