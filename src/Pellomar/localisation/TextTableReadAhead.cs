using System.Collections.Concurrent;
using Pellomar.Core;
using Pellomar.Data;
using Pellomar.Engine.Resources;

namespace Pellomar.Localisation;

/// <summary>
/// The rows of text tables read on worker threads while the host opens its window, by resource path, each table on
/// a worker of its own. The language manager takes a table's rows when it reads that table (waiting for them when
/// they are still being read), and only if they were read from the very text it has now; otherwise it reads the
/// text itself.
/// </summary>
internal static class TextTableReadAhead
{
    private static readonly ConcurrentDictionary<string, byte> _begun = new(StringComparer.Ordinal);

    /// <summary>Starts reading the rows of the table at <paramref name="path"/>; a table the store lacks reads as none.</summary>
    public static void Begin(string? path)
    {
        if (path is not null && _begun.TryAdd(path, 0))
        {
            StartupPreload.Begin(KeyOf(path), store => Read(store, path));
        }
    }

    /// <summary>
    /// The rows of <paramref name="text"/>, the table at <paramref name="path"/>, as <see cref="CSVReader.ReadText"/> gives
    /// them with every cell as text, with each row's line in <paramref name="lines"/> when given.
    /// </summary>
    public static List<Dictionary<string, object>> Rows(string path, string text, List<int>? lines = null)
    {
        if (_begun.TryRemove(path, out _) && StartupPreload.TryTake<Table>(KeyOf(path), out Table? table) && string.Equals(table.Text, text, StringComparison.Ordinal))
        {
            lines?.AddRange(table.Lines);
            return table.Rows;
        }

        var rows = new List<Dictionary<string, object>>();
        CSVReader.ReadText(text, rows, rawText: true, lineNumbers: lines);
        return rows;
    }

    /// <summary>Drops what was read ahead and not taken.</summary>
    public static void Forget()
    {
        foreach (string path in _begun.Keys)
        {
            if (_begun.TryRemove(path, out _))
            {
                StartupPreload.Drop(KeyOf(path));
            }
        }
    }

    private static string KeyOf(string path) => "text table " + path;

    // A table the store lacks reads as the empty text's: it matches only an empty text, which holds no rows either.
    private static Table Read(ResourceStore store, string path)
    {
        if (!store.TryLoad(typeof(TextAsset), path, out object? asset, out _) || asset is not TextAsset { Text: { } text })
        {
            return new Table(string.Empty, [], []);
        }

        var rows = new List<Dictionary<string, object>>();
        var lines = new List<int>();
        CSVReader.ReadText(text, rows, rawText: true, lineNumbers: lines);
        return new Table(text, rows, lines);
    }

    private sealed record Table(string Text, List<Dictionary<string, object>> Rows, List<int> Lines);
}
