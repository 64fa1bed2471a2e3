/*
 * Compares a selected item with the one worn in the same slot and writes the differences into four
 * stat labels, and separately keeps a life counter current. Awake gathers the labels and colours
 * that SetData later draws with, while Start subscribes the counter to the game's remaining lives.
 * SetData works only from its argument and the game state at the time of the call, so it must be
 * called again after the worn item changes.
 */
using System.Globalization;
using Pellomar.Combat;
using Pellomar.Core;
using Pellomar.Engine.Objects;
using Pellomar.Engine.Reactive;
using Pellomar.Engine.Rendering;
using Pellomar.Engine.Text;
using Pellomar.Engine.UI;
using Pellomar.Frontend;
using R3;

namespace Pellomar.Hud;

/// <summary>How each stat would change if the selected item replaced the one worn in its slot; and the lives left of a Nine Lives run.</summary>
public class EquipmentDetailView : Behaviour
{
    public TextLabel? hp;
    public TextLabel? atk;
    public TextLabel? def;
    public TextLabel? mag;
    public Color textColorPos;
    public Color textColorNeg;
    public TextLabel?[] texts = [];
    public CanvasGroup? nineLivesGroup;
    public TextLabel? lifeCounter;

    private bool _bound;

    public void SetData(Equipment? selectedEquip)
    {
        // Set before the early return below, so the group is right even when nothing is selected.
        if (nineLivesGroup is not null)
        {
            nineLivesGroup.Alpha = MewGameManager.IsModifierActive(MewGameModifiers.NineLives) ? 1f : 0f;
        }

        if (selectedEquip?.staticData is not { } record || Game.instance is not { } game)
        {
            foreach (TextLabel? label in texts)
            {
                label?.GameObject.SetActive(false);
            }

            return;
        }

        // The slot array is indexed by the numeric value of the part type, and a negative id means
        // the slot is empty. An empty slot counts as zero in each stat, so the item's full figures
        // show as gains.
        int wornId = game.gameData.player.equipment.equipped[(int)record.partType];
        Equipment? worn = wornId < 0 ? null : game.equipmentManager?.GetEquipment(wornId);
        int[] changes =
        [
            selectedEquip.health - (worn?.health ?? 0),
            selectedEquip.attack - (worn?.attack ?? 0),
            selectedEquip.defense - (worn?.defense ?? 0),
            selectedEquip.magic - (worn?.magic ?? 0),
        ];
        // Labels and changes are paired by index, so this order must match the one Awake gives
        // texts. Before Awake texts is empty and nothing is drawn.
        for (int i = 0; i < texts.Length && i < changes.Length; i++)
        {
            if (texts[i] is not { } label)
            {
                continue;
            }

            int change = changes[i];
            label.GameObject.SetActive(change != 0);
            // Only a gain needs its sign written: attack 7 against a worn 4 gives "+3", while 2
            // against 4 gives "-2" from the number itself.
            label.Text = string.Format(CultureInfo.InvariantCulture, change > 0 ? "+{0}" : "{0}", change);
            label.Color = change > 0 ? textColorPos : textColorNeg;
        }
    }

    protected override void Awake()
    {
        if (Game.instance?.staticGameData.values.typography is { } typography)
        {
            textColorPos = typography.mediumGreenTextColor;
            textColorNeg = typography.redTextColor;
        }

        texts = [hp, atk, def, mag];
    }

    protected override void Start()
    {
        // The flag is set only once a game exists, so a call without one leaves the counter
        // unbound.
        if (_bound || Game.instance is not { } game)
        {
            return;
        }

        _bound = true;
        game.gameData.mew.livesLeft.Subscribe(this, static (lives, self) =>
        {
            if (self.lifeCounter is not null)
            {
                self.lifeCounter.Text = lives.ToString(CultureInfo.InvariantCulture);
            }
        }).AddTo(this);
    }
}
