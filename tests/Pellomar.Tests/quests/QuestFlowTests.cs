/*
 * Drives quests block by block by publishing the answers that panels, triggers and the town board
 * give, then checks the quest's index, the events sent back, the rewards and the saves. xUnit
 * builds the class anew for each test, so each has its own QuestBed with a fresh game, quest
 * manager and list of seen events. A test starts a quest or places it with StartAt, and the right
 * answer to the waiting block moves it to the next one. After the last block the reward is paid at
 * once, but the line moves on only when CompletionShown reports that the completion panel has
 * gone.
 */
using Pellomar.Core;
using Pellomar.Quests;
using R3;
using static Pellomar.Core.QuestEvent.EventType;

namespace Pellomar.Tests.Quests;

/// <summary>Quests driven by their blocks' reports: order, completion and rewards, the quest line, side quests.</summary>
public sealed class QuestFlowTests : IDisposable
{
    /// <summary>
    /// The tests use these blocks by position: 0 heal, 1 message, 2 dialog, 3 objective at the
    /// dock, 4 title. Adding or moving a block shifts the bare numbers in StartAt, SetIndex and the
    /// index checks below.
    /// </summary>
    private const string Story = """
        <heal/>
        <message><lines><line>One</line></lines></message>
        <dialog><speakers><speaker><name>Elder Tam</name><lines><line>Two</line></lines></speaker></speakers></dialog>
        <objective type="goTo"><triggerId>dock</triggerId></objective>
        <title><text>Three</text></title>
        """;

    /// <summary>
    /// MainQuest_002 names no next quest, so it ends the line. The gold amounts differ, so a total
    /// tells which quests have paid: 5 and 7 on the main line, 11 for SideQuest_001.
    /// </summary>
    private readonly QuestBed _bed = new(
        QuestFixtures.Doc("MainQuest_001", QuestFixtures.Quest("MainQuest_001", Story, next: "MainQuest_002", exp: 30, gold: 5)),
        QuestFixtures.Doc("MainQuest_002", QuestFixtures.Quest("MainQuest_002", "<objective type=\"goTo\"><triggerId>hill</triggerId></objective>", gold: 7)),
        QuestFixtures.Doc("SideQuest_001", QuestFixtures.Quest("SideQuest_001", "<objective type=\"goTo\"><triggerId>well</triggerId></objective><message><lines><line>Thanks</line></lines></message>", gold: 11)),
        QuestFixtures.Doc("SideQuest_002", QuestFixtures.Quest("SideQuest_002", "<heal/>", prereqQuests: "<id>SideQuest_001</id>")));

    public void Dispose() => _bed.Dispose();

    [Fact]
    public void Blocks_run_in_order_each_waiting_for_its_own_answer_and_the_last_completes_the_quest()
    {
        Quest quest = _bed.StartMain("MainQuest_001");

        // The heal completes inside its own start; the message then waits for its panel.
        Assert.Equal(1, quest.index);
        // The message is expected before QUEST_START: the quest announces its start only after its
        // first blocks have run up to one that waits. The completion report of the heal is
        // filtered out here.
        Assert.Equal([SHOW_MESSAGE, QUEST_START], _bed.TakeKinds().Where(k => k != QUEST_BLOCK_COMPLETE));

        // Only the answer about this message block counts.
        QuestBed.Publish(new QuestEvent { type = MESSAGE_BLOCK_COMPLETE, block = new MessageBlock() });
        // The answer carried a new MessageBlock, not the one in this quest's sequence, so the same
        // type of block is not enough to move the index.
        Assert.Equal(1, quest.index);

        _bed.MessageRead();
        Assert.Equal(2, quest.index);
        Assert.Same(quest.sequence[2], _bed.LastShown(SHOW_DIALOG));

        // The dock objective has not started while the dialog is up, so this arrival is not
        // remembered; the hero has to reach the dock again further down.
        QuestBed.Reach("dock");
        Assert.Equal(2, quest.index);

        QuestBed.DialogRead("MainQuest_001");
        Assert.Equal(3, quest.index);
        QuestEvent start = Assert.Single(_bed.Of(OBJECTIVE_START));
        Assert.Equal((ObjectiveType.GOTO, "dock", "MainQuest_001"), (start.objectiveType, start.triggerId, start.questId));

        // An arrival at a trigger with another id leaves the objective waiting; only the dock ends
        // it, which is why a single OBJECTIVE_END is expected after the two arrivals.
        QuestBed.Reach("pier");
        QuestBed.Reach("dock");
        Assert.Equal(4, quest.index);
        Assert.Single(_bed.Of(OBJECTIVE_END));
        Assert.False(quest.isComplete);

        _bed.Events.Clear();
        _bed.TextShown();
        Assert.True(quest.isComplete);
        // A finished quest reports QUEST_COMPLETE and no QUEST_END. An abandoned one does the
        // reverse, so a listener can tell the two endings apart.
        Assert.Equal([QUEST_COMPLETE], _bed.TakeKinds().Where(k => k is QUEST_COMPLETE or QUEST_END));
    }

