/*
 * Tests the code that works through static state: SaveUtil, which forwards to a replaceable
 * SaveFiles, VDBugFixer, which edits the save through it, and the console SaveUtil, which keeps
 * records as text in a PreferenceStore. The constructor points both layers at a new temporary
 * folder, and Dispose undoes that. The console tests contrast the two layers: the file layer signs
 * what it writes, while the console layer stores an empty salt and hash.
 */
using Pellomar.Engine.Platform;
using Pellomar.Save;
using ConsoleSaveUtil = Pellomar.PlatformAdapter.PS4.SaveUtil;

namespace Pellomar.Tests.Save;

/// <summary>The parts reached through static state (the file layer's directory, the console layer's store):
/// one class, so its tests never run beside each other.</summary>
public sealed class StaticSaveLayerTests : IDisposable
{
    private readonly TempFolder _temp = new();
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the earlier instance
    /// before it is replaced.
    /// </summary>
    private readonly SaveFiles _previous = SaveUtil.Files;

    public StaticSaveLayerTests()
    {
        SaveUtil.Files = new SaveFiles(() => _temp.Path);
        ConsoleSaveUtil.Preferences = new PreferenceStore(_temp.File("console.json"));
        // Cleared so that a test can see the first console save set it again.
        ConsoleSaveUtil.IsInitialized = false;
    }

    public void Dispose()
    {
        // The static references are put back before the folder is deleted, so they do not go on
        // pointing at a removed directory.
        SaveUtil.Files = _previous;
        ConsoleSaveUtil.Preferences = null;
        _temp.Dispose();
    }

    [Fact]
    public void SaveUtil_forwards_to_the_configured_directory()
    {
        Assert.True(SaveUtil.Save("save.dat", new SaveObject { gold = 7 }));
        Assert.True(File.Exists(_temp.File("save.dat")));
        Assert.Equal(7, SaveUtil.Load("save.dat")!.gold);
        Assert.True(SaveUtil.HasSaveFile("save.dat"));
        Assert.Equal(_temp.Path, SaveUtil.GetPersistentDataPath());
        Assert.True(SaveUtil.Delete("save.dat"));
        Assert.False(SaveUtil.HasSaveFile("save.dat"));
    }

    [Fact]
    public void The_bug_fixer_adds_water_walking_to_a_valid_save_and_restamps_it()
    {
        var record = new SaveObject { unlocks = 1 };
        Assert.True(SaveUtil.Save("save.dat", record));
        // Saving stamps the salt onto the record passed in, which is why it can be read here
        // without loading.
        string oldSalt = record.salt;

        new VDBugFixer { fixWaterWalking = false }.Awake();
        // With the switch off, Awake leaves the unlocks as they were.
        Assert.Equal(1, SaveUtil.Load("save.dat")!.unlocks);

        new VDBugFixer { fixWaterWalking = true }.Awake();
        SaveObject fixedSave = SaveUtil.Load("save.dat")!;
        // The fix adds bit 2 to the existing 1, giving 3, so unlocks already earned are kept.
        Assert.Equal(3, fixedSave.unlocks);
        // The changed record needs a new signature to stay loadable, and saving it draws a new
        // salt.
        Assert.NotEqual(oldSalt, fixedSave.salt);
    }

    [Fact]
    public void The_bug_fixer_leaves_a_missing_or_invalid_save_alone()
    {
        new VDBugFixer { fixWaterWalking = true }.Awake();
        // A missing save is not created just to hold the fix.
        Assert.False(File.Exists(_temp.File("save.dat")));

        File.WriteAllText(_temp.File("save.dat"), "{\"unlocks\": 0}");
        new VDBugFixer { fixWaterWalking = true }.Awake();
        // An unsigned file stays exactly as it was; rewriting it would turn an invalid save into a
        // signed one.
        Assert.Equal("{\"unlocks\": 0}", File.ReadAllText(_temp.File("save.dat")));
    }

