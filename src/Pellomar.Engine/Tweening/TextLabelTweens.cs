using System.Numerics;
using Pellomar.Engine.Rendering;
using Pellomar.Engine.Text;

namespace Pellomar.Engine.Tweening;

/// <summary>
/// Tweens of a <see cref="TextLabel"/>: colour and alpha, size, the typewriter reveal and typing. Each keeps the label as
/// its target for kill-by-target. Start values (and, for typing, the old text) are read when a tween starts.
/// </summary>
public static class TextLabelTweens
{
    public static Tween DOColor(this TextLabel label, Color endValue, float duration)
    {
        ArgumentNullException.ThrowIfNull(label);
        return Tweens.Manager.MakeTargeted(TweenValueKind.Color, label, static l => Of(l).Color, static (l, c) => Of(l).Color = c, TweenCore.FromColor(endValue), duration);
    }

    /// <summary>Tweens the alpha alone; the colour channels keep whatever they hold meanwhile.</summary>
    public static Tween DOFade(this TextLabel label, float endAlpha, float duration) =>
        MakeFloat(label, static l => Of(l).Color.A, static (l, a) => Of(l).Color = Of(l).Color with { A = a }, endAlpha, duration);

    /// <summary>A colour tween that adds its own change to the label's colour each update, so several sum (a text pop over a fade).</summary>
    public static Tween DOBlendableColor(this TextLabel label, Color endValue, float duration)
    {
        ArgumentNullException.ThrowIfNull(label);
        return Tweens.Manager.MakeTargeted(TweenValueKind.BlendableColor, label, static l => Of(l).Color, static (l, c) => Of(l).Color = c, TweenCore.FromColor(endValue), duration);
    }

    public static Tween DOFontSize(this TextLabel label, float endValue, float duration) =>
        MakeFloat(label, static l => Of(l).FontSize, static (l, s) => Of(l).FontSize = s, endValue, duration);

    /// <summary>
    /// Tweens how many laid-out characters are drawn. A label showing everything (the unlimited default) starts from
    /// its character count, so revealing backwards to 0 takes the whole duration rather than racing down from the limit.
    /// </summary>
    public static Tween DOMaxVisibleCharacters(this TextLabel label, int endValue, float duration)
    {
        ArgumentNullException.ThrowIfNull(label);
        return Tweens.Manager.MakeTargeted(
            TweenValueKind.Int,
            label,
            static l => VisibleNow(Of(l)),
            static (l, n) => Of(l).MaxVisibleCharacters = n,
            new Vector4(endValue, 0f, 0f, 0f),
            duration);
    }

    /// <summary>
    /// Types <paramref name="endValue"/> over the label's text: at eased progress p the label shows the first
    /// round(p·n) characters of the new text followed by the rest of the old one (see <see cref="TextTyping.Compose"/>),
    /// and ends on exactly the new text. Markup goes in whole.
    /// </summary>
    public static Tween DOText(this TextLabel label, string endValue, float duration)
    {
        ArgumentNullException.ThrowIfNull(label);
        ArgumentNullException.ThrowIfNull(endValue);

        // The tween moves the progress 0 → 1; the text is rebuilt only when another character is due, so a slow
        // reveal makes one string per character, not one per frame.
        string oldText = string.Empty;
        int total = 0;
        int shown = -1;
        return Tweens.Manager.MakeTargeted(
            TweenValueKind.Float,
            label,
            l =>
            {
                TextLabel typed = Of(l);
                oldText = typed.Text;
                total = TextTyping.CountCharacters(endValue, typed.RichText);
                shown = -1;
                return 0f;
            },
            (l, p) =>
            {
                int now = total == 0 ? 0 : (int)MathF.Round(Math.Clamp(p, 0f, 1f) * total, MidpointRounding.AwayFromZero);
                if (now == shown)
                {
                    return;
                }

                shown = now;
                TextLabel typed = Of(l);
                typed.Text = now >= total ? endValue : TextTyping.Compose(oldText, endValue, (float)now / total, typed.RichText);
            },
            new Vector4(1f, 0f, 0f, 0f),
            duration);
    }

    public static int DOKill(this TextLabel label, bool complete = false) => Tweens.Kill(label, complete);

    private static TextLabel Of(object target) => (TextLabel)target;

    private static int VisibleNow(TextLabel label) =>
        label.MaxVisibleCharacters == int.MaxValue ? label.CharacterCount : label.MaxVisibleCharacters;

    private static Tween MakeFloat(TextLabel label, Func<object, float> getter, Action<object, float> setter, float endValue, float duration)
    {
        ArgumentNullException.ThrowIfNull(label);
        return Tweens.Manager.MakeTargeted(TweenValueKind.Float, label, getter, setter, new Vector4(endValue, 0f, 0f, 0f), duration);
    }
}
