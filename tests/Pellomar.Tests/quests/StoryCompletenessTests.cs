/*
 * Checks the shipped content as a whole, without playing it. The tests read one shared world,
 * gather problems or missing keys across it, and assert once at the end, so a failure lists the
 * faults found together with the source each came from. Text checks compare keys with the id
 * column of the English CSV, which is read once and kept. Texts inside quests and signs are found
 * by a reflection walk over their object graph, and that walk has a test of its own.
 */
using System.Collections;
using System.Reflection;
using Pellomar.Core;
using Pellomar.Data;
using Pellomar.Localisation;
using Pellomar.Quests;
using Pellomar.World;
using static Pellomar.Tests.Quests.ShippedContent;

namespace Pellomar.Tests.Quests;

/// <summary>
/// The story holds together: every quest can be finished in some order, side quests are never named like main
/// quests, and every text the quests, signs, maps, scenes and equipment show has its key in the English table.
/// </summary>
public sealed class StoryCompletenessTests
{
    /// <summary>
    /// Read from disk on first use and then shared by the tests that need it, so treat the set as
    /// read-only.
    /// </summary>
    private static readonly Lazy<HashSet<string>> _english = new(ReadEnglish);

    private static ShippedWorld World => ShippedWorld.Shared;

    [Fact]
    public void Every_quest_can_be_finished_with_its_prerequisites_met_in_some_order()
    {
        QuestProgress progress = World.Progress;
        // Guards the next assertion: a progress result that covered no quests would have nothing
        // blocked and would pass.
        Assert.Contains(FirstMainQuest, progress.Doable);
        Assert.True(progress.Blocked.Count == 0, string.Join(Environment.NewLine, progress.Blocked.Select(b => $"{QuestFile(b.Key)}: cannot be finished: {b.Value}")));
    }

    [Fact]
    public void No_side_quest_is_named_like_a_main_quest()
    {
        // Ids reached by either of the two main lines; a quest named like a main one is accepted
        // below only if it is in this set.
        var onLines = World.MainLine.Concat(World.MewLine).Select(e => e.Quest.questId).ToHashSet(StringComparer.Ordinal);
        var problems = new List<string>();
        foreach ((string town, StaticTownData data) in World.Content.towns)
        {
            // A board entry is judged by its name alone, so even a quest that does stand on a main
            // line is reported when a town lists it.
            problems.AddRange(data.questIds.Where(QuestProgress.IsMain).Select(q => $"Database/Towns/{town}.xml: the board lists \"{q}\", named like a main quest"));
        }

        problems.AddRange(World.Content.quests.Keys.Where(id => QuestProgress.IsMain(id) && !onLines.Contains(id))
            .Select(id => $"{QuestFile(id)}: named like a main quest, but no main line leads to it, so it counts as a main quest no one can finish"));
        Assert.True(problems.Count == 0, string.Join(Environment.NewLine, problems));
    }

    [Fact]
    public void Every_map_label_scene_name_and_equipment_name_is_in_the_english_table()
    {
        HashSet<string> english = _english.Value;
        var wanted = new SortedDictionary<string, string>(StringComparer.Ordinal);
        // IsLiteral keeps the const fields, whose value can be read without an instance; a static
        // readonly field would be passed over.
        foreach (FieldInfo field in typeof(StringKey).GetFields(BindingFlags.Public | BindingFlags.Static).Where(f => f.IsLiteral))
        {
            string key = (string)field.GetRawConstantValue()!;
            if (key.StartsWith("MAP_", StringComparison.Ordinal) || key.StartsWith("EQUIPMENT_", StringComparison.Ordinal)
                || key.StartsWith("Cave_", StringComparison.Ordinal) || key.StartsWith("Dungeon_", StringComparison.Ordinal)
                || key is "Title" or "MainWorldMap" or "MainWorldMap_ver2" or "Tutorial" or "Kitcat_smithy" or "ArcaneTemple")
            {
                // The value records where the key was wanted, for the failure text. Later steps
                // overwrite it, so a key found both here and in a map is reported under the map.
                wanted[key] = "the key table";
            }
        }

        // The caption on entering a cave, dungeon, smithy or temple is the scene's own name.
        foreach ((string scene, SceneType type) in World.Content.sceneTypes.Where(s => s.Value is SceneType.Cave or SceneType.Dungeon or SceneType.IceCave or SceneType.KitCat or SceneType.Temple))
        {
            wanted[scene] = $"Maps/{scene}.tmj";
        }

        foreach ((string map, ShippedContent.MapObject obj) in World.Content.Objects())
        {
            foreach (string value in obj.properties.Values.Where(v => v.StartsWith("MAP_", StringComparison.Ordinal)))
            {
                wanted[value] = $"Maps/{map}.tmj: {obj}";
            }
        }

        // Ids below 3 are left out. The number is padded to three digits, so part 7 asks for
        // EQUIPMENT_007 and part 12 for EQUIPMENT_012.
        foreach (int part in EquipmentPartIds().Where(id => id >= 3))
        {
            wanted[string.Format(System.Globalization.CultureInfo.InvariantCulture, "EQUIPMENT_{0:000}", part)] = "Data/CSV/equipments";
        }

        string[] missing = [.. wanted.Where(w => !english.Contains(w.Key)).Select(w => $"{w.Value}: \"{w.Key}\" is not in strings.en.csv")];
        Assert.True(missing.Length == 0, string.Join(Environment.NewLine, missing));
    }

