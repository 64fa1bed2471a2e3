using System.Globalization;
using System.Text.Json;
using Pellomar.Core;
using Pellomar.Engine.Diagnostics;
using Pellomar.Engine.Platform;
using Pellomar.Save;

namespace Pellomar.DevTools;

/// <summary>
/// The prototype's record files: "{name}.json" in the game's data folder, written through the save layer's
/// atomic write (a temporary file that then takes the name, the replaced file kept as ".bak").
/// </summary>
/// <remarks>
/// A file that does not read as what is asked for (cut off, another kind of value, empty, a folder in its place) is
/// refused with an error naming the file and the reason, and left as it is. Before a write replaces a file that
/// does not read, the file is kept as a dated copy "ddMMyy-HHmm-{name}.json.bak" beside it, as the saves do. A
/// name is a plain file name: a path, ".." or a character a file name cannot hold is refused. Nothing here throws
/// to its caller. Main thread only.
/// </remarks>
public static class SaveDataUtil
{
    public const string SAVE_FILE_EXT = ".json";

    /// <summary>The local time appended to a name with a timestamp (24-hour clock, so that morning and evening differ).</summary>
    public const string TimestampFormat = "yyyyMMddHHmmss";

    /// <summary>The data folder of the running game (the error log's folder), ending in a separator.</summary>
    public static string SAVE_PATH => Path.TrimEndingDirectorySeparator(GameHub.paths.PersistentDataDirectory) + Path.DirectorySeparatorChar;

    /// <summary>The data folder, or empty when it is unknown.</summary>
    public static string SaveFolderOrEmpty() => TryFolder(out string folder, out _) ? folder : string.Empty;

    /// <summary>Writes the record as indented JSON.</summary>
    /// <returns>False when nothing was written; the file keeps what it held.</returns>
    public static bool SaveToFile<T>(T obj, string fileName, bool appendTimestamp)
    {
        string json;
        try
        {
            json = JsonUtilHelper.ConvertToJson(obj, true);
        }
        catch (Exception ex) when (ex is JsonException or NotSupportedException)
        {
            Log.Error($"SaveDataUtil - \"{fileName}\" is not written: the record cannot be written as JSON ({ex.Message})");
            return false;
        }

        return Save(json, fileName, appendTimestamp, text => JsonUtilHelper.ConvertFromJson<T>(text) is not null);
    }

    /// <summary>Writes the text as the file's whole content.</summary>
    /// <returns>False when nothing was written; the file keeps what it held.</returns>
    public static bool SaveToFile(string jsonStr, string fileName, bool appendTimestamp) => Save(jsonStr, fileName, appendTimestamp, IsJson);

    /// <summary>The file's lines that are not empty, in order; none (after an error in the log) when the file is
    /// missing or cannot be read.</summary>
    public static List<string> LoadFileAsList(string fileName)
    {
        var lines = new List<string>();
        if (ReadText(fileName, out _) is not { } text)
        {
            return lines;
        }

        foreach (string line in text.Split('\n'))
        {
            string trimmedEnd = line.TrimEnd('\r');
            if (trimmedEnd.Length > 0)
            {
                lines.Add(trimmedEnd);
            }
        }

        return lines;
    }

    /// <summary>The lines of <see cref="LoadFileAsList"/> without tabs, trimmed and joined; empty when the file is missing.</summary>
    public static string LoadFileAsString(string fileName) =>
        string.Concat(LoadFileAsList(fileName).Select(static line => line.Replace("\t", string.Empty, StringComparison.Ordinal).Trim()));

    /// <summary>The record of the file, or null (after an error naming the file and the reason) when it is
    /// missing, empty or not a <typeparamref name="T"/>. The file is left as it is.</summary>
    public static T? LoadFileAsObject<T>(string fileName)
        where T : class => TryLoadFileAsObject(fileName, out T? record, out _) ? record : null;

    /// <summary>The record of the file, or false with the reason.</summary>
    public static bool TryLoadFileAsObject<T>(string fileName, out T? record, out string problem)
        where T : class
    {
        record = null;
        if (ReadText(fileName, out problem) is null)
        {
            return false;
        }

        string text = LoadFileAsString(fileName);
        try
        {
            record = JsonUtilHelper.ConvertFromJson<T>(text);
        }
        catch (JsonException ex)
        {
            problem = $"it is not a {typeof(T).Name} record ({ex.Message})";
        }

        if (record is null)
        {
            problem = problem.Length > 0 ? problem : $"it holds no {typeof(T).Name} record";
            Log.Error($"SaveDataUtil - \"{FileNameOf(fileName) + SAVE_FILE_EXT}\" is damaged: {problem}; it is left as it is");
            return false;
        }

        return true;
    }

