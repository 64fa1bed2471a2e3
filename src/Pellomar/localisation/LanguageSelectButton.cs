using System.Numerics;
using Pellomar.Core;
using Pellomar.Engine.Objects;
using Pellomar.Engine.Rendering;
using Pellomar.Engine.Tweening;
using Pellomar.Engine.UI;

namespace Pellomar.Localisation;

/// <summary>
/// One language of the language grid: the language's badge, a selected look that glows and pulses, and its pointer
/// events. A press is a pointer down on the button and the next pointer up, wherever the pointer is by then. While
/// the component is disabled (a language that is not offered) the badge is faded and its events are not passed on.
/// </summary>
public class LanguageSelectButton : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    public const float SelectedScale = 1.15f;
    public const float PulseScale = 1.25f;
    public const float PulseSeconds = 0.35f;
    public const float DisabledAlpha = 0.25f;

    // The badges are drawn in their own colours, so the resting look shows them untinted.
    private static readonly Color _restColor = new(1f, 1f, 1f, 1f);

    public Button? button;
    public Transform? cachedTransform;
    public Vector3 cachedScale = Vector3.One;
    public Image? cachedImage;

    private bool _pressed;

    public event Action<LanguageSelectButton>? OnButtonPress;

    public event Action<LanguageSelectButton>? OnButtonPointerEnter;

    public event Action<LanguageSelectButton>? OnButtonPointerExit;

    /// <summary>The language this button stands for, set by the grid that made it.</summary>
    public string languageCode { get; set; } = string.Empty;

    public void SetCountrySprite(Sprite? sprite)
    {
        if (Image() is { } image)
        {
            image.Sprite = sprite;
        }
    }

    /// <summary>Selected: highlight tint and a scale that pulses without end; not selected: back to rest.</summary>
    public void SetSelected(bool selected)
    {
        Image? image = Image();
        Transform target = cachedTransform ??= Transform;
        if (selected)
        {
            Color tint = Game.instance?.m_StaticGameData.values.tints.buttonHighlightTint ?? _restColor;
            if (image is not null)
            {
                image.Color = new Color(tint.R, tint.G, tint.B, image.Color.A);
            }

            Tweens.Kill(target);
            target.LocalScale = cachedScale * SelectedScale;
            target.DOScale(new Vector3(PulseScale), PulseSeconds).SetLoops(-1, LoopType.Yoyo).SetUpdate(TweenUpdate.Unscaled);
            return;
        }

        if (image is not null)
        {
            image.Color = Enabled ? _restColor : new Color(_restColor.R, _restColor.G, _restColor.B, DisabledAlpha);
        }

        Tweens.Kill(target);
        target.LocalScale = cachedScale;
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        // The next up goes to this button wherever the pointer is released, and that up completes the press.
        _pressed = Enabled;
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        bool wasPressed = _pressed;
        _pressed = false;
        if (wasPressed && Enabled)
        {
            OnButtonPress?.Invoke(this);
        }
    }

    public void OnPointerEnter(PointerEventData eventData)
    {
        if (Enabled)
        {
            OnButtonPointerEnter?.Invoke(this);
        }
    }

    public void OnPointerExit(PointerEventData eventData)
    {
        if (Enabled)
        {
            OnButtonPointerExit?.Invoke(this);
        }
    }

    protected override void Awake()
    {
        button = GameObject.GetComponent<Button>();
        cachedTransform = Transform;
        cachedScale = Transform.LocalScale;
        cachedImage = GameObject.GetComponent<Image>();
    }

    protected override void OnEnable() => SetAlpha(1f);

    protected override void OnDisable()
    {
        _pressed = false;
        SetAlpha(DisabledAlpha);
    }

    protected override void OnDestroy()
    {
        if (cachedTransform is { IsDestroyed: false } target)
        {
            Tweens.Kill(target);
        }
    }

    private Image? Image() => cachedImage ??= GameObject.GetComponent<Image>();

    private void SetAlpha(float alpha)
    {
        if (Image() is { } image)
        {
            Color c = image.Color;
            image.Color = c with { A = alpha };
        }
    }
}
