using Pellomar.Engine.Diagnostics;
using Pellomar.Engine.Rendering;

namespace Pellomar.Engine.Resources;

/// <summary>
/// Loads what the game reads by path from the content root (the repository's or the install's <c>resources/</c>).
/// Paths are extensionless, use '/', are case-sensitive and stay inside the root. Each asset is read once per runtime
/// and cached. A miss returns null and logs one error naming the path; loading never throws.
/// <para>
/// The root is, in order: the one a host sets with <see cref="SetContentRoot"/>; the environment variable
/// <c>PELLOMAR_RESOURCES</c>; <c>resources/</c> beside the executable; else the first <c>resources/</c> folder holding
/// Settings, Scenes or Sprites found walking up from the executable (so tests and <c>dotnet run</c> find the repository's).
/// </para>
/// <para>
/// The store reads text, images and sprite sheets itself; the folders that build on it (scenes, templates, fonts, …)
/// register their loaders when the runtime is made.
/// </para>
/// </summary>
public sealed partial class ResourceStore : EngineModule
{
    public const string RootVariable = "PELLOMAR_RESOURCES";

    private readonly Dictionary<Type, ResourceLoader> _loaders = [];
    private readonly Dictionary<(Type Type, string Path), object> _cache = new(CacheKeyComparer.Instance);
    private readonly List<string> _pathBuffer = [];
    private string? _root;

    public ResourceStore()
    {
        RegisterLoader(new TextAssetLoader());
        RegisterLoader(new TextureLoader());
        RegisterLoader(new SpriteSheetLoader());
        RegisterLoader(new SpriteLoader());
    }

    /// <summary>Told of each image <see cref="ReadAhead"/> asks for, with its file's full path.</summary>
    public event Action<Texture, string>? ReadAheadRequested;

    /// <summary>
    /// Asks the backend to start reading an image's pixels now, on a worker thread, because it is about to be drawn:
    /// its first draw then only uploads them. Images made in code, and paths with no file, are left alone.
    /// </summary>
    public void ReadAhead(Texture texture)
    {
        ArgumentNullException.ThrowIfNull(texture);
        if (texture.Pixels is null && texture.BackendHandle is null && ReadAheadRequested is { } handlers &&
            GetFullPath(texture.Path) is { } file && File.Exists(file))
        {
            handlers(texture, file);
        }
    }

    /// <summary>The full path of the content root, without a trailing separator.</summary>
    public string ContentRoot => _root ??= FindDefaultRoot() ?? Path.Combine(AppContext.BaseDirectory, "resources");

    /// <summary>Uses another content root (hosts, tools and tests); everything cached so far is forgotten.</summary>
    public void SetContentRoot(string root)
    {
        ArgumentException.ThrowIfNullOrEmpty(root);
        _root = Path.TrimEndingDirectorySeparator(Path.GetFullPath(root));
        _cache.Clear();
        _readOnFirstDraw.Clear();
        ClearListings();
    }

    /// <summary>The content root a runtime uses when its host sets none, or null when none can be found.</summary>
    public static string? FindDefaultRoot()
    {
        string? fromEnvironment = Environment.GetEnvironmentVariable(RootVariable);
        if (!string.IsNullOrEmpty(fromEnvironment))
        {
            return Path.TrimEndingDirectorySeparator(Path.GetFullPath(fromEnvironment));
        }

        string beside = Path.Combine(AppContext.BaseDirectory, "resources");
        if (Directory.Exists(beside))
        {
            return Path.TrimEndingDirectorySeparator(Path.GetFullPath(beside));
        }

        for (DirectoryInfo? dir = new(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            string candidate = Path.Combine(dir.FullName, "resources");
            if (Directory.Exists(Path.Combine(candidate, "Settings")) ||
                Directory.Exists(Path.Combine(candidate, "Scenes")) ||
                Directory.Exists(Path.Combine(candidate, "Sprites")))
            {
                return candidate;
            }
        }

        return null;
    }

    /// <summary>Adds (or replaces) the loader for one asset type. Modules that own an asset type register it here.</summary>
    public void RegisterLoader<T>(ResourceLoader<T> loader)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(loader);
        _loaders[typeof(T)] = loader;
        var stale = new List<(Type, string)>();
        foreach ((Type Type, string Path) key in _cache.Keys)
        {
            if (key.Type == typeof(T))
            {
                stale.Add(key);
            }
        }

        foreach ((Type, string) key in stale)
        {
            _cache.Remove(key);
        }
    }

