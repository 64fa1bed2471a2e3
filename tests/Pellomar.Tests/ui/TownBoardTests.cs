/*
 * Tests the quest board by driving it as play would: a test registers quests and a town that lists
 * their ids, publishes the ENTER event, and then reads the panel held by the fixture's router.
 * Quests and town have to be in place before Enter, since the board is filled from them on entry.
 * Input goes in as published events or clicks, and results come out either as panel state or as
 * the events the fixture has recorded. Time moves only when the fixture is told to run.
 */
using Pellomar.Core;
using Pellomar.Data;
using Pellomar.Quests;
using Pellomar.UI;

namespace Pellomar.Tests.UI;

/// <summary>The town quest board: its notes' states, its notices, its scroll, and the visit's questions.</summary>
public sealed class TownBoardTests
{
    private const string Town = "TestTown";

    /// <summary>
    /// Stores the quest under its id, so a second call with the same id replaces the first. The
    /// defaults give a quest that a new player can take: level 1, no earlier quests, not complete.
    /// It reaches the board only once AddTown lists its id.
    /// </summary>
    private static Quest AddQuest(PanelFixture f, string id, int level = 1, bool complete = false, string[]? after = null, int gold = 20, int exp = 10)
    {
        var quest = new Quest
        {
            questId = id,
            title = new LocalizedString("Quest " + id),
            prereq = new Quest.Prerequisites { level = level, quests = after ?? [] },
            reward = new RewardBlock { exp = exp, _gold = gold },
            isComplete = complete,
        };
        f.Game.Game.questManager!.quests[id] = quest;
        return quest;
    }

    /// <summary>
    /// The test town has a single key, so calling this again in one test swaps the whole quest list
    /// for the next visit.
    /// </summary>
    private static StaticTownData AddTown(PanelFixture f, params string[] questIds)
    {
        var town = new StaticTownData { townId = Town, questIds = questIds };
        f.Game.Game.townManager!.towns[Town] = town;
        return town;
    }

    /// <summary>
    /// Opens the board and lets 0.6 seconds pass, so that assertions read it after its opening has
    /// played.
    /// </summary>
    private static void Enter(PanelFixture f)
    {
        f.Publish(new TownAction { type = TownAction.ActionType.ENTER, townId = Town });
        f.RunSeconds(0.6f);
    }

    [Fact]
    public void Notes_show_completed_available_and_too_high_quests_and_leave_out_locked_ones()
    {
        using var f = new PanelFixture();
        f.Game.Game.gameData.player.progression.level.Value = 3;
        AddQuest(f, "Done", complete: true);
        AddQuest(f, "Open", level: 2);
        AddQuest(f, "High", level: 9, gold: 0);
        // Left out because its prerequisite "High" is not complete. A level that is too high does
        // not hide a quest: "High" asks for 9 of a level 3 player and is still listed.
        AddQuest(f, "Locked", after: ["High"]);
        AddTown(f, "Done", "Open", "High", "Locked");
        Enter(f);

        TownPanel board = f.Router.townPanel!;
        // The notes keep the order of the town's list, with the locked quest dropped and no gap
        // left for it.
        Assert.Equal(["Done", "Open", "High"], board.listItems.Select(n => n.quest!.questId));
        QuestListItem2 done = board.listItems[0];
        QuestListItem2 open = board.listItems[1];
        QuestListItem2 high = board.listItems[2];
        Assert.Equal(PanelText.Get(PanelText.GNR_COMPLETE), done.questLevel!.Text);
        Assert.False(done.rewardGroup!.ActiveSelf);
        Assert.True(done.overlay!.GameObject.ActiveSelf);
        Assert.False(done.isSelectable);
        Assert.Equal("UI_questboard_paper_05", done.notice!.Sprite!.Name);
        Assert.Equal("UI_questboard_paper_03", open.notice!.Sprite!.Name);
        Assert.Equal("UI_questboard_paper_04", high.notice!.Sprite!.Name);
        Assert.Equal("2", open.questLevel!.Text);
        // Level 9 against the player's 3 turns the number red, while the note can still be
        // selected.
        Assert.Equal(f.Game.Game.staticGameData.values.typography.redTextColor, high.questLevel!.Color);
        // A reward of 0 gold hides the gold group instead of showing a zero.
        Assert.False(high.goldGroup!.ActiveSelf);
        Assert.True(high.isSelectable);

        // Counting before the click keeps any SELECT_QUEST published earlier out of the check;
        // only a change caused by the completed note would fail it.
        int before = f.Count<TownAction>(e => e.type == TownAction.ActionType.SELECT_QUEST);
        done.Click();
        Assert.Equal(before, f.Count<TownAction>(e => e.type == TownAction.ActionType.SELECT_QUEST));
    }

