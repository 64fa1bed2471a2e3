using Pellomar.Engine.Diagnostics;
using Pellomar.Engine.Platform;

namespace Pellomar.Testing;

/// <summary>
/// The test run's own place on disk. <see cref="Start"/>, called by each test assembly's module initializer before any
/// test runs, points the game's data and config folders (and the temporary folder) of the whole process, and of the
/// game processes it starts, into one fresh folder, removed when the process ends. It notes what the player's real
/// folders held, so <see cref="PlayerFilesCheck"/> can fail the run if anything wrote there.
/// </summary>
public static class TestSession
{
    /// <summary>The collection that runs after all others: the check of the player's folders.</summary>
    public const string LastCollection = "Player files untouched";

    private static readonly object _gate = new();
    private static string? _root;
    private static FolderSnapshot? _before;

    /// <summary>The run's own folder; everything a test writes lives below it.</summary>
    public static string Root => _root ?? throw new InvalidOperationException("The test session has not started: the test assembly's module initializer calls TestSession.Start.");

    /// <summary>The folder temporary folders of tests are made in.</summary>
    public static string TempRoot => Path.Combine(Root, "tmp");

    /// <summary>What the player's data and config folders held when the run began.</summary>
    internal static FolderSnapshot Before => _before ?? throw new InvalidOperationException("The test session has not started.");

    public static void Start()
    {
        lock (_gate)
        {
            if (_root is not null)
            {
                return;
            }

            // Read before anything is moved: these are the folders a player's game would use on this machine.
            _before = FolderSnapshot.Take(PlayerFolders(AppPaths.FromEnvironment()));

            string root = Directory.CreateTempSubdirectory("pellomar-tests-").FullName;
            string data = Directory.CreateDirectory(Path.Combine(root, "data")).FullName;
            string config = Directory.CreateDirectory(Path.Combine(root, "config")).FullName;
            string game = Directory.CreateDirectory(Path.Combine(root, "game")).FullName;
            string temp = Directory.CreateDirectory(Path.Combine(root, "tmp")).FullName;
            Environment.SetEnvironmentVariable(AppPaths.DataDirVariable, game);
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", data);
            Environment.SetEnvironmentVariable("XDG_CONFIG_HOME", config);
            Environment.SetEnvironmentVariable("TMPDIR", temp);
            _root = root;

            // Deliberate failures are many; the tests read them through captures, not from the console.
            Log.ConsoleEnabled = false;
            AppDomain.CurrentDomain.ProcessExit += (_, _) => End();
        }
    }

    /// <summary>The folders a game with these paths writes: the data folder (saves, the error log) and the preferences'.</summary>
    internal static IReadOnlyList<string> PlayerFolders(AppPaths paths)
    {
        var folders = new List<string>();
        if (paths.IsResolved)
        {
            folders.Add(paths.PersistentDataDirectory);
            folders.Add(Path.GetDirectoryName(paths.PreferencesFile)!);
        }

        return folders;
    }

    private static void End()
    {
        string? root = _root;

        // A file written while the folder goes (a game process just ending) makes one attempt fail; a few more follow.
        for (int attempt = 0; root is not null && Directory.Exists(root) && attempt < 5; attempt++)
        {
            try
            {
                Directory.Delete(root, recursive: true);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                Thread.Sleep(100);
            }
        }
    }
}
