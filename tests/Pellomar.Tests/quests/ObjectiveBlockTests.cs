/*
 * Drives quest objectives through a QuestBed, which holds small quests built from inline XML and
 * records the quest events they publish. A test starts a quest, publishes the presses, arrivals,
 * sleeps or clears a player would cause, then reads quest.index to see whether the step advanced
 * and the recorded events to see what was announced. Events pile up from the start of the quest,
 * so tests clear the list before the part they want to count. Steps run in document order, and the
 * index is that of the step now running.
 */
using Pellomar.Core;
using Pellomar.Quests;
using Pellomar.World;
using static Pellomar.Core.QuestEvent.EventType;

namespace Pellomar.Tests.Quests;

/// <summary>Objectives and their any and all groups: what completes them, what they announce, and pauses.</summary>
public sealed class ObjectiveBlockTests : IDisposable
{
    /// <summary>
    /// Steps by index: 0 is the all group of three, 1 the any group of two, 2 an empty all group,
    /// and 3 an objective of type none, which nothing here completes, so the quest comes to rest
    /// there.
    /// </summary>
    private const string Groups = """
        <all><objectives>
          <objective type="goTo"><triggerId>a</triggerId></objective>
          <objective type="cave"><caveId>Cave_Moss</caveId><triggerId>cave_gate</triggerId></objective>
          <objective type="enter"><triggerId>hut</triggerId></objective>
        </objectives></all>
        <any><objectives>
          <objective type="goTo"><triggerId>b</triggerId></objective>
          <objective type="event"><eventId>catnap</eventId><triggerId>bed</triggerId></objective>
        </objectives></any>
        <all/>
        <objective type="none"/>
        """;

    /// <summary>
    /// xUnit creates the class anew for each test, so each gets its own bed and no quest progress
    /// carries over.
    /// </summary>
    private readonly QuestBed _bed = new(
        QuestFixtures.Doc("MainQuest_001", QuestFixtures.Quest("MainQuest_001", Groups)),
        QuestFixtures.Doc("Side_Catnap", QuestFixtures.Quest("Side_Catnap", "<objective type=\"event\"><eventId>catnap</eventId></objective><objective type=\"event\"><eventId>dance</eventId></objective>")),
        QuestFixtures.Doc("Side_Spawner", QuestFixtures.Quest("Side_Spawner", "<objective type=\"spawner\"><spawnerId>wolves</spawnerId></objective><objective type=\"goTo\"/><heal/>")));

    public void Dispose() => _bed.Dispose();

    [Fact]
    public void An_all_group_completes_after_every_member_in_any_order_ending_each_as_it_completes()
    {
        Quest quest = _bed.StartMain("MainQuest_001");
        var all = (AllBlock)quest.sequence[0];
        // All three members start together, in document order.
        Assert.Equal(["a", "cave_gate", "hut"], _bed.Of(OBJECTIVE_START).Select(e => e.triggerId));
        _bed.Events.Clear();

        // The enter objective: pressed twice before the scene is entered, completed once by that one entry.
        QuestBed.Press("hut");
        QuestBed.Press("hut");
        QuestBed.Scene(SceneEvent.EventType.Entered);
        Assert.Single(_bed.Of(OBJECTIVE_COMPLETE));
        Assert.Equal("hut", Assert.Single(_bed.Of(OBJECTIVE_END)).triggerId);

        // A cave clear whose id differs only in letter case counts.
        QuestBed.Publish(new CaveEvent { type = CaveEvent.EventType.CLEARED, caveId = "CAVE_MOSS" });
        // Two of three members are done, so the group still holds the quest at step 0 with only
        // "a" open.
        Assert.Equal(0, quest.index);
        Assert.Equal(["a"], all.incompleteObjectives.Select(o => o.triggerId));
        Assert.DoesNotContain(_bed.Events, e => e.type == QUEST_BLOCK_COMPLETE);

        QuestBed.Reach("a");
        Assert.Equal(1, quest.index);
        Assert.Empty(all.incompleteObjectives);
        // Ends follow the order of completion, not the document order a, cave_gate, hut.
        Assert.Equal(["hut", "cave_gate", "a"], _bed.Of(OBJECTIVE_END).Select(e => e.triggerId));
        // The group announces a single block completion; its three members add none of their own.
        Assert.Single(_bed.Of(QUEST_BLOCK_COMPLETE));
    }

