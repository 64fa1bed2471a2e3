/*
 * Follows game state between the managers, the live tree in gameData and a SaveObject. xUnit
 * builds a new instance of the class for each test, so each one boots its own host and disposes it
 * afterwards. UpdateSkillProgress and UpdateQuestProgress copy from the tree into a record, while
 * UpdateGameState goes the other way. Tests that need quests in the tree call Saves.Reset first
 * and then replace Data.world.quests with their own, built by NewQuest.
 */
using Pellomar.Combat;
using Pellomar.Data;
using Pellomar.Quests;
using Pellomar.Save;
using Pellomar.Tests.Core;

namespace Pellomar.Tests.Data;

/// <summary>A booted game keeps the managers' state in the live-state tree, and the save manager copies it from there.</summary>
public sealed class LiveStateTreeTests : IDisposable
{
    private readonly GameTestHost _host = new();

    private GameData Data => _host.Game.gameData;

    private SaveManager Saves => _host.Game.saveManager!;

    public void Dispose() => _host.Dispose();

    [Fact]
    public void A_new_game_tree_holds_the_monster_trees_every_other_registry_empty_and_four_free_spell_slots()
    {
        Saves.Reset();

        Assert.Empty(Data.player.skills.obtained);
        // Free slots are kept as nulls, so the list has four entries from the start and a slot
        // number is an index into it.
        Assert.Equal([null, null, null, null], Data.player.skills.equipped);
        Assert.Empty(Data.world.enemies);
        Assert.Empty(Data.world.chestTriggers);
        // The keys are sorted because a dictionary promises no order of its own.
        Assert.Equal(["hostile", "paused", "wander"], Data.ai.behaviours.Keys.Order(StringComparer.Ordinal));
        // With the null-conditional access a missing main quest gives a pair of nulls, which fails
        // the comparison with a readable message instead of a null reference.
        Assert.Equal(("MainQuest_001", 0), (Data.player.quest.currentMainQuest?.questId, Data.player.quest.currentMainQuest?.index));
        Assert.Null(Data.player.quest.currentSideQuest);
        Assert.False(Data.player.quest.isOnSideQuest.Value);
        Assert.NotNull(Data.world.grid);
        Assert.NotEmpty(Data.world.skills);
    }

    [Fact]
    public void The_managers_state_is_the_trees_own_collections()
    {
        SkillManager skills = _host.Game.skillManager!;
        ChestManager chests = _host.Game.chestManager!;

        // Assert.Same asks for the same object, not equal contents. A manager that swapped in a
        // new collection instead of changing this one would leave the tree holding the old one,
        // and the save would miss later changes.
        Assert.Same(Data.player.skills.obtained, skills.obtained);
        Assert.Same(Data.player.skills.equipped, skills.equipped);
        Assert.Same(Data.world.skills, skills.skills);
        Assert.Same(Data.player.combat.currentMana, skills.currentMana);
        Assert.Same(Data.world.chestTriggers, chests.chestTriggers);
        Assert.Same(Data.player.meta.chestsCollected, chests.chestsCollected);
        Assert.Equal(skills.skillData.Keys, Data.world.skills.Keys);
    }

    [Fact]
    public void Spells_learned_and_equipped_through_the_manager_are_saved_from_the_tree()
    {
        SkillManager skills = _host.Game.skillManager!;
        Saves.Reset();
        skills.Obtain("lightnyan");
        // The slot number counts from zero: 1 fills the second slot, equipped[1].
        skills.Equip(skills.GetSkill("lightnyan")!, 1);

        Assert.Same(skills.GetSkill("lightnyan"), Assert.Single(Data.player.skills.obtained));
        Assert.Same(skills.GetSkill("lightnyan"), Data.player.skills.equipped[1]);

        var record = new SaveObject();
        Saves.UpdateSkillProgress(record);
        Assert.Equal("lightnyan", Assert.Single(record.skillsObtained).id);
        // A free slot is written as an empty string, so that the spell keeps its position in the
        // record.
        Assert.Equal(["", "lightnyan", "", ""], record.skillsEquipped);
    }

