namespace Pellomar.Testing;

/// <summary>Every file and folder below some roots, with each file's size and last write time.</summary>
internal sealed class FolderSnapshot
{
    private static readonly EnumerationOptions _everything = new() { RecurseSubdirectories = true, IgnoreInaccessible = true, AttributesToSkip = 0 };

    private readonly Dictionary<string, (long Length, DateTime WrittenUtc)> _entries;

    private FolderSnapshot(IReadOnlyList<string> roots, Dictionary<string, (long, DateTime)> entries)
    {
        Roots = roots;
        _entries = entries;
    }

    public IReadOnlyList<string> Roots { get; }

    public static FolderSnapshot Take(IReadOnlyList<string> roots)
    {
        var entries = new Dictionary<string, (long, DateTime)>(StringComparer.Ordinal);
        foreach (string root in roots)
        {
            if (!Directory.Exists(root))
            {
                continue;
            }

            entries[root] = (-1, DateTime.MinValue);
            try
            {
                foreach (FileSystemInfo info in new DirectoryInfo(root).EnumerateFileSystemInfos("*", _everything))
                {
                    entries[info.FullName] = info is FileInfo file ? (file.Length, file.LastWriteTimeUtc) : (-1, DateTime.MinValue);
                }
            }
            catch (IOException)
            {
                // A folder that vanished while it was read: what was read stands, and a comparison shows the change.
            }
        }

        return new FolderSnapshot(roots, entries);
    }

    /// <summary>What was added, changed or removed since <paramref name="before"/>, one line each.</summary>
    public IReadOnlyList<string> ChangesSince(FolderSnapshot before)
    {
        var changes = new List<string>();
        foreach ((string path, (long Length, DateTime WrittenUtc) now) in _entries)
        {
            if (!before._entries.TryGetValue(path, out (long Length, DateTime WrittenUtc) then))
            {
                changes.Add("added " + path);
            }
            else if (now != then)
            {
                changes.Add($"written {path} ({then.Length} -> {now.Length} bytes)");
            }
        }

        foreach (string path in before._entries.Keys)
        {
            if (!_entries.ContainsKey(path))
            {
                changes.Add("removed " + path);
            }
        }

        changes.Sort(StringComparer.Ordinal);
        return changes;
    }
}
