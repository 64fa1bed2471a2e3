/*
 * Damages the save, the profile, the preferences and the achievements, then uses them as the game
 * would: read, then write. Each test makes an intact file with the game's own code, takes damaged
 * copies from DamageKit and puts every copy in a temporary folder of its own. The reads and writes
 * run under HangGuard, and the folder is then searched for the damaged bytes wherever the test
 * requires them to be kept. A folder and a named pipe in the file's place are tried as well, where
 * the write must be refused and not replace them.
 */
using Pellomar.Engine.Platform;
using Pellomar.Platform;
using Pellomar.Save;
using Pellomar.Tests.Save;
using Xunit.Abstractions;

namespace Pellomar.Tests.Damage;

/// <summary>
/// The player's own files, damaged every way the kit knows: each case ends in a load or a clear refusal, never a
/// throw or a hang, and afterwards the damaged bytes are still on disk (in place, or kept aside before a write).
/// </summary>
public sealed class PlayerFileDamageTests(ITestOutputHelper output)
{
    /// <summary>
    /// Kept apart from the byte copies because these cases expect a refusal, while the byte copies
    /// must still allow a write.
    /// </summary>
    private static readonly DamageKit.Placement[] _placements = [DamageKit.Placement.Folder, DamageKit.Placement.Pipe];

    [Fact]
    public void Damaged_saves_load_or_are_refused_and_are_never_lost()
    {
        // The copies start from a signed and marked save, so the harm falls on a file that was
        // complete before it.
        byte[] original = SaveFixtures.WithMark(SaveFixtures.Signed(SaveFixtures.FullSave()));
        int cases = 0;
        foreach ((string label, byte[] bytes) in DamageKit.Copies(original, seed: 13))
        {
            using var folder = new TempFolder();
            File.WriteAllBytes(folder.File("save.dat"), bytes);
            var files = new SaveFiles(() => folder.Path);
            HangGuard.Run("the save " + label, () =>
            {
                SaveUtil.LoadError? error = null;
                SaveObject? loaded = files.Load("save.dat", _ => { }, e => error = e);
                // One of the two must be there: a null result without an error would leave the
                // caller with no reason for the refusal.
                Assert.True(loaded is not null || error is not null, label);
                // Two writes, because a copy put aside by the first could be overwritten by the
                // second. The levels differ, so the second write has new content.
                Assert.True(files.Save("save.dat", new SaveObject { level = 2 }), label);
                Assert.True(files.Save("save.dat", new SaveObject { level = 3 }), label);
            });
            // This holds even for a copy that loaded, since the saves written over it are new
            // ones. Any regular file in the folder with exactly these bytes will do, whatever its
            // name. An empty file has nothing to lose.
            Assert.True(bytes.Length == 0 || DamageKit.IsKept(folder.Path, bytes), $"the save {label} was lost");
            cases++;
        }

        // The first callback fails the test if a save is handed over. The write must be refused
        // too, or it would replace what stands there.
        cases += Placements("save.dat", files => files.Load("save.dat", _ => Assert.Fail("a save from nothing")) is null && !files.Save("save.dat", new SaveObject()));
        output.WriteLine($"save: {cases} damaged copies");
        Assert.True(cases >= 30);
    }

