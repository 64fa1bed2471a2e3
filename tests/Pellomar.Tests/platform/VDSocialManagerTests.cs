/*
 * Checks VDSocialManager, which turns game progress into percentages and passes them to the local
 * game services under their string ids. The constructor points the shared GameHub.paths at a
 * temporary folder, adds the manager to an object and runs a frame, so each test starts signed out
 * with no file. A report goes through Percent and ReportProgress to a record in Services, which
 * the tests read back with Find. Tests that need records sign in first, because reports made while
 * signed out are dropped.
 */
using Pellomar.Core;
using Pellomar.Engine.Diagnostics;
using Pellomar.Engine.Hosting;
using Pellomar.Engine.Objects;
using Pellomar.Engine.Platform;
using Pellomar.Platform;

namespace Pellomar.Tests.Platform;

public sealed class VDSocialManagerTests : IDisposable
{
    private readonly TempFolder _temp = new();
    private readonly HeadlessHost _host = new();
    private readonly VDSocialManager _manager;

    public VDSocialManagerTests()
    {
        // GameHub.paths is static and must be set before the manager exists, or its file would not
        // land in this test's folder.
        GameHub.paths = new AppPaths(_ => null, _temp.Path);
        _manager = new GameObject("Social").AddComponent<VDSocialManager>();
        _host.RunFrame();
    }

    public void Dispose()
    {
        // The host goes first, so the game objects are gone before the folder that their file
        // lives in.
        _host.Dispose();
        _temp.Dispose();
    }

    private LocalGameServices Services => _manager.Services;

    /// <summary>
    /// Built here independently of the manager, so that finding the file at this path proves where
    /// the manager keeps it.
    /// </summary>
    private string FilePath => Path.Combine(_temp.Path, AppPaths.SaveFolder, LocalGameServices.FileName);

    [Fact]
    public void The_manager_is_the_instance_and_keeps_its_file_in_the_save_folder()
    {
        Assert.Same(_manager, VDSocialManager.instance);
        Services.SignIn();
        Assert.True(File.Exists(FilePath));
    }

    /// <summary>
    /// Fractions are cut off, not rounded: 98 of 99 is 98.99 percent and gives 98, so only the full
    /// count reaches 100. Values above the maximum are held at 100, negative ones at 0, and a
    /// maximum of 0 gives 0 instead of a division error.
    /// </summary>
    [Theory]
    [InlineData(1, 99, 1)]
    [InlineData(98, 99, 98)]
    [InlineData(99, 99, 100)]
    [InlineData(120, 99, 100)]
    [InlineData(70, 66, 100)]
    [InlineData(33, 66, 50)]
    [InlineData(-3, 52, 0)]
    [InlineData(5, 0, 0)]
    public void Counts_become_whole_steps_of_a_percentage(int value, int maximum, int steps)
    {
        Services.SignIn();
        _manager.ReportProgress(AchievementId.Level99, VDSocialManager.Percent(value, maximum));
        // A report of zero may leave no record at all, so a missing one counts as 0 steps.
        Assert.Equal(steps, Services.Find("level_99")?.steps ?? 0);
    }

