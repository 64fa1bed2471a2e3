namespace Pellomar.Engine.Resources;

/// <summary>
/// Keeps reads inside the content root by where a file really is, not by how its path is spelled: a symbolic link
/// inside the root (to a file or a folder) that leads outside it is refused, as a ".." in a path already is.
/// </summary>
public sealed partial class ResourceStore
{
    // Links deeper than this are a loop, as the system counts them.
    private const int MaxLinkHops = 40;

    private string? _resolvedRoot;
    private string? _resolvedRootOf;
    private string _resolvedRootPrefix = string.Empty;

    /// <summary>True when the file at <paramref name="fullPath"/>, with every symbolic link on its way followed,
    /// lies inside the content root (itself followed the same way).</summary>
    public bool IsInsideContentRoot(string fullPath)
    {
        ArgumentException.ThrowIfNullOrEmpty(fullPath);
        string root = ContentRoot;
        if (!ResolveRoot(root))
        {
            return false;
        }

        string? real = ResolveUnderRoot(fullPath, root);
        if (real is null)
        {
            return false;
        }

        return real.StartsWith(_resolvedRootPrefix, StringComparison.Ordinal);
    }

    // Follows the root's links once per root; false when the root cannot be followed.
    private bool ResolveRoot(string root)
    {
        if (!string.Equals(_resolvedRootOf, root, StringComparison.Ordinal))
        {
            _resolvedRoot = ResolveLinks(root);
            _resolvedRootOf = root;
            _resolvedRootPrefix = _resolvedRoot is null || Path.EndsInDirectorySeparator(_resolvedRoot) ? _resolvedRoot ?? string.Empty : _resolvedRoot + Path.DirectorySeparatorChar;
        }

        return _resolvedRoot is not null;
    }

    // As IsReadableContentFile for a file of a listed folder: the folder's own way is followed once, as its listing is
    // read once, and each file's name is followed from there.
    private bool IsReadableListedFile(Listing listing, string file)
    {
        string root = ContentRoot;
        if (!ResolveRoot(root))
        {
            return false;
        }

        if (!listing.IsResolved)
        {
            listing.Resolved = ResolveUnderRoot(listing.FullPath, root);
            listing.IsResolved = true;
            listing.IsInsideRoot = listing.Resolved is { } folder &&
                (string.Equals(folder, _resolvedRoot, StringComparison.Ordinal) || folder.StartsWith(_resolvedRootPrefix, StringComparison.Ordinal));
        }

        if (listing.Resolved is null)
        {
            return false;
        }

        // A file whose own name is no link lies in its folder, where the folder really is: one call tells both.
        if (Platform.FileKinds.TryOfUnlinked(file, out Platform.FileKind kind))
        {
            return listing.IsInsideRoot && kind == Platform.FileKind.Regular;
        }

        string? real;
        try
        {
            real = Follow(listing.Resolved, file, listing.FullPath.Length);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            real = null;
        }

        return real is not null && real.StartsWith(_resolvedRootPrefix, StringComparison.Ordinal) &&
            Platform.FileKinds.Of(file) == Platform.FileKind.Regular;
    }

    /// <summary>True when the file lies inside the content root (<see cref="IsInsideContentRoot"/>) and is a regular
    /// file: a pipe or a device among the content would stop a read for good.</summary>
    public bool IsReadableContentFile(string fullPath) =>
        IsInsideContentRoot(fullPath) && Platform.FileKinds.Of(fullPath) == Platform.FileKind.Regular;

    // A path spelled under the root starts from the root as already followed: following the root's own part again
    // would land on the same folder, one lookup of each of its folders later.
    private string? ResolveUnderRoot(string fullPath, string root)
    {
        try
        {
            string full = Path.GetFullPath(fullPath);
            if (full.Length > root.Length + 1 && !Path.EndsInDirectorySeparator(root) && full[root.Length] == Path.DirectorySeparatorChar &&
                full.StartsWith(root, StringComparison.Ordinal))
            {
                return Follow(_resolvedRoot!, full, root.Length + 1);
            }

            string start = Path.GetPathRoot(full) ?? string.Empty;
            return Follow(start, full, start.Length);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return null;
        }
    }

    /// <summary>The path with every symbolic link on it followed, component by component, or null for a loop or a
    /// path that cannot be read.</summary>
    internal static string? ResolveLinks(string path)
    {
        try
        {
            string full = Path.GetFullPath(path);
            string start = Path.GetPathRoot(full) ?? string.Empty;
            return Follow(start, full, start.Length);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return null;
        }
    }

    // Walks the components of path[position..] from current, a folder with no link left on its way, and follows
    // each link met: its target takes its place and the rest of the path follows it. Null for a loop.
    private static string? Follow(string current, string path, int position)
    {
        int hops = 0;
        while (NextComponent(path, ref position, out int start, out int length))
        {
            string next = Path.Join(current, path.AsSpan(start, length));

            // Most parts are no link, which one call without following them tells.
            if (Platform.FileKinds.TryOfUnlinked(next, out _))
            {
                current = next;
                continue;
            }

            FileSystemInfo info = Directory.Exists(next) ? new DirectoryInfo(next) : new FileInfo(next);
            if (info.LinkTarget is not { } target)
            {
                current = next;
                continue;
            }

            if (++hops > MaxLinkHops)
            {
                return null;
            }

            string resolved = Path.GetFullPath(Path.IsPathRooted(target) ? target : Path.Combine(current, target));
            ReadOnlySpan<char> rest = path.AsSpan(position).TrimStart(Path.DirectorySeparatorChar);
            path = rest.IsEmpty ? resolved : Path.Join(resolved, rest);
            current = Path.GetPathRoot(path) ?? string.Empty;
            position = current.Length;
        }

        return current;
    }

    // The next non-empty component at or after position, and position moved past it.
    private static bool NextComponent(string path, ref int position, out int start, out int length)
    {
        while (position < path.Length && path[position] == Path.DirectorySeparatorChar)
        {
            position++;
        }

        start = position;
        while (position < path.Length && path[position] != Path.DirectorySeparatorChar)
        {
            position++;
        }

        length = position - start;
        return length > 0;
    }
}
