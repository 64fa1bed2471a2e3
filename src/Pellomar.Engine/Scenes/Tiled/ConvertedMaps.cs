using System.Collections.Concurrent;

namespace Pellomar.Engine.Scenes.Tiled;

/// <summary>
/// The scene documents converted from maps in this process, so a map entered again (or prepared while the screen
/// fades out) is not converted twice. An entry holds while its map file and every tileset it read keep their size
/// and time of last writing; a map changed on disk is converted afresh. Conversion may run on a worker thread: the
/// converter reads only its inputs and the thread-safe type tables.
/// </summary>
internal static class ConvertedMaps
{
    private static readonly ConcurrentDictionary<string, Entry> _entries = new(StringComparer.Ordinal);

    /// <summary>Starts converting a map on a worker thread unless it is converted already or under way.</summary>
    public static void Prefetch(string file, string label, string sceneName)
    {
        Stamp stamp = Stamp.Of(file);
        if (_entries.TryGetValue(file, out Entry? known) && known.Map == stamp && !known.IsStale)
        {
            return;
        }

        var entry = new Entry(stamp, Task.Run(() => Convert(file, label, sceneName)));
        _entries[file] = entry;
        _ = entry.Work.ContinueWith(static (t, state) => Forget((KeyValuePair<string, Entry>)state!), new KeyValuePair<string, Entry>(file, entry), CancellationToken.None, TaskContinuationOptions.NotOnRanToCompletion, TaskScheduler.Default);
    }

    /// <summary>
    /// The scene-document bytes of a map and the problems its conversion found, converted now or taken from an
    /// earlier or running conversion. Throws what the converter throws for a file that cannot be read or parsed.
    /// </summary>
    public static Converted Get(string file, string label, string sceneName)
    {
        Stamp stamp = Stamp.Of(file);
        if (_entries.TryGetValue(file, out Entry? entry) && entry.Map == stamp)
        {
            try
            {
                // The load needs the document now: a conversion still running on its worker is waited for.
                Converted done = entry.Work.GetAwaiter().GetResult();
                if (!entry.IsStale)
                {
                    return done;
                }
            }
#pragma warning disable CA1031 // a failed early conversion is done again here, where its failure is reported
            catch (Exception)
#pragma warning restore CA1031
            {
            }
        }

        Converted made = Convert(file, label, sceneName);
        _entries[file] = new Entry(stamp, Task.FromResult(made));
        return made;
    }

    private static void Forget(KeyValuePair<string, Entry> pair) => _entries.TryRemove(pair);

    private static Converted Convert(string file, string label, string sceneName)
    {
        var problems = new List<string>();
        var tilesets = new List<(string File, Stamp Stamp)>();
        byte[] map = File.ReadAllBytes(file);
        byte[] scene = TiledMapConverter.Convert(label, sceneName, map, relative => ReadBeside(file, relative, tilesets), problems);
        return new Converted(scene, [.. problems], [.. tilesets]);
    }

    // A tileset named by a map, read from beside it; names that climb out of the map's folder are refused.
    private static byte[]? ReadBeside(string mapFile, string relative, List<(string File, Stamp Stamp)> read)
    {
        string folder = Path.GetFullPath(Path.GetDirectoryName(mapFile) ?? ".");
        string full = Path.GetFullPath(Path.Combine(folder, relative));
        if (!full.StartsWith(folder + Path.DirectorySeparatorChar, StringComparison.Ordinal) || !File.Exists(full))
        {
            return null;
        }

        read.Add((full, Stamp.Of(full)));
        return File.ReadAllBytes(full);
    }

    /// <summary>A converted map: the scene document's bytes, the problems to report each time it loads, the tilesets read.</summary>
    internal sealed record Converted(byte[] Scene, string[] Problems, (string File, Stamp Stamp)[] Tilesets);

    /// <summary>A file's size and time of last writing (zero for a file that is gone).</summary>
    internal readonly record struct Stamp(long Length, DateTime Written)
    {
        public static Stamp Of(string file)
        {
            var info = new FileInfo(file);
            return info.Exists ? new Stamp(info.Length, info.LastWriteTimeUtc) : default;
        }
    }

    private sealed class Entry(Stamp map, Task<Converted> work)
    {
        public Stamp Map { get; } = map;

        public Task<Converted> Work { get; } = work;

        // A conversion still running is not stale yet; a finished one is when a tileset it read has changed since.
        public bool IsStale
        {
            get
            {
                if (!Work.IsCompletedSuccessfully)
                {
                    return Work.IsCompleted;
                }

                foreach ((string file, Stamp stamp) in Work.GetAwaiter().GetResult().Tilesets)
                {
                    if (Stamp.Of(file) != stamp)
                    {
                        return true;
                    }
                }

                return false;
            }
        }
    }
}