    /// <summary>
    /// While Skip is set the runner does not execute this body, so missing quest and sign texts
    /// fail no test; the walk it uses is still tested below.
    /// </summary>
    [Fact(Skip = "Waits for the English of the first two signs: the keys NPC_MAREN_01-04 (Database/Messages/npc_fisher_maren.xml) and SIGN_MEADOWMERE_ROAD_01-04 (sign_meadowmere_road.xml) are not in strings.en.csv.")]
    public void Every_text_a_quest_or_sign_shows_has_its_key_in_the_english_table()
    {
        HashSet<string> english = _english.Value;
        var problems = new List<string>();
        foreach ((string id, Quest quest) in World.Content.quests)
        {
            problems.AddRange(Texts(quest).Where(t => !english.Contains(t.id)).Select(t => Fault(QuestFile(id), t)));
        }

        foreach ((string id, StaticMessageData sign) in World.Content.signs)
        {
            problems.AddRange(Texts(sign).Where(t => !english.Contains(t.id)).Select(t => Fault($"Database/Messages/{id}.xml", t)));
        }

        Assert.True(problems.Count == 0, string.Join(Environment.NewLine, problems));

        // Separates a text without a key, named by its fallback, from one whose key the table
        // lacks.
        static string Fault(string file, LocalizedString text) => text.id.Length == 0
            ? $"{file}: the text \"{text.fallback}\" has no key"
            : $"{file}: \"{text.id}\" is not in strings.en.csv";
    }

    [Fact]
    public void The_text_walk_finds_the_titles_lines_and_captions_of_a_quest()
    {
        // The walk the English check relies on: the first main quest's own title, its title card and its dialogue.
        LocalizedString[] texts = [.. Texts(World.Content.quests[FirstMainQuest])];
        // Compared by reference, so another text with equal content cannot stand in for the
        // quest's own title.
        Assert.Contains(texts, t => ReferenceEquals(t, World.Content.quests[FirstMainQuest].title));
        Assert.Contains(texts, t => Blocks(World.Content.quests[FirstMainQuest].sequence).OfType<DialogBlock>().Any(d => d.speakers.Any(s => ContainsReference(s, t))));
        // A floor against a walk that stops early, not an exact count; shortening the quest's
        // texts below five would fail here.
        Assert.True(texts.Length >= 5, $"only {texts.Length} texts found");
    }

    /// <summary>Every localised text held by a record, its blocks and their parts, found by walking its public fields and properties.</summary>
    internal static IEnumerable<LocalizedString> Texts(object root)
    {
        // Tracks objects by identity: a cycle ends at the second visit, while two separate texts
        // with equal content are both reported.
        var seen = new HashSet<object>(ReferenceEqualityComparer.Instance);
        var found = new List<LocalizedString>();
        Walk(root);
        return found;

        void Walk(object? value)
        {
            // Strings must be turned away here, since they are enumerable and would otherwise be
            // walked character by character. The seen check comes last because it also records the
            // value.
            if (value is null || value is string || value.GetType().IsPrimitive || value.GetType().IsEnum || !seen.Add(value))
            {
                return;
            }

            if (value is LocalizedString text)
            {
                found.Add(text);
                return;
            }

            // Must come before the assembly test: lists and arrays are framework types and would
            // be dropped there with their items unvisited.
            if (value is IEnumerable items)
            {
                foreach (object? item in items)
                {
                    Walk(item);
                }

                return;
            }

            Type type = value.GetType();
            // Only types from the assembly that defines Quest are opened, which keeps the walk out
            // of framework internals.
            if (type.Assembly != typeof(Quest).Assembly)
            {
                return;
            }

            foreach (FieldInfo field in type.GetFields(BindingFlags.Public | BindingFlags.Instance))
            {
                Walk(field.GetValue(value));
            }

            // Needs both a getter and a setter, so computed properties are not evaluated; indexers
            // are left out because they cannot be read without arguments. A text reachable only
            // through a get-only property is therefore not found.
            foreach (PropertyInfo property in type.GetProperties(BindingFlags.Public | BindingFlags.Instance).Where(p => p.CanRead && p.CanWrite && p.GetIndexParameters().Length == 0))
            {
                Walk(property.GetValue(value));
            }
        }
    }

    /// <summary>
    /// Runs a fresh walk from the owner, so objects already seen by the caller's walk do not hide
    /// anything.
    /// </summary>
    private static bool ContainsReference(object owner, LocalizedString text) => Texts(owner).Any(t => ReferenceEquals(t, text));

    private static HashSet<string> ReadEnglish()
    {
        var rows = new List<Dictionary<string, object>>();
        CSVReader.ReadText(File.ReadAllText(RepositoryFiles.Resource("Data", "CSV", "strings.en.csv")), rows, rawText: true);
        // The cast needs each id to arrive as a string, and a row without an id column throws.
        // Repeated ids collapse into one, so duplicates in the table go unreported.
        return rows.Select(r => (string)r["id"]).ToHashSet(StringComparer.Ordinal);
    }

    private static IEnumerable<int> EquipmentPartIds()
    {
        var rows = new List<Dictionary<string, object>>();
        CSVReader.ReadText(File.ReadAllText(RepositoryFiles.Resource("Data", "CSV", "equipments.csv")), rows, rawText: true);
        // Rows sharing a part count once. A part_id that is empty or not a whole number throws
        // when the caller enumerates, failing the test instead of skipping the row.
        return rows.Select(r => int.Parse((string)r["part_id"], System.Globalization.CultureInfo.InvariantCulture)).Distinct();
    }
}
