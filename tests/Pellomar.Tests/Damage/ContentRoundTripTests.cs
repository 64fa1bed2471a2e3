/*
 * Boots the game on a damaged copy of its content and checks that a player's save comes through
 * unharmed. Damage() lists the cases as pairs of a table and a kind of harm. For each pair the
 * test copies the content, writes the save from RealSave, harms one table, then boots, loads and
 * saves under HangGuard. Afterwards it reads the save file back directly and compares it with the
 * original record. Booting replaces the process-wide equipment table, so the tests run in a
 * collection without parallel runs and put the real table back at the end.
 */
using Pellomar.Core;
using Pellomar.Data.Static;
using Pellomar.Engine.Hosting;
using Pellomar.Engine.Platform;
using Pellomar.Engine.Resources;
using Pellomar.Save;

namespace Pellomar.Tests.Damage;

/// <summary>The equipment table is one static table of the process; the games booted here load damaged copies of it.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class StaticContentCollection
{
    /// <summary>
    /// Ties the definition to the Collection attribute on the tests below. Both must use the same
    /// text, or the ban on parallel runs doesn't reach them.
    /// </summary>
    public const string Name = "Static content tables";
}

/// <summary>
/// A real save, and every content table the game resolves it against damaged in turn: the game starts, loads the
/// save and saves it twice, and the save still holds every piece and spell it had, at their levels and in their slots.
/// </summary>
[Collection(StaticContentCollection.Name)]
public sealed class ContentRoundTripTests
{
    private static readonly string _resources = Path.GetFullPath(Path.Combine(AppContext.BaseDirectory, "..", "..", "..", "..", "..", "resources"));

    // What a boot needs headless; sound and fonts are read only when drawn or played.
    private static readonly string[] _copiedFolders = ["Animations", "Data", "Database", "Prefabs", "Scenes", "Settings", "Sprites"];

    /// <summary>
    /// Four kinds of harm for each of three fixed tables and each spell document, plus one case
    /// that removes the spell folder. Ten spell documents would give 13 x 4 + 1 = 53 cases.
    /// </summary>
    public static TheoryData<string, string> Damage()
    {
        var cases = new TheoryData<string, string>();
        var tables = new List<string> { "Data/CSV/equipments.csv", "Database/Towns/meadowmere.xml", "Database/Scenes/scenes.xml" };
        // File systems list files in no fixed order, so the names are sorted to keep the order of
        // cases the same everywhere.
        tables.AddRange(Directory.EnumerateFiles(Path.Combine(_resources, "Database", "Skills"), "*.xml").Order(StringComparer.Ordinal)
            .Select(file => "Database/Skills/" + Path.GetFileName(file)));
        foreach (string table in tables)
        {
            foreach (string how in new[] { "missing", "empty", "cut in half", "flipped" })
            {
                cases.Add(table, how);
            }
        }

        // The only case whose path is a folder. Its text must match the one Damage(path, how)
        // tests for first.
        cases.Add("Database/Skills", "every spell document missing");
        return cases;
    }

    [Theory]
    [MemberData(nameof(Damage))]
    public void Loading_and_saving_twice_keeps_every_piece_and_spell(string table, string how)
    {
        using var root = new TempFolder();
        using var data = new TempFolder();
        // The harm is done to these copies, so the real resources stay intact for RealSave and for
        // the repair in the finally block.
        foreach (string folder in _copiedFolders)
        {
            Copy(Path.Combine(_resources, folder), Path.Combine(root.Path, folder));
        }

        // One set of paths serves the save written here, the booted game and the reading at the
        // end, so all three use the same file.
        var paths = new AppPaths(_ => null, data.Path);
        SaveObject original = RealSave();
        Assert.True(new SaveFiles(paths).Save(SaveManager.SaveFileName, original));
        Damage(root.File(table), how);

        try
        {
            HangGuard.Run($"{table} {how}", () =>
            {
                using var host = new HeadlessHost();
                // Must come before the boot, or the game would read its tables from somewhere
                // other than the damaged copy.
                host.Runtime.GetModule<ResourceStore>().SetContentRoot(root.Path);
                Game game = GameBoot.Start(host.Runtime, new GameBootOptions { Paths = paths, ConfigureSaveFiles = false });
                SaveManager saves = game.saveManager!;
                saves.LoadSavedGame(SaveManager.SaveFileName);
                Assert.True(saves.IsSavedGame, $"{table} {how}: the save did not load");
                game.gameData.system.GameStarted = true;
                // The second round saves again over the result of the first, and the comparison
                // below sees the file as it stands after both. The dirty flag is checked right
                // after publishing, so the save has to be finished by the time Publish returns.
                for (int round = 0; round < 2; round++)
                {
                    Game.gameStream.Publish(new SaveEvent { type = SaveEvent.EventType.FORCE });
                    Assert.False(saves.IsDirty, $"{table} {how}: save {round + 1} was not written");
                }
            });

            // Read by SaveFiles without a game, so what is compared is what the file holds. A load
            // error fails the test through the callback.
            SaveObject written = new SaveFiles(paths).Load(SaveManager.SaveFileName, _ => { }, e => Assert.Fail(e.message))!;
            // Pieces and spells are compared as sorted pairs, so their order in the lists may
            // change. The equipped lists below are compared place by place, so a piece or spell
            // that moves to another slot fails.
            Assert.Equal(Pieces(original), Pieces(written));
            Assert.Equal(Spells(original), Spells(written));
            Assert.Equal(original.equipmentEquipped, written.equipmentEquipped);
            Assert.Equal(original.skillsEquipped, written.skillsEquipped);
        }
        finally
        {
            // Other tests read the process's part table: the real one goes back.
            EquipData.Load(File.ReadAllText(Path.Combine(_resources, "Data", "CSV", "equipments.csv")), EquipData.ResourcePath);
        }
    }

