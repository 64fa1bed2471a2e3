/*
 * Plays quests with sub-scene steps on a QuestBed, which feeds in the events of the game and
 * records the quest events that come back. quest.index is the place in the outer sequence and
 * quest.subIndex the place inside the sub-scene. The first two tests merely publish presses and
 * scene events; the others push and pop real scenes and let the host run until the transitions
 * end. Recorded events pile up until a test clears them, so counts refer to the time since the
 * last clear. xUnit builds a new instance for each test, so quests and scenes do not carry over.
 */
using System.Numerics;
using Pellomar.Core;
using Pellomar.Quests;
using static Pellomar.Core.QuestEvent.EventType;

namespace Pellomar.Tests.Quests;

/// <summary>Quest steps inside a sub-scene: entered on foot through a trigger, or teleported into and back.</summary>
public sealed class SubsceneBlockTests : IDisposable
{
    /// <summary>
    /// Three messages allow a stop in the middle: after one is read, two are still to come.
    /// </summary>
    private const string Inside = """
        <message><lines><line>One</line></lines></message>
        <message><lines><line>Two</line></lines></message>
        <message><lines><line>Three</line></lines></message>
        """;

    /// <summary>
    /// The heal steps complete without input, so a quest that ends in one completes as soon as its
    /// sub-scene step is done. In MainQuest_Walk the heal sits at index 1, which puts the teleport
    /// at index 2.
    /// </summary>
    private readonly QuestBed _bed = new(
        QuestFixtures.Doc("MainQuest_001", QuestFixtures.Quest("MainQuest_001", $"<subscene><type>trigger</type><id>hut_door</id><sequence>{Inside}</sequence></subscene><heal/>")),
        QuestFixtures.Doc("MainQuest_Dream", QuestFixtures.Quest("MainQuest_Dream", "<subscene><type>teleport</type><id>TestCave</id><sequence><message><lines><line>Dream</line></lines></message></sequence></subscene><heal/>")),
        QuestFixtures.Doc("MainQuest_Cellar", QuestFixtures.Quest("MainQuest_Cellar", "<subscene><type>trigger</type><id>cellar</id><sequence><any><objectives><objective type=\"goTo\"><triggerId>barrel</triggerId></objective><objective type=\"goTo\"><triggerId>crate</triggerId></objective></objectives></any><all><objectives><objective type=\"goTo\"><triggerId>lamp</triggerId></objective></objectives></all></sequence></subscene>")),
        QuestFixtures.Doc("MainQuest_Walk", QuestFixtures.Quest("MainQuest_Walk", "<subscene><type>trigger</type><id>hut_door</id><sequence><message><lines><line>Hut</line></lines></message></sequence></subscene><heal/><subscene><type>teleport</type><id>TestCave</id><sequence><message><lines><line>Dream</line></lines></message></sequence></subscene>")),
        QuestFixtures.Doc("SideQuest_001", QuestFixtures.Quest("SideQuest_001", "<objective type=\"goTo\"><triggerId>well</triggerId></objective>")));

    public void Dispose() => _bed.Dispose();

    /// <summary>
    /// The places run (0,0), (0,1) after one message, still (0,1) after leaving early, (0,3) after
    /// the other two, and completion on the second exit.
    /// </summary>
    [Fact]
    public void Leaving_a_trigger_subscene_early_keeps_its_place_and_the_step_completes_only_on_walking_out()
    {
        Quest quest = _bed.StartMain("MainQuest_001");
        var subscene = (SubsceneBlock)quest.sequence[0];
        QuestEvent announced = Assert.Single(_bed.Of(OBJECTIVE_START));
        // The entrance is announced as an objective of type NONE that carries the sub-scene's id
        // as its trigger and no quest id.
        Assert.Equal((ObjectiveType.NONE, "hut_door", null), (announced.objectiveType, announced.triggerId, announced.questId));

        // Entering takes two events in this order: the press names the entrance, then the scene
        // event confirms that the hero is inside.
        QuestBed.Press("hut_door");
        QuestBed.Scene(SceneEvent.EventType.Entered);
        Assert.True(subscene.isInSubscene);
        // Going in closes the announcement made at the start, so the entrance is no longer an open
        // objective.
        Assert.Single(_bed.Of(OBJECTIVE_END));
        Assert.Same(subscene.sequence[0], _bed.LastShown(SHOW_MESSAGE));
        _bed.MessageRead();
        Assert.Equal((0, 1), (quest.index, quest.subIndex));

        // Out before the end: the entrance is announced again, the inner place stays.
        _bed.Events.Clear();
        QuestBed.Scene(SceneEvent.EventType.Exited);
        Assert.False(subscene.isInSubscene);
        // The list was cleared just before the exit, so this one start is the new announcement.
        Assert.Single(_bed.Of(OBJECTIVE_START));
        Assert.Equal(1, quest.subIndex);

        // A scene entered without pressing the entrance is not the sub-scene.
        QuestBed.Scene(SceneEvent.EventType.Entered);
        Assert.Empty(_bed.Of(SHOW_MESSAGE));

        QuestBed.Press("hut_door");
        QuestBed.Scene(SceneEvent.EventType.Entered);
        // Index 1 is the second message: the step resumes where it stopped instead of beginning
        // again.
        Assert.Same(subscene.sequence[1], _bed.LastShown(SHOW_MESSAGE));
        _bed.MessageRead();
        _bed.MessageRead();
        // Three messages read in total put subIndex one past the last inner block, yet the outer
        // index waits at 0 for the exit.
        Assert.Equal((0, 3), (quest.index, quest.subIndex));
        Assert.False(quest.isComplete);

        QuestBed.Scene(SceneEvent.EventType.Exited);
        // No frame runs between the exit and this check: the event itself moves the quest past the
        // sub-scene and through the heal.
        Assert.True(quest.isComplete);
    }

