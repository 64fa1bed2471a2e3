/*
 * Publishes the events that start each panel flow and checks what the router shows, when presses
 * count and which completion event comes back. Each test has a fixture of its own and steps
 * through simulated time, so the waits are tied to the lengths of fades and animations: a check
 * just before a deadline is often paired with one just after it. The tests cover single flows
 * first, then the death screen, and then a reset that interrupts each flow listed in FlowStarts.
 */
using Pellomar.Combat;
using Pellomar.Core;
using Pellomar.Data;
using Pellomar.Quests;
using Pellomar.UI;

namespace Pellomar.Tests.UI;

/// <summary>The flows of the router, driven by the events the quests, chests, shops and the hero publish.</summary>
public sealed class PanelFlowTests
{
    private const DialogBlock.Speaker.Side Right = DialogBlock.Speaker.Side.Right;
    private const DialogBlock.Speaker.Side Left = DialogBlock.Speaker.Side.Left;

    [Fact]
    public void A_dialogue_types_with_beeps_a_press_completes_the_line_then_advances_and_the_end_reports_after_the_fade()
    {
        using var f = new PanelFixture();
        DialogPanel2 view = f.Router.dialogPanel!;
        DialogBlock block = PanelFixture.Dialog(("spirit", Right, ["Hello there, little cat.", "Shall we?"]), ("mage", Left, ["Hm."]));
        f.Publish(new QuestEvent { type = QuestEvent.EventType.SHOW_DIALOG, questId = "Q1", block = block });
        Assert.Equal(1, f.Router.StackCount);

        // Pressed while the speech bubble is still growing, so it must neither skip nor advance
        // the line.
        f.Next();
        Assert.Equal(0, view.lineIndex);
        f.RunUntil("bubble grown", () => view.isDialogPlaying);
        f.RunSeconds(0.1f);
        // A range, not an exact count, leaves room for small shifts in typing speed and frame
        // timing.
        Assert.InRange(view.beepsPlayed, 2, 5);
        Assert.False(view.ended);

        int beeps = view.beepsPlayed;
        // A press during typing shows the rest of the line at once: typing stops, the index stays
        // at 0 and no further beeps sound. Only the next press moves on.
        f.Next();
        Assert.False(view.isDialogPlaying);
        Assert.Equal(0, view.lineIndex);
        Assert.Equal(beeps, view.beepsPlayed);

        f.Next();
        Assert.Equal(1, view.lineIndex);
        // Typing is also off before the new line begins, so the wait asks for a new beep as well.
        // Without it the condition could hold too early.
        f.RunUntil("second line typed", () => !view.isDialogPlaying && view.beepsPlayed > beeps);
        f.Next();
        Assert.Equal(1, view.speakerIndex);
        Assert.True(view.isDialogBoxAppearing);
        // Mage speaks from the left, so the manager's own portrait is moved into the left
        // container rather than a copy being shown.
        Assert.Same(view.leftNpcContainer!.Transform, f.Game.Game.npcManager!.npcObjects["mage"].Transform.Parent);
        f.RunUntil("last line typed", () => view.ended);

        f.Next();
        // The closing press alone reports nothing; the quest hears of the end once the fade is
        // over, so it cannot open its next panel over this one.
        Assert.Equal(0, f.Count<QuestEvent>(e => e.type == QuestEvent.EventType.QUEST_BLOCK_COMPLETE));
        f.RunSeconds(0.6f);
        // A dialogue reports the quest id without its block, while the message flow below hands
        // its block back.
        Assert.Equal(1, f.Count<QuestEvent>(e => e.type == QuestEvent.EventType.QUEST_BLOCK_COMPLETE && e.questId == "Q1" && e.block is null));
        Assert.True(f.NothingOpen());
    }

