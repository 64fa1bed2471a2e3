namespace Pellomar.Engine.Resources;

/// <summary>
/// Reads assets of type <typeparamref name="T"/> from files with one of the given extensions. The default lookup
/// finds "path + extension" under the content root (the first extension that exists wins); loaders whose assets are
/// not one file each (sprites inside a sheet) override <see cref="Load"/> and <see cref="ListFolder"/>.
/// </summary>
public abstract class ResourceLoader<T> : ResourceLoader
    where T : class
{
    private readonly string[] _extensions;

    /// <param name="extensions">File extensions with their dot, in order of preference (".png", ".json").</param>
    protected ResourceLoader(params string[] extensions)
    {
        ArgumentNullException.ThrowIfNull(extensions);
        _extensions = extensions;
    }

    public sealed override Type AssetType => typeof(T);

    public IReadOnlyList<string> Extensions => _extensions;

    /// <summary>
    /// Makes the asset from the file found for <paramref name="path"/>. Throw (or return null) when the content is bad;
    /// the store logs the reason with the path.
    /// </summary>
    protected abstract T? Read(ResourceStore store, string path, string file);

    /// <summary>Loads the asset at an extensionless path; null with <paramref name="problem"/> set when there is none.</summary>
    protected virtual T? Load(ResourceStore store, string path, out string? problem)
    {
        ArgumentNullException.ThrowIfNull(store);
        if (!store.TryFindFile(path, _extensions, out string file))
        {
            problem = "no file";
            return null;
        }

        problem = null;
        T? asset = Read(store, path, file);
        if (asset is null)
        {
            problem = "the file could not be read";
        }

        return asset;
    }

    /// <summary>
    /// Adds the extensionless paths of every asset of this kind in a folder and its subfolders, ordered ordinally by
    /// their path inside the folder.
    /// </summary>
    protected virtual void ListFolder(ResourceStore store, string folder, List<string> paths)
    {
        ArgumentNullException.ThrowIfNull(store);
        store.ListFiles(folder, _extensions, paths);
    }

    internal sealed override object? LoadUntyped(ResourceStore store, string path, out string? problem) => Load(store, path, out problem);

    internal sealed override void ListFolderUntyped(ResourceStore store, string folder, List<string> paths) => ListFolder(store, folder, paths);
}
