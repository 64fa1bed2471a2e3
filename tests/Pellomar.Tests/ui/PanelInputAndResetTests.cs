/*
 * Plays a running game through PanelFixture and checks what panels leave behind when they are
 * answered, closed or cut short by a RESET event. The fixture tests share one pattern: publish an
 * event or press an action, let game seconds pass so that fades can finish, then compare the
 * router's stack, the recorded events and the input state. BoardWithOneQuest gives the board tests
 * their common start, a town T offering quest A. The caption test works on a GameTestHost and
 * pushes real scenes instead.
 */
using Pellomar.Core;
using Pellomar.Data;
using Pellomar.Input;
using Pellomar.Quests;
using Pellomar.UI;

namespace Pellomar.Tests.UI;

/// <summary>The input state follows the panels, and a reset ends the board's visit, its question and the abandon fade.</summary>
public sealed class PanelInputAndResetTests
{
    /// <summary>
    /// Quest, town and side-quest flag are in place before ENTER is published, so the board opens
    /// on finished data. The 0.6 seconds afterwards give the opening time to end before a test
    /// clicks.
    /// </summary>
    private static void BoardWithOneQuest(PanelFixture f, bool onSideQuest = false)
    {
        f.Game.Game.questManager!.quests["A"] = new Quest { questId = "A", title = new LocalizedString("A"), reward = new RewardBlock { exp = 1 } };
        f.Game.Game.townManager!.towns["T"] = new StaticTownData { townId = "T", questIds = ["A"] };
        f.Game.Game.gameData.player.quest.isOnSideQuest.Value = onSideQuest;
        f.Publish(new TownAction { type = TownAction.ActionType.ENTER, townId = "T" });
        f.RunSeconds(0.6f);
    }

    [Fact]
    public void The_input_state_follows_the_board_its_question_and_their_closing()
    {
        using var f = new PanelFixture();
        InputHandler input = Game.input!;
        // Set by hand because the last assertion expects this same state back. The whole path is
        // Worldmap, Window, UI_Confirmation, Window, Worldmap.
        input.SetInputState(InputHandler.InputState.Worldmap);
        BoardWithOneQuest(f);
        Assert.Equal(InputHandler.InputState.Window, input.currentState);

        f.Router.townPanel!.listItems[0].Click();
        Assert.Equal(InputHandler.InputState.UI_Confirmation, input.currentState);
        f.Press(PlayerAction.ActionType.UI_NO);
        Assert.Equal(InputHandler.InputState.Window, input.currentState);

        f.Press(PlayerAction.ActionType.UI_CLOSE);
        // The state is read after the closing time has run, not straight after the key.
        f.RunSeconds(0.6f);
        Assert.Equal(InputHandler.InputState.Worldmap, input.currentState);
    }

