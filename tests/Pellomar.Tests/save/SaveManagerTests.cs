/*
 * Runs SaveManager inside a booted game and checks how it moves state between the live game data,
 * its current record and the files. UpdateSave takes a snapshot into a record, UpdateGameState
 * applies one, and events on gameStream or Flush lead to a write. Tests that must count or fail
 * writes put their own SaveFiles on the manager before they publish. IsDirty tells whether a
 * snapshot still waits for the disk, and IsSavedGame whether the running game has a save.
 */
using Pellomar.Combat;
using Pellomar.Core;
using Pellomar.Data;
using Pellomar.Data.Static;
using Pellomar.Save;
using Pellomar.Tests.Core;

namespace Pellomar.Tests.Save;

/// <summary>The save manager in a booted game whose files live in a temporary folder.</summary>
public sealed class SaveManagerTests : IDisposable
{
    private readonly GameTestHost _host = new();

    private SaveManager Saves => _host.Game.saveManager!;

    private GameData Data => _host.Game.gameData;

    private string SaveDirectory => _host.Paths.SaveDirectory;

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Start_up_creates_an_empty_profile_in_the_game_folder()
    {
        // Reads through a separate SaveFiles, so the check sees what is on disk and not what the
        // manager holds in memory.
        PlayerSaveObject profile = new SaveFiles(_host.Paths).LoadPlayer(SaveManager.PlayerFileName)!;
        Assert.Equal(1, profile.version);
        Assert.Equal(PlayerSaveObject.Unlocks.None, profile.unlocks);
        Assert.Equal(string.Empty, profile.lastSave);
        Assert.False(Saves.IsSavedGame);
        Assert.False(Saves.IsDirty);
    }

    [Fact]
    public void Snapshot_then_apply_brings_back_the_hero()
    {
        SkillManager skills = _host.Game.skillManager!;
        (int pieceId, EquipData piece) = EquipData.table.First(entry => entry.Key >= EquipmentManager.DefaultPartCount && entry.Value.partType == EquipData.PartType.Weapon);
        Saves.Reset();
        // Without this unlock the spells would be refunded when the record is applied, as the next
        // test shows.
        Data.player.meta.unlocks.Value = Unlockables.Skills;
        Data.player.progression.level.Value = 7;
        // Below the 926 that level 7 needs, so the hero keeps its level on the way back.
        Data.player.progression.xp.Value = 123;
        Data.player.currency.gold.Value = 456;
        // Set to 1 so that the full health expected after loading cannot simply be the saved
        // value.
        Data.player.combat.currentHealth.Value = 1;
        skills.Obtain("lightnyan");
        skills.GetSkill("lightnyan")!.level = 3;
        skills.Equip(skills.GetSkill("lightnyan")!, 2);
        // The piece is obtained at level 4 and put in the third equipped slot, which is read back
        // below through the part type of the weapon.
        _host.Game.equipmentManager!.RestoreEquipment([(pieceId, 4)], [EquipmentData.None, EquipmentData.None, pieceId]);

        var record = new SaveObject();
        Saves.UpdateSave(record);
        // The snapshot went into memory only, so the manager reports that something is still
        // unwritten.
        Assert.True(Saves.IsDirty);

        // Wipes the live state between snapshot and apply; without this the checks below would
        // pass even if UpdateGameState did nothing.
        Saves.Reset();
        Assert.Equal(1, Data.player.progression.level.Value);
        Assert.Empty(skills.obtained);

        Saves.UpdateGameState(record);
        Assert.Equal(7, Data.player.progression.level.Value);
        // lastLevel has to follow level on loading, or the two would differ as if the hero had
        // just gained levels.
        Assert.Equal(7, Data.player.progression.lastLevel);
        Assert.Equal(123, Data.player.progression.xp.Value);
        Assert.Equal(456, Data.player.currency.gold.Value);
        // Health is not brought back from the snapshot: the hero returns with full hit points
        // although it had 1.
        Assert.Equal(Data.player.combat.hp.Value, Data.player.combat.currentHealth.Value);
        Assert.Equal(3, Assert.Single(skills.obtained).level);
        // The slot holds the manager's own skill object, at the same position 2 where it was
        // equipped.
        Assert.Same(skills.GetSkill("lightnyan"), skills.equipped[2]);
        Assert.Equal(4, Data.player.equipment.obtained[pieceId].level.Value);
        Assert.Equal(pieceId, Data.player.equipment.equipped[(int)piece.partType]);
    }

