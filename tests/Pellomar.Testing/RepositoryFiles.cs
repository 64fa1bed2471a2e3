namespace Pellomar.Testing;

/// <summary>The repository the tests were built from: its root and its committed resources.</summary>
public static class RepositoryFiles
{
    private static readonly Lazy<string> _root = new(FindRoot);

    /// <summary>The folder that holds Pellomar.sln.</summary>
    public static string Root => _root.Value;

    /// <summary>The committed content folder, resources/.</summary>
    public static string Resources => Path.Combine(Root, "resources");

    /// <summary>A path inside resources/, from its parts.</summary>
    public static string Resource(params string[] parts) => Path.Combine([Resources, .. parts]);

    private static string FindRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Pellomar.sln")))
            {
                return dir.FullName;
            }
        }

        throw new DirectoryNotFoundException($"No Pellomar.sln above the test build in {AppContext.BaseDirectory}.");
    }
}