    [Fact]
    public void A_main_quest_paused_at_a_subscene_by_a_side_quest_comes_back_to_the_entrance_once()
    {
        Quest main = _bed.StartMain("MainQuest_001");
        QuestBed.Press("hut_door");
        QuestBed.Scene(SceneEvent.EventType.Entered);
        _bed.MessageRead();
        QuestBed.Scene(SceneEvent.EventType.Exited);

        QuestBed.TakeBoard("SideQuest_001");
        // One message had been read, so the inner place was 1. Pausing for another quest resets it
        // to 0, whereas merely walking out keeps it.
        Assert.Equal(0, main.subIndex);
        _bed.Events.Clear();

        // Paused: the entrance leads nowhere for the main quest.
        QuestBed.Press("hut_door");
        QuestBed.Scene(SceneEvent.EventType.Entered);
        QuestBed.Scene(SceneEvent.EventType.Exited);
        Assert.Empty(_bed.Of(SHOW_MESSAGE));
        Assert.DoesNotContain(_bed.Events, e => e is { type: OBJECTIVE_START, triggerId: "hut_door" });

        // Reaching the well is the side quest's one step; once its completion has been shown, the
        // main quest takes over again.
        QuestBed.Reach("well");
        QuestBed.CompletionShown();
        Assert.Single(_bed.Events, e => e is { type: OBJECTIVE_START, triggerId: "hut_door" });

        // Resumed: one set of waits, so one entry starts the first inner block once.
        _bed.Events.Clear();
        QuestBed.Press("hut_door");
        QuestBed.Scene(SceneEvent.EventType.Entered);
        // A second set of waits left over from before the pause would show the message twice for
        // this one entry.
        Assert.Single(_bed.Of(SHOW_MESSAGE));
        Assert.Single(_bed.Of(OBJECTIVE_END));
    }

    [Fact]
    public void A_teleport_subscene_is_pushed_with_the_hero_still_and_pops_back_to_where_the_hero_stood()
    {
        // The teleport pushes a scene on top of the current one, so there must be a world to come
        // back to.
        _bed.Host.Scenes.ChangeScene("TestWorld", null, null);
        _bed.Host.RunUntilSettled("to the world");
        var hero = _bed.Game.gameData.player.worldmap;
        hero.position.Value = new Vector3(3f, -2f, 0f);
        // The hero is set moving beforehand so that the check after the start proves that the
        // teleport stopped it.
        hero.isMoving.Value = true;

        Quest quest = _bed.StartMain("MainQuest_Dream");
        var subscene = (SubsceneBlock)quest.sequence[0];
        Assert.False(hero.isMoving.Value);
        // The place to return to is noted at the start of the teleport, before any frame has run.
        Assert.Equal(hero.position.Value, hero.lastPosition.Value);
        _bed.Host.RunUntilSettled("pushed");
        Assert.Equal("TestCave", _bed.Host.Scenes.sceneStack.Peek().Name);
        Assert.True(subscene.isInSubscene);
        Assert.True(_bed.Game.gameData.system.ShowObjectiveTrackers.Value);

        // Moving the hero inside makes the later position check mean something: without it, a hero
        // who was not put back would pass as well.
        hero.position.Value = new Vector3(10f, 10f, 0f);
        // This is the one inner message, so reading it ends the inner sequence, and the sub-scene
        // pops without any press.
        _bed.MessageRead();
        _bed.Host.RunUntilSettled("popped");
        Assert.Equal("TestWorld", _bed.Host.Scenes.sceneStack.Peek().Name);
        Assert.False(subscene.isInSubscene);
        Assert.Equal(new Vector3(3f, -2f, 0f), hero.position.Value);
        // Being back in the world does not finish the step yet; it waits for ReturnDelaySeconds.
        Assert.Equal(0, quest.index);

        // The extra 0.1 seconds carries the run past the delay.
        _bed.Host.Host.RunSeconds(SubsceneBlock.ReturnDelaySeconds + 0.1f);
        Assert.True(quest.isComplete);
    }

