/*
 * Checks the shipped quest data of the main line and its "_Mew" counterpart as finished content,
 * so a failure here points at a data file rather than at game code. The tests read the one shared
 * ShippedContent; those about a line get its quests in story order from
 * ContentValidatorTests.Chain and look through their steps with Blocks. The text tests rest on
 * ExpectedKeys, which walks a quest and works out the key of each text from its position, with
 * Scope giving the prefix. The results are compared with the keys in the quests and with the rows
 * EnglishTable reads from strings.en.csv.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Pellomar.Core;
using Pellomar.Data;
using Pellomar.Quests;
using static Pellomar.Tests.Quests.ShippedContent;

namespace Pellomar.Tests.Quests;

/// <summary>
/// The shipped main line and the new-game-plus line as a story: their shape from the first quest to the end, the
/// abilities they open in the order the map needs, every kind of block they use, and the text keys of every line.
/// </summary>
public sealed partial class StoryLineTests
{
    private static ShippedContent Content => Shared;

    /// <summary>
    /// Both values begin with FirstMainQuest, which the shape test relies on when it cuts the
    /// suffix off by length.
    /// </summary>
    public static TheoryData<string> Lines => new() { FirstMainQuest, FirstMainQuest + "_Mew" };

    [Theory]
    [MemberData(nameof(Lines))]
    public void Each_line_runs_twelve_quests_each_needing_the_one_before_and_ends_at_the_twelfth(string first)
    {
        // Chain reports a broken link through fault; checking it first gives that message instead
        // of a bare list mismatch further down.
        List<Quest> chain = ContentValidatorTests.Chain(Content, first, out string? fault);
        Assert.True(fault is null, fault);
        // The suffix is empty for the main line and "_Mew" for the other, so number 4 is expected
        // as MainQuest_004 or MainQuest_004_Mew.
        string suffix = first[FirstMainQuest.Length..];
        Assert.Equal([.. Enumerable.Range(1, 12).Select(n => string.Create(CultureInfo.InvariantCulture, $"MainQuest_{n:000}{suffix}"))], chain.Select(q => q.questId));

        // A missing list and an empty one both mean that the first quest waits on no other.
        Assert.Empty(chain[0].prereq!.quests ?? []);
        for (int i = 1; i < chain.Count; i++)
        {
            // The whole list is compared, so a second prerequisite beside the previous quest fails
            // too.
            Assert.Equal([chain[i - 1].questId], chain[i].prereq!.quests);
            Assert.True(chain[i].prereq!.level >= chain[i - 1].prereq!.level, $"{QuestFile(chain[i].questId)}: asks for a lower level than the quest before it");
            // Experience and gold are held separately: a rise in one cannot make up for a drop in
            // the other, while equal pay passes.
            Assert.True(chain[i].reward!.exp >= chain[i - 1].reward!.exp && chain[i].reward!._gold >= chain[i - 1].reward!._gold, $"{QuestFile(chain[i].questId)}: pays less than the quest before it");
        }

        // The save of the last block is what the title and the end of a new-game-plus run look for (index 19).
        Quest last = chain[^1];
        // A prefix is compared because the same check must hold for the id with and without the
        // "_Mew" ending.
        Assert.StartsWith(LastMainQuestPrefix, last.questId, StringComparison.Ordinal);
        // Length counts the top-level steps. With the save at zero-based index 19 it has to be 20,
        // so adding or removing a step here moves the save that other code looks up by index.
        Assert.Equal(LastMainQuestBlocks, last.sequence.Length);
        Assert.IsType<ForceSaveBlock>(last.sequence[^1]);
        Assert.True(string.IsNullOrEmpty(last.reward!.next));
    }

    [Fact]
    public void The_data_holds_twelve_main_quests_of_the_main_line_and_only_the_new_game_plus_line_besides()
    {
        // The prefix takes in both lines. MainLineId ends at the three digits, so
        // MainQuest_001_Mew does not match it and must pass the "_Mew" check instead.
        string[] main = [.. Content.quests.Keys.Where(id => id.StartsWith(Quest.MainQuest, StringComparison.Ordinal))];
        Assert.Equal(12, main.Count(id => MainLineId().IsMatch(id)));
        Assert.All(main.Where(id => !MainLineId().IsMatch(id)), id => Assert.EndsWith("_Mew", id, StringComparison.Ordinal));
    }

    [Theory]
    [MemberData(nameof(Lines))]
    public void The_abilities_open_in_the_order_the_world_needs_them(string first)
    {
        List<Quest> chain = ContentValidatorTests.Chain(Content, first, out _);
        var opened = new List<(int quest, Unlockables value)>();
        for (int i = 0; i < chain.Count; i++)
        {
            // The lambda captures the loop variable i, which is shared by the rounds of a for
            // loop; AddRange runs the query at once, while i still has this quest's value.
            opened.AddRange(Blocks(chain[i].sequence).OfType<UnlockBlock>().Select(u => (i + 1, u.value)));
        }

        // Skills and Meta have to come from a single UnlockBlock with both flags. Two blocks would
        // give two entries for quest 1 and fail, as would an unlock anywhere else in the line.
        Assert.Equal([(1, Unlockables.Skills | Unlockables.Meta), (5, Unlockables.GoldChest), (6, Unlockables.WaterWalking), (10, Unlockables.Flying)], opened);
    }

    [Fact]
    public void A_new_game_plus_run_gets_the_main_lines_spells_from_the_quest_of_the_same_number()
    {
        // A run starts with no spells, so the shorter retelling must still hand each one over on time.
        List<Quest> main = ContentValidatorTests.Chain(Content, FirstMainQuest, out _);
        List<Quest> mew = ContentValidatorTests.Chain(Content, FirstMainQuest + "_Mew", out _);
        // The loop below indexes mew with main's positions, so equal lengths are settled first.
        Assert.Equal(main.Count, mew.Count);
        for (int i = 0; i < main.Count; i++)
        {
            // Ids are compared in order, so the same spells handed over in another order fail. Two
            // quests that give nothing compare as equal empty sequences.
            Assert.Equal(Blocks(main[i].sequence).OfType<GiveBlock>().Select(g => g.id), Blocks(mew[i].sequence).OfType<GiveBlock>().Select(g => g.id));
        }
    }

    [Fact]
    public void The_main_line_uses_every_block_objective_and_sub_scene_kind()
    {
        LogicBlock[] used = [.. ContentValidatorTests.Chain(Content, FirstMainQuest, out _).SelectMany(q => Blocks(q.sequence))];
        // This list is kept by hand: a new block class is not demanded of the main line until its
        // type is added here.
        Type[] kinds = [typeof(TextBlock), typeof(DialogBlock), typeof(MessageBlock), typeof(GalleryBlock), typeof(SoundBlock), typeof(CameraBlock), typeof(ForceSaveBlock), typeof(HealBlock), typeof(GiveBlock), typeof(ItemBlock), typeof(OverrideBlock), typeof(UnlockBlock), typeof(ObjectBlock), typeof(ObjectiveBlock), typeof(AnyBlock), typeof(AllBlock), typeof(SubsceneBlock)];
        // The exact type is compared, so a derived block does not stand in for its base class.
        Assert.All(kinds, kind => Assert.Contains(used, b => b.GetType() == kind));

        // A "none" objective never completes by itself, so no quest of a line that must end can wait on one.
        Assert.All(new[] { ObjectiveType.GOTO, ObjectiveType.SPAWNER, ObjectiveType.CAVE, ObjectiveType.ENTER, ObjectiveType.EVENT }, kind => Assert.Contains(used, b => b is ObjectiveBlock o && o.type == kind));
        Assert.DoesNotContain(used, b => b is ObjectiveBlock { type: ObjectiveType.NONE });
        Assert.All(new[] { SubsceneType.Trigger, SubsceneType.Teleport }, kind => Assert.Contains(used, b => b is SubsceneBlock s && s.type == kind));
        // The kinds come from the enum itself, so a new camera type fails this test until a main
        // quest uses it.
        Assert.All(Enum.GetValues<CameraBlock.CameraBlockType>(), kind => Assert.Contains(used, b => b is CameraBlock c && c.type == kind));
    }

    [Fact]
    public void Every_item_a_main_quest_gives_is_a_part_of_the_equipment_table_and_no_bare_part()
    {
        var rows = new List<Dictionary<string, object>>();
        // Read without rawText, the part_id cells arrive as boxed ints, which the cast below
        // needs.
        CSVReader.ReadText(File.ReadAllText(RepositoryFiles.Resource("Data", "CSV", "equipments.csv")), rows);
        // Ids under 3 are left out on purpose of the set, so a quest that gives part 2 fails even
        // if the table has a row for it.
        HashSet<int> parts = [.. rows.Select(r => (int)r["part_id"]).Where(id => id >= 3)];
        IEnumerable<(string quest, int id)> given = Content.quests.Values
            .Where(q => q.questId.StartsWith(Quest.MainQuest, StringComparison.Ordinal))
            .SelectMany(q => Blocks(q.sequence).OfType<ItemBlock>().SelectMany(i => i.infos).Select(info => (q.questId, info.id)));
        Assert.All(given, g => Assert.True(parts.Contains(g.id), $"{QuestFile(g.quest)}: gives part {g.id}, which the equipment table does not hold"));
    }

    [Fact]
    public void Every_main_quest_text_has_the_key_its_place_gives_it_and_that_key_holds_the_same_english()
    {
        Dictionary<string, string> english = EnglishTable();
        // Mismatches are gathered and reported together, so one run shows the full list to
        // correct.
        var problems = new List<string>();
        // A key enters this set only when it sits at its right place. A text with a wrong key
        // therefore may show up twice: here, and below as a row that no quest names.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (Quest quest in Content.quests.Values.Where(q => q.questId.StartsWith(Quest.MainQuest, StringComparison.Ordinal)))
        {
            foreach ((string expected, LocalizedString text) in ExpectedKeys(quest))
            {
                string where = $"{QuestFile(quest.questId)}: \"{text.fallback}\"";
                if (text.id != expected)
                {
                    problems.Add($"{where} has the key {text.id}, its place gives {expected}");
                }
                else if (!seen.Add(text.id))
                {
                    // At this point text.id equals the expected key, so a repeat means that
                    // ExpectedKeys produced the same key for two places.
                    problems.Add($"{where}: the key {text.id} is used twice");
                }
                else if (!english.TryGetValue(text.id, out string? row))
                {
                    problems.Add($"{where}: no row {text.id} in strings.en.csv");
                }
                else if (row != text.fallback)
                {
                    // The comparison is exact: a difference in case, spacing or punctuation
                    // counts.
                    problems.Add($"{where}: strings.en.csv says \"{row}\"");
                }
            }
        }

        // English holds no main-quest rows that no quest names.
        problems.AddRange(english.Keys.Where(k => k.StartsWith("MQ_", StringComparison.Ordinal) && !seen.Contains(k)).Select(k => $"strings.en.csv: {k} is named by no quest"));
        Assert.True(problems.Count == 0, string.Join(Environment.NewLine, problems));
    }

    /// <summary>
    /// The "_Mew" ending moves in front of the number, so the keys of both lines begin with "MQ_"
    /// and the search for unused rows covers both.
    /// </summary>
    [Theory]
    [InlineData("MainQuest_004", "MQ_004")]
    [InlineData("MainQuest_012", "MQ_012")]
    [InlineData("MainQuest_001_Mew", "MQ_MEW_001")]
    public void A_quest_id_gives_the_scope_of_its_keys(string questId, string scope) => Assert.Equal(scope, Scope(questId));

    [Fact]
    public void Each_bubble_fits_its_two_lines()
    {
        // The dialogue view wraps about 46 characters a line at its font size; a bubble holds two lines.
        const int MaxBubble = 85;
        // ExpectedKeys yields titles, cards and captions as well, so the limit applies to them
        // too. Two lines of 46 make 92 characters; 85 leaves 7 for a first line that breaks early
        // at a word.
        IEnumerable<(string quest, LocalizedString text)> texts = Content.quests.Values
            .Where(q => q.questId.StartsWith(Quest.MainQuest, StringComparison.Ordinal))
            .SelectMany(q => ExpectedKeys(q).Select(k => (q.questId, k.text)));
        Assert.All(texts, t => Assert.True(t.text.fallback.Length <= MaxBubble, $"{QuestFile(t.quest)}: \"{t.text.fallback}\" is {t.text.fallback.Length} characters"));
    }

    // The keys of a quest's texts by the grammar of the text tables: the quest's title, its title cards (the first
    // plain, later ones numbered), and the lines of its dialogues and messages and the captions of its galleries,
    // numbered by block and by line in the order they appear, sub-scenes included.
    private static IEnumerable<(string key, LocalizedString text)> ExpectedKeys(Quest quest)
    {
        string scope = Scope(quest.questId);
        yield return ($"{scope}_TITLE", quest.title!);
        // The counters are raised before use, so numbering starts at 01, and they start afresh for
        // each quest.
        int story = 0, gallery = 0, card = 0;
        foreach (LogicBlock block in Blocks(quest.sequence))
        {
            switch (block)
            {
                // The second card of quest 4 gives MQ_004_CARD_02 and MQ_004_CARD_02_SUB; the
                // first has no number.
                case TextBlock title:
                    card++;
                    string key = card == 1 ? $"{scope}_CARD" : string.Create(CultureInfo.InvariantCulture, $"{scope}_CARD_{card:00}");
                    yield return (key, title.text!);
                    yield return (key + "_SUB", title.subtext!);
                    break;
                case DialogBlock dialog:
                    // Dialogues and messages share this counter: a dialogue followed by a message
                    // gives DIALOG_01 and DIALOG_02, so inserting either one renumbers those after
                    // it.
                    story++;
                    // Lines are counted across the speakers without restarting: speakers with two
                    // lines and one line give 01, 02 and 03.
                    foreach ((LocalizedString line, int n) in dialog.speakers.SelectMany(s => s.lines).Select((l, i) => (l, i + 1)))
                    {
                        yield return (string.Create(CultureInfo.InvariantCulture, $"{scope}_DIALOG_{story:00}_{n:00}"), line);
                    }

                    break;
                case MessageBlock message:
                    story++;
                    foreach ((LocalizedString line, int n) in message.lines.Select((l, i) => (l, i + 1)))
                    {
                        yield return (string.Create(CultureInfo.InvariantCulture, $"{scope}_DIALOG_{story:00}_{n:00}"), line);
                    }

                    break;
                case GalleryBlock pictures:
                    // Galleries have a counter of their own, so a gallery between two dialogues
                    // leaves the dialogue numbers alone.
                    gallery++;
                    foreach ((GalleryBlock.Picture picture, int n) in pictures.pictures.Select((p, i) => (p, i + 1)))
                    {
                        yield return (string.Create(CultureInfo.InvariantCulture, $"{scope}_GALLERY_{gallery:00}_{n:00}"), picture.caption!);
                    }

                    break;
                // Other blocks advance no counter, so adding a heal or camera step does not change
                // any key.
                default:
                    break;
            }
        }
    }

    private static string Scope(string questId)
    {
        // The ending is cut off first because the pattern is anchored at both ends. The digits are
        // kept as text, which preserves the leading zeros.
        Match m = MainLineId().Match(questId.EndsWith("_Mew", StringComparison.Ordinal) ? questId[..^"_Mew".Length] : questId);
        Assert.True(m.Success, $"{questId} is no main quest id");
        return (questId.EndsWith("_Mew", StringComparison.Ordinal) ? "MQ_MEW_" : "MQ_") + m.Groups[1].Value;
    }

    private static Dictionary<string, string> EnglishTable()
    {
        var rows = new List<Dictionary<string, object>>();
        // Raw text keeps the cells as strings, as the casts below require.
        CSVReader.ReadText(File.ReadAllText(RepositoryFiles.Resource("Data", "CSV", "strings.en.csv")), rows, rawText: true);
        // ToDictionary throws on a repeated id, so a doubled row in the table fails the calling
        // test.
        return rows.ToDictionary(r => (string)r["id"], r => (string)r["en"], StringComparer.Ordinal);
    }

    [GeneratedRegex(@"^MainQuest_(\d{3})$")]
    private static partial Regex MainLineId();
}
