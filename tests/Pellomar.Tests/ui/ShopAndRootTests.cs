/*
 * Covers what the interface root does with the back key, and the chest shop, the locked gold
 * chest, the system menu and the quest-complete stamp. The back-key test sets flags and calls the
 * root directly, while the others publish events and follow the panels that answer. Shop talks run
 * in steps: the dialog types its line, the player moves on, and then a question or a message
 * opens, so the tests wait for each step before the next press. TestMenu takes the system menu's
 * place and records the calls it gets.
 */
using Pellomar.Core;
using Pellomar.Data;
using Pellomar.Engine.Objects;
using Pellomar.UI;
using Pellomar.World;

namespace Pellomar.Tests.UI;

/// <summary>The back key's routing at the interface root, the chest shop, the gold-chest notice and the system menu.</summary>
public sealed class ShopAndRootTests
{
    /// <summary>
    /// Each row holds a name for the failure message, the flag to set, whether a panel is pushed,
    /// the player action expected (null for none) and whether an inventory toggle is expected.
    /// While the minimap or the inventory is still moving the key does nothing. The last row also
    /// has a panel open, yet the pause action goes out, because the open system menu takes
    /// precedence over the plain panel case.
    /// </summary>
    public static TheoryData<string, Action<SystemData>, bool, PlayerAction.ActionType?, bool> BackKeys => new()
    {
        { "nothing open", static _ => { }, false, PlayerAction.ActionType.UI_SYSTEM_PAUSE, false },
        { "minimap open", static s => s.IsMinimapOpened = true, false, PlayerAction.ActionType.TOGGLE_MINIMAP, false },
        // The inventory window answers the toggle with its close request; the root itself publishes no pause.
        { "inventory open", static s => s.IsInventoryOpened = true, false, PlayerAction.ActionType.CLOSE_INVENTORY, true },
        { "minimap opening", static s => s.IsMinimapOpening = true, false, null, false },
        { "inventory closing", static s => s.IsInventoryClosing = true, false, null, false },
        { "a panel open", static _ => { }, true, null, false },
        { "system menu open", static s => s.IsSystemMenuOpened = true, true, PlayerAction.ActionType.UI_SYSTEM_PAUSE, false },
    };

    [Theory]
    [MemberData(nameof(BackKeys))]
    public void The_back_key_closes_what_is_open_or_asks_for_the_system_menu(
        string what, Action<SystemData> state, bool panelOpen, PlayerAction.ActionType? published, bool inventoryToggle)
    {
        using var f = new PanelFixture();
        // Flags alone describe the state; no window is really opened for it.
        state(f.Game.Game.gameData.system);
        if (panelOpen)
        {
            f.Router.PushPanel(f.Router.messagePanel!.GameObject, 0f);
        }

        var inventory = new List<InventoryAction>();
        using IDisposable watch = R3.ObservableSubscribeExtensions.Subscribe(Game.gameStream.EventsOfType<InventoryAction>(), inventory.Add);
        // Drops what the setup published, so that the events left are the answer to the key.
        f.Events.Clear();
        f.Game.Game.guiSystem!.RouteBackKey();
        PlayerAction.ActionType[] actions = [.. f.Events.OfType<PlayerAction>().Select(e => e.type)];
        // The expected action must be the only one published, not merely among them.
        Assert.True(published is null ? actions.Length == 0 : actions.SequenceEqual([published.Value]), $"{what}: {string.Join(",", actions)}");
        // The toggle must come once and name the Equip tab.
        Assert.True(inventoryToggle == (inventory.Count == 1 && inventory[0].tab == Pellomar.Hud.InventoryWindow.TabType.Equip), what + ": inventory");
    }

