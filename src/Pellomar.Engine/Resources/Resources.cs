namespace Pellomar.Engine.Resources;

/// <summary>
/// Loading by path from the running engine's <see cref="ResourceStore"/>: <c>Resources.Load&lt;TextAsset&gt;("Database/Scenes")</c>.
/// Paths are extensionless and case-sensitive; a miss returns null and logs; nothing here throws for a bad path.
/// </summary>
public static class Resources
{
    public static ResourceStore Store => EngineRuntime.Current.GetModule<ResourceStore>();

    public static T? Load<T>(string path)
        where T : class => Store.Load<T>(path);

    /// <summary>Appends every asset of type <typeparamref name="T"/> in a folder, ordinally by path; returns how many.</summary>
    public static int LoadAll<T>(string folder, List<T> results)
        where T : class => Store.LoadAll(folder, results);
}
