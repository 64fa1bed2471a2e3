/*
 * Checks what SaveFiles leaves behind after writing, backing up and deleting, on a real temporary
 * folder and on a MemorySaveFileStore that can be made to fail. A write goes to a .tmp file first
 * and is then moved or swapped into place, with the previous text kept as .bak, so the tests look
 * at neighbouring files as well as the return value. A file that cannot be read gets a dated copy
 * before it is replaced. The in-memory tests take their time from SaveFixtures, and the dated
 * names depend on it.
 */
using System.Text;
using Pellomar.Engine.Diagnostics;
using Pellomar.Save;

namespace Pellomar.Tests.Save;

public sealed class SaveFilesWriteTests : IDisposable
{
    /// <summary>
    /// The test framework builds a new instance of the class for each test, so tests do not see
    /// each other's files.
    /// </summary>
    private readonly TempFolder _folder = new("save");

    // Not made yet: the code under test makes it.
    private string SaveDirectory => _folder.File("files");

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void Two_writes_leave_the_second_text_and_the_first_as_bak_and_no_tmp()
    {
        var files = new SaveFiles(() => SaveDirectory);
        var first = SaveFixtures.FullSave();
        first.gold = 1;
        Assert.True(files.Save("save.dat", first));
        Assert.False(File.Exists(Path.Combine(SaveDirectory, "save.dat.tmp")));
        // The first write has no older file to set aside, so a .bak here would mean the writer
        // made one out of nothing.
        Assert.False(File.Exists(Path.Combine(SaveDirectory, "save.dat.bak")));

        var second = SaveFixtures.FullSave();
        second.gold = 2;
        Assert.True(files.Save("save.dat", second));

        Assert.Equal(2, files.Load("save.dat")!.gold);
        Assert.False(File.Exists(Path.Combine(SaveDirectory, "save.dat.tmp")));
        // The UTF-8 byte order mark is three bytes long and is cut off, because GetString would
        // keep it as a leading character and the text would no longer be plain JSON.
        string backup = Encoding.UTF8.GetString(File.ReadAllBytes(Path.Combine(SaveDirectory, "save.dat.bak")).AsSpan(3));
        // The comma ends the number: gold 1 matches, while 12 or the fixture's own 98765 would
        // not.
        Assert.Contains("\"gold\": 1,", backup, StringComparison.Ordinal);
        // The backup must still pass the hash check for version 4, so it is a complete save that
        // can be loaded, not just a file with the right gold in it.
        Assert.True(SaveUtil.Validate(4, backup));
    }

    [Fact]
    public void A_file_starts_with_the_byte_order_mark_and_is_pretty()
    {
        var files = new SaveFiles(() => SaveDirectory);
        Assert.True(files.Save("save.dat", new SaveObject()));
        byte[] bytes = File.ReadAllBytes(Path.Combine(SaveDirectory, "save.dat"));
        Assert.Equal(Encoding.UTF8.Preamble.ToArray(), bytes[..3]);
        string text = Encoding.UTF8.GetString(bytes.AsSpan(3));
        // Pins the line feed, the two-space indent and the order of the first two members. The
        // check ends at the opening quote of the timestamp because this test runs on the real
        // clock.
        Assert.StartsWith("{\n  \"version\": 4,\n  \"timestamp\": \"", text, StringComparison.Ordinal);
    }

    [Fact]
    public void Save_stamps_salts_and_hashes_the_record_it_is_given()
    {
        var store = new MemorySaveFileStore();
        // Version starts at 1 so that the 4 checked below can only come from Save, which changes
        // the caller's own record.
        var record = new SaveObject { version = 1, level = 5, mainQuestId = "MainQuest_002" };
        Assert.True(SaveFixtures.InMemory(store).Save("save.dat", record));

        Assert.Equal(4, record.version);
        // The first 27 characters run from the year to the seventh digit of the fraction. The
        // clock gives a local time, so what follows could depend on the time zone of the machine.
        Assert.Equal("2019-05-04T13:07:02.0000000", record.timestamp[..27]);
        Assert.Matches("^[0-9a-f]{64}$", record.salt);
        Assert.Matches("^[0-9a-f]{64}$", record.hash);
        // The record after the call and the stored text must agree, salt and hash included; a
        // caller can therefore keep using the record as the image of the file.
        Assert.Equal(SaveFixtures.Text(store.Files[SaveFixtures.PathOf("save.dat")]), SaveJson.Serialize(record, pretty: true));
    }

