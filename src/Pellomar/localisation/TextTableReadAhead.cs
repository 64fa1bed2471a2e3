using System.Collections.Concurrent;
using Pellomar.Engine.Diagnostics;
using Pellomar.Engine.Resources;

namespace Pellomar.Localisation;

/// <summary>
/// Text tables read on worker threads while the host opens its window, by resource path, each table on a worker of
/// its own. The language manager takes a table when it reads that table (waiting for it when it is still being
/// read), and only if it was read from the very bytes its own file holds now; otherwise it reads the table itself.
/// </summary>
internal static class TextTableReadAhead
{
    private static readonly ConcurrentDictionary<string, Task<Held?>> _tables = new(StringComparer.Ordinal);

    /// <summary>
    /// Starts reading the table at <paramref name="path"/> on a worker, from the content <paramref name="store"/>
    /// reads; a table the store lacks is none, and nothing is said of it.
    /// </summary>
    public static void Read(ResourceStore store, string? path)
    {
        ArgumentNullException.ThrowIfNull(store);
        if (path is not null)
        {
            string root = store.ContentRoot;
            _tables[path] = Task.Run(() => ReadOnThisThread(root, path));
        }
    }

    /// <summary>The table that <paramref name="file"/>, the table at <paramref name="path"/>, holds.</summary>
    public static TextTable Rows(string path, TextAsset file)
    {
        if (_tables.TryRemove(path, out Task<Held?>? reading) && reading.GetAwaiter().GetResult() is { } held && held.File.Bytes.SequenceEqual(file.Bytes))
        {
            held.Log.Replay();
            return held.Table;
        }

        return TextTable.Read(file);
    }

    /// <summary>Drops what was read ahead and not taken.</summary>
    public static void Forget() => _tables.Clear();

    // Through a store of its own, as a job read ahead does, with what it would log kept back for the step that takes it.
    private static Held? ReadOnThisThread(string root, string path)
    {
        HeldLogEntries log = Log.HoldOnThisThread();
        try
        {
            var store = new ResourceStore();
            store.SetContentRoot(root);
            return store.TryLoad(typeof(TextAsset), path, out object? asset, out _) && asset is TextAsset file
                ? new Held(file, TextTable.Read(file), log)
                : null;
        }
#pragma warning disable CA1031 // whatever went wrong ahead of time happens again, and is told, when the step reads the table itself
        catch (Exception)
        {
            return null;
        }
#pragma warning restore CA1031
        finally
        {
            Log.StopHolding();
        }
    }

    private sealed record Held(TextAsset File, TextTable Table, HeldLogEntries Log);
}
