/*
 * Checks how a save record with extreme, malformed or unknown values is brought into range and
 * then applied to a running game. The first test calls SaveRecordBounds.Bound on a bare record
 * with hand-made limits; the others go through the SaveManager of a booted GameTestHost, where
 * UpdateGameState carries a record into the game and UpdateSave carries the game back into a
 * record. xUnit builds a new instance for each test, so no game state passes from one test to the
 * next.
 */
using System.Numerics;
using Pellomar.Combat;
using Pellomar.Core;
using Pellomar.Data;
using Pellomar.Data.Static;
using Pellomar.Save;
using Pellomar.Tests.Core;
using Pellomar.Tests.Damage;

namespace Pellomar.Tests.Save;

public sealed class SaveRecordBoundsTests : IDisposable
{
    private readonly GameTestHost _host = new();

    private SaveManager Saves => _host.Game.saveManager!;

    private GameData Data => _host.Game.gameData;

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Crafted_values_are_brought_within_the_caps_in_place()
    {
        // Each field breaks a different rule. Enumerable.Repeat lists one shared instance a
        // thousand times, so the bounding also meets aliased entries.
        var record = new SaveObject
        {
            checkpoint = new Vector3(float.NaN, 2f, float.PositiveInfinity),
            level = int.MaxValue,
            xp = -5,
            gold = int.MinValue,
            mainQuestIndex = -40,
            unlocks = -1,
            equipmentObtained = [new() { id = 4, level = int.MaxValue }, new() { id = 4, level = 1 }, new() { id = 5, level = -3 }],
            equipmentEquipped = [4],
            skillsObtained = [.. Enumerable.Repeat(new SkillSaveObject { id = "known", level = int.MaxValue }, 1000), new() { id = "unknown", level = int.MaxValue }],
            skillsEquipped = ["known", "known", "", "", "extra"],
            questsCompleted = [new() { id = "Q" }, new() { id = "Q" }, new() { id = null! }],
            mew = new MewSaveObject { modifiers = int.MaxValue, timePlayed = float.NaN, livesLeft = -9 },
        };
        // SpellLevelCap answers null for an id it does not know, which means no cap rather than a
        // cap of zero.
        var limits = new SaveRecordLimits { HeroLevelCap = 99, EquipmentLevelCap = 10, SpellLevelCap = id => id == "known" ? 5 : null, StartPoint = new Vector3(1, 2, 3) };

        Assert.True(SaveRecordBounds.Bound(record, limits) > 0);

        // One non-finite component discards the whole position, including the finite 2.
        Assert.Equal(new Vector3(1, 2, 3), record.checkpoint);
        // Negative xp and gold rise to 0, while the quest index stops at -1. Unlocks of -1 has
        // every bit set and keeps the low five, giving 31.
        Assert.Equal((99, 0, 0, -1, 31), (record.level, record.xp, record.gold, record.mainQuestIndex, record.unlocks));
        // The two entries for id 4 become one at the cap of 10, and level -3 rises to 0.
        Assert.Equal([(4, 10), (5, 0)], record.equipmentObtained.Select(p => (p.id, p.level)));
        // A short list is padded with -1, the empty slot, to three slots.
        Assert.Equal([4, -1, -1], record.equipmentEquipped);
        // An unknown spell keeps even int.MaxValue, because without a cap there is nothing to
        // measure it against.
        Assert.Equal([("known", 5), ("unknown", int.MaxValue)], record.skillsObtained.Select(s => (s.id, s.level)));
        // The repeated spell is blanked in its slot, and the fifth entry is cut to leave four
        // slots.
        Assert.Equal(["known", "", "", ""], record.skillsEquipped);
        Assert.Equal(["Q"], record.questsCompleted.Select(q => q.id));
        Assert.Equal((31, 0f, 0), (record.mew.modifiers, record.mew.timePlayed, record.mew.livesLeft));

        // A second pass finds nothing to change, so bounding a bounded record is harmless and the
        // result counts real changes.
        Assert.Equal(0, SaveRecordBounds.Bound(record, limits));
    }

