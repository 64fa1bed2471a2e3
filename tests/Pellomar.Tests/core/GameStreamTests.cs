/*
 * Pins how GameStream delivers records: by record type, synchronously, and in subscription order.
 * Most tests create their own stream, subscribe through EventsOfType, publish, and inspect the
 * collected results straight after Publish returns. Others cover R3 operators and disposal on top
 * of the stream, its allocation cost, and the single stream held by GameHub.
 */
using Pellomar.Core;
using R3;

namespace Pellomar.Tests.Core;

public class GameStreamTests
{
    [Fact]
    public void A_subscriber_that_comes_first_shares_the_subject_with_later_publishes()
    {
        var stream = new GameStream();
        var seen = new List<QuestEvent>();
        stream.EventsOfType<QuestEvent>().Subscribe(seen.Add);

        stream.Publish(new QuestEvent { type = QuestEvent.EventType.QUEST_START, questId = "MainQuest_001" });

        Assert.Equal("MainQuest_001", Assert.Single(seen).questId);
        // The subscription already made the subject for QuestEvent; a count of 2 would mean that
        // publishing had made another.
        Assert.Equal(1, stream.SubjectCount);
    }

    [Fact]
    public void Records_of_one_type_never_reach_subscribers_of_another_with_the_same_kind_number()
    {
        var stream = new GameStream();
        var caves = new List<CaveEvent>();
        var enemies = new List<EnemyEvent>();
        stream.EventsOfType<CaveEvent>().Subscribe(caves.Add);
        stream.EventsOfType<EnemyEvent>().Subscribe(enemies.Add);

        stream.Publish(new CaveEvent { type = CaveEvent.EventType.ENTERED });
        // The cast hides the record's type from the compiler, so the stream has to route by the
        // runtime type. The boxed record must reach the same subscribers as the plain one.
        stream.Publish((IGameStreamEvent)new CaveEvent { type = CaveEvent.EventType.CLEARED, caveId = "boxed" });

        Assert.Equal(2, caves.Count);
        Assert.Equal("boxed", caves[1].caveId);
        Assert.Empty(enemies);
    }

    [Fact]
    public void A_handler_that_publishes_is_served_depth_first_and_in_subscription_order()
    {
        var stream = new GameStream();
        var calls = new List<string>();
        // The filter also ends the recursion: the nested RESOLVE_ATTACK does not match, so this
        // handler does not call itself again.
        stream.EventsOfType<CombatEvent>().Where(e => e.type == CombatEvent.EventType.ATTACK).Subscribe(_ =>
        {
            calls.Add("manager: attack");
            stream.Publish(new CombatEvent { type = CombatEvent.EventType.RESOLVE_ATTACK });
        });
        stream.EventsOfType<CombatEvent>().Subscribe(e => calls.Add("hud: " + e.type));

        stream.Publish(new CombatEvent { type = CombatEvent.EventType.ATTACK });

        // The nested publish finishes before the outer one reaches the second subscriber, so the
        // hud sees RESOLVE_ATTACK ahead of the ATTACK that caused it. Handlers cannot assume that
        // causes arrive before effects.
        Assert.Equal(["manager: attack", "hud: RESOLVE_ATTACK", "hud: ATTACK"], calls);
    }

    [Fact]
    public void A_one_shot_wait_takes_only_the_first_match()
    {
        var stream = new GameStream();
        var closed = new List<SystemEvent>();
        // Where must come before Take. The other way round, the OPENED event would use up the
        // single take and nothing would be collected.
        stream.EventsOfType<SystemEvent>()
            .Where(e => e.type == SystemEvent.EventType.MODAL_WINDOW_CLOSED)
            .Take(1)
            .Subscribe(closed.Add);

        stream.Publish(new SystemEvent { type = SystemEvent.EventType.MODAL_WINDOW_OPENED });
        stream.Publish(new SystemEvent { type = SystemEvent.EventType.MODAL_WINDOW_CLOSED });
        stream.Publish(new SystemEvent { type = SystemEvent.EventType.MODAL_WINDOW_CLOSED });

        Assert.Single(closed);
    }

    [Fact]
    public void A_subscription_held_in_a_group_stops_when_the_group_is_cleared()
    {
        var stream = new GameStream();
        var subs = new CompositeDisposable();
        int count = 0;
        stream.EventsOfType<TownAction>().Subscribe(_ => count++).AddTo(subs);

        stream.Publish(new TownAction());
        // Clear disposes the subscriptions held by the group, so only the first publish is
        // counted.
        subs.Clear();
        stream.Publish(new TownAction());

        Assert.Equal(1, count);
    }

    [Fact]
    public void The_all_events_view_yields_nothing()
    {
        var stream = new GameStream();
        int count = 0;
        stream.AllEvents().Subscribe(_ => count++);

        stream.Publish(new SaveEvent { type = SaveEvent.EventType.FORCE });
        stream.Publish(new AndroidAction());

        // AllEvents accepts subscribers but passes them no published record, so it cannot serve as
        // a catch-all.
        Assert.Equal(0, count);
    }

    [Fact]
    public void Publishing_a_record_allocates_nothing_in_steady_state()
    {
        var stream = new GameStream();
        int hits = 0;
        stream.EventsOfType<PlayerAction>().Where(a => a.type == PlayerAction.ActionType.ATTACK).Subscribe(_ => hits++);
        // A warm-up publish, so that one-time costs fall outside the measurement.
        stream.Publish(new PlayerAction { type = PlayerAction.ActionType.ATTACK });

        int windows = 0;
        long allocated = Allocations.Steady(() =>
        {
            windows++;
            for (int i = 0; i < 500; i++)
            {
                stream.Publish(new PlayerAction { type = PlayerAction.ActionType.ATTACK });
            }
        });

        Assert.Equal(0, allocated);
        // The measured action may run several times, so it counts its own runs: three would give 1
        // + 1500 hits. This also shows that the records were delivered, not dropped at no cost.
        Assert.Equal(1 + (500 * windows), hits);
    }

    [Fact]
    public void The_process_stream_is_made_once()
    {
        Assert.Same(GameHub.gameStream, GameHub.gameStream);
    }
}
