/*
 * Plays the opening of a chest and the pages that present received items, as flows started by a
 * stream event and moved on by presses. SetUpChestFlows and SetUpRewardFlows create the views and
 * register the handlers, so they must run before such events can be answered. For a chest,
 * OpenChest pushes the view, a press starts the open animation once _chestAppeared is set, and the
 * view's opened notice leads to ChestOpened, which pops it and publishes ANIM_END. For items,
 * ShowItemPages shows the first one and NextItemPage waits again for each further page until
 * GAVE_ITEMS goes out.
 */
using Pellomar.Audio;
using Pellomar.Combat;
using Pellomar.Core;
using Pellomar.Data;
using Pellomar.Quests;

namespace Pellomar.UI;

public partial class PanelSystem
{
    private ChestPanel? _chestPanel;
    private ItemRewardPanel? _itemRewardPanel;
    /// <summary>
    /// OpenChest reads this on each press, so a press during the appear animation does nothing.
    /// ChestOpened and ResetFlowState clear it; left set, it would let the next chest open before
    /// it has appeared.
    /// </summary>
    private bool _chestAppeared;
    private DialogBlock? _goldChestNotice;

    public ChestPanel? chestPanel => _chestPanel;

    public ItemRewardPanel? itemRewardPanel => _itemRewardPanel;

    /// <summary>True from the chest's appeared notice until it has opened.</summary>
    public bool chestAppeared => _chestAppeared;

    private void SetUpChestFlows()
    {
        _chestPanel = InstantiatePanel<ChestPanel>(chestPanelPrefab);
        if (_chestPanel is not null)
        {
            _chestPanel.onAppearedEvent += () => _chestAppeared = true;
            _chestPanel.onOpenedEvent += ChestOpened;
        }

        On<ChestEvent>(static (self, e) =>
        {
            if (e.type == ChestEvent.EventType.OPEN)
            {
                self.OpenChest(e);
            }
            else if (e.type == ChestEvent.EventType.GOLD_CHEST_NOT_UNLOCKED)
            {
                self.ShowGoldChestNotice();
            }
        });

        // The one empty line only reserves the slot that ShowGoldChestNotice fills before each
        // showing.
        _goldChestNotice = new DialogBlock
        {
            speakers = [new DialogBlock.Speaker { name = "spirit", side = DialogBlock.Speaker.Side.Right, lines = [new LocalizedString()] }],
        };
    }

    private void OpenChest(ChestEvent e)
    {
        if (_chestPanel is null)
        {
            return;
        }

        ChestPanel view = _chestPanel;

        // A roll that found nothing still opens the chest; it is simply empty.
        Equipment? first = e.equipments is { Count: > 0 } items ? items[0] : null;
        // The view gets just the first item, even when the list holds several, and an event
        // without a trigger falls back to the regular chest type.
        view.SetData(first, e.trigger?.type ?? ChestType.Regular);
        PushPanel(view.GameObject, () =>
        {
            view.ShowAppearAnimation();
            Wait(ChestPressesUntilOpened(), _ =>
            {
                if (_chestAppeared)
                {
                    view.ShowOpenAnimation();
                }

                // False keeps the wait alive after a press, which is why its end action is empty:
                // closing is left to ChestOpened.
                return false;
            }, static () => { });
        });
    }

    // Next presses until the chest reports its end; the wait itself ends with that report.
    private R3.Observable<PlayerAction> ChestPressesUntilOpened() =>
        R3.ObservableExtensions.TakeUntil(
            Actions(PlayerAction.ActionType.UI_NEXT, PlayerAction.ActionType.UI_SQUARE),
            R3.ObservableExtensions.Where(_stream.EventsOfType<ChestEvent>(), static e => e.type == ChestEvent.EventType.ANIM_END));

    private void ChestOpened()
    {
        if (_chestPanel is null)
        {
            return;
        }

        _chestAppeared = false;
        PopPanel(_chestPanel.GameObject);
        // This ends the press wait begun in OpenChest, through its TakeUntil. The handler in
        // SetUpChestFlows does not react to this event type.
        _stream.Publish(new ChestEvent { type = ChestEvent.EventType.ANIM_END });
        _chestPanel.Reset();
    }

    private void ShowGoldChestNotice()
    {
        if (_goldChestNotice is null)
        {
            return;
        }

        // The text is fetched at each showing instead of once at setup, and replaces the line of
        // the shared block.
        _goldChestNotice.speakers[0].lines[0] = new LocalizedString(PanelText.Get(PanelText.QST_GOLD_CHEST_NOT_UNLOCKED));
        ShowDialog(_goldChestNotice, Actions(this, true), null);
    }

    private void SetUpRewardFlows()
    {
        _itemRewardPanel = InstantiatePanel<ItemRewardPanel>(itemRewardPanelPrefab);
        On<RewardEvent>(static (self, e) =>
        {
            if (e.type == RewardEvent.EventType.CHEST)
            {
                self.ShowItemPages(e.equipments);
            }
            else if (e.type == RewardEvent.EventType.GIVE_ITEMS)
            {
                Game.instance?.audioManager?.PlayChime("chime_item_get");
                self.ShowItemPages(e.equipments);
            }
        });
    }

    // One page per item; the press after the last page hands the items over.
    private void ShowItemPages(List<Equipment>? items)
    {
        if (_itemRewardPanel is null)
        {
            return;
        }

        if (items is not { Count: > 0 })
        {
            // Nothing to show: the items (none) are handed over at once so that whoever waits goes on.
            _stream.Publish(new RewardEvent { type = RewardEvent.EventType.GAVE_ITEMS, equipments = items });
            return;
        }

        ItemRewardPanel view = _itemRewardPanel;
        view.SetData(items[0]);
        PushPanel(view.GameObject, () => NextItemPage(view, items, 1));
    }

    /// <summary>
    /// Each page has its own wait, and page is the index of the item to show next. With three
    /// items, ShowItemPages shows items[0] and passes 1; the first press shows items[1], the second
    /// items[2], and at the third 3 &lt; 3 is false, so the items are handed over and the view
    /// closes.
    /// </summary>
    private void NextItemPage(ItemRewardPanel view, List<Equipment> items, int page) =>
        Wait(Actions(PlayerAction.ActionType.UI_NEXT), static _ => true, () =>
        {
            if (page < items.Count)
            {
                view.SetData(items[page]);
                NextItemPage(view, items, page + 1);
                return;
            }

            _stream.Publish(new RewardEvent { type = RewardEvent.EventType.GAVE_ITEMS, equipments = items });
            PopPanel(view.GameObject);
            Game.instance?.audioManager?.PlayEffect(SoundEffect.MessageHidden);
        });
}
