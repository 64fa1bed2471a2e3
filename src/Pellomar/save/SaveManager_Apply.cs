using System.Globalization;
using Pellomar.Combat;
using Pellomar.Core;
using Pellomar.Data;
using Pellomar.Engine.Diagnostics;
using Pellomar.Frontend;
using Pellomar.Quests;

namespace Pellomar.Save;

/// <summary>Apply: the live state rebuilt from a save record; new game, new game plus and loading a save.</summary>
public partial class SaveManager
{
    public const string MainQuestStart = "MainQuest_001";
    public const string MewMainQuestStart = "MainQuest_001_Mew";

    /// <summary>Rebuilds the live state from the record. The saved health, mana and defence are not applied: the
    /// hero comes back refilled.</summary>
    public void UpdateGameState(SaveObject record)
    {
        ArgumentNullException.ThrowIfNull(record);
        Game game = Game.instance ?? throw new InvalidOperationException("SaveManager - no running game holds the live state");
        PlayerData player = game.gameData.player;
        PrepareRecord(game, record);

        player.worldmap.lastCheckpoint.Value = record.checkpoint;
        player.worldmap.position.Value = record.checkpoint;

        player.progression.lastLevel = record.level;
        player.progression.level.Value = record.level;
        player.progression.xp.Value = record.xp;
        player.currency.gold.Value = record.gold;

        player.inventory.items.Clear();
        ApplyEquipment(game, record);
        ApplySkills(game.skillManager, player.skills, record);

        player.meta.chestsCollected.Clear();
        foreach (ChestSaveObject chest in record.chestsCollected)
        {
            player.meta.chestsCollected.Add(new CollectionData { id = chest.id, timestamp = SaveUtil.GetDateTime(chest.timestamp) });
        }

        ApplyQuests(game, record);

        // Two assignments, so that watchers hear of the unlocks even when they are unchanged.
        player.meta.unlocks.Value = Unlockables.None;
        player.meta.unlocks.Value = (Unlockables)record.unlocks;

        Refill(player.meta.cavesCompleted, record.cavesCompleted);
        Refill(player.meta.monumentsVisited, record.monumentsVisited);

        if (!game.IsUnlocked(Unlockables.Skills))
        {
            RefundLockedSkills(game.skillManager, player, record);

            // The refund empties the record's spells; those the game cannot resolve were never refunded and stay.
            _carried.CarrySpellsInto(record, withSlots: false);
        }

        CombatData combat = player.combat;
        combat.currentHealth.Value = combat.hp.Value;
        combat.currentMana.Value = combat.maxMana.Value;
        combat.currentDefence.Value = combat.defence.Value;

        game.gameData.mew.isMewGame = record.mew.isMewGame;
        game.gameData.mew.modifiers = (MewGameModifiers)record.mew.modifiers;
    }

    public void ReloadSave() => UpdateGameState(currentSaveObject);

    /// <summary>New-game values into the current record, applied; the run is no saved game and holds no changes.</summary>
    public void Reset()
    {
        ResetSaveObject(currentSaveObject);
        UpdateGameState(currentSaveObject);
        IsSavedGame = false;
        IsDirty = false;
    }

    /// <summary>The new-game values; version, stamp, salt and integrity field stay as they are.</summary>
    public void ResetSaveObject(SaveObject record)
    {
        ArgumentNullException.ThrowIfNull(record);
        GameValues.PlayerStats stats = Game.instance?.staticGameData.values.playerStats ?? new GameValues.PlayerStats();
        record.level = 1;
        record.xp = 0;
        record.health = stats.baseHealth;
        record.mana = stats.baseMana;
        record.defence = 0;
        record.gold = stats.startingGold;
        record.checkpoint = default;
        record.equipmentObtained = [];
        record.equipmentEquipped = [EquipmentData.None, EquipmentData.None, EquipmentData.None];
        record.skillsObtained = [];
        record.skillsEquipped = [.. Enumerable.Repeat(string.Empty, SkillManager.SlotCount)];
        record.chestsCollected = [];
        record.questsCompleted = [];
        record.mainQuestId = MainQuestStart;
        record.mainQuestIndex = 0;
        record.mainQuestSubIndex = -1;
        record.sideQuestId = string.Empty;
        record.sideQuestIndex = -1;
        record.sideQuestSubIndex = -1;
        record.unlocks = 0;
        record.monumentsVisited = [];
        record.cavesCompleted = [];
        record.mew = new MewSaveObject();
    }

