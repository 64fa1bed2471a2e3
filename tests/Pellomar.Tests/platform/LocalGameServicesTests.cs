/*
 * Checks that the local game services keep sign-in and achievement progress in one file, and that
 * a damaged, blocked or missing file costs as little as possible. xUnit builds a new instance of
 * this class for each test case, so a case starts with its own temporary folder and Dispose
 * removes it. To prove that something reached the disk, a test changes state through one service
 * and reads it through a second one from Open, which shares nothing with the first but the folder.
 * The damage tests write the file by hand before the first Open.
 */
using Pellomar.Engine.Diagnostics;
using Pellomar.Platform;

namespace Pellomar.Tests.Platform;

public sealed class LocalGameServicesTests : IDisposable
{
    private readonly TempFolder _temp = new();

    public void Dispose() => _temp.Dispose();

    /// <summary>
    /// This subfolder does not exist at the start. Tests that plant a file create it themselves,
    /// the others leave that to the service, and one puts a plain file at this very path to make
    /// writes fail.
    /// </summary>
    private string SaveDirectory => Path.Combine(_temp.Path, "files");

    private string FilePath => Path.Combine(SaveDirectory, LocalGameServices.FileName);

    /// <summary>
    /// The folder is handed over as a delegate, so a test can also pass one that throws. Two calls
    /// give two services with separate memory over the same file.
    /// </summary>
    private LocalGameServices Open() => new(() => SaveDirectory);

    [Fact]
    public void Sign_in_succeeds_before_it_returns_and_is_remembered()
    {
        LocalGameServices services = Open();
        Assert.False(services.IsSignedIn);

        // Null means the callback has not run. Assert.True fails on null as well as on false, so
        // the check after the call also proves that the answer came before SignIn returned.
        bool? heard = null;
        services.SignIn(success => heard = success);

        Assert.True(heard);
        Assert.True(services.IsSignedIn);
        // A second service has only the file to go by, so this shows that the sign-in was written.
        Assert.True(Open().IsSignedIn);
    }

    [Fact]
    public void Steps_only_rise_and_unlock_once_at_full()
    {
        LocalGameServices services = Open();
        var unlocks = new List<string>();
        services.AchievementUnlocked += unlocks.Add;

        services.SetStepsAtLeast("level_99", 40);
        // A lower value than the stored one must be ignored: 40 followed by 25 stays 40.
        services.SetStepsAtLeast("level_99", 25);
        Assert.Equal((40, false), (services.Find("level_99")!.steps, services.Find("level_99")!.unlocked));

        // Reaching 100 unlocks. The repeat must not raise the event again, and 250 must be held at
        // 100.
        services.SetStepsAtLeast("level_99", 100);
        services.SetStepsAtLeast("level_99", 100);
        services.SetStepsAtLeast("level_99", 250);

        AchievementRecord record = services.Find("level_99")!;
        Assert.Equal((100, true), (record.steps, record.unlocked));
        Assert.Equal(["level_99"], unlocks);
    }

    [Fact]
    public void An_unlock_is_heard_once_and_fills_the_steps()
    {
        LocalGameServices services = Open();
        var unlocks = new List<string>();
        services.AchievementUnlocked += unlocks.Add;
        var answers = new List<bool>();

        services.Unlock("mew_level_one", answers.Add);
        // The repeated unlock still answers true, because the achievement is unlocked, but
        // AchievementUnlocked stays silent.
        services.Unlock("mew_level_one", answers.Add);

        Assert.Equal([true, true], answers);
        Assert.Equal(["mew_level_one"], unlocks);
        Assert.Equal(100, services.Find("mew_level_one")!.steps);
    }

    [Fact]
    public void An_empty_id_is_refused()
    {
        LocalGameServices services = Open();
        var answers = new List<bool>();

        // Refusal is reported through the callback, not by an exception, and must leave no trace:
        // no record in memory and no file on disk.
        services.SetStepsAtLeast(string.Empty, 10, answers.Add);
        services.Unlock(string.Empty, answers.Add);

        Assert.Equal([false, false], answers);
        Assert.Empty(services.GetAchievements());
        Assert.False(File.Exists(FilePath));
    }

