using System.Text.Json;
using Pellomar.Core;
using Pellomar.Engine;
using Pellomar.Engine.Diagnostics;

namespace Pellomar.Platform;

/// <summary>
/// The game services of the desktop: a local stand-in for a platform's sign-in and achievements. Sign-in succeeds
/// at once; steps and unlocks are kept in "achievements.json" in the save directory.
/// </summary>
/// <remarks>
/// The file is read on first use. Every change is written at once to a temporary file that then replaces the
/// file, so a crash mid-write leaves the previous file whole. An unreadable file is logged once and the services
/// start fresh; the file is left in place until the next change replaces it. Nothing here throws to its caller:
/// a failed write is logged and answered with failure, and the change stays in memory.
/// </remarks>
public sealed class LocalGameServices
{
    public const string FileName = "achievements.json";

    /// <summary>Steps that complete a progress achievement (progress is reported in percent).</summary>
    public const int CompleteSteps = 100;

    /// <summary>The file is a few hundred bytes; anything this large is not an achievements file.</summary>
    public const int MaxFileBytes = 1 << 20;

    private const int FormatVersion = 1;

    private static readonly Lazy<LocalGameServices> _outsideRuntime = new(() => new LocalGameServices(() => GameHub.paths.SaveDirectory));

    private readonly Func<string> _saveDirectory;
    private readonly object _gate = new();
    private readonly Dictionary<string, AchievementRecord> _records = new(StringComparer.Ordinal);
    private bool _loaded;
    private bool _signedIn;

    /// <param name="saveDirectory">Answers the save directory, or throws with the reason it is unknown.</param>
    public LocalGameServices(Func<string> saveDirectory)
    {
        ArgumentNullException.ThrowIfNull(saveDirectory);
        _saveDirectory = saveDirectory;
    }

