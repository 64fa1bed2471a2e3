/*
 * Runs the town, cave and scene readers beside XMLUtils.LoadFromText and compares the records they
 * build. A row of test data holds a label, a document and whether the plain reader is expected to
 * take it. AssertAgrees tries the plain reader first, returns false when it declines, and
 * otherwise reads the text again through the general reader and looks for the first differing
 * field. The shipped files take the same path but may not be declined, and a last test feeds
 * documents of both kinds to one TownDatabase.
 */
using Pellomar.Core;
using Pellomar.Data;
using Pellomar.World;

namespace Pellomar.Tests.Data;

/// <summary>
/// The town, cave and scene databases read plain documents with readers of their own and leave the rest to the
/// general XML reader. Whenever a plain reader takes a document, the general reader must read it to the same
/// record without a word; the shipped documents must all be plain.
/// </summary>
public sealed class PlainDocumentReaderTests
{
    /// <summary>
    /// For a row marked false only the refusal is checked, because AssertAgrees returns before the
    /// general reader is called. Member order, comments, a byte order mark and a padded or signed
    /// number such as " +3 " are still plain. An empty npcId is plain too, but an empty innCost is
    /// not, as it holds no number.
    /// </summary>
    public static TheoryData<string, string, bool> Towns => new()
    {
        { "full", "<?xml version=\"1.0\"?><town id=\"t\"><innCost>55</innCost><npcId>mayor</npcId><hints><hint>a &amp; b</hint><hint/></hints><quests><questId>q1</questId><questId>q2</questId></quests></town>", true },
        { "another order, comments", "<town id=\"t\"><quests/><!-- c --><hints/><npcId/><innCost> +3 </innCost></town>", true },
        { "empty", "<town/>", true },
        { "byte order mark", "\uFEFF<town id=\"t\"><innCost>1</innCost></town>", true },
        { "cost not a number", "<town id=\"t\"><innCost>lots</innCost></town>", false },
        { "cost empty", "<town id=\"t\"><innCost/></town>", false },
        { "unknown element", "<town id=\"t\"><mayor>x</mayor></town>", false },
        { "unknown list item", "<town id=\"t\"><hints><tip>x</tip></hints></town>", false },
        { "member twice", "<town id=\"t\"><npcId>a</npcId><npcId>b</npcId></town>", false },
        { "unknown attribute", "<town id=\"t\" size=\"big\"/>", false },
        { "text in the town", "<town id=\"t\">loose</town>", false },
        { "namespace", "<town id=\"t\" xmlns=\"urn:x\"/>", false },
        { "xsi nil", "<town id=\"t\" xmlns:xsi=\"http://www.w3.org/2001/XMLSchema-instance\"><npcId xsi:nil=\"true\"/></town>", false },
        { "another root", "<village id=\"t\"/>", false },
        { "not well-formed", "<town id=\"t\"><hints></town>", false },
        { "child in a text", "<town id=\"t\"><npcId>a<b/></npcId></town>", false },
    };

    /// <summary>
    /// A cave without chests and a cave with an empty chests element are both plain. The comparison
    /// tells null from an empty list, so for each of the two the plain reader has to produce
    /// whichever the general reader does.
    /// </summary>
    public static TheoryData<string, string, bool> Caves => new()
    {
        { "full", "<StaticCaveData><caves><cave id=\"c1\"><chests><id>a</id><id>b</id></chests></cave><cave id=\"c2\"/><cave><chests/></cave></caves></StaticCaveData>", true },
        { "empty", "<StaticCaveData/>", true },
        { "empty caves", "<StaticCaveData><caves/></StaticCaveData>", true },
        { "unknown cave item", "<StaticCaveData><caves><grotto id=\"g\"/></caves></StaticCaveData>", false },
        { "unknown attribute", "<StaticCaveData><caves><cave id=\"c\" deep=\"yes\"/></caves></StaticCaveData>", false },
        { "caves twice", "<StaticCaveData><caves/><caves/></StaticCaveData>", false },
        { "text in a cave", "<StaticCaveData><caves><cave id=\"c\">dark</cave></caves></StaticCaveData>", false },
        { "another root", "<Caves/>", false },
        { "not well-formed", "<StaticCaveData><caves></StaticCaveData>", false },
    };

    /// <summary>
    /// The type is taken as text without a check, so "bogus" is plain, whereas level has to be a
    /// number, with white space allowed round it. A name may carry an id or none, but another
    /// attribute sends the document to the general reader.
    /// </summary>
    public static TheoryData<string, string, bool> Scenes => new()
    {
        { "full", "<SceneDefinitions><scenes><scene id=\"Boot\"><name id=\"SCN\">Pellomar</name><type>loader</type><level>0</level></scene><scene id=\"X\"><level> 2 </level></scene><scene/></scenes></SceneDefinitions>", true },
        { "unknown kind stays text", "<SceneDefinitions><scenes><scene id=\"A\"><type>bogus</type></scene></scenes></SceneDefinitions>", true },
        { "name with CDATA and no key", "<SceneDefinitions><scenes><scene id=\"A\"><name><![CDATA[n]]></name></scene><scene id=\"B\"><name/></scene></scenes></SceneDefinitions>", true },
        { "name with another attribute", "<SceneDefinitions><scenes><scene id=\"A\"><name id=\"k\" lang=\"en\">n</name></scene></scenes></SceneDefinitions>", false },
        { "level not a number", "<SceneDefinitions><scenes><scene id=\"A\"><level>one</level></scene></scenes></SceneDefinitions>", false },
        { "unknown element", "<SceneDefinitions><scenes><scene id=\"A\"><music>m</music></scene></scenes></SceneDefinitions>", false },
        { "type twice", "<SceneDefinitions><scenes><scene id=\"A\"><type>menu</type><type>cave</type></scene></scenes></SceneDefinitions>", false },
        { "empty", "<SceneDefinitions/>", true },
        { "another root", "<Scenes/>", false },
    };

