using System.Globalization;
using System.Text;
using System.Text.Json;
using Pellomar.Engine.Diagnostics;
using Pellomar.Engine.Platform;

namespace Pellomar.Save;

/// <summary>
/// The save files in one save directory: writing, reading, validating, backing up and deleting them.
/// <see cref="SaveUtil"/> forwards its file operations to one instance of this class; tests make their own.
/// </summary>
/// <remarks>
/// Nothing here throws to its caller: failures are logged with the class name and a dash, and reported through
/// the optional failure action and the result. Every operation asks for the directory again, so a directory
/// that appears or moves while the game runs is picked up.
/// </remarks>
public sealed class SaveFiles
{
    /// <summary>Save files are a few kilobytes; anything this large is refused unread.</summary>
    public const int MaxFileBytes = 8 << 20;

    private static readonly UTF8Encoding _strictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    private readonly Func<string> _saveDirectory;
    private readonly Func<DateTime> _clock;

    /// <param name="saveDirectory">Answers the save directory, or throws with the reason it is unknown.</param>
    /// <param name="store">The file operations; the real file system when null.</param>
    /// <param name="clock">The time now; the system's UTC clock when null. Stamps and backup names show local time.</param>
    public SaveFiles(Func<string> saveDirectory, ISaveFileStore? store = null, Func<DateTime>? clock = null)
    {
        ArgumentNullException.ThrowIfNull(saveDirectory);
        _saveDirectory = saveDirectory;
        Store = store ?? DiskSaveFileStore.Instance;
        _clock = clock ?? (() => DateTime.UtcNow);
    }

    /// <summary>Saves in the save directory of <paramref name="paths"/>.</summary>
    public SaveFiles(AppPaths paths, ISaveFileStore? store = null, Func<DateTime>? clock = null)
        : this(() => paths.SaveDirectory, store, clock)
    {
        ArgumentNullException.ThrowIfNull(paths);
    }

    public ISaveFileStore Store { get; }

    /// <summary>Stamps, salts, hashes and writes the record; afterwards it holds version 4 and the new stamp,
    /// salt and hash. An unreadable file of that name is first kept as a dated backup.</summary>
    /// <returns>False when nothing was written; the file keeps its previous content.</returns>
    public bool Save(string filename, SaveObject record, Action<Exception>? onFailure = null)
    {
        try
        {
            ArgumentNullException.ThrowIfNull(record);
            string path = RequirePath(filename);

            record.version = SaveUtil.SaveObjectVersion;
            record.timestamp = SaveUtil.GetTimestamp(_clock());
            record.salt = string.Empty;
            record.hash = string.Empty;
            string salt = SaveUtil.GetSalt();
            string hash = SaveUtil.HashUtf8(SaveJson.SerializeToUtf8(record, pretty: true), salt);
            record.salt = salt;
            record.hash = hash;

            bool holdsAGoodSave = KeepIfUnreadable(path, IsReadableSave);
            WriteFile(path, SaveJson.SerializeToUtf8(record, pretty: true), holdsAGoodSave);
            return true;
        }
#pragma warning disable CA1031 // the save layer reports every failure to its caller instead of throwing
        catch (Exception ex)
#pragma warning restore CA1031
        {
            return WriteFailed(ex, onFailure);
        }
    }

    /// <summary>Writes the profile with version 1; no stamp, salt or hash.</summary>
    /// <returns>False when nothing was written; the file keeps its previous content.</returns>
    public bool SavePlayer(string filename, PlayerSaveObject profile, Action<Exception>? onFailure = null)
    {
        try
        {
            ArgumentNullException.ThrowIfNull(profile);
            string path = RequirePath(filename);
            profile.version = PlayerSaveObject.Version;
            bool holdsAGoodProfile = KeepIfUnreadable(path, IsReadableProfile);
            WriteFile(path, SaveJson.SerializeToUtf8(profile, pretty: true), holdsAGoodProfile);
            return true;
        }
#pragma warning disable CA1031 // the save layer reports every failure to its caller instead of throwing
        catch (Exception ex)
#pragma warning restore CA1031
        {
            return WriteFailed(ex, onFailure);
        }
    }

