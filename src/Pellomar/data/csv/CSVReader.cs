using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;
using Pellomar.Core;
using Pellomar.Engine.Diagnostics;
using Pellomar.Engine.Resources;

namespace Pellomar.Data;

/// <summary>
/// Reads comma-separated text into rows, each a dictionary from column name to a typed value: an int, a float
/// or a text.
/// <list type="bullet">
/// <item>Lines break at CR LF, LF CR, LF or CR (a two-character pair is one break).</item>
/// <item>A comma separates fields only outside double quotes; a quoted field cannot span lines.</item>
/// <item>A row whose first field is empty is skipped, so are empty lines; the first line names the columns.</item>
/// <item>A cell is an int when its raw text reads as one, else a float when it reads as a finite number, else
/// text. Numbers always read in the invariant culture (a decimal point, whatever the player's locale), and a
/// quoted number stays text.</item>
/// <item>Text cells lose their enclosing quotes; "" becomes " and a backslash-n becomes a line break.</item>
/// </list>
/// Main thread only: the cleaning buffer is shared per thread.
/// </summary>
public static partial class CSVReader
{
    [ThreadStatic]
    private static StringBuilder? _buffer;

    /// <summary>
    /// Loads the text resource at <paramref name="path"/> and parses it into a new list of rows. A missing
    /// resource is logged as an error and gives an empty list.
    /// </summary>
    public static List<Dictionary<string, object>> Read(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (ContentText.TryLoad(path) is not { } text)
        {
            Log.Error($"CSVReader::Read - no text resource at {path}");
            return [];
        }

        var list = new List<Dictionary<string, object>>();
        ReadText(text, list);
        return list;
    }

    /// <summary>Parses a loaded text resource into a new list of rows.</summary>
    public static List<Dictionary<string, object>> Read(TextAsset asset)
    {
        ArgumentNullException.ThrowIfNull(asset);
        var list = new List<Dictionary<string, object>>();
        ReadText(asset.Text, list);
        return list;
    }

    /// <summary>
    /// Appends the rows of <paramref name="text"/> to <paramref name="list"/> and returns the column names, or
    /// null when the text has fewer than two lines. With <paramref name="rawText"/> every cell stays text (for
    /// tables whose cells are words, such as translations, where "12" or "1e3" must not turn into numbers).
    /// <paramref name="lineNumbers"/>, when given, receives the 1-based line of each row appended.
    /// </summary>
    public static string[]? ReadText(string text, List<Dictionary<string, object>> list, bool rawText = false, List<int>? lineNumbers = null)
    {
        ArgumentNullException.ThrowIfNull(text);
        ArgumentNullException.ThrowIfNull(list);
        string[] lines = LineBreak().Split(text);
        if (lines.Length < 2)
        {
            return null;
        }

        string[] header = FieldSeparator().Split(lines[0]);
        for (int lineIndex = 1; lineIndex < lines.Length; lineIndex++)
        {
            string[] fields = FieldSeparator().Split(lines[lineIndex]);
            if (fields.Length == 0 || fields[0].Length == 0)
            {
                continue;
            }

            var row = new Dictionary<string, object>(header.Length, StringComparer.Ordinal);
            int columns = Math.Min(header.Length, fields.Length);
            for (int column = 0; column < columns; column++)
            {
                string raw = fields[column];
                row[header[column]] = rawText ? Clean(raw) : TypeValue(raw);
            }

            list.Add(row);
            lineNumbers?.Add(lineIndex + 1);
        }

        return header;
    }

    /// <summary>The typed value of one raw field.</summary>
    public static object TypeValue(string raw)
    {
        ArgumentNullException.ThrowIfNull(raw);
        if (int.TryParse(raw, NumberStyles.Integer, CultureInfo.InvariantCulture, out int integer))
        {
            return integer;
        }

        // Words such as "Infinity" or "NaN" read as floats in .NET; in a table they are names, not numbers.
        if (float.TryParse(raw, NumberStyles.Float, CultureInfo.InvariantCulture, out float real) && float.IsFinite(real))
        {
            return real;
        }

        return Clean(raw);
    }

    /// <summary>
    /// Drops the enclosing quotes of a quoted field, then unescapes "" and backslash-n. A field that is one lone
    /// quote has nothing to enclose and stays a quote.
    /// </summary>
    public static string Clean(string raw)
    {
        ArgumentNullException.ThrowIfNull(raw);
        int start = 0;
        int length = raw.Length;
        if (length >= 2 && raw[0] == '"' && raw[^1] == '"')
        {
            start = 1;
            length -= 2;
        }

        StringBuilder buffer = _buffer ??= new StringBuilder(1024);
        buffer.Clear();
        int end = start + length;
        for (int i = start; i < end; i++)
        {
            char c = raw[i];
            if (c == '"' && i + 1 < end && raw[i + 1] == '"')
            {
                buffer.Append('"');
                i++;
            }
            else if (c == '\\' && i + 1 < end && raw[i + 1] == 'n')
            {
                buffer.Append('\n');
                i++;
            }
            else
            {
                buffer.Append(c);
            }
        }

        return buffer.ToString();
    }

    [GeneratedRegex("\r\n|\n\r|\n|\r")]
    private static partial Regex LineBreak();

    [GeneratedRegex(",(?=(?:[^\"]*\"[^\"]*\")*(?![^\"]*\"))")]
    private static partial Regex FieldSeparator();
}