    [Fact]
    public void A_town_with_nothing_unlocked_shows_the_done_notice_and_a_side_quest_the_abandon_notice_until_it_ends()
    {
        using var f = new PanelFixture();
        // No quest called "Nowhere" is added, so this prerequisite cannot be met and the board has
        // nothing to list.
        AddQuest(f, "Locked", after: ["Nowhere"]);
        AddTown(f, "Locked");
        Enter(f);
        TownPanel board = f.Router.townPanel!;
        Assert.True(board.backgroundLayout!.ActiveSelf);
        Assert.False(board.backgroundButton!.GameObject.ActiveSelf);
        Assert.Equal(PanelText.Get(PanelText.QST_QUESTS_COMPLETED), board.backgroundText!.Text);

        AddQuest(f, "Open");
        AddTown(f, "Open");
        // The first visit is closed before the town is entered again. The checks below still use
        // the first board variable, so they rely on the router reopening the same panel object.
        f.Publish(new PlayerAction { type = PlayerAction.ActionType.UI_CLOSE });
        f.RunSeconds(0.6f);
        f.Game.Game.gameData.player.quest.isOnSideQuest.Value = true;
        Enter(f);
        Assert.False(board.questList!.ActiveSelf);
        Assert.True(board.backgroundButton.GameObject.ActiveSelf);
        Assert.Equal(PanelText.Get(PanelText.QST_ABANDON_QUEST_NOTICE), board.backgroundTextParagraph!.Text);
        // No time is run after this change: the open board has to swap the notice for the list as
        // soon as the value changes.
        f.Game.Game.gameData.player.quest.isOnSideQuest.Value = false;
        Assert.True(board.questList.ActiveSelf);
        Assert.False(board.backgroundLayout.ActiveSelf);
    }

    /// <summary>
    /// Only the last open index matters for the scroll. Four notes with 3 open: 600 high, 40 of
    /// overflow, less than the target 450, so 40. Five with 1 open: overflow 190 is not below the
    /// target 150, so the target less the panel's scrollOffset, and the expected 125 holds for an
    /// offset of 25. With only 0 open the target is 0, below that offset, so no scroll. Two notes
    /// fit in the viewport.
    /// </summary>
    [Theory]
    [InlineData(2, new[] { 0, 1 }, 0f)]
    [InlineData(4, new[] { 3 }, 40f)]
    [InlineData(5, new[] { 0 }, 0f)]
    [InlineData(5, new[] { 0, 1 }, 125f)]
    [InlineData(8, new[] { 0, 5, 6 }, 640f)]
    public void The_board_scrolls_to_the_last_quest_still_to_do(int notes, int[] open, float expected)
    {
        using var f = new PanelFixture();
        var ids = new string[notes];
        for (int i = 0; i < notes; i++)
        {
            ids[i] = "Q" + i;
            // An id whose index is not in the open list gives -1 and is marked complete.
            AddQuest(f, ids[i], complete: Array.IndexOf(open, i) < 0);
        }

        AddTown(f, ids);
        Enter(f);
        TownPanel board = f.Router.townPanel!;

        // Notes 150 high in a viewport 560 high.
        float total = notes * 150f;
        float target = open.Max() * 150f;
        // Scrolls just far enough to bring the target note near the top, capped at the overflow so
        // that the list never runs past its end.
        float scroll = total > 560f && target >= board.scrollOffset ? (total - 560f < target ? total - 560f : target - board.scrollOffset) : 0f;
        // Ties the row's number to the formula first, so a changed scrollOffset fails here and a
        // wrong scroll in the panel fails on the next line.
        Assert.Equal(expected, scroll);
        Assert.Equal(expected, board.scrollRect!.Content!.AnchoredPosition.Y, 3);
        Assert.Equal(open.Max(), board.selectionIndex);
    }

