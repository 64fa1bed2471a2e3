/*
 * Compares the shipped side quests with the tables of towns, levels, gates, regions and caves
 * written down here. Quests and towns come from the shared ShippedContent, while the English
 * texts, equipment parts and chest pools are read from their files by the tests that need them.
 * The tests collect their findings in a list and assert once at the end, so one run names all the
 * faults it found. Requirements, Texts and TownPlace supply the prerequisite closure, the ordered
 * texts and the town within a place name. Adding a town or moving a cave means changing the tables
 * along with the content.
 */
using System.Text.RegularExpressions;
using System.Xml.Linq;
using Pellomar.Core;
using Pellomar.Data;
using Pellomar.Quests;
using Pellomar.UI;
using static Pellomar.Tests.Quests.ShippedContent;

namespace Pellomar.Tests.Quests;

/// <summary>
/// The fourteen town boards and their side quests as shipped: every quest on one board, opened by the main quest that
/// brings the hero to its region, reachable in some order, at levels inside its town's band, with its texts in the
/// English table under the side-quest key grammar and a portrait for everyone who speaks.
/// </summary>
public sealed partial class SideQuestBoardTests
{
    /// <summary>What the achievements count.</summary>
    private const int SideQuestCount = 62;

    // Town, its side quests, the band of their levels, and the main quest that brings the hero to its region.
    private static readonly (string Town, int Quests, int MinLevel, int MaxLevel, string Gate)[] _boards =
    [
        ("meadowmere", 5, 1, 6, "MainQuest_002"),
        ("twinford", 4, 3, 8, "MainQuest_002"),
        ("fishersrest", 4, 4, 9, "MainQuest_002"),
        ("fernhollow", 5, 6, 12, "MainQuest_004"),
        ("marrowby", 3, 9, 14, "MainQuest_004"),
        ("saltmarsh", 5, 10, 16, "MainQuest_006"),
        ("eastreed", 4, 12, 18, "MainQuest_006"),
        ("westreed", 4, 12, 20, "MainQuest_006"),
        ("lanternhall", 7, 16, 28, "MainQuest_007"),
        ("queensbay", 4, 18, 28, "MainQuest_007"),
        ("wintersedge", 4, 24, 34, "MainQuest_009"),
        ("gustwhistle", 5, 26, 38, "MainQuest_009"),
        ("hushfield", 4, 34, 44, "MainQuest_011"),
        ("lastlight", 4, 38, 50, "MainQuest_011"),
    ];

    // The region of each town, and the caves and dungeons of each region: a quest sends the hero only where its
    // region's abilities reach.
    private static readonly Dictionary<string, string> _regionOfTown = new(StringComparer.Ordinal)
    {
        ["meadowmere"] = "meadowmere", ["twinford"] = "meadowmere", ["fishersrest"] = "meadowmere",
        ["fernhollow"] = "fernhollow", ["marrowby"] = "fernhollow",
        ["saltmarsh"] = "saltmarsh", ["eastreed"] = "saltmarsh", ["westreed"] = "saltmarsh",
        ["lanternhall"] = "sunkenring", ["queensbay"] = "sunkenring",
        ["wintersedge"] = "frostpeak", ["gustwhistle"] = "frostpeak",
        ["hushfield"] = "murkwood", ["lastlight"] = "murkwood",
    };

