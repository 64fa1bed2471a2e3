using System.Collections.Concurrent;
using Pellomar.Data;
using Pellomar.Engine.Resources;

namespace Pellomar.Localisation;

/// <summary>
/// The rows of text tables read on a worker thread while the host opens its window, by resource path. The language
/// manager takes a table's rows when it reads that table, and only if they were read from the very text it has now;
/// otherwise it reads the text itself.
/// </summary>
internal static class TextTableReadAhead
{
    private static readonly ConcurrentDictionary<string, Table> _tables = new(StringComparer.Ordinal);

    /// <summary>Reads the rows of the table at <paramref name="path"/>, if the store has one; says nothing when it has not.</summary>
    public static void Read(ResourceStore store, string? path)
    {
        if (path is null || !store.TryLoad(typeof(TextAsset), path, out object? asset, out _) || asset is not TextAsset { Text: { } text })
        {
            return;
        }

        var rows = new List<Dictionary<string, object>>();
        var lines = new List<int>();
        CSVReader.ReadText(text, rows, rawText: true, lineNumbers: lines);
        _tables[path] = new Table(text, rows, lines);
    }

    /// <summary>
    /// The rows of <paramref name="text"/>, the table at <paramref name="path"/>, as <see cref="CSVReader.ReadText"/> gives
    /// them with every cell as text, with each row's line in <paramref name="lines"/> when given.
    /// </summary>
    public static List<Dictionary<string, object>> Rows(string path, string text, List<int>? lines = null)
    {
        if (_tables.TryRemove(path, out Table? table) && string.Equals(table.Text, text, StringComparison.Ordinal))
        {
            lines?.AddRange(table.Lines);
            return table.Rows;
        }

        var rows = new List<Dictionary<string, object>>();
        CSVReader.ReadText(text, rows, rawText: true, lineNumbers: lines);
        return rows;
    }

    /// <summary>Drops what was read ahead and not taken.</summary>
    public static void Forget() => _tables.Clear();

    private sealed record Table(string Text, List<Dictionary<string, object>> Rows, List<int> Lines);
}
