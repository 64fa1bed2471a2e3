using System.Collections.Concurrent;
using Pellomar.Engine.Resources;

namespace Pellomar.Localisation;

/// <summary>
/// Text tables read on a worker thread while the host opens its window, by resource path. The language manager takes
/// a table when it reads that table, and only if it was read from the very text it has now; otherwise it reads the
/// text itself.
/// </summary>
internal static class TextTableReadAhead
{
    private static readonly ConcurrentDictionary<string, Held> _tables = new(StringComparer.Ordinal);

    /// <summary>Reads the table at <paramref name="path"/>, if the store has one; says nothing when it has not.</summary>
    public static void Read(ResourceStore store, string? path)
    {
        if (path is null || !store.TryLoad(typeof(TextAsset), path, out object? asset, out _) || asset is not TextAsset { Text: { } text })
        {
            return;
        }

        _tables[path] = new Held(text, TextTable.Read(text));
    }

    /// <summary>The table that <paramref name="text"/>, the table at <paramref name="path"/>, holds.</summary>
    public static TextTable Rows(string path, string text)
    {
        if (_tables.TryRemove(path, out Held? held) && string.Equals(held.Text, text, StringComparison.Ordinal))
        {
            return held.Table;
        }

        return TextTable.Read(text);
    }

    /// <summary>Drops what was read ahead and not taken.</summary>
    public static void Forget() => _tables.Clear();

    private sealed record Held(string Text, TextTable Table);
}
