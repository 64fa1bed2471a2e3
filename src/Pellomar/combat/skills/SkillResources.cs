using Pellomar.Engine.Diagnostics;

namespace Pellomar.Combat;

/// <summary>
/// Where the spell documents come from: every ".xml" file under <c>resources/Database/Skills</c>, found beside the
/// program or in the nearest <c>resources/</c> folder above it. Kept in one place so that reading through the
/// engine's resource store later changes only this class.
/// </summary>
public static class SkillResources
{
    public const string Folder = "Database/Skills";

    /// <summary>Each document as (resource path, text), in file-name order; none when the folder is missing.</summary>
    public static List<(string path, string text)> ReadAll()
    {
        var documents = new List<(string path, string text)>();
        string? folder = FindFolder();
        if (folder is null)
        {
            Log.Error($"SkillResources::ReadAll - no {Folder} folder found above {AppContext.BaseDirectory}");
            return documents;
        }

        string[] files = Directory.GetFiles(folder, "*.xml");
        Array.Sort(files, StringComparer.Ordinal);
        foreach (string file in files)
        {
            string path = Folder + "/" + Path.GetFileName(file);
            try
            {
                documents.Add((path, File.ReadAllText(file)));
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                Log.Error($"SkillResources::ReadAll - could not read {path}: {ex.Message}");
            }
        }

        return documents;
    }

    private static string? FindFolder()
    {
        string? directory = AppContext.BaseDirectory;
        for (int depth = 0; depth < 8 && directory is not null; depth++)
        {
            string candidate = Path.Combine(directory, "resources", "Database", "Skills");
            if (Directory.Exists(candidate))
            {
                return candidate;
            }

            directory = Path.GetDirectoryName(directory.TrimEnd(Path.DirectorySeparatorChar));
        }

        return null;
    }
}