    /// <summary>
    /// Comparing the answer with the row's flag fixes the border between the readers: a plain
    /// reader that starts to take a form marked false, or to decline one marked true, fails here
    /// even when the records would agree. The label names the document in a failure and starts the
    /// path to the differing field.
    /// </summary>
    [Theory]
    [MemberData(nameof(Towns))]
    public void A_town_the_plain_reader_takes_reads_the_same_through_the_general_reader(string what, string text, bool plain) =>
        Assert.Equal(plain, AssertAgrees(what, text, TownDocumentReader.TryRead));

    [Theory]
    [MemberData(nameof(Caves))]
    public void Caves_the_plain_reader_takes_read_the_same_through_the_general_reader(string what, string text, bool plain) =>
        Assert.Equal(plain, AssertAgrees(what, text, CaveDocumentReader.TryRead));

    [Theory]
    [MemberData(nameof(Scenes))]
    public void Scenes_the_plain_reader_takes_read_the_same_through_the_general_reader(string what, string text, bool plain) =>
        Assert.Equal(plain, AssertAgrees(what, text, SceneDocumentReader.TryRead));

    [Fact]
    public void The_shipped_towns_caves_and_scenes_are_all_plain_and_read_the_same_both_ways()
    {
        // The file path is passed as the label, so a difference names the file it was found in.
        // ReadAllText drops a byte order mark, which is why that case has a row of its own among
        // the towns.
        foreach (string file in Shipped(TownDatabase.Folder))
        {
            Assert.True(AssertAgrees(file, File.ReadAllText(file), TownDocumentReader.TryRead), $"{file} is left to the general reader");
        }

        foreach (string file in Shipped(SceneDatabase.Folder))
        {
            Assert.True(AssertAgrees(file, File.ReadAllText(file), SceneDocumentReader.TryRead), $"{file} is left to the general reader");
        }

        // The caves are a single document and its Path has no extension, so it is added here.
        string caves = RepositoryFiles.Resource(StaticCaveData.Path + ".xml");
        Assert.True(AssertAgrees(caves, File.ReadAllText(caves), CaveDocumentReader.TryRead), $"{caves} is left to the general reader");
    }

    [Fact]
    public void The_town_database_keys_plain_and_general_documents_alike()
    {
        var towns = new TownDatabase();
        using var log = new LogCapture();

        // Document b has an element the plain reader does not know and so goes to the general one,
        // yet it still has to be keyed by its id. Document c repeats the id of a, and the first
        // one loaded keeps it.
        towns.Load([("Database/Towns/a.xml", "<town id=\"a\"><innCost>1</innCost></town>"), ("Database/Towns/b.xml", "<town id=\"b\"><mayor/></town>"), ("Database/Towns/c.xml", "<town id=\"a\"/>")]);

        Assert.Equal(["a", "b"], towns.towns.Keys.Order(StringComparer.Ordinal));
        // A cost of 1 shows that the entry is still document a, since c gives no cost.
        Assert.Equal(1, towns.towns["a"].innCost);
        Assert.Equal(["Unknown Nodemayor", "Unknown Element1", "XMLUtils::LoadDatabase - skipped Database/Towns/c.xml: id a is already taken by Database/Towns/a.xml"], log.Texts);
    }

    /// <summary>
    /// Sorted because the file system promises no order; the first failure is then the same on each
    /// run. Subfolders are not searched.
    /// </summary>
    private static IEnumerable<string> Shipped(string folder) => Directory.GetFiles(RepositoryFiles.Resource(folder), "*.xml").Order(StringComparer.Ordinal);

    // True when the plain reader took the document.
    private static bool AssertAgrees<T>(string what, string text, Func<string, T?> plain)
        where T : class
    {
        T? read = plain(text);
        // Null is the plain reader's way of declining a document, which is why T has to be a
        // class. There is no record to compare then, and the caller decides whether declining was
        // right.
        if (read is null)
        {
            return false;
        }

        using var log = new LogCapture();
        T general = XMLUtils.LoadFromText<T>(text, "test");
        Assert.True(log.Texts.Count == 0, $"{what}: the general reader logs {string.Join(" | ", log.Texts)}");
        // The general reader's record is passed as the expected one, so a message reads general
        // value against plain value. Private fields are compared as well.
        string? difference = RecordComparison.Difference(general, read, what);
        Assert.True(difference is null, difference);
        return true;
    }
}
