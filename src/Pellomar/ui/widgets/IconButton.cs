using Pellomar.Engine.Objects;
using Pellomar.Engine.Rendering;
using Pellomar.Engine.UI;
using R3;

namespace Pellomar.UI;

/// <summary>A press-and-release button with an icon: a pointer-down on it and the next pointer-up (wherever it lifts) press it.</summary>
public class IconButton : Behaviour
{
    public const float DisabledIconAlpha = 0.32f;

    public Image? icon;
    public Image? disableIcon;
    public Button? button;

    public event Action? OnButtonPress;

    protected override void Awake()
    {
        button ??= GameObject.GetComponent<Button>();
        if (button is null)
        {
            return;
        }

        Button target = button;
        target.OnPointerDownAsObservable().Subscribe(_ =>
            target.OnPointerUpAsObservable().Take(1).Subscribe(_ => OnButtonPress?.Invoke()));
    }

    protected override void OnEnable() => SetIconAlpha(1f);

    protected override void OnDisable() => SetIconAlpha(DisabledIconAlpha);

    public void SetIcon(Sprite? s)
    {
        if (icon is not null)
        {
            icon.Sprite = s;
        }
    }

    /// <summary>Raises the press as a completed press would.</summary>
    public void Press() => OnButtonPress?.Invoke();

    private void SetIconAlpha(float alpha)
    {
        if (icon is not null)
        {
            Color c = icon.Color;
            icon.Color = new Color(c.R, c.G, c.B, alpha);
        }
    }
}
