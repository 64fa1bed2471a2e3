using Pellomar.Data;

namespace Pellomar.Localisation;

/// <summary>
/// A text table as <see cref="CSVReader.ReadFieldPlaces"/> reads it, every cell as text, with the line of each row.
/// Cells stay places in the table's text until asked for, so a table read only for its keys makes no text of the
/// others. A cell is found by its column's name; when a name heads two columns, the last one the row reaches holds it.
/// </summary>
internal sealed class TextTable
{
    private readonly string[] _columns;
    private readonly List<int> _places;

    private TextTable(string text, string[] columns, List<int> places, List<int> lines)
    {
        Text = text;
        _columns = columns;
        _places = places;
        Lines = lines;
    }

    /// <summary>The text the table was read from.</summary>
    public string Text { get; }

    /// <summary>The 1-based line of each row.</summary>
    public List<int> Lines { get; }

    public int Count => Lines.Count;

    public static TextTable Read(string text)
    {
        var places = new List<int>();
        var lines = new List<int>();
        string[] columns = CSVReader.ReadFieldPlaces(text, places, lines) ?? [];
        return new TextTable(text, columns, places, lines);
    }

    /// <summary>The row's cell in the named column, or null when the row stops before it or no column has that name.</summary>
    public string? Cell(int row, string column) =>
        TryFind(row, column, out int start, out int length) ? CSVReader.Clean(Text.AsSpan(start, length)) : null;

    /// <summary>
    /// The row's cell in the named column as part of the table's text, when it stands there as it reads (no quotes
    /// or escapes to undo); false when it does not, or when the row has no such cell.
    /// </summary>
    public bool TryGetPlainCell(int row, string column, out ReadOnlySpan<char> cell)
    {
        cell = default;
        if (!TryFind(row, column, out int start, out int length))
        {
            return false;
        }

        cell = Text.AsSpan(start, length);
        return cell.IndexOfAny('"', '\\') < 0;
    }

    private bool TryFind(int row, string column, out int start, out int length)
    {
        int first = row * _columns.Length * 2;
        for (int i = _columns.Length - 1; i >= 0; i--)
        {
            length = _places[first + (2 * i) + 1];
            if (length >= 0 && string.Equals(_columns[i], column, StringComparison.Ordinal))
            {
                start = _places[first + (2 * i)];
                return true;
            }
        }

        start = 0;
        length = 0;
        return false;
    }
}
