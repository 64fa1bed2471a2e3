/*
 * Supplies the save tests with a SaveFiles over a memory store and a set clock, with filled
 * records, and with the conversion between text and file bytes. Tests put bytes into the store
 * under PathOf names, using WithMark to add the byte order mark and Text to take it off. Signed
 * builds a valid file without going through SaveFiles.Save, which lets a test plant a save of an
 * older layout.
 */
using System.Numerics;
using System.Text;
using Pellomar.Save;

namespace Pellomar.Tests.Save;

/// <summary>Records and files used across the save tests.</summary>
internal static class SaveFixtures
{
    /// <summary>
    /// Rooted, because SaveFiles refuses a relative folder. With the memory store it is only a
    /// prefix of the keys.
    /// </summary>
    public const string Directory = "/saves";

    /// <summary>
    /// Without a time given, the clock stands at 4 May 2019, 13:07:02, which the expected
    /// timestamps and backup names rely on.
    /// </summary>
    public static SaveFiles InMemory(MemorySaveFileStore store, DateTime? now = null) =>
        new(() => Directory, store, () => now ?? new DateTime(2019, 5, 4, 13, 7, 2, DateTimeKind.Local));

    public static string PathOf(string name) => System.IO.Path.Combine(Directory, name);

    /// <summary>A save with every array filled, as a long game would leave it.</summary>
    public static SaveObject FullSave(int seed = 1)
    {
        // The seed decides the checkpoint, the timestamps and the time played; the rest is the
        // same for each seed. The draws happen in the order of the initializer, so moving a member
        // that draws changes the values after it.
        var random = new Random(seed);
        string Stamp() => SaveUtil.GetTimestamp(new DateTime(2024, 1, 1, 0, 0, 0, DateTimeKind.Local).AddSeconds(random.Next(0, 10_000_000)));
        return new SaveObject
        {
            checkpoint = new Vector3(random.NextSingle() * 500f - 250f, random.NextSingle() * 500f, 0.1f),
            level = 37,
            xp = 123_456,
            mainQuestId = "MainQuest_009",
            mainQuestIndex = 4,
            mainQuestSubIndex = 2,
            sideQuestId = "SideQuest_Fishmonger",
            sideQuestIndex = 1,
            sideQuestSubIndex = -1,
            health = 412,
            mana = 17,
            defence = 33,
            gold = 98_765,
            equipmentObtained = [.. Enumerable.Range(0, 120).Select(i => new EquipmentSaveObject { id = i * 3, level = i % 10 })],
            equipmentEquipped = [12, 45, -1],
            skillsObtained = [.. Enumerable.Range(0, 24).Select(i => new SkillSaveObject { id = $"Skill_{i:00}", level = 1 + i % 5 })],
            skillsEquipped = ["Skill_03", "", "Skill_11", "Skill_07"],
            chestsCollected = [.. Enumerable.Range(0, 200).Select(i => new ChestSaveObject { id = $"Chest_{i:000}", timestamp = Stamp() })],
            questsCompleted = [.. Enumerable.Range(0, 150).Select(i => new QuestSaveObject { id = $"SideQuest_{i:000}" })],
            unlocks = 1 | 2 | 16,
            monumentsVisited = [.. Enumerable.Range(0, 40).Select(i => new MetaSaveObject { id = $"Monument_{i:00}", timestamp = Stamp() })],
            cavesCompleted = [.. Enumerable.Range(0, 30).Select(i => new MetaSaveObject { id = $"Cave_{i:00}", timestamp = Stamp() })],
            mew = new MewSaveObject { isMewGame = true, modifiers = 8 | 16, timePlayed = random.NextSingle() * 36_000f, livesLeft = 5 },
        };
    }

    /// <summary>The file text a writer of <paramref name="record"/>'s own layout would have produced.</summary>
    public static string Signed(BaseSaveObject record)
    {
        string salt = SaveUtil.GetSalt();
        // The hash covers the text with salt and hash both empty, so they are blanked first and
        // filled in only after hashing. Setting the salt earlier would give a hash over a
        // different text.
        record.salt = string.Empty;
        record.hash = string.Empty;
        string hash = SaveUtil.GetHash(SaveJson.Serialize(record, pretty: true), salt);
        record.salt = salt;
        record.hash = hash;
        return SaveJson.Serialize(record, pretty: true);
    }

    public static byte[] WithMark(string text) => [.. Encoding.UTF8.Preamble, .. Encoding.UTF8.GetBytes(text)];

    /// <summary>
    /// Drops three bytes without looking at them, so a file that has no mark would lose its first
    /// characters.
    /// </summary>
    public static string Text(byte[] file) => Encoding.UTF8.GetString(file.AsSpan(3));
}