    public bool HasLoader(Type assetType) => FindLoader(assetType) is not null;

    /// <summary>The asset of type <typeparamref name="T"/> at an extensionless path, or null (logged) when there is none.</summary>
    public T? Load<T>(string path)
        where T : class => Load(typeof(T), path) as T;

    /// <summary>The asset of a type at an extensionless path, or null (logged) when there is none.</summary>
    public object? Load(Type assetType, string path)
    {
        if (TryLoad(assetType, path, out object? asset, out string? problem))
        {
            return asset;
        }

        Log.Error($"Resources: cannot load {assetType.Name} \"{path}\": {problem}.");
        return null;
    }

    /// <summary>Loads without logging: false with the reason when there is no such asset (scene documents log it themselves).</summary>
    public bool TryLoad(Type assetType, string path, out object? asset, out string? problem)
    {
        ArgumentNullException.ThrowIfNull(assetType);
        asset = null;
        if (!ResourcePaths.IsValid(path, out problem))
        {
            return false;
        }

        if (_cache.TryGetValue((assetType, path), out object? cached))
        {
            asset = cached;
            return true;
        }

        ResourceLoader? loader = FindLoader(assetType);
        if (loader is null)
        {
            problem = $"no loader is registered for {assetType.Name}";
            return false;
        }

        try
        {
            asset = loader.LoadUntyped(this, path, out problem);
        }
#pragma warning disable CA1031 // a bad asset file is reported as a miss, never thrown at the game
        catch (Exception ex)
#pragma warning restore CA1031
        {
            asset = null;
            problem = ResourceErrors.Describe(ex);
        }

        if (asset is null)
        {
            problem ??= "nothing there";
            return false;
        }

        _cache[(assetType, path)] = asset;
        return true;
    }

    /// <summary>
    /// The text of the text file at an extensionless path (UTF-8, without its byte-order mark), read without keeping
    /// it as an asset: a document read once, such as one of a database's, needs no copy of its bytes beside its text.
    /// An asset already loaded for the path gives its own text. Null when there is none, logged as a load of a
    /// <see cref="TextAsset"/> is.
    /// </summary>
    public string? ReadText(string path)
    {
        if (_cache.TryGetValue((typeof(TextAsset), path), out object? cached))
        {
            return ((TextAsset)cached).Text;
        }

        // A loader of text put in the store's own place reads as it does.
        if (FindLoader(typeof(TextAsset)) is not TextAssetLoader loader)
        {
            return Load<TextAsset>(path)?.Text;
        }

        if (!ResourcePaths.IsValid(path, out string? problem))
        {
            // The path's own fault is told.
        }
        else if (TryFindFile(path, loader.Extensions, out string file))
        {
            try
            {
                return TextAsset.ReadText(file);
            }
#pragma warning disable CA1031 // a file that cannot be read is reported as a miss, never thrown at the game
            catch (Exception ex)
#pragma warning restore CA1031
            {
                problem = ResourceErrors.Describe(ex);
            }
        }
        else
        {
            problem = "no file";
        }

        Log.Error($"Resources: cannot load {nameof(TextAsset)} \"{path}\": {problem}.");
        return null;
    }

    /// <summary>The asset already loaded for that type and path, without loading anything.</summary>
    internal bool TryGetCached(Type assetType, string path, out object? asset) => _cache.TryGetValue((assetType, path), out asset);

    /// <summary>Whether an asset of that type is loaded for the path already.</summary>
    public bool IsLoaded(Type assetType, string path) => _cache.ContainsKey((assetType, path));