    [Fact]
    public void Completing_the_main_line_pays_each_reward_chains_through_next_and_ends_with_the_quest_line()
    {
        var player = _bed.Game.gameData.player;
        // Starting from 100 shows that a reward is added to the purse and does not replace it: 100
        // + 5 = 105 after the first quest, then 105 + 7 = 112 after the second.
        player.currency.gold.Value = 100;
        Quest first = _bed.StartMain("MainQuest_001");
        first.SetIndex(4, -1);
        first.StartAt(4);
        _bed.TextShown();

        Assert.Equal((30, 105), (player.progression.xp.Value, player.currency.gold.Value));
        // Between the last block and the end of the completion panel the triggers and the
        // inventory are held off, and the finished quest is still the current one. The reward is
        // already paid by then.
        Assert.False(_bed.Game.HasFeatureControlFlag(FeatureControls.Triggers));
        Assert.False(_bed.Game.gameData.system.CanOpenInventory);
        Assert.Same(first, _bed.State.currentMainQuest);

        // The end of the panel does the rest in one step: it records the finished id, makes the
        // next quest current, starts its objective and gives back the triggers and the inventory.
        QuestBed.CompletionShown();
        Quest second = _bed["MainQuest_002"];
        Assert.Same(second, _bed.State.currentMainQuest);
        Assert.Contains(_bed.Events, e => e is { type: OBJECTIVE_START, triggerId: "hill" });
        Assert.True(_bed.Game.HasFeatureControlFlag(FeatureControls.Triggers));
        Assert.True(_bed.Game.gameData.system.CanOpenInventory);
        Assert.Equal(["MainQuest_001"], player.meta.questsCompleted);

        QuestBed.Reach("hill");
        // Even with no next quest, QUESTLINE_COMPLETE waits for the completion panel to end.
        Assert.Empty(_bed.Of(QUESTLINE_COMPLETE));
        _bed.Events.Clear();
        QuestBed.CompletionShown();
        QuestEvent end = Assert.Single(_bed.Of(QUESTLINE_COMPLETE));
        // The event stands for the line as a whole, so it carries no quest id.
        Assert.Null(end.questId);
        Assert.Equal(112, player.currency.gold.Value);
        Assert.Equal(["MainQuest_001", "MainQuest_002"], player.meta.questsCompleted);
        Assert.Equal((2, 0), (_bed.Quests.GetMainQuestsCompletedCount(), _bed.Quests.GetSideQuestsCompletedCount()));

        // A stray end of a completion panel finds nothing waiting.
        _bed.Events.Clear();
        QuestBed.CompletionShown();
        // The list also records the event that CompletionShown itself publishes, so that one type
        // is left out of the check.
        Assert.DoesNotContain(_bed.Events, e => e.type != QUEST_COMPLETE_ANIM_END);
    }

    [Fact]
    public void A_level_one_new_game_plus_run_pays_no_experience_and_multiplied_gold()
    {
        _bed.Game.gameData.mew.isMewGame = true;
        _bed.Game.gameData.mew.modifiers = MewGameModifiers.LevelOne;
        // The gold reward of 5 becomes 5 × 1.5 = 7.5 and is paid as 8, so the fraction is not cut
        // off. The 30 experience points are dropped altogether under LevelOne.
        _bed.Game.staticGameData.values.mewGameConfig.goldMultiplier = 1.5f;
        Quest first = _bed.StartMain("MainQuest_001");
        first.StartAt(4);
        _bed.TextShown();

        Assert.Equal((0, 8), (_bed.Game.gameData.player.progression.xp.Value, _bed.Game.gameData.player.currency.gold.Value));
    }