    [Fact]
    public void A_message_needs_its_lines_plus_one_press_and_reports_after_the_view_has_hidden()
    {
        using var f = new PanelFixture();
        var block = new MessageBlock { lines = [new LocalizedString("one"), new LocalizedString("two"), new LocalizedString("three")] };
        f.Publish(new QuestEvent { type = QuestEvent.EventType.SHOW_MESSAGE, questId = "Q", block = block });
        MessagePanel view = f.Router.messagePanel!;
        f.RunUntil("shown", () => view.isShowing);
        // This press comes too soon after the panel is shown and is ignored, as the index of 0
        // confirms. With three lines the test presses four times: one ignored, two that advance
        // from 0 to 1 and 2, and one that closes.
        f.Next();
        Assert.Equal(0, view.index);
        f.RunSeconds(0.2f);
        f.Next();
        Assert.Equal(1, view.index);
        f.RunSeconds(1.1f);
        f.Next();
        Assert.Equal(2, view.index);
        // Reaching the last index is not yet the end; the line needs its time on screen before
        // ended is set and a press can close the panel.
        Assert.False(view.ended);
        f.RunSeconds(1.1f);
        Assert.True(view.ended);
        Assert.Equal(0, f.Count<QuestEvent>(e => e.type == QuestEvent.EventType.MESSAGE_BLOCK_COMPLETE));
        f.Next();
        // Still zero right after the closing press, since the report waits until the view has
        // hidden.
        Assert.Equal(0, f.Count<QuestEvent>(e => e.type == QuestEvent.EventType.MESSAGE_BLOCK_COMPLETE));
        f.RunSeconds(0.6f);
        Assert.Equal(1, f.Count<QuestEvent>(e => e.type == QuestEvent.EventType.MESSAGE_BLOCK_COMPLETE && e.block == block));
    }

