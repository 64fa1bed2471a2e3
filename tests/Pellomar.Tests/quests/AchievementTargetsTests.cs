using System.Text.RegularExpressions;
using System.Xml.Linq;
using Pellomar.ContentTool.Atlas;
using Pellomar.Core;
using Pellomar.Quests;
using static Pellomar.Tests.Quests.ShippedContent;

namespace Pellomar.Tests.Quests;

/// <summary>
/// Every achievement that counts can be reached: the caves and dungeons a player can clear, the monuments, the
/// equipment and spells a player can obtain and the quests a player can finish, each counted from the shipped data
/// with what the main line unlocks, against the achievement's target.
/// </summary>
public sealed partial class AchievementTargetsTests
{
    private const int CavesAndDungeons = 52;
    private const int Monuments = 15;
    private const int EquipmentPieces = 66;
    private const int Spells = 7;
    private const int MainQuests = 12;
    private const int SideQuests = 62;

    // Parts below this id are the hero's bare look, never obtained.
    private const int FirstObtainablePart = 3;

    private static ShippedWorld World => ShippedWorld.Shared;

    [Fact]
    public void The_counts_see_what_stands_in_the_world_today()
    {
        // The counting itself on the shipped maps: the founders' cave clears, the first monument is visited, the
        // starter chest's pieces and the first spells are obtained, the first main and side quests are finished.
        Assert.Contains("cave_trigger_founders", ClearableEntrances());
        Assert.Contains("MonumentTrigger_FirstFlame", VisitableMonuments());
        Assert.Superset(new HashSet<int> { 3, 4, 5 }, ObtainableEquipment());
        Assert.NotEmpty(ObtainableSpells());
        Assert.Contains(FirstMainQuest, FinishableMainQuests());
        Assert.NotEmpty(FinishableSideQuests());
    }

    [Fact]
    public void Enough_caves_and_dungeons_can_be_cleared() => AtLeast(CavesAndDungeons, ClearableEntrances(), "caves and dungeons to clear");

    [Fact]
    public void Enough_monuments_can_be_visited() => AtLeast(Monuments, VisitableMonuments(), "monuments to visit");

    [Fact]
    public void Enough_equipment_can_be_obtained() => AtLeast(EquipmentPieces, ObtainableEquipment().Select(id => id.ToString(System.Globalization.CultureInfo.InvariantCulture)), "pieces of equipment to obtain");

    [Fact]
    public void Every_spell_can_be_obtained() => AtLeast(Spells, ObtainableSpells(), "spells to obtain");

    [Fact]
    public void The_main_line_holds_the_twelve_main_quests_and_each_can_be_finished()
    {
        AtLeast(MainQuests, FinishableMainQuests(), "main quests to finish");
        Assert.Equal(MainQuests, World.MainLine.Count);
    }

    [Fact]
    public void Enough_side_quests_can_be_finished() => AtLeast(SideQuests, FinishableSideQuests(), "side quests to finish");

    [Fact]
    public void Every_pool_and_item_reward_names_real_pieces_of_equipment()
    {
        HashSet<int> parts = EquipmentParts();
        var problems = new List<string>();
        foreach ((string pool, List<int> ids) in PoolPieces())
        {
            problems.AddRange(ids.Where(id => !parts.Contains(id) || id < FirstObtainablePart).Select(id => $"Database/Chests/{pool}.xml: equipment {id} is no obtainable part of Data/CSV/equipments"));
        }

        foreach (Quest quest in World.Content.quests.Values)
        {
            problems.AddRange(Blocks(quest.sequence).OfType<ItemBlock>().SelectMany(b => b.infos).Where(i => !parts.Contains(i.id) || i.id < FirstObtainablePart)
                .Select(i => $"{QuestFile(quest.questId)}: the item reward names equipment {i.id}, no obtainable part of Data/CSV/equipments"));
        }

        Assert.True(problems.Count == 0, string.Join(Environment.NewLine, problems));
    }

    [Fact]
    public void Every_piece_a_pool_lists_drops_from_a_chest_the_hero_can_reach_or_comes_as_a_quest_reward()
    {
        // Parts the table holds but no pool lists stay out: the table may keep pieces the world does not hand out.
        HashSet<int> obtainable = ObtainableEquipment();
        string[] problems = [.. PoolPieces().SelectMany(p => p.Value.Select(id => (Pool: p.Key, Id: id)))
            .Where(e => e.Id >= FirstObtainablePart && !obtainable.Contains(e.Id))
            .GroupBy(e => e.Id).OrderBy(g => g.Key)
            .Select(g => $"equipment {g.Key}: listed by {string.Join(", ", g.Select(e => $"Database/Chests/{e.Pool}.xml"))}, but no chest the hero can reach opens those pools and no quest a player can finish gives it")];
        Assert.True(problems.Length == 0, string.Join(Environment.NewLine, problems));
    }

    private static void AtLeast(int target, IEnumerable<string> counted, string what)
    {
        List<string> found = [.. counted.Distinct(StringComparer.Ordinal).Order(StringComparer.Ordinal)];
        Assert.True(found.Count >= target, $"only {found.Count} {what}, the achievement needs {target}: {string.Join(", ", found)}");
    }