    [Fact]
    public void Spells_of_a_save_without_the_spell_book_are_refunded()
    {
        Saves.Reset();
        Skill spell = _host.Game.skillManager!.GetSkill("lightnyan")!;
        // Sums the price of each level bought, with levels counted from 0. A spell at level 3 that
        // costs 10 plus 5 a level gives 10 + 15 + 20 = 45.
        int refund = Enumerable.Range(0, 3).Sum(level => spell.data.goldCost + (level * spell.data.goldCostPerLevel));
        var record = new SaveObject();
        // Starts from the values of a new game and adds a spell below without setting an unlock,
        // so the record has a spell but no spell book.
        Saves.ResetSaveObject(record);
        record.gold = 10;
        record.skillsObtained = [new SkillSaveObject { id = "lightnyan", level = 3 }];
        record.skillsEquipped = ["lightnyan", "", "", ""];

        Saves.UpdateGameState(record);

        Assert.Equal(10 + refund, Data.player.currency.gold.Value);
        // The record is changed along with the live data. As its skill list is emptied too,
        // applying the same record again would not pay the refund twice.
        Assert.Equal(10 + refund, record.gold);
        Assert.Equal(0, spell.level);
        Assert.Empty(_host.Game.skillManager!.obtained);
        Assert.Empty(record.skillsObtained);
        // The list keeps its four slots and only their contents are cleared.
        Assert.Equal(["", "", "", ""], record.skillsEquipped);
    }

    [Fact]
    public void New_game_and_new_game_plus_values()
    {
        Saves.Reset();
        // Held on to for the whole test: InitMewGame is expected to change this same object, not
        // to put a new one in its place.
        SaveObject record = Saves.currentSaveObject;
        Assert.Equal((1, 0, "MainQuest_001", 0, -1), (record.level, record.xp, record.mainQuestId, record.mainQuestIndex, record.mainQuestSubIndex));
        // An empty equipment slot is -1, so 0 stays free for use as a real id.
        Assert.Equal([-1, -1, -1], record.equipmentEquipped);
        Assert.Equal(_host.Game.staticGameData.values.playerStats.startingGold, Data.player.currency.gold.Value);
        Assert.False(Data.player.quest.isOnSideQuest.Value);

        Saves.InitMewGame(MewGameModifiers.NineLives);
        // New game plus starts on its own variant of the first quest.
        Assert.Equal("MainQuest_001_Mew", record.mainQuestId);
        Assert.True(record.mew.isMewGame);
        Assert.Equal((int)MewGameModifiers.NineLives, record.mew.modifiers);
    }

    [Fact]
    public void Loading_a_missing_save_or_a_spent_nine_lives_run_gives_a_new_game()
    {
        // A level other than 1 shows that a failed load really resets the hero and does not leave
        // the old state in place.
        Data.player.progression.level.Value = 9;
        Saves.LoadSavedGame(SaveManager.SaveFileName);
        Assert.Equal(1, Data.player.progression.level.Value);
        Assert.False(Saves.IsSavedGame);

        // All three parts matter: a new game plus run, with the nine lives modifier, and no lives
        // left. Level 12 would show up below if the record were applied after all.
        var spent = new SaveObject { level = 12, mew = new MewSaveObject { isMewGame = true, modifiers = (int)MewGameModifiers.NineLives, livesLeft = 0 } };
        Assert.True(new SaveFiles(_host.Paths).Save(SaveManager.MewSaveFileName, spent));
        Saves.LoadSavedGame(SaveManager.MewSaveFileName);
        Assert.Equal(1, Data.player.progression.level.Value);
        Assert.False(Saves.IsSavedGame);
        // Falling back to a new game leaves nothing waiting to be written, so the spent save is
        // not marked for overwriting.
        Assert.False(Saves.IsDirty);
    }

    [Fact]
    public void A_trigger_event_writes_the_save_once_and_only_while_a_game_runs()
    {
        var store = new CountingStore();
        // Replaced before an event is published, so the counts cover the saves made in this test.
        // The store still writes to the real folder.
        Saves.Files = new SaveFiles(() => SaveDirectory, store);
        Saves.Reset();
        Data.player.currency.gold.Value = 321;

        Game.gameStream.Publish(new SkillEvent { type = SkillEvent.EventType.OBTAINED });
        // Can be checked right after Publish because the handlers run within the call. No game has
        // started yet, so the event must not cause a write.
        Assert.Equal(0, store.WritesOf(SaveManager.SaveFileName));

        Data.system.GameStarted = true;
        Game.gameStream.Publish(new SaveEvent { type = SaveEvent.EventType.CHEST_COLLECTED });
        Game.gameStream.Publish(new SaveEvent { type = SaveEvent.EventType.UPDATE_SAVE });

        // Two events, one finished write. IsDirty is still true below, so a game can have a save
        // and unwritten changes at the same time.
        Assert.Equal(1, store.WritesOf(SaveManager.SaveFileName));
        Assert.Equal(0, store.WritesOf(SaveManager.MewSaveFileName));
        Assert.True(Saves.IsSavedGame);
        Assert.True(Saves.IsDirty);
        // The profile names the last save written, here the ordinary file and not the new game
        // plus one.
        Assert.Equal(SaveManager.SaveFileName, Saves.Files.LoadPlayer(SaveManager.PlayerFileName)!.lastSave);
        Assert.True(Saves.HasSavedGame());
    }

