/*
 * Finds markup tags by testing the text between a '<' and the next '>' against four forms.
 * TryReadTag does the matching and passes colour values through Unquote to TryParseColor, which
 * hands '#' values to TryParseHex. Strip and TextTyping scan a string and call TryReadTag at each
 * '<', skipping length characters on success and keeping the '<' as plain text on failure. Tags
 * are not paired here and nothing is kept between calls, so a caller that cares about nesting must
 * track it.
 */
using System.Globalization;
using Pellomar.Engine.Rendering;

namespace Pellomar.Engine.Text;

/// <summary>
/// Reads the markup of rich text: &lt;color=#RRGGBB&gt; or &lt;color=#RRGGBBAA&gt; (a few colour names, quoted or not,
/// are accepted too), &lt;size=N&gt;, and their closing tags. Anything else in angle brackets is not a tag and is
/// shown as it stands.
/// </summary>
public static class TextMarkup
{
    /// <summary>Reads a tag starting at <paramref name="index"/> (which must hold '&lt;'). Returns false for text that is not a tag.</summary>
    public static bool TryReadTag(string text, int index, out TextMarkupTag tag, out Color color, out float size, out int length)
    {
        tag = TextMarkupTag.None;
        color = default;
        size = 0f;
        length = 0;
        if (index >= text.Length || text[index] != '<')
        {
            return false;
        }

        // The next '>' ends the body even if another '<' comes first. In "<a <size=5>" the first
        // '<' gives the body "a <size=5" and fails; a scan then finds the tag at the second '<'.
        int close = text.IndexOf('>', index + 1);
        if (close < 0)
        {
            return false;
        }

        ReadOnlySpan<char> body = text.AsSpan(index + 1, close - index - 1);
        length = close - index + 1;
        if (body.Equals("/color", StringComparison.OrdinalIgnoreCase))
        {
            tag = TextMarkupTag.ColorEnd;
            return true;
        }

        if (body.Equals("/size", StringComparison.OrdinalIgnoreCase))
        {
            tag = TextMarkupTag.SizeEnd;
            return true;
        }

        if (body.StartsWith("color=", StringComparison.OrdinalIgnoreCase) && TryParseColor(Unquote(body[6..]), out color))
        {
            tag = TextMarkupTag.Color;
            return true;
        }

        // The invariant culture makes "1.5" read the same on every machine. Zero, negative and NaN
        // sizes fail the last test, so such a tag stays visible as text.
        if (body.StartsWith("size=", StringComparison.OrdinalIgnoreCase)
            && float.TryParse(Unquote(body[5..]), NumberStyles.Float, CultureInfo.InvariantCulture, out size) && size > 0f)
        {
            tag = TextMarkupTag.Size;
            return true;
        }

        // Length was set before the body was recognised, so a failed read must put it back to 0.
        length = 0;
        return false;
    }

    /// <summary>The text without its markup (the characters a label lays out).</summary>
    public static string Strip(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var builder = new System.Text.StringBuilder(text.Length);
        for (int i = 0; i < text.Length; i++)
        {
            if (text[i] == '<' && TryReadTag(text, i, out _, out _, out _, out int length))
            {
                // "<color=#FF0000>" has length 15: from i = 0 this adds 14, and the loop's own i++
                // lands on 15, just after the tag.
                i += length - 1;
                continue;
            }

            builder.Append(text[i]);
        }

        return builder.ToString();
    }

    private static bool TryParseHex(ReadOnlySpan<char> hex, out Color color)
    {
        color = default;
        if ((hex.Length != 6 && hex.Length != 8) || !uint.TryParse(hex, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out uint v))
        {
            return false;
        }

        if (hex.Length == 6)
        {
            // Six digits get a full alpha byte: FF8000 becomes FF8000FF, giving the bytes 255,
            // 128, 0, 255.
            v = (v << 8) | 0xFF;
        }

        color = Color.FromBytes((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
        return true;
    }

    private static ReadOnlySpan<char> Unquote(ReadOnlySpan<char> value)
    {
        // The length test stops a lone quote from matching itself, which would make the slice
        // below throw.
        if (value.Length >= 2 && (value[0] == '"' || value[0] == '\'') && value[^1] == value[0])
        {
            return value[1..^1];
        }

        return value;
    }

    private static bool TryParseColor(ReadOnlySpan<char> value, out Color color)
    {
        if (value.Length > 0 && value[0] == '#')
        {
            return TryParseHex(value[1..], out color);
        }

        color = value switch
        {
            _ when value.Equals("white", StringComparison.OrdinalIgnoreCase) => Color.White,
            _ when value.Equals("black", StringComparison.OrdinalIgnoreCase) => Color.Black,
            _ when value.Equals("red", StringComparison.OrdinalIgnoreCase) => Color.Red,
            _ when value.Equals("green", StringComparison.OrdinalIgnoreCase) => Color.Green,
            _ when value.Equals("blue", StringComparison.OrdinalIgnoreCase) => Color.Blue,
            _ when value.Equals("yellow", StringComparison.OrdinalIgnoreCase) => Color.Yellow,
            _ when value.Equals("grey", StringComparison.OrdinalIgnoreCase) || value.Equals("gray", StringComparison.OrdinalIgnoreCase) => Color.Gray,
            _ => default,
        };
        // The default colour doubles as "unknown name". Hex values return earlier and skip this
        // test, so #00000000 is accepted.
        return color != default;
    }
}
