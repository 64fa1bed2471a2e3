/*
 * Enters and leaves the temple and the smithy by publishing actions on the game stream, starting
 * from a hero placed at a chosen spot in the test world. Each test first calls InTheWorldAt, then
 * publishes and runs until settled before looking at scenes, altars, quest objects or the hero's
 * stored position. The scene stack keeps the world beneath the sub-scene, which is how leaving
 * finds the way back.
 */
using System.Numerics;
using Pellomar.Core;
using Pellomar.Engine.Objects;
using Pellomar.Tests.Core;
using Pellomar.World;
using Pellomar.Quests;
using R3;

namespace Pellomar.Tests.World;

/// <summary>The temple and the smithy entered and left as sub-scenes through the scene stack.</summary>
public sealed class SubsceneTests : IDisposable
{
    /// <summary>
    /// The test framework makes a new instance of the class for each test, so no game, scene stack
    /// or quest registry carries over.
    /// </summary>
    private readonly GameTestHost _game = new();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Reads the position kept in the game data, not the hero's transform, so the tests check what
    /// the game has recorded.
    /// </summary>
    private Vector3 HeroAt => _game.Game.gameData.player.worldmap.position.Value;

    /// <summary>
    /// The order matters: a first frame lets the game start, and the teleport waits until the world
    /// has settled, because the player is needed and opening a scene may place him.
    /// </summary>
    private void InTheWorldAt(Vector3 at)
    {
        _game.Host.RunFrame();
        _game.Scenes.ChangeScene("TestWorld", null, null);
        _game.RunUntilSettled("change to the world");
        _game.Game.player!.TeleportTo(at);
    }

    [Fact]
    public void The_temple_opens_at_the_visited_altar_with_the_mage_beside_it_and_lets_the_hero_out_where_he_came_in()
    {
        var door = new Vector3(30f, -40f, 0f);
        InTheWorldAt(door);
        var temple = new List<TempleEvent>();
        using IDisposable watch = Game.gameStream.EventsOfType<TempleEvent>().Subscribe(e =>
        {
            // Published only once the temple is the active scene.
            Assert.Equal(SceneType.Temple, _game.Scenes.currentScene?.type);
            // Reached only when the assertion above held, so an event published too early is not
            // recorded and the later comparison fails.
            temple.Add(e);
        });
        var trigger = new GameObject("temple door").AddComponent<ArcaneTempleTrigger>();
        // The skill id on the door decides which altar is shown; the id in the event and the key
        // in the triggers dictionary must both match it.
        trigger.skillId = "freezepaw";

        Game.gameStream.Publish(new TempleAction { type = TempleAction.ActionType.Enter, trigger = trigger });
        _game.RunUntilSettled("enter the temple");

        Assert.Equal([(TempleEvent.EventType.Entered, "freezepaw")], temple.Select(e => (e.type, e.skillId)));
        ArcaneTemple arcane = EngineObject.FindObjectOfType<ArcaneTemple>()!;
        ArcaneAltarTrigger altar = arcane.triggers["freezepaw"];
        Assert.True(altar.GameObject.ActiveSelf);
        Assert.False(arcane.triggers["lightnyan"].GameObject.ActiveSelf);
        Assert.Equal(altar.altar!.mageTransform!.Position, arcane.mage!.Transform.Position);
        // The keys are sorted because a dictionary promises no order; a missing or an extra altar
        // fails the comparison.
        Assert.Equal(["astropaw", "cattrap", "flamepurr", "freezepaw", "healing_paw", "lightnyan", "purrserk"], arcane.triggers.Keys.Order());

        Game.gameStream.Publish(new TempleAction { type = TempleAction.ActionType.Exit });
        _game.RunUntilSettled("leave the temple");
        Assert.Equal("TestWorld", _game.Scenes.currentScene?.filename);
        Assert.Equal(door, HeroAt);
    }

    [Fact]
    public void The_temple_door_of_flamepurr_offers_it_at_its_own_altar_under_its_icon()
    {
        InTheWorldAt(new Vector3(30f, -40f, 0f));
        var trigger = new GameObject("temple door").AddComponent<ArcaneTempleTrigger>();
        trigger.skillId = "flamepurr";

        Game.gameStream.Publish(new TempleAction { type = TempleAction.ActionType.Enter, trigger = trigger });
        _game.RunUntilSettled("enter the temple");

        ArcaneTemple arcane = EngineObject.FindObjectOfType<ArcaneTemple>()!;
        ArcaneAltarTrigger altar = arcane.triggers["flamepurr"];
        Assert.True(altar.GameObject.ActiveSelf);
        Assert.Equal(altar.altar!.mageTransform!.Position, arcane.mage!.Transform.Position);
        Assert.True(altar.altar.orb!.Enabled);
        // The orb's sprite is expected to bear the same name as the skill id.
        Assert.Equal("flamepurr", altar.altar.orb.Sprite?.Name);
        // Covers the remaining altars one by one, so exactly one altar is active.
        Assert.All(arcane.triggers.Values.Where(t => t != altar), t => Assert.False(t.GameObject.ActiveSelf));
    }

    [Fact]
    public void The_smithy_is_entered_and_left_through_the_stack()
    {
        var door = new Vector3(20f, -50f, 0f);
        InTheWorldAt(door);

        Game.gameStream.Publish(new KitCatAction { type = KitCatAction.ActionType.Enter });
        _game.RunUntilSettled("enter the smithy");
        Assert.Equal(SceneType.KitCat, _game.Scenes.currentScene?.type);
        // The world and the smithy on top of it; after leaving, only the world remains.
        Assert.Equal(2, _game.Scenes.sceneStack.Count);
        // The stored position has to change inside, otherwise finding the door again at the end
        // would prove nothing about restoring it.
        Assert.NotEqual(door, HeroAt);

        Game.gameStream.Publish(new KitCatAction { type = KitCatAction.ActionType.Exit });
        _game.RunUntilSettled("leave the smithy");
        Assert.Equal("TestWorld", _game.Scenes.currentScene?.filename);
        Assert.Single(_game.Scenes.sceneStack);
        Assert.Equal(door, HeroAt);
    }

    [Fact]
    public void The_smithys_quest_objects_are_known_by_id_while_the_hero_is_inside_and_only_then()
    {
        InTheWorldAt(new Vector3(20f, -50f, 0f));
        var quests = _game.Game.questManager!;

        Game.gameStream.Publish(new KitCatAction { type = KitCatAction.ActionType.Enter });
        _game.RunUntilSettled("enter the smithy");
        foreach (string id in (string[])["qo_smithy_lens", "qo_smithy_crate"])
        {
            QuestObject? found = quests.GetQuestObject(id);
            // The message names the id, which a bare null check inside the loop would not show.
            Assert.True(found is not null, $"{id} is not registered inside the smithy");
            // Being registered does not mean being active: no quest has called for these objects
            // yet.
            Assert.False(found.isActive);
        }

        Game.gameStream.Publish(new KitCatAction { type = KitCatAction.ActionType.Exit });
        _game.RunUntilSettled("leave the smithy");
        // Looks in the dictionary itself, so an entry left behind would be noticed even if its
        // object were already destroyed.
        Assert.False(quests.questObjects.ContainsKey("qo_smithy_lens"));
    }
}