    private static bool Save(string jsonStr, string fileName, bool appendTimestamp, Func<string, bool> reads)
    {
        Log.Info("SaveDataUtil SaveToFile");
        ArgumentNullException.ThrowIfNull(jsonStr);
        string name = FileNameOf(fileName) + (appendTimestamp ? Stamp() : string.Empty) + SAVE_FILE_EXT;
        if (NameProblem(fileName) is { } refused || !TryFolder(out string folder, out refused))
        {
            Log.Error($"<color='red'>IOException : {refused}</color>");
            return false;
        }

        var files = new SaveFiles(() => folder);
        string path = Path.Combine(folder, name);
        if (!FileKinds.IsRegularOrMissing(path, out string kind))
        {
            Log.Error($"<color='red'>IOException : {kind}; nothing is written there</color>");
            return false;
        }

        if (File.Exists(path) && !ReadsAs(files, path, reads) && !files.Backup(name))
        {
            Log.Error($"<color='red'>IOException : \"{name}\" does not read and could not be copied aside, so it is not written over</color>");
            return false;
        }

        Exception? failure = null;
        if (files.Write(path, jsonStr, ex => failure = ex))
        {
            return true;
        }

        string kindOfFailure = failure is DirectoryNotFoundException ? "DirectoryNotFoundException" : "IOException";
        Log.Error($"<color='red'>{kindOfFailure} : {failure?.Message}</color>");
        return false;
    }

    private static bool ReadsAs(SaveFiles files, string path, Func<string, bool> reads)
    {
        string? text = files.Read(path);
        if (text is null)
        {
            return false;
        }

        try
        {
            return reads(text);
        }
        catch (JsonException)
        {
            return false;
        }
    }

    private static bool IsJson(string text)
    {
        using JsonDocument document = JsonDocument.Parse(text);
        return true;
    }

    // The file's text, or null with the reason logged: missing, not a file, unreadable or empty.
    private static string? ReadText(string fileName, out string problem)
    {
        if (NameProblem(fileName) is { } refused || !TryFolder(out string folder, out refused))
        {
            problem = refused;
            Log.Error($"SaveDataUtil - {problem}");
            return null;
        }

        string path = Path.Combine(folder, FileNameOf(fileName) + SAVE_FILE_EXT);
        FileKind kind = FileKinds.Of(path);
        if (kind == FileKind.Missing)
        {
            problem = "there is no such file";
            Log.Error($"<color='red'>FileNotFoundException : Could not find file '{path}'.</color>");
            Log.Error($"<color='red'>The file {path} cannot be found!</color>");
            return null;
        }

        if (kind != FileKind.Regular)
        {
            FileKinds.IsRegularOrMissing(path, out problem);
            Log.Error($"SaveDataUtil - \"{Path.GetFileName(path)}\" is refused: {problem}; it is left as it is");
            return null;
        }

        string? text = new SaveFiles(() => folder).Read(path);
        if (text is null)
        {
            problem = "it cannot be read";
            Log.Error($"SaveDataUtil - \"{Path.GetFileName(path)}\" is damaged: {problem}; it is left as it is");
            return null;
        }

        if (string.IsNullOrWhiteSpace(text))
        {
            problem = "it is empty";
            Log.Error($"SaveDataUtil - \"{Path.GetFileName(path)}\" is damaged: {problem}; it is left as it is");
            return null;
        }

        problem = string.Empty;
        return text;
    }

    private static bool TryFolder(out string folder, out string problem)
    {
        try
        {
            folder = SAVE_PATH;
            problem = string.Empty;
            return true;
        }
        catch (InvalidOperationException ex)
        {
            folder = string.Empty;
            problem = $"the data folder is unknown: {ex.Message}";
            return false;
        }
    }

    private static string FileNameOf(string? fileName) => fileName ?? string.Empty;

    private static string? NameProblem(string? fileName)
    {
        if (string.IsNullOrWhiteSpace(fileName))
        {
            return "a record file needs a name";
        }

        bool plain = fileName is not ("." or "..")
            && fileName.IndexOfAny(Path.GetInvalidFileNameChars()) < 0
            && fileName.IndexOfAny(['/', '\\', ':']) < 0
            && fileName.Length <= AppPaths.MaxNameBytes - 32;
        return plain ? null : $"\"{fileName}\" is not a plain file name";
    }

    private static string Stamp() => SaveUtil.ToLocal(DateTime.UtcNow).ToString(TimestampFormat, CultureInfo.InvariantCulture);
}