    // Overworld entrances whose cave or dungeon can be cleared: the hero reaches the entrance and, inside, every
    // spawner; there is at least one; the quest-only ones are woken by some quest the player can finish.
    private static HashSet<string> ClearableEntrances()
    {
        QuestProgress progress = World.Progress;
        var questSpawners = World.Content.quests.Values.Where(q => progress.Doable.Contains(q.questId))
            .SelectMany(q => Blocks(q.sequence)).OfType<ObjectiveBlock>().Where(o => o.type == ObjectiveType.SPAWNER)
            .Select(o => o.spawnerId).OfType<string>().ToHashSet(StringComparer.Ordinal);
        var entrances = new HashSet<string>(StringComparer.Ordinal);
        foreach (AtlasObject entrance in World.World.Map.Objects.Where(o => o.Type == "CaveTrigger" && World.Reachable(ShippedWorld.Overworld, o)))
        {
            string scene = entrance["caveId"] ?? string.Empty;
            if (World.Content.sceneTypes.GetValueOrDefault(scene) is not (SceneType.Cave or SceneType.Dungeon or SceneType.IceCave)
                || !World.Passages.TryGetValue(scene, out MapPassage? inside))
            {
                continue;
            }

            AtlasObject[] spawners = [.. inside.Map.Objects.Where(o => o.Type == "EnemySpawner")];
            bool clearable = spawners.Length > 0 && spawners.All(s => inside.Reaches(s, Movement.WaterWalking)
                && (s["isQuestOnly"] != "true" || questSpawners.Contains(s["spawnerId"] ?? string.Empty)));
            if (clearable)
            {
                entrances.Add(entrance["triggerId"] ?? string.Empty);
            }
        }

        return entrances;
    }

    private static HashSet<string> VisitableMonuments() =>
        World.Objects().Where(o => o.Object.Type == "MessageTrigger" && o.Object["metaType"] == "Monument" && World.Reachable(o.Map, o.Object))
            .Select(o => o.Object["triggerId"] ?? string.Empty).ToHashSet(StringComparer.Ordinal);

    // Pieces of the pools of the chests the hero can reach (the new-game-plus end scene's reward chests included)
    // and of the item rewards of quests a player can finish.
    private static HashSet<int> ObtainableEquipment()
    {
        HashSet<string> pools = ReachablePools();
        Dictionary<string, List<int>> pieces = PoolPieces();
        QuestProgress progress = World.Progress;
        var ids = pools.Where(pieces.ContainsKey).SelectMany(p => pieces[p]).ToHashSet();
        ids.UnionWith(World.Content.quests.Values.Where(q => progress.Doable.Contains(q.questId))
            .SelectMany(q => Blocks(q.sequence)).OfType<ItemBlock>().SelectMany(b => b.infos).Select(i => i.id));
        HashSet<int> parts = EquipmentParts();
        ids.RemoveWhere(id => id < FirstObtainablePart || !parts.Contains(id));
        return ids;
    }

    // The pools of the chests the hero can reach, the new-game-plus end scene's reward chests among them.
    private static HashSet<string> ReachablePools()
    {
        var pools = World.Objects().Where(o => o.Object.Type == "ChestTrigger" && World.Reachable(o.Map, o.Object))
            .Select(o => o.Object["chestPoolId"] ?? string.Empty).ToHashSet(StringComparer.Ordinal);
        string end = File.ReadAllText(RepositoryFiles.Resource("Scenes", "MewGameEnd.json"));
        pools.UnionWith(PoolField().Matches(end).Select(m => m.Groups[1].Value));
        return pools;
    }

    // Spells of the spell database given by a quest a player can finish or taught at an altar or temple the hero reaches.
    private static HashSet<string> ObtainableSpells()
    {
        var known = Directory.GetFiles(RepositoryFiles.Resource("Database", "Skills"), "*.xml")
            .Select(f => (string?)XDocument.Load(f).Root?.Attribute("id")).OfType<string>().ToHashSet(StringComparer.Ordinal);
        QuestProgress progress = World.Progress;
        var spells = World.Content.quests.Values.Where(q => progress.Doable.Contains(q.questId))
            .SelectMany(q => Blocks(q.sequence)).OfType<GiveBlock>().Select(g => g.id).ToHashSet(StringComparer.Ordinal);
        spells.UnionWith(World.Objects().Where(o => o.Object.Type is "ArcaneAltarTrigger" or "ArcaneTempleTrigger" && World.Reachable(o.Map, o.Object))
            .Select(o => o.Object["skillId"] ?? string.Empty));
        spells.IntersectWith(known);
        return spells;
    }

    private static List<string> FinishableMainQuests()
    {
        QuestProgress progress = World.Progress;
        return [.. World.MainLine.Select(e => e.Quest.questId).Where(progress.Doable.Contains)];
    }

    private static List<string> FinishableSideQuests()
    {
        QuestProgress progress = World.Progress;
        return [.. progress.Doable.Where(id => !QuestProgress.IsMain(id))];
    }

    // Pool id → the equipment ids its loot table lists.
    private static Dictionary<string, List<int>> PoolPieces()
    {
        var pools = new Dictionary<string, List<int>>(StringComparer.Ordinal);
        foreach (string file in Directory.GetFiles(RepositoryFiles.Resource("Database", "Chests"), "*.xml"))
        {
            XElement root = XDocument.Load(file).Root!;
            pools[(string?)root.Attribute("id") ?? Path.GetFileNameWithoutExtension(file)] =
                [.. root.Descendants("equipment").Select(e => (int?)e.Element("id")).OfType<int>()];
        }

        return pools;
    }

    // Part ids of the equipment table (its first column; one part has a row per sprite).
    private static HashSet<int> EquipmentParts()
    {
        var rows = new List<Dictionary<string, object>>();
        Pellomar.Data.CSVReader.ReadText(File.ReadAllText(RepositoryFiles.Resource("Data", "CSV", "equipments.csv")), rows, rawText: true);
        return rows.Select(r => int.Parse((string)r["part_id"], System.Globalization.CultureInfo.InvariantCulture)).ToHashSet();
    }

    [GeneratedRegex("\"chestPoolId\"\\s*:\\s*\"([^\"]+)\"")]
    private static partial Regex PoolField();
}
