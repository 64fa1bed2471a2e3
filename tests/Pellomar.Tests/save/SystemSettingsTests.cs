/*
 * Covers the preferences kept between runs: the PreferenceStore and its file, the SystemSettings
 * read from and written to it, and the VersionPatcher that records the running version. Most tests
 * write through one store and then open a second on the same file, because only that shows what
 * reached the disk. SystemSettings takes its values from the store when constructed, so a test
 * must fill the store first. The last test checks the same parts inside a booted game.
 */
using Pellomar.Engine.Hosting;
using Pellomar.Engine.Objects;
using Pellomar.Engine.Platform;
using Pellomar.Localisation;
using Pellomar.Save;
using Pellomar.Tests.Core;

namespace Pellomar.Tests.Save;

public sealed class SystemSettingsTests : IDisposable
{
    private readonly TempFolder _temp = new();

    public void Dispose() => _temp.Dispose();

    [Fact]
    public void A_first_start_has_every_switch_off_and_full_volume()
    {
        // No preferences file exists yet, so these are the defaults for missing keys: 1 for the
        // volumes, not 0.
        var settings = new SystemSettings(Store());
        Assert.False(settings.IsFullScreen || settings.IsPowerSaving || settings.IsMusicMuted || settings.IsSFXMuted || settings.IsPerformanceModeOn);
        Assert.False(settings.IsFacebookLiked || settings.IsFacebookRewardClaimed || settings.IsTwitterFollowed || settings.IsTwitterRewardClaimed);
        Assert.Equal((1f, 1f), (settings.MusicVolume, settings.SFXVolume));
        Assert.Equal(default, settings.Resolution);
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(2, false)]
    [InlineData(-1, false)]
    public void A_switch_is_on_only_when_stored_as_1(int stored, bool on)
    {
        PreferenceStore store = Store();
        // The switches are stored as integers and compared with exactly 1, so 2 and -1 read as
        // off, not as any non-zero value would.
        foreach (string key in new[] { SystemSettings.PowerSaving, SystemSettings.MusicMuted, SystemSettings.SFXMuted, SystemSettings.WindowMode, SystemSettings.PerformanceMode })
        {
            store.SetInt(key, stored);
        }

        var settings = new SystemSettings(store);
        Assert.Equal([on, on, on, on, on], [settings.IsPowerSaving, settings.IsMusicMuted, settings.IsSFXMuted, settings.IsFullScreen, settings.IsPerformanceModeOn]);
    }

    [Fact]
    public void Saving_writes_every_key_and_the_social_flags_as_bits()
    {
        PreferenceStore store = Store();
        // The second argument supplies the current language, which is asked for rather than held
        // as a setting.
        var settings = new SystemSettings(store, () => "de")
        {
            IsFacebookRewardClaimed = true,
            IsTwitterFollowed = true,
            IsPowerSaving = true,
            IsSFXMuted = true,
            MusicVolume = 0.25f,
            SFXVolume = 0.5f,
        };

        Assert.True(settings.SaveSettings());

        var reopened = new PreferenceStore(store.FilePath);
        // 272 is 256 + 16, one bit for each of the two social flags set above.
        Assert.Equal(272, reopened.GetInt(SystemSettings.Flags));
        Assert.Equal(1, reopened.GetInt(SystemSettings.Settings));
        // Switches that are off are written as 0 rather than left out.
        Assert.Equal((0, 1, 0, 1, 0), (reopened.GetInt(SystemSettings.WindowMode), reopened.GetInt(SystemSettings.PowerSaving), reopened.GetInt(SystemSettings.MusicMuted), reopened.GetInt(SystemSettings.SFXMuted), reopened.GetInt(SystemSettings.PerformanceMode)));
        Assert.Equal("de", reopened.GetString(SystemSettings.Language));
        Assert.Equal((0.25f, 0.5f), (reopened.GetFloat(SystemSettings.MusicVolumeKey), reopened.GetFloat(SystemSettings.SFXVolumeKey)));
        // No resolution was chosen, so no key is written for it.
        Assert.False(reopened.HasKey(SystemSettings.ResolutionWidth));
    }

