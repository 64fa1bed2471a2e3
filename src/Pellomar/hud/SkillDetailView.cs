/*
 * Keeps the slots in step with the hero's equipped list and runs the equip mode through messages
 * on the game stream. INVENTORY_EQUIP_SKILL stores the spell and starts the mode; pressing a
 * pulsing slot publishes INVENTORY_EQUIP_SLOT, which this view answers with an EQUIP action
 * carrying the stored spell. The EQUIPPED event, a cancel or the closing of the inventory then
 * clears the spell and ends the mode. Awake fetches the list that Start's first drawing needs.
 */
using Pellomar.Combat;
using Pellomar.Core;
using Pellomar.Engine.Objects;
using Pellomar.Engine.Reactive;
using Pellomar.Engine.Rendering;
using Pellomar.Engine.Text;
using Pellomar.Engine.Tweening;
using Pellomar.Engine.UI;
using Pellomar.Input;
using R3;

namespace Pellomar.Hud;

/// <summary>
/// The Skill tab's four equipped-spell slots and the equip mode: a spell picked with the equip button waits, the
/// slots pulse, and the slot pressed next receives it.
/// </summary>
public class SkillDetailView : Behaviour
{
    public static readonly Color InstructionPulseColor = new(0.68235296f, 0.43137255f, 0f, 1f);
    public const float InstructionPulse = 0.5f;
    public const float HintFade = 0.25f;
    public const float HintDimmed = 0.4f;

    public RectTransform?[] pcSlotTransforms = [];
    public RectTransform?[] mobileSlotTransforms = [];
    public SkillDetailSlotWidget?[] slots = [];
    public Image? tabHintL;
    public Image? tabHintR;
    /// <summary>
    /// Null until Awake finds a running game; until then UpdateSlots shows every slot as empty.
    /// </summary>
    public ReactiveList<Skill?>? equipped;
    public TextLabel? instruction;
    /// <summary>
    /// The spell waiting for a slot. It has to stay set until the EQUIP action is built from it.
    /// </summary>
    public Skill? selectedSkill;
    public bool isEquipMode;

    private bool _bound;

    public void UpdateSlots()
    {
        for (int i = 0; i < slots.Length; i++)
        {
            // Slots past the end of the list are cleared: with four slots and two entries, slots 2
            // and 3 receive null.
            slots[i]?.SetData(equipped is not null && i < equipped.Count ? equipped[i] : null);
        }
    }

    public void EnableEquipMode()
    {
        isEquipMode = true;
        if (instruction is not null)
        {
            // A fade-out from DisableEquipMode may still be running and would keep pulling the
            // text towards alpha 0. Colour tweens belong to the label and scale tweens to its
            // transform, so both are killed.
            instruction.DOKill();
            instruction.Transform.DOKill();
            // The last fade-out may have left the text transparent, so the colour is set afresh;
            // the pulse then swings between it and InstructionPulseColor.
            instruction.Color = Game.instance?.staticGameData.values.typography.brownTextColor ?? Color.Black;
            instruction.Transform.DOScale(1.1f, InstructionPulse).SetLoops(-1, LoopType.Yoyo);
            instruction.DOColor(InstructionPulseColor, InstructionPulse).SetLoops(-1, LoopType.Yoyo);
        }

        tabHintL?.DOFade(HintDimmed, HintFade);
        tabHintR?.DOFade(HintDimmed, HintFade);
        foreach (SkillDetailSlotWidget? slot in slots)
        {
            slot?.SetSelectable(true);
        }

        // The slot buttons (the four number keys, the arrows, the pad's directions) and cancel answer only now.
        if (Game.input is { } input && input.IsInputState(InputHandler.InputState.Inventory))
        {
            input.SetInputState(InputHandler.InputState.InventorySkillEquip);
        }
    }

