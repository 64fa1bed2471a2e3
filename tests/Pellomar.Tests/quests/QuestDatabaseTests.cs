/*
 * Feeds quest XML to QuestDatabase.Load as pairs of path and text, then checks the quests that
 * come back and what was logged on the way. Three outcomes are told apart: a sound document
 * becomes a Quest with typed blocks, a document that cannot run is skipped with an error naming
 * its file and line, and a stray element inside a known block is logged while its quest still
 * loads. Tests that look at the log open a LogCapture before the load, because the messages are
 * written during it. Sound documents mostly come from QuestFixtures; the faulty ones are spelled
 * out here so that their line numbers can be counted.
 */
using Pellomar.Core;
using Pellomar.Engine.Diagnostics;
using Pellomar.Quests;

namespace Pellomar.Tests.Quests;

/// <summary>Reading "Database/Quests": every block element, and documents whose shape makes the quest unusable.</summary>
public sealed class QuestDatabaseTests
{
    /// <summary>
    /// The expected values are those written in QuestFixtures.EveryBlock, so a change to that text
    /// has to be matched here. Blocks are reached by their position in the sequence, which means a
    /// block inserted in the middle of the fixture shifts the indexes of the ones after it.
    /// </summary>
    [Fact]
    public void Every_block_element_reads_into_its_block_with_its_fields()
    {
        Dictionary<string, Quest> quests = QuestDatabase.Load([QuestFixtures.Doc("FixtureQuest_Every", QuestFixtures.EveryBlock)]);

        Quest quest = Assert.Single(quests.Values);
        Assert.Equal(("FixtureQuest_Every", "Every block", "One of each."), (quest.questId, quest.title!.fallback, quest.description));
        Assert.Equal(2, quest.prereq!.level);
        Assert.Equal(["FixtureQuest_A"], quest.prereq.quests);
        Assert.Equal((40, 2, 25, "MainQuest_002"), (quest.reward!.exp, quest.reward.gem, quest.reward._gold, quest.reward.next));
        // The types stand in document order, and the comparison covers the whole sequence, nested
        // blocks excluded. It runs before the casts below, so a missing or misplaced block shows
        // up as a difference between two lists of types and not as a failed cast.
        Type[] kinds =
        [
            typeof(ObjectBlock), typeof(DialogBlock), typeof(SoundBlock), typeof(ForceSaveBlock), typeof(HealBlock), typeof(GiveBlock),
            typeof(MessageBlock), typeof(TextBlock), typeof(GalleryBlock), typeof(AnyBlock), typeof(AllBlock), typeof(ObjectiveBlock),
            typeof(OverrideBlock), typeof(ItemBlock), typeof(SubsceneBlock), typeof(CameraBlock), typeof(UnlockBlock),
        ];
        Assert.Equal(kinds, quest.sequence.Select(b => b.GetType()));

        var objects = (ObjectBlock)quest.sequence[0];
        Assert.Equal((ObjectBlock.ActionType.Show, "bridge", true), (objects.type, Assert.Single(objects.gameObjectIds), objects.nowait));
        var dialog = (DialogBlock)quest.sequence[1];
        Assert.Equal(["Elder Tam", "Hero"], dialog.speakers.Select(s => s.name));
        // Only the first speaker has a side element, with the text left; the second has none, so
        // Right is what a speaker gets by default.
        Assert.Equal((DialogBlock.Speaker.Side.Left, DialogBlock.Speaker.Side.Right), (dialog.speakers[0].side, dialog.speakers[1].side));
        Assert.Equal(["L1", "L2"], dialog.speakers[0].lines.Select(l => l.id));
        var sound = (SoundBlock)quest.sequence[2];
        Assert.Equal((SoundType.Music, "overworld", 2f), (sound.type, sound.soundId, sound.fade));
        Assert.Equal(("lightnyan", 3), (((GiveBlock)quest.sequence[5]).id, ((GiveBlock)quest.sequence[5]).level));
        var text = (TextBlock)quest.sequence[7];
        Assert.Equal(("Chapter One", "The shore"), (text.text!.fallback, text.subtext!.fallback));
        GalleryBlock.Picture picture = Assert.Single(((GalleryBlock)quest.sequence[8]).pictures);
        Assert.Equal(("pic_shore", PlatformType.Switch, "pic_shore_small"), (picture.image, picture.platformOverrides![0].platform, picture.platformOverrides[0].image));
        // The picture also has an override for Switch, yet the base image is expected, as the
        // override counts only on its own platform.
        Assert.Equal("pic_shore", picture.GetImage());
        var any = (AnyBlock)quest.sequence[9];
        Assert.Equal([ObjectiveType.GOTO, ObjectiveType.CAVE], any.objectives.Select(o => o.type));
        Assert.Equal("Cave_01", any.objectives[1].caveId);
        var all = (AllBlock)quest.sequence[10];
        Assert.Equal(("wolves", 3, "catnap"), (all.objectives[0].spawnerId, all.objectives[0].numberToDefeat, all.objectives[1].eventId));
        Assert.Equal((ObjectiveType.ENTER, "hut_door"), (((ObjectiveBlock)quest.sequence[11]).type, ((ObjectiveBlock)quest.sequence[11]).triggerId));
        var feature = (OverrideBlock)quest.sequence[12];
        Assert.Equal((FeatureControls.Triggers, Switch.Off), (feature.m_Feature, feature.m_Switch));
        ItemBlock.Info info = Assert.Single(((ItemBlock)quest.sequence[13]).infos);
        Assert.Equal((4, 2), (info.id, info.level));
        var subscene = (SubsceneBlock)quest.sequence[14];
        Assert.Equal((SubsceneType.Teleport, "Subscene_Dream"), (subscene.type, subscene.id));
        // The blocks of a sub-scene stay in its own sequence and do not join the quest's, which is
        // why the camera follows at index 15.
        Assert.Equal([typeof(MessageBlock), typeof(ObjectiveBlock)], subscene.sequence.Select(b => b.GetType()));
        var camera = (CameraBlock)quest.sequence[15];
        Assert.Equal((CameraBlock.CameraBlockType.ConstantShake, 1), (camera.type, camera.preset));
        // The element holds two names parted by a space, "goldchest skills", and both flags must
        // end up combined in one value.
        Assert.Equal(Unlockables.GoldChest | Unlockables.Skills, ((UnlockBlock)quest.sequence[16]).value);
    }