    /// <summary>Reads and validates a save. Only when a success action is given is the record upgraded to the
    /// current layout and delivered; without one it is returned as parsed.</summary>
    /// <returns>The record, or null after the failure action (when given) has been told why.</returns>
    public SaveObject? Load(string filename, Action<SaveObject>? onSuccess = null, Action<SaveUtil.LoadError>? onFailure = null)
    {
        if (!TryReadText(filename, onFailure, out byte[] utf8))
        {
            return null;
        }

        SaveObject record;
        try
        {
            record = SaveJson.Parse<SaveObject>(utf8);
        }
        catch (JsonException ex)
        {
            return InvalidFile<SaveObject>(ex, onFailure);
        }

        if (!SaveUtil.ValidateUtf8(record.version, utf8))
        {
            onFailure?.Invoke(new SaveUtil.LoadError(SaveUtil.LoadError.ErrorType.ValidationError, SaveUtil.ValidationErrorMessage));
            Log.Warning("SaveUtil - Validation error");
            return null;
        }

        if (SaveUtil.VersionProblem(record.version) is { } versionProblem)
        {
            // The file is left as it is for the game that made it; a later save keeps it as a dated copy first.
            onFailure?.Invoke(new SaveUtil.LoadError(SaveUtil.LoadError.ErrorType.InvalidFileError, versionProblem));
            Log.Error($"SaveUtil - \"{filename}\": {versionProblem}");
            return null;
        }

        if (onSuccess is not null)
        {
            SaveUtil.Patch(record);
            onSuccess(record);
        }

        return record;
    }

    /// <summary>Reads the profile; it is not validated and has nothing to upgrade.</summary>
    public PlayerSaveObject? LoadPlayer(string filename, Action<PlayerSaveObject>? onSuccess = null, Action<SaveUtil.LoadError>? onFailure = null)
    {
        if (!TryReadText(filename, onFailure, out byte[] utf8))
        {
            return null;
        }

        PlayerSaveObject profile;
        try
        {
            profile = SaveJson.Parse<PlayerSaveObject>(utf8);
        }
        catch (JsonException ex)
        {
            return InvalidFile<PlayerSaveObject>(ex, onFailure);
        }

        onSuccess?.Invoke(profile);
        return profile;
    }

    /// <summary>True when the file loads and validates and is not a spent Nine Lives run.</summary>
    public bool HasSaveFile(string filename)
    {
        SaveObject? loaded = null;
        Load(filename, record => loaded = record);
        return loaded is not null && !SaveUtil.IsSpentNineLivesRun(loaded);
    }

    /// <summary>Copies the file, when it exists, to "ddMMyy-HHmm-{name}.bak" beside it (local time, overwriting).</summary>
    /// <returns>False when the file exists and could not be copied.</returns>
    public bool Backup(string filename)
    {
        try
        {
            string path = RequirePath(filename);
            if (Store.FileExists(path))
            {
                Store.Copy(path, DatedBackupPath(path));
            }

            return true;
        }
        catch (Exception ex) when (IsFileProblem(ex))
        {
            Log.Error($"SaveUtil - Backup exception {ex.Message}");
            return false;
        }
    }

    /// <summary>Deletes the file when it exists.</summary>
    /// <returns>False when the file exists and could not be deleted.</returns>
    public bool Delete(string filename)
    {
        try
        {
            string path = RequirePath(filename);
            if (Store.FileExists(path))
            {
                Store.Delete(path);
            }

            return true;
        }
        catch (Exception ex) when (IsFileProblem(ex))
        {
            Log.Error($"SaveUtil - Delete exception {ex.Message}");
            return false;
        }
    }

    /// <summary>The whole file as UTF-8 text (without its byte-order mark), or null when it does not exist or
    /// cannot be read.</summary>
    public string? Read(string path)
    {
        try
        {
            return Store.FileExists(path) ? Decode(Store.ReadAllBytes(path, MaxFileBytes)) : null;
        }
        catch (Exception ex) when (IsFileProblem(ex) || ex is DecoderFallbackException)
        {
            Log.Error($"SaveUtil - Read exception {ex.Message}");
            return null;
        }
    }

