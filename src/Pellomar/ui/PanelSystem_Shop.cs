/*
 * Runs the shop talk for chests and skills: a speaker names the price, the player's gold is
 * checked, a yes/no question follows, and a yes publishes a request on the stream. A chest
 * purchase and a skill view both end in SpeakThenAsk, which chains ShowDialog, the gold check and
 * AskYesNo. Gold is only read here, never taken; the flow stops at CONFIRM_PURCHASE or
 * CONFIRM_UPGRADE. An UPGRADED event starts a separate flow, ShowSkillUpgraded, which plays the
 * animation and then shows the result.
 */
using Pellomar.Audio;
using Pellomar.Combat;
using Pellomar.Core;
using Pellomar.Data;
using Pellomar.Hud;
using Pellomar.Quests;

namespace Pellomar.UI;

public partial class PanelSystem
{
    private SkillUpgradedPanel? _skillUpgradedPanel;
    private SkillAnimPanel? _skillAnimPanel;

    public SkillUpgradedPanel? skillUpgradedPanel => _skillUpgradedPanel;

    public SkillAnimPanel? skillAnimPanel => _skillAnimPanel;

    private void SetUpChestPurchaseFlow() =>
        On<ChestAction>(static (self, e) =>
        {
            // An action without a trigger is dropped, because the price comes from the trigger's
            // type and the confirmed request has to carry it.
            if (e.type != ChestAction.ActionType.PURCHASE || e.trigger is not { } trigger)
            {
                return;
            }

            int cost = Game.instance?.chestManager?.GetChestCost(trigger.type) ?? 0;
            DialogBlock block = Speech("kitcat", [PanelText.Format(PanelText.SHOP_OPEN_CHEST_FORMAT, cost)]);
            self.SpeakThenAsk(block, cost, PanelText.Get(PanelText.SHOP_BUY_CHEST_CONFIRMATION), () =>
                self._stream.Publish(new ChestAction { type = ChestAction.ActionType.CONFIRM_PURCHASE, trigger = trigger }));
        });

    private void SetUpSkillFlows()
    {
        _skillUpgradedPanel = InstantiatePanel<SkillUpgradedPanel>(skillUpgradedPanelPrefab);
        _skillAnimPanel = InstantiatePanel<SkillAnimPanel>(skillAnimPanelPrefab);
        On<SkillAction>(static (self, e) =>
        {
            if (e.type == SkillAction.ActionType.VIEW && e.skill is { } skill)
            {
                self.OfferSkill(skill);
            }
        });
        On<SkillEvent>(static (self, e) =>
        {
            if (e.type == SkillEvent.EventType.UPGRADED && e.skill is { } skill)
            {
                self.ShowSkillUpgraded(skill);
            }
        });
    }

    private void OfferSkill(Skill skill)
    {
        int cost = Game.instance?.skillManager?.GetSkillUpgradeCost(skill) ?? 0;
        // A skill without a display name is called by its skillId in the speech.
        string name = skill.data.name?.ToString() ?? skill.data.skillId;
        var lines = new List<string>();
        // A learned skill gets a single line, the upgrade offer. An unlearned one gets its intro
        // first and the learn offer last, so an intro of two lines makes a speech of three.
        if (skill.isLearned)
        {
            lines.Add(PanelText.Format(PanelText.SHOP_UPGRADE_SKILL_FORMAT, name, cost));
        }
        else
        {
            if (skill.data.intro is { } intro)
            {
                foreach (LocalizedString? line in intro.lines)
                {
                    // A null line becomes an empty text, so it keeps its place in the speech.
                    lines.Add(line?.ToString() ?? string.Empty);
                }
            }

            lines.Add(PanelText.Format(PanelText.SHOP_LEARN_SKILL_FORMAT, name, cost));
        }

        // The question's title is chosen when it is asked: learned by then means an upgrade.
        SpeakThenAsk(Speech("mage", lines), cost, null, () =>
            _stream.Publish(new SkillAction { type = SkillAction.ActionType.CONFIRM_UPGRADE, skill = skill }),
            () => PanelText.Get(skill.isLearned ? PanelText.SHOP_UPGRADE_SKILL_CONFIRMATION : PanelText.SHOP_LEARN_SKILL_CONFIRMATION));
    }

