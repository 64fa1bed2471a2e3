using Pellomar.Engine.Diagnostics;
using Pellomar.Engine.Platform;

namespace Pellomar.Save;

/// <summary>
/// The player's device settings, kept in the stored preferences. Menus change the fields and call
/// <see cref="SaveSettings"/>; nothing is stored before that.
/// </summary>
/// <remarks>
/// The key names are part of the stored data and never change. Full screen and performance mode are read back
/// too: they are written with the other settings, and a player who chose them expects them after a restart.
/// </remarks>
public sealed class SystemSettings
{
    public const string Settings = "Vendrasil Settings";
    public const string ResolutionWidth = "Screenmanager Resolution Width";
    public const string ResolutionHeight = "Screenmanager Resolution Height";
    public const string WindowMode = "Screenmanager Is Fullscreen mode";
    public const string PowerSaving = "PowerSaving";
    public const string MusicMuted = "MusicMuted";
    public const string SFXMuted = "SFXMuted";
    public const string Flags = "Flags";
    public const string PerformanceMode = "PerformanceMode";
    public const string Language = "Language";
    public const string MusicVolumeKey = "MusicVolume";
    public const string SFXVolumeKey = "SFXVolume";

    public const int FacebookLiked = 1;
    public const int FacebookRewardClaimed = 16;
    public const int TwitterFollowed = 256;
    public const int TwitterRewardClaimed = 4096;

    private readonly PreferenceStore _store;
    private readonly Func<string?>? _currentLanguage;

    /// <summary>Chosen in the desktop settings menu; not stored.</summary>
    public ScreenResolution Resolution;
    public bool IsFullScreen;
    public bool IsPowerSaving;
    public bool IsMusicMuted;
    public bool IsSFXMuted;
    public bool IsFacebookLiked;
    public bool IsFacebookRewardClaimed;
    public bool IsTwitterFollowed;
    public bool IsTwitterRewardClaimed;

    /// <summary>Performance mode: the screen overlay is off.</summary>
    public bool IsPerformanceModeOn;
    public float MusicVolume = 1f;
    public float SFXVolume = 1f;

    /// <param name="store">The stored preferences.</param>
    /// <param name="currentLanguage">The localisation's current language code, stored with the settings; when
    /// absent or empty, the stored language is left as it is.</param>
    public SystemSettings(PreferenceStore store, Func<string?>? currentLanguage = null)
    {
        ArgumentNullException.ThrowIfNull(store);
        _store = store;
        _currentLanguage = currentLanguage;

        // A switch is on only when stored as exactly 1; a missing key reads as 0.
        IsFullScreen = store.GetInt(WindowMode) == 1;
        IsPowerSaving = store.GetInt(PowerSaving) == 1;
        IsMusicMuted = store.GetInt(MusicMuted) == 1;
        IsSFXMuted = store.GetInt(SFXMuted) == 1;
        IsPerformanceModeOn = store.GetInt(PerformanceMode) == 1;
        int flags = store.GetInt(Flags);
        IsFacebookLiked = (flags & FacebookLiked) != 0;
        IsFacebookRewardClaimed = (flags & FacebookRewardClaimed) != 0;
        IsTwitterFollowed = (flags & TwitterFollowed) != 0;
        IsTwitterRewardClaimed = (flags & TwitterRewardClaimed) != 0;
        MusicVolume = Volume(store, MusicVolumeKey);
        SFXVolume = Volume(store, SFXVolumeKey);
    }

    /// <summary>Stores every setting and writes the preferences to disk.</summary>
    /// <returns>False when the preferences file could not be written (the error is logged).</returns>
    public bool SaveSettings()
    {
        _store.SetInt(Settings, 1);
        _store.SetInt(WindowMode, IsFullScreen ? 1 : 0);
        _store.SetInt(PowerSaving, IsPowerSaving ? 1 : 0);
        _store.SetInt(MusicMuted, IsMusicMuted ? 1 : 0);
        _store.SetInt(SFXMuted, IsSFXMuted ? 1 : 0);
        _store.SetInt(PerformanceMode, IsPerformanceModeOn ? 1 : 0);
        string? language = _currentLanguage?.Invoke();
        if (!string.IsNullOrEmpty(language))
        {
            _store.SetString(Language, language);
        }

        _store.SetFloat(MusicVolumeKey, MusicVolume);
        _store.SetFloat(SFXVolumeKey, SFXVolume);
        _store.SetInt(Flags, GetFlags());
        return _store.Save();
    }

    /// <summary>Settings take effect where they are read; there is nothing to push.</summary>
    public void ApplySettings()
    {
    }

    /// <summary>The four social-link flags as their bits.</summary>
    public int GetFlags() =>
        (IsFacebookLiked ? FacebookLiked : 0)
        | (IsFacebookRewardClaimed ? FacebookRewardClaimed : 0)
        | (IsTwitterFollowed ? TwitterFollowed : 0)
        | (IsTwitterRewardClaimed ? TwitterRewardClaimed : 0);

    // A volume is a share from 0 to 1; anything else in the file (not a number, infinite, negative, above full) is
    // not a volume the player chose, so the default stands.
    private static float Volume(PreferenceStore store, string key)
    {
        float stored = store.GetFloat(key, 1f);
        if (float.IsFinite(stored) && stored is >= 0f and <= 1f)
        {
            return stored;
        }

        Log.Warning($"SystemSettings - \"{key}\" holds {stored.ToString(System.Globalization.CultureInfo.InvariantCulture)}, not a volume from 0 to 1; using 1");
        return 1f;
    }
}
