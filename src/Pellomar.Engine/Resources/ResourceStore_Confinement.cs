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

    /// <summary>True when the file at <paramref name="fullPath"/>, with every symbolic link on its way followed,
    /// lies inside the content root (itself followed the same way).</summary>
    public bool IsInsideContentRoot(string fullPath)
    {
        ArgumentException.ThrowIfNullOrEmpty(fullPath);
        string root = ContentRoot;
        if (!string.Equals(_resolvedRootOf, root, StringComparison.Ordinal))
        {
            _resolvedRoot = ResolveLinks(root);
            _resolvedRootOf = root;
        }

        string? real = ResolveLinks(fullPath);
        if (real is null || _resolvedRoot is null)
        {
            return false;
        }

        string prefix = Path.EndsInDirectorySeparator(_resolvedRoot) ? _resolvedRoot : _resolvedRoot + Path.DirectorySeparatorChar;
        return real.StartsWith(prefix, StringComparison.Ordinal);
    }

    /// <summary>True when the file lies inside the content root (<see cref="IsInsideContentRoot"/>) and is a regular
    /// file: a pipe or a device among the content would stop a read for good.</summary>
    public bool IsReadableContentFile(string fullPath) =>
        IsInsideContentRoot(fullPath) && Platform.FileKinds.Of(fullPath) == Platform.FileKind.Regular;

    /// <summary>The path with every symbolic link on it followed, component by component, or null for a loop or a
    /// path that cannot be read.</summary>
    internal static string? ResolveLinks(string path)
    {
        try
        {
            string full = Path.GetFullPath(path);
            string current = Path.GetPathRoot(full) ?? string.Empty;
            var pending = new Queue<string>(full[current.Length..].Split(Path.DirectorySeparatorChar, StringSplitOptions.RemoveEmptyEntries));
            int hops = 0;
            while (pending.Count > 0)
            {
                string next = Path.Combine(current, pending.Dequeue());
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

                // The link's target takes its place, and the rest of the path follows it.
                string resolved = Path.GetFullPath(Path.IsPathRooted(target) ? target : Path.Combine(current, target));
                string rest = string.Join(Path.DirectorySeparatorChar, pending);
                string restart = rest.Length == 0 ? resolved : Path.Combine(resolved, rest);
                current = Path.GetPathRoot(restart) ?? string.Empty;
                pending = new Queue<string>(restart[current.Length..].Split(Path.DirectorySeparatorChar, StringSplitOptions.RemoveEmptyEntries));
            }

            return current;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return null;
        }
    }
}
