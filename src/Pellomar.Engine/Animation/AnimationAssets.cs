using Pellomar.Engine.Diagnostics;
using Pellomar.Engine.Rendering;
using Pellomar.Engine.Resources;

namespace Pellomar.Engine.Animation;

/// <summary>
/// Loads animator controllers and clips (JSON documents, see resources/Animations/README.md) by resource path, for
/// example "Animations/Skills/Astropaw.controller.json", from the content root of the running engine's
/// <see cref="ResourceStore"/>; an absolute path is read as it stands. Each file is read once and shared. Bad data
/// never throws: the problems of a file are logged as one error naming the file, and what could be read is used (a
/// missing controller becomes a single empty state).
/// </summary>
public static class AnimationAssets
{
    private static readonly Lock _lock = new();
    private static readonly Dictionary<string, AnimatorController> _controllers = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, ClipLoad> _clips = new(StringComparer.Ordinal);
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<ResourceStore, FilesUnderRoot> _files = new();

    /// <summary>The controller at <paramref name="path"/>; never null (see the class summary for bad data).</summary>
    public static AnimatorController LoadController(string path)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        if (FindFile(path) is not { } key)
        {
            AnimatorController refused = AnimationDocumentReader.ReadController(path, null, out string? refusal);
            Log.Error(refusal!);
            return refused;
        }

        lock (_lock)
        {
            if (_controllers.TryGetValue(key, out AnimatorController? cached))
            {
                return cached;
            }
        }

        // Read outside the lock: the reader loads clips through this class.
        AnimatorController controller = AnimationDocumentReader.ReadController(path, key, out string? problems);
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
        if (FindFile(path) is not { } key)
        {
            return AnimationDocumentReader.ReadClip(path, null, out missing, out _);
        }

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

        AnimationClip? clip = AnimationDocumentReader.ReadClip(path, key, out missing, out string? problems);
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

    /// <summary>The full file path of a resource path under the running engine's content root (an absolute path as it stands).</summary>
    /// <exception cref="ArgumentException">The path is no resource path, or no engine runtime is running.</exception>
    public static string ResolvePath(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        return FindFile(path) ?? throw new ArgumentException($"\"{path}\" is no resource path under a running engine's content root.", nameof(path));
    }

    // Null when the store refuses the path (or no engine runs), so a bad path is reported as such, never read from
    // the process's working folder and never cached.
    // A resource path is resolved once per store: resolving it follows its links inside the content root and makes
    // texts, and every new copy of a pooled animated effect asks for its controller again.
    private static string? FindFile(string path)
    {
        if (Path.IsPathRooted(path))
        {
            return Path.GetFullPath(path);
        }

        if (EngineRuntime.CurrentOrNull?.GetModule<ResourceStore>() is not { } store)
        {
            return null;
        }

        string root = store.ContentRoot;
        lock (_lock)
        {
            if (_files.TryGetValue(store, out FilesUnderRoot? known) && ReferenceEquals(known.root, root) && known.files.TryGetValue(path, out string? file))
            {
                return file;
            }
        }

        string? found = store.GetFullPath(path);
        if (found is not null)
        {
            lock (_lock)
            {
                FilesUnderRoot under = _files.GetOrCreateValue(store);
                if (!ReferenceEquals(under.root, root))
                {
                    // The store was pointed at another content root: what was found under the old one is forgotten.
                    under.root = root;
                    under.files.Clear();
                }

                under.files[path] = found;
            }
        }

        return found;
    }

    /// <summary>Forgets every loaded controller and clip (for tools that reload edited files).</summary>
    public static void ClearCache()
    {
        lock (_lock)
        {
            _controllers.Clear();
            _clips.Clear();
            _files.Clear();
        }
    }

    /// <summary>A sprite of a sprite curve ("Sprites/sheet/sprite"), from the running engine's resource store.</summary>
    internal static Sprite? FindSprite(ResourceStore store, string name) => store.Load<Sprite>(name);

    private readonly record struct ClipLoad(bool Read, AnimationClip? Clip, string? Missing);

    /// <summary>The files resource paths were found at, under the content root a store had then.</summary>
    private sealed class FilesUnderRoot
    {
        public string? root;
        public readonly Dictionary<string, string> files = new(StringComparer.Ordinal);
    }
}
