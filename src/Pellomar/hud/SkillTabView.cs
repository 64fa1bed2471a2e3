/*
 * Fills the Skill tab's panel for one selected spell cell and turns presses of its button into
 * equip requests. SetSelectedEquipWidget stores the cell and calls UpdateDescGroup, which picks
 * the figure from the spell's effects and has Write put it and its label on screen. Start binds
 * the button to RequestEquip, which only publishes a SkillAction on the game stream and leaves the
 * cell as it is. Code that changes the stored cell must call UpdateDescGroup for the new state to
 * show.
 */
using System.Globalization;
using System.Text;
using Pellomar.Combat;
using Pellomar.Core;
using Pellomar.Engine.Objects;
using Pellomar.Engine.Rendering;
using Pellomar.Engine.Resources;
using Pellomar.Engine.Text;
using Pellomar.Engine.UI;
using Pellomar.Localisation;

namespace Pellomar.Hud;

/// <summary>The Skill tab's description of the selected spell: its name, main figure with its label, description and the equip button.</summary>
public class SkillTabView : InventoryTabView
{
    public const string healFormat = "+{0}";
    public const string dmgFormat = "{0}";
    public const string buffFormat = "+{0}%";
    public const string DamageLabelKey = "GNR_DMG";
    public const string HealthLabelKey = "GNR_HP";

    public GameObject? descGroup;
    public TextLabel? skillName;
    public TextLabel? description;
    public Button? equipButton;
    public TextLabel? number;
    public TextLabel? text;
    public InventorySkillWidget? widget;
    public Sprite? noSprite;
    public Sprite? okSprite;

    private readonly StringBuilder _sb = new();
    private bool _bound;

    public void SetSelectedEquipWidget(InventorySkillWidget? cell)
    {
        widget = cell;
        UpdateDescGroup();
    }

    /// <summary>The damage figure of a spell: its per-cent value of the hero's magic, at least 1.</summary>
    public static int DamageFigure(int effectiveValue, int magic) => Math.Max(1, (int)MathF.Floor(effectiveValue * 0.01f * magic));

    public void UpdateDescGroup()
    {
        descGroup?.SetActive(widget is not null);
        // With no cell, or a cell without a spell, the update ends here; past this point both
        // widget and spell are non-null.
        if (widget?.skill is not { } spell)
        {
            return;
        }

        _sb.Clear();
        if (skillName is not null)
        {
            skillName.Text = spell.data.name?.ToString() ?? string.Empty;
        }

        // Without a running game magic counts as 0, and DamageFigure's floor of 1 then sets the
        // figure. With 33 magic, a value of 150 gives 49.5, shown as 49.
        int magic = Game.instance?.gameData.player.combat.magic.Value ?? 0;
        foreach (Effect effect in spell.data.effects)
        {
            Effect e = effect;
            if (e is DamageEffect or AstropawEffect)
            {
                Write(dmgFormat, DamageFigure(e.effectiveValue, magic), DamageLabelKey);
                break;
            }

            if (e is HealEffect)
            {
                Write(healFormat, e.effectiveValue, HealthLabelKey);
                break;
            }

            if (e is TrapEffect trap)
            {
                foreach (Effect inner in trap.effects)
                {
                    // e follows the inner effects so that the buff test after the loop sees the
                    // last one reached: a trap whose list ends in a physical or magical buff shows
                    // that buff's per-cent figure.
                    e = inner;
                    if (inner is DamageEffect)
                    {
                        Write(dmgFormat, DamageFigure(inner.effectiveValue, magic), DamageLabelKey);
                        break;
                    }
                }
            }

            if (e is StatModifierEffect { stat: StatType.PhysicalBuff or StatType.MagicalBuff })
            {
                Write(buffFormat, e.effectiveValue, DamageLabelKey);
                break;
            }
        }

        if (description is not null)
        {
            description.Text = Game.instance?.skillManager?.GetSkillDescription(spell) ?? string.Empty;
        }

        if (equipButton?.TargetGraphic is Image face)
        {
            face.Sprite = widget.isEquipped ? noSprite : okSprite;
        }
    }

    protected override void Awake()
    {
        noSprite = Resources.Load<Sprite>("Sprites/ui/UI_button_NO");
        okSprite = Resources.Load<Sprite>("Sprites/ui/UI_button_OK");
    }

    protected override void Start()
    {
        // The flag keeps a second call from binding the button again, which would publish two
        // requests for one press.
        if (_bound || equipButton is null)
        {
            return;
        }

        _bound = true;
        Press.Bind(equipButton, this, this, static self => self.RequestEquip());
    }

    private void Write(string format, int figure, string labelKey)
    {
        // The figure is appended to the shared builder, which UpdateDescGroup clears before it
        // looks at the effects. A figure of 15 in buffFormat reads +15%.
        _sb.AppendFormat(CultureInfo.InvariantCulture, format, figure);
        if (number is not null)
        {
            number.Text = _sb.ToString();
        }

        if (text is not null)
        {
            text.Text = LocalizationManager.GetString(labelKey) ?? string.Empty;
        }
    }

    /// <summary>What the equip button does: pick a slot for the selected spell, or take it out of its slot; nothing without one.</summary>
    public void RequestEquip()
    {
        if (widget is null)
        {
            return;
        }

        // isEquipped is read at the moment of the press, so the same button equips or removes
        // according to the cell's current state.
        Game.gameStream.Publish(new SkillAction
        {
            type = widget.isEquipped ? SkillAction.ActionType.UNEQUIP : SkillAction.ActionType.INVENTORY_EQUIP_SKILL,
            skill = widget.skill,
            slot = 0,
        });
    }
}
