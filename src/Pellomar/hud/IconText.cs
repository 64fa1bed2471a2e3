using Pellomar.Engine.Objects;
using Pellomar.Engine.Rendering;
using Pellomar.Engine.Text;
using Pellomar.Engine.Tweening;
using Pellomar.Engine.UI;

namespace Pellomar.Hud;

/// <summary>An icon beside a text, for amounts that panels and the heads-up display show and change.</summary>
public class IconText : Behaviour
{
    public Image? icon;
    public TextLabel? text;

    public void Set(Sprite? sprite, string value)
    {
        SetIcon(sprite, 0f);
        SetText(value);
    }

    /// <summary>No sprite hides the icon; otherwise the icon shows it, fading in over <paramref name="duration"/>.</summary>
    public void SetIcon(Sprite? sprite, float duration)
    {
        if (icon is null)
        {
            return;
        }

        if (sprite is null)
        {
            icon.Enabled = false;
            return;
        }

        icon.Enabled = true;
        icon.Sprite = sprite;
        icon.Color = icon.Color with { A = 0f };
        icon.DOFade(1f, duration);
    }

    public void SetIcon(Sprite? sprite)
    {
        if (icon is null)
        {
            return;
        }

        icon.Enabled = sprite is not null;
        if (sprite is not null)
        {
            icon.Sprite = sprite;
        }
    }

    public void SetText(string value)
    {
        if (text is not null)
        {
            text.Text = value;
        }
    }

    /// <summary>Sets the text and fades it in over <paramref name="duration"/>; the icon is made transparent.</summary>
    public void SetText(string value, float duration)
    {
        SetText(value);
        if (icon is not null)
        {
            icon.Color = icon.Color with { A = 0f };
        }

        text?.DOFade(1f, duration);
    }

    public void SetText<T>(T value) => SetText(AnimationUtils.TextOf(value));

    public void SetTextColor(Color color)
    {
        if (text is not null)
        {
            text.Color = color;
        }
    }

    /// <summary>The text pop, after a wait of twice <paramref name="duration"/>.</summary>
    public void SetTextAnimated<T>(T value, float duration, Color fromColor, Color toColor)
    {
        if (text is not null)
        {
            AnimationUtils.Pop(text, AnimationUtils.TextOf(value), duration, 2f * duration, fromColor, toColor);
        }
    }
}
