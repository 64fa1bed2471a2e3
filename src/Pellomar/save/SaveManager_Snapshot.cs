/*
 * Reads the running game's values through LiveState and overwrites the matching fields of the
 * given record in memory; writing to disk is left to Flush, which does nothing unless IsDirty is
 * set. The save triggers therefore call one or more of these methods first and Flush last. The
 * skill and equipment snapshots also put back what PrepareRecord set aside in _carried, so entries
 * the game cannot resolve survive the rewrite. A null record or the absence of a running game
 * throws before any field is changed.
 */
using Pellomar.Core;
using Pellomar.Data;
using Pellomar.Quests;

namespace Pellomar.Save;

/// <summary>The snapshots: each copies one area of the live state into a save record and marks it dirty.</summary>
public partial class SaveManager
{
    /// <summary>Every snapshot, in the order player, skills, equipment, quests, meta.</summary>
    public void UpdateSave(SaveObject record)
    {
        UpdatePlayerProgress(record);
        UpdateSkillProgress(record);
        UpdateEquipmentProgress(record);
        UpdateQuestProgress(record);
        UpdateMetaProgress(record);
        IsDirty = true;
    }

    public void UpdatePlayerProgress(SaveObject record)
    {
        ArgumentNullException.ThrowIfNull(record);
        GameData data = LiveState();
        PlayerData player = data.player;
        record.level = player.progression.level.Value;
        record.xp = player.progression.xp.Value;
        record.health = player.combat.currentHealth.Value;
        record.mana = player.combat.currentMana.Value;
        record.defence = player.combat.currentDefence.Value;
        record.gold = player.currency.gold.Value;
        // Takes the last checkpoint, not where the hero stands; ForceSave replaces it with the
        // current position afterwards, so that step must follow this one.
        record.checkpoint = player.worldmap.lastCheckpoint.Value;
        // The flags are stored as their integer bits, which SaveRecordBounds masks to the known
        // ones when a record is applied.
        record.mew = new MewSaveObject
        {
            isMewGame = data.mew.isMewGame,
            modifiers = (int)data.mew.modifiers,
            timePlayed = data.mew.timePlayed.Value,
            livesLeft = data.mew.livesLeft.Value,
        };
        IsDirty = true;
    }

    public void UpdateSkillProgress(SaveObject record)
    {
        ArgumentNullException.ThrowIfNull(record);
        SkillData skills = LiveState().player.skills;
        record.skillsObtained = [.. skills.obtained.Select(static skill => new SkillSaveObject { id = skill.data.skillId, level = skill.level })];
        // Keeps one entry per slot, so position still tells the slot: a spell, a null and a spell
        // become an id, an empty string and an id.
        record.skillsEquipped = [.. skills.equipped.Select(static skill => skill?.data.skillId ?? string.Empty)];
        // Must follow both assignments, which rebuild the arrays from live spells only and would
        // wipe out anything carried in earlier.
        _carried.CarrySpellsInto(record);
        IsDirty = true;
    }

    public void UpdateEquipmentProgress(SaveObject record)
    {
        ArgumentNullException.ThrowIfNull(record);
        EquipmentData equipment = LiveState().player.equipment;
        record.equipmentObtained = [.. equipment.obtained.Select(static pair => new EquipmentSaveObject { id = pair.Value.id, level = pair.Value.level.Value })];
        // The spread makes a new array, so later changes of worn parts do not reach the record
        // before the next snapshot.
        record.equipmentEquipped = [.. equipment.equipped];
        // Comes last for the same reason as with the spells: the arrays above have just been
        // replaced.
        _carried.CarryEquipmentInto(record);
        IsDirty = true;
    }

    /// <summary>
    /// The quest part: the completed quests by their own flags, and the current main and side quests with their
    /// positions. Until the quest database has loaded there are no quest records: the finished quests then come from
    /// the hero's list of them and the current quests' ids and positions stay as the record holds them.
    /// </summary>
    public void UpdateQuestProgress(SaveObject record)
    {
        ArgumentNullException.ThrowIfNull(record);
        GameData data = LiveState();
        if (data.world.quests is not { } quests)
        {
            record.questsCompleted = [.. data.player.meta.questsCompleted.Select(static id => new QuestSaveObject { id = id })];
            IsDirty = true;
            return;
        }

        record.questsCompleted = [.. quests.Values.Where(static quest => quest.isComplete).Select(static quest => new QuestSaveObject { id = quest.questId })];
        Quest? main = data.player.quest.currentMainQuest;
        record.mainQuestId = main?.questId ?? string.Empty;
        // With no current quest the index is -1, since 0 is a valid index; -1 is also the lowest
        // value SaveRecordBounds lets through.
        record.mainQuestIndex = main?.index ?? -1;
        record.mainQuestSubIndex = main?.subIndex ?? -1;
        Quest? side = data.player.quest.currentSideQuest;
        record.sideQuestId = side?.questId ?? string.Empty;
        record.sideQuestIndex = side?.index ?? -1;
        record.sideQuestSubIndex = side?.subIndex ?? -1;
        IsDirty = true;
    }

    public void UpdateMetaProgress(SaveObject record)
    {
        ArgumentNullException.ThrowIfNull(record);
        MetaData meta = LiveState().player.meta;
        record.chestsCollected = [.. meta.chestsCollected.Select(static chest => new ChestSaveObject { id = chest.id, timestamp = SaveUtil.GetTimestamp(chest.timestamp) })];
        // The enum's numeric values end up in the save, so renumbering them would change the
        // meaning of existing records.
        record.unlocks = (int)meta.unlocks.Value;
        record.monumentsVisited = [.. meta.monumentsVisited.Select(ToMeta)];
        record.cavesCompleted = [.. meta.cavesCompleted.Select(ToMeta)];
        IsDirty = true;
    }

    private static MetaSaveObject ToMeta(CollectionData entry) => new() { id = entry.id, timestamp = SaveUtil.GetTimestamp(entry.timestamp) };

    /// <summary>
    /// Turns a missing game or missing game data into one clear exception, so callers can use the
    /// result without a null check.
    /// </summary>
    private static GameData LiveState() =>
        Game.instance?.gameData ?? throw new InvalidOperationException("SaveManager - no running game holds the live state");
}