    /// <summary>Marks the just-reset record as a new-game-plus run whose main line starts at the Mew quest.</summary>
    public void InitMewGame(MewGameModifiers modifiers)
    {
        currentSaveObject.mainQuestId = MewMainQuestStart;
        currentSaveObject.mew.isMewGame = true;
        currentSaveObject.mew.modifiers = (int)modifiers;
        if (Game.instance is { } game)
        {
            game.gameData.player.quest.currentMainQuest = FindQuest(game.gameData, MewMainQuestStart);
        }
    }

    /// <summary>Loads a save and applies it; any failure, or a spent Nine Lives run, leaves a new game instead.</summary>
    public void LoadSavedGame(string filename)
    {
        SaveObject? loaded = null;
        SaveUtil.LoadError? error = null;
        Files.Load(filename, record => loaded = record, failure => error = failure);
        if (loaded is null)
        {
            Log.Error(error?.type switch
            {
                SaveUtil.LoadError.ErrorType.ValidationError => "Save File Validation Error - save file may have been tampered with",
                SaveUtil.LoadError.ErrorType.NoFileFoundError => "Save File not found",
                _ => "Invalid save file.",
            });
            StartNewGameInstead();
            return;
        }

        currentSaveObject = loaded;
        IsSavedGame = true;
        UpdateGameState(loaded);
        if (!loaded.mew.isMewGame)
        {
            return;
        }

        MewGameData mew = LiveState().mew;
        mew.livesLeft.Value = loaded.mew.livesLeft;
        mew.timePlayed.Value = loaded.mew.timePlayed;
        if (MewGameManager.IsModifierEnabled((MewGameModifiers)loaded.mew.modifiers, MewGameModifiers.NineLives) && loaded.mew.livesLeft <= 0)
        {
            StartNewGameInstead();
        }
    }

    private void StartNewGameInstead()
    {
        ResetSaveObject(currentSaveObject);
        UpdateGameState(currentSaveObject);
        IsSavedGame = false;
        IsDirty = false;
    }

    private static void ApplyEquipment(Game game, SaveObject record)
    {
        IEnumerable<(int id, int level)> owned = record.equipmentObtained.Select(static piece => (piece.id, piece.level));
        if (game.equipmentManager is { } manager)
        {
            manager.RestoreEquipment(owned, record.equipmentEquipped);
            return;
        }

        // Without the manager (a bare root in a tool), the live state alone is rebuilt.
        EquipmentData equipment = game.gameData.player.equipment;
        equipment.obtained.Clear();
        foreach ((int id, int level) in owned)
        {
            equipment.obtained[id] = new Equipment(id, level);
        }

        for (int slot = 0; slot < equipment.equipped.Length; slot++)
        {
            equipment.equipped[slot] = slot < record.equipmentEquipped.Length ? record.equipmentEquipped[slot] : EquipmentData.None;
        }
    }

    private static void ApplySkills(SkillManager? skills, SkillData learned, SaveObject record)
    {
        skills?.ResetSkills();
        learned.obtained.Clear();
        for (int slot = 0; slot < learned.equipped.Count; slot++)
        {
            learned.equipped[slot] = null;
        }

        if (skills is null)
        {
            return;
        }

        foreach (SkillSaveObject saved in record.skillsObtained)
        {
            if (skills.GetSkill(saved.id) is not { } skill)
            {
                Log.Error($"SaveManager - skipped unknown spell {saved.id}");
                continue;
            }

            skill.level = saved.level;
            learned.obtained.Add(skill);
        }

        for (int slot = 0; slot < record.skillsEquipped.Length; slot++)
        {
            if (!string.IsNullOrEmpty(record.skillsEquipped[slot]) && skills.GetSkill(record.skillsEquipped[slot]) is { } skill)
            {
                skills.Equip(skill, slot);
            }
        }
    }