    [Fact]
    public void Damaged_profiles_load_or_are_refused_and_are_never_lost()
    {
        byte[] original = SaveFixtures.WithMark(SaveJson.Serialize(new PlayerSaveObject { version = 1, unlocks = PlayerSaveObject.Unlocks.MewGame, lastSave = "save.dat" }, pretty: true));
        int cases = 0;
        foreach ((string label, byte[] bytes) in DamageKit.Copies(original, seed: 17))
        {
            using var folder = new TempFolder();
            File.WriteAllBytes(folder.File("player.dat"), bytes);
            var files = new SaveFiles(() => folder.Path);
            // The profile that was read leaves the guarded thread as its result, because the check
            // below depends on whether there was one.
            PlayerSaveObject? loaded = HangGuard.Run("the profile " + label, () =>
            {
                SaveUtil.LoadError? error = null;
                PlayerSaveObject? read = files.LoadPlayer("player.dat", _ => { }, e => error = e);
                Assert.True(read is not null || error is not null, label);

                // The game writes back the profile it read, or a new one when it read none.
                Assert.True(files.SavePlayer("player.dat", read ?? new PlayerSaveObject()), label);
                Assert.True(files.SavePlayer("player.dat", read ?? new PlayerSaveObject()), label);
                return read;
            });
            // A profile that was read is written back, so its content must survive and the damaged
            // bytes needn't. The two are compared as JSON text, which covers every field that is
            // serialised. If nothing was read, the raw bytes must still be in the folder.
            Assert.True(
                loaded is not null
                    ? SaveJson.Serialize(files.LoadPlayer("player.dat")!, pretty: false) == SaveJson.Serialize(loaded, pretty: false)
                    : bytes.Length == 0 || DamageKit.IsKept(folder.Path, bytes),
                $"the profile {label} was lost");
            cases++;
        }

        cases += Placements("player.dat", files => files.LoadPlayer("player.dat") is null && !files.SavePlayer("player.dat", new PlayerSaveObject()));
        output.WriteLine($"profile: {cases} damaged copies");
        Assert.True(cases >= 30);
    }

    [Fact]
    public void Damaged_preferences_fall_back_and_are_never_lost()
    {
        using var source = new TempFolder();
        // Four entries are stored here, and the check for a complete read further down counts on
        // that number.
        var written = new PreferenceStore(source.File("preferences.json"));
        written.SetInt(SystemSettings.PowerSaving, 1);
        written.SetInt(SystemSettings.Flags, 272);
        written.SetFloat(SystemSettings.MusicVolumeKey, 0.4f);
        written.SetString(SystemSettings.Language, "de");
        Assert.True(written.Save());
        byte[] original = File.ReadAllBytes(written.FilePath);
        int cases = 0;
        foreach ((string label, byte[] bytes) in DamageKit.Copies(original, seed: 19))
        {
            using var folder = new TempFolder();
            string path = folder.File("preferences.json");
            File.WriteAllBytes(path, bytes);
            HangGuard.Run("the preferences " + label, () =>
            {
                var store = new PreferenceStore(path);
                var settings = new SystemSettings(store);
                // A damaged file may give any number or none, but the volumes the game sees must
                // still lie between 0 and 1.
                Assert.InRange(settings.MusicVolume, 0f, 1f);
                Assert.InRange(settings.SFXVolume, 0f, 1f);
                // The count to find after the write. An intact file gives 4 + 1 = 5, an unreadable
                // one 0 + 1 = 1. Nothing is added if the damaged file already holds a key named
                // Extra, since setting it replaces the value.
                int expected = store.Count + (store.HasKey("Extra") ? 0 : 1);
                store.SetInt("Extra", 1);
                Assert.True(store.Save(), label);

                // What was read is all written back; a file read only in part is kept beside it.
                bool wholeRead = expected - 1 == 4;
                // A new store reads the file from disk, so this proves the write and not just the
                // memory of the first store. A copy that still yields four entries counts as read
                // whole, even if a flipped bit changed a value, and its bytes needn't be kept.
                Assert.Equal(expected, new PreferenceStore(path).Count);
                Assert.True(wholeRead || bytes.Length == 0 || DamageKit.IsKept(folder.Path, bytes), $"the preferences {label} were read in part and not kept");
            });
            cases++;
        }

        foreach (DamageKit.Placement placement in _placements)
        {
            using var folder = new TempFolder();
            string path = folder.File("preferences.json");
            DamageKit.Place(path, placement);
            HangGuard.Run("preferences as a " + placement, () => Assert.False(new PreferenceStore(path).Save()));
            // The kind at the path must not have changed: the failed write may not swap the folder
            // or the pipe for a regular file.
            Assert.Equal(placement == DamageKit.Placement.Folder ? FileKind.Directory : FileKind.Other, FileKinds.Of(path));
            cases++;
        }

        output.WriteLine($"preferences: {cases} damaged copies");
        Assert.True(cases >= 30);
    }