    /// <summary>
    /// The keys must match the region names in _regionOfTown, because the cave check indexes this
    /// table directly and an unknown region would throw.
    /// </summary>
    private static readonly Dictionary<string, string[]> _cavesOfRegion = new(StringComparer.Ordinal)
    {
        ["meadowmere"] = ["Cave_002_catnipcove", "Cave_004_cavegrotto", "Cave_005_batcave", "Cave_013_mewcave", "Cave_018_tinyhole", "Dungeon_001_alpharuins", "Dungeon_002_betaruins"],
        ["fernhollow"] = ["Cave_006_lootcave", "Cave_007_banditcave", "Cave_009_furrestcave", "Cave_017_hiddencave", "Cave_021_lonelycave", "Cave_027_wiltedcave", "Dungeon_003_gammaruins", "Dungeon_004_deltaruins", "Dungeon_005_epsilonruins"],
        ["saltmarsh"] = ["Cave_003_seasidecave", "Cave_010_twincave", "Cave_015_pawtcave", "Cave_016_feurrycave", "Cave_020_holeycave", "Cave_026_ghostcave", "Dungeon_006_zetaruins", "Dungeon_007_etaruins", "Dungeon_008_thetaruins"],
        ["sunkenring"] = ["Cave_008_lakesidehole", "Cave_019_spiralcave", "Cave_022_floodedcave", "Cave_024_oremine", "Dungeon_009_iotaruins", "Dungeon_010_kapparuins", "Dungeon_011_lamdaruins", "Dungeon_012_muruins"],
        ["frostpeak"] = ["Cave_029_icyglaive", "Cave_030_coldpaw", "Cave_011_purrecave", "Cave_012_purrelair", "Cave_014_purrncave", "Cave_025_longcave", "Dungeon_013_alephruins", "Dungeon_014_nuruins", "Dungeon_015_xiruins", "Dungeon_016_omikronruins"],
        ["murkwood"] = ["Cave_023_dragonrest", "Cave_028_endoftheroad", "Cave_031_secretcave", "Dungeon_017_piruins", "Dungeon_018_rhoruins", "Dungeon_019_ruins_01", "Dungeon_020_ruins_02", "Dungeon_021_ruins_03"],
    };

    private static ShippedContent Content => Shared;

    /// <summary>
    /// Evaluated anew at each use, from the main-quest flag of the quest and not from the form of
    /// its id.
    /// </summary>
    private static IEnumerable<Quest> SideQuests => Content.quests.Values.Where(q => !q.isMainQuest);

    [Fact]
    public void The_fourteen_boards_hold_the_62_side_quests_each_on_exactly_one_board_at_its_towns_levels()
    {
        Assert.Equal(SideQuestCount, SideQuests.Count());
        // Compares the town names in both directions. It also guards the loop below, which indexes
        // the towns by these names and would throw on one that is missing.
        Assert.Equal(_boards.Select(b => b.Town).Order(StringComparer.Ordinal), Content.towns.Keys.Order(StringComparer.Ordinal));
        // Checks this table against itself: the counts per town have to add up to the same 62, so
        // changing one row alone fails here.
        Assert.Equal(SideQuestCount, _boards.Sum(b => b.Quests));

        var problems = new List<string>();
        var boardOf = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach ((string town, int count, int minLevel, int maxLevel, _) in _boards)
        {
            string file = $"Database/Towns/{town}.xml";
            StaticTownData data = Content.towns[town];
            if (data.questIds.Length != count)
            {
                problems.Add($"{file}: the board lists {data.questIds.Length} quests, the town has {count}");
            }

            foreach (string id in data.questIds)
            {
                // TryAdd keeps the first board that listed the id, so the message can name it. A
                // quest listed twice by one town is caught in the same way.
                if (!boardOf.TryAdd(id, town))
                {
                    problems.Add($"{file}: \"{id}\" is on the board of {boardOf[id]} already");
                }

                if (!Content.quests.TryGetValue(id, out Quest? quest) || quest.isMainQuest)
                {
                    problems.Add($"{file}: \"{id}\" is no side quest");
                    // An unknown id has no quest to read a level from, and a main quest is not
                    // bound to these levels, so the remaining checks are passed over.
                    continue;
                }

                // The town is upper-cased for the id: the quests on twinford's board start with
                // "SQ_TWINFORD_".
                if (!id.StartsWith("SQ_" + town.ToUpperInvariant() + "_", StringComparison.Ordinal))
                {
                    problems.Add($"{file}: \"{id}\" does not carry its board's town in its id");
                }

                // Both ends of the band are allowed: in meadowmere, levels 1 and 6 pass and 7 is
                // reported.
                if (quest.prereq!.level < minLevel || quest.prereq.level > maxLevel)
                {
                    problems.Add($"{QuestFile(id)}: level {quest.prereq.level} is outside {town}'s {minLevel}-{maxLevel}");
                }
            }

            if (data.innCost <= 0)
            {
                problems.Add($"{file}: the inn costs nothing");
            }

            if (!NPCManager.PortraitIds.Contains(data.npcId))
            {
                problems.Add($"{file}: the board's speaker \"{data.npcId}\" has no portrait");
            }
        }

        // The other direction: the loop above starts from the boards, so a quest that no board
        // lists shows up only here.
        problems.AddRange(SideQuests.Where(q => !boardOf.ContainsKey(q.questId)).Select(q => $"{QuestFile(q.questId)}: on no town's board, so nobody can take it"));

        // Inns cost more the further the road goes.
        int[] inns = [.. _boards.Select(b => Content.towns[b.Town].innCost)];
        // Relies on _boards being in the order of the road. Starting at 1 gives each town a
        // neighbour before it, and equal prices pass because only a lower one is reported.
        problems.AddRange(Enumerable.Range(1, inns.Length - 1).Where(i => inns[i] < inns[i - 1]).Select(i => $"Database/Towns/{_boards[i].Town}.xml: the inn is cheaper than {_boards[i - 1].Town}'s"));
        Assert.True(problems.Count == 0, string.Join(Environment.NewLine, problems));
    }