    /// <summary>
    /// The quest part of the apply: the completed quests, then the side and main quests at their saved positions.
    /// Until the quest database has loaded there are no quest records: the finished ids are then kept as the hero's
    /// list and the current quests' positions stay in the record for the quest line to read.
    /// </summary>
    private static void ApplyQuests(Game game, SaveObject record)
    {
        PlayerData player = game.gameData.player;
        Dictionary<string, Quest>? quests = game.gameData.world.quests;
        player.meta.questsCompleted.Clear();
        game.questManager?.Reset();
        player.quest.isOnSideQuest.Value = false;
        foreach (QuestSaveObject saved in record.questsCompleted)
        {
            if (string.IsNullOrEmpty(saved.id) || player.meta.questsCompleted.Contains(saved.id))
            {
                continue;
            }

            if (quests is not null)
            {
                if (!quests.TryGetValue(saved.id, out Quest? quest))
                {
                    continue;
                }

                quest.SetIsComplete(true);
            }

            player.meta.questsCompleted.Add(saved.id);
        }

        player.quest.currentSideQuest = PlaceQuest(game.gameData, record.sideQuestId, record.sideQuestIndex, record.sideQuestSubIndex);
        player.quest.isOnSideQuest.Value = !string.IsNullOrEmpty(record.sideQuestId);
        player.quest.currentMainQuest = PlaceQuest(game.gameData, record.mainQuestId, record.mainQuestIndex, record.mainQuestSubIndex);
    }

    private static Quest? PlaceQuest(GameData data, string id, int index, int subIndex)
    {
        Quest? quest = FindQuest(data, id);
        quest?.SetIndex(index, subIndex);
        return quest;
    }

    private static Quest? FindQuest(GameData data, string id) =>
        !string.IsNullOrEmpty(id) && data.world.quests is { } quests && quests.TryGetValue(id, out Quest? quest) ? quest : null;

    // Spells cannot be kept while the spell book is locked: they are taken off and unlearned, and the gold paid for
    // their upgrades comes back, so a record that says so stays consistent with the live state.
    private static void RefundLockedSkills(SkillManager? skills, PlayerData player, SaveObject record)
    {
        if (skills is null)
        {
            return;
        }

        for (int slot = 0; slot < record.skillsEquipped.Length; slot++)
        {
            if (string.IsNullOrEmpty(record.skillsEquipped[slot]))
            {
                continue;
            }

            if (skills.GetSkill(record.skillsEquipped[slot]) is { } equipped)
            {
                skills.Unequip(equipped);
            }

            record.skillsEquipped[slot] = string.Empty;
        }

        if (record.skillsObtained.Length == 0)
        {
            return;
        }

        long gold = player.currency.gold.Value;
        foreach (SkillSaveObject saved in record.skillsObtained)
        {
            if (skills.GetSkill(saved.id) is not { } skill)
            {
                continue;
            }

            for (int level = saved.level - 1; level >= 0; level--)
            {
                skill.level = level;
                gold += skills.GetSkillUpgradeCost(skill);
            }

            skill.level = 0;
            player.skills.obtained.Remove(skill);
        }

        player.currency.gold.Value = (int)Math.Clamp(gold, 0, int.MaxValue);
        record.skillsObtained = [];
        record.gold = player.currency.gold.Value;
        Log.Info(string.Format(CultureInfo.InvariantCulture, "SaveManager - spells locked; refunded to {0} gold", record.gold));
    }

    private static void Refill(IList<CollectionData> list, MetaSaveObject[] entries)
    {
        list.Clear();
        foreach (MetaSaveObject entry in entries)
        {
            list.Add(new CollectionData { id = entry.id, timestamp = SaveUtil.GetDateTime(entry.timestamp) });
        }
    }
}
