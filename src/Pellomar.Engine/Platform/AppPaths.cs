namespace Pellomar.Engine.Platform;

/// <summary>
/// Where the game keeps its files on this machine: saves, the persistent data folder (the error log) and the
/// preferences file. By default they follow the XDG base directories; one root (the <c>PELLOMAR_DATA_DIR</c>
/// variable, or a root the host passes in from its command line) moves all three under one folder, for tests
/// and portable installs.
/// </summary>
/// <remarks>
/// Paths are resolved once, from the lookup function given at construction, so tests never depend on the
/// process's own environment. A path that cannot be resolved is not replaced by a guess (such as the current
/// directory): reading it throws with the reason, so saves never land somewhere the player cannot find them.
/// </remarks>
public sealed class AppPaths
{
    public const string DataDirVariable = "PELLOMAR_DATA_DIR";
    public const string ProductFolder = "Pellomar";
    public const string SaveFolder = "files";
    public const string PreferencesFileName = "preferences.json";

    private readonly string? _saveDirectory;
    private readonly string? _persistentDataDirectory;
    private readonly string? _preferencesFile;
    private readonly string? _dataProblem;
    private readonly string? _configProblem;

    /// <param name="environment">Looks up an environment variable; null or empty means unset.</param>
    /// <param name="explicitRoot">A root chosen by the host (a command-line option); it wins over the variable.</param>
    public AppPaths(Func<string, string?> environment, string? explicitRoot = null)
    {
        ArgumentNullException.ThrowIfNull(environment);

        string? root = NonEmpty(explicitRoot) ?? NonEmpty(environment(DataDirVariable));
        if (root is not null)
        {
            string? full = TryFullPath(root, out string? problem);
            if (full is null)
            {
                _dataProblem = _configProblem = $"The data folder \"{root}\" is not usable: {problem}";
                return;
            }

            RootOverride = full;
            _persistentDataDirectory = full;
            _saveDirectory = Path.Combine(full, SaveFolder);
            _preferencesFile = Path.Combine(full, PreferencesFileName);
            return;
        }

        string? home = Absolute(environment("HOME"));
        string? dataHome = Absolute(environment("XDG_DATA_HOME")) ?? (home is null ? null : Path.Combine(home, ".local", "share"));
        string? configHome = Absolute(environment("XDG_CONFIG_HOME")) ?? (home is null ? null : Path.Combine(home, ".config"));

        if (dataHome is null)
        {
            _dataProblem = $"Neither {DataDirVariable}, XDG_DATA_HOME nor HOME names an absolute folder, so there is no place for saves and the error log.";
        }
        else
        {
            _persistentDataDirectory = Path.Combine(dataHome, ProductFolder);
            _saveDirectory = Path.Combine(_persistentDataDirectory, SaveFolder);
        }

        if (configHome is null)
        {
            _configProblem = $"Neither {DataDirVariable}, XDG_CONFIG_HOME nor HOME names an absolute folder, so there is no place for the preferences.";
        }
        else
        {
            _preferencesFile = Path.Combine(configHome, ProductFolder, PreferencesFileName);
        }
    }

    /// <summary>Paths of the running process (its environment variables), with an optional root from the host.</summary>
    public static AppPaths FromEnvironment(string? explicitRoot = null) => new(Environment.GetEnvironmentVariable, explicitRoot);

    /// <summary>The one root that holds everything, when a root was given; otherwise null.</summary>
    public string? RootOverride { get; }

    /// <summary>True when all three paths are known.</summary>
    public bool IsResolved => _dataProblem is null && _configProblem is null;

    /// <summary>Why a path is unknown, or null when all are known.</summary>
    public string? Problem => _dataProblem ?? _configProblem;

    /// <summary>The folder of "save.dat", "mewsave.dat", "player.dat", the autosaves and backups.</summary>
    /// <exception cref="InvalidOperationException">The folder cannot be determined; the message says why.</exception>
    public string SaveDirectory => _saveDirectory ?? throw new InvalidOperationException(_dataProblem);

    /// <summary>The folder of "error.log".</summary>
    /// <exception cref="InvalidOperationException">The folder cannot be determined; the message says why.</exception>
    public string PersistentDataDirectory => _persistentDataDirectory ?? throw new InvalidOperationException(_dataProblem);

    /// <summary>The stored preferences file.</summary>
    /// <exception cref="InvalidOperationException">The file's place cannot be determined; the message says why.</exception>
    public string PreferencesFile => _preferencesFile ?? throw new InvalidOperationException(_configProblem);

    private static string? NonEmpty(string? value) => string.IsNullOrWhiteSpace(value) ? null : value;

    // The base-directory convention says relative values are to be ignored, as if unset.
    private static string? Absolute(string? value)
    {
        value = NonEmpty(value);
        return value is not null && Path.IsPathFullyQualified(value) ? value : null;
    }

    // A root typed on a command line or in a variable may be relative to where the player started the game.
    private static string? TryFullPath(string path, out string? problem)
    {
        try
        {
            problem = null;
            return Path.GetFullPath(path);
        }
        catch (Exception ex) when (ex is ArgumentException or NotSupportedException or PathTooLongException or System.Security.SecurityException)
        {
            problem = ex.Message;
            return null;
        }
    }
}