    [Fact]
    public void A_spell_at_the_largest_level_listed_a_thousand_times_with_the_book_locked_refunds_once_and_quickly()
    {
        Saves.Reset();
        Skill spell = _host.Game.skillManager!.GetSkill("lightnyan")!;
        int cap = spell.data.maxLevel;
        // Sums the price of each level from 0 to cap - 1. With a cost of 10, 5 more per level and
        // a cap of 3, that is 10 + 15 + 20 = 45.
        int refund = Enumerable.Range(0, cap).Sum(level => spell.data.goldCost + (level * spell.data.goldCostPerLevel));
        var record = new SaveObject();
        Saves.ResetSaveObject(record);
        record.gold = 10;
        record.skillsObtained = [.. Enumerable.Range(0, 1000).Select(_ => new SkillSaveObject { id = "lightnyan", level = int.MaxValue })];

        // Work proportional to the stored level, or repeated for each duplicate, would take far
        // too long here, hence the guard.
        HangGuard.Run("applying the crafted save", () => Saves.UpdateGameState(record));

        Assert.Equal(10 + refund, Data.player.currency.gold.Value);
        Assert.Equal(0, spell.level);
    }

    [Fact]
    public void A_checkpoint_that_is_no_position_becomes_the_start_point()
    {
        var record = new SaveObject();
        Saves.ResetSaveObject(record);
        record.checkpoint = new Vector3(float.NegativeInfinity, 0, 0);

        Saves.UpdateGameState(record);

        Assert.Equal(Vector3.Zero, Data.player.worldmap.position.Value);
    }

    [Fact]
    public void Pieces_and_spells_the_game_cannot_resolve_are_written_back_unchanged()
    {
        // Takes an id from DefaultPartCount upwards, so the known piece is not one of the default
        // parts.
        int knownPiece = EquipData.table.Keys.First(id => id >= EquipmentManager.DefaultPartCount);
        var record = new SaveObject();
        Saves.ResetSaveObject(record);
        // With the spell book unlocked, lightnyan stays learned instead of being refunded.
        record.unlocks = (int)Unlockables.Skills;
        record.equipmentObtained = [new() { id = knownPiece, level = 2 }, new() { id = 9_999, level = 7 }];
        record.equipmentEquipped = [-1, 9_999, -1];
        record.skillsObtained = [new() { id = "lightnyan", level = 1 }, new() { id = "spell_of_a_later_version", level = 4 }];
        record.skillsEquipped = ["", "spell_of_a_later_version", "", ""];
        var files = new SaveFiles(_host.Paths);
        Assert.True(files.Save(SaveManager.SaveFileName, record));

        // The second round starts from what the first one wrote, so an entry lost only on
        // rewriting would show as well.
        for (int round = 0; round < 2; round++)
        {
            Saves.LoadSavedGame(SaveManager.SaveFileName);
            Saves.UpdateSave(Saves.currentSaveObject);
            Assert.True(files.Save(SaveManager.SaveFileName, Saves.currentSaveObject));
        }

        SaveObject reloaded = files.Load(SaveManager.SaveFileName)!;
        // Both sides are compared in sorted order, as the position in the obtained list does not
        // matter; for equipped items the slot does.
        Assert.Equal([(knownPiece, 2), (9_999, 7)], reloaded.equipmentObtained.Select(p => (p.id, p.level)).Order());
        Assert.Equal(9_999, reloaded.equipmentEquipped[1]);
        Assert.Equal([("lightnyan", 1), ("spell_of_a_later_version", 4)], reloaded.skillsObtained.Select(s => (s.id, s.level)).Order());
        Assert.Equal("spell_of_a_later_version", reloaded.skillsEquipped[1]);
    }

    [Fact]
    public void Unresolved_spells_survive_the_refund_of_a_locked_spell_book()
    {
        var record = new SaveObject();
        Saves.ResetSaveObject(record);
        record.skillsObtained = [new() { id = "lightnyan", level = 2 }, new() { id = "spell_of_a_later_version", level = 4 }];

        Saves.UpdateGameState(record);

        // Applying the record edits it: the refunded lightnyan is gone, and the unknown spell
        // stays. UpdateSave must then not drop that spell when it writes the game's state back.
        Assert.Equal([("spell_of_a_later_version", 4)], record.skillsObtained.Select(s => (s.id, s.level)));
        Saves.UpdateSave(record);
        Assert.Equal([("spell_of_a_later_version", 4)], record.skillsObtained.Select(s => (s.id, s.level)));
    }
}