    [Fact]
    public void The_story_end_tells_in_the_message_panel_that_the_new_game_plus_is_unlocked()
    {
        using var f = new PanelFixture();
        MessagePanel view = f.Router.messagePanel!;
        f.Publish(new QuestEvent { type = QuestEvent.EventType.QUESTLINE_COMPLETE });
        f.RunUntil("shown", () => view.isShowing);
        // Gives the line time to appear in full before its text is compared.
        f.RunSeconds(1.1f);
        Assert.Equal("Mew Game unlocked!", view.message!.Text);

        f.Next();
        f.RunSeconds(1.1f);
        Assert.Equal("Start it from the title screen.", view.message!.Text);
        f.Next();
        f.RunSeconds(0.6f);
        // This message belongs to no quest block, so its end is reported as a MessageEvent and not
        // as the quest's MESSAGE_BLOCK_COMPLETE.
        Assert.Equal(1, f.Count<MessageEvent>(e => e.type == MessageEvent.EventType.MESSAGE_COMPLETED));
        Assert.True(f.NothingOpen());
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void A_gallery_of_n_pictures_closes_on_the_nth_press_after_it_is_shown(int pictures)
    {
        using var f = new PanelFixture();
        var block = new MGalleryBlock { pictures = new GalleryBlock.Picture[pictures] };
        for (int i = 0; i < pictures; i++)
        {
            block.pictures[i] = new GalleryBlock.Picture { image = "UI_panel", caption = new LocalizedString("page " + i) };
        }

        f.Publish(new MessageEvent { type = MessageEvent.EventType.SHOW_GALLERY, block = block });
        // A press before the gallery is shown must not use up a picture. With three pictures, the
        // loop below then presses twice and leaves the panel open, and the third press closes it.
        // With one picture the loop does not run.
        f.Next();
        f.RunUntil("shown", () => f.Router.galleryPanel!.isShowing);
        for (int i = 0; i < pictures - 1; i++)
        {
            f.Next();
        }

        Assert.Equal(1, f.Router.StackCount);
        f.Next();
        f.RunSeconds(0.6f);
        Assert.Equal(1, f.Count<MessageEvent>(e => e.type == MessageEvent.EventType.GALLERY_COMPLETED && e.block == block));
        Assert.True(f.NothingOpen());
    }

    /// <summary>
    /// The part before the last slash names the sheet and the rest the sprite:
    /// "Sprites/foreground/lighthouse" gives "Sprites/foreground" and "lighthouse". A name without
    /// a slash, such as "UI_panel", is looked up in "Sprites/ui".
    /// </summary>
    [Theory]
    [InlineData("UI_panel", "Sprites/ui", "UI_panel")]
    [InlineData("Sprites/ui/gallery_monument_first_flame", "Sprites/ui", "gallery_monument_first_flame")]
    [InlineData("Sprites/foreground/lighthouse", "Sprites/foreground", "lighthouse")]
    public void A_gallery_picture_comes_from_the_sheet_its_name_gives_or_else_from_the_interface_sheet(string image, string sheet, string sprite)
    {
        using var f = new PanelFixture();
        var block = new MGalleryBlock { pictures = [new GalleryBlock.Picture { image = image, caption = new LocalizedString("") }] };
        f.Publish(new MessageEvent { type = MessageEvent.EventType.SHOW_GALLERY, block = block });
        f.RunUntil("shown", () => f.Router.galleryPanel!.isShowing);

        Engine.Rendering.Sprite? expected = SpriteLoader.Get(sheet, sprite);
        // Without this check a sprite missing from the sheet would make both sides null and the
        // comparison would pass.
        Assert.NotNull(expected);
        Assert.Same(expected, f.Router.galleryPanel!.image!.Sprite);
    }

    [Fact]
    public void Item_pages_need_one_press_per_item_and_hand_the_items_over_with_the_last()
    {
        using var f = new PanelFixture();
        List<Equipment> items = [new Equipment(3, 1), new Equipment(4, 1), new Equipment(5, 2)];
        f.Publish(new RewardEvent { type = RewardEvent.EventType.GIVE_ITEMS, equipments = items });
        f.RunSeconds(0.6f);
        f.Next();
        f.Next();
        // Two presses lead from the first item to the third, and nothing has been given yet. The
        // third press hands over the whole list in one event, with no wait for a fade.
        Assert.Same(items[2], f.Router.itemRewardPanel!.equipment);
        Assert.Equal(1, f.Router.StackCount);
        Assert.Equal(0, f.Count<RewardEvent>(e => e.type == RewardEvent.EventType.GAVE_ITEMS));
        f.Next();
        Assert.Equal(1, f.Count<RewardEvent>(e => e.type == RewardEvent.EventType.GAVE_ITEMS && e.equipments == items));
    }

    [Fact]
    public void A_chest_opens_only_after_it_has_appeared_and_an_empty_roll_still_opens()
    {
        using var f = new PanelFixture();
        f.Publish(new ChestEvent { type = ChestEvent.EventType.OPEN, equipments = [] });
        f.RunSeconds(0.55f);
        // This press comes while the chest is still appearing and must be lost, not stored: 1.5
        // seconds later the chest has appeared but its opening animation has not ended. The second
        // press opens it.
        f.Next();
        f.RunSeconds(1.5f);
        Assert.Equal(0, f.Count<ChestEvent>(e => e.type == ChestEvent.EventType.ANIM_END));
        Assert.True(f.Router.chestAppeared);
        f.Next();
        f.RunSeconds(1f);
        Assert.Equal(1, f.Count<ChestEvent>(e => e.type == ChestEvent.EventType.ANIM_END && e.trigger is null));

        // The chest manager answers with the chest's (empty) items, which are handed over without a page.
        Assert.Equal(1, f.Count<RewardEvent>(e => e.type == RewardEvent.EventType.CHEST));
        Assert.Equal(1, f.Count<RewardEvent>(e => e.type == RewardEvent.EventType.GAVE_ITEMS));
        Assert.True(f.NothingOpen() || f.Router.StackCount == 0);
    }

    /// <summary>
    /// The second column is the gold held above or below the price: -1 is one coin short, and 0 is
    /// exactly enough, which must count as affordable. Level 0 learns the spell and level 2
    /// upgrades it.
    /// </summary>
    [Theory]
    [InlineData(0, -1, false)]
    [InlineData(0, 0, true)]
    [InlineData(2, 0, true)]
    public void A_spell_is_offered_for_its_price_refused_when_gold_is_short_and_learned_or_upgraded_on_yes(int level, int goldOverCost, bool bought)
    {
        using var f = new PanelFixture();
        var data = new StaticSkillData_v2 { skillId = "astropaw", goldCost = 50, goldCostPerLevel = 10, intro = new MessageBlock { lines = [new LocalizedString("A star."), new LocalizedString("A paw.")] } };
        var skill = new Skill(data, level);
        Game game = f.Game.Game;
        // The price is taken from the skill manager, so the cases stay on the edge of affordable
        // if the price formula changes.
        int cost = game.skillManager!.GetSkillUpgradeCost(skill);
        game.gameData.player.currency.gold.Value = cost + goldOverCost;

        f.Publish(new SkillAction { type = SkillAction.ActionType.VIEW, skill = skill });
        DialogPanel2 view = f.Router.dialogPanel!;
        int lines = 0;
        // Presses through the talk until its last line has ended, noting the highest line reached.
        // The limit of 40 rounds keeps a talk that never ends from hanging the test.
        for (int i = 0; i < 40 && !view.ended; i++)
        {
            f.RunSeconds(0.5f);
            lines = Math.Max(lines, view.lineIndex + 1);
            f.Next();
        }

        // A new spell speaks its two intro lines and one more, three in all; a known spell skips
        // the intro and has a single line.
        Assert.Equal(level == 0 ? 3 : 1, Math.Max(lines, view.lineIndex + 1));
        f.RunSeconds(0.2f);
        f.Next();
        f.RunSeconds(0.6f);
        // The yes or no window opens only when the gold suffices. In the refused case one panel is
        // still up, but it asks for no confirmation.
        Assert.Equal(bought ? 1 : 0, f.Modal(SystemEvent.EventType.CONFIRMATION_WINDOW_OPENED));
        Assert.Equal(1, f.Router.StackCount);
        if (!bought)
        {
            // A yes without a confirmation window must buy nothing, so the gold stays at cost - 1.
            f.Press(PlayerAction.ActionType.UI_YES);
            f.Next();
            f.RunSeconds(1f);
            Assert.Equal(0, f.Count<SkillAction>(e => e.type == SkillAction.ActionType.CONFIRM_UPGRADE));
            Assert.Equal(cost - 1, game.gameData.player.currency.gold.Value);
            Assert.True(f.NothingOpen());
            return;
        }

        f.Press(PlayerAction.ActionType.UI_YES);
        Assert.Equal(1, f.Count<SkillAction>(e => e.type == SkillAction.ActionType.CONFIRM_UPGRADE && e.skill == skill));
        Assert.Equal(level + 1, skill.level);
        // The upgraded panel can be active while the animation still plays, so the wait also needs
        // the animation panel to be gone.
        f.RunUntil("spell shown", () => f.Router.skillUpgradedPanel!.GameObject.ActiveSelf && !f.Router.skillAnimPanel!.GameObject.ActiveSelf);
        Assert.Equal(level == 0 ? "Spell learned!" : "Spell upgraded!", f.Router.skillUpgradedPanel!.title!.textComponent!.Text);
        f.RunSeconds(0.6f);
        f.Next();
        f.RunSeconds(0.6f);
        Assert.True(f.NothingOpen());
        // Learning a spell for the first time also opens the inventory on its skill tab; an
        // upgrade does not.
        Assert.Equal(level == 0 ? 1 : 0, f.Count<InventoryAction>(e => e.type == InventoryAction.ActionType.TOGGLE && e.tab == Pellomar.Hud.InventoryWindow.TabType.Skill));
    }

    [Fact]
    public void The_death_screen_goes_black_at_four_and_a_half_seconds_and_clears_at_six()
    {
        using var f = new PanelFixture();
        f.Publish(new PlayerEvent { type = PlayerEvent.EventType.DIED });
        Assert.Equal(1, f.Router.StackCount);
        // The checks bracket the change to black: nothing at 4.4 seconds, HIDDEN at 4.6. The last
        // wait reaches 6.2 seconds, just past the clearing at six.
        f.RunSeconds(4.4f);
        Assert.Equal(0, f.Count<PanelSystemEvent>(e => e.type == PanelSystemEvent.EventType.HIDDEN));
        f.RunSeconds(0.2f);
        Assert.Equal(1, f.Count<PanelSystemEvent>(e => e.type == PanelSystemEvent.EventType.HIDDEN));
        Assert.True(f.Router.fadePanel!.GameObject.ActiveSelf);
        f.RunSeconds(1.6f);
        Assert.True(f.NothingOpen());
        // The fade panel must end with the death tint again, ready for the next death.
        Assert.Equal(PanelSystem.DeathTint, f.Router.fadePanel.background!.Color);
    }

    [Fact]
    public void A_second_death_during_the_death_screen_starts_it_again_and_leaves_nothing_open_after_it()
    {
        // The hero brought back among the monsters that felled it can fall again before the first screen is over.
        using var f = new PanelFixture();
        f.Publish(new PlayerEvent { type = PlayerEvent.EventType.DIED });
        f.RunSeconds(1.2f);
        f.Publish(new PlayerEvent { type = PlayerEvent.EventType.DIED });
        Assert.Equal(1, f.Router.StackCount);
        // The second death comes at 1.2 seconds, so the restarted screen hides at about 5.7 and
        // clears at about 7.2; this wait ends at 7.4. A single HIDDEN proves that the first run's
        // timer was dropped.
        f.RunSeconds(6.2f);
        Assert.True(f.NothingOpen());
        Assert.Equal(0, f.Router.StackCount);
        Assert.Equal(1, f.Count<PanelSystemEvent>(e => e.type == PanelSystemEvent.EventType.HIDDEN));
    }

    public static TheoryData<string, IGameStreamEvent, float> Flows()
    {
        var flows = new TheoryData<string, IGameStreamEvent, float>();
        foreach ((string name, IGameStreamEvent start) in FlowStarts())
        {
            // Once while the view is still growing in, once when it is up.
            flows.Add(name, start, 0.1f);
            flows.Add(name, start, 0.7f);
        }

        return flows;
    }

    /// <summary>
    /// Each start must put a panel on the router's stack, because the reset test checks for one
    /// before it resets. If a new flow finishes with another kind of event, add a zero count for
    /// that kind to the test as well.
    /// </summary>
    private static IEnumerable<(string, IGameStreamEvent)> FlowStarts() => new (string, IGameStreamEvent)[]
    {
        ("dialogue", new QuestEvent { type = QuestEvent.EventType.SHOW_DIALOG, questId = "Q", block = PanelFixture.Dialog(("spirit", Right, ["a"])) }),
        ("message", new QuestEvent { type = QuestEvent.EventType.SHOW_MESSAGE, questId = "Q", block = new MessageBlock { lines = [new LocalizedString("a")] } }),
        ("gallery", new QuestEvent { type = QuestEvent.EventType.SHOW_GALLERY, questId = "Q", block = new GalleryBlock { pictures = [new GalleryBlock.Picture { image = "UI_panel" }] } }),
        ("chest", new ChestEvent { type = ChestEvent.EventType.OPEN, equipments = [new Equipment(3, 1)] }),
        ("items", new RewardEvent { type = RewardEvent.EventType.GIVE_ITEMS, equipments = [new Equipment(3, 1)] }),
        ("gold chest", new ChestEvent { type = ChestEvent.EventType.GOLD_CHEST_NOT_UNLOCKED }),
        ("death", new PlayerEvent { type = PlayerEvent.EventType.DIED }),
    };

    [Theory]
    [MemberData(nameof(Flows))]
    public void A_reset_in_the_middle_of_a_flow_leaves_no_panel_open_and_no_completion_later(string flow, IGameStreamEvent start, float after)
    {
        using var f = new PanelFixture();
        f.Game.Host.RunFrame();
        Pellomar.Core.Game.gameStream.Publish(start);
        f.RunSeconds(after);
        // Guards against an empty success: if the flow had never opened, everything after the
        // reset would pass.
        Assert.True(f.Router.StackCount > 0, flow + ": open");
        f.Publish(new SystemEvent { type = SystemEvent.EventType.RESET });
        Assert.True(f.NothingOpen(), flow + ": closed");
        // Ten rounds of presses and 0.7 seconds make about seven seconds, longer than the six of
        // the death screen, so a timer or input handler that outlived the reset would show itself.
        for (int i = 0; i < 10; i++)
        {
            f.Next();
            f.Press(PlayerAction.ActionType.UI_SQUARE);
            f.RunSeconds(0.7f);
        }

        Assert.True(f.NothingOpen(), flow + ": still closed");
        // The reset closes the modal window once, and the presses after it must not close it
        // again.
        Assert.Equal(1, f.Modal(SystemEvent.EventType.MODAL_WINDOW_CLOSED));
        Assert.Equal(0, f.Count<QuestEvent>(e => e.type is QuestEvent.EventType.QUEST_BLOCK_COMPLETE or QuestEvent.EventType.MESSAGE_BLOCK_COMPLETE or QuestEvent.EventType.GALLERY_BLOCK_COMPLETE));
        Assert.Equal(0, f.Count<RewardEvent>(e => e.type == RewardEvent.EventType.GAVE_ITEMS));
        Assert.Equal(0, f.Count<ChestEvent>(e => e.type == ChestEvent.EventType.ANIM_END));
        Assert.Equal(0, f.Count<PanelSystemEvent>(e => e.type == PanelSystemEvent.EventType.HIDDEN));
    }

    [Fact]
    public void The_quest_title_toast_reports_shown_after_one_fade()
    {
        using var f = new PanelFixture();
        var block = new TextBlock { text = new LocalizedString("Title"), subtext = new LocalizedString("Sub") };
        f.Publish(new QuestEvent { type = QuestEvent.EventType.SHOW_TEXT, block = block });
        // The checks at 0.45 and 0.55 seconds bracket a fade of about half a second.
        f.RunSeconds(0.45f);
        Assert.Equal(0, f.Count<QuestEvent>(e => e.type == QuestEvent.EventType.TEXT_SHOWN));
        f.RunSeconds(0.1f);
        Assert.Equal(1, f.Count<QuestEvent>(e => e.type == QuestEvent.EventType.TEXT_SHOWN && e.block == block && e.questId is null));
        // The toast does not go on the router's stack, so it does not count as an open panel.
        Assert.Equal(0, f.Router.StackCount);
    }
}