    [Fact]
    public void The_first_write_also_goes_through_a_temporary_file()
    {
        var store = new MemorySaveFileStore();
        Assert.True(SaveFixtures.InMemory(store).Save("save.dat", new SaveObject()));
        // With no save.dat yet there is nothing to replace, so the second step is "move"; later
        // writes take the "replace" step instead.
        Assert.Equal(["write", "move"], store.Steps);
        Assert.Single(store.Files);
    }

    [Fact]
    public void A_failed_write_is_reported_to_the_caller_and_logged()
    {
        // A plain file takes the name of the save folder, so the folder cannot be created and real
        // disk writes below it fail.
        File.WriteAllText(SaveDirectory, "a file where the save folder belongs");
        try
        {
            var files = new SaveFiles(() => SaveDirectory);
            Exception? reported = null;
            using var log = new LogCapture();

            // Only this call passes a callback. The other two show that a failure without one
            // still comes back as false and does not throw.
            Assert.False(files.Save("save.dat", new SaveObject(), ex => reported = ex));
            Assert.False(files.SavePlayer("player.dat", new PlayerSaveObject()));
            Assert.False(files.Write(Path.Combine(SaveDirectory, "x.dat"), "text"));

            Assert.NotNull(reported);
            // One error entry for each of the three failed calls: Save, SavePlayer and Write.
            Assert.Equal(3, log.Entries.Count(e => e.Type == LogType.Error && e.Message.StartsWith("SaveUtil - Write exception ", StringComparison.Ordinal)));
        }
        finally
        {
            File.Delete(SaveDirectory);
        }
    }

    [Fact]
    public void An_unknown_saveSaveDirectory_fails_loudly_and_writes_nowhere()
    {
        var store = new MemorySaveFileStore();
        // The folder is asked for through a delegate, so the failure shows up inside the calls
        // below and not in the constructor.
        var files = new SaveFiles(() => throw new InvalidOperationException("no home"), store);
        using var log = new LogCapture();
        SaveUtil.LoadError? error = null;

        Assert.False(files.Save("save.dat", new SaveObject()));
        // Loading without a folder ends in the failure callback with NoFileFoundError, the same
        // answer as for a missing file, so callers need no separate case for it.
        Assert.Null(files.Load("save.dat", _ => { }, e => error = e));
        Assert.False(files.HasSaveFile("save.dat"));
        Assert.False(files.Backup("save.dat"));
        Assert.Null(files.GetPersistentDataPath());

        Assert.Empty(store.Files);
        Assert.Equal(SaveUtil.LoadError.ErrorType.NoFileFoundError, error!.type);
        Assert.True(log.Has(LogType.Error, "SaveUtil - No save directory: no home"));
    }

    [Fact]
    public void A_relative_saveSaveDirectory_is_refused()
    {
        var store = new MemorySaveFileStore();
        using var log = new LogCapture();
        // A relative path would depend on the working directory of the process. It is refused
        // before the store is touched, which the empty file list proves.
        Assert.False(new SaveFiles(() => "saves", store).Save("save.dat", new SaveObject()));
        Assert.Empty(store.Files);
        Assert.True(log.Has(LogType.Error, "SaveUtil - No save directory"));
    }

    /// <summary>
    /// Each step of an overwriting save appears twice: once as an ordinary error the writer can
    /// clean up after, and once as a crash that leaves it no chance to.
    /// </summary>
    public static TheoryData<string, bool> Interruptions => new()
    {
        { "write", false },
        { "write", true },
        { "replace", false },
        { "replace", true },
    };