    [Fact]
    public void Every_prerequisite_names_a_quest_and_every_quest_opens_in_some_order_once_its_region_is_reached()
    {
        var problems = new List<string>();
        var missing = new HashSet<string>(StringComparer.Ordinal);
        foreach (Quest quest in Content.quests.Values)
        {
            // The missing ids are remembered as well as reported, so the check for loops can leave
            // out quests that are stuck for this reason.
            foreach (string required in quest.prereq!.quests.Where(p => !Content.quests.ContainsKey(p)))
            {
                missing.Add(required);
                problems.Add($"{QuestFile(quest.questId)}: requires \"{required}\" that does not exist");
            }
        }

        // Open every quest whose requirements are done until nothing changes; whatever stays shut waits on a loop.
        var done = new HashSet<string>(StringComparer.Ordinal);
        // Passes over the quests until one opens nothing new. If B requires A and C requires B,
        // all three are done after three passes at most, while two quests that require each other
        // are never added.
        for (bool opened = true; opened;)
        {
            opened = false;
            foreach (Quest quest in Content.quests.Values.Where(q => !done.Contains(q.questId) && q.prereq!.quests.All(done.Contains)))
            {
                // The set grows while the query is running, so a quest can open within the same
                // pass as its requirement. The query reads from the quest dictionary, which does
                // not change, so the enumeration stays valid.
                opened |= done.Add(quest.questId);
            }
        }

        // Quests held back only by a missing requirement are named above already.
        problems.AddRange(Content.quests.Keys.Where(id => !done.Contains(id) && !Requirements(id).Overlaps(missing)).Order(StringComparer.Ordinal)
            .Select(id => $"{QuestFile(id)}: can never open, its requirements wait on each other"));

        // A board's quests wait for the main line to bring the hero to the town's region.
        foreach ((string town, _, _, _, string gate) in _boards)
        {
            // Ids without a quest are left out, as the board test already reports them.
            foreach (string id in Content.towns[town].questIds.Where(Content.quests.ContainsKey))
            {
                // The gate may lie any number of steps back. A quest that requires another side
                // quest passes if that one leads back to the gate.
                if (!Requirements(id).Contains(gate))
                {
                    problems.Add($"{QuestFile(id)}: opens before \"{gate}\" brings the hero to {town}");
                }
            }
        }

        Assert.True(problems.Count == 0, string.Join(Environment.NewLine, problems));
    }