    // The speech, then a refusal when gold is short or the purchase question; the question's yes sends the request.
    private void SpeakThenAsk(DialogBlock block, int cost, string? title, Action request, Func<string>? titleNow = null) =>
        ShowDialog(block, Actions(PlayerAction.ActionType.UI_NEXT), () =>
        {
            // Gold is read when the speech has closed, not when it began, so a change in between
            // counts, while the price stays as it was spoken. With a cost of 100, 100 gold leads
            // to the question and 99 to the refusal.
            int gold = Game.instance?.gameData.player.currency.gold.Value ?? 0;
            if (gold < cost)
            {
                ShowNotEnoughGold();
                return;
            }

            // titleNow wins over title and is evaluated only at this point. A no has no action, so
            // it ends the flow without a request.
            AskYesNo(titleNow?.Invoke() ?? title ?? string.Empty, PanelText.Format(PanelText.SHOP_COST_CONFIRMATION_FORMAT, cost), request, null);
        });

    private void ShowNotEnoughGold()
    {
        if (messagePanel is null)
        {
            return;
        }

        MessagePanel view = messagePanel;
        view.SetString(PanelText.Get(PanelText.SHOP_NOT_ENOUGH_GOLD));
        PushPanel(view.GameObject);
        view.Show(null);
        // The press wait starts without waiting for a callback from Show. The view is popped from
        // Hide's callback, so it stays on the stack until the hiding is done.
        Wait(Actions(PlayerAction.ActionType.UI_NEXT), static _ => true, () => view.Hide(() => PopPanel(view.GameObject)));
    }

    /// <summary>
    /// Shows two views in turn, each step started by the callback of the one before: the upgrade
    /// animation, then the result, which waits for a press. Both views must exist, or nothing is
    /// shown.
    /// </summary>
    private void ShowSkillUpgraded(Skill skill)
    {
        if (_skillAnimPanel is null || _skillUpgradedPanel is null)
        {
            return;
        }

        SkillAnimPanel anim = _skillAnimPanel;
        SkillUpgradedPanel shown = _skillUpgradedPanel;
        anim.SetData(skill);
        PushPanel(anim.GameObject, () => anim.ShowUpgradeAnimation(() =>
        {
            // The animation view is popped before the result is pushed, and its Reset is handed to
            // the pop instead of being called right away.
            PopPanel(anim.GameObject, anim.Reset);
            shown.SetData(skill);
            PushPanel(shown.GameObject, () => Wait(Actions(PlayerAction.ActionType.UI_NEXT), static _ => true, () =>
            {
                // Level 1 leads on to the skill tab of the inventory; another level, such as 3,
                // just closes the view with a sound.
                if (skill.level != 1)
                {
                    PopPanel(shown.GameObject);
                    Game.instance?.audioManager?.PlayEffect(SoundEffect.MessageHidden);
                    return;
                }

                PopPanel(shown.GameObject, 0f);
                _stream.Publish(new InventoryAction { type = InventoryAction.ActionType.TOGGLE, tab = InventoryWindow.TabType.Skill });
            }));
        }));
    }

    /// <summary>
    /// Wraps plain strings in a block with one speaker on the right, one LocalizedString per line
    /// in the same order, so that ShowDialog can play them.
    /// </summary>
    private static DialogBlock Speech(string speaker, IReadOnlyList<string> lines)
    {
        var texts = new LocalizedString[lines.Count];
        for (int i = 0; i < texts.Length; i++)
        {
            texts[i] = new LocalizedString(lines[i]);
        }

        return new DialogBlock
        {
            speakers = [new DialogBlock.Speaker { name = speaker, side = DialogBlock.Speaker.Side.Right, lines = texts }],
        };
    }
}
