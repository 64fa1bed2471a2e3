using System.Numerics;
using Pellomar.Engine.Objects;
using Pellomar.Engine.Text;

namespace Pellomar.Hud;

/// <summary>The floating experience text: the amount and, beside it, a smaller suffix whose words the template sets.</summary>
public class ExpText : Behaviour
{
    public const float SuffixScale = 0.65f;
    public const float Gap = 0.06f;

    public WorldTextLabel? text;
    public WorldTextLabel? xp;

    public void SetFontSize(float fontSize)
    {
        if (text is not null)
        {
            text.FontSize = fontSize;
        }

        if (xp is not null)
        {
            xp.FontSize = SuffixScale * fontSize;
        }
    }

    public void SetText(string value)
    {
        if (text is not null)
        {
            text.Text = value;
        }
    }

    public void SetAlpha(float alpha)
    {
        if (text is not null)
        {
            text.Color = text.Color with { A = alpha };
        }

        if (xp is not null)
        {
            xp.Color = xp.Color with { A = alpha };
        }
    }

    /// <summary>Lays the amount and the suffix out side by side, centred on the object, with a small gap between them.</summary>
    public void Center()
    {
        float w1 = text?.Size.X ?? 0f;
        float w2 = xp?.Size.X ?? 0f;
        float a = (w1 + w2 + Gap) / 2f;
        if (text is not null)
        {
            text.Transform.LocalPosition = new Vector3((w1 / 2f) - a, 0f, 0f);
        }

        if (xp is not null)
        {
            xp.Transform.LocalPosition = new Vector3(a - (w2 / 2f), 0f, 0f);
        }
    }
}