    [Fact]
    public void A_side_quest_from_the_board_pauses_the_main_quest_and_hands_back_to_it_when_complete()
    {
        Quest main = _bed.StartMain("MainQuest_001");
        main.StartAt(3);
        var hero = _bed.Game.gameData.player.worldmap;
        // A place away from the origin, so that the checkpoint check below cannot pass merely
        // because both values are still zero.
        hero.position.Value = new System.Numerics.Vector3(4f, 2f, 0f);
        // Game.gameStream is static, so the subscription that fills this list is disposed with the
        // test; otherwise it would go on collecting saves from later ones.
        var saves = new List<SaveEvent>();
        using IDisposable watch = Game.gameStream.EventsOfType<SaveEvent>().Subscribe(saves.Add);
        _bed.Events.Clear();

        QuestBed.TakeBoard("SideQuest_001");

        Quest side = _bed["SideQuest_001"];
        Assert.Same(side, _bed.State.currentSideQuest);
        Assert.True(_bed.State.isOnSideQuest.Value);
        Assert.Equal(hero.position.Value, hero.lastCheckpoint.Value);
        Assert.Contains(saves, e => e.type == SaveEvent.EventType.QUEST_STARTED);
        // Pausing ends the main quest's objective though the hero never reached the dock.
        // OBJECTIVE_END therefore means that the objective is no longer active, not that it was
        // met.
        Assert.Contains(_bed.Events, e => e is { type: OBJECTIVE_END, triggerId: "dock" });
        Assert.Contains(_bed.Events, e => e is { type: QUEST_PAUSE, questId: "MainQuest_001" });
        // Both quests are held in the state at this point, and the side quest takes precedence as
        // the current one.
        Assert.Same(side, _bed.Quests.GetCurrentQuest());

        // The main quest's trigger no longer counts while it is paused.
        QuestBed.Reach("dock");
        Assert.Equal(3, main.index);

        QuestBed.Reach("well");
        _bed.MessageRead();
        Assert.True(side.isComplete);
        _bed.Events.Clear();
        QuestBed.CompletionShown();

        Assert.Null(_bed.State.currentSideQuest);
        Assert.False(_bed.State.isOnSideQuest.Value);
        // Resuming starts the waiting block again before the quest reports its start and its
        // resumption. That restart is what lets the next arrival at the dock count and move the
        // index from 3 to 4.
        Assert.Equal(
            [OBJECTIVE_START, QUEST_START, QUEST_RESUME],
            _bed.Events.Where(e => e.questId == "MainQuest_001").Select(e => e.type));
        QuestBed.Reach("dock");
        Assert.Equal(4, main.index);
        Assert.Equal((0, 1), (_bed.Quests.GetMainQuestsCompletedCount(), _bed.Quests.GetSideQuestsCompletedCount()));
    }

    [Fact]
    public void A_side_quest_is_abandoned_once_never_counts_as_done_and_can_be_taken_again()
    {
        Quest main = _bed.StartMain("MainQuest_001");
        main.StartAt(3);
        var saves = new List<SaveEvent>();
        using IDisposable watch = Game.gameStream.EventsOfType<SaveEvent>().Subscribe(saves.Add);
        QuestBed.TakeBoard("SideQuest_001");
        Quest side = _bed["SideQuest_001"];
        // Moves the side quest to its message, the last of its two blocks, so that the abandonment
        // comes one answer short of completion.
        QuestBed.Reach("well");
        Assert.Equal(1, side.index);
        _bed.Events.Clear();

        // The board's confirmation is only a request: the fade flow does the abandoning, once.
        QuestBed.Publish(new TownAction { type = TownAction.ActionType.CONFIRM_ABANDON_QUEST, questId = "SideQuest_001" });
        Assert.Same(side, _bed.State.currentSideQuest);
        _bed.Quests.AbandonSideQuest();

        // Abandoned on its last block: ended, not completed, no reward.
        Assert.Equal([QUEST_END], _bed.Events.Where(e => e.questId == "SideQuest_001" && e.type is QUEST_END or QUEST_COMPLETE).Select(e => e.type));
        Assert.False(side.isComplete);
        Assert.Equal(0, side.index);
        Assert.Equal(0, _bed.Game.gameData.player.currency.gold.Value);
        Assert.Null(_bed.State.currentSideQuest);
        Assert.False(_bed.State.isOnSideQuest.Value);
        // With no side quest left, a second call ends nothing: QUEST_END is still found once in a
        // list that was last cleared before the confirmation.
        _bed.Quests.AbandonSideQuest();
        // The list of saves is not cleared during the test, so this count covers the confirmation
        // and both calls of AbandonSideQuest.
        Assert.Equal(2, saves.Count(e => e.type == SaveEvent.EventType.QUEST_ABANDONED));
        Assert.Single(_bed.Events, e => e.type == QUEST_END);

        // The late answer of the abandoned quest's panel moves nothing.
        _bed.MessageRead();
        Assert.Equal(0, side.index);

        // The caller's reload and restart bring the main quest back.
        _bed.Quests.ReloadQuest();
        _bed.Quests.RestartQuest();
        QuestBed.Reach("dock");
        // The main quest kept its place at block 3 through the side quest and its abandonment, so
        // one arrival takes it to 4.
        Assert.Equal(4, main.index);

        // An abandoned quest is not marked complete, so the board can start it again, from its
        // first block.
        QuestBed.TakeBoard("SideQuest_001");
        Assert.Contains(_bed.Events, e => e is { type: OBJECTIVE_START, triggerId: "well" });
    }

