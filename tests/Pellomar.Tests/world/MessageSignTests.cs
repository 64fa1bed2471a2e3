/*
 * Tests how the world map manager picks and runs the blocks of a message sign. Inspecting a sign
 * starts its first block, each panel completion event starts the next, and the completion after
 * the last block publishes COMPLETED for the sign. The tests play both the player and the panels
 * by publishing these events on the shared game stream, and record the messages and saves that
 * come back. Blocks are probes that only count their starts, so progress shows as a row of numbers
 * such as 1, 1, 0.
 */
using Pellomar.Core;
using Pellomar.Data;
using Pellomar.Engine.Objects;
using Pellomar.Quests;
using Pellomar.Tests.Core;
using Pellomar.World;
using R3;

namespace Pellomar.Tests.World;

/// <summary>Message signs: the sequence that fits the progress, block after block, and monuments counted once.</summary>
public sealed class MessageSignTests : IDisposable
{
    private readonly GameTestHost _game = new();
    private readonly List<MessageEvent> _messages = [];
    private readonly List<SaveEvent> _saves = [];
    /// <summary>
    /// This is a struct, so subscriptions are added to it by reference; a readonly field allows
    /// that only in the constructor.
    /// </summary>
    private readonly DisposableBag _watch;

    public MessageSignTests()
    {
        // Subscribed before the first frame, so anything published during it is recorded too; the
        // checks therefore filter by type or trigger.
        Game.gameStream.EventsOfType<MessageEvent>().Subscribe(_messages.Add).AddTo(ref _watch);
        Game.gameStream.EventsOfType<SaveEvent>().Subscribe(_saves.Add).AddTo(ref _watch);
        _game.Host.RunFrame();
    }

    public void Dispose()
    {
        _watch.Dispose();
        _game.Dispose();
    }

    /// <summary>A block that only counts its starts.</summary>
    private sealed class ProbeBlock(string name) : LogicBlock
    {
        public string name = name;

        public int starts;

        /// <summary>
        /// Starting does not finish a block: the run waits until a test publishes a panel
        /// completion.
        /// </summary>
        public override void Start() => starts++;
    }

    /// <summary>
    /// Each sequence holds a single named block, so the name of the chosen block tells which
    /// sequence won.
    /// </summary>
    private static StaticMessageData Sign(string defaultBlock, params (string quest, string block)[] conditions) => new()
    {
        _id = "sign",
        defaultSequence = [new ProbeBlock(defaultBlock)],
        conditions = [.. conditions.Select(c => new StaticMessageData.Sequence { questId = c.quest, sequence = [new ProbeBlock(c.block)] })],
    };

    [Theory]
    [InlineData("", "default")]
    [InlineData("A", "a")]
    [InlineData("AB", "b")]
    [InlineData("ABC", "c")]
    [InlineData("AC", "a")]
    [InlineData("BC", "default")]
    [InlineData("C", "default")]
    public void A_sign_shows_the_last_condition_of_the_leading_run_of_complete_quests(string complete, string shown)
    {
        StaticMessageData data = Sign("default", ("A", "a"), ("B", "b"), ("C", "c"));

        // A quest is complete when its letter occurs in the string. With "AC", A holds and B
        // fails, so the search stops at "a" and C no longer matters; with "BC" the first condition
        // fails and the default remains.
        LogicBlock[] chosen = WorldMapManager_v2.ChooseSequence(data, id => complete.Contains(id, StringComparison.Ordinal));

        Assert.Equal(shown, ((ProbeBlock)Assert.Single(chosen)).name);
    }

    private MessageTrigger PlaceSign(MetaType type, string triggerId, params LogicBlock[] blocks)
    {
        var go = new GameObject("sign");
        go.SetActive(false);
        MessageTrigger sign = go.AddComponent<MessageTrigger>();
        sign.triggerId = triggerId;
        sign.metaType = type;
        go.SetActive(true);
        _game.Host.RunFrame();
        // The data goes in last, after activation and a frame, so the sign holds the test's blocks
        // when it is inspected.
        sign.data = new StaticMessageData { _id = triggerId, defaultSequence = blocks };
        return sign;
    }

    private static void Inspect(MessageTrigger sign) =>
        Game.gameStream.Publish(new MessageEvent { type = MessageEvent.EventType.INSPECTED, trigger = sign });

    /// <summary>
    /// Names no sign, so the manager has to remember which run the closed panel belongs to.
    /// </summary>
    private static void Closed(MessageEvent.EventType kind) => Game.gameStream.Publish(new MessageEvent { type = kind });

    /// <summary>
    /// Matches on the sign as well, so the panel events the tests publish themselves are not
    /// counted.
    /// </summary>
    private int Completions(MessageTrigger sign) => _messages.Count(m => m.type == MessageEvent.EventType.COMPLETED && m.trigger == sign);