    [Fact]
    public void Taking_a_quest_asks_first_the_back_key_answers_no_and_yes_starts_it_before_leaving()
    {
        using var f = new PanelFixture();
        AddQuest(f, "A");
        AddQuest(f, "B");
        AddTown(f, "A", "B");
        Enter(f);
        Assert.Equal(PanelSystem.BoardCameraOffsetX, f.Game.Game.m_CameraController!.offset.X);

        // Selection starts on the last quest still to do, here B at index 1, which is why one step
        // up reaches A.
        Assert.Equal(1, f.Router.townPanel!.selectionIndex);
        f.Press(PlayerAction.ActionType.UI_UP);
        Assert.Equal(0, f.Router.townPanel.selectionIndex);
        f.Next();
        Assert.Equal("A", f.Events.OfType<TownAction>().Last(e => e.type == TownAction.ActionType.SELECT_QUEST).questId);
        Assert.Equal(2, f.Router.StackCount);
        // Back closes just the question: the stack drops from two panels to one and the board
        // stays up.
        f.Publish(new AndroidAction { type = AndroidAction.ActionType.BACK });
        f.RunSeconds(0.6f);
        Assert.Equal(1, f.Router.StackCount);
        Assert.True(f.Router.townPanel!.GameObject.ActiveSelf);

        f.Router.townPanel.listItems[1].Click();
        f.Press(PlayerAction.ActionType.UI_YES);
        // The list is taken before more time runs, so both events must be out by then. Their order
        // matters: the quest starts, carrying only its id, before the exit, carrying only the
        // town.
        var after = f.Events.OfType<TownAction>().Where(e => e.type is TownAction.ActionType.START_QUEST or TownAction.ActionType.EXIT).ToList();
        Assert.Equal([(TownAction.ActionType.START_QUEST, (string?)null, (string?)"B"), (TownAction.ActionType.EXIT, Town, null)],
            after.Select(e => (e.type, e.townId, e.questId)));
        f.RunSeconds(0.6f);
        Assert.True(f.NothingOpen());
        Assert.Equal(0f, f.Game.Game.m_CameraController.offset.X);

        // A close arriving after the board has gone must not publish a second EXIT.
        f.Press(PlayerAction.ActionType.UI_CLOSE);
        Assert.Single(f.Events.OfType<TownAction>(), e => e.type == TownAction.ActionType.EXIT);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_back_key_or_close_leaves_the_board(bool back)
    {
        using var f = new PanelFixture();
        AddQuest(f, "A");
        AddTown(f, "A");
        Enter(f);
        // Entering a town whose board is already open must not stack a second one.
        Enter(f);
        Assert.Equal(1, f.Router.StackCount);
        if (back)
        {
            f.Publish(new AndroidAction { type = AndroidAction.ActionType.BACK });
        }
        else
        {
            f.Press(PlayerAction.ActionType.UI_CLOSE);
        }

        Assert.Equal((TownAction.ActionType.EXIT, (string?)Town), f.Events.OfType<TownAction>().Where(e => e.type == TownAction.ActionType.EXIT).Select(e => (e.type, e.townId)).Single());
        // The press that leaves the board must not also ask for the system pause.
        Assert.Equal(0, f.Count<PlayerAction>(e => e.type == PlayerAction.ActionType.UI_SYSTEM_PAUSE));
        f.RunSeconds(0.6f);
        Assert.True(f.NothingOpen());
    }
}