    [Fact]
    public void Prerequisites_follow_completed_quests_and_an_unknown_board_quest_changes_nothing()
    {
        Quest needing = _bed["SideQuest_002"];
        Assert.False(needing.isUnlocked);
        Assert.True(_bed["SideQuest_001"].isUnlocked);
        // Set directly, without playing the quest: isUnlocked follows the completion state of the
        // prerequisite, so the change shows at the next read.
        _bed["SideQuest_001"].SetIsComplete(true);
        Assert.True(needing.isUnlocked);

        Quest main = _bed.StartMain("MainQuest_001");
        main.StartAt(3);
        _bed.Events.Clear();
        using var log = new LogCapture("QuestManager::GetQuest");
        QuestBed.TakeBoard("SideQuest_404");

        // An unknown id leaves the main quest running: it is neither paused nor replaced, and the
        // failed lookup is logged.
        Assert.Empty(_bed.Of(QUEST_PAUSE));
        Assert.Null(_bed.State.currentSideQuest);
        Assert.Contains("QuestManager::GetQuest - quest not found for id: SideQuest_404", log.Texts);
    }

    [Fact]
    public void A_block_completed_while_the_hero_is_dead_is_dropped_and_the_restart_runs_it_again_once()
    {
        Quest quest = _bed.StartMain("MainQuest_001");
        Assert.Equal(1, quest.index);
        _bed.Game.player!.IsDead = true;
        _bed.MessageRead();
        Assert.Equal(1, quest.index);

        // The death flow: reset, respawn, reload and restart.
        _bed.Quests.ResetQuest();
        Assert.Equal(0, quest.index);
        // This has to come before the restart. The heal completes inside its own start, and a
        // completion that arrives while the hero is dead is dropped.
        _bed.Game.player.IsDead = false;
        _bed.Quests.ReloadQuest();
        _bed.Events.Clear();
        _bed.Quests.RestartQuest();

        Assert.Equal(1, quest.index);
        // One SHOW_MESSAGE and one step per answer show that the wait from before the death is
        // gone and does not answer a second time.
        Assert.Single(_bed.Of(SHOW_MESSAGE));
        _bed.MessageRead();
        Assert.Equal(2, quest.index);
    }

    [Fact]
    public void Restart_with_a_completed_main_quest_starts_the_next_and_with_none_after_it_does_nothing()
    {
        Quest first = _bed["MainQuest_001"];
        first.SetIsComplete(true);
        // Placed by hand, as if the run had stopped after completion but before the next quest
        // began; RestartQuest then follows the quest's next id.
        _bed.State.currentMainQuest = first;
        _bed.Quests.RestartQuest();
        Assert.Same(_bed["MainQuest_002"], _bed.State.currentMainQuest);

        _bed["MainQuest_002"].SetIsComplete(true);
        _bed.Events.Clear();
        _bed.Quests.RestartQuest();
        Assert.Empty(_bed.Events);
    }

