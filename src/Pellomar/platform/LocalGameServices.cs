using System.Text.Json;
using Pellomar.Core;
using Pellomar.Engine;
using Pellomar.Engine.Diagnostics;
using Pellomar.Engine.Platform;

namespace Pellomar.Platform;

/// <summary>
/// The game services of the desktop: a local stand-in for a platform's sign-in and achievements. Sign-in succeeds
/// at once; steps and unlocks are kept in "achievements.json" in the save directory.
/// </summary>
/// <remarks>
/// The file is read on first use. Every change is written at once to a temporary file that then replaces the
/// file, so a crash mid-write leaves the previous file whole. A damaged file (a bad value, a cut-off end, another
/// version) is logged once; every achievement that can still be read is kept, and the file is copied to
/// "achievements.json.corrupt" before anything writes over it, so a write never stores less than the player had.
/// A pipe, a device or a folder in the file's place is refused, never opened or written over. Nothing here
/// throws to its caller: a failed write is logged and answered with failure, and the change stays in memory.
/// </remarks>
public sealed class LocalGameServices
{
    public const string FileName = "achievements.json";

    /// <summary>Steps that complete a progress achievement (progress is reported in percent).</summary>
    public const int CompleteSteps = 100;

    /// <summary>The file is a few hundred bytes; anything this large is not an achievements file.</summary>
    public const int MaxFileBytes = 1 << 20;

    private const int FormatVersion = AchievementFileReader.FormatVersion;

    private static readonly Lazy<LocalGameServices> _outsideRuntime = new(() => new LocalGameServices(() => GameHub.paths.SaveDirectory));

    private readonly Func<string> _saveDirectory;
    private readonly object _gate = new();
    private readonly Dictionary<string, AchievementRecord> _records = new(StringComparer.Ordinal);
    private bool _loaded;
    private bool _signedIn;
    private bool _corruptCopyPending;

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

    /// <summary>Unlocks the achievement: its steps become full; unlocking it again changes nothing.</summary>
    /// <param name="callback">Hears whether the unlock is stored.</param>
    public void Unlock(string achievementId, Action<bool>? callback = null) => SetStepsAtLeast(achievementId, CompleteSteps, callback);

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
        if (path is null)
        {
            return;
        }

        if (!FileKinds.IsRegularOrMissing(path, out string problem))
        {
            Log.Error($"LocalGameServices - {problem}; achievements are kept for this run only and nothing is written there");
            return;
        }

        if (!File.Exists(path))
        {
            return;
        }

        byte[] bytes;
        try
        {
            var info = new FileInfo(path);
            if (info.Length > MaxFileBytes)
            {
                throw new InvalidDataException($"the file has {info.Length} bytes, more than {MaxFileBytes}");
            }

            bytes = File.ReadAllBytes(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            // Unread is not lost: the file stays as it is and nothing writes over it until it is copied aside.
            _corruptCopyPending = true;
            Log.Warning($"LocalGameServices - {path} could not be read ({ex.Message}); it is copied to {FileName}.corrupt before the next change is written");
            return;
        }

        string? damage = AchievementFileReader.Read(bytes, out bool signedIn, out List<AchievementRecord> records);
        _signedIn = signedIn;
        foreach (AchievementRecord record in records)
        {
            _records[record.id] = record;
        }

        if (damage is not null)
        {
            Log.Warning($"LocalGameServices - {path} is damaged ({damage}); kept the {records.Count} achievements that could be read, and the file as {FileName}.corrupt");
            _corruptCopyPending = true;
            TryKeepCorruptCopy(path);
        }
    }

    private bool TryKeepCorruptCopy(string path)
    {
        try
        {
            if (FileKinds.Of(path) == FileKind.Regular)
            {
                File.Copy(path, path + ".corrupt", overwrite: true);
            }

            _corruptCopyPending = false;
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"LocalGameServices - could not copy the damaged {path} aside: {ex.Message}");
            return false;
        }
    }

    private bool TryWrite()
    {
        string? path = FilePath("write");
        if (path is null)
        {
            return false;
        }

        if (!FileKinds.IsRegularOrMissing(path, out string problem))
        {
            Log.Error($"LocalGameServices - could not write {path}; the change is kept for this run only: {problem}");
            return false;
        }

        if (_corruptCopyPending && !TryKeepCorruptCopy(path))
        {
            Log.Error($"LocalGameServices - could not write {path}; the damaged file is not written over before it is copied aside");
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
