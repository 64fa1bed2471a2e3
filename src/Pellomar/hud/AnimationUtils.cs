using System.Globalization;
using System.Numerics;
using Pellomar.Engine.Rendering;
using Pellomar.Engine.Text;
using Pellomar.Engine.Tweening;

namespace Pellomar.Hud;

/// <summary>The text pop of changing numbers: a wait, then the text swells, takes its colour and types its new value, then settles.</summary>
public static class AnimationUtils
{
    public const float PopScale = 1.5f;

    public static Sequence AnimateText<T>(TextLabel text, T value, float duration, float delay, Color fromColor, Color toColor)
    {
        ArgumentNullException.ThrowIfNull(text);
        return Pop(text, TextOf(value), duration, delay, fromColor, toColor);
    }

    /// <summary>The words a value shows as: the invariant text of numbers.</summary>
    public static string TextOf<T>(T value) => value switch
    {
        null => string.Empty,

        // Whole numbers (gold, experience, counts) first: formatted as they are, without boxing them for the interface.
        int number => number.ToString(CultureInfo.InvariantCulture),
        IFormattable formattable => formattable.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString() ?? string.Empty,
    };

    internal static Sequence Pop(TextLabel text, string words, float duration, float wait, Color fromColor, Color toColor)
    {
        text.Color = fromColor;
        Sequence sequence = Tweens.Sequence();
        sequence.AppendInterval(wait);
        sequence.Append(text.Transform.DOScale(new Vector3(PopScale, PopScale, 1f), duration).SetEase(Ease.InOutExpo));
        sequence.Join(text.DOBlendableColor(toColor, duration));
        sequence.Join(text.DOText(words, duration));
        sequence.Append(text.Transform.DOScale(Vector3.One, duration / 2f).SetEase(Ease.Linear));
        return sequence;
    }
}
