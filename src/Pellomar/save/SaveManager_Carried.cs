using Pellomar.Combat;
using Pellomar.Core;
using Pellomar.Data.Static;

namespace Pellomar.Save;

/// <summary>A record made safe to apply: its values bounded, and what the game cannot resolve kept for the next write.</summary>
public partial class SaveManager
{
    private UnresolvedSaveEntries _carried = UnresolvedSaveEntries.None;

    /// <summary>The pieces and spells of the applied record that the running game cannot resolve; they are written
    /// back unchanged with every save until the record is replaced.</summary>
    public UnresolvedSaveEntries CarriedEntries => _carried;

    // Runs first in every apply: bounded values, then the entries the live state cannot hold set aside.
    private void PrepareRecord(Game game, SaveObject record)
    {
        SkillManager? skills = game.skillManager;
        EquipmentManager? equipment = game.equipmentManager;
        SaveRecordBounds.Bound(record, new SaveRecordLimits
        {
            HeroLevelCap = game.staticGameData.values.playerStats.levelCap,
            EquipmentLevelCap = game.staticGameData.values.config.equipmentLevelCap,
            SpellLevelCap = id => skills?.GetSkill(id)?.data.maxLevel,
            EquippedPartSlots = game.gameData.player.equipment.equipped.Length,
            SpellSlots = SkillManager.SlotCount,
        });
        _carried = UnresolvedSaveEntries.Collect(
            record,
            id => equipment is null || equipment.IsDefaultEquip(id) || EquipData.Get(id) is not null,
            id => skills is null || skills.GetSkill(id) is not null);
    }

    /// <summary>Raised when a save was not written, so the player hears of it (never as a saved game).</summary>
    public event Action<SaveFailedNotice>? SaveFailed;

    /// <summary>The last write that failed, or null once a save has been written since.</summary>
    public SaveFailedNotice? LastSaveFailure { get; private set; }

    // A failed write is never passed over in silence: the player hears of it, not only the log.
    private void TellSaveFailed(string file, Exception? failure)
    {
        var notice = new SaveFailedNotice(file, failure?.Message ?? "the file could not be written");
        LastSaveFailure = notice;
        SaveFailed?.Invoke(notice);
    }
}