    /// <summary>Writes the text with a byte-order mark: first to "{path}.tmp", then into place in one step, keeping
    /// the replaced file as "{path}.bak". A crash at any point leaves the old or the new file, never a torn one.
    /// An empty file there is not worth keeping and leaves an existing "{path}.bak" as it is.</summary>
    /// <returns>False when nothing was written; the file keeps its previous content.</returns>
    public bool Write(string path, string text, Action<Exception>? onFailure = null)
    {
        try
        {
            ArgumentNullException.ThrowIfNull(text);
            WriteFile(path, Encoding.UTF8.GetBytes(text), !IsEmptyFile(path));
            return true;
        }
#pragma warning disable CA1031 // the save layer reports every failure to its caller instead of throwing
        catch (Exception ex)
#pragma warning restore CA1031
        {
            return WriteFailed(ex, onFailure);
        }
    }

    /// <summary>The save directory, or null (with an error in the log) when it cannot be determined.</summary>
    public string? GetPersistentDataPath()
    {
        try
        {
            string directory = _saveDirectory();
            if (string.IsNullOrWhiteSpace(directory) || !Path.IsPathFullyQualified(directory))
            {
                throw new InvalidOperationException($"The save directory \"{directory}\" is not an absolute path.");
            }

            Log.Info("Got internal path: " + directory);
            return directory;
        }
#pragma warning disable CA1031 // the directory source may fail in any way; it is reported, never guessed around
        catch (Exception ex)
#pragma warning restore CA1031
        {
            Log.Error($"SaveUtil - No save directory: {ex.Message}");
            return null;
        }
    }

    private string RequirePath(string filename)
    {
        if (string.IsNullOrWhiteSpace(filename))
        {
            throw new ArgumentException("A save file needs a name.", nameof(filename));
        }

        string directory = GetPersistentDataPath() ?? throw new InvalidOperationException("The save directory is unknown, so nothing is written.");
        return Path.Combine(directory, filename);
    }

