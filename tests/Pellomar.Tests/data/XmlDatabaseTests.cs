/*
 * Feeds small XML strings and the shipped town files through XMLUtils and TownDatabase, and checks
 * both the objects that come back and the messages logged on the way. Single documents go through
 * LoadFromText, which logs unknown nodes and throws on bad input, while sets go through
 * LoadDatabase, which logs a bad entry and carries on. A LogCapture is opened before the call it
 * watches, and its entries are read afterwards. The nested holder and block classes give the
 * serializer lists, text bodies and enums to fill.
 */
using System.Xml.Serialization;
using Pellomar.Core;
using Pellomar.Data;
using Pellomar.Engine.Diagnostics;

namespace Pellomar.Tests.Data;

public class XmlDatabaseTests
{
    private static readonly string _towns = RepositoryFiles.Resource("Database", "Towns");

    [Fact]
    public void Unknown_elements_and_attributes_are_logged_with_their_line_and_skipped()
    {
        const string xml = "<town id=\"xml_extra_town\" founded=\"1204\">\n  <innCost>20</innCost>\n  <mayorOfXmlTest>Whiskers</mayorOfXmlTest>\n  <quests><questId>SQ_X_001</questId></quests>\n</town>";
        using var capture = new LogCapture("Unknown");

        StaticTownData town = XMLUtils.LoadFromText<StaticTownData>(xml, "test/town");

        Assert.Equal("xml_extra_town", town.id);
        Assert.Equal(20, town.innCost);
        Assert.Equal(["SQ_X_001"], town.questIds);
        string[] texts = [.. capture.Texts];
        Assert.Contains("Unknown NodemayorOfXmlTest", texts);
        Assert.Contains("Unknown Element3", texts);
        Assert.Contains("Unknown Attributefounded", texts);
        // Assert.All passes on an empty sequence, so this check relies on the node message having
        // been found above.
        Assert.All(capture.Entries.Where(e => e.Message.Contains("mayorOfXmlTest", StringComparison.Ordinal)), e => Assert.Equal(LogType.Log, e.Type));
    }

    [Theory]
    [InlineData("<town id=\"t\">\n<innCost>1</innCost>\n<lineTestA>x</lineTestA>\n</town>", "lineTestA", 3)]
    [InlineData("<town id=\"t\">\n<lineTestB>\n  <lineTestB>inner</lineTestB>\n</lineTestB>\n<innCost>1</innCost>\n</town>", "lineTestB", 2)]
    [InlineData("<town id=\"t\"><innCost>1</innCost>\n\n<hints><hint>a</hint></hints><lineTestC/></town>", "lineTestC", 3)]
    [InlineData("<town id=\"t\">\n<quests>\n<questId>q</questId>\n<lineTestD/>\n</quests>\n</town>", "lineTestD", 4)]
    public void Unknown_elements_report_the_line_they_start_on(string xml, string name, int line)
    {
        using var capture = new LogCapture("Unknown Node" + name, "Unknown Element");

        XMLUtils.LoadFromText<StaticTownData>(xml, "test/lines");

        string[] texts = [.. capture.Texts];
        // IndexOf gives the first match, or -1 when the name was not logged at all.
        int node = Array.IndexOf(texts, "Unknown Node" + name);
        Assert.True(node >= 0, string.Join(" | ", texts));
        // The name and the line are two separate messages, so the line must come directly after
        // its name.
        Assert.Equal("Unknown Element" + line, texts[node + 1]);
    }

    [Fact]
    public void An_empty_quest_list_gives_an_empty_array()
    {
        StaticTownData town = XMLUtils.LoadFromText<StaticTownData>("<town id=\"t\"><quests/></town>", "test/town");

        // The quests element is present but empty and hints is absent altogether. Assert.Empty
        // rejects null, so both must be real arrays.
        Assert.Empty(town.questIds);
        Assert.Empty(town.hints);
    }

    [Fact]
    public void Polymorphic_lists_skip_unlisted_item_names_and_keep_order()
    {
        const string xml = "<sequenceHolder><blocks><say>a</say><shopOfXmlTest/><wait>1.5</wait><say>b</say></blocks></sequenceHolder>";
        using var capture = new LogCapture("shopOfXmlTest");

        var holder = XMLUtils.LoadFromText<SequenceHolder>(xml, "test/sequence");

        // Assert.Collection needs exactly one item for each check, in order, so a leftover entry
        // for the skipped element would fail here.
        Assert.Collection(
            holder.blocks,
            b => Assert.Equal("a", Assert.IsType<SayBlock>(b).text),
            b => Assert.Equal(1.5f, Assert.IsType<WaitBlock>(b).seconds),
            b => Assert.Equal("b", Assert.IsType<SayBlock>(b).text));
        Assert.Contains("Unknown NodeshopOfXmlTest", capture.Texts);
    }

    [Theory]
    [InlineData("<objectiveHolder><kind>goTo</kind></objectiveHolder>", ObjectiveType.GOTO)]
    [InlineData("<objectiveHolder><kind>none</kind></objectiveHolder>", ObjectiveType.NONE)]
    public void Enumerations_read_their_xml_names(string xml, ObjectiveType expected)
    {
        Assert.Equal(expected, XMLUtils.LoadFromText<ObjectiveHolder>(xml, "test/objective").kind);
    }