    /// <summary>
    /// Keeps <paramref name="asset"/>, read from this store's content by another store (a worker's, reading ahead), as
    /// the asset of that type and path, as if this store had loaded it; false, keeping nothing, when it has one already.
    /// </summary>
    public bool TryKeep(Type assetType, string path, object asset)
    {
        ArgumentNullException.ThrowIfNull(assetType);
        ArgumentNullException.ThrowIfNull(asset);
        return ResourcePaths.IsValid(path, out _) && assetType.IsInstanceOfType(asset) && _cache.TryAdd((assetType, path), asset);
    }

    /// <summary>Lets go of the asset loaded for that type and path: the next load reads it anew. The caller disposes it.</summary>
    internal void Forget(Type assetType, string path) => _cache.Remove((assetType, path));

    /// <summary>
    /// Appends every asset of type <typeparamref name="T"/> in a folder (and its subfolders) to <paramref name="results"/>,
    /// ordered ordinally by path; a sprite sheet's path gives its sprites in sheet order. Returns how many were added.
    /// Assets that fail to load are logged and skipped.
    /// </summary>
    public int LoadAll<T>(string folder, List<T> results)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(results);
        if (!ResourcePaths.IsValid(folder, out string? problem, allowEmpty: true))
        {
            Log.Error($"Resources: cannot load all {typeof(T).Name} in \"{folder}\": {problem}.");
            return 0;
        }

        ResourceLoader? loader = FindLoader(typeof(T));
        if (loader is null)
        {
            Log.Error($"Resources: cannot load all {typeof(T).Name} in \"{folder}\": no loader is registered for {typeof(T).Name}.");
            return 0;
        }

        _pathBuffer.Clear();
        loader.ListFolderUntyped(this, folder, _pathBuffer);
        if (_pathBuffer.Count == 0)
        {
            Log.Warning($"Resources: no {typeof(T).Name} in \"{folder}\".");
        }

        string[] paths = [.. _pathBuffer];
        _pathBuffer.Clear();
        int added = 0;
        foreach (string path in paths)
        {
            if (Load(typeof(T), path) is T asset)
            {
                results.Add(asset);
                added++;
            }
        }

        return added;
    }

    /// <summary>The full file path of a resource file path that has its extension (for example "Sprites/ui.png"), or null if it leaves the root.</summary>
    public string? GetFullPath(string resourceFilePath)
    {
        if (!ResourcePaths.IsValid(resourceFilePath, out _))
        {
            return null;
        }

        string full = Path.Combine(ContentRoot, resourceFilePath.Replace('/', Path.DirectorySeparatorChar));
        return IsInsideContentRoot(full) ? full : null;
    }

    private ResourceLoader? FindLoader(Type assetType)
    {
        if (_loaders.TryGetValue(assetType, out ResourceLoader? exact))
        {
            return exact;
        }

        // A request for a base type (EngineObject, object) is served by a loader of a more specific type.
        foreach (ResourceLoader loader in _loaders.Values)
        {
            if (assetType.IsAssignableFrom(loader.AssetType) && assetType != typeof(object))
            {
                return loader;
            }
        }

        return null;
    }

    protected internal override void OnShutdown()
    {
        foreach (object asset in _cache.Values)
        {
            (asset as IDisposable)?.Dispose();
        }

        _cache.Clear();
        _readOnFirstDraw.Clear();
        ClearListings();
    }

    // The same equality as the key's own, the type's and ordinal text's; given to the cache so that its lookups run
    // code the published program carries compiled (the key's default comparison is compiled at run time).
    private sealed class CacheKeyComparer : IEqualityComparer<(Type Type, string Path)>
    {
        public static readonly CacheKeyComparer Instance = new();

        public bool Equals((Type Type, string Path) x, (Type Type, string Path) y) => x.Type == y.Type && string.Equals(x.Path, y.Path, StringComparison.Ordinal);

        public int GetHashCode((Type Type, string Path) obj) => HashCode.Combine(obj.Type, obj.Path);
    }
}