    [Fact]
    public void Short_of_gold_the_shop_says_so_with_every_letter_of_the_message_drawn()
    {
        using var f = new PanelFixture();
        Game game = f.Game.Game;
        game.staticGameData.values.chestCost.regular = 100;
        game.gameData.player.currency.gold.Value = 10;
        ChestTrigger trigger = new GameObject("Chest").AddComponent<ChestTrigger>();
        f.Publish(new ChestAction { type = ChestAction.ActionType.PURCHASE, trigger = trigger });
        // The dialog has to finish typing before Next can lead on to the shop's answer.
        f.RunUntil("typed", () => f.Router.dialogPanel!.ended);
        f.Next();
        MessagePanel message = f.Router.messagePanel!;
        f.RunUntil("the message opens", () => message.isShowing);

        Engine.Text.TextLabel text = message.message!;
        Assert.Equal(PanelText.Get(PanelText.SHOP_NOT_ENOUGH_GOLD), text.Text);
        // Keeps the comparison below from passing as 0 >= 0 on an empty text.
        Assert.True(text.CharacterCount > 0);
        // A label can hold its whole text and still draw a part of it, so comparing the text is
        // not enough. The limit on visible letters must reach the full count.
        Assert.True(text.MaxVisibleCharacters >= text.CharacterCount, $"{text.MaxVisibleCharacters} of {text.CharacterCount} letters drawn");
    }

    /// <summary>
    /// The rows stand on both sides of the price of 100: 99 is refused, and exactly 100 is enough.
    /// </summary>
    [Theory]
    [InlineData(99, false)]
    [InlineData(100, true)]
    public void The_chest_shop_names_its_price_and_sells_only_with_enough_gold(int gold, bool sold)
    {
        using var f = new PanelFixture();
        Game game = f.Game.Game;
        game.staticGameData.values.chestCost.regular = 100;
        game.gameData.player.currency.gold.Value = gold;
        ChestTrigger trigger = new GameObject("Chest").AddComponent<ChestTrigger>();
        f.Publish(new ChestAction { type = ChestAction.ActionType.PURCHASE, trigger = trigger });
        DialogPanel2 view = f.Router.dialogPanel!;
        f.RunUntil("typed", () => view.ended);
        Assert.Contains("100", view.textToShow, StringComparison.Ordinal);
        // While the shopkeeper talks, the portrait itself is moved into the dialog's right-hand
        // container.
        Assert.Same(view.rightNpcContainer!.Transform, game.npcManager!.npcObjects["kitcat"].Transform.Parent);
        f.Next();
        f.RunSeconds(0.6f);
        // With enough gold, moving on opens the question; with 99 no question comes.
        Assert.Equal(sold ? 1 : 0, f.Modal(SystemEvent.EventType.CONFIRMATION_WINDOW_OPENED));
        if (sold)
        {
            Assert.Contains("100", f.Router.confirmationPanel!.confirmation!.Text, StringComparison.Ordinal);
        }

        // Both rows get the same presses: with 100 gold they accept the purchase, and with 99 they
        // must confirm nothing. Either way all panels are closed at the end.
        f.Press(PlayerAction.ActionType.UI_YES);
        f.Next();
        f.RunSeconds(1f);
        // The trigger is compared too, so the purchase must be confirmed for the chest that asked.
        Assert.Equal(sold ? 1 : 0, f.Count<ChestAction>(e => e.type == ChestAction.ActionType.CONFIRM_PURCHASE && e.trigger == trigger));
        Assert.True(f.NothingOpen());
    }

    [Fact]
    public void A_locked_gold_chest_is_answered_by_the_spirit_and_closes_on_the_square_button_with_nothing_spent()
    {
        using var f = new PanelFixture();
        // Enough gold for a charge to show up in the comparison at the end.
        f.Game.Game.gameData.player.currency.gold.Value = 500;
        f.Publish(new ChestEvent { type = ChestEvent.EventType.GOLD_CHEST_NOT_UNLOCKED });
        DialogPanel2 view = f.Router.dialogPanel!;
        f.RunUntil("typed", () => view.ended);
        Assert.Equal(PanelText.Get(PanelText.QST_GOLD_CHEST_NOT_UNLOCKED), view.textToShow);
        // The equality above would also hold if the text were missing on both sides.
        Assert.NotEqual(string.Empty, view.textToShow);
        f.Press(PlayerAction.ActionType.UI_SQUARE);
        f.RunSeconds(0.6f);
        Assert.True(f.NothingOpen());
        Assert.Equal(500, f.Game.Game.gameData.player.currency.gold.Value);
        // No other chest event may follow, so the talk leads to no further step.
        Assert.Equal(0, f.Count<ChestEvent>(e => e.type != ChestEvent.EventType.GOLD_CHEST_NOT_UNLOCKED));
    }

