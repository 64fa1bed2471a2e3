namespace Pellomar.Engine.Resources;

/// <summary>
/// Reads one kind of asset for the <see cref="ResourceStore"/>. Derive from <see cref="ResourceLoader{T}"/>; the
/// untyped members let scene documents load an asset by the type of the field it goes into.
/// </summary>
public abstract class ResourceLoader
{
    private protected ResourceLoader()
    {
    }

    /// <summary>The type of asset this loader makes.</summary>
    public abstract Type AssetType { get; }

    internal abstract object? LoadUntyped(ResourceStore store, string path, out string? problem);

    internal abstract void ListFolderUntyped(ResourceStore store, string folder, List<string> paths);
}
