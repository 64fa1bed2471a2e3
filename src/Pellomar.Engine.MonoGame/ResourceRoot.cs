using Pellomar.Engine.Diagnostics;

namespace Pellomar.Engine.MonoGame;

/// <summary>
/// Finds the folder everything is loaded from: the <c>PELLOMAR_RESOURCES</c> environment variable, else
/// <c>resources/</c> beside the program, else the first <c>resources/</c> found walking up from the program's folder
/// (a build run from the source tree).
/// </summary>
public static class ResourceRoot
{
    public const string EnvironmentVariable = "PELLOMAR_RESOURCES";

    private static string? _found;

    /// <summary>The resource folder, or null when there is none (then nothing can be loaded from files).</summary>
    public static string? Path => _found ??= Find(Environment.GetEnvironmentVariable(EnvironmentVariable), AppContext.BaseDirectory);

    /// <summary>The full file name of a resource path such as "Sprites/ground.png", or null without a resource folder.</summary>
    public static string? Resolve(string resourcePath)
    {
        string? root = Path;
        return root is null ? null : System.IO.Path.Combine(root, resourcePath.Replace('\\', '/'));
    }

    internal static string? Find(string? configured, string baseDirectory)
    {
        if (!string.IsNullOrEmpty(configured))
        {
            if (Directory.Exists(configured))
            {
                return System.IO.Path.GetFullPath(configured);
            }

            Log.Warning($"{EnvironmentVariable} names \"{configured}\", which is not a folder; looking beside the program instead.");
        }

        string beside = System.IO.Path.Combine(baseDirectory, "resources");
        if (Directory.Exists(beside))
        {
            return beside;
        }

        for (DirectoryInfo? dir = new DirectoryInfo(baseDirectory).Parent; dir is not null; dir = dir.Parent)
        {
            string candidate = System.IO.Path.Combine(dir.FullName, "resources");
            if (Directory.Exists(candidate))
            {
                return candidate;
            }
        }

        return null;
    }
}
