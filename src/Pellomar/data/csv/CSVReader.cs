using System.Globalization;
using System.Numerics;
using System.Runtime.InteropServices;
using System.Text;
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
public static class CSVReader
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
        var lines = new Lines<char>(text);
        if (ReadHeader(ref lines) is not { } header)
        {
            return null;
        }

        while (lines.Next(out ReadOnlySpan<char> line))
        {
            var fields = new Fields<char>(line);
            if (!fields.Next(out ReadOnlySpan<char> first) || first.IsEmpty)
            {
                continue;
            }

            var row = new Dictionary<string, object>(header.Length, StringComparer.Ordinal);
            ReadOnlySpan<char> raw = first;
            for (int column = 0; column < header.Length; column++)
            {
                if (column > 0 && !fields.Next(out raw))
                {
                    break;
                }

                row[header[column]] = rawText ? Clean(raw) : TypeValue(raw);
            }

            list.Add(row);
            lineNumbers?.Add(lines.Number);
        }

        return header;
    }

    /// <summary>
    /// As <see cref="ReadText"/> with every cell as text, giving where each cell's raw field lies in
    /// <paramref name="text"/> instead of its text: for each row, one (start, length) pair a column, length -1 past the
    /// row's last field.
    /// <see cref="Clean(ReadOnlySpan{char})"/> turns a field into its text.
    /// </summary>
    public static string[]? ReadFieldPlaces(string text, List<int> places, List<int>? lineNumbers = null)
    {
        ArgumentNullException.ThrowIfNull(text);
        return ReadFieldPlaces(text.AsSpan(), places, lineNumbers);
    }

    /// <summary>
    /// As <see cref="ReadFieldPlaces(string, List{int}, List{int})"/>, for the UTF-8 bytes of a table (after any
    /// byte-order mark): the places count bytes, and a field's text is its bytes decoded, then cleaned.
    /// </summary>
    public static string[]? ReadFieldPlaces(ReadOnlySpan<byte> utf8, List<int> places, List<int>? lineNumbers = null) =>
        ReadFieldPlaces<byte>(utf8, places, lineNumbers);

    private static string[]? ReadFieldPlaces<T>(ReadOnlySpan<T> text, List<int> places, List<int>? lineNumbers)
        where T : unmanaged, IBinaryInteger<T>
    {
        ArgumentNullException.ThrowIfNull(places);
        var lines = new Lines<T>(text);
        if (ReadHeader(ref lines) is not { } header)
        {
            return null;
        }

        // Sized once for every line after the header (a quick walk over the breaks), instead of grown by doubling.
        int rows = 0;
        for (Lines<T> count = lines; count.Next(out _);)
        {
            rows++;
        }

        places.EnsureCapacity(places.Count + (2 * header.Length * rows));
        lineNumbers?.EnsureCapacity(lineNumbers.Count + rows);
        while (lines.Next(out ReadOnlySpan<T> line))
        {
            var fields = new Fields<T>(line);
            if (!fields.Next(out ReadOnlySpan<T> raw) || raw.IsEmpty)
            {
                continue;
            }

            for (int column = 0; column < header.Length; column++)
            {
                bool present = column == 0 || fields.Next(out raw);
                places.Add(present ? lines.Start + fields.Start : 0);
                places.Add(present ? raw.Length : -1);
            }

            lineNumbers?.Add(lines.Number);
        }

        return header;
    }

    // The first line's fields as they stand, when a second line follows.
    private static string[]? ReadHeader<T>(ref Lines<T> lines)
        where T : unmanaged, IBinaryInteger<T>
    {
        if (!lines.HasBreak || !lines.Next(out ReadOnlySpan<T> first))
        {
            return null;
        }

        var names = new List<string>();
        var fields = new Fields<T>(first);
        while (fields.Next(out ReadOnlySpan<T> name))
        {
            names.Add(typeof(T) == typeof(char) ? new string(MemoryMarshal.Cast<T, char>(name)) : Encoding.UTF8.GetString(MemoryMarshal.Cast<T, byte>(name)));
        }

        return [.. names];
    }

    /// <summary>The typed value of one raw field.</summary>
    public static object TypeValue(string raw)
    {
        ArgumentNullException.ThrowIfNull(raw);
        return TypeValue(raw.AsSpan());
    }

    /// <summary>As <see cref="TypeValue(string)"/>, for a field that is part of a longer text.</summary>
    public static object TypeValue(ReadOnlySpan<char> raw)
    {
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
        return Clean(raw.AsSpan());
    }

    /// <summary>As <see cref="Clean(string)"/>, for a field that is part of a longer text.</summary>
    public static string Clean(ReadOnlySpan<char> raw)
    {
        int start = 0;
        int length = raw.Length;
        if (length >= 2 && raw[0] == '"' && raw[^1] == '"')
        {
            start = 1;
            length -= 2;
        }

        ReadOnlySpan<char> inner = raw.Slice(start, length);
        if (inner.IndexOfAny('"', '\\') < 0)
        {
            return inner.ToString();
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

    // The lines of a text (UTF-16 or UTF-8): each break is CR LF, LF CR, LF or CR, and the text after the last break
    // is a line too. The breaks, quotes and commas are single units in both, so one walk serves either.
    private ref struct Lines<T>(ReadOnlySpan<T> text)
        where T : unmanaged, IBinaryInteger<T>
    {
        private static readonly T Cr = T.CreateTruncating('\r');
        private static readonly T Lf = T.CreateTruncating('\n');

        private readonly ReadOnlySpan<T> _text = text;
        private int _position;
        private bool _done;

        // The 1-based number of the line last given, and where in the text it begins.
        public int Number { get; private set; }

        public int Start { get; private set; }

        public readonly bool HasBreak => _text.IndexOfAny(Cr, Lf) >= 0;

        public bool Next(out ReadOnlySpan<T> line)
        {
            line = default;
            if (_done)
            {
                return false;
            }

            Number++;
            Start = _position;
            ReadOnlySpan<T> rest = _text[_position..];
            int end = rest.IndexOfAny(Cr, Lf);
            if (end < 0)
            {
                line = rest;
                _done = true;
                return true;
            }

            line = rest[..end];
            T first = rest[end];
            int after = end + 1;
            if (after < rest.Length && rest[after] == (first == Cr ? Lf : Cr))
            {
                after++;
            }

            _position += after;
            return true;
        }
    }

    // The fields of a line: a comma separates two when an even number of double quotes follows it on the line, so
    // commas inside a quoted text stay in it.
    private ref struct Fields<T>(ReadOnlySpan<T> line)
        where T : unmanaged, IBinaryInteger<T>
    {
        private static readonly T Quote = T.CreateTruncating('"');
        private static readonly T Comma = T.CreateTruncating(',');

        private readonly ReadOnlySpan<T> _line = line;
        private int _quotesAfter = line.Count(Quote);
        private int _position;
        private bool _done;

        // Where in the line the field last given begins.
        public int Start { get; private set; }

        public bool Next(out ReadOnlySpan<T> field)
        {
            field = default;
            if (_done)
            {
                return false;
            }

            int start = _position;
            Start = start;
            for (int i = start; i < _line.Length; i++)
            {
                T c = _line[i];
                if (c == Quote)
                {
                    _quotesAfter--;
                }
                else if (c == Comma && (_quotesAfter & 1) == 0)
                {
                    field = _line[start..i];
                    _position = i + 1;
                    return true;
                }
            }

            field = _line[start..];
            _done = true;
            return true;
        }
    }
}
