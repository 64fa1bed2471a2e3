using System.IO.Enumeration;

namespace Pellomar.Engine.Resources;

/// <summary>File lookups under the content root, case-sensitive on every file system, with cached folder listings.</summary>
public sealed partial class ResourceStore
{
    private readonly Dictionary<string, Listing?> _listings = new(StringComparer.Ordinal);

    // A file's name and extension, put together to look them up without making a string of them.
    private char[] _nameBuffer = new char[128];

    /// <summary>Finds the file for an extensionless path: the first extension, in order, that exists with this exact case.</summary>
    public bool TryFindFile(string path, IReadOnlyList<string> extensions, out string file)
    {
        ArgumentNullException.ThrowIfNull(extensions);
        file = string.Empty;
        if (!ResourcePaths.IsValid(path, out _))
        {
            return false;
        }

        int slash = path.LastIndexOf('/');
        ReadOnlySpan<char> folder = slash < 0 ? [] : path.AsSpan(0, slash);
        ReadOnlySpan<char> name = path.AsSpan(slash + 1);
        Listing? listing = GetListing(folder);
        if (listing is null)
        {
            return false;
        }

        HashSet<string>.AlternateLookup<ReadOnlySpan<char>> files = listing.Files.GetAlternateLookup<ReadOnlySpan<char>>();
        foreach (string extension in extensions)
        {
            int length = name.Length + extension.Length;
            if (_nameBuffer.Length < length)
            {
                _nameBuffer = new char[Math.Max(length, _nameBuffer.Length * 2)];
            }

            name.CopyTo(_nameBuffer);
            extension.CopyTo(_nameBuffer.AsSpan(name.Length));
            ReadOnlySpan<char> fileName = _nameBuffer.AsSpan(0, length);
            if (files.Contains(fileName))
            {
                file = Path.Join(listing.FullPath, fileName);
                return IsReadableListedFile(listing, file);
            }
        }

        return false;
    }

    /// <summary>True when the extensionless path names a folder under the root (exact case).</summary>
    public bool FolderExists(string folder) => ResourcePaths.IsValid(folder, out _, allowEmpty: true) && GetListing(folder) is not null;

    /// <summary>
    /// Adds the extensionless paths of the files with one of the extensions in a folder and its subfolders, ordered
    /// ordinally by their path inside the folder; a name present with two extensions counts once.
    /// </summary>
    public void ListFiles(string folder, IReadOnlyList<string> extensions, List<string> paths)
    {
        ArgumentNullException.ThrowIfNull(extensions);
        ArgumentNullException.ThrowIfNull(paths);
        if (!ResourcePaths.IsValid(folder, out _, allowEmpty: true))
        {
            return;
        }

        var found = new SortedSet<string>(StringComparer.Ordinal);
        Collect(folder, string.Empty, extensions, found);
        string prefix = folder.Length == 0 ? string.Empty : folder + "/";
        foreach (string relative in found)
        {
            paths.Add(prefix + relative);
        }
    }

    private void Collect(string folder, string relative, IReadOnlyList<string> extensions, SortedSet<string> found)
    {
        Listing? listing = GetListing(folder);
        if (listing is null)
        {
            return;
        }

        foreach (string fileName in listing.SortedFiles)
        {
            foreach (string extension in extensions)
            {
                if (fileName.Length > extension.Length && fileName.EndsWith(extension, StringComparison.Ordinal))
                {
                    found.Add(relative + fileName[..^extension.Length]);
                    break;
                }
            }
        }

        foreach (string sub in listing.SortedFolders)
        {
            Collect(folder.Length == 0 ? sub : folder + "/" + sub, relative + sub + "/", extensions, found);
        }
    }

    private Listing? GetListing(ReadOnlySpan<char> folder) =>
        _listings.GetAlternateLookup<ReadOnlySpan<char>>().TryGetValue(folder, out Listing? cached) ? cached : GetListing(folder.ToString());

    private Listing? GetListing(string folder)
    {
        if (_listings.TryGetValue(folder, out Listing? cached))
        {
            return cached;
        }

        Listing? listing = null;
        if (folder.Length == 0)
        {
            listing = Directory.Exists(ContentRoot) ? Listing.Read(ContentRoot) : null;
        }
        else
        {
            int slash = folder.LastIndexOf('/');
            Listing? parent = GetListing(slash < 0 ? string.Empty : folder[..slash]);
            string name = slash < 0 ? folder : folder[(slash + 1)..];
            if (parent is not null && parent.Folders.Contains(name))
            {
                listing = Listing.Read(Path.Combine(parent.FullPath, name));
            }
        }

        _listings[folder] = listing;
        return listing;
    }

    private void ClearListings() => _listings.Clear();

    private sealed class Listing
    {
        // As the plain folder listings take them: nothing skipped, an unreadable folder an error.
        private static readonly EnumerationOptions EveryEntry = new() { AttributesToSkip = 0, IgnoreInaccessible = false };

        private static readonly FileSystemEnumerable<string>.FindTransform NameOf = static (ref FileSystemEntry entry) => entry.FileName.ToString();

        private static readonly FileSystemEnumerable<string>.FindPredicate IsFile = static (ref FileSystemEntry entry) => !entry.IsDirectory;

        private static readonly FileSystemEnumerable<string>.FindPredicate IsFolder = static (ref FileSystemEntry entry) => entry.IsDirectory;

        private Listing(string fullPath, string[] files, string[] folders)
        {
            FullPath = fullPath;
            SortedFiles = files;
            SortedFolders = folders;
            Files = new HashSet<string>(files, StringComparer.Ordinal);
            Folders = new HashSet<string>(folders, StringComparer.Ordinal);
        }

        public string FullPath { get; }

        public string[] SortedFiles { get; }

        public string[] SortedFolders { get; }

        public HashSet<string> Files { get; }

        public HashSet<string> Folders { get; }

        /// <summary>Where the folder really is, every link on its way followed, once <see cref="IsResolved"/>; null
        /// when that cannot be told.</summary>
        public string? Resolved { get; set; }

        public bool IsResolved { get; set; }

        /// <summary>Whether <see cref="Resolved"/> is the content root or lies inside it.</summary>
        public bool IsInsideRoot { get; set; }

        /// <summary>
        /// The folder's files and folders by name: the entries <see cref="Directory.EnumerateFiles(string)"/> and
        /// <see cref="Directory.EnumerateDirectories(string)"/> list (with their options; a link counts as what it
        /// leads to), without making each one's full path.
        /// </summary>
        public static Listing Read(string fullPath)
        {
            // Enumerations of texts run on the framework's own compiled code, where one of a pair would be compiled
            // as the game starts.
            string[] files = [.. new FileSystemEnumerable<string>(fullPath, NameOf, EveryEntry) { ShouldIncludePredicate = IsFile }];
            string[] folders = [.. new FileSystemEnumerable<string>(fullPath, NameOf, EveryEntry) { ShouldIncludePredicate = IsFolder }];
            Array.Sort(files, StringComparer.Ordinal);
            Array.Sort(folders, StringComparer.Ordinal);
            return new Listing(fullPath, files, folders);
        }
    }
}
