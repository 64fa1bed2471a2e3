/*
 * Plays short made-up quests on a QuestBed, reads back the SaveObject the save manager wrote, and
 * loads it again to see where the quests stand. The bed is a field, so a test has its own game,
 * quest manager and list of recorded events. A test first resets the saves and marks the game
 * started, then plays on through QuestBed's helpers. It resets again before loading, so that
 * progress left in memory cannot pass for loaded state, and then reloads and restarts in that
 * order.
 */
using Pellomar.Core;
using Pellomar.Quests;
using Pellomar.Save;
using static Pellomar.Core.QuestEvent.EventType;

namespace Pellomar.Tests.Quests;

/// <summary>Quests written into the save on the way and put back from it: continuing resumes at the saved block.</summary>
public sealed class QuestSaveTests : IDisposable
{
    /// <summary>
    /// The indexes asserted below count blocks from zero. In MainQuest_001 the message is 0, the
    /// first save 1, the dock objective 2 and the last save 3; in SideQuest_001 the heal is 0 and
    /// the objective 1.
    /// </summary>
    private readonly QuestBed _bed = new(
        QuestFixtures.Doc("MainQuest_001", QuestFixtures.Quest(
            "MainQuest_001",
            "<message><lines><line>Hello</line></lines></message><save/><objective type=\"goTo\"><triggerId>dock</triggerId></objective><save/>",
            next: "MainQuest_002")),
        QuestFixtures.Doc("MainQuest_002", QuestFixtures.Quest("MainQuest_002", "<objective type=\"goTo\"><triggerId>hill</triggerId></objective>")),
        QuestFixtures.Doc("SideQuest_001", QuestFixtures.Quest("SideQuest_001", "<heal/><objective type=\"goTo\"><triggerId>well</triggerId></objective>")));

    public void Dispose() => _bed.Dispose();

    private SaveManager Saves => _bed.Game.saveManager!;

    // What the title's continue does: the save file applied, then the world map's reload and the wake-up's restart.
    private void Continue()
    {
        Saves.LoadSavedGame(SaveManager.SaveFileName);
        _bed.Quests.ReloadQuest();
        // Events recorded during the load and the reload are dropped, so what a test sees
        // afterwards comes from the restart.
        _bed.Events.Clear();
        _bed.Quests.RestartQuest();
    }

    [Fact]
    public void A_save_block_writes_the_quest_at_that_block_and_continuing_resumes_there()
    {
        Saves.Reset();
        _bed.Game.gameData.system.GameStarted = true;
        Quest quest = _bed.StartMain("MainQuest_001");
        _bed.MessageRead();
        Assert.Equal(2, quest.index);

        SaveObject written = Saves.Files.Load(SaveManager.SaveFileName)!;
        // The file holds 1, the save block itself, although the quest has already moved on to 2.
        // Resuming therefore runs the save block again and arrives at the objective.
        Assert.Equal(("MainQuest_001", 1, -1), (written.mainQuestId, written.mainQuestIndex, written.mainQuestSubIndex));
        Assert.Empty(written.questsCompleted);

        // Play on to the end, then continue from that save: back at the save block, which runs on to the objective.
        QuestBed.Reach("dock");
        Assert.True(quest.isComplete);
        // Puts the early save back under the same name, in case the play up to the end has
        // replaced it. The reset that follows clears progress in memory, so only the file can
        // restore it.
        Saves.Files.Save(SaveManager.SaveFileName, written);
        Saves.Reset();
        Continue();

        Assert.Same(quest, _bed.State.currentMainQuest);
        Assert.Equal(2, quest.index);
        Assert.Contains(_bed.Events, e => e is { type: OBJECTIVE_START, triggerId: "dock" });
    }

    [Fact]
    public void A_quest_saved_on_its_last_block_comes_back_unfinished_at_that_block()
    {
        Saves.Reset();
        _bed.Game.gameData.system.GameStarted = true;
        Quest quest = _bed.StartMain("MainQuest_001");
        _bed.MessageRead();
        SaveObject? atLastBlock = null;
        // Completing the quest saves once more, so the file has to be read inside the event, while
        // the index is still 3. The ??= keeps the first save caught there; at other indexes the
        // variable stays null.
        using (R3.ObservableSubscribeExtensions.Subscribe(
            Game.gameStream.EventsOfType<SaveEvent>(),
            e => atLastBlock ??= quest.index == 3 ? Saves.Files.Load(SaveManager.SaveFileName) : null))
        {
            QuestBed.Reach("dock");
        }

        // The last block saved while it ran, then the quest completed (and saved again).
        Assert.True(quest.isComplete);
        Assert.Equal(3, atLastBlock!.mainQuestIndex);
        Assert.Empty(atLastBlock.questsCompleted);
        Saves.Files.Save(SaveManager.SaveFileName, atLastBlock);
        Saves.Reset();

        Saves.LoadSavedGame(SaveManager.SaveFileName);
        Assert.Same(quest, _bed.State.currentMainQuest);
        Assert.Equal(3, quest.index);
        Assert.False(quest.isComplete);
        Assert.Empty(_bed.Game.gameData.player.meta.questsCompleted);

        // The wake-up restarts the last block, which finishes the quest for real.
        _bed.Events.Clear();
        _bed.Quests.ReloadQuest();
        _bed.Quests.RestartQuest();
        Assert.True(quest.isComplete);
        Assert.Single(_bed.Of(QUEST_COMPLETE));
    }

    [Fact]
    public void A_completed_quest_in_the_save_continues_with_the_quest_after_it_and_a_running_side_quest_comes_back_first()
    {
        Saves.Reset();
        _bed.Game.gameData.system.GameStarted = true;
        Quest first = _bed.StartMain("MainQuest_001");
        _bed.MessageRead();
        QuestBed.Reach("dock");
        QuestBed.CompletionShown();
        QuestBed.TakeBoard("SideQuest_001");

        SaveObject written = Saves.Files.Load(SaveManager.SaveFileName)!;
        Assert.Equal(["MainQuest_001"], written.questsCompleted.Select(q => q.id));
        // The next main quest stands at its block 0 while the side quest waits at its objective,
        // block 1: one save carries both.
        Assert.Equal(("MainQuest_002", 0), (written.mainQuestId, written.mainQuestIndex));
        Assert.Equal(("SideQuest_001", 1), (written.sideQuestId, written.sideQuestIndex));

        Saves.Reset();
        // Shows that the reset cleared the completion, so the true seen after continuing can only
        // come from the file.
        Assert.False(first.isComplete);
        Continue();

        Assert.True(first.isComplete);
        Assert.Same(_bed["SideQuest_001"], _bed.State.currentSideQuest);
        Assert.Equal([OBJECTIVE_START, QUEST_START], _bed.TakeKinds());
        QuestBed.Reach("well");
        QuestBed.CompletionShown();
        Assert.Contains(_bed.Events, e => e is { type: OBJECTIVE_START, triggerId: "hill" });
    }
}