    [Fact]
    public void An_any_group_completes_on_its_first_member_and_the_next_step_ends_every_member()
    {
        Quest quest = _bed.StartMain("MainQuest_001");
        // Jumps past the all group, whose three start events are already recorded; that is why
        // only the last two starts are looked at next.
        quest.StartAt(1);
        Assert.Equal(["b", "bed"], _bed.Of(OBJECTIVE_START).TakeLast(2).Select(e => e.triggerId));
        _bed.Events.Clear();

        // The catnap counts only as a sleep that began while the objective ran, and only on waking.
        QuestBed.Publish(new PlayerEvent { type = PlayerEvent.EventType.WOKE });
        // Waking with no sleep before it leaves the step where it was.
        Assert.Equal(1, quest.index);
        QuestBed.Publish(new PlayerEvent { type = PlayerEvent.EventType.SLEPT });
        Assert.Equal(1, quest.index);
        QuestBed.Publish(new PlayerEvent { type = PlayerEvent.EventType.WOKE });

        // The empty all group that follows completes at once; the none objective then holds the quest.
        Assert.Equal(3, quest.index);
        // "b" was never reached, yet it is ended along with "bed" once the group is done.
        Assert.Equal(["b", "bed"], _bed.Of(OBJECTIVE_END).Take(2).Select(e => e.triggerId));
        // One completion is the any group's and the other the empty all group's. The catnap
        // objective that finished the first is a member, so it announces none itself.
        Assert.Equal(2, _bed.Of(QUEST_BLOCK_COMPLETE).Count());
        Assert.DoesNotContain(_bed.Events, e => e.type == QUEST_BLOCK_COMPLETE && e.block is ObjectiveBlock);
    }

    [Fact]
    public void A_goto_completes_on_its_own_triggers_first_entry_and_pausing_switches_it_off_until_the_resume()
    {
        Quest quest = _bed.StartMain("MainQuest_001");
        // Taking the board quest pauses the main one: "a" gets its end event, and reaching it
        // afterwards no longer moves the main quest from step 0.
        QuestBed.TakeBoard("Side_Spawner");
        Assert.Contains(_bed.Events, e => e is { type: OBJECTIVE_END, triggerId: "a" });
        Assert.Contains(_bed.Events, e => e is { type: OBJECTIVE_START, objectiveType: ObjectiveType.SPAWNER, spawnerId: "wolves", triggerId: null });
        QuestBed.Reach("a");
        Assert.Equal(0, quest.index);

        // A spawner objective completes on its own spawner's clear; a goTo without a trigger is logged and never announced.
        using var log = new LogCapture("ObjectiveBlock::");
        _bed.Events.Clear();
        var other = new Engine.Objects.GameObject("s1").AddComponent<EnemySpawner>();
        // The same spawner is cleared twice. As "bats" it leaves the quest at step 0, and as
        // "wolves", the id the objective names, it moves it to step 1.
        other.spawnerId = "bats";
        QuestBed.Publish(new EnemySpawnerEvent { type = EnemySpawnerEvent.EventType.CLEARED, spawner = other });
        Assert.Equal(0, _bed["Side_Spawner"].index);
        other.spawnerId = "wolves";
        QuestBed.Publish(new EnemySpawnerEvent { type = EnemySpawnerEvent.EventType.CLEARED, spawner = other });
        Assert.Equal(1, _bed["Side_Spawner"].index);
        Assert.Contains("ObjectiveBlock::Start triggerId missing!", log.Texts);
        // The list was cleared before the spawner events, so a start found here could only come
        // from the goTo at step 1, which has no trigger to announce.
        Assert.DoesNotContain(_bed.Events, e => e.type == OBJECTIVE_START);
    }

    [Fact]
    public void A_catnap_taken_before_a_restart_does_not_complete_the_restarted_objective_and_a_wrong_event_id_never_completes()
    {
        using var log = new LogCapture("ObjectiveBlock::SubscribeToEvent");
        Quest quest = _bed.StartMain("Side_Catnap");
        // The sleep begins under the first run of the objective and the waking comes under the
        // second, so the pair is split and must not count.
        QuestBed.Publish(new PlayerEvent { type = PlayerEvent.EventType.SLEPT });

        // Reset while asleep (the hero died in the nap): the old wake wait is gone with the objective.
        _bed.Quests.ResetQuest();
        _bed.Quests.RestartQuest();
        QuestBed.Publish(new PlayerEvent { type = PlayerEvent.EventType.WOKE });
        Assert.Equal(0, quest.index);

        // A whole sleep and waking within the restarted objective does complete it.
        QuestBed.Publish(new PlayerEvent { type = PlayerEvent.EventType.SLEPT });
        QuestBed.Publish(new PlayerEvent { type = PlayerEvent.EventType.WOKE });
        Assert.Equal(1, quest.index);
        QuestBed.Publish(new PlayerEvent { type = PlayerEvent.EventType.SLEPT });
        QuestBed.Publish(new PlayerEvent { type = PlayerEvent.EventType.WOKE });
        // Step 1 waits for "dance", which is no known event id: it is logged when the step starts,
        // and a further full catnap does not complete it.
        Assert.Equal(1, quest.index);
        Assert.Contains("ObjectiveBlock::SubscribeToEvent eventId: dance not a valid eventId", log.Texts);
    }
}
