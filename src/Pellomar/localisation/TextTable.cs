using Pellomar.Data;

namespace Pellomar.Localisation;

/// <summary>
/// A text table's rows as <see cref="CSVReader.ReadTextCells"/> reads them, every cell as text, with the line of each
/// row. A cell is found by its column's name; when a name heads two columns, the last one the row reaches holds it.
/// </summary>
internal sealed class TextTable
{
    private readonly string[] _columns;

    private TextTable(string[] columns, List<string?[]> rows, List<int> lines)
    {
        _columns = columns;
        Rows = rows;
        Lines = lines;
    }

    public List<string?[]> Rows { get; }

    /// <summary>The 1-based line of each row.</summary>
    public List<int> Lines { get; }

    public int Count => Rows.Count;

    public static TextTable Read(string text)
    {
        var rows = new List<string?[]>();
        var lines = new List<int>();
        string[] columns = CSVReader.ReadTextCells(text, rows, lines) ?? [];
        return new TextTable(columns, rows, lines);
    }

    /// <summary>The row's cell in the named column, or null when the row stops before it or no column has that name.</summary>
    public string? Cell(int row, string column)
    {
        string?[] cells = Rows[row];
        for (int i = _columns.Length - 1; i >= 0; i--)
        {
            if (cells[i] is { } cell && string.Equals(_columns[i], column, StringComparison.Ordinal))
            {
                return cell;
            }
        }

        return null;
    }
}