    public static TheoryData<string, string, int, string> BadDocuments => new()
    {
        {
            "unknown block",
            "<quest id=\"Bad\">\n<prereq><level>1</level></prereq>\n<sequence>\n<heal/>\n<teleportHero/>\n</sequence>\n<reward/>\n</quest>",
            5,
            "unknown block <teleportHero>"
        },
        {
            "missing prereq",
            "<quest id=\"Bad\">\n<sequence><heal/></sequence>\n<reward/>\n</quest>",
            1,
            "the quest has no <prereq>"
        },
        {
            "missing reward",
            "<quest id=\"Bad\">\n<prereq/>\n<sequence><heal/></sequence>\n</quest>",
            1,
            "the quest has no <reward>"
        },
        {
            "empty sequence",
            "<quest id=\"Bad\">\n<prereq/>\n<sequence>\n</sequence>\n<reward/>\n</quest>",
            3,
            "the sequence holds no blocks"
        },
        {
            "no sequence",
            "<quest id=\"Bad\">\n<prereq/>\n<reward/>\n</quest>",
            1,
            "the quest has no <sequence>"
        },
        {
            "save inside a sub-scene",
            "<quest id=\"Bad\">\n<prereq/>\n<sequence>\n<subscene><type>trigger</type><id>door</id>\n<sequence>\n<heal/>\n<save/>\n</sequence></subscene>\n</sequence>\n<reward/>\n</quest>",
            7,
            "a sub-scene cannot hold <save>"
        },
        {
            "sub-scene without blocks",
            "<quest id=\"Bad\">\n<prereq/>\n<sequence>\n<subscene><type>trigger</type><id>door</id>\n<sequence/>\n</subscene>\n</sequence>\n<reward/>\n</quest>",
            5,
            "the sequence holds no blocks"
        },
        {
            "a group holding a dialog",
            "<quest id=\"Bad\">\n<prereq/>\n<sequence>\n<any><objectives>\n<objective type=\"goTo\"><triggerId>a</triggerId></objective>\n<dialog/>\n</objectives></any>\n</sequence>\n<reward/>\n</quest>",
            6,
            "a group holds <dialog>, not an objective"
        },
        {
            "not well-formed",
            "<quest id=\"Bad\">\n<prereq/>\n<sequence><heal></sequence>\n<reward/>\n</quest>",
            3,
            "The 'heal' start tag"
        },
    };