    [Fact]
    public void Progress_and_unlocks_survive_a_reload()
    {
        LocalGameServices first = Open();
        first.SignIn();
        first.SetStepsAtLeast("clear_all_dungeons", 37);
        first.Unlock("mew_nine_lives");

        LocalGameServices second = Open();
        var unlocks = new List<string>();
        second.AchievementUnlocked += unlocks.Add;

        Assert.Equal(37, second.Find("clear_all_dungeons")!.steps);
        Assert.True(second.Find("mew_nine_lives")!.unlocked);

        // Already unlocked in the file: reaching it again is no new unlock.
        second.Unlock("mew_nine_lives");
        Assert.Empty(unlocks);
        // A finished save leaves no temporary file beside the real one.
        Assert.False(File.Exists(FilePath + ".tmp"));
    }

    /// <summary>
    /// The cases are broken syntax, an array as the root, a version other than 1, an entry without
    /// an id, and an object where the list of achievements belongs. None of them yields a sign-in
    /// or a record.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("[]")]
    [InlineData("{\"version\": 2, \"achievements\": []}")]
    [InlineData("{\"version\": 1, \"achievements\": [{\"steps\": 5}]}")]
    [InlineData("{\"version\": 1, \"achievements\": {\"id\": \"a\"}}")]
    public void A_damaged_file_is_logged_once_kept_aside_and_then_replaced_by_the_next_change(string content)
    {
        Directory.CreateDirectory(SaveDirectory);
        File.WriteAllText(FilePath, content);
        using var log = new LogCapture();

        LocalGameServices services = Open();
        Assert.False(services.IsSignedIn);
        Assert.Empty(services.GetAchievements());

        // Two questions were asked of the service above, yet exactly one warning may be logged.
        Assert.Single(log.Entries, e => e.Type == LogType.Warning && e.Message.StartsWith("LocalGameServices", StringComparison.Ordinal));
        // Reading alone must not touch the damaged file; it is only copied aside. The next change
        // is what replaces it.
        Assert.Equal(content, File.ReadAllText(FilePath));
        Assert.Equal(content, File.ReadAllText(FilePath + ".corrupt"));

        services.SetStepsAtLeast("level_99", 12);
        Assert.Equal(12, Open().Find("level_99")!.steps);
        // The copy must still hold the damaged text after the good file has been written and read
        // again.
        Assert.Equal(content, File.ReadAllText(FilePath + ".corrupt"));
    }

    public static TheoryData<string, string> DamagedFiles()
    {
        // Every case is made from this text by a replacement or a cut, so what can be rescued is
        // known: "a" at 40 steps and "b" unlocked. In the case with a repeated id, an entry for
        // "b" with 3 steps and no unlock comes first, and the later one with 100 steps must still
        // count.
        const string Whole = "{\"version\": 1, \"signedIn\": true, \"achievements\": [{\"id\": \"a\", \"steps\": 40, \"unlocked\": false}, {\"id\": \"b\", \"steps\": 100, \"unlocked\": true}]}";
        return new()
        {
            { "a bad value", Whole.Replace("\"steps\": 40", "\"steps\": \"40\"", StringComparison.Ordinal).Replace("\"id\": \"b\"", "\"id\": \"b\", \"colour\": \"red\"", StringComparison.Ordinal) },
            { "one byte cut off", Whole[..^1] },
            { "cut inside the last entry", Whole[..^2] + ", {\"id\": \"c\", \"ste" },
            { "another version", Whole.Replace("\"version\": 1", "\"version\": 2", StringComparison.Ordinal) },
            { "an id listed twice", Whole.Replace("\"id\": \"a\", \"steps\": 40", "\"id\": \"b\", \"steps\": 3}, {\"id\": \"a\", \"steps\": 40", StringComparison.Ordinal) },
        };
    }

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void What_a_damaged_file_still_holds_survives_the_next_unlock(string what, string content)
    {
        Directory.CreateDirectory(SaveDirectory);
        File.WriteAllText(FilePath, content);

        // This one change makes the service load what it can and write it back together with the
        // new unlock.
        Open().Unlock("mew_naked_cat");

        LocalGameServices reopened = Open();
        // The case name is passed as the failure message, so a failing assertion tells which
        // damage it was.
        Assert.True(reopened.Find("b")?.unlocked, what);
        Assert.True(reopened.Find("mew_naked_cat")?.unlocked, what);
        // Where the steps of "a" are the text "40" instead of a number, only the entry itself has
        // to survive; its step count is left open.
        Assert.True(reopened.Find("a") is { } a && (a.steps == 40 || what == "a bad value"), what);

        Assert.Equal(content, File.ReadAllText(FilePath + ".corrupt"));
    }