    [Fact]
    public void Every_side_quest_sends_the_hero_only_to_places_of_its_own_region()
    {
        var problems = new List<string>();
        foreach ((string town, string region) in _regionOfTown)
        {
            // Goes through the boards and not through the ids, so a quest is judged by the region
            // of the town that offers it.
            foreach (Quest quest in Content.towns[town].questIds.Where(Content.quests.ContainsKey).Select(id => Content.quests[id]))
            {
                foreach (ObjectiveBlock objective in Blocks(quest.sequence).OfType<ObjectiveBlock>())
                {
                    // Only cave objectives are compared with the cave list. Upper and lower case
                    // are treated alike here, as in the cave dictionary of the shared content.
                    if (objective.type == ObjectiveType.CAVE && !_cavesOfRegion[region].Contains(objective.caveId, StringComparer.OrdinalIgnoreCase))
                    {
                        problems.Add($"{QuestFile(quest.questId)}: cave \"{objective.caveId}\" is not in {region}");
                    }

                    // Town places are named after their town: objective_<town>_NN, spawner_<town>_quest_NN.
                    string? place = objective.type == ObjectiveType.SPAWNER ? objective.spawnerId : objective.triggerId;
                    // Names that do not fit the pattern, or are null, pass unchecked.
                    // "objective_saltmarsh_01" in a quest from eastreed passes, since both towns
                    // lie in the saltmarsh region, while "objective_twinford_01" is reported, and
                    // so is a town the table does not know.
                    if (place is not null && TownPlace().Match(place) is { Success: true } match
                        && (!_regionOfTown.TryGetValue(match.Groups[1].Value, out string? placeRegion) || placeRegion != region))
                    {
                        problems.Add($"{QuestFile(quest.questId)}: \"{place}\" belongs to no town of {region}");
                    }
                }
            }
        }

        Assert.True(problems.Count == 0, string.Join(Environment.NewLine, problems));
    }

    [Fact]
    public void Every_side_quest_text_is_in_the_english_table_under_its_own_key_and_every_speaker_has_a_portrait()
    {
        Dictionary<string, string> english = EnglishTable();
        var problems = new List<string>();
        // Shared by all the quests, so a key used again is found within one quest as well as
        // between two.
        var keys = new HashSet<string>(StringComparer.Ordinal);
        foreach (Quest quest in SideQuests)
        {
            string file = QuestFile(quest.questId);
            // The doubled braces stand for single ones in an interpolated string, so the pattern
            // asks for exactly two digits, as in "_DIALOG_01_00". The id is escaped so that it
            // matches only literally.
            Regex grammar = new($"^{Regex.Escape(quest.questId)}_(TITLE|DIALOG_[0-9]{{2}}_[0-9]{{2}})$");
            foreach (LocalizedString text in Texts(quest))
            {
                if (!grammar.IsMatch(text.id))
                {
                    problems.Add($"{file}: key \"{text.id}\" is not of the form {quest.questId}_TITLE or {quest.questId}_DIALOG_bb_ll");
                }

                if (!keys.Add(text.id))
                {
                    problems.Add($"{file}: key \"{text.id}\" is used twice");
                }

                // A missing key and a differing text are separate faults. The comparison is exact,
                // so even a changed space or letter case between the table and the quest's own
                // text is reported.
                if (!english.TryGetValue(text.id, out string? table))
                {
                    problems.Add($"{file}: key \"{text.id}\" is not in strings.en.csv");
                }
                else if (table != text.fallback)
                {
                    problems.Add($"{file}: key \"{text.id}\" reads \"{table}\" in strings.en.csv but \"{text.fallback}\" in the quest");
                }
            }

            // The board's note opens the first dialogue as its line 00.
            string? opening = Texts(quest).Skip(1).FirstOrDefault()?.id;
            // Texts gives the title first, which is why one is skipped above. A quest without
            // further texts gives null here and is reported too.
            if (opening != quest.questId + "_DIALOG_01_00")
            {
                problems.Add($"{file}: the quest opens with \"{opening}\", not with its board note {quest.questId}_DIALOG_01_00");
            }

            // Distinct reports a speaker once per dialogue, however many turns they have in it.
            foreach (DialogBlock dialog in Blocks(quest.sequence).OfType<DialogBlock>())
            {
                problems.AddRange(dialog.speakers.Select(s => s.name).Distinct(StringComparer.Ordinal).Where(name => !NPCManager.PortraitIds.Contains(name)).Select(name => $"{file}: speaker \"{name}\" has no portrait"));
            }
        }

        Assert.True(problems.Count == 0, string.Join(Environment.NewLine, problems));
    }