    /// <summary>
    /// The bad document stands between two good ones, so the test fails both if the error stops the
    /// load and if it discards what was read before it.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadDocuments))]
    public void A_quest_document_that_cannot_run_is_logged_with_its_file_and_line_and_the_others_still_load(string what, string bad, int line, string message)
    {
        using var log = new LogCapture("QuestDatabase::");

        Dictionary<string, Quest> quests = QuestDatabase.Load(
        [
            QuestFixtures.Doc("Good_A", QuestFixtures.Quest("Good_A", "<heal/>")),
            ("Database/Quests/Bad.xml", bad),
            QuestFixtures.Doc("Good_B", QuestFixtures.Quest("Good_B", "<save/><heal/>")),
        ]);

        // The keys are sorted before the comparison, so the test does not depend on the order of
        // the dictionary.
        Assert.Equal(["Good_A", "Good_B"], quests.Keys.Order());
        string expected = $"QuestDatabase::Load - skipped Database/Quests/Bad.xml line {line}: {message}";
        // A prefix match lets a message run on after the expected words. The case name and the
        // captured texts go into the failure message, because a bare false would not show what was
        // logged instead.
        Assert.True(
            log.Entries.Any(e => e.Type == LogType.Error && e.Message.StartsWith(expected, StringComparison.Ordinal)),
            $"{what}: no log line starting '{expected}' in {string.Join(" | ", log.Texts)}");
    }

    /// <summary>
    /// The same element name has two meanings, settled by where it stands: directly under the quest
    /// it is the name, here "Q" from the fixture, and inside the sequence it is a TextBlock, here
    /// "Card".
    /// </summary>
    [Fact]
    public void The_title_inside_a_sequence_is_a_title_card_and_the_quests_own_title_stays_its_name()
    {
        Quest quest = QuestDatabase.Load([QuestFixtures.Doc("Q", QuestFixtures.Quest("Q", "<title><text>Card</text></title>"))])["Q"];

        Assert.Equal("Q", quest.title!.fallback);
        Assert.Equal("Card", Assert.IsType<TextBlock>(Assert.Single(quest.sequence)).text!.fallback);
    }

    [Fact]
    public void An_unknown_element_inside_a_known_block_is_logged_with_its_line_and_the_quest_still_loads()
    {
        using var log = new LogCapture("Unknown Element");
        string text = "<quest id=\"Odd\">\n<prereq/>\n<sequence>\n<give><id>lightnyan</id>\n<sparkles>3</sparkles>\n<level>2</level></give>\n</sequence>\n<reward/>\n</quest>";

        Quest quest = QuestDatabase.Load([("Database/Quests/Odd.xml", text)])["Odd"];

        var give = Assert.IsType<GiveBlock>(Assert.Single(quest.sequence));
        Assert.Equal(("lightnyan", 2), (give.id, give.level));
        // The logged text is the words and the line number with no space between them, and it must
        // be the only entry captured.
        Assert.Equal(["Unknown Element5"], log.Texts);
    }
}
