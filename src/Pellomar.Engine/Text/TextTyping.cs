using System.Text;

namespace Pellomar.Engine.Text;

/// <summary>
/// The text of a typing animation: at progress p (0..1, eased by the caller) it shows the first round(p·n) characters
/// of the target (n = the target's characters without markup), followed by what remains of the old text after as
/// many characters. Markup goes in whole: a tag is never cut, and tags do not count as characters.
/// </summary>
public static class TextTyping
{
    public static string Compose(string oldText, string targetText, float progress, bool richText = true)
    {
        ArgumentNullException.ThrowIfNull(oldText);
        ArgumentNullException.ThrowIfNull(targetText);
        int total = CountCharacters(targetText, richText);
        int shown = (int)MathF.Round(Math.Clamp(progress, 0f, 1f) * total, MidpointRounding.AwayFromZero);
        if (shown >= total)
        {
            return targetText;
        }

        var builder = new StringBuilder(targetText.Length + oldText.Length);
        int end = PrefixEnd(targetText, shown, richText, includeTrailingTags: true, out int openColors, out int openSizes);
        builder.Append(targetText, 0, end);

        // Close what the shown part opened, so the old text's remainder keeps its own look.
        for (int i = 0; i < openColors; i++)
        {
            builder.Append("</color>");
        }

        for (int i = 0; i < openSizes; i++)
        {
            builder.Append("</size>");
        }

        int oldStart = PrefixEnd(oldText, shown, richText, includeTrailingTags: false, out _, out _);
        builder.Append(oldText, oldStart, oldText.Length - oldStart);
        return builder.ToString();
    }

    /// <summary>Characters without markup (surrogate pairs count once).</summary>
    public static int CountCharacters(string text, bool richText = true)
    {
        int count = 0;
        for (int i = 0; i < text.Length; i++)
        {
            if (richText && text[i] == '<' && TextMarkup.TryReadTag(text, i, out _, out _, out _, out int length))
            {
                i += length - 1;
                continue;
            }

            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                i++;
            }

            if (text[i] != '\r')
            {
                count++;
            }
        }

        return count;
    }

    /// <summary>The index just after the first <paramref name="characters"/> characters (and the tags among them).</summary>
    private static int PrefixEnd(string text, int characters, bool richText, bool includeTrailingTags, out int openColors, out int openSizes)
    {
        openColors = 0;
        openSizes = 0;
        int count = 0;
        int i = 0;
        while (i < text.Length)
        {
            if (richText && text[i] == '<' && TextMarkup.TryReadTag(text, i, out TextMarkupTag tag, out _, out _, out int length))
            {
                bool closing = tag is TextMarkupTag.ColorEnd or TextMarkupTag.SizeEnd;
                if (count >= characters && (!includeTrailingTags || !closing))
                {
                    break;
                }

                openColors += tag == TextMarkupTag.Color ? 1 : tag == TextMarkupTag.ColorEnd && openColors > 0 ? -1 : 0;
                openSizes += tag == TextMarkupTag.Size ? 1 : tag == TextMarkupTag.SizeEnd && openSizes > 0 ? -1 : 0;
                i += length;
                continue;
            }

            if (count >= characters)
            {
                break;
            }

            int width = char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]) ? 2 : 1;
            if (text[i] != '\r')
            {
                count++;
            }

            i += width;
        }

        return i;
    }
}