    [Fact]
    public void Side_quests_reward_gold_and_experience_that_grow_with_their_level_and_equipment_of_their_regions_tier()
    {
        var parts = new HashSet<int>();
        var rows = new List<Dictionary<string, object>>();
        CSVReader.ReadText(File.ReadAllText(RepositoryFiles.Resource("Data", "CSV", "equipments.csv")), rows);
        // The cast needs the reader to have turned the column into an int. Parts with an id below
        // 3 are kept out of the set, so a quest that offers one is reported.
        parts.UnionWith(rows.Select(r => (int)r["part_id"]).Where(id => id >= 3));

        var problems = new List<string>();
        foreach (Quest quest in SideQuests)
        {
            string file = QuestFile(quest.questId);
            // A reward that names a next quest counts as a fault here, because side quests are
            // taken from a board and do not lead on by themselves.
            if (quest.reward!.exp <= 0 || quest.reward.gold <= 0 || !string.IsNullOrEmpty(quest.reward.next))
            {
                problems.Add($"{file}: a side quest pays gold and experience and names no next quest");
            }

            foreach (ItemBlock items in Blocks(quest.sequence).OfType<ItemBlock>())
            {
                problems.AddRange(items.infos.Where(i => !parts.Contains(i.id) || i.level < 1).Select(i => $"{file}: offers part {i.id} at level {i.level}, which nobody can own"));
            }
        }

        // Equipment comes from the quest's own region's chests, or the region just before it: never ahead of the road.
        string[] regions = ["founders", "meadowmere", "fernhollow", "saltmarsh", "sunkenring", "frostpeak", "murkwood"];
        // Maps a part to the index of the first region whose chests hold it, counted along the
        // list above.
        var tierOf = new Dictionary<int, int>();
        for (int r = 0; r < regions.Length; r++)
        {
            XDocument pool = XDocument.Load(RepositoryFiles.Resource("Database", "Chests", $"regular_{regions[r]}.xml"));
            foreach (int part in pool.Descendants("equipment").Select(e => (int)e.Element("id")!))
            {
                // The regions are read in road order and TryAdd ignores repeats, so a part that is
                // also found in later chests keeps its earliest tier.
                tierOf.TryAdd(part, r);
            }
        }

        foreach ((string town, string region) in _regionOfTown)
        {
            // Gives -1 for a name that is not in the list, so a new region has to be added there
            // as well as in _regionOfTown.
            int tier = Array.IndexOf(regions, region);
            foreach (Quest quest in Content.towns[town].questIds.Where(Content.quests.ContainsKey).Select(id => Content.quests[id]))
            {
                // For saltmarsh, tier 3, parts of tier 3 or 2 pass, while 4 is too early and 1 is
                // left behind. A part that no regular chest holds is reported as well.
                problems.AddRange(Blocks(quest.sequence).OfType<ItemBlock>().SelectMany(b => b.infos)
                    .Where(i => !tierOf.TryGetValue(i.id, out int found) || found > tier || found < tier - 1)
                    .Select(i => $"{QuestFile(quest.questId)}: part {i.id} is not of {region}'s tier"));
            }
        }

        // A harder quest never pays less experience than an easier one of the same town.
        foreach ((string town, _, _, _, _) in _boards)
        {
            Quest[] board = [.. Content.towns[town].questIds.Where(Content.quests.ContainsKey).Select(id => Content.quests[id])];
            foreach (Quest harder in board)
            {
                // Compares all pairs of one board. Quests of equal level are not compared, and
                // equal experience at a higher level is allowed.
                problems.AddRange(board.Where(easier => easier.prereq!.level < harder.prereq!.level && easier.reward!.exp > harder.reward!.exp)
                    .Select(easier => $"{QuestFile(harder.questId)}: level {harder.prereq!.level} pays less experience than {easier.questId} at level {easier.prereq!.level}"));
            }
        }

        Assert.True(problems.Count == 0, string.Join(Environment.NewLine, problems));
    }

