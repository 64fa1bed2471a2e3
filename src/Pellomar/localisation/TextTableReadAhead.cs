using System.Collections.Concurrent;
using Pellomar.Engine.Diagnostics;
using Pellomar.Engine.Resources;

namespace Pellomar.Localisation;

/// <summary>
/// Text tables read on worker threads while the host opens its window, by resource path, each table on a worker of
/// its own. The language manager takes a table when it reads that table (waiting for it when it is still being
/// read), when it was read from the content its own store reads and that store has not loaded the file itself;
/// otherwise it reads the table from its store. A table taken is read once: its file is not read again beside it.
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

    /// <summary>
    /// The table at <paramref name="path"/> read ahead from the content of <paramref name="store"/>, or null when there
    /// is none to take: none was read ahead, it was read from other content, or the store has loaded that file itself
    /// (its own file wins). With <paramref name="keep"/> the store keeps the file taken as its own, as if it had loaded
    /// it. What the read would have logged is told when <see cref="Taken.Rows"/> is first asked for.
    /// </summary>
    public static Taken? Take(ResourceStore store, string path, bool keep)
    {
        ArgumentNullException.ThrowIfNull(store);
        if (_tables.IsEmpty || !_tables.TryRemove(path, out Task<Held?>? reading) || reading.GetAwaiter().GetResult() is not { } held ||
            !string.Equals(held.Root, store.ContentRoot, StringComparison.Ordinal) || store.IsLoaded(typeof(TextAsset), path) ||
            (keep && !store.TryKeep(typeof(TextAsset), path, held.File)))
        {
            return null;
        }

        return new Taken(held.File, held.Table, held.Log);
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
                ? new Held(file, TextTable.Read(file), log, root)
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

    private sealed record Held(TextAsset File, TextTable Table, HeldLogEntries Log, string Root);

    /// <summary>A table taken: its file, and its rows.</summary>
    public sealed class Taken
    {
        private readonly TextTable _rows;
        private HeldLogEntries? _log;

        internal Taken(TextAsset file, TextTable rows, HeldLogEntries log)
        {
            File = file;
            _rows = rows;
            _log = log;
        }

        public TextAsset File { get; }

        /// <summary>The table's rows; the first call tells what reading them logged.</summary>
        public TextTable Rows
        {
            get
            {
                HeldLogEntries? log = _log;
                _log = null;
                log?.Replay();
                return _rows;
            }
        }
    }
}