    [Fact]
    public void The_console_layer_keeps_saves_in_preferences_without_validation()
    {
        var record = new SaveObject { version = 1, level = 8 };
        Assert.True(ConsoleSaveUtil.Save("save.dat", record));
        Assert.True(ConsoleSaveUtil.IsInitialized);
        Assert.Equal("ps4mount:/save.dat", ConsoleSaveUtil.GetPath("save.dat"));
        // A second store reads the file again, which proves the save reached the disk. The text
        // begins with version 4 although the record said 1, because saving stamps the current
        // version.
        Assert.StartsWith("{\"version\":4,", new PreferenceStore(_temp.File("console.json")).GetString("ps4mount:/save.dat"), StringComparison.Ordinal);

        SaveObject? loaded = ConsoleSaveUtil.Load("save.dat", _ => { });
        Assert.Equal((8, "", ""), (loaded!.level, loaded.salt, loaded.hash));
        Assert.True(ConsoleSaveUtil.HasSaveFile("save.dat"));

        ConsoleSaveUtil.Delete("save.dat");
        Assert.False(ConsoleSaveUtil.Preferences!.HasKey("ps4mount:/save.dat"));
    }

    [Fact]
    public void A_record_read_from_a_signed_file_loses_its_old_salt_and_hash_in_the_console_layer()
    {
        var record = new SaveObject { level = 5 };
        Assert.True(SaveUtil.Save("save.dat", record));
        SaveObject signed = SaveUtil.Load("save.dat")!;
        // Makes sure there is a real signature to lose; otherwise the later checks would pass
        // without proving anything.
        Assert.NotEqual(string.Empty, signed.hash);

        Assert.True(ConsoleSaveUtil.Save("save.dat", signed));

        string stored = ConsoleSaveUtil.Read(ConsoleSaveUtil.GetPath("save.dat"));
        Assert.Contains("\"salt\":\"\"", stored, StringComparison.Ordinal);
        Assert.Contains("\"hash\":\"\"", stored, StringComparison.Ordinal);
        SaveObject loaded = ConsoleSaveUtil.Load("save.dat", _ => { })!;
        Assert.Equal((5, "", ""), (loaded.level, loaded.salt, loaded.hash));
    }

    [Fact]
    public void The_console_layer_reports_a_missing_key_silently_and_a_bad_one_as_invalid()
    {
        var errors = new List<SaveUtil.LoadError.ErrorType>();
        Assert.Null(ConsoleSaveUtil.Load("never.dat", _ => Assert.Fail("nothing to load"), e => errors.Add(e.type)));
        // A missing save returns null and calls neither callback.
        Assert.Empty(errors);

        ConsoleSaveUtil.Write(ConsoleSaveUtil.GetPath("bad.dat"), "{");
        Assert.Null(ConsoleSaveUtil.Load("bad.dat", _ => { }, e => errors.Add(e.type)));
        ConsoleSaveUtil.LoadPlayer("nobody.dat", onFailure: e => errors.Add(e.type));
        // The list holds the bad save and the missing profile. A missing profile is reported,
        // unlike a missing save.
        Assert.Equal([SaveUtil.LoadError.ErrorType.InvalidFileError, SaveUtil.LoadError.ErrorType.NoFileFoundError], errors);
    }

    [Fact]
    public void The_console_layer_upgrades_old_records_and_keeps_profiles()
    {
        ConsoleSaveUtil.Write(ConsoleSaveUtil.GetPath("save.dat"), "{\"version\": 2, \"level\": 3}");
        // Without a callback, the load returns the record as stored, still at version 2. The
        // overload that takes one upgrades it to 4, which also sets the sub-index to -1.
        Assert.Equal(2, ConsoleSaveUtil.Load("save.dat")!.version);
        SaveObject? upgraded = ConsoleSaveUtil.Load("save.dat", _ => { });
        Assert.Equal((4, -1), (upgraded!.version, upgraded.mainQuestSubIndex));

        Assert.True(ConsoleSaveUtil.SavePlayer("player.dat", new PlayerSaveObject { lastSave = "save.dat" }));
        Assert.Equal((1, "save.dat"), (ConsoleSaveUtil.LoadPlayer("player.dat")!.version, ConsoleSaveUtil.LoadPlayer("player.dat")!.lastSave));
    }
}