    [Theory]
    [InlineData("pipe")]
    [InlineData("folder")]
    public void A_pipe_or_folder_in_place_of_the_file_is_refused_without_waiting(string kind)
    {
        Directory.CreateDirectory(SaveDirectory);
        if (kind == "pipe")
        {
            Damage.HangGuard.MakePipe(FilePath);
        }
        else
        {
            Directory.CreateDirectory(FilePath);
        }

        // Opening a named pipe can block until another process opens the other end, so the work
        // runs inside the guard instead of directly in the test.
        bool? stored = Damage.HangGuard.Run("unlocking beside a " + kind, () =>
        {
            bool? answer = null;
            LocalGameServices services = Open();
            services.Unlock("level_99", success => answer = success);
            // The unlock holds in memory although it could not be stored; only the answer tells
            // the caller of the failure.
            Assert.True(services.Find("level_99")!.unlocked);
            return answer;
        });

        Assert.False(stored);
        // The pipe or folder must still be there afterwards, neither deleted nor replaced by a
        // regular file.
        Assert.Equal(kind == "pipe" ? Engine.Platform.FileKind.Other : Engine.Platform.FileKind.Directory, Engine.Platform.FileKinds.Of(FilePath));
    }

    [Fact]
    public void A_half_written_temporary_file_does_not_disturb_the_file()
    {
        Open().SetStepsAtLeast("level_99", 5);
        // This imitates a save that broke off before the temporary file was complete. Loading must
        // ignore it, and the next save must get past it.
        File.WriteAllText(FilePath + ".tmp", "{ trunc");

        LocalGameServices services = Open();
        Assert.Equal(5, services.Find("level_99")!.steps);

        services.SetStepsAtLeast("level_99", 6);
        Assert.Equal(6, Open().Find("level_99")!.steps);
    }

    [Fact]
    public void A_write_that_fails_is_answered_with_failure_and_kept_in_memory()
    {
        // A file where the save folder should be makes every write fail.
        File.WriteAllText(SaveDirectory, "in the way");
        using var log = new LogCapture();
        LocalGameServices services = Open();

        bool? answer = null;
        services.Unlock("mew_naked_cat", success => answer = success);

        // The callback reports whether the write worked, not whether the achievement is unlocked,
        // which is why false and an unlocked record go together here.
        Assert.False(answer);
        Assert.True(services.Find("mew_naked_cat")!.unlocked);
        Assert.True(log.Has(LogType.Error, "LocalGameServices - could not write"));
    }

    [Fact]
    public void An_unknown_save_folder_works_in_memory_without_throwing()
    {
        using var log = new LogCapture();
        // The delegate throws when the service asks for the folder. The exception must end up in
        // the log, not with the caller.
        var services = new LocalGameServices(() => throw new InvalidOperationException("no home"));

        services.SignIn();
        services.SetStepsAtLeast("level_99", 100);

        Assert.True(services.Find("level_99")!.unlocked);
        Assert.True(log.Has(LogType.Error, "LocalGameServices - cannot read"));
    }

    [Fact]
    public void The_screen_request_carries_every_known_achievement()
    {
        LocalGameServices services = Open();
        services.SetStepsAtLeast("b", 10);
        services.Unlock("a");
        IReadOnlyList<AchievementRecord>? shown = null;
        services.AchievementsScreenRequested += list => shown = list;

        services.ShowAchievementsScreen();

        // The records come ordered by id, not by the time they were added: "b" was reported first
        // but is listed second. The direct unlock shows "a" with 100 steps.
        Assert.Equal([("a", 100, true), ("b", 10, false)], shown!.Select(r => (r.id, r.steps, r.unlocked)));
    }
}