    // Pieces the real part table holds, worn in their slots, every spell of the game at a level, and one of each the
    // game has never heard of (a save of a later version).
    private static SaveObject RealSave()
    {
        Dictionary<int, EquipData> parts = EquipData.Parse(File.ReadAllText(Path.Combine(_resources, "Data", "CSV", "equipments.csv")), EquipData.ResourcePath);
        // Sorted by id, so the same eight parts are picked each time and the lowest id of a type
        // gets the slot. Parts 3, 4 and 5 of types 0, 0 and 1 would give worn = [3, 5, -1].
        EquipData[] owned = [.. parts.Values.Where(part => part.partId >= 3).OrderBy(part => part.partId).Take(8)];
        int[] worn = [-1, -1, -1];
        foreach (EquipData part in owned)
        {
            int slot = (int)part.partType;
            if (slot is >= 0 and < 3 && worn[slot] == -1)
            {
                worn[slot] = part.partId;
            }
        }

        // The id is the root's attribute or, failing that, its child element. Documents with
        // neither are dropped, as are ids ending in _enemy. The XML is read without the game's own
        // loader, so the expected list doesn't depend on the code under test.
        string[] spells = [.. Directory.EnumerateFiles(Path.Combine(_resources, "Database", "Skills"), "*.xml")
            .Select(file => System.Xml.Linq.XDocument.Load(file).Root?.Attribute("id")?.Value ?? System.Xml.Linq.XDocument.Load(file).Root?.Element("id")?.Value)
            .OfType<string>().Where(id => !id.EndsWith("_enemy", StringComparison.Ordinal)).Order(StringComparer.Ordinal)];
        // The record below takes spells[0], which needs at least one spell.
        Assert.NotEmpty(spells);
        // Pieces get levels 1 to 8 and spells cycle through 1, 2 and 3, so levels that are reset
        // or swapped between pieces show up. The unknown spell is also equipped, in the second
        // place, so its slot must survive as well as its entry.
        var record = new SaveObject
        {
            level = 12,
            gold = 500,
            unlocks = (int)(Unlockables.Skills | Unlockables.GoldChest),
            mainQuestId = "MainQuest_003",
            equipmentObtained = [.. owned.Select((part, i) => new EquipmentSaveObject { id = part.partId, level = 1 + i }), new EquipmentSaveObject { id = 9_999, level = 5 }],
            equipmentEquipped = worn,
            skillsObtained = [.. spells.Select((id, i) => new SkillSaveObject { id = id, level = 1 + (i % 3) }), new SkillSaveObject { id = "spell_of_a_later_version", level = 2 }],
            skillsEquipped = [spells[0], "spell_of_a_later_version", spells.Length > 1 ? spells[1] : string.Empty, string.Empty],
        };
        return record;
    }

    private static void Damage(string path, string how)
    {
        // Handled before the read below, which would throw on a folder.
        if (how == "every spell document missing")
        {
            Directory.Delete(path, recursive: true);
            return;
        }

        byte[] bytes = File.ReadAllBytes(path);
        switch (how)
        {
            case "missing":
                File.Delete(path);
                break;
            case "empty":
                File.WriteAllBytes(path, []);
                break;
            case "cut in half":
                File.WriteAllBytes(path, bytes[..(bytes.Length / 2)]);
                break;
            // Flips one bit at eight random places, or fewer in effect, as hitting the same bit
            // twice restores it. The length of the full path is the seed, so a path of the same
            // length gets the same flips. The file must not be empty, or there is no byte to
            // index.
            default:
                var random = new Random(path.Length);
                for (int i = 0; i < 8; i++)
                {
                    bytes[random.Next(bytes.Length)] ^= (byte)(1 << random.Next(8));
                }

                File.WriteAllBytes(path, bytes);
                break;
        }
    }

    private static List<(int, int)> Pieces(SaveObject record) => [.. record.equipmentObtained.Select(p => (p.id, p.level)).Order()];

    private static List<(string, int)> Spells(SaveObject record) => [.. record.skillsObtained.Select(s => (s.id, s.level)).Order()];

    /// <summary>
    /// Expects a fresh destination, as File.Copy throws when the target exists.
    /// </summary>
    private static void Copy(string from, string to)
    {
        foreach (string file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            string target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }
}
