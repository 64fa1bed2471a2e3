namespace Pellomar.Engine.Platform;

/// <summary>
/// Where the game keeps its files on this machine: saves, the persistent data folder (the error log) and the
/// preferences file. By default they follow the XDG base directories; one root (the <c>PELLOMAR_DATA_DIR</c>
/// variable, or a root the host passes in from its command line) moves all three under one folder, for tests
/// and portable installs.
/// </summary>
/// <remarks>
/// Paths are resolved once, from the lookup function given at construction, so tests never depend on the
/// process's own environment. A root that is not usable (empty, too long, a file, under a system folder such as
/// <c>/proc</c>) is refused with the reason, the same check for the command line and the variable. Without any
/// home at all (no <c>HOME</c>, no XDG folder) the files go to a folder in the temporary directory and
/// <see cref="Warning"/> says so, so that the game still starts and the player is told where their saves are.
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

        string? root = explicitRoot ?? NonEmpty(environment(DataDirVariable));
        if (root is not null)
        {
            if (CheckRoot(root, out string full) is { } problem)
            {
                _dataProblem = _configProblem = problem;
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
        string fallback = FallbackRoot(environment);

        if (dataHome is null)
        {
            _persistentDataDirectory = fallback;
            Warning = $"Neither {DataDirVariable}, XDG_DATA_HOME nor HOME names an absolute folder, so saves and the error log are kept in \"{fallback}\", which the system may empty; set {DataDirVariable} to keep them elsewhere.";
        }
        else
        {
            _persistentDataDirectory = Path.Combine(dataHome, ProductFolder);
        }

        _saveDirectory = Path.Combine(_persistentDataDirectory, SaveFolder);
        if (configHome is null)
        {
            _preferencesFile = Path.Combine(fallback, PreferencesFileName);
            Warning ??= $"Neither {DataDirVariable}, XDG_CONFIG_HOME nor HOME names an absolute folder, so the preferences are kept in \"{fallback}\", which the system may empty.";
        }
        else
        {
            _preferencesFile = Path.Combine(configHome, ProductFolder, PreferencesFileName);
        }
    }

    /// <summary>The longest root path taken, in bytes of UTF-8; the system refuses longer ones.</summary>
    public const int MaxRootBytes = 4000;

    /// <summary>The longest folder name in a root, in bytes of UTF-8.</summary>
    public const int MaxNameBytes = 255;

    private static readonly string[] _systemFolders = ["/proc", "/sys", "/dev"];

    /// <summary>Why a folder given as the data root cannot hold the game's files, or null when it can; the one
    /// check for the command line and the <see cref="DataDirVariable"/> variable.</summary>
    /// <param name="value">The folder as the player typed it; relative to the current directory when not absolute.</param>
    /// <param name="fullPath">The folder's absolute path, when it is usable.</param>
    public static string? CheckRoot(string value, out string fullPath)
    {
        fullPath = string.Empty;
        if (string.IsNullOrWhiteSpace(value))
        {
            return "The data folder is empty: give the folder where saves and preferences are kept.";
        }

        if (System.Text.Encoding.UTF8.GetByteCount(value) > MaxRootBytes)
        {
            return $"The data folder's path is too long (more than {MaxRootBytes} bytes).";
        }

        string? full = TryFullPath(value, out string? problem);
        if (full is null)
        {
            return $"The data folder \"{value}\" is not usable: {problem}";
        }

        foreach (string name in full.Split(Path.DirectorySeparatorChar, StringSplitOptions.RemoveEmptyEntries))
        {
            if (System.Text.Encoding.UTF8.GetByteCount(name) > MaxNameBytes)
            {
                return $"The data folder \"{full}\" has a name longer than {MaxNameBytes} bytes.";
            }
        }

        foreach (string system in _systemFolders)
        {
            if (full.Equals(system, StringComparison.Ordinal) || full.StartsWith(system + Path.DirectorySeparatorChar, StringComparison.Ordinal))
            {
                return $"The data folder \"{full}\" is inside {system}, a folder of the system, not a place for files.";
            }
        }

        FileKind kind = FileKinds.Of(full);
        if (kind is FileKind.Regular or FileKind.Other)
        {
            return $"The data folder \"{full}\" is a file, not a folder.";
        }

        fullPath = full;
        return null;
    }

    /// <summary>What the player should know about where the files are kept (a fallback in the temporary
    /// directory), or null.</summary>
    public string? Warning { get; }

    // Beside the temporary files, one folder per user, so that two players of one machine do not share saves.
    private static string FallbackRoot(Func<string, string?> environment)
    {
        string user = NonEmpty(environment("USER")) ?? NonEmpty(environment("LOGNAME")) ?? Environment.UserName;
        var safe = new System.Text.StringBuilder(user.Length);
        foreach (char c in user)
        {
            safe.Append(char.IsAsciiLetterOrDigit(c) || c is '-' or '_' or '.' ? c : '_');
        }

        return Path.Combine(Path.GetTempPath(), $"{ProductFolder}-{safe}");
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