    /// <summary>
    /// Also runs while the mode is off, as from Start, to bring the slots and hints to rest. The
    /// input state goes back only from InventorySkillEquip, so such a call leaves any other state
    /// alone.
    /// </summary>
    public void DisableEquipMode()
    {
        if (instruction is not null)
        {
            instruction.DOKill();
            instruction.Transform.DOKill();
            instruction.DOFade(0f, InstructionPulse).SetEase(Ease.OutExpo);
        }

        tabHintL?.DOFade(1f, HintFade);
        tabHintR?.DOFade(1f, HintFade);
        foreach (SkillDetailSlotWidget? slot in slots)
        {
            slot?.SetSelectable(false);
        }

        isEquipMode = false;
        if (Game.input is { } input && input.IsInputState(InputHandler.InputState.InventorySkillEquip))
        {
            input.SetInputState(InputHandler.InputState.Inventory);
        }
    }

    protected override void Awake()
    {
        if (Game.instance is { } game)
        {
            equipped = game.gameData.player.skills.equipped;
            equipped.ObserveReplace().Subscribe(this, static (_, self) => self.UpdateSlots()).AddTo(this);
        }
    }

    protected override void Start()
    {
        if (_bound)
        {
            return;
        }

        _bound = true;
        for (int i = 0; i < slots.Length; i++)
        {
            if (slots[i] is not { } slot)
            {
                continue;
            }

            // A slot without a matching place keeps its own position.
            if (i < mobileSlotTransforms.Length && mobileSlotTransforms[i] is { } place)
            {
                slot.Transform.Position = place.Position;
            }

            slot.OnSelect += OnSlotSelected;
        }

        GameStream stream = Game.gameStream;
        // The same action works as a toggle: sent again while a spell waits, it drops that spell
        // and ends the mode instead of taking the new one.
        stream.EventsOfType<SkillAction>().Where(static a => a.type == SkillAction.ActionType.INVENTORY_EQUIP_SKILL).Subscribe(this, static (a, self) =>
        {
            if (self.isEquipMode)
            {
                self.selectedSkill = null;
                self.DisableEquipMode();
            }
            else
            {
                self.selectedSkill = a.skill;
                self.EnableEquipMode();
            }
        }).AddTo(this);
        stream.EventsOfType<PlayerAction>().Where(static a => a.type == PlayerAction.ActionType.CLOSE_INVENTORY).Subscribe(this, static (_, self) => self.EndEquipMode()).AddTo(this);
        stream.EventsOfType<SkillEvent>().Where(static e => e.type == SkillEvent.EventType.EQUIPPED).Subscribe(this, static (_, self) => self.EndEquipMode()).AddTo(this);
        // The slot action brings only the index; the waiting spell is added here. It is read
        // before EQUIP goes out, so the EQUIPPED event that clears it cannot empty this action.
        stream.EventsOfType<SkillAction>().Where(static a => a.type == SkillAction.ActionType.INVENTORY_EQUIP_SLOT).Subscribe(this, static (a, self) =>
            Game.gameStream.Publish(new SkillAction { type = SkillAction.ActionType.EQUIP, skill = self.selectedSkill, slot = a.slot })).AddTo(this);
        stream.EventsOfType<SkillAction>().Where(static a => a.type == SkillAction.ActionType.INVENTORY_EQUIP_CANCEL).Subscribe(this, static (_, self) => self.EndEquipMode()).AddTo(this);
        // The list's subscription reports only later replacements, so the first contents are drawn
        // here.
        UpdateSlots();
        DisableEquipMode();
    }

    private void EndEquipMode()
    {
        selectedSkill = null;
        DisableEquipMode();
    }

    private void OnSlotSelected(SkillDetailSlotWidget pressed)
    {
        // Tested before the loop, because the loop clears this flag on the pressed slot too.
        if (pressed.isSelectable)
        {
            for (int i = 0; i < slots.Length; i++)
            {
                slots[i]?.SetSelectable(false);
                // A widget does not know its own position, so the index is found by reference:
                // pressing the third slot publishes slot 2.
                if (ReferenceEquals(slots[i], pressed))
                {
                    Game.gameStream.Publish(new SkillAction { type = SkillAction.ActionType.INVENTORY_EQUIP_SLOT, slot = i });
                }
            }
        }
        else if (pressed.skill is { } held)
        {
            // Outside the equip mode a press selects the spell the slot holds; an empty slot
            // publishes nothing.
            Game.gameStream.Publish(new SkillAction { type = SkillAction.ActionType.INVENTORY_SELECT_SKILL, skill = held });
        }
    }
}