    // Every quest that must be done before the one of this id, however far back.
    private static HashSet<string> Requirements(string id)
    {
        // Holds ids as soon as they are seen, including those without a quest, which the search
        // for loops depends on. The starting id itself is in the set only if its requirements lead
        // back to it.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var open = new Stack<string>([id]);
        while (open.Count > 0)
        {
            // An id without a quest has no requirements to follow, so the search simply ends
            // there.
            if (Content.quests.TryGetValue(open.Pop(), out Quest? quest))
            {
                // Add is true only for an id not seen before, so nothing is pushed twice and the
                // search ends even when quests require each other.
                foreach (string required in quest.prereq!.quests.Where(seen.Add))
                {
                    open.Push(required);
                }
            }
        }

        return seen;
    }

    /// <summary>
    /// Returns the title and then the texts in the order of the blocks. The check of the board's
    /// note depends on this order, so new kinds of text must not be returned ahead of the title.
    /// </summary>
    private static IEnumerable<LocalizedString> Texts(Quest quest)
    {
        yield return quest.title!;
        foreach (LogicBlock block in Blocks(quest.sequence))
        {
            // A block type that is not listed gives no texts, so a new one with texts of its own
            // would go unchecked until it is added here.
            IEnumerable<LocalizedString?> texts = block switch
            {
                DialogBlock dialog => dialog.speakers.SelectMany(s => s.lines),
                MessageBlock message => message.lines,
                TextBlock card => [card.text, card.subtext],
                GalleryBlock gallery => gallery.pictures.Select(p => p.caption),
                _ => [],
            };
            foreach (LocalizedString? text in texts)
            {
                // Optional texts, such as a card's subtext or a picture's caption, may be null and
                // are left out, so callers get no nulls.
                if (text is not null)
                {
                    yield return text;
                }
            }
        }
    }

    /// <summary>
    /// Group 1 is the town: "spawner_twinford_quest_02" and "catnap_twinford_02" both give
    /// "twinford". The anchors, lower-case letters and two closing digits are all required, so
    /// other place names do not match.
    /// </summary>
    [GeneratedRegex("^(?:objective|spawner|catnap)_([a-z]+)_(?:quest_)?[0-9]{2}$")]
    private static partial Regex TownPlace();

    /// <summary>
    /// Maps a key to its English text, with keys compared exactly.
    /// </summary>
    private static Dictionary<string, string> EnglishTable()
    {
        var rows = new List<Dictionary<string, object>>();
        // With rawText the cells arrive as strings. A text made only of digits would otherwise be
        // at risk of becoming a number and failing the casts below.
        CSVReader.ReadText(File.ReadAllText(RepositoryFiles.Resource("Data", "CSV", "strings.en.csv")), rows, rawText: true);
        var table = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (Dictionary<string, object> row in rows)
        {
            // A key that stands twice in the table keeps its last text. A missing id or en column
            // throws instead of giving empty texts.
            table[(string)row["id"]] = (string)row["en"];
        }

        return table;
    }
}
