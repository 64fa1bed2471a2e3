using Pellomar.Engine;
using Pellomar.Engine.Diagnostics;
using Pellomar.Engine.Objects;

namespace Pellomar.Platform;

/// <summary>
/// Reports the game's achievements to the game services (<see cref="LocalGameServices"/> on the desktop). It
/// never signs the player in by itself: until someone signs in, every report is dropped with a log line and is
/// not replayed later (progress catches up on the next change of what it counts).
/// </summary>
public partial class VDSocialManager : Behaviour
{
    /// <summary>Number of achievements with a services id: <see cref="AchievementId"/> 0 to 11.</summary>
    public const int PlatformIdCount = 12;

    /// <summary>The services ids of <see cref="AchievementId"/> 0 to 11, in that order; MewTheOldMaster has none.</summary>
    public string[] achIds =
    [
        "level_99",
        "clear_all_dungeons",
        "complete_all_main_quests",
        "complete_all_side_quests",
        "obtained_all_skills",
        "obtained_all_equipments",
        "visited_all_monuments",
        "mew_furry_armored",
        "mew_level_one",
        "mew_naked_cat",
        "mew_nine_lives",
        "mew_stronger_enemies",
    ];

    /// <summary>The amount that completes each progress achievement, <see cref="AchievementId"/> 0 to 6.</summary>
    public int[] achMax = [99, 52, 12, 62, 7, 66, 15];

    /// <summary>Sign-in listeners; nothing in the game adds to it.</summary>
    public readonly List<Action<bool>> authCallbacks = [];

    /// <summary>The services' achievement list, when one was loaded; nothing in the game loads it.</summary>
    public List<AchievementRecord>? cachedAchievements;

    private LocalGameServices? _services;

    /// <summary>The manager of the running engine, or null before it is created.</summary>
    public static VDSocialManager? instance
    {
        get => EngineRuntime.CurrentOrNull?.GetModule<Slot>().value;
        set => EngineRuntime.Current.GetModule<Slot>().value = value;
    }

    /// <summary>The services reported to; those of the running game unless set (tests set their own).</summary>
    public LocalGameServices Services
    {
        get => _services ??= LocalGameServices.Current;
        set => _services = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>min(value, maximum) / maximum × 100, and 0 for a negative value or a maximum that is not positive.</summary>
    public static double Percent(int value, int maximum)
    {
        if (value <= 0 || maximum <= 0)
        {
            return 0;
        }

        return Math.Min(value, maximum) / (double)maximum * 100.0;
    }

    /// <summary>Raises the achievement's steps to <paramref name="progress"/> percent (0 to 100), truncated to whole steps.</summary>
    public void ReportProgress(AchievementId id, double progress)
    {
        if (!Services.IsSignedIn)
        {
            Log.Info("VDSocialManager::ReportProgress - user not authenticated");
            return;
        }

        string platformId = PlatformId(id);
        if (platformId.Length == 0)
        {
            return;
        }

        SetSteps(platformId, progress);
    }

    // Apart from the checks above, so that a report refused there (signed out: every level-up in play) makes no
    // closure for the answer.
    private void SetSteps(string platformId, double progress)
    {
        // A NaN or out-of-range report must not become a huge or negative step count.
        double clamped = double.IsNaN(progress) ? 0 : Math.Clamp(progress, 0, LocalGameServices.CompleteSteps);
        Services.SetStepsAtLeast(platformId, (int)clamped, _ =>
        {
            AchievementRecord? cached = cachedAchievements?.Find(a => a.id == platformId);
            if (cached is not null)
            {
                cached.percentCompleted = progress;
            }
        });
    }

    public void UnlockAchievement(AchievementId id)
    {
        if (!Services.IsSignedIn)
        {
            Log.Info("VDSocialManager::UnlockAchievement - user not authenticated");
            return;
        }

        string platformId = PlatformId(id);
        if (platformId.Length == 0)
        {
            return;
        }

        Services.Unlock(platformId, success =>
        {
            if (!success)
            {
                Log.Error($"VDSocialManager::UnlockAchievement failed to unlock achievement {id}");
            }
        });
    }

    /// <summary>Kept for the root's debug key handler; reports nothing.</summary>
    public void ReportUIntProgress(AchievementId id, uint progress, uint max)
    {
        _ = id;
        _ = progress;
        _ = max;
    }

    /// <summary>Shows the achievements screen, signing in first when needed.</summary>
    public void ShowAchievementsUI()
    {
        if (Services.IsSignedIn)
        {
            Services.ShowAchievementsScreen();
            return;
        }

        Services.SignIn(success =>
        {
            if (success)
            {
                Services.ShowAchievementsScreen();
            }
        });
    }

    /// <summary>Does nothing: achievements are never taken back.</summary>
    public void ResetAchievements()
    {
    }

    /// <summary>Not called in the game's flow; calls back only when someone is already signed in.</summary>
    public void Authenticate(Action<bool> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        Log.Info("VDSocialManager::Authenticate - Android don't authenticate first");
        if (!Services.IsSignedIn)
        {
            Log.Info("VDSocialManager::Authenticate - as expected, not authenticated!");
            return;
        }

        Log.Info("VDSocialManager::Authenticate - authenticated?? doing callback...");
        callback(true);
    }

    public void OnAuthenticate(bool success)
    {
        foreach (Action<bool> callback in authCallbacks.ToArray())
        {
            callback(success);
        }
    }

    public void OnAchievementsLoaded(List<AchievementRecord> list) => cachedAchievements = list;

    protected override void Awake()
    {
        instance = this;
        Log.Info("VDSocialManager::Awake - calls Authenticate for silent sign in!");
    }

    protected override void Start() => SetupAchievementEvents();

    protected override void OnDestroy()
    {
        StopWatching();
        if (ReferenceEquals(instance, this))
        {
            instance = null;
        }
    }

    // Ids beyond the listed ones (MewTheOldMaster, Count, anything cast from an int) have no services id.
    private string PlatformId(AchievementId id)
    {
        int index = (int)id;
        return index >= 0 && index < PlatformIdCount && index < achIds.Length ? achIds[index] ?? string.Empty : string.Empty;
    }

    private sealed class Slot : EngineModule
    {
        public VDSocialManager? value;
    }
}