    [Fact]
    public void A_teleport_right_after_walking_out_of_a_trigger_subscene_leaves_once_the_way_out_has_ended()
    {
        SceneStackManager scenes = _bed.Host.Scenes;
        scenes.ChangeScene("TestWorld", null, null);
        _bed.Host.RunUntilSettled("to the world");
        var hero = _bed.Game.gameData.player.worldmap;
        var door = new Vector3(3f, -2f, 0f);
        Quest quest = _bed.StartMain("MainQuest_Walk");
        var dream = (SubsceneBlock)quest.sequence[2];

        QuestBed.Press("hut_door");
        // The test takes the world map's part here and pushes the scene that belongs to the
        // pressed entrance.
        scenes.PushScene("TestCave", null, null);
        _bed.Host.RunUntilSettled("into the hut");
        _bed.MessageRead();

        // The way out publishes its exit (which completes the step and starts the teleport) before its ready action
        // puts the hero back at the door; the teleport must neither stop that pop nor keep the hero's place inside.
        _bed.Game.player!.TeleportTo(new Vector3(10f, 10f, 0f));
        scenes.PopScene(() => _bed.Game.player.TeleportTo(door), null);
        // The hut and the dream both use TestCave, so the name on top of the stack cannot tell
        // them apart; the wait asks the dream step itself.
        _bed.Host.Host.RunUntil("the dream is pushed and settled", () => dream.isInSubscene && !scenes.IsInTransition, 600);
        Assert.Equal("TestCave", scenes.sceneStack.Peek().Name);
        // The noted place is the door and not (10, 10, 0), so it was taken after the pop had put
        // the hero back.
        Assert.Equal(door, hero.lastPosition.Value);

        _bed.MessageRead();
        // Completion comes after the pop and the return delay, so waiting for it covers both.
        _bed.Host.Host.RunUntil("back from the dream", () => quest.isComplete, 600);
        Assert.Equal("TestWorld", scenes.sceneStack.Peek().Name);
        Assert.Equal(door, hero.position.Value);
    }

    [Fact]
    public void Groups_nested_in_a_subscene_run_only_inside_and_leaving_the_scene_ends_the_one_that_runs()
    {
        SceneStackManager scenes = _bed.Host.Scenes;
        scenes.ChangeScene("TestWorld", null, null);
        _bed.Host.RunUntilSettled("to the world");
        Quest quest = _bed.StartMain("MainQuest_Cellar");
        // Reaching a trigger of the inner group from outside must neither announce it nor count
        // towards it.
        QuestBed.Reach("barrel");
        Assert.DoesNotContain(_bed.Events, e => e is { type: OBJECTIVE_START, triggerId: "barrel" });

        // The world map pushes the cellar for the pressed entrance.
        QuestBed.Press("cellar");
        scenes.PushScene("TestCave", null, null);
        _bed.Host.RunUntilSettled("into the cellar");
        // The cellar entry dates from the start of the quest; the two inner objectives follow once
        // the hero is inside.
        Assert.Equal(["cellar", "barrel", "crate"], _bed.Of(OBJECTIVE_START).Select(e => e.triggerId));
        // One of the two objectives is enough for the any group, which moves the inner place to 1.
        QuestBed.Reach("crate");
        Assert.Equal(1, quest.subIndex);
        // The barrel was not reached inside, but its objective is ended along with the group so
        // that it does not stay open.
        Assert.Equal(["cellar", "barrel", "crate"], _bed.Of(OBJECTIVE_END).Select(e => e.triggerId));
        Assert.Contains(_bed.Events, e => e is { type: OBJECTIVE_START, triggerId: "lamp" });

        // Out before the lamp: the cellar going away ends the group that runs; back in, it starts again.
        _bed.Events.Clear();
        scenes.PopScene(null, null);
        _bed.Host.RunUntilSettled("out of the cellar");
        Assert.Equal(["lamp"], _bed.Of(OBJECTIVE_END).Select(e => e.triggerId));
        // The group was ended on leaving, so the lamp does not count out here and the place stays
        // at 1.
        QuestBed.Reach("lamp");
        Assert.Equal(1, quest.subIndex);

        QuestBed.Press("cellar");
        scenes.PushScene("TestCave", null, null);
        _bed.Host.RunUntilSettled("back in");
        QuestBed.Reach("lamp");
        // Both inner groups are done, and the quest still needs the walk out below to complete.
        Assert.Equal(2, quest.subIndex);
        scenes.PopScene(null, null);
        _bed.Host.RunUntilSettled("out for good");
        Assert.True(quest.isComplete);
    }
}
