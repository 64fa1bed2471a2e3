/*
 * Shows one spell on a button, uncovers its icon by the share of charge gathered, and publishes a
 * USE action when clicked. UpdateButton sets the spell and its pictures, then UpdateButtonRage
 * sets the mask and whether the button takes presses. The latter runs again on USED and
 * RAGE_GENERATED events, whichever spell they concern, and reads this orb's own skill. Awake finds
 * the parts left unset, before Start binds the click.
 */
using System.Numerics;
using Pellomar.Combat;
using Pellomar.Core;
using Pellomar.Engine.Objects;
using Pellomar.Engine.Reactive;
using Pellomar.Engine.Rendering;
using Pellomar.Engine.Tweening;
using Pellomar.Engine.UI;
using R3;

namespace Pellomar.Hud;

/// <summary>An early spell button that fills with the spell's own charge and casts when pressed.</summary>
public class SkillOrb : Behaviour
{
    public const float FillDuration = 0.25f;
    public static readonly Color DimTint = new(0.3f, 0.3f, 0.3f, 1f);

    public Skill? skill;
    public Button? button;
    public RectMask2D? mask;
    public Image? image;

    private bool _bound;

    public void UpdateButton(Skill? shown)
    {
        skill = shown;
        GameObject.SetActive(shown is not null);
        if (shown is null)
        {
            return;
        }

        Sprite? icon = Game.instance?.skillManager?.GetSkillIcon(shown.data.id);
        if (button?.TargetGraphic is Image face)
        {
            face.Sprite = icon;
        }

        if (image is not null)
        {
            image.Sprite = icon;
            // The same icon is drawn twice: dimmed here, and on the button's face, where the mask
            // decides how much shows.
            image.Color = DimTint;
        }

        UpdateButtonRage();
    }

    /// <summary>The button takes presses once the charge covers the cost; the bright icon is revealed from the bottom as it grows.</summary>
    public void UpdateButtonRage()
    {
        if (skill is null || button is null)
        {
            return;
        }

        button.Interactable = skill.rage >= skill.data.rageCost;
        if (mask?.Transform is RectTransform rect && button.Transform is RectTransform face)
        {
            Vector2 size = face.Rect.Size;
            // A cost of zero or less counts as full, which also avoids a division by zero. The
            // cast keeps the fraction: 15 of 20 gives 0.75, so a face 80 high gets a mask 61 high.
            // Charge above the cost makes the share exceed 1.
            float share = skill.data.rageCost <= 0 ? 1f : (float)skill.rage / skill.data.rageCost;
            rect.DOSizeDelta(new Vector2(size.X, (share * size.Y) + 1f), FillDuration);
        }
    }

    protected override void Awake()
    {
        image ??= GameObject.GetComponent<Image>();
        mask ??= GameObject.GetComponentInChildren<RectMask2D>(includeInactive: true);
        // Searched for inside the mask, so the mask has to be found first; without one, an unset
        // button stays null.
        button ??= mask?.GameObject.GetComponentInChildren<Button>(includeInactive: true);
    }

    protected override void Start()
    {
        if (_bound)
        {
            return;
        }

        _bound = true;
        button?.OnClickAsObservable().Subscribe(this, static (_, self) =>
        {
            if (self.skill is not null)
            {
                Game.gameStream.Publish(new SkillAction { type = SkillAction.ActionType.USE, skill = self.skill, slot = 0 });
            }
        }).AddTo(this);
        Game.gameStream.EventsOfType<SkillEvent>()
            .Where(static e => e.type is SkillEvent.EventType.USED or SkillEvent.EventType.RAGE_GENERATED)
            .Subscribe(this, static (_, self) => self.UpdateButtonRage())
            .AddTo(this);
    }
}