    [Fact]
    public void Reports_while_signed_out_are_logged_and_lost()
    {
        using var log = new LogCapture();

        _manager.ReportProgress(AchievementId.CompleteAllMQ, 50);
        _manager.UnlockAchievement(AchievementId.MewLevelOne);
        // Signing in afterwards must not bring the two earlier reports back; they are not queued.
        Services.SignIn();

        Assert.Empty(Services.GetAchievements());
        Assert.Equal(2, log.Entries.Count(e => e.Message.EndsWith("user not authenticated", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_report_while_signed_out_allocates_nothing()
    {
        void Report()
        {
            for (int level = 1; level <= 10; level++)
            {
                _manager.ReportProgress(AchievementId.Level99, VDSocialManager.Percent(level, 99));
            }
        }

        // One run before the measurement takes the allocations that happen only the first time,
        // such as those of compiling the code.
        Report();
        Assert.Equal(0, Pellomar.Testing.Allocations.Steady(Report));
    }

    [Fact]
    public void Steps_reported_in_turn_reach_one_unlock_at_100_percent()
    {
        Services.SignIn();
        var unlocks = new List<string>();
        Services.AchievementUnlocked += unlocks.Add;

        for (int spells = 1; spells <= 9; spells++)
        {
            // The maximum comes from the manager's own table. The check below pins it to 7: six
            // spells are 85 percent and stay locked, while seven reach 100.
            _manager.ReportProgress(AchievementId.ObtainedAllSkills, VDSocialManager.Percent(spells, _manager.achMax[(int)AchievementId.ObtainedAllSkills]));
            Assert.Equal(spells >= 7, Services.Find("obtained_all_skills")!.unlocked);
        }

        // The eighth and ninth spell report more than the maximum and must not unlock a second
        // time.
        Assert.Equal(["obtained_all_skills"], unlocks);
    }

    [Fact]
    public void Progress_survives_a_reload_of_the_services()
    {
        Services.SignIn();
        _manager.ReportProgress(AchievementId.CompleteAllSQ, VDSocialManager.Percent(31, 62));
        _manager.UnlockAchievement(AchievementId.MewStrongerEnemies);

        // A new service knows only the file, so the values below were really stored: 31 of 62 is
        // 50 percent.
        var reloaded = new LocalGameServices(() => GameHub.paths.SaveDirectory);
        Assert.Equal(50, reloaded.Find("complete_all_side_quests")!.steps);
        Assert.True(reloaded.Find("mew_stronger_enemies")!.unlocked);
        Assert.True(reloaded.IsSignedIn);
    }

    /// <summary>
    /// The first case is a real achievement that has no id on the services. The value -1 cannot
    /// index a table, so the id has to be checked before any lookup.
    /// </summary>
    [Theory]
    [InlineData(AchievementId.MewTheOldMaster)]
    [InlineData(AchievementId.Count)]
    [InlineData((AchievementId)(-1))]
    public void An_achievement_without_a_services_id_is_skipped_quietly(AchievementId id)
    {
        Services.SignIn();
        using var log = new LogCapture();

        _manager.UnlockAchievement(id);
        _manager.ReportProgress(id, 100);

        Assert.Empty(Services.GetAchievements());
        Assert.DoesNotContain(log.Entries, e => e.Type is LogType.Error or LogType.Exception);
    }

    [Fact]
    public void A_failed_unlock_is_logged_with_the_achievement_name()
    {
        Services.SignIn();
        Services.Find("level_99"); // read the file now, before the folder is taken away
        using var log = new LogCapture();
        // A file where the save folder should be makes the next write fail.
        Directory.Delete(Path.GetDirectoryName(FilePath)!, recursive: true);
        File.WriteAllText(Path.GetDirectoryName(FilePath)!, "in the way");

        _manager.UnlockAchievement(AchievementId.MewLevelOne);

        // The message names the enum member, not the services id "mew_level_one".
        Assert.True(log.Has(LogType.Error, "VDSocialManager::UnlockAchievement failed to unlock achievement MewLevelOne"));
    }

    [Fact]
    public void Odd_progress_values_never_leave_the_step_range()
    {
        Services.SignIn();
        // Each comparison with NaN is false, so a plain limit check would let it through; it has
        // to end as 0. The value 1e12 does not fit an int, so it must be limited to 100 before it
        // becomes a step count.
        _manager.ReportProgress(AchievementId.Level99, double.NaN);
        _manager.ReportProgress(AchievementId.ClearAllDungeons, -40);
        _manager.ReportProgress(AchievementId.CompleteAllMQ, 1e12);

        Assert.Equal([0, 0, 100], new[] { "level_99", "clear_all_dungeons", "complete_all_main_quests" }.Select(id => Services.Find(id)?.steps ?? 0));
    }

    [Fact]
    public void The_old_counted_report_changes_nothing()
    {
        Services.SignIn();
        // A count of 99 out of 99 would be a full 100 percent if this call still reported
        // anything.
        _manager.ReportUIntProgress(AchievementId.Level99, 99, 99);
        _manager.ResetAchievements();
        Assert.Empty(Services.GetAchievements());
    }

    [Fact]
    public void Showing_the_screen_signed_out_signs_in_first()
    {
        int shown = 0;
        Services.AchievementsScreenRequested += _ => shown++;

        // One call has to do both: sign in, then request the screen exactly once.
        _manager.ShowAchievementsUI();

        Assert.True(Services.IsSignedIn);
        Assert.Equal(1, shown);
    }

    [Fact]
    public void Authenticate_calls_back_only_when_already_signed_in()
    {
        var heard = new List<bool>();
        _manager.Authenticate(heard.Add);
        // While signed out the callback is not called at all, not even with false. It is not kept
        // for later either, since only one answer is in the list after the sign-in.
        Assert.Empty(heard);

        Services.SignIn();
        _manager.Authenticate(heard.Add);
        Assert.Equal([true], heard);
    }

    [Fact]
    public void A_report_refreshes_the_cached_entry_of_the_same_id()
    {
        Services.SignIn();
        var cached = new AchievementRecord { id = "level_99" };
        var other = new AchievementRecord { id = "clear_all_dungeons" };
        _manager.OnAchievementsLoaded([cached, other]);

        _manager.ReportProgress(AchievementId.Level99, 42.5);

        // The cached entry takes the exact percentage, 42.5, while steps are whole numbers. The
        // entry with the other id stays untouched.
        Assert.Equal((42.5, 0.0), (cached.percentCompleted, other.percentCompleted));
    }

    [Fact]
    public void A_corrupt_file_does_not_stop_the_manager()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
        File.WriteAllText(FilePath, "\u0000\u0001garbage");
        // This manager is built directly with a service of its own, which has read nothing yet and
        // therefore meets the garbage on its first read.
        var manager = new VDSocialManager { Services = new LocalGameServices(() => GameHub.paths.SaveDirectory) };

        manager.Services.SignIn();
        manager.ReportProgress(AchievementId.Level99, 30);

        Assert.Equal(30, manager.Services.Find("level_99")!.steps);
    }
}