    // The whole write: temporary file, then one rename into place. The first write goes through the temporary
    // file too, so even a brand-new save is never seen half written. The file being replaced becomes the ".bak"
    // only when it is worth keeping: an empty or damaged one (a crash, a full disk) would otherwise push out the
    // last good backup, which then stays until a good file takes its place.
    private void WriteFile(string path, ReadOnlySpan<byte> utf8WithoutMark, bool replacedIsWorthKeeping)
    {
        byte[] bytes = new byte[3 + utf8WithoutMark.Length];
        Encoding.UTF8.Preamble.CopyTo(bytes);
        utf8WithoutMark.CopyTo(bytes.AsSpan(3));

        string temporary = path + ".tmp";
        try
        {
            string? directory = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(directory))
            {
                Store.CreateDirectory(directory);
            }

            Store.WriteAllBytes(temporary, bytes);
            string backup = path + ".bak";
            if (Store.FileExists(path) && (replacedIsWorthKeeping || !Store.FileExists(backup)))
            {
                Store.Replace(temporary, path, backup);
            }
            else if (Store.FileExists(path))
            {
                Store.MoveReplacing(temporary, path);
                Log.Warning($"SaveUtil - \"{Path.GetFileName(path)}\" was empty or damaged; \"{Path.GetFileName(backup)}\" is kept as it was");
            }
            else
            {
                Store.Move(temporary, path);
            }
        }
        catch
        {
            TryDelete(temporary);
            throw;
        }
    }

    // A player's damaged save is worth keeping for repair, so it gets a dated copy before anything is written
    // over it. True when the file there reads back whole (nothing is copied then); false for no file, an empty
    // one and a damaged one.
    private bool KeepIfUnreadable(string path, Func<byte[], bool> isReadable)
    {
        if (!Store.FileExists(path))
        {
            return false;
        }

        bool readable;
        try
        {
            byte[] bytes = Store.ReadAllBytes(path, MaxFileBytes);
            if (StripMark(bytes).Length == 0)
            {
                return false;
            }

            readable = isReadable(bytes);
        }
        catch (InvalidDataException)
        {
            readable = false;
        }

        if (readable)
        {
            return true;
        }

        string backup = DatedBackupPath(path);
        Store.Copy(path, backup);
        Log.Warning($"SaveUtil - \"{Path.GetFileName(path)}\" could not be read; kept as \"{Path.GetFileName(backup)}\" before writing over it");
        return false;
    }

    // True for a file that holds nothing but, at most, the byte-order mark. A file that cannot be read is not
    // taken for an empty one.
    private bool IsEmptyFile(string path)
    {
        try
        {
            return Store.FileExists(path) && StripMark(Store.ReadAllBytes(path, MaxFileBytes)).Length == 0;
        }
        catch (Exception ex) when (IsFileProblem(ex) || ex is InvalidDataException)
        {
            return false;
        }
    }

    private static bool IsReadableSave(byte[] bytes)
    {
        try
        {
            byte[] utf8 = StripMark(bytes);
            _strictUtf8.GetCharCount(utf8);
            int version = SaveJson.Parse<SaveObject>(utf8).version;
            return SaveUtil.VersionProblem(version) is null && SaveUtil.ValidateUtf8(version, utf8, logFailure: false);
        }
        catch (Exception ex) when (ex is JsonException or DecoderFallbackException)
        {
            return false;
        }
    }

    private static bool IsReadableProfile(byte[] bytes)
    {
        try
        {
            byte[] utf8 = StripMark(bytes);
            _strictUtf8.GetCharCount(utf8);
            SaveJson.Parse<PlayerSaveObject>(utf8);
            return true;
        }
        catch (Exception ex) when (ex is JsonException or DecoderFallbackException)
        {
            return false;
        }
    }

    private string DatedBackupPath(string path)
    {
        string stamp = SaveUtil.ToLocal(_clock()).ToString(SaveUtil.BackupTimeFormat, CultureInfo.InvariantCulture);
        return Path.Combine(Path.GetDirectoryName(path) ?? string.Empty, $"{stamp}-{Path.GetFileName(path)}.bak");
    }

    // Reads the file into UTF-8 bytes without the mark. False after reporting a missing, empty or unreadable file.
    private bool TryReadText(string filename, Action<SaveUtil.LoadError>? onFailure, out byte[] utf8)
    {
        utf8 = [];
        byte[]? bytes = null;
        string? path = null;
        try
        {
            path = RequirePath(filename);
        }
        catch (Exception ex) when (ex is InvalidOperationException or ArgumentException)
        {
            // No directory (already logged as an error) or no name: there is no file to find.
        }

        try
        {
            if (path is not null && Store.FileExists(path))
            {
                bytes = Store.ReadAllBytes(path, MaxFileBytes);
                utf8 = StripMark(bytes);
                _strictUtf8.GetCharCount(utf8);
            }
        }
#pragma warning disable CA1031 // a file that cannot be read is reported as an invalid file, never thrown
        catch (Exception ex)
#pragma warning restore CA1031
        {
            InvalidFile<SaveObject>(ex, onFailure);
            return false;
        }

        if (bytes is null || utf8.Length == 0)
        {
            onFailure?.Invoke(new SaveUtil.LoadError(SaveUtil.LoadError.ErrorType.NoFileFoundError, SaveUtil.NoFileFoundMessage));
            Log.Warning("SaveUtil - File does not exist");
            return false;
        }

        return true;
    }

    private static T? InvalidFile<T>(Exception ex, Action<SaveUtil.LoadError>? onFailure)
        where T : class
    {
        onFailure?.Invoke(new SaveUtil.LoadError(SaveUtil.LoadError.ErrorType.InvalidFileError, SaveUtil.InvalidFileMessage));
        Log.Error($"SaveUtil - Load exception {ex.Message}");
        return null;
    }

    private static bool WriteFailed(Exception ex, Action<Exception>? onFailure)
    {
        Log.Error($"SaveUtil - Write exception {ex.Message}");
        onFailure?.Invoke(ex);
        return false;
    }

    private void TryDelete(string path)
    {
        try
        {
            Store.Delete(path);
        }
#pragma warning disable CA1031 // clean-up after a failed write must not hide the write's own failure
        catch (Exception ex)
#pragma warning restore CA1031
        {
            Log.Warning($"SaveUtil - Could not remove \"{path}\": {ex.Message}");
        }
    }

    private static string Decode(byte[] bytes) => _strictUtf8.GetString(StripMark(bytes));

    private static byte[] StripMark(byte[] bytes) =>
        bytes.AsSpan().StartsWith(Encoding.UTF8.Preamble) ? bytes[3..] : bytes;

    private static bool IsFileProblem(Exception ex) =>
        ex is IOException or UnauthorizedAccessException or InvalidOperationException or ArgumentException or NotSupportedException;
}