    [Theory]
    [InlineData("<town id=\"broken\"><innCost>20</innCost>", "line 1")]
    [InlineData("<town id=\"cheap\">\n<innCost>twenty</innCost></town>", "(2,")]
    [InlineData("<!DOCTYPE town [<!ENTITY e \"x\">]><town id=\"dtd\"/>", "DTD")]
    public void A_bad_document_fails_with_its_path_and_position(string xml, string expected)
    {
        // Throws accepts this exact exception type only, so a raw XmlException from the parser
        // would fail the test.
        var ex = Assert.Throws<InvalidOperationException>(() => XMLUtils.LoadFromText<StaticTownData>(xml, "Database/Towns/bad"));

        Assert.StartsWith("Database/Towns/bad:", ex.Message, StringComparison.Ordinal);
        Assert.Contains(expected, ex.Message, StringComparison.OrdinalIgnoreCase);
    }

    [Fact]
    public void A_folder_database_skips_bad_documents_and_repeated_ids_and_goes_on()
    {
        (string, string)[] resources =
        [
            ("Database/Towns/a", "<town id=\"folder_a\"><innCost>1</innCost></town>"),
            ("Database/Towns/broken", "<town id=\"folder_b\"><innCost>"),
            ("Database/Towns/noid", "<town><innCost>3</innCost></town>"),
            ("Database/Towns/again", "<town id=\"folder_a\"><innCost>4</innCost></town>"),
            ("Database/Towns/c", "\uFEFF<town id=\"folder_c\"><innCost>5</innCost></town>"),
        ];
        using var capture = new LogCapture("XMLUtils::LoadDatabase");

        Dictionary<string, StaticTownData> towns = XMLUtils.LoadDatabase<StaticTownData>(resources);

        // The keys are sorted first because a dictionary promises no order.
        Assert.Equal(["folder_a", "folder_c"], towns.Keys.Order(StringComparer.Ordinal));
        // The value is 1 and not 4, so the first document with an id wins over a later one.
        Assert.Equal(1, towns["folder_a"].innCost);
        // One entry each for the broken document, the one without an id and the repeated id. The
        // last town loads in spite of the byte order mark before its root.
        Assert.Equal(3, capture.Entries.Count);
        Assert.All(capture.Entries, e => Assert.Equal(LogType.Error, e.Type));
        Assert.Contains(capture.Texts, t => t.Contains("Database/Towns/broken", StringComparison.Ordinal));
        Assert.Contains(capture.Texts, t => t.Contains("Database/Towns/again", StringComparison.Ordinal) && t.Contains("Database/Towns/a", StringComparison.Ordinal));
    }

    [Fact]
    public void The_shipped_towns_load_and_a_missing_town_is_logged()
    {
        var database = new TownDatabase();
        database.Load(Directory.GetFiles(_towns, "*.xml").Select(f => ("Database/Towns/" + Path.GetFileNameWithoutExtension(f), File.ReadAllText(f))));
        using var capture = new LogCapture("no town found for id: atlantis_xml_test");

        StaticTownData? meadowmere = database.GetTown("meadowmere");
        StaticTownData? missing = database.GetTown("atlantis_xml_test");

        // This count follows the shipped XML files, so adding or removing a town means changing
        // it.
        Assert.Equal(14, database.towns.Count);
        Assert.NotNull(meadowmere);
        Assert.All(database.towns.Values, t => Assert.InRange(t.questIds.Length, 3, 7));
        Assert.All(database.towns.Values.SelectMany(t => t.questIds), q => Assert.StartsWith("SQ_", q, StringComparison.Ordinal));
        Assert.Null(missing);
        Assert.Equal("TownDatabase::GetTown - no town found for id: atlantis_xml_test", Assert.Single(capture.Entries).Message);
    }

    [Fact]
    public void Towns_load_one_document_at_a_time()
    {
        var database = new TownDatabase();

        Assert.True(database.Load("<town id=\"single\"><quests><questId>q1</questId><questId>q2</questId></quests></town>", "Database/Towns/single"));
        // A repeated id and unreadable text both come back as false, without an exception reaching
        // the caller.
        Assert.False(database.Load("<town id=\"single\"/>", "Database/Towns/single_again"));
        Assert.False(database.Load("not xml", "Database/Towns/junk"));

        // The rejected second document had no quests, so finding q1 and q2 shows that it did not
        // replace the first.
        Assert.Equal(["q1", "q2"], database.GetTown("single")!.questIds);
    }

    [XmlRoot("sequenceHolder")]
    public sealed class SequenceHolder
    {
        /// <summary>
        /// Each listed item name picks the class to create; a name outside this list has no class
        /// and is left out.
        /// </summary>
        [XmlArray("blocks")]
        [XmlArrayItem("say", typeof(SayBlock))]
        [XmlArrayItem("wait", typeof(WaitBlock))]
        public List<TestBlock> blocks = [];
    }

    public abstract class TestBlock
    {
    }

    public sealed class SayBlock : TestBlock
    {
        [XmlText]
        public string text = string.Empty;
    }

    public sealed class WaitBlock : TestBlock
    {
        /// <summary>
        /// The element's body becomes the number, so &lt;wait&gt;1.5&lt;/wait&gt; gives 1.5.
        /// </summary>
        [XmlText]
        public float seconds;
    }

    [XmlRoot("objectiveHolder")]
    public sealed class ObjectiveHolder
    {
        /// <summary>
        /// Starts at a value that neither enumeration case expects, so an element that was not read
        /// cannot pass.
        /// </summary>
        public ObjectiveType kind = ObjectiveType.EVENT;
    }
}