    [Fact]
    public void A_return_to_the_title_drops_the_running_quests_waits_so_a_late_answer_moves_nothing_in_the_next_run()
    {
        Quest quest = _bed.StartMain("MainQuest_001");
        quest.StartAt(4);
        _bed.TextShown();
        Assert.False(_bed.Game.HasFeatureControlFlag(FeatureControls.Triggers));

        // Back to the title while the completion panel is up, and while a message waits in the next run's quest.
        _bed.Game.Reset();
        _bed.Game.LateReset(ignoreAudioReset: true);
        Assert.True(_bed.Game.HasFeatureControlFlag(FeatureControls.Triggers));
        Assert.True(_bed.Game.gameData.system.CanOpenInventory);
        // The same Quest object serves the following run, so the reset has to clear its completion
        // as well as its waits.
        Assert.False(quest.isComplete);

        _bed.State.currentMainQuest = quest;
        quest.Start();
        Assert.Equal(1, quest.index);
        // Only Reset runs this time, without LateReset, so dropping the waits and setting the
        // index back to 0 is Reset's work alone. The current main quest stays set.
        _bed.Game.Reset();
        _bed.MessageRead();
        QuestBed.CompletionShown();
        Assert.Equal(0, quest.index);
        // Had the first run's completion still been waiting, the end of the panel would have moved
        // the line on to MainQuest_002.
        Assert.Same(quest, _bed.State.currentMainQuest);
    }

    /// <summary>
    /// The sequence has five blocks, so valid positions run from 0 to 4: -1 is raised to 0, 2 is
    /// kept and 40 is lowered to 4. A current block therefore exists for each of these saves.
    /// </summary>
    [Theory]
    [InlineData(-1, 0)]
    [InlineData(2, 2)]
    [InlineData(40, 4)]
    public void A_saved_position_outside_the_sequence_is_brought_to_the_nearest_block(int saved, int placed)
    {
        Quest quest = _bed["MainQuest_001"];
        quest.SetIndex(saved, 7);
        Assert.Equal(placed, quest.index);
        Assert.NotNull(quest.currentBlock);
    }

    [Fact]
    public void The_developer_dump_lists_a_quests_speakers_lines_objectives_and_messages()
    {
        using var log = new LogCapture("says:", "Objective Type:", "show message:", "0: Two");
        _bed.Quests.DumpQuest(_bed["MainQuest_001"]);

        // The lines come in the order of the blocks, and the number before a dialog line is its
        // position, counted from 0, among that speaker's lines.
        Assert.Equal(["show message: One", "Elder Tam says:", "0: Two", "Objective Type:GOTO, triggerId:dock"], log.Texts);
    }

    [Fact]
    public void The_death_flow_resets_the_quest_and_the_wake_up_restarts_the_block_the_hero_died_on()
    {
        _bed.Host.Host.RunFrame();
        Quest quest = _bed.StartMain("MainQuest_001");
        quest.StartAt(3);
        _bed.Game.player!.IsDead = true;
        QuestBed.Publish(new PlayerEvent { type = PlayerEvent.EventType.DIED });
        // The right trigger, reached by a dead hero, does not end the objective.
        QuestBed.Reach("dock");
        Assert.Equal(3, quest.index);

        // The game-over screen goes: the quest is reset; the hero's wake-up then restarts it.
        QuestBed.Publish(new PanelSystemEvent { type = PanelSystemEvent.EventType.HIDDEN });
        Assert.Equal(0, quest.index);
        _bed.Game.player.IsDead = false;
        _bed.Events.Clear();
        QuestBed.Publish(new PlayerEvent { type = PlayerEvent.EventType.WAKE_ANIM_END });

        // The restart runs from the first block, not from block 3 where the hero died: the heal
        // completes at once and the message at block 1 waits again.
        Assert.Equal(1, quest.index);
        Assert.Single(_bed.Of(SHOW_MESSAGE));
    }

    [Fact]
    public void A_side_quest_finished_after_the_main_quest_is_done_clears_itself_and_resumes_nothing()
    {
        // Starts at the last quest of the line, so that its completion leaves a finished main
        // quest as the current one and nothing to follow it.
        Quest main = _bed.StartMain("MainQuest_002");
        QuestBed.Reach("hill");
        QuestBed.CompletionShown();
        Assert.True(main.isComplete);
        QuestBed.TakeBoard("SideQuest_001");
        QuestBed.Reach("well");
        _bed.MessageRead();
        _bed.Events.Clear();

        QuestBed.CompletionShown();

        Assert.Null(_bed.State.currentSideQuest);
        Assert.False(_bed.State.isOnSideQuest.Value);
        Assert.DoesNotContain(_bed.Events, e => e.type is QUEST_RESUME or QUEST_START);
    }
}
