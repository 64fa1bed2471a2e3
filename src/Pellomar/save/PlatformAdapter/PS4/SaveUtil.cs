using System.Text;
using System.Text.Json;
using Pellomar.Engine.Diagnostics;
using Pellomar.Engine.Platform;
using Pellomar.Save;
using FileSaveUtil = Pellomar.Save.SaveUtil;

namespace Pellomar.PlatformAdapter.PS4;

/// <summary>
/// The console form of the save layer: saves live in the stored preferences under "ps4mount:/{name}" instead of
/// in files, without salt or integrity field, and are not validated on load. Nothing in the game calls it; it is
/// kept working against the same records and upgrade step as the file layer.
/// </summary>
public static class SaveUtil
{
    public const string MountName = "ps4mount";
    public const string FilePathFormat = "{0}:/{1}";

    /// <summary>The preference store the saves live in; set by whoever turns this layer on.</summary>
    public static PreferenceStore? Preferences { get; set; }

    public static bool IsInitialized { get; set; }

    public static void Initialize() => IsInitialized = true;

    /// <summary>The preference key of a save file.</summary>
    public static string GetPath(string fileName) => string.Format(System.Globalization.CultureInfo.InvariantCulture, FilePathFormat, MountName, fileName);

    /// <summary>
    /// Stamps the record and stores its compact JSON with no salt or integrity field: a record that was read from a
    /// signed file first loses its old salt and hash, as the file layer clears them before it hashes.
    /// </summary>
    public static bool Save(string filename, SaveObject record)
    {
        ArgumentNullException.ThrowIfNull(record);
        EnsureInitialized();
        Log.Info("PS4SaveUtil Save");
        record.version = FileSaveUtil.SaveObjectVersion;
        record.timestamp = FileSaveUtil.GetTimestamp(DateTime.UtcNow);
        record.salt = string.Empty;
        record.hash = string.Empty;
        return Write(GetPath(filename), SaveJson.Serialize(record, pretty: false));
    }

    public static bool SavePlayer(string filename, PlayerSaveObject profile)
    {
        ArgumentNullException.ThrowIfNull(profile);
        profile.version = PlayerSaveObject.Version;
        return Write(GetPath(filename), SaveJson.Serialize(profile, pretty: true));
    }

    /// <summary>Stores the text under the key and saves the store.</summary>
    public static bool Write(string path, string text)
    {
        PreferenceStore? store = Store();
        if (store is null)
        {
            return false;
        }

        store.SetString(path, text);
        return store.Save();
    }

    /// <summary>The text stored under the key; empty when there is none.</summary>
    public static string Read(string path) => Store()?.GetString(path) ?? string.Empty;

    /// <summary>Reads a save without validation. A key never written gives nothing and no failure.</summary>
    public static SaveObject? Load(string filename, Action<SaveObject>? onSuccess = null, Action<FileSaveUtil.LoadError>? onFailure = null)
    {
        EnsureInitialized();
        string text = Read(GetPath(filename));
        if (text.Length == 0)
        {
            return null;
        }

        SaveObject record;
        try
        {
            record = SaveJson.Parse<SaveObject>(text);
        }
        catch (JsonException ex)
        {
            onFailure?.Invoke(new FileSaveUtil.LoadError(FileSaveUtil.LoadError.ErrorType.InvalidFileError, FileSaveUtil.InvalidFileMessage));
            Log.Warning($"PS4SaveUtil - Load exception {ex.Message}");
            return null;
        }

        if (onSuccess is not null)
        {
            FileSaveUtil.Patch(record);
            onSuccess(record);
        }

        return record;
    }

    /// <summary>As the file layer's profile load: the same error kinds, messages and log lines.</summary>
    public static PlayerSaveObject? LoadPlayer(string filename, Action<PlayerSaveObject>? onSuccess = null, Action<FileSaveUtil.LoadError>? onFailure = null)
    {
        string text = Read(GetPath(filename));
        if (text.Length == 0)
        {
            onFailure?.Invoke(new FileSaveUtil.LoadError(FileSaveUtil.LoadError.ErrorType.NoFileFoundError, FileSaveUtil.NoFileFoundMessage));
            Log.Warning("SaveUtil - File does not exist");
            return null;
        }

        PlayerSaveObject profile;
        try
        {
            profile = SaveJson.Parse<PlayerSaveObject>(Encoding.UTF8.GetBytes(text));
        }
        catch (JsonException ex)
        {
            onFailure?.Invoke(new FileSaveUtil.LoadError(FileSaveUtil.LoadError.ErrorType.InvalidFileError, FileSaveUtil.InvalidFileMessage));
            Log.Error($"SaveUtil - Load exception {ex.Message}");
            return null;
        }

        onSuccess?.Invoke(profile);
        return profile;
    }

    /// <summary>True when a save loads and is not a spent Nine Lives run.</summary>
    public static bool HasSaveFile(string filename)
    {
        SaveObject? loaded = null;
        Load(filename, record => loaded = record);
        return loaded is not null && !FileSaveUtil.IsSpentNineLivesRun(loaded);
    }

    public static void Delete(string filename)
    {
        PreferenceStore? store = Store();
        string key = GetPath(filename);
        if (store is not null && store.HasKey(key))
        {
            store.DeleteKey(key);
            store.Save();
        }
    }

    public static void Patch(SaveObject record) => FileSaveUtil.Patch(record);

    public static string GetTimestamp(DateTime time) => FileSaveUtil.GetTimestamp(time);

    public static DateTime GetDateTime(string text) => FileSaveUtil.GetDateTime(text);

    public static void Destroy()
    {
    }

    private static void EnsureInitialized()
    {
        if (!IsInitialized)
        {
            Initialize();
        }
    }

    private static PreferenceStore? Store()
    {
        if (Preferences is null)
        {
            Log.Error("PS4SaveUtil - No preference store to keep saves in");
        }

        return Preferences;
    }
}