    [Fact]
    public void Full_screen_performance_mode_and_flags_survive_a_restart()
    {
        PreferenceStore store = Store();
        var settings = new SystemSettings(store) { IsFullScreen = true, IsPerformanceModeOn = true, IsFacebookLiked = true, IsTwitterRewardClaimed = true };
        Assert.True(settings.SaveSettings());

        var restarted = new SystemSettings(new PreferenceStore(store.FilePath));
        Assert.True(restarted.IsFullScreen);
        Assert.True(restarted.IsPerformanceModeOn);
        // GetFlags joins the flags with a bitwise or, so the two that were left off must add
        // nothing.
        Assert.Equal(SystemSettings.FacebookLiked | SystemSettings.TwitterRewardClaimed, restarted.GetFlags());
    }

    [Fact]
    public void Saving_keeps_the_language_chosen_earlier_when_none_is_current()
    {
        PreferenceStore store = Store();
        store.SetString(SystemSettings.Language, "fr");
        // When the supplier returns null, the stored language is left alone instead of being
        // cleared.
        Assert.True(new SystemSettings(store, () => null).SaveSettings());
        Assert.Equal("fr", new PreferenceStore(store.FilePath).GetString(SystemSettings.Language));
    }

    [Fact]
    public void The_version_patcher_records_the_running_version()
    {
        // The host is created first because Patcher makes a GameObject.
        using var host = new HeadlessHost();
        PreferenceStore store = Store();
        VersionPatcher first = Patcher(store, "1.2.0");
        first.Patch();
        // With no version stored, the previous one reads as 1.0.0.
        Assert.Equal("1.0.0", first.PreviousVersion);

        VersionPatcher second = Patcher(new PreferenceStore(store.FilePath), "1.3.0");
        second.Patch();
        // The second patcher works on a freshly opened store, so it finds 1.2.0 only because the
        // first Patch saved it.
        Assert.Equal("1.2.0", second.PreviousVersion);
        Assert.Equal("1.3.0", new PreferenceStore(store.FilePath).GetString(VersionPatcher.LastVersion));
    }

    [Theory]
    [InlineData("1.2.0", null, false)]
    [InlineData("1.3.0", null, true)]
    [InlineData("1.2.0", "MusicMuted", true)]
    public void A_start_writes_the_preferences_only_when_they_changed(string version, string? setBeforeStart, bool writes)
    {
        using var host = new HeadlessHost();
        PreferenceStore store = Store();
        Patcher(store, "1.2.0").Patch();
        Assert.True(File.Exists(store.FilePath));
        var old = new DateTime(2001, 1, 1, 0, 0, 0, DateTimeKind.Utc);
        // The file is given a time long past, so any later write shows as a changed time, even if
        // the content is the same.
        File.SetLastWriteTimeUtc(store.FilePath, old);

        // Opened after the first patch, so it starts equal to the file and any difference comes
        // from this run.
        var restarted = new PreferenceStore(store.FilePath);
        if (setBeforeStart is not null)
        {
            restarted.SetInt(setBeforeStart, 1);
        }

        VersionPatcher patcher = Patcher(restarted, version);
        patcher.Patch();

        Assert.True(patcher.IsRecorded);
        Assert.Equal("1.2.0", patcher.PreviousVersion);
        // Case one has the same version and no changes, so nothing is written. Case two writes for
        // the new version, and case three for the pending MusicMuted, although the version is the
        // same.
        Assert.Equal(writes, File.GetLastWriteTimeUtc(store.FilePath) != old);
        var stored = new PreferenceStore(store.FilePath);
        Assert.Equal(version, stored.GetString(VersionPatcher.LastVersion));
        // Patch saves the whole store, so the value set before the start reaches the disk together
        // with the version.
        Assert.Equal(setBeforeStart is null ? 0 : 1, stored.GetInt(setBeforeStart ?? "MusicMuted"));
        Assert.False(restarted.HasUnsavedChanges);
    }

