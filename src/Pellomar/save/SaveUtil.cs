using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Pellomar.Engine.Diagnostics;
using Pellomar.Engine.Platform;

namespace Pellomar.Save;

/// <summary>
/// The file layer of persistence: save records as JSON text with a fresh random salt and a SHA-256 integrity
/// field, stored with an atomic replace that keeps the previous content, read back, checked against the layout of
/// the version stored in the file, and upgraded step by step to the current layout.
/// </summary>
/// <remarks>
/// The integrity field detects damaged and hand-edited files; there is no secret, so it proves nothing about who
/// wrote a file. The file operations go to <see cref="Files"/>, which the host points at the player's save
/// directory at start-up. Nothing here throws to its caller. Main thread only.
/// </remarks>
public static class SaveUtil
{
    /// <summary>The current save layout.</summary>
    public const int SaveObjectVersion = 4;

    /// <summary>Invariant ISO 8601 with seven fractional digits and the local offset.</summary>
    public const string TimestampFormat = "yyyy-MM-ddTHH:mm:ss.fffffffzzz";

    /// <summary>The time part of a dated backup's name: day, month, two-digit year, 24-hour hour and minute.</summary>
    public const string BackupTimeFormat = "ddMMyy-HHmm";

    public const string InvalidFileMessage = "Invalid file.";
    public const string NoFileFoundMessage = "No saved file found.";
    public const string ValidationErrorMessage = "Save file validation failed. It may have been tampered with.";
    public const string InvalidVersionMessage = "The save file's version is not a valid one.";
    public const string NewerVersionMessage = "This save file was made by a newer version of the game and is left untouched.";

    // The Nine Lives modifier bit of new-game-plus; a run with it on and no lives left is over.
    private const int NineLivesModifier = 8;
    private const int SaltBytes = 32;

    private static SaveFiles? _files;

