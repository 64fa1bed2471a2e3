/*
 * Colours one tab button by its selected state and reacts to the pointer. Awake finds the canvas
 * group and button when they are unset, and Start then subscribes to the button's pointer events,
 * once. Hovering changes only the image colour, and leaving restores the look from the stored
 * selection. Pressing shrinks the button and releasing returns it to full size.
 */
using System.Numerics;
using Pellomar.Combat;
using Pellomar.Core;
using Pellomar.Engine.Objects;
using Pellomar.Engine.Reactive;
using Pellomar.Engine.Rendering;
using Pellomar.Engine.UI;
using R3;

namespace Pellomar.Hud;

/// <summary>The look of one inventory tab button: tinted and opaque when selected, dimmed otherwise.</summary>
public class InventoryTabWidget : Behaviour
{
    public const float DimmedAlpha = 0.55f;
    public const float PressedScale = 0.9f;

    public CanvasGroup? cg;
    public Button? button;

    private bool _selected;
    private bool _bound;

    public bool selected
    {
        get => _selected;
        set
        {
            // Stored before SetState runs, because SetState takes the tint from this field but the
            // opacity from its argument.
            _selected = value;
            SetState(value);
        }
    }

    public void SetState(bool isSelected)
    {
        if (Image() is { } image)
        {
            image.Color = _selected ? Game.instance?.staticGameData.values.tints.tabSelectedTint ?? Color.White : Color.Black;
        }

        if (cg is not null)
        {
            cg.Alpha = isSelected ? 1f : DimmedAlpha;
        }
    }

    protected override void Awake()
    {
        cg ??= GameObject.GetComponent<CanvasGroup>();
        button ??= GameObject.GetComponent<Button>();
        if (Image() is { } image)
        {
            image.Material = BodyMaterial.Get();
        }
    }

    protected override void Start()
    {
        if (_bound || button is null)
        {
            return;
        }

        _bound = true;
        button.OnPointerEnterAsObservable().Subscribe(this, static (_, self) =>
        {
            if (self.Image() is { } image)
            {
                // Without a game there is no highlight tint, so the image keeps the colour it has.
                image.Color = Game.instance?.staticGameData.values.tints.buttonHighlightTint ?? image.Color;
            }
        }).AddTo(this);
        button.OnPointerExitAsObservable().Subscribe(this, static (_, self) => self.SetState(self._selected)).AddTo(this);
        button.OnPointerDownAsObservable().Subscribe(this, static (_, self) => self.button!.Transform.LocalScale = new Vector3(PressedScale, PressedScale, 1f)).AddTo(this);
        button.OnPointerUpAsObservable().Subscribe(this, static (_, self) => self.button!.Transform.LocalScale = Vector3.One).AddTo(this);
    }

    /// <summary>
    /// Prefers the button's target graphic and falls back to an Image on this object when there is
    /// no button or its graphic is not an Image; null when neither is found.
    /// </summary>
    private Image? Image() => button?.TargetGraphic as Image ?? GameObject.GetComponent<Image>();
}