    [Fact]
    public void A_store_counts_as_changed_only_when_a_value_differs_from_its_file()
    {
        PreferenceStore store = Store();
        store.SetInt("A", 1);
        store.SetString("B", "x");
        Assert.True(store.HasUnsavedChanges);
        Assert.True(store.Save());
        Assert.False(store.HasUnsavedChanges);

        // Setting a value equal to the saved one, or deleting a missing key, is no change. The
        // comparison is with the file's content, not a flag raised by each call.
        store.SetInt("A", 1);
        store.SetString("B", "x");
        store.DeleteKey("missing");
        Assert.False(store.HasUnsavedChanges);

        // The number is the same, but the type goes from int to float, and that counts as a
        // difference.
        store.SetFloat("A", 1f);
        Assert.True(store.HasUnsavedChanges);
        Assert.True(store.Save());
        store.DeleteKey("B");
        Assert.True(store.HasUnsavedChanges);
    }

    [Fact]
    public void An_unreadable_preferences_file_is_replaced_on_a_start_of_the_same_version()
    {
        using var host = new HeadlessHost();
        File.WriteAllText(_temp.File("preferences.json"), "{not json");
        PreferenceStore store = Store();
        // A file that cannot be parsed leaves the new store already marked as changed. That mark
        // makes the next Patch write a good file over it.
        Assert.True(store.HasUnsavedChanges);

        Patcher(store, "1.2.0").Patch();

        Assert.Equal("1.2.0", new PreferenceStore(store.FilePath).GetString(VersionPatcher.LastVersion));
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(-5f)]
    [InlineData(1.5f)]
    public void A_stored_volume_outside_0_to_1_reads_as_full(float stored)
    {
        PreferenceStore store = Store();
        store.SetFloat(SystemSettings.MusicVolumeKey, stored);
        store.SetFloat(SystemSettings.SFXVolumeKey, 0.25f);
        // Saving must succeed for NaN and infinity as well, although JSON has no number form for
        // them.
        Assert.True(store.Save());

        var settings = new SystemSettings(new PreferenceStore(store.FilePath));

        // An out-of-range volume is replaced by 1, not moved to the nearest bound: -5 becomes 1,
        // not 0. Each volume is judged separately, so 0.25 stays.
        Assert.Equal((1f, 0.25f), (settings.MusicVolume, settings.SFXVolume));
    }

    [Fact]
    public void A_volume_written_as_1e999_reads_as_full()
    {
        // The numbers are valid JSON but far beyond the range of a float. The negative one must
        // also give full volume, not silence.
        File.WriteAllText(_temp.File("preferences.json"), "{\"float\": {\"MusicVolume\": 1e999, \"SFXVolume\": -1e999}}");
        var settings = new SystemSettings(Store());
        Assert.Equal((1f, 1f), (settings.MusicVolume, settings.SFXVolume));
    }

    [Fact]
    public void A_booted_game_records_its_version_and_its_settings_keep_the_chosen_language()
    {
        using var game = new GameTestHost();
        game.Host.RunFrame();
        LocalizationManager.instance!.SetLanguage("de");
        SystemSettings settings = game.Game.settings!;
        settings.IsMusicMuted = true;

        Assert.True(settings.SaveSettings());

        // Reads the file the game itself uses, so both the version from start-up and the settings
        // saved here must be in it.
        var stored = new PreferenceStore(game.Paths.PreferencesFile);
        Assert.Equal("de", stored.GetString(SystemSettings.Language));
        Assert.Equal(Application.Version, stored.GetString(VersionPatcher.LastVersion));
        Assert.True(game.Game.GetComponent<VersionPatcher>()!.IsRecorded);
        var restarted = new SystemSettings(stored);
        Assert.True(restarted.IsMusicMuted);
        // An untouched switch stays off, so muting the music does not spill over to the effects.
        Assert.False(restarted.IsSFXMuted);
    }

    /// <summary>
    /// Builds the component on a new object and sets its store and version by hand, so a test can
    /// pose as any release. Both must be set before Patch is called.
    /// </summary>
    private static VersionPatcher Patcher(PreferenceStore store, string version)
    {
        VersionPatcher patcher = new GameObject("Version").AddComponent<VersionPatcher>();
        patcher.store = store;
        patcher.applicationVersion = version;
        return patcher;
    }

    /// <summary>
    /// Each call opens a separate store on the same file, so unsaved values in one are not seen by
    /// another.
    /// </summary>
    private PreferenceStore Store() => new(_temp.File("preferences.json"));
}