    [Fact]
    public void With_the_quest_records_in_the_tree_quests_are_saved_by_their_flags_and_placed_back_on_load()
    {
        Quest first = NewQuest("MainQuest_001", 3);
        Quest side = NewQuest("SideQuest_007", 2);
        Quest done = NewQuest("SideQuest_002", 1);
        Saves.Reset();
        Data.world.quests = new(StringComparer.Ordinal) { [first.questId] = first, [side.questId] = side, [done.questId] = done };
        done.SetIsComplete(true);
        // Index 2 is the last of this quest's three blocks, yet the quest must not appear among
        // the completed ones below: the record goes by the isComplete flag, which only the third
        // quest has set.
        first.SetIndex(2, -1);
        side.SetIndex(1, -1);
        Data.player.quest.currentMainQuest = first;
        Data.player.quest.currentSideQuest = side;

        var record = new SaveObject();
        Saves.UpdateQuestProgress(record);

        Assert.Equal("SideQuest_002", Assert.Single(record.questsCompleted).id);
        Assert.Equal(("MainQuest_001", 2, -1), (record.mainQuestId, record.mainQuestIndex, record.mainQuestSubIndex));
        Assert.Equal(("SideQuest_007", 1, -1), (record.sideQuestId, record.sideQuestIndex, record.sideQuestSubIndex));

        // A saved id the database lacks is skipped; the quests come back at their saved blocks.
        record.questsCompleted = [.. record.questsCompleted, new QuestSaveObject { id = "SideQuest_999" }];
        // Undoes the flag, the positions and the main quest, so that the values checked after the
        // load have to come from the record.
        done.SetIsComplete(false);
        first.SetIndex(0, -1);
        side.SetIndex(0, -1);
        Data.player.quest.currentMainQuest = null;
        Saves.UpdateGameState(record);

        Assert.True(done.isComplete);
        // The unknown id is dropped from the player's list as well, not merely passed over when
        // flags are set.
        Assert.Equal(["SideQuest_002"], Data.player.meta.questsCompleted);
        Assert.Same(first, Data.player.quest.currentMainQuest);
        Assert.Equal(2, first.index);
        Assert.Same(side, Data.player.quest.currentSideQuest);
        Assert.Equal(1, side.index);
        Assert.True(Data.player.quest.isOnSideQuest.Value);
    }

    [Fact]
    public void A_quest_placed_on_its_last_block_keeps_the_completion_its_save_listed()
    {
        Quest quest = NewQuest("MainQuest_001", 2);
        // Gives the quest an inner sequence on its last block, so a position now has two parts:
        // the block, and the step within it. Here the last position is block 1, step 3.
        var inner = new SubsceneBlock { sequence = [new LogicBlock(), new LogicBlock(), new LogicBlock(), new LogicBlock()] };
        quest.sequence[1] = inner;

        // Arriving at the very last position does not complete the quest; that takes
        // SetIsComplete.
        quest.SetIndex(1, 3);
        Assert.False(quest.isComplete);
        Assert.Same(inner, quest.currentBlock);
        Assert.Equal(3, quest.subIndex);

        quest.SetIsComplete(true);
        // A sub-index of -1 leaves the inner block where it stands, so subIndex still reads 3, and
        // the completion survives because block 1 is the last one.
        quest.SetIndex(1, -1);
        Assert.True(quest.isComplete);
        Assert.Equal(3, quest.subIndex);

        // Moving back to a block before the last clears the completion. Block 0 has no inner
        // sequence, so the 5 has no effect and subIndex reads -1, while the inner block keeps its
        // own index of 3.
        quest.SetIndex(0, 5);
        Assert.False(quest.isComplete);
        Assert.Equal(-1, quest.subIndex);
        Assert.Equal(3, inner.index);
    }

    [Fact]
    public void A_finished_quest_line_saved_on_its_last_block_loads_complete_and_a_running_one_does_not()
    {
        Quest finished = NewQuest("MainQuest_012", 3);
        Quest running = NewQuest("SideQuest_030", 2);
        Saves.Reset();
        Data.world.quests = new(StringComparer.Ordinal) { [finished.questId] = finished, [running.questId] = running };
        var record = new SaveObject();
        Saves.ResetSaveObject(record);
        // Both quests are saved on their last block, index 2 of three and index 1 of two, but only
        // the main quest is listed as completed. The list, not the position, has to decide which
        // one loads as complete.
        record.questsCompleted = [new QuestSaveObject { id = "MainQuest_012" }];
        (record.mainQuestId, record.mainQuestIndex) = ("MainQuest_012", 2);
        (record.sideQuestId, record.sideQuestIndex) = ("SideQuest_030", 1);

        Saves.UpdateGameState(record);

        Assert.True(finished.isComplete);
        Assert.False(running.isComplete);
        Assert.Equal(1, running.index);
    }

    [Fact]
    public void A_new_game_plus_start_makes_the_mew_quest_the_current_main_quest()
    {
        Quest mew = NewQuest(SaveManager.MewMainQuestStart, 1);
        Saves.Reset();
        // The quest has to be in the tree before InitMewGame runs, since the current main quest is
        // expected to be this very object.
        Data.world.quests = new(StringComparer.Ordinal) { [mew.questId] = mew };

        Saves.InitMewGame(Pellomar.Core.MewGameModifiers.NineLives);

        Assert.Same(mew, Data.player.quest.currentMainQuest);
        Assert.Equal(SaveManager.MewMainQuestStart, Saves.currentSaveObject.mainQuestId);
    }

    /// <summary>
    /// The lambda runs once per block, so each block is a separate LogicBlock and none is shared
    /// between quests.
    /// </summary>
    private static Quest NewQuest(string id, int blocks) =>
        new() { questId = id, sequence = [.. Enumerable.Range(0, blocks).Select(_ => new LogicBlock())] };
}
