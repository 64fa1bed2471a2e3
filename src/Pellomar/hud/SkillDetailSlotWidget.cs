/*
 * Draws one spell slot and turns a press of its icon into OnSelect, which passes the widget itself
 * so that the listener can tell the slots apart. SkillDetailView fills it through SetData and
 * switches the pulse through SetSelectable. The widget only stores the selectable flag; the
 * listener reads it to decide what a press means.
 */
using Pellomar.Combat;
using Pellomar.Core;
using Pellomar.Engine.Objects;
using Pellomar.Engine.Rendering;
using Pellomar.Engine.Resources;
using Pellomar.Engine.Tweening;
using Pellomar.Engine.UI;

namespace Pellomar.Hud;

/// <summary>One of the four equipped-spell slots of the Skill tab; it pulses while a spell waits for a slot.</summary>
public class SkillDetailSlotWidget : Behaviour
{
    public const float PulseScale = 1.1f;
    public const float PulseDuration = 0.5f;
    public const float HintFade = 0.25f;
    public const float HintDimmed = 0.4f;

    public Image? ring;
    public Image? icon;
    public Image? hint;
    public Sprite? baseSlotImage;

    private Skill? _skill;
    private bool _isSelectable;

    /// <summary>Raised by a press of the slot's icon.</summary>
    public event Action<SkillDetailSlotWidget>? OnSelect;

    public Skill? skill => _skill;

    public bool isSelectable => _isSelectable;

    public void SetData(Skill? shown)
    {
        _skill = shown;
        if (icon is not null)
        {
            // The empty-slot picture also stands in when there is no running game, no skill
            // manager or no icon for the spell's id.
            icon.Sprite = shown is null ? baseSlotImage : Game.instance?.skillManager?.GetSkillIcon(shown.data.id) ?? baseSlotImage;
        }
    }

    public void SetSelectable(bool selectable)
    {
        _isSelectable = selectable;
        // The pulse loops without end, so it has to be killed first: otherwise it would work
        // against the return to scale 1, or a repeated call would stack a second loop.
        ring?.RectTransform.DOKill();
        icon?.RectTransform.DOKill();
        hint?.DOKill();
        if (selectable)
        {
            ring?.RectTransform.DOScale(PulseScale, PulseDuration).SetLoops(-1, LoopType.Yoyo);
            icon?.RectTransform.DOScale(PulseScale, PulseDuration).SetLoops(-1, LoopType.Yoyo);
            hint?.DOFade(1f, HintFade);
        }
        else
        {
            ring?.RectTransform.DOScale(1f, PulseDuration).SetEase(Ease.OutExpo);
            icon?.RectTransform.DOScale(1f, PulseDuration).SetEase(Ease.OutExpo);
            hint?.DOFade(HintDimmed, HintFade);
        }
    }

    /// <summary>Reports a press of the slot.</summary>
    public void Select() => OnSelect?.Invoke(this);

    protected override void Awake()
    {
        // SetData reads this picture, so a call made before Awake would use whatever the field
        // held then.
        baseSlotImage = Resources.Load<Sprite>("Sprites/ui/UI_skill_empty");
        if (icon is not null)
        {
            Press.Bind(icon, this, this, static self => self.Select());
        }
    }
}