    [Fact]
    public void Force_with_the_checkpoint_saves_where_the_hero_stands()
    {
        Saves.Reset();
        Data.system.GameStarted = true;
        Data.player.worldmap.lastCheckpoint.Value = new System.Numerics.Vector3(1, 2, 0);
        // Differs from the checkpoint, so the loaded value shows which of the two was written.
        Data.player.worldmap.position.Value = new System.Numerics.Vector3(5, 6, 0);

        Game.gameStream.Publish(new SaveEvent { type = SaveEvent.EventType.FORCE });
        // A plain FORCE keeps the last checkpoint, even though the hero has moved on.
        Assert.Equal(new System.Numerics.Vector3(1, 2, 0), Saves.Files.Load(SaveManager.SaveFileName)!.checkpoint);

        Game.gameStream.Publish(new SaveEvent { type = SaveEvent.EventType.FORCE, forceIncludeCheckpoint = true });
        // With the flag set the hero's position is saved in its place, and the second event
        // overwrites the first save.
        Assert.Equal(new System.Numerics.Vector3(5, 6, 0), Saves.Files.Load(SaveManager.SaveFileName)!.checkpoint);
    }

    [Fact]
    public void A_failed_write_leaves_the_save_dirty_and_the_next_flush_writes_it()
    {
        var store = new CountingStore { FailWrites = true };
        Saves.Files = new SaveFiles(() => SaveDirectory, store);
        Saves.Reset();
        Data.system.GameStarted = true;

        Game.gameStream.Publish(new SaveEvent { type = SaveEvent.EventType.FORCE });
        // The flag must survive a failed write; if it were cleared too early, the next flush would
        // find nothing to do and the progress would be lost.
        Assert.True(Saves.IsDirty);
        Assert.False(Saves.IsSavedGame);
        Assert.False(Saves.HasSavedGame());

        store.FailWrites = false;
        // No event is published in between: Flush works from the dirty flag alone.
        Saves.Flush();
        Assert.False(Saves.IsDirty);
        Assert.True(Saves.IsSavedGame);
        Assert.True(Saves.HasSavedGame());
    }

    [Fact]
    public void A_failed_write_is_told_to_the_player_and_a_later_good_one_clears_it()
    {
        var store = new CountingStore { FailWrites = true };
        Saves.Files = new SaveFiles(() => SaveDirectory, store);
        Saves.Reset();
        Data.system.GameStarted = true;
        var notices = new List<SaveFailedNotice>();
        // Subscribed before the event, since the notice is raised while the event is handled.
        Saves.SaveFailed += notices.Add;

        Game.gameStream.Publish(new SaveEvent { type = SaveEvent.EventType.FORCE });

        SaveFailedNotice notice = Assert.Single(notices);
        Assert.Equal(SaveManager.SaveFileName, notice.File);
        // The reason carries the message of the exception thrown by the store, so the player
        // learns the cause and not just that saving failed.
        Assert.Contains("the disk is full", notice.Reason, StringComparison.Ordinal);
        Assert.Equal(notice, Saves.LastSaveFailure);
        Assert.False(Saves.IsSavedGame);

        store.FailWrites = false;
        Game.gameStream.Publish(new SaveEvent { type = SaveEvent.EventType.FORCE });
        // Still a single notice: a good write raises none and only clears LastSaveFailure.
        Assert.Single(notices);
        Assert.Null(Saves.LastSaveFailure);
        Assert.Empty(Directory.GetFiles(SaveDirectory, "*.tmp"));
    }

