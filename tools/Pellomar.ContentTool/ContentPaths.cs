namespace Pellomar.ContentTool;

/// <summary>Finds the repository so the tool writes into resources/ wherever it is started from.</summary>
internal static class ContentPaths
{
    public static string RepoRoot()
    {
        foreach (var start in new[] { Directory.GetCurrentDirectory(), AppContext.BaseDirectory })
        {
            var dir = new DirectoryInfo(start);
            while (dir is not null)
            {
                if (File.Exists(Path.Combine(dir.FullName, "Pellomar.sln")))
                {
                    return dir.FullName;
                }

                dir = dir.Parent;
            }
        }

        throw new DirectoryNotFoundException("Could not find Pellomar.sln above the working directory or the tool.");
    }

    public static string Resources(string root) => Path.Combine(root, "resources");

    public static string Sprites(string root) => Path.Combine(root, "resources", "Sprites");

    public static string Audio(string root) => Path.Combine(root, "resources", "Audio");

    /// <summary>The folder of the tool's own sources (song files), found beside the project file.</summary>
    public static string ToolSources(string root) => Path.Combine(root, "tools", "Pellomar.ContentTool");
}
