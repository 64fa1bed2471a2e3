using System.Collections.Concurrent;
using Pellomar.Engine.Resources;

namespace Pellomar.Localisation;

/// <summary>
/// Text tables read on a worker thread while the host opens its window, by resource path. The language manager takes
/// a table when it reads that table, and only if it was read from the very bytes its own file holds now; otherwise it
/// reads the table itself.
/// </summary>
internal static class TextTableReadAhead
{
    private static readonly ConcurrentDictionary<string, Held> _tables = new(StringComparer.Ordinal);

    /// <summary>Reads the table at <paramref name="path"/>, if the store has one; says nothing when it has not.</summary>
    public static void Read(ResourceStore store, string? path)
    {
        if (path is null || !store.TryLoad(typeof(TextAsset), path, out object? asset, out _) || asset is not TextAsset file)
        {
            return;
        }

        _tables[path] = new Held(file, TextTable.Read(file));
    }

    /// <summary>The table that <paramref name="file"/>, the table at <paramref name="path"/>, holds.</summary>
    public static TextTable Rows(string path, TextAsset file)
    {
        if (_tables.TryRemove(path, out Held? held) && held.File.Bytes.SequenceEqual(file.Bytes))
        {
            return held.Table;
        }

        return TextTable.Read(file);
    }

    /// <summary>Drops what was read ahead and not taken.</summary>
    public static void Forget() => _tables.Clear();

    private sealed record Held(TextAsset File, TextTable Table);
}
