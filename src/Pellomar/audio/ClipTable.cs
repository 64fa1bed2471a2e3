/*
 * Turns the JSON clip table into the entries that AudioManager indexes by id when it wakes. Load
 * fetches the text and Parse walks its list, handing each item to ReadEntry, which resolves clip
 * paths through the loader it is given. Failures are logged and narrow the result instead of
 * stopping it, so callers get a list, possibly empty, for unreadable JSON too.
 */
using System.Globalization;
using System.Text.Json;
using Pellomar.Core;
using Pellomar.Engine.Audio;
using Pellomar.Engine.Diagnostics;
using Pellomar.Engine.Resources;

namespace Pellomar.Audio;

/// <summary>Reads the clip table (<c>Audio/clips</c>) into clip entries, loading each entry's clips by resource path.</summary>
internal static class ClipTable
{
    public const string Path = "Audio/clips";

    /// <summary>The table's file, as its errors name it.</summary>
    public const string FileName = Path + ".json";

    /// <summary>The entries of the game's table, in order; none (logged) when it is missing or unreadable.</summary>
    public static List<AudioManager.AudioClipInfo> Load()
    {
        string? text = ContentText.Load(Path);
        return text is null ? [] : Parse(text, LoadClip);
    }

    /// <summary>The entries of a table's text; clips that <paramref name="loadClip"/> cannot find are left out, and an
    /// entry that cannot be read is left out with an error naming the file and the entry.</summary>
    public static List<AudioManager.AudioClipInfo> Parse(string json, Func<string, AudioClip?> loadClip, string file = FileName)
    {
        var entries = new List<AudioManager.AudioClipInfo>();
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json);
        }
        catch (JsonException ex)
        {
            Log.Error($"The clip table {file} cannot be read: it is {ResourceErrors.Describe(ex)}.");
            return entries;
        }

        // The elements read below are only valid until the document is disposed, so all reading
        // stays inside this block.
        using (document)
        {
            // The kind is tested first because TryGetProperty throws on a root that is not an
            // object.
            if (document.RootElement.ValueKind != JsonValueKind.Object ||
                !document.RootElement.TryGetProperty("clipInfos", out JsonElement list) || list.ValueKind != JsonValueKind.Array)
            {
                Log.Error($"The clip table {file} has no \"clipInfos\" list.");
                return entries;
            }

            int number = 0;
            foreach (JsonElement item in list.EnumerateArray())
            {
                // Counts from 1 and before the read, so failed items keep their place: if the
                // second of three fails, the log says entry 2 and two entries are returned.
                number++;
                try
                {
                    // Duplicate ids are kept; AudioManager.Awake indexes in list order, so the
                    // later one wins.
                    entries.Add(ReadEntry(item, loadClip));
                }
                catch (Exception ex) when (ex is InvalidOperationException or FormatException or ArgumentException)
                {
                    Log.Error(string.Format(CultureInfo.InvariantCulture, "The clip table {0}: entry {1} cannot be read ({2}); it is left out.", file, number, ex.GetType().Name));
                }
            }
        }

        if (entries.Count == 0)
        {
            Log.Error($"The clip table {file} holds no sounds.");
        }

        return entries;
    }

    private static AudioManager.AudioClipInfo ReadEntry(JsonElement item, Func<string, AudioClip?> loadClip)
    {
        // An absent property takes its default, but one of the wrong kind throws and costs the
        // whole entry: a missing volume gives 1, while "volume": "loud" drops the sound.
        var info = new AudioManager.AudioClipInfo
        {
            id = item.TryGetProperty("id", out JsonElement id) ? id.GetString() ?? string.Empty : string.Empty,
            volume = item.TryGetProperty("volume", out JsonElement volume) ? volume.GetSingle() : 1f,
            loop = item.TryGetProperty("loop", out JsonElement loop) && loop.GetBoolean(),
            pitchRandomness = item.TryGetProperty("pitchRandomness", out JsonElement pitch) ? pitch.GetSingle() : 0f,
        };

        if (item.TryGetProperty("clips", out JsonElement paths) && paths.ValueKind == JsonValueKind.Array)
        {
            var clips = new List<AudioClip>(paths.GetArrayLength());
            foreach (JsonElement path in paths.EnumerateArray())
            {
                // A null or empty path is skipped, whereas a number here makes GetString throw and
                // loses the entry.
                if (path.GetString() is { Length: > 0 } resourcePath && loadClip(resourcePath) is { } clip)
                {
                    clips.Add(clip);
                }
            }

            info.clips = [.. clips];
        }

        // The entry is kept without clips, so its id stays known to AudioManager; only the
        // SoundEffect.Empty id may be silent without a warning.
        if (info.clips.Length == 0 && !string.Equals(info.id, SoundEffect.Empty, StringComparison.Ordinal))
        {
            Log.Warning(string.Format(CultureInfo.InvariantCulture, "The sound \"{0}\" has no clip; it plays silence.", info.id));
        }

        return info;
    }

    /// <summary>
    /// Needs the clip loader that the audio module registers on starting, which is why Awake
    /// touches that module before calling Load.
    /// </summary>
    private static AudioClip? LoadClip(string path) => Resources.Load<AudioClip>(path);
}