    /// <summary>Where the save files live. Unless the host sets it, the save directory of this process's
    /// environment (<see cref="AppPaths.FromEnvironment"/>).</summary>
    public static SaveFiles Files
    {
        get => _files ??= new SaveFiles(AppPaths.FromEnvironment());
        set => _files = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <inheritdoc cref="SaveFiles.Save"/>
    public static bool Save(string filename, SaveObject record, Action<Exception>? onFailure = null) => Files.Save(filename, record, onFailure);

    /// <inheritdoc cref="SaveFiles.SavePlayer"/>
    public static bool SavePlayer(string filename, PlayerSaveObject profile, Action<Exception>? onFailure = null) => Files.SavePlayer(filename, profile, onFailure);

    /// <inheritdoc cref="SaveFiles.Load"/>
    public static SaveObject? Load(string filename, Action<SaveObject>? onSuccess = null, Action<LoadError>? onFailure = null) => Files.Load(filename, onSuccess, onFailure);

    /// <inheritdoc cref="SaveFiles.LoadPlayer"/>
    public static PlayerSaveObject? LoadPlayer(string filename, Action<PlayerSaveObject>? onSuccess = null, Action<LoadError>? onFailure = null) => Files.LoadPlayer(filename, onSuccess, onFailure);

    /// <inheritdoc cref="SaveFiles.HasSaveFile"/>
    public static bool HasSaveFile(string filename) => Files.HasSaveFile(filename);

    /// <inheritdoc cref="SaveFiles.Backup"/>
    public static bool Backup(string filename) => Files.Backup(filename);

    /// <inheritdoc cref="SaveFiles.Delete"/>
    public static bool Delete(string filename) => Files.Delete(filename);

    /// <inheritdoc cref="SaveFiles.Read"/>
    public static string? Read(string path) => Files.Read(path);

    /// <inheritdoc cref="SaveFiles.Write"/>
    public static bool Write(string path, string text, Action<Exception>? onFailure = null) => Files.Write(path, text, onFailure);

    /// <inheritdoc cref="SaveFiles.GetPersistentDataPath"/>
    public static string? GetPersistentDataPath() => Files.GetPersistentDataPath();

    /// <summary>Nothing to release: every call stands alone.</summary>
    public static void Destroy()
    {
    }

    /// <summary>True when the text's integrity field matches the text read in the layout of <paramref name="version"/>
    /// (1, 2 or 3; anything else as the current layout). Whitespace between tokens does not matter.</summary>
    public static bool Validate(int version, string text) => text is not null && ValidateUtf8(version, Encoding.UTF8.GetBytes(text));

    /// <summary>Why a file of this layout version cannot be read, or null when this game reads it (1 to
    /// <see cref="SaveObjectVersion"/>).</summary>
    public static string? VersionProblem(int version) =>
        version < 1 ? InvalidVersionMessage : version > SaveObjectVersion ? NewerVersionMessage : null;

    /// <summary>Upgrades the record in place to the current layout, one version step at a time.</summary>
    public static void Patch(SaveObject record)
    {
        ArgumentNullException.ThrowIfNull(record);
        switch (record.version)
        {
            case 1:
                record.version = 2;
                record.monumentsVisited = [];
                record.cavesCompleted = [];
                goto case 2;
            case 2:
                record.mainQuestSubIndex = -1;
                record.sideQuestSubIndex = -1;
                goto case 3;
            case 3:
                record.version = SaveObjectVersion;
                record.mew = new MewSaveObject();
                break;
        }
    }

    /// <summary>The timestamp form of a local date and time (a UTC time is shown in local time).</summary>
    public static string GetTimestamp(DateTime time) => ToLocal(time).ToString(TimestampFormat, CultureInfo.InvariantCulture);

    /// <summary>A UTC time as local time; a time of another kind is taken to be local already.</summary>
    internal static DateTime ToLocal(DateTime time) => time.Kind == DateTimeKind.Utc ? time.ToLocalTime() : time;

    /// <summary>The local date and time of a text in the timestamp form. A text in another form (an empty one,
    /// for example) logs a warning and gives <see cref="DateTime.MinValue"/>: readers of saves never throw.</summary>
    public static DateTime GetDateTime(string text)
    {
        if (DateTime.TryParseExact(text, TimestampFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out DateTime time))
        {
            return time;
        }

        Log.Warning($"SaveUtil - Not a timestamp: \"{text}\"");
        return DateTime.MinValue;
    }

    /// <summary>32 bytes from the cryptographic random generator as 64 lowercase hexadecimal digits.</summary>
    public static string GetSalt()
    {
        Span<byte> bytes = stackalloc byte[SaltBytes];
        RandomNumberGenerator.Fill(bytes);
        return Convert.ToHexStringLower(bytes);
    }

    /// <summary>SHA-256 of the UTF-8 text immediately followed by the UTF-8 salt, as 64 lowercase hexadecimal digits.</summary>
    public static string GetHash(string text, string salt)
    {
        ArgumentNullException.ThrowIfNull(text);
        return HashUtf8(Encoding.UTF8.GetBytes(text), salt);
    }

    /// <summary>True for a new-game-plus save with Nine Lives on and no lives left: there is nothing to continue.</summary>
    public static bool IsSpentNineLivesRun(SaveObject record)
    {
        ArgumentNullException.ThrowIfNull(record);
        MewSaveObject? mew = record.mew;
        return mew is not null && mew.isMewGame && (mew.modifiers & NineLivesModifier) == NineLivesModifier && mew.livesLeft <= 0;
    }

    internal static string HashUtf8(ReadOnlySpan<byte> textUtf8, string salt)
    {
        ArgumentNullException.ThrowIfNull(salt);
        using var sha = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        sha.AppendData(textUtf8);
        sha.AppendData(Encoding.UTF8.GetBytes(salt));
        Span<byte> digest = stackalloc byte[32];
        sha.GetHashAndReset(digest);
        return Convert.ToHexStringLower(digest);
    }

    // The check serialises the parsed record again, so only the values count, not the file's layout of them.
    internal static bool ValidateUtf8(int version, ReadOnlySpan<byte> utf8, bool logFailure = true)
    {
        BaseSaveObject record;
        try
        {
            record = version switch
            {
                1 => SaveJson.Parse<SaveObjectV1>(utf8),
                2 => SaveJson.Parse<SaveObjectV2>(utf8),
                3 => SaveJson.Parse<SaveObjectV3>(utf8),
                _ => SaveJson.Parse<SaveObject>(utf8),
            };
        }
        catch (JsonException ex)
        {
            if (logFailure)
            {
                Log.Error($"SaveUtil - Read exception {ex.Message}");
            }

            return false;
        }

        string salt = record.salt;
        string hash = record.hash;
        if (string.IsNullOrEmpty(hash))
        {
            return false;
        }

        record.salt = string.Empty;
        record.hash = string.Empty;
        return string.Equals(HashUtf8(SaveJson.SerializeToUtf8(record, pretty: true), salt), hash, StringComparison.Ordinal);
    }

    /// <summary>Why a load gave nothing.</summary>
    public sealed class LoadError
    {
        public ErrorType type;
        public string message;

        public LoadError(ErrorType type, string message)
        {
            this.type = type;
            this.message = message;
        }

        public enum ErrorType
        {
            InvalidFileError = 0,
            NoFileFoundError = 1,
            ValidationError = 2,
        }

        public override string ToString() => $"{type}: {message}";
    }
}