    [Fact]
    public void The_system_menu_opens_only_with_nothing_open_steps_back_from_a_page_and_then_closes()
    {
        using var f = new PanelFixture();
        var menu = new TestMenu(new GameObject("Menu"));
        // The router stacks the menu like any other panel, and stacked panels get their sorting
        // order through a Canvas on their object.
        menu.GameObject.AddComponent<Engine.UI.Canvas>();
        menu.GameObject.AddComponent<Engine.UI.CanvasGroup>();
        f.Router.systemMenu = menu;

        f.Router.PushPanel(f.Router.messagePanel!.GameObject, 0f);
        // With a panel open the pause key must not bring up the menu.
        f.Press(PlayerAction.ActionType.UI_SYSTEM_PAUSE);
        Assert.Equal(0, f.Count<PlayerEvent>(e => e.type == PlayerEvent.EventType.OPENED_SYSTEM_MENU));
        // Popped with no fade, so the stack is clear before the next press.
        f.Router.PopPanel(f.Router.messagePanel.GameObject, 0f);

        f.Press(PlayerAction.ActionType.UI_SYSTEM_PAUSE);
        Assert.Equal(1, f.Count<PlayerEvent>(e => e.type == PlayerEvent.EventType.OPENED_SYSTEM_MENU));
        Assert.True(f.Game.Game.gameData.system.IsSystemMenuOpened);
        Assert.Equal(1, f.Router.StackCount);

        // While canClose is false the menu is on an inner page: the key calls Close once, which
        // steps back, and the menu stays open.
        menu.canClose = false;
        f.Press(PlayerAction.ActionType.UI_SYSTEM_PAUSE);
        Assert.Equal(1, menu.steps);
        Assert.Equal(0, f.Count<PlayerEvent>(e => e.type == PlayerEvent.EventType.CLOSED_SYSTEM_MENU));
        menu.canClose = true;
        // The back key takes the same way out as the pause key. Now that canClose is true, the
        // router closes the menu, clears the flag and empties the stack.
        f.Publish(new AndroidAction { type = AndroidAction.ActionType.BACK });
        Assert.Equal(1, f.Count<PlayerEvent>(e => e.type == PlayerEvent.EventType.CLOSED_SYSTEM_MENU));
        Assert.False(f.Game.Game.gameData.system.IsSystemMenuOpened);
        Assert.Equal(0, f.Router.StackCount);
    }

    [Fact]
    public void The_quest_complete_stamp_reports_its_end_after_two_fades_and_three_seconds()
    {
        using var f = new PanelFixture();
        // The reward gives 30 exp and no gold, so the exp label shows and the gold label stays
        // hidden.
        f.Game.Game.questManager!.quests["Q"] = new Pellomar.Quests.Quest { questId = "Q", reward = new Pellomar.Quests.RewardBlock { exp = 30, _gold = 0 } };
        f.Publish(new QuestEvent { type = QuestEvent.EventType.QUEST_COMPLETE, questId = "Q" });
        QuestCompletePanel view = f.Router.questCompletePanel!;
        Assert.True(view.exp!.GameObject.ActiveSelf);
        Assert.False(view.gold!.GameObject.ActiveSelf);
        // Two fades of about half a second and three seconds between them make 4 seconds. The end
        // is not yet reported at 3.9 and has been at 4.1.
        f.RunSeconds(3.9f);
        Assert.Equal(0, f.Count<QuestEvent>(e => e.type == QuestEvent.EventType.QUEST_COMPLETE_ANIM_END));
        f.RunSeconds(0.2f);
        Assert.Equal(1, f.Count<QuestEvent>(e => e.type == QuestEvent.EventType.QUEST_COMPLETE_ANIM_END && e.questId == "Q"));
        // The stamp is shown without a place on the stack, so nothing is left to pop.
        Assert.Equal(0, f.Router.StackCount);
    }

    /// <summary>
    /// A system menu whose answers the test controls: canClose tells the router whether the menu
    /// may close or must first step back.
    /// </summary>
    private sealed class TestMenu(GameObject gameObject) : ISystemMenu
    {
        public bool canClose { get; set; } = true;

        public GameObject GameObject { get; } = gameObject;

        public int steps { get; private set; }

        public void Show() => GameObject.SetActive(true);

        /// <summary>
        /// Empty because the test judges closing by the router's events, flag and stack, not by the
        /// menu's visibility.
        /// </summary>
        public void Hide()
        {
        }

        /// <summary>
        /// Records the call and changes nothing else, so the test can tell a step back from a real
        /// closing.
        /// </summary>
        public void Close() => steps++;
    }
}
