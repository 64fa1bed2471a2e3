using Pellomar.Engine.Rendering;
using Pellomar.Engine.Text;
using Pellomar.Engine.Tweening;

namespace Pellomar.UI;

/// <summary>A number that changes with a small pop: after a delay the text and colour change and the label swells back.</summary>
internal static class TextPop
{
    public static void Animate(TextLabel? label, string text, float duration, float delay, Color from, Color to)
    {
        if (label is null)
        {
            return;
        }

        label.Transform.DOKill(complete: false);
        label.Color = from;
        Tweens.Sequence()
            .AppendInterval(delay)
            .AppendCallback(() =>
            {
                label.Text = text;
                label.Color = to;
                label.Transform.LocalScale = new System.Numerics.Vector3(1.3f, 1.3f, 1f);
            })
            .Append(label.Transform.DOScale(1f, duration).SetEase(Ease.OutBack))
            .SetTarget(label.Transform);
    }
}