    [Fact]
    public void Damaged_achievements_keep_what_can_be_read_and_are_never_lost()
    {
        using var source = new TempFolder();
        var written = new LocalGameServices(() => source.Path);
        // Three records are stored: two with steps and one unlocked. The check on a complete read
        // below compares with this count.
        written.SignIn();
        written.SetStepsAtLeast("level_99", 40);
        written.Unlock("clear_all_dungeons");
        written.SetStepsAtLeast("obtained_all_skills", 71);
        byte[] original = File.ReadAllBytes(source.File(LocalGameServices.FileName));
        int cases = 0;
        foreach ((string label, byte[] bytes) in DamageKit.Copies(original, seed: 23))
        {
            using var folder = new TempFolder();
            File.WriteAllBytes(folder.File(LocalGameServices.FileName), bytes);
            HangGuard.Run("the achievements " + label, () =>
            {
                var services = new LocalGameServices(() => folder.Path);
                // Taken before the unlock, which writes the file, so it shows what could be read
                // from the damaged bytes.
                IReadOnlyList<AchievementRecord> before = services.GetAchievements();
                // An achievement outside the three stored ones, so the write happens without
                // touching the records compared below.
                services.Unlock("mew_naked_cat");

                // A second instance has to read from disk, so a record that lived on only in
                // memory is found missing.
                IReadOnlyList<AchievementRecord> after = new LocalGameServices(() => folder.Path).GetAchievements();
                foreach (AchievementRecord record in before)
                {
                    // Progress may grow but not shrink: the steps must be at least as many, and an
                    // unlocked record must stay unlocked.
                    Assert.Contains(after, a => a.id == record.id && a.steps >= record.steps && (a.unlocked || !record.unlocked));
                }

                // Unlike in the other tests, an empty file isn't excused here: it too must still
                // be found, as a file of zero length.
                Assert.True(before.Count == 3 || DamageKit.IsKept(folder.Path, bytes), $"{label}: less was read, and the file was not kept");
            });
            cases++;
        }

        foreach (DamageKit.Placement placement in _placements)
        {
            using var folder = new TempFolder();
            string path = folder.File(LocalGameServices.FileName);
            DamageKit.Place(path, placement);
            HangGuard.Run("achievements as a " + placement, () =>
            {
                // Starts as null because Assert.False also fails on null. The callback must
                // therefore have run, and with false, by the time Unlock returns.
                bool? stored = null;
                new LocalGameServices(() => folder.Path).Unlock("level_99", ok => stored = ok);
                Assert.False(stored);
            });
            cases++;
        }

        output.WriteLine($"achievements: {cases} damaged copies");
        Assert.True(cases >= 30);
    }

    // A folder and a pipe where the file should be: refused at once, and left as they are.
    private static int Placements(string name, Func<SaveFiles, bool> refused)
    {
        // Returns how many cases it ran, so the caller can add them to its total: 30 copies and 2
        // placements make 32.
        foreach (DamageKit.Placement placement in _placements)
        {
            using var folder = new TempFolder();
            DamageKit.Place(folder.File(name), placement);
            var files = new SaveFiles(() => folder.Path);
            // Opening the pipe to read would wait forever, so the refusal has to come from looking
            // at the kind of file first. The guard turns such a wait into a failure.
            Assert.True(HangGuard.Run($"{name} as a {placement}", () => refused(files)), $"{name} as a {placement}");
            Assert.Equal(placement == DamageKit.Placement.Folder ? FileKind.Directory : FileKind.Other, FileKinds.Of(folder.File(name)));
        }

        return _placements.Length;
    }
}