    /// <summary>The services of the running game, kept in the save directory of <see cref="GameHub.paths"/>; each
    /// engine runtime has its own (tests run several side by side), and code outside any runtime shares one.</summary>
    public static LocalGameServices Current
    {
        get
        {
            EngineRuntime? runtime = EngineRuntime.CurrentOrNull;
            if (runtime is null)
            {
                return _outsideRuntime.Value;
            }

            Slot slot = runtime.GetModule<Slot>();
            return slot.value ??= new LocalGameServices(() => GameHub.paths.SaveDirectory);
        }
        set => EngineRuntime.Current.GetModule<Slot>().value = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>Raised once for an achievement, when it becomes unlocked (by an unlock or by reaching full steps).</summary>
    public event Action<string>? AchievementUnlocked;

    /// <summary>Raised when the achievements screen is asked for; the game's achievements panel listens to it.</summary>
    public event Action<IReadOnlyList<AchievementRecord>>? AchievementsScreenRequested;

    /// <summary>True once the player has signed in; remembered in the file, as a platform remembers its user.</summary>
    public bool IsSignedIn
    {
        get
        {
            lock (_gate)
            {
                EnsureLoaded();
                return _signedIn;
            }
        }
    }

    /// <summary>Signs the player in; it succeeds at once and the callback hears true before this returns.</summary>
    public void SignIn(Action<bool>? callback = null)
    {
        lock (_gate)
        {
            EnsureLoaded();
            if (!_signedIn)
            {
                _signedIn = true;
                // Being signed in does not depend on the file: a failed write only means the next run asks again.
                TryWrite();
            }
        }

        callback?.Invoke(true);
    }

    /// <summary>Raises the achievement's steps to at least <paramref name="steps"/> (never lowers them); at
    /// <see cref="CompleteSteps"/> it unlocks.</summary>
    /// <param name="callback">Hears whether the change is stored.</param>
    public void SetStepsAtLeast(string achievementId, int steps, Action<bool>? callback = null)
    {
        bool stored;
        bool unlockedNow = false;
        lock (_gate)
        {
            EnsureLoaded();
            if (string.IsNullOrEmpty(achievementId))
            {
                stored = false;
            }
            else
            {
                AchievementRecord record = Get(achievementId);
                int target = Math.Clamp(steps, 0, CompleteSteps);
                bool changed = false;
                if (target > record.steps)
                {
                    record.steps = target;
                    record.percentCompleted = target;
                    changed = true;
                }

                if (record.steps >= CompleteSteps && !record.unlocked)
                {
                    record.unlocked = true;
                    unlockedNow = true;
                    changed = true;
                }

                stored = !changed || TryWrite();
            }
        }

        if (unlockedNow)
        {
            AchievementUnlocked?.Invoke(achievementId);
        }

        callback?.Invoke(stored);
    }

    /// <summary>Unlocks the achievement (its steps become full); unlocking it again changes nothing.</summary>
    /// <param name="callback">Hears whether the unlock is stored.</param>
    public void Unlock(string achievementId, Action<bool>? callback = null)
    {
        bool stored;
        bool unlockedNow = false;
        lock (_gate)
        {
            EnsureLoaded();
            if (string.IsNullOrEmpty(achievementId))
            {
                stored = false;
            }
            else
            {
                AchievementRecord record = Get(achievementId);
                if (record.unlocked)
                {
                    stored = true;
                }
                else
                {
                    record.unlocked = true;
                    record.steps = CompleteSteps;
                    record.percentCompleted = CompleteSteps;
                    unlockedNow = true;
                    stored = TryWrite();
                }
            }
        }

        if (unlockedNow)
        {
            AchievementUnlocked?.Invoke(achievementId);
        }

        callback?.Invoke(stored);
    }

    /// <summary>A copy of every achievement the services have heard of, in id order.</summary>
    public IReadOnlyList<AchievementRecord> GetAchievements()
    {
        lock (_gate)
        {
            EnsureLoaded();
            return [.. _records.Values.OrderBy(r => r.id, StringComparer.Ordinal).Select(r => r.Clone())];
        }
    }

    /// <summary>The achievement's record (a copy), or null when it has no steps and no unlock yet.</summary>
    public AchievementRecord? Find(string achievementId)
    {
        lock (_gate)
        {
            EnsureLoaded();
            return _records.TryGetValue(achievementId, out AchievementRecord? record) ? record.Clone() : null;
        }
    }

    /// <summary>Asks for the achievements screen; without a panel listening, the list goes to the log instead.</summary>
    public void ShowAchievementsScreen()
    {
        IReadOnlyList<AchievementRecord> list = GetAchievements();
        Action<IReadOnlyList<AchievementRecord>>? screen = AchievementsScreenRequested;
        if (screen is null)
        {
            Log.Info($"LocalGameServices - no achievements screen; {list.Count(r => r.unlocked)} of {list.Count} known achievements unlocked");
            return;
        }

        screen(list);
    }

    private AchievementRecord Get(string achievementId)
    {
        if (!_records.TryGetValue(achievementId, out AchievementRecord? record))
        {
            record = new AchievementRecord { id = achievementId };
            _records.Add(achievementId, record);
        }

        return record;
    }

    private string? FilePath(string action)
    {
        try
        {
            return Path.Combine(_saveDirectory(), FileName);
        }
        catch (InvalidOperationException ex)
        {
            Log.Error($"LocalGameServices - cannot {action} {FileName}: {ex.Message}");
            return null;
        }
    }

    // Read once: after that the memory is the truth and the file only follows it.
    private void EnsureLoaded()
    {
        if (_loaded)
        {
            return;
        }

        _loaded = true;
        string? path = FilePath("read");
        if (path is null || !File.Exists(path))
        {
            return;
        }

        try
        {
            var info = new FileInfo(path);
            if (info.Length > MaxFileBytes)
            {
                throw new InvalidDataException($"the file has {info.Length} bytes, more than {MaxFileBytes}");
            }

            Parse(File.ReadAllBytes(path));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or JsonException or InvalidDataException or InvalidOperationException or FormatException or KeyNotFoundException)
        {
            _records.Clear();
            _signedIn = false;
            Log.Warning($"LocalGameServices - {path} is unreadable and is left as it is until the next change replaces it; starting with no achievements: {ex.Message}");
        }
    }

    private void Parse(byte[] bytes)
    {
        using JsonDocument document = JsonDocument.Parse(bytes);
        JsonElement root = document.RootElement;
        if (root.ValueKind != JsonValueKind.Object)
        {
            throw new InvalidDataException("the document is not an object");
        }

        if (!root.TryGetProperty("version", out JsonElement version) || version.GetInt32() != FormatVersion)
        {
            throw new InvalidDataException($"the version is not {FormatVersion}");
        }

        bool signedIn = root.TryGetProperty("signedIn", out JsonElement signed) && signed.GetBoolean();
        var records = new Dictionary<string, AchievementRecord>(StringComparer.Ordinal);
        if (root.TryGetProperty("achievements", out JsonElement list))
        {
            foreach (JsonElement item in list.EnumerateArray())
            {
                string id = item.GetProperty("id").GetString() ?? string.Empty;
                if (id.Length == 0 || records.ContainsKey(id))
                {
                    throw new InvalidDataException($"an achievement id is empty or repeated (\"{id}\")");
                }

                int steps = Math.Clamp(item.TryGetProperty("steps", out JsonElement s) ? s.GetInt32() : 0, 0, CompleteSteps);
                bool unlocked = item.TryGetProperty("unlocked", out JsonElement u) && u.GetBoolean();
                records.Add(id, new AchievementRecord { id = id, steps = steps, unlocked = unlocked, percentCompleted = steps });
            }
        }

        // Only a wholly readable file replaces the state, so a bad entry late in the list cannot leave half a load.
        _signedIn = signedIn;
        foreach (AchievementRecord record in records.Values)
        {
            _records[record.id] = record;
        }
    }

    private bool TryWrite()
    {
        string? path = FilePath("write");
        if (path is null)
        {
            return false;
        }

        string temp = path + ".tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllBytes(temp, Serialize());
            File.Move(temp, path, overwrite: true);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"LocalGameServices - could not write {path}; the change is kept for this run only: {ex.Message}");
            TryDelete(temp);
            return false;
        }
    }

    private byte[] Serialize()
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            writer.WriteStartObject();
            writer.WriteNumber("version", FormatVersion);
            writer.WriteBoolean("signedIn", _signedIn);
            writer.WriteStartArray("achievements");
            foreach (AchievementRecord record in _records.Values.OrderBy(r => r.id, StringComparer.Ordinal))
            {
                writer.WriteStartObject();
                writer.WriteString("id", record.id);
                writer.WriteNumber("steps", record.steps);
                writer.WriteBoolean("unlocked", record.unlocked);
                writer.WriteEndObject();
            }

            writer.WriteEndArray();
            writer.WriteEndObject();
        }

        return buffer.ToArray();
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // A stray temporary file is harmless: the next write overwrites it.
        }
    }

    private sealed class Slot : EngineModule
    {
        public LocalGameServices? value;
    }
}
