namespace Pellomar.Engine.Animation;

/// <summary>
/// Finds the folder the game loads its files from: <c>PELLOMAR_RESOURCES</c> when set, else <c>resources</c> beside
/// the program, else the first <c>resources</c> folder found walking up from the program (a developer's checkout).
/// </summary>
internal static class ResourceRoot
{
    public const string EnvironmentVariable = "PELLOMAR_RESOURCES";

    public static string Find()
    {
        string? fromEnvironment = Environment.GetEnvironmentVariable(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(fromEnvironment))
        {
            return Path.GetFullPath(fromEnvironment);
        }

        string beside = Path.Combine(AppContext.BaseDirectory, "resources");
        if (Directory.Exists(beside))
        {
            return beside;
        }

        for (DirectoryInfo? dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            string candidate = Path.Combine(dir.FullName, "resources");
            if (Directory.Exists(candidate))
            {
                return candidate;
            }
        }

        return beside;
    }
}