    [Fact]
    public void An_autosave_rotation_replaces_the_old_copy_in_one_step_and_a_failed_one_keeps_it()
    {
        var store = new MemorySaveFileStore();
        Saves.Files = new SaveFiles(() => "/saves", store);
        Saves.Reset();
        // Gold is set on the record itself and serves as a label telling which of the autosaves a
        // file holds.
        Saves.currentSaveObject.gold = 1;
        Saves.Autosave("autosave1.dat.bak");
        Saves.currentSaveObject.gold = 2;
        // Forgets the steps of the first autosave, so the list below describes only the one that
        // overwrites it.
        store.Steps.Clear();
        Saves.Autosave("autosave1.dat.bak");
        // Although the target exists, the step is "move" and not "replace": the autosave goes over
        // the old copy directly, with no backup of its own.
        Assert.Equal(["write", "move"], store.Steps);
        // Text cuts off the first three bytes, so three filler bytes go in front to keep the start
        // of the autosave.
        Assert.Contains("\"gold\": 2", SaveFixtures.Text([0, 0, 0, .. store.Files["/saves/autosave1.dat.bak"]]), StringComparison.Ordinal);

        // A full disk: the write of the temporary copy fails half way; the old copy stays whole and nothing is left over.
        store.TearWrites = true;
        store.BeforeStep = (step, _) =>
        {
            if (step == "write")
            {
                throw new IOException("no space left on device");
            }
        };
        Saves.currentSaveObject.gold = 3;
        Saves.Autosave("autosave1.dat.bak");

        // The old copy is the only key left, so the half-written temporary file has been removed.
        Assert.Equal(["/saves/autosave1.dat.bak"], store.Files.Keys);
        Assert.Contains("\"gold\": 2", SaveFixtures.Text([0, 0, 0, .. store.Files["/saves/autosave1.dat.bak"]]), StringComparison.Ordinal);
    }

    /// <summary>
    /// The quest may carry a suffix such as _b, but the index must be exactly 19: both 18 and 20
    /// leave it locked, as does the quest before.
    /// </summary>
    [Theory]
    [InlineData("MainQuest_012", 19, true)]
    [InlineData("MainQuest_012_b", 19, true)]
    [InlineData("MainQuest_012", 18, false)]
    [InlineData("MainQuest_012", 20, false)]
    [InlineData("MainQuest_011", 19, false)]
    public void The_end_of_the_main_line_unlocks_new_game_plus(string questId, int index, bool unlocked)
    {
        // The save is put on disk only and not loaded, so the check has to read the file and
        // cannot rely on the current record.
        Assert.True(Saves.Files.Save(SaveManager.SaveFileName, new SaveObject { mainQuestId = questId, mainQuestIndex = index }));
        // Cleared first, so that true can only come from the check.
        Data.mew.isUnlocked.Value = false;

        Saves.CheckIfMewGameUnlocked();

        Assert.Equal(unlocked, Data.mew.isUnlocked.Value);
        // The profile on disk must agree with the live flag in both directions, or the unlock
        // would be lost, or wrongly granted, at the next start.
        Assert.Equal(unlocked, Saves.Files.LoadPlayer(SaveManager.PlayerFileName)!.unlocks.HasFlag(PlayerSaveObject.Unlocks.MewGame));
    }

    /// <summary>The disk, counting finished writes per file name and failing every write on request.</summary>
    private sealed class CountingStore : ISaveFileStore
    {
        /// <summary>
        /// Keyed by file name without folder, and case counts.
        /// </summary>
        private readonly Dictionary<string, int> _writes = new(StringComparer.Ordinal);

        public bool FailWrites { get; set; }

        /// <summary>
        /// A name that was never written gives 0 and not an error.
        /// </summary>
        public int WritesOf(string fileName) => _writes.GetValueOrDefault(fileName);

        public bool FileExists(string path) => DiskSaveFileStore.Instance.FileExists(path);

        public byte[] ReadAllBytes(string path, int maxBytes) => DiskSaveFileStore.Instance.ReadAllBytes(path, maxBytes);

        public void WriteAllBytes(string path, ReadOnlySpan<byte> bytes)
        {
            // Throws before the disk is touched, so a failed write leaves no partial file behind.
            if (FailWrites)
            {
                throw new IOException("the disk is full");
            }

            // Not counted here, because this writes the temporary file. A save counts once it
            // reaches its final name through one of the three methods below.
            DiskSaveFileStore.Instance.WriteAllBytes(path, bytes);
        }

        public void Replace(string source, string destination, string backup)
        {
            // The disk call comes before the count, so an exception from it leaves the count
            // unchanged.
            DiskSaveFileStore.Instance.Replace(source, destination, backup);
            Count(destination);
        }

        public void Move(string source, string destination)
        {
            DiskSaveFileStore.Instance.Move(source, destination);
            Count(destination);
        }

        public void MoveReplacing(string source, string destination)
        {
            DiskSaveFileStore.Instance.MoveReplacing(source, destination);
            Count(destination);
        }

        public void Copy(string source, string destination) => DiskSaveFileStore.Instance.Copy(source, destination);

        public void Delete(string path) => DiskSaveFileStore.Instance.Delete(path);

        public void CreateDirectory(string path) => DiskSaveFileStore.Instance.CreateDirectory(path);

        private void Count(string path)
        {
            string name = Path.GetFileName(path);
            // A path ending in save.dat adds to the entry "save.dat": the first time 0 + 1, after
            // that the old count plus one.
            _writes[name] = WritesOf(name) + 1;
        }
    }
}
