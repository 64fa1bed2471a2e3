using System.Numerics;
using System.Text.Json;

namespace Pellomar.Save;

/// <summary>Save layout version 1: the hero's progress, owned items and spells, chests, quests and unlocks.</summary>
public class SaveObjectV1 : BaseSaveObject
{
    /// <summary>World position where the hero resumes.</summary>
    public Vector3 checkpoint;
    public int level;
    public int xp;

    /// <summary>Id of the current main quest; empty when none.</summary>
    public string mainQuestId = string.Empty;

    /// <summary>Block index within the main quest; -1 when none.</summary>
    public int mainQuestIndex;

    /// <summary>Id of the current side quest; empty when none.</summary>
    public string sideQuestId = string.Empty;

    /// <summary>Block index within the side quest; -1 when none.</summary>
    public int sideQuestIndex;
    public int health;
    public int mana;
    public int defence;
    public int gold;
    public EquipmentSaveObject[] equipmentObtained = [];

    /// <summary>Equipped part id per part type (head 0, body 1, weapon 2); -1 is an empty slot.</summary>
    public int[] equipmentEquipped = [];
    public SkillSaveObject[] skillsObtained = [];

    /// <summary>Spell id per casting slot; empty is a free slot.</summary>
    public string[] skillsEquipped = [];
    public ChestSaveObject[] chestsCollected = [];
    public QuestSaveObject[] questsCompleted = [];

    /// <summary>Unlock bits: GoldChest 1, WaterWalking 2, Flying 4, Meta 8, Skills 16.</summary>
    public int unlocks;

    public SaveObjectV1()
    {
        version = 1;
    }

    internal override void WriteMembers(Utf8JsonWriter writer)
    {
        base.WriteMembers(writer);
        SaveJson.WriteVector(writer, "checkpoint", checkpoint);
        writer.WriteNumber("level", level);
        writer.WriteNumber("xp", xp);
        SaveJson.WriteText(writer, "mainQuestId", mainQuestId);
        writer.WriteNumber("mainQuestIndex", mainQuestIndex);
        SaveJson.WriteText(writer, "sideQuestId", sideQuestId);
        writer.WriteNumber("sideQuestIndex", sideQuestIndex);
        writer.WriteNumber("health", health);
        writer.WriteNumber("mana", mana);
        writer.WriteNumber("defence", defence);
        writer.WriteNumber("gold", gold);
        SaveJson.WriteRecords(writer, "equipmentObtained", equipmentObtained);
        SaveJson.WriteInts(writer, "equipmentEquipped", equipmentEquipped);
        SaveJson.WriteRecords(writer, "skillsObtained", skillsObtained);
        SaveJson.WriteTexts(writer, "skillsEquipped", skillsEquipped);
        SaveJson.WriteRecords(writer, "chestsCollected", chestsCollected);
        SaveJson.WriteRecords(writer, "questsCompleted", questsCompleted);
        writer.WriteNumber("unlocks", unlocks);
    }

    internal override bool ReadMember(string name, ref Utf8JsonReader reader)
    {
        switch (name)
        {
            case "checkpoint": checkpoint = SaveJson.ReadVector(ref reader); return true;
            case "level": level = SaveJson.ReadInt(ref reader); return true;
            case "xp": xp = SaveJson.ReadInt(ref reader); return true;
            case "mainQuestId": mainQuestId = SaveJson.ReadText(ref reader); return true;
            case "mainQuestIndex": mainQuestIndex = SaveJson.ReadInt(ref reader); return true;
            case "sideQuestId": sideQuestId = SaveJson.ReadText(ref reader); return true;
            case "sideQuestIndex": sideQuestIndex = SaveJson.ReadInt(ref reader); return true;
            case "health": health = SaveJson.ReadInt(ref reader); return true;
            case "mana": mana = SaveJson.ReadInt(ref reader); return true;
            case "defence": defence = SaveJson.ReadInt(ref reader); return true;
            case "gold": gold = SaveJson.ReadInt(ref reader); return true;
            case "equipmentObtained": equipmentObtained = SaveJson.ReadRecords<EquipmentSaveObject>(ref reader); return true;
            case "equipmentEquipped": equipmentEquipped = SaveJson.ReadInts(ref reader); return true;
            case "skillsObtained": skillsObtained = SaveJson.ReadRecords<SkillSaveObject>(ref reader); return true;
            case "skillsEquipped": skillsEquipped = SaveJson.ReadTexts(ref reader); return true;
            case "chestsCollected": chestsCollected = SaveJson.ReadRecords<ChestSaveObject>(ref reader); return true;
            case "questsCompleted": questsCompleted = SaveJson.ReadRecords<QuestSaveObject>(ref reader); return true;
            case "unlocks": unlocks = SaveJson.ReadInt(ref reader); return true;
            default: return base.ReadMember(name, ref reader);
        }
    }
}