    [Fact]
    public void A_monument_is_recorded_and_saved_once_however_often_it_is_read()
    {
        var block = new ProbeBlock("history");
        MessageTrigger monument = PlaceSign(MetaType.Monument, "MonumentTrigger_Lantern", block);
        // Wraps the live list before anything is read; later visits show up through it.
        ReactiveListOfVisits visited = new(_game.Game.gameData.player.meta.monumentsVisited);

        Inspect(monument);
        Assert.Equal(1, block.starts);
        // Starting the last block is not enough; the sign completes when that block's panel
        // closes.
        Assert.Equal(0, Completions(monument));
        Closed(MessageEvent.EventType.DIALOG_COMPLETED);
        Assert.Equal(1, Completions(monument));
        Assert.Equal(["MonumentTrigger_Lantern"], visited.Ids);
        Assert.Single(_saves, s => s.type == SaveEvent.EventType.MONUMENT_VISITED);

        Inspect(monument);
        Closed(MessageEvent.EventType.GALLERY_COMPLETED);
        // The second reading completes again, but the visit list and the saves stay at one.
        Assert.Equal(2, Completions(monument));
        Assert.Single(visited.Ids);
        Assert.Single(_saves, s => s.type == SaveEvent.EventType.MONUMENT_VISITED);
    }

    [Fact]
    public void A_sequence_runs_block_after_block_on_any_panel_completion_and_a_watchtower_is_never_recorded()
    {
        ProbeBlock[] blocks = [new("one"), new("two"), new("three")];
        MessageTrigger tower = PlaceSign(MetaType.WatchTower, "Watchtower_Meadowmere", blocks);

        Inspect(tower);
        Assert.Equal([1, 0, 0], blocks.Select(b => b.starts));
        // Three different kinds of completion are used in turn, since any of them must move the
        // run on.
        Closed(MessageEvent.EventType.MESSAGE_COMPLETED);
        Assert.Equal([1, 1, 0], blocks.Select(b => b.starts));
        Closed(MessageEvent.EventType.DIALOG_COMPLETED);
        Assert.Equal([1, 1, 1], blocks.Select(b => b.starts));
        Assert.Equal(0, Completions(tower));
        Closed(MessageEvent.EventType.GALLERY_COMPLETED);
        Assert.Equal(1, Completions(tower));

        // The run has ended: later completions start nothing.
        Closed(MessageEvent.EventType.DIALOG_COMPLETED);
        Assert.Equal([1, 1, 1], blocks.Select(b => b.starts));
        Assert.Empty(_game.Game.gameData.player.meta.monumentsVisited);
        Assert.DoesNotContain(_saves, s => s.type == SaveEvent.EventType.MONUMENT_VISITED);
    }

    [Fact]
    public void A_sign_with_nothing_to_show_completes_at_once_and_a_reset_cuts_a_run_short()
    {
        // No blocks are passed, so the sequence is empty and inspecting alone must complete the
        // sign.
        MessageTrigger empty = PlaceSign(MetaType.None, "sign_empty");
        Inspect(empty);
        Assert.Equal(1, Completions(empty));

        ProbeBlock[] blocks = [new("one"), new("two")];
        MessageTrigger sign = PlaceSign(MetaType.Monument, "MonumentTrigger_Reset", blocks);
        Inspect(sign);
        // Two completions follow for a sequence of two blocks, just enough to finish it, so a run
        // that survived the reset would be noticed.
        _game.Game.worldmapManager!.Reset();
        Closed(MessageEvent.EventType.DIALOG_COMPLETED);
        Closed(MessageEvent.EventType.DIALOG_COMPLETED);
        Assert.Equal([1, 0], blocks.Select(b => b.starts));
        Assert.Equal(0, Completions(sign));
        Assert.Empty(_game.Game.gameData.player.meta.monumentsVisited);
    }

    [Fact]
    public void A_sign_follows_the_quests_of_the_live_state_and_a_missing_quest_counts_as_not_complete()
    {
        Dictionary<string, Quest> quests = _game.Game.questManager!.quests;
        // Drops the quests of the booted game, so MainQuest_404 is certain to be missing.
        quests.Clear();
        quests["MainQuest_001"] = new Quest { questId = "MainQuest_001", isComplete = true };
        StaticMessageData data = Sign("default", ("MainQuest_001", "after first"), ("MainQuest_404", "never"));

        LogicBlock[] chosen = WorldMapManager_v2.ChooseSequence(data, QuestProgress.IsComplete);

        Assert.Equal("after first", ((ProbeBlock)Assert.Single(chosen)).name);
    }

    private sealed class ReactiveListOfVisits(IReadOnlyList<CollectionData> list)
    {
        /// <summary>
        /// Built anew on each read, so it reflects the list as it is at that moment.
        /// </summary>
        public string[] Ids => [.. list.Select(c => c.id)];
    }
}
