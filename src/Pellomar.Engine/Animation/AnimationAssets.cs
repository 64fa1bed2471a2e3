using Pellomar.Engine.Diagnostics;
using Pellomar.Engine.Rendering;
using Pellomar.Engine.Resources;

namespace Pellomar.Engine.Animation;

/// <summary>
/// Loads animator controllers and clips (JSON documents, see resources/Animations/README.md) by resource path, for
/// example "Animations/Demo/CatIdle.controller.json", from the resources folder; an absolute path is read as it
/// stands. Each file is read once and shared. Bad data never throws: the problems of a file are logged as one error
/// naming the file, and what could be read is used (a missing controller becomes a single empty state).
/// </summary>
public static class AnimationAssets
{
    private static readonly Lock _lock = new();
    private static readonly Dictionary<string, AnimatorController> _controllers = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, ClipLoad> _clips = new(StringComparer.Ordinal);
    private static string? _resourcesRoot;
    private static Func<string, Sprite?> _spriteResolver = SpriteSheetLookup.Find;

    /// <summary>The folder resource paths start from: the engine's default content root (see <see cref="ResourceStore.FindDefaultRoot"/>).</summary>
    public static string ResourcesRoot
    {
        get
        {
            lock (_lock)
            {
                return _resourcesRoot ??= ResourceStore.FindDefaultRoot() ?? Path.Combine(AppContext.BaseDirectory, "resources");
            }
        }
    }

    /// <summary>Turns a sprite name of a sprite curve ("Sprites/sheet#sprite") into a sprite; by default it reads the atlases.</summary>
    public static Func<string, Sprite?> SpriteResolver
    {
        get => _spriteResolver;
        set => _spriteResolver = value ?? SpriteSheetLookup.Find;
    }

    /// <summary>The controller at <paramref name="path"/>; never null (see the class summary for bad data).</summary>
    public static AnimatorController LoadController(string path)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        string key = Normalise(path);
        lock (_lock)
        {
            if (_controllers.TryGetValue(key, out AnimatorController? cached))
            {
                return cached;
            }
        }

        // Read outside the lock: the reader loads clips through this class.
        AnimatorController controller = AnimationDocumentReader.ReadController(path, ResolvePath(path), out string? problems);
        lock (_lock)
        {
            if (_controllers.TryGetValue(key, out AnimatorController? raced))
            {
                return raced;
            }

            _controllers[key] = controller;
        }

        if (problems is not null)
        {
            Log.Error(problems);
        }

        return controller;
    }

    /// <summary>The clip at <paramref name="path"/>, or null when the file is missing or unreadable (the problem is returned, not logged).</summary>
    internal static AnimationClip? LoadClip(string path, out string? missing)
    {
        string key = Normalise(path);
        ClipLoad load;
        lock (_lock)
        {
            _clips.TryGetValue(key, out load);
        }

        if (load.Read)
        {
            missing = load.Missing;
            return load.Clip;
        }

        AnimationClip? clip = AnimationDocumentReader.ReadClip(path, ResolvePath(path), out missing, out string? problems);
        bool first;
        lock (_lock)
        {
            first = !_clips.ContainsKey(key);
            if (first)
            {
                _clips[key] = new ClipLoad(true, clip, missing);
            }
            else
            {
                (_, clip, missing) = _clips[key];
            }
        }

        if (first && problems is not null)
        {
            Log.Error(problems);
        }

        return clip;
    }

    /// <summary>The full file path of a resource path.</summary>
    public static string ResolvePath(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        return Path.IsPathRooted(path) ? path : Path.GetFullPath(Path.Combine(ResourcesRoot, path));
    }

    /// <summary>Forgets every loaded controller and clip (for tools that reload edited files).</summary>
    public static void ClearCache()
    {
        lock (_lock)
        {
            _controllers.Clear();
            _clips.Clear();
        }
    }

    internal static Sprite? FindSprite(string name)
    {
        try
        {
            return _spriteResolver(name);
        }
#pragma warning disable CA1031 // a broken lookup leaves the frame without a sprite, nothing more
        catch (Exception ex)
#pragma warning restore CA1031
        {
            Log.Exception(ex);
            return null;
        }
    }

    private static string Normalise(string path) => Path.IsPathRooted(path) ? Path.GetFullPath(path) : path.Replace('\\', '/');

    private readonly record struct ClipLoad(bool Read, AnimationClip? Clip, string? Missing);
}
