using System.Globalization;
using System.Text;
using System.Text.Json;
using Pellomar.Engine.Diagnostics;

namespace Pellomar.Engine.Platform;

/// <summary>
/// The stored preferences: a small persistent store of integers, floats and texts under text keys, kept in one
/// JSON file. Changes live in memory until <see cref="Save"/> writes the whole store (temporary file, then a
/// rename over the old one, so a crash leaves either the old or the new file).
/// </summary>
/// <remarks>
/// A value remembers its kind: a get of a key stored with another kind answers the caller's default. A file that
/// cannot be read is reported once, copied aside as "{file}.corrupt" and the store starts empty; the copy is made
/// before anything overwrites the file, so a player's settings are never lost to a bad write or a hand edit.
/// Main thread only.
/// </remarks>
public sealed class PreferenceStore
{
    /// <summary>Files larger than this are not preferences; they are refused rather than read into memory.</summary>
    public const int MaxFileBytes = 1 << 20;

    private const string IntSection = "int";
    private const string FloatSection = "float";
    private const string StringSection = "string";

    private readonly Dictionary<string, PreferenceValue> _values = new(StringComparer.Ordinal);
    private bool _corruptCopyPending;
    private bool _changed;

    /// <summary>Opens the store kept in <paramref name="filePath"/>; a missing file is an empty store.</summary>
    public PreferenceStore(string filePath)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(filePath);
        FilePath = filePath;
        Load();
    }

    public string FilePath { get; }

    /// <summary>The number of stored keys.</summary>
    public int Count => _values.Count;

    /// <summary>
    /// True when the store and its file differ: a value set to something new or a key deleted since the file was
    /// read or last saved, or a file (or some of its values) that could not be read and is still to be replaced.
    /// </summary>
    public bool HasUnsavedChanges => _changed || _corruptCopyPending;

    public int GetInt(string key, int defaultValue = 0) =>
        _values.TryGetValue(key, out PreferenceValue value) && value.Kind == PreferenceKind.Int ? value.IntValue : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        _values.TryGetValue(key, out PreferenceValue value) && value.Kind == PreferenceKind.Float ? value.FloatValue : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        _values.TryGetValue(key, out PreferenceValue value) && value.Kind == PreferenceKind.String ? value.StringValue! : defaultValue;

    public void SetInt(string key, int value) => Set(key, new PreferenceValue(PreferenceKind.Int, value, 0f, null));

    public void SetFloat(string key, float value) => Set(key, new PreferenceValue(PreferenceKind.Float, 0, value, null));

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Set(key, new PreferenceValue(PreferenceKind.String, 0, 0f, value));
    }

    public bool HasKey(string key) => key is not null && _values.ContainsKey(key);

    public void DeleteKey(string key)
    {
        if (key is not null && _values.Remove(key))
        {
            _changed = true;
        }
    }

    public void DeleteAll()
    {
        _changed |= _values.Count > 0;
        _values.Clear();
    }

    /// <summary>Writes the store to its file. False (and an error in the log) when the file could not be written.</summary>
    public bool Save()
    {
        if (!FileKinds.IsRegularOrMissing(FilePath, out string problem))
        {
            Log.Error($"PreferenceStore - Could not save \"{FilePath}\": {problem}.");
            return false;
        }

        if (_corruptCopyPending && !TryKeepCorruptCopy())
        {
            Log.Error($"PreferenceStore - Not saving over the unreadable \"{FilePath}\": it could not be copied aside first.");
            return false;
        }

        string temporary = FilePath + ".tmp";
        try
        {
            string? directory = Path.GetDirectoryName(FilePath);
            if (!string.IsNullOrEmpty(directory))
            {
                Directory.CreateDirectory(directory);
            }

            byte[] bytes = Serialize();
            using (var stream = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }

            File.Move(temporary, FilePath, overwrite: true);
            _changed = false;
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Log.Error($"PreferenceStore - Could not save \"{FilePath}\": {ex.Message}");
            TryDelete(temporary);
            return false;
        }
    }

    private void Set(string key, PreferenceValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (!_values.TryGetValue(key, out PreferenceValue stored) || stored != value)
        {
            _values[key] = value;
            _changed = true;
        }
    }

    private void Load()
    {
        byte[] bytes;
        try
        {
            // A pipe or a device here would block the read forever; only a regular file is opened.
            FileKinds.RequireRegularOrMissing(FilePath);
            var info = new FileInfo(FilePath);
            if (!info.Exists)
            {
                return;
            }

            if (info.Length > MaxFileBytes)
            {
                throw new InvalidDataException($"the file is {info.Length} bytes, more than preferences ever need");
            }

            bytes = File.ReadAllBytes(FilePath);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            ReportCorrupt(ex.Message);
            return;
        }

        try
        {
            Parse(bytes);
        }
        catch (Exception ex) when (ex is JsonException or InvalidDataException or FormatException or OverflowException or InvalidOperationException)
        {
            _values.Clear();
            ReportCorrupt(ex.Message);
        }
    }

    private void ReportCorrupt(string reason)
    {
        Log.Error($"PreferenceStore - Could not read \"{FilePath}\" ({reason}); starting with no stored preferences. The file is kept as \"{FilePath}.corrupt\".");
        _corruptCopyPending = true;
        _changed = true;
        TryKeepCorruptCopy();
    }

    private bool TryKeepCorruptCopy()
    {
        try
        {
            if (FileKinds.Of(FilePath) == FileKind.Regular)
            {
                File.Copy(FilePath, FilePath + ".corrupt", overwrite: true);
            }

            _corruptCopyPending = false;
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"PreferenceStore - Could not copy \"{FilePath}\" aside: {ex.Message}");
            return false;
        }
    }

    private void Parse(byte[] bytes)
    {
        bool droppedValue = false;
        var reader = new Utf8JsonReader(SkipByteOrderMark(bytes), new JsonReaderOptions { MaxDepth = 4 });
        Expect(ref reader, JsonTokenType.StartObject);
        while (Next(ref reader) != JsonTokenType.EndObject)
        {
            string section = reader.GetString()!;
            if (section is not (IntSection or FloatSection or StringSection))
            {
                throw new InvalidDataException($"unknown section \"{section}\"");
            }

            Expect(ref reader, JsonTokenType.StartObject);
            while (Next(ref reader) != JsonTokenType.EndObject)
            {
                string key = reader.GetString()!;
                Next(ref reader);
                try
                {
                    _values[key] = section switch
                    {
                        IntSection => new PreferenceValue(PreferenceKind.Int, reader.GetInt32(), 0f, null),
                        FloatSection => new PreferenceValue(PreferenceKind.Float, 0, ReadFloat(ref reader), null),
                        _ => new PreferenceValue(PreferenceKind.String, 0, 0f, reader.GetString() ?? throw new InvalidDataException($"\"{key}\" has no text")),
                    };
                }
                catch (Exception ex) when (ex is FormatException or OverflowException or InvalidOperationException or InvalidDataException)
                {
                    // One value that is not of its section's kind (a number too large, a text among the numbers) is
                    // left out, so its reader takes the default; the other preferences stay.
                    reader.Skip();
                    droppedValue = true;
                    Log.Warning($"PreferenceStore - \"{key}\" in \"{FilePath}\" is not a valid {section} value ({ex.Message}); it is left out");
                }
            }
        }

        if (reader.Read())
        {
            throw new InvalidDataException("content after the end of the store");
        }

        if (droppedValue)
        {
            // The file as it was is kept beside it before the next save leaves those values out.
            _corruptCopyPending = true;
            _changed = true;
            TryKeepCorruptCopy();
        }
    }

    // Non-finite floats have no JSON number form; they are kept as the invariant texts "NaN" and "Infinity".
    private static float ReadFloat(ref Utf8JsonReader reader) => reader.TokenType == JsonTokenType.String
        ? float.Parse(reader.GetString()!, NumberStyles.Float, CultureInfo.InvariantCulture)
        : reader.GetSingle();

    private byte[] Serialize()
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true, NewLine = "\n" }))
        {
            writer.WriteStartObject();
            WriteSection(writer, IntSection, PreferenceKind.Int);
            WriteSection(writer, FloatSection, PreferenceKind.Float);
            WriteSection(writer, StringSection, PreferenceKind.String);
            writer.WriteEndObject();
        }

        buffer.WriteByte((byte)'\n');
        return buffer.ToArray();
    }

    // Keys are written in ordinal order so that the same store always gives the same file. They are sorted as a plain
    // list of texts, whose sorting the published program carries compiled; a query over the entries was compiled as
    // the first save ran.
    private void WriteSection(Utf8JsonWriter writer, string name, PreferenceKind kind)
    {
        writer.WriteStartObject(name);
        var keys = new List<string>(_values.Count);
        foreach (KeyValuePair<string, PreferenceValue> entry in _values)
        {
            if (entry.Value.Kind == kind)
            {
                keys.Add(entry.Key);
            }
        }

        keys.Sort(StringComparer.Ordinal);
        foreach (string key in keys)
        {
            PreferenceValue value = _values[key];
            switch (kind)
            {
                case PreferenceKind.Int:
                    writer.WriteNumber(key, value.IntValue);
                    break;
                case PreferenceKind.Float when float.IsFinite(value.FloatValue):
                    writer.WriteNumber(key, value.FloatValue);
                    break;
                case PreferenceKind.Float:
                    writer.WriteString(key, value.FloatValue.ToString(CultureInfo.InvariantCulture));
                    break;
                default:
                    writer.WriteString(key, value.StringValue);
                    break;
            }
        }

        writer.WriteEndObject();
    }

    private static ReadOnlySpan<byte> SkipByteOrderMark(byte[] bytes)
    {
        ReadOnlySpan<byte> span = bytes;
        return span.StartsWith(Encoding.UTF8.Preamble) ? span[3..] : span;
    }

    private static JsonTokenType Next(ref Utf8JsonReader reader)
    {
        if (!reader.Read())
        {
            throw new InvalidDataException("the file ends too early");
        }

        return reader.TokenType;
    }

    private static void Expect(ref Utf8JsonReader reader, JsonTokenType type)
    {
        if (Next(ref reader) != type)
        {
            throw new InvalidDataException($"expected {type}, found {reader.TokenType}");
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"PreferenceStore - Could not remove \"{path}\": {ex.Message}");
        }
    }
}
