using System.Numerics;
using Pellomar.Engine.Objects;
using Pellomar.Engine.Tweening;
using Pellomar.Engine.UI;

namespace Pellomar.Hud;

/// <summary>A button revealed from the bottom by a rectangular mask that grows with a progress value.</summary>
public class MaskedButton : Behaviour
{
    public const float RevealDuration = 0.35f;

    public Image? baseImage;
    public RectMask2D? mask;
    public Button? button;

    /// <summary>Grows the mask to <paramref name="t"/> of the button's height (plus one unit) over 0.35 s.</summary>
    public void UpdateButton(float t)
    {
        if (mask?.Transform is RectTransform rect && ButtonSize() is { } size)
        {
            rect.DOSizeDelta(new Vector2(size.X, (size.Y * t) + 1f), RevealDuration);
        }
    }

    /// <summary>Closes the mask to a one-unit strip at once.</summary>
    public void Reset()
    {
        if (mask?.Transform is RectTransform rect && ButtonSize() is { } size)
        {
            rect.DOKill();
            rect.SizeDelta = new Vector2(size.X, 1f);
        }
    }

    private Vector2? ButtonSize() => (button?.Transform as RectTransform)?.Rect.Size;
}