    [Fact]
    public void A_reset_with_a_question_over_the_board_ends_the_visit_and_leaves_no_answer_behind()
    {
        using var f = new PanelFixture();
        BoardWithOneQuest(f);
        f.Router.townPanel!.listItems[0].Click();
        // The board and the question above it count as one panel each.
        Assert.Equal(2, f.Router.StackCount);
        f.Publish(new SystemEvent { type = SystemEvent.EventType.RESET });
        Assert.True(f.NothingOpen());
        // Ending the visit must also leave the camera with no sideways offset.
        Assert.Equal(0f, f.Game.Game.m_CameraController!.offset.X);

        // Each of these four inputs would act if the visit or its question were still listening:
        // YES would accept the quest, CLOSE and BACK would leave the board, and SELECT_QUEST would
        // ask again.
        f.Press(PlayerAction.ActionType.UI_YES);
        f.Press(PlayerAction.ActionType.UI_CLOSE);
        f.Publish(new AndroidAction { type = AndroidAction.ActionType.BACK });
        f.Publish(new TownAction { type = TownAction.ActionType.SELECT_QUEST, questId = "A" });
        Assert.Equal(0, f.Count<TownAction>(e => e.type is TownAction.ActionType.START_QUEST or TownAction.ActionType.EXIT));
        // The one opening counted is the click before the reset, so SELECT_QUEST raised no second
        // question.
        Assert.Equal(1, f.Modal(SystemEvent.EventType.CONFIRMATION_WINDOW_OPENED));
        Assert.True(f.NothingOpen());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Abandoning_a_side_quest_fades_to_black_and_back_and_a_reset_stops_it_before_the_quest_is_touched(bool reset)
    {
        using var f = new PanelFixture();
        BoardWithOneQuest(f, onSideQuest: true);
        f.Router.townPanel!.AbandonQuest();
        f.Press(PlayerAction.ActionType.UI_YES);
        Assert.Equal(1, f.Count<TownAction>(e => e.type == TownAction.ActionType.CONFIRM_ABANDON_QUEST));
        // Far enough in for the fade panel to be active, but before the abandoned quest is saved;
        // the reset has to land in this gap.
        f.RunSeconds(0.6f);
        Assert.True(f.Router.fadePanel!.GameObject.ActiveSelf);
        if (reset)
        {
            f.Publish(new SystemEvent { type = SystemEvent.EventType.RESET });
        }

        // The watch starts after the possible reset and counts what is published from here on. The
        // expected 1 without a reset therefore also proves that the save comes later than 0.6
        // seconds into the fade.
        int saves = 0;
        using IDisposable watch = R3.ObservableSubscribeExtensions.Subscribe(Game.gameStream.EventsOfType<SaveEvent>(), e =>
        {
            if (e.type == SaveEvent.EventType.QUEST_ABANDONED)
            {
                saves++;
            }
        });
        f.RunSeconds(4.5f);
        Assert.True(f.NothingOpen());
        Assert.Equal(reset ? 0 : 1, saves);
    }

    /// <summary>
    /// The first two rows share the DragonFire prefab and differ in their id, so the prefab alone
    /// must not trigger the flash.
    /// </summary>
    [Theory]
    [InlineData("dragon_boss", "Prefabs/Enemies/DragonFire", true)]
    [InlineData("nonboss_dragon", "Prefabs/Enemies/DragonFire", false)]
    [InlineData("slime", "Prefabs/Enemies/Slime", false)]
    public void Only_a_boss_dragon_falling_washes_the_screen_white_and_it_clears_after_seven_seconds(string id, string template, bool flash)
    {
        using var f = new PanelFixture();
        Pellomar.Characters.Enemy enemy = new Engine.Objects.GameObject("Monster").AddComponent<Pellomar.Characters.Enemy>();
        enemy.staticData = new Pellomar.Characters.StaticEnemyData { enemyId = id, enemyPrefab = template };
        f.Publish(new CombatEvent { type = CombatEvent.EventType.END, loser = enemy });
        Assert.Equal(flash ? 1 : 0, f.Router.StackCount);
        if (!flash)
        {
            return;
        }

        Assert.Equal(Engine.Rendering.Color.White, f.Router.fadePanel!.background!.Color);
        // The two runs bracket the seven seconds: the panel is still stacked at 6.8 and gone at
        // 7.2.
        f.RunSeconds(6.8f);
        Assert.Equal(1, f.Router.StackCount);
        f.RunSeconds(0.4f);
        Assert.True(f.NothingOpen());
    }

    [Fact]
    public void Abandoning_while_on_the_main_quest_starts_no_fade()
    {
        using var f = new PanelFixture();
        // Published directly, with no board or question before it, and without setting
        // isOnSideQuest. The fade has to depend on the player's quest state and not on the event
        // alone.
        f.Publish(new TownAction { type = TownAction.ActionType.CONFIRM_ABANDON_QUEST, questId = "A" });
        Assert.True(f.NothingOpen());
    }

    [Theory]
    [InlineData("TestCave", true)]
    [InlineData("TestWorld", false)]
    public void Entering_a_cave_shows_its_caption_and_the_overworld_shows_none(string scene, bool caption)
    {
        using var game = new Core.GameTestHost("TestWorld");
        game.RunUntilSettled("enter the world");
        // Lets whatever entering the first world started run out, so that the caption read below
        // belongs to the scene pushed next.
        game.Host.RunFrames(200);
        game.Scenes.PushScene(scene, null, null);
        game.RunUntilSettled("enter " + scene);
        TextPanel view = game.Game.guiSystem!.panelSystem!.textPanel!;
        Assert.Equal(caption, view.GameObject.ActiveSelf);
        if (caption)
        {
            Assert.Equal(PanelText.Get(PanelText.SCN_CAVE_SUBTEXT), view.subtext!.Text);
        }
    }
}