    [Theory]
    [MemberData(nameof(Interruptions))]
    public void A_write_cut_off_at_any_step_leaves_the_old_save_readable(string step, bool crash)
    {
        var store = new MemorySaveFileStore();
        var files = SaveFixtures.InMemory(store);
        var old = SaveFixtures.FullSave();
        old.gold = 111;
        Assert.True(files.Save("save.dat", old));

        // Switched on only after the old save is complete, so the tear can hit nothing but the
        // second write.
        store.TearWrites = true;
        store.BeforeStep = (name, _) =>
        {
            // Steps before the named one go through. With "replace" the temporary file is already
            // written when the cut comes; with "write" it is not finished.
            if (name == step)
            {
                store.Crash = crash;
                throw new IOException("power cut");
            }
        };
        var next = SaveFixtures.FullSave();
        next.gold = 222;
        Assert.False(files.Save("save.dat", next));

        // The store has to work normally again before Load, as it would after a restart; otherwise
        // the checks below would meet the simulated failure and not its result.
        store.BeforeStep = null;
        store.Crash = false;
        Assert.Equal(111, files.Load("save.dat")!.gold);
        // A crash leaves the temporary file lying there, while after a plain error the writer has
        // removed it. Both outcomes are accepted, since the old save is readable either way.
        Assert.Equal(crash, store.FileExists(SaveFixtures.PathOf("save.dat.tmp")));

        // A leftover temporary file does not stand in the way of the next save.
        Assert.True(files.Save("save.dat", next));
        Assert.Equal(222, files.Load("save.dat")!.gold);
        Assert.False(store.FileExists(SaveFixtures.PathOf("save.dat.tmp")));
    }

    [Fact]
    public void A_first_write_cut_off_leaves_no_save_rather_than_a_torn_one()
    {
        // The hook throws at whatever step comes first, so the save never gets past its opening
        // step.
        var store = new MemorySaveFileStore { TearWrites = true, BeforeStep = (name, _) => throw new IOException("power cut " + name) };
        var files = SaveFixtures.InMemory(store);
        SaveUtil.LoadError? error = null;

        Assert.False(files.Save("save.dat", SaveFixtures.FullSave()));
        store.BeforeStep = null;

        Assert.Null(files.Load("save.dat", onFailure: e => error = e));
        // The player sees "no file" and not a damaged one, because the torn text never reached the
        // name save.dat.
        Assert.Equal(SaveUtil.LoadError.ErrorType.NoFileFoundError, error!.type);
    }

    [Fact]
    public void An_unreadable_save_is_kept_as_a_dated_backup_before_it_is_overwritten()
    {
        var store = new MemorySaveFileStore();
        var files = SaveFixtures.InMemory(store);
        // The closing brace is missing, so the text starts like a save but does not parse.
        byte[] damaged = SaveFixtures.WithMark("{\"version\": 4, \"gold\": 99");
        store.Files[SaveFixtures.PathOf("save.dat")] = damaged;
        using var log = new LogCapture();

        // The first save copies the damaged bytes to the dated name and then replaces the file,
        // which puts the same bytes in save.dat.bak as well. The second save finds a readable file
        // and makes no dated copy.
        Assert.True(files.Save("save.dat", new SaveObject()));
        Assert.True(files.Save("save.dat", new SaveObject()));

        // The second write pushed the damaged file out of ".bak"; the dated copy still holds it.
        Assert.Equal(damaged, store.Files[SaveFixtures.PathOf("040519-1307-save.dat.bak")]);
        Assert.NotEqual(damaged, store.Files[SaveFixtures.PathOf("save.dat.bak")]);
        Assert.True(log.Has(LogType.Warning, "SaveUtil - \"save.dat\" could not be read; kept as \"040519-1307-save.dat.bak\""));
    }

    [Fact]
    public void A_readable_save_or_profile_gets_no_extra_backup()
    {
        var store = new MemorySaveFileStore();
        var files = SaveFixtures.InMemory(store);
        // A correctly signed save in the version 1 layout counts as readable, so an old version
        // alone must not trigger a dated copy.
        store.Files[SaveFixtures.PathOf("save.dat")] = SaveFixtures.WithMark(SaveFixtures.Signed(new SaveObjectV1 { gold = 3 }));

        Assert.True(files.Save("save.dat", new SaveObject()));
        // The first call finds no profile and the second finds a readable one; neither case may
        // leave a dated copy.
        Assert.True(files.SavePlayer("player.dat", new PlayerSaveObject()));
        Assert.True(files.SavePlayer("player.dat", new PlayerSaveObject()));

        // Under the fixture's clock each dated name contains "-1307-", so this catches one for
        // either file.
        Assert.DoesNotContain(store.Files.Keys, k => k.Contains("-1307-", StringComparison.Ordinal));
    }

