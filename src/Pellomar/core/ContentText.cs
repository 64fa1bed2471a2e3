using Pellomar.Engine;
using Pellomar.Engine.Diagnostics;
using Pellomar.Engine.Resources;

namespace Pellomar.Core;

/// <summary>The game's text resources (XML databases, JSON settings) by path, from the running engine's resource store.</summary>
public static class ContentText
{
    private static readonly string[] _xml = [".xml"];
    private static readonly string[] _json = [".json"];

    /// <summary>The text at an extensionless resource path, or null (logged by the store) when there is none.</summary>
    public static string? Load(string path) => Resources.Load<TextAsset>(path)?.Text;

    /// <summary>As <see cref="Load(string)"/>, from the given store (work done ahead on a worker thread has its own).</summary>
    public static string? Load(ResourceStore store, string path)
    {
        ArgumentNullException.ThrowIfNull(store);
        return store.Load<TextAsset>(path)?.Text;
    }

    /// <summary>The text at a path, or null without a log line when there is none.</summary>
    public static string? TryLoad(string path) => TryLoad(Resources.Store, path);

    /// <summary>As <see cref="TryLoad(string)"/>, from the given store.</summary>
    public static string? TryLoad(ResourceStore store, string path)
    {
        ArgumentNullException.ThrowIfNull(store);
        return store.TryLoad(typeof(TextAsset), path, out object? asset, out _) ? ((TextAsset)asset!).Text : null;
    }

    /// <summary>Every XML document of a folder with its resource path, ordinally by path; none when the folder is missing.</summary>
    public static List<(string path, string text)> LoadXmlFolder(string folder) => LoadFolder(EngineRuntime.Current.GetModule<ResourceStore>(), folder, _xml);

    /// <summary>
    /// The documents of a database the game cannot do without: a folder that is missing or holds no document is an
    /// error naming the folder, so a deleted database is told at start-up instead of leaving the game quietly empty.
    /// </summary>
    public static List<(string path, string text)> LoadRequiredXmlFolder(string folder) =>
        LoadRequiredXmlFolder(EngineRuntime.Current.GetModule<ResourceStore>(), folder);

    /// <summary>As <see cref="LoadRequiredXmlFolder(string)"/>, from the given store (work done ahead on a worker thread has its own).</summary>
    public static List<(string path, string text)> LoadRequiredXmlFolder(ResourceStore store, string folder)
    {
        ArgumentNullException.ThrowIfNull(store);
        List<(string path, string text)> documents = LoadFolder(store, folder, _xml);
        if (documents.Count == 0)
        {
            Log.Error("ContentText::LoadRequiredXmlFolder - no documents in " + folder);
        }

        return documents;
    }

    /// <summary>Every JSON document of a folder with its resource path, ordinally by path; none when the folder is missing.</summary>
    public static List<(string path, string text)> LoadJsonFolder(string folder) => LoadJsonFolder(EngineRuntime.Current.GetModule<ResourceStore>(), folder);

    /// <summary>As <see cref="LoadJsonFolder(string)"/>, from the given store.</summary>
    public static List<(string path, string text)> LoadJsonFolder(ResourceStore store, string folder)
    {
        ArgumentNullException.ThrowIfNull(store);
        return LoadFolder(store, folder, _json);
    }

    private static List<(string path, string text)> LoadFolder(ResourceStore store, string folder, string[] extensions)
    {
        var results = new List<(string path, string text)>();
        if (!store.FolderExists(folder))
        {
            return results;
        }

        var paths = new List<string>();
        store.ListFiles(folder, extensions, paths);
        paths.Sort(StringComparer.Ordinal);
        // Each document is read once, into its text alone.
        foreach (string path in paths)
        {
            if (store.ReadText(path) is { } text)
            {
                results.Add((path, text));
            }
        }

        return results;
    }
}
