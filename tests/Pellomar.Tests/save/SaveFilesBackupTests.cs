/*
 * Sends new content through Save, SavePlayer and Write over a prepared file, then compares the
 * bytes of the backup. The theory puts the old file and its backup straight into a
 * MemorySaveFileStore, writes through SaveFiles and loads the result back. One further test
 * follows a damaged save through two writes, and another repeats the empty profile case in a real
 * folder.
 */
using Pellomar.Engine.Diagnostics;
using Pellomar.Save;

namespace Pellomar.Tests.Save;

/// <summary>What becomes of "{name}.bak" when a write finds an empty, damaged or good file under the name.</summary>
public sealed class SaveFilesBackupTests
{
    /// <summary>
    /// The last column is false for two different outcomes: beside a good backup it means that the
    /// good old file replaced it, and without a backup it means that the old bytes became the
    /// backup, even when they are empty or damaged.
    /// </summary>
    public static TheoryData<string, string, bool, bool> Cases => new()
    {
        // writer, what is under the name, a good ".bak" beside it, the ".bak" is the same bytes afterwards
        { "save", "empty", true, true },
        { "save", "mark only", true, true },
        { "save", "damaged", true, true },
        { "save", "good", true, false },
        { "save", "empty", false, false },
        { "save", "damaged", false, false },
        { "player", "empty", true, true },
        { "player", "damaged", true, true },
        { "player", "good", true, false },
        { "player", "empty", false, false },
        { "write", "empty", true, true },
        { "write", "good", true, false },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Only_a_good_file_takes_the_place_of_the_backup(string writer, string primary, bool withBackup, bool backupKept)
    {
        string name = writer == "save" ? "save.dat" : "player.dat";
        // The amounts tell the files apart: 111 is the backup, 222 the old save and 333 the new
        // one.
        byte[] goodBackup = writer == "save" ? SaveWith(gold: 111) : ProfileWith(PlayerSaveObject.Unlocks.MewGame, "save.dat");
        // The damaged text lacks its closing brace, so it cannot be parsed; the default case is a
        // good file that differs from the backup.
        byte[] old = primary switch
        {
            "empty" => [],
            "mark only" => SaveFixtures.WithMark(string.Empty),
            "damaged" => SaveFixtures.WithMark("{\"version\": 4, \"gold\": 99"),
            _ => writer == "save" ? SaveWith(gold: 222) : ProfileWith(PlayerSaveObject.Unlocks.None, "save.dat"),
        };
        var store = new MemorySaveFileStore();
        var files = SaveFixtures.InMemory(store);
        store.Files[SaveFixtures.PathOf(name)] = old;
        if (withBackup)
        {
            store.Files[SaveFixtures.PathOf(name + ".bak")] = goodBackup;
        }

        // Save and SavePlayer take a file name and a record, while Write takes the full path and
        // finished text.
        bool written = writer switch
        {
            "save" => files.Save(name, SaveWithRecord(gold: 333)),
            "player" => files.SavePlayer(name, new PlayerSaveObject { lastSave = "mewsave.dat" }),
            _ => files.Write(SaveFixtures.PathOf(name), "{\"lastSave\": \"mewsave.dat\"}"),
        };

        Assert.True(written);
        Assert.Equal(backupKept ? goodBackup : old, store.Files[SaveFixtures.PathOf(name + ".bak")]);
        if (writer == "save")
        {
            Assert.Equal(333, files.Load(name)!.gold);
        }
        else
        {
            Assert.Equal("mewsave.dat", files.LoadPlayer(name)!.lastSave);
        }

        // A completed write leaves no temporary file behind.
        Assert.False(store.FileExists(SaveFixtures.PathOf(name + ".tmp")));
    }

    [Fact]
    public void A_kept_backup_lasts_until_a_good_file_replaces_it_and_a_damaged_one_still_gets_its_dated_copy()
    {
        var store = new MemorySaveFileStore();
        var files = SaveFixtures.InMemory(store);
        byte[] damaged = SaveFixtures.WithMark("{ not json");
        byte[] goodBackup = SaveWith(gold: 111);
        store.Files[SaveFixtures.PathOf("save.dat")] = damaged;
        store.Files[SaveFixtures.PathOf("save.dat.bak")] = goodBackup;
        using var log = new LogCapture();

        Assert.True(files.Save("save.dat", SaveWithRecord(gold: 222)));
        // The damaged bytes go under a separate dated name, so the new save can take their place
        // while both they and the good backup survive.
        Assert.Equal(damaged, store.Files[SaveFixtures.PathOf("040519-1307-save.dat.bak")]);
        Assert.Equal(goodBackup, store.Files[SaveFixtures.PathOf("save.dat.bak")]);
        Assert.True(log.Has(LogType.Warning, "SaveUtil - \"save.dat\" was empty or damaged; \"save.dat.bak\" is kept as it was"));

        // The good save written over the damaged one is what the next write keeps.
        byte[] second = store.Files[SaveFixtures.PathOf("save.dat")];
        Assert.True(files.Save("save.dat", SaveWithRecord(gold: 333)));
        // By now the file under the name is good, so the second write makes it the backup and the
        // save with 111 gold gives way.
        Assert.Equal(second, store.Files[SaveFixtures.PathOf("save.dat.bak")]);
        Assert.Equal(333, files.Load("save.dat")!.gold);
    }

    [Fact]
    public void On_disk_an_empty_profile_leaves_the_backup_with_the_unlock()
    {
        using var folder = new TempFolder("save");
        var files = new SaveFiles(() => folder.Path);
        byte[] goodBackup = ProfileWith(PlayerSaveObject.Unlocks.MewGame, "mewsave.dat");
        File.WriteAllBytes(folder.File("player.dat"), []);
        File.WriteAllBytes(folder.File("player.dat.bak"), goodBackup);

        Assert.True(files.SavePlayer("player.dat", new PlayerSaveObject()));

        Assert.Equal(goodBackup, File.ReadAllBytes(folder.File("player.dat.bak")));
        // The new profile has no unlocks although the backup does, which shows that loading reads
        // the file itself and does not merge in the backup.
        Assert.Equal(PlayerSaveObject.Unlocks.None, files.LoadPlayer("player.dat")!.unlocks);
        // Exactly two files remain: an empty file gets no dated copy, and no temporary file is
        // left.
        Assert.Equal(["player.dat", "player.dat.bak"], Directory.GetFiles(folder.Path).Select(Path.GetFileName).Order(StringComparer.Ordinal));
    }

    private static SaveObject SaveWithRecord(int gold)
    {
        SaveObject record = SaveFixtures.FullSave();
        record.gold = gold;
        return record;
    }

    /// <summary>
    /// Signs the text before adding the mark, in the same order as the load tests, so the result
    /// counts as a good save.
    /// </summary>
    private static byte[] SaveWith(int gold) => SaveFixtures.WithMark(SaveFixtures.Signed(SaveWithRecord(gold)));

    /// <summary>
    /// A profile is not signed, so serializing it and adding the mark is enough for a good file.
    /// </summary>
    private static byte[] ProfileWith(PlayerSaveObject.Unlocks unlocks, string lastSave) =>
        SaveFixtures.WithMark(SaveJson.Serialize(new PlayerSaveObject { version = 1, unlocks = unlocks, lastSave = lastSave }, pretty: true));
}