    [Fact]
    public void An_unparsable_profile_is_kept_before_it_is_overwritten()
    {
        var store = new MemorySaveFileStore();
        byte[] damaged = SaveFixtures.WithMark("{ not json");
        store.Files[SaveFixtures.PathOf("player.dat")] = damaged;

        Assert.True(SaveFixtures.InMemory(store).SavePlayer("player.dat", new PlayerSaveObject()));
        Assert.Equal(damaged, store.Files[SaveFixtures.PathOf("040519-1307-player.dat.bak")]);
    }

    [Fact]
    public void If_the_unreadable_save_cannot_be_kept_it_is_not_overwritten()
    {
        var store = new MemorySaveFileStore();
        byte[] damaged = SaveFixtures.WithMark("garbage");
        store.Files[SaveFixtures.PathOf("save.dat")] = damaged;
        // Only the copy step fails. Writing and replacing would still work, so it is Save itself
        // that has to stop once the dated copy cannot be made.
        store.BeforeStep = (name, _) =>
        {
            if (name == "copy")
            {
                throw new IOException("disk full");
            }
        };

        Assert.False(SaveFixtures.InMemory(store).Save("save.dat", new SaveObject()));
        // Losing the new save is accepted here, because overwriting would destroy the last copy of
        // the old bytes.
        Assert.Equal(damaged, store.Files[SaveFixtures.PathOf("save.dat")]);
    }

    [Fact]
    public void Backups_are_named_by_minute_and_a_second_one_in_the_same_minute_overwrites_the_first()
    {
        var store = new MemorySaveFileStore();
        // Both writers share one store and differ only in their clocks, 13:07:02 and 13:07:59.
        // Seconds are not part of the name, so both lead to the same backup.
        var at1307 = SaveFixtures.InMemory(store, new DateTime(2019, 5, 4, 13, 7, 2, DateTimeKind.Local));
        var later = SaveFixtures.InMemory(store, new DateTime(2019, 5, 4, 13, 7, 59, DateTimeKind.Local));
        string backup = SaveFixtures.PathOf("040519-1307-save.dat.bak");

        // Having nothing to back up counts as success, and no empty backup is made.
        Assert.True(at1307.Backup("save.dat"));
        Assert.False(store.FileExists(backup));

        // One byte is enough, since Backup takes the bytes as they are and does not ask for a
        // valid save.
        store.Files[SaveFixtures.PathOf("save.dat")] = [1];
        Assert.True(at1307.Backup("save.dat"));
        store.Files[SaveFixtures.PathOf("save.dat")] = [2];
        Assert.True(later.Backup("save.dat"));

        Assert.Equal([2], store.Files[backup]);
    }

    [Fact]
    public void Delete_removes_the_file_and_tolerates_a_missing_one()
    {
        var files = new SaveFiles(() => SaveDirectory);
        Assert.True(files.Save("mewsave.dat", new SaveObject()));
        Assert.True(files.Delete("mewsave.dat"));
        Assert.False(File.Exists(Path.Combine(SaveDirectory, "mewsave.dat")));
        // The second call finds no file and still returns true: the result says that the file is
        // gone, not that this call removed it.
        Assert.True(files.Delete("mewsave.dat"));
    }

    [Fact]
    public void SavePlayer_writes_version_1_without_stamp_salt_or_hash()
    {
        var store = new MemorySaveFileStore();
        var profile = new PlayerSaveObject { unlocks = PlayerSaveObject.Unlocks.MewGame, lastSave = "mewsave.dat" };
        Assert.True(SaveFixtures.InMemory(store).SavePlayer("player.dat", profile));

        Assert.Equal(1, profile.version);
        // The whole text is compared, so a timestamp, salt or hash slipping into the profile would
        // fail the test.
        Assert.Equal("{\n  \"version\": 1,\n  \"unlocks\": 1,\n  \"lastSave\": \"mewsave.dat\"\n}", SaveFixtures.Text(store.Files[SaveFixtures.PathOf("player.dat")]));
    }
}
