/*
 * Runs the same documents through two routes and demands equal results. LoadThroughGeneralReader
 * is the yardstick: it checks each document with QuestDatabase.Check and hands the sound ones to
 * XMLUtils.LoadDatabase, while QuestDatabase.Load is the route under test. AssertSame runs one
 * after the other, each under its own LogCapture, then compares the logs, the quest ids and the
 * contents of each quest. The tests differ in what they feed it: single odd documents between two
 * plain ones, the shipped folder, and a mixed folder where the order of the log matters.
 */
using Pellomar.Data;
using Pellomar.Engine.Diagnostics;
using Pellomar.Quests;
using Pellomar.Tests.Data;

namespace Pellomar.Tests.Quests;

/// <summary>
/// The quest database reads plain documents with its own reader and leaves the rest to the shape check and the
/// general XML reader: for every document, shipped or broken, the quests and the log must be exactly what the
/// general path alone gives.
/// </summary>
public sealed class QuestDocumentReaderTests
{
    /// <summary>
    /// The word Good occurs only in the id, so the tests can replace it to get a copy of this
    /// document under another id without touching anything else.
    /// </summary>
    private const string Good = "<quest id=\"Good\"><prereq><level>1</level><quests/></prereq><sequence><heal/></sequence><reward><exp>1</exp></reward></quest>";

    /// <summary>
    /// Each row is a case name, shown when the case fails, and a document. No expected outcome is
    /// given: a row passes when both routes do the same, whether they load the quest, log a
    /// complaint or skip the document. A new row therefore needs no answer worked out by hand, but
    /// it also says nothing about whether the shared outcome is the wanted one; QuestDatabaseTests
    /// does that for the main cases.
    /// </summary>
    public static TheoryData<string, string> Documents => new()
    {
        { "every block", QuestFixtures.EveryBlock },
        { "every block, single switches", QuestFixtures.EveryBlock.Replace("goldchest skills", "goldchest", StringComparison.Ordinal) },
        { "byte order mark", "\uFEFF" + Quest("<heal/>") },
        { "two byte order marks", "\uFEFF\uFEFF" + Quest("<heal/>") },
        { "declaration, comments and instructions", "<?xml version=\"1.0\"?><!-- a --><quest id=\"Q\"><?pi x?><prereq><!-- b --><level>2</level></prereq><sequence><heal/><!-- c --></sequence><reward/></quest>" },
        { "members in another order", "<quest id=\"Q\"><reward><next>N</next><exp>3</exp></reward><sequence><heal/></sequence><description>D</description><prereq/><title>T</title></quest>" },
        { "complete flag", Quest("<heal/>", "<isComplete>true</isComplete>") },
        { "complete flag as a number", Quest("<heal/>", "<isComplete> 1 </isComplete>") },
        { "complete flag bad", Quest("<heal/>", "<isComplete>yes</isComplete>") },
        { "no id", "<quest><prereq/><sequence><heal/></sequence><reward/></quest>" },
        { "an id already taken", Good.Replace("Good", "A", StringComparison.Ordinal) },
        { "empty texts and lists", Quest("<dialog><speakers><speaker><name/><lines/></speaker><speaker/></speakers></dialog><message/><message><lines/></message><title/><gallery><pictures/></gallery><items><infos/></items><objects type=\"hide\"/><objects><ids/></objects><any/><all><objectives/></all>", "<description/>") },
        { "picture without overrides and empty overrides", Quest("<gallery><pictures><picture><image>a</image></picture><picture><platformOverrides/></picture><picture><platformOverrides><override/></platformOverrides></picture></pictures></gallery>") },
        { "every platform and side", Quest("<gallery><pictures><picture><platformOverrides><override><platform>PC</platform></override><override><platform>iOS</platform></override><override><platform>Android</platform></override><override><platform>PS4</platform></override></platformOverrides></picture></pictures></gallery><dialog><speakers><speaker><side>None</side></speaker><speaker><side>right</side></speaker></speakers></dialog>") },
        { "every objective and camera kind", Quest("<objective type=\"goTo\"/><objective type=\"spawner\"/><objective type=\"cave\"/><objective type=\"enter\"/><objective type=\"event\"/><objective type=\"none\"/><objective/><camera><type>Shake</type></camera><camera><type>StopConstantShake</type></camera><sound><type>sfx</type></sound><sound><type>chime</type></sound>") },
        { "switch sets", Quest("<unlock><value>skills meta</value></unlock><unlock><value>  flying\twaterwalking\n</value></unlock><unlock><value></value></unlock><unlock><value>None all</value></unlock><unlock/><override><feature>triggers WorldUI</feature><switch>on</switch></override><override><feature/><switch/></override>") },
        { "switch set with an unknown name", Quest("<unlock><value>skills wings</value></unlock>") },
        { "enum with spaces", Quest("<sound><type> music</type></sound>") },
        { "enum of another case", Quest("<sound><type>Music</type></sound>") },
        { "enum member name instead of its text", Quest("<objective type=\"GOTO\"/>") },
        { "numbers with spaces and signs", Quest("<give><id>g</id><level> +3 </level></give><camera><preset>-2</preset></camera><items><infos><info><id>007</id><level>1</level></info></infos></items>") },
        { "numbers out of range", Quest("<give><level>99999999999</level></give>") },
        { "number not a number", Quest("<give><level>three</level></give>") },
        { "number empty", Quest("<give><level/></give>") },
        { "decimal in a whole number", Quest("<give><level>1.5</level></give>") },
        { "fades", Quest("<sound><fade>0.25</fade></sound><sound><fade>1e39</fade></sound><sound><fade>INF</fade></sound><sound><fade>-INF</fade></sound><sound><fade>NaN</fade></sound><sound><fade> 2 </fade></sound><sound><fade>1,5</fade></sound>") },
        { "fade not a number", Quest("<sound><fade>slow</fade></sound>") },
        { "booleans", Quest("<objects><nowait>false</nowait></objects><objects><nowait>0</nowait></objects><objects><nowait> true </nowait></objects>") },
        { "boolean bad", Quest("<objects><nowait>True</nowait></objects>") },
        { "texts with entities, character references and CDATA", Quest("<give><id>a &amp; b &#65;</id></give><sound><soundId><![CDATA[x<y]]></soundId></sound>", "<description>  spaced  </description>") },
        { "localised text with CDATA, children and no key", Quest("<title><text><![CDATA[card]]></text><subtext>sub<b>bold</b>tail</subtext></title><message><lines><line>plain</line><line id=\"\"/></lines></message>") },
        { "localised text with another attribute", Quest("<title><text id=\"k\" lang=\"en\">card</text></title>") },
        { "text element with a child", Quest("<give><id>a<b/></id></give>") },
        { "attribute on a value element", Quest("<give><id note=\"x\">g</id></give>") },
        { "unknown element in a block", Quest("<give><id>g</id>\n<sparkles>3</sparkles>\n<level>2</level></give>") },
        { "unknown element in the quest", Quest("<heal/>", "<colour>red</colour>") },
        { "unknown element in a list", Quest("<dialog><speakers><speaker/><narrator/></speakers></dialog>") },
        { "unknown attribute on the root", "<quest id=\"Q\" era=\"old\"><prereq/><sequence><heal/></sequence><reward/></quest>" },
        { "unknown attribute on a block", Quest("<heal amount=\"3\"/>") },
        { "unknown attribute on an objective", Quest("<objective type=\"goTo\" arrow=\"no\"/>") },
        { "text inside a block", Quest("<give>loose<id>g</id></give>") },
        { "text inside a heal", Quest("<heal>now</heal>") },
        { "child inside a heal", Quest("<heal><amount>3</amount></heal>") },
        { "member twice", Quest("<give><id>a</id><id>b</id></give>") },
        { "list twice", Quest("<message><lines><line>a</line></lines><lines><line>b</line></lines></message>") },
        { "title twice", Quest("<heal/>", "<title>Again</title>") },
        { "bad enum", Quest("<sound><type>jingle</type></sound>") },
        { "bad objective kind", Quest("<objective type=\"fly\"/>") },
        { "bad side", Quest("<dialog><speakers><speaker><side>up</side></speaker></speakers></dialog>") },
        { "xsi nil", "<quest id=\"Q\" xmlns:xsi=\"http://www.w3.org/2001/XMLSchema-instance\"><description xsi:nil=\"true\"/><prereq/><sequence><heal/></sequence><reward/></quest>" },
        { "xsi type", "<quest id=\"Q\" xmlns:xsi=\"http://www.w3.org/2001/XMLSchema-instance\"><prereq/><sequence><heal xsi:type=\"HealBlock\"/></sequence><reward/></quest>" },
        { "namespace declared and unused", "<quest id=\"Q\" xmlns:o=\"urn:other\"><prereq/><sequence><heal/></sequence><reward/></quest>" },
        { "default namespace", "<quest id=\"Q\" xmlns=\"urn:quests\"><prereq/><sequence><heal/></sequence><reward/></quest>" },
        { "element in a namespace", "<quest id=\"Q\" xmlns:o=\"urn:other\"><prereq/><sequence><heal/><o:heal/></sequence><reward/></quest>" },
        { "another root", "<chestpool id=\"Q\"><prereq/><sequence><heal/></sequence><reward/></chestpool>" },
        { "empty root", "<quest id=\"Q\"/>" },
        { "no prereq", "<quest id=\"Q\">\n<sequence><heal/></sequence>\n<reward/></quest>" },
        { "no reward", "<quest id=\"Q\"><prereq/>\n<sequence><heal/></sequence></quest>" },
        { "no sequence", "<quest id=\"Q\"><prereq/><reward/></quest>" },
        { "empty sequence", "<quest id=\"Q\"><prereq/>\n<sequence/><reward/></quest>" },
        { "sequence with no blocks", "<quest id=\"Q\"><prereq/>\n<sequence>\n</sequence><reward/></quest>" },
        { "unknown block", Quest("<heal/>\n<teleportHero/>") },
        { "sub-scene", Quest("<subscene><type>trigger</type><id>door</id><sequence><heal/><message/></sequence></subscene>") },
        { "sub-scene without a sequence", Quest("<subscene><type>trigger</type></subscene>") },
        { "empty sub-scene", Quest("<subscene/>") },
        { "sub-scene with an empty sequence", Quest("<subscene><sequence/></subscene>") },
        { "sub-scene holding a save", Quest("<subscene><sequence><save/></sequence></subscene>") },
        { "sub-scene holding a sub-scene", Quest("<subscene><sequence><subscene><sequence><heal/></sequence></subscene></sequence></subscene>") },
        { "group holding a block", Quest("<any><objectives><objective/><heal/></objectives></any>") },
        { "group with something else", Quest("<all><extra/><objectives><objective/></objectives></all>") },
        { "not well-formed", "<quest id=\"Q\">\n<prereq/>\n<sequence><heal></sequence>\n<reward/>\n</quest>" },
        { "cut short", "<quest id=\"Q\"><prereq/><sequence><heal/>" },
        { "content after the root", Quest("<heal/>") + "<quest id=\"Q2\"/>" },
        { "text after the root", Quest("<heal/>") + "tail" },
        { "document type", "<!DOCTYPE quest [<!ENTITY e \"x\">]>" + Quest("<heal/>") },
        { "empty document", string.Empty },
        { "only text", "hello" },
    };

    /// <summary>
    /// The case stands between two plain documents with the ids A and B. B shows that both routes
    /// carry on alike after a faulty document, and A gives the row "an id already taken" something
    /// to collide with, as that row's document also has the id A and comes second.
    /// </summary>
    [Theory]
    [MemberData(nameof(Documents))]
    public void A_document_gives_the_same_quests_and_the_same_log_as_the_general_reader(string what, string document)
    {
        (string path, string text)[] documents = [("Database/Quests/A.xml", Good.Replace("Good", "A", StringComparison.Ordinal)), ("Database/Quests/Case.xml", document), ("Database/Quests/B.xml", Good.Replace("Good", "B", StringComparison.Ordinal))];

        AssertSame(what, documents);
    }

    /// <summary>
    /// Equal results alone would not show which reader did the work, because a document the quest
    /// reader declines still loads through the general one. This test therefore asks
    /// QuestDocumentReader about each shipped document directly before it compares the two routes.
    /// </summary>
    [Fact]
    public void The_shipped_quests_all_read_without_the_general_reader_and_give_what_it_gives()
    {
        // Directory.GetFiles promises no order, so the files are sorted by ordinal comparison to
        // make the run the same on every machine. Each text is paired with a path under the
        // resource folder name and not with its place on disk.
        List<(string path, string text)> documents =
        [
            .. Directory.GetFiles(RepositoryFiles.Resource(QuestDatabase.Folder), "*.xml")
                .Order(StringComparer.Ordinal)
                .Select(file => ($"{QuestDatabase.Folder}/{Path.GetFileName(file)}", File.ReadAllText(file))),
        ];

        // Assert.All passes on an empty list, so without this line a wrong folder would let the
        // whole test succeed with nothing read.
        Assert.NotEmpty(documents);
        // TryRead answers null for a document it leaves to the general reader. If this fails after
        // a quest was edited, the message names the document that uses something the quest reader
        // does not take.
        Assert.All(documents, d => Assert.True(QuestDocumentReader.TryRead(d.text) is not null, $"{d.path} is left to the general reader"));
        AssertSame("shipped", documents);
    }

    /// <summary>
    /// The general route checks all documents before it reads any, so the skip of 2.xml, which has
    /// no sequence, is logged ahead of anything that reading 1.xml has to say about its colour
    /// element. QuestDatabase.Load must keep that order even though it reads plain documents
    /// itself. Documents 3 and 5 share the id Good on purpose, while 4 is renamed to Q4 so that it
    /// does not share the id Q with document 1.
    /// </summary>
    [Fact]
    public void Plain_and_broken_documents_in_one_folder_log_in_the_same_order()
    {
        (string path, string text)[] documents =
        [
            ("Database/Quests/1.xml", Quest("<heal/>", "<colour>red</colour>")),
            ("Database/Quests/2.xml", "<quest id=\"Q2\"><prereq/><reward/></quest>"),
            ("Database/Quests/3.xml", Good),
            ("Database/Quests/4.xml", Quest("<give><level>three</level></give>").Replace("\"Q\"", "\"Q4\"", StringComparison.Ordinal)),
            ("Database/Quests/5.xml", Good),
            ("Database/Quests/6.xml", "<quest id=\"Q6\"><sequence><heal/></sequence></quest>"),
            ("Database/Quests/7.xml", "<quest><prereq/><sequence><heal/></sequence><reward/></quest>"),
        ];

        List<string> log = AssertSame("mixed", documents);

        // Two routes that both stayed silent would also agree, so the number of messages is pinned
        // as well. Only lines with one of the three known beginnings are counted; a change to the
        // documents above can change the number.
        Assert.Equal(7, log.Count(l => l.StartsWith("QuestDatabase::", StringComparison.Ordinal) || l.StartsWith("XMLUtils::", StringComparison.Ordinal) || l.StartsWith("Unknown", StringComparison.Ordinal)));
    }

    // The path as it was before the database read documents itself: every document checked, the sound ones read
    // by the general reader.
    private static Dictionary<string, Quest> LoadThroughGeneralReader(IEnumerable<(string path, string text)> documents)
    {
        // The documents that pass the check are gathered in their given order and read in a single
        // call at the end, so that ids repeated across documents meet in the same load.
        var sound = new List<(string path, string text)>();
        foreach ((string path, string text) in documents)
        {
            // Check returns null for a document fit to be read, and otherwise one problem with its
            // line and message.
            if (QuestDatabase.Check(path, text) is { } problem)
            {
                // This text is compared with the one QuestDatabase.Load writes, character by
                // character, so the two wordings have to change together.
                Log.Error($"QuestDatabase::Load - skipped {path} line {problem.line}: {problem.message}");
                continue;
            }

            sound.Add((path, text));
        }

        // Whatever the general reader logs comes after all the skip messages from the loop above,
        // and this sets the order AssertSame expects.
        return XMLUtils.LoadDatabase<Quest>(sound);
    }

    /// <summary>
    /// Fails at the first difference between the two routes, with the case name in the message for
    /// logs and contents. It returns the messages logged by QuestDatabase.Load, without their type,
    /// for tests that want to look further.
    /// </summary>
    private static List<string> AssertSame(string what, IReadOnlyList<(string path, string text)> documents)
    {
        Dictionary<string, Quest> expected;
        List<string> expectedLog;
        // Each route gets a capture of its own, and the first is disposed before the second opens,
        // which keeps their messages apart.
        using (var log = new LogCapture())
        {
            expected = LoadThroughGeneralReader(documents);
            // The entries are copied to a list while the capture is open, as they are needed after
            // it is gone. The type is part of the text, so a warning in place of an error counts
            // as a difference.
            expectedLog = [.. log.Entries.Select(e => $"{e.Type}: {e.Message}")];
        }

        Dictionary<string, Quest> actual;
        List<string> actualLog;
        using (var log = new LogCapture())
        {
            actual = QuestDatabase.Load(documents);
            actualLog = [.. log.Entries.Select(e => $"{e.Type}: {e.Message}")];
        }

        // The logs must match in content, number and order. They are compared by hand so that the
        // failure can print both in full.
        Assert.True(expectedLog.SequenceEqual(actualLog), $"{what}: the log differs\nexpected:\n{string.Join("\n", expectedLog)}\nactual:\n{string.Join("\n", actualLog)}");
        // Checked before the loop, which looks up each expected id in the other dictionary and
        // would throw on one that is missing.
        Assert.Equal(expected.Keys, actual.Keys);
        foreach ((string id, Quest quest) in expected)
        {
            // Null means that no difference was found; otherwise the text describes it and goes
            // into the failure message.
            string? difference = RecordComparison.Difference(quest, actual[id], id);
            Assert.True(difference is null, $"{what}: {difference}");
        }

        // Cuts at the first ": ", which ends the type, and leaves later ones alone. In "Error:
        // QuestDatabase::Load - skipped" it is found at index 5, so the result starts at index 7
        // with "QuestDatabase".
        return [.. actualLog.Select(l => l[(l.IndexOf(": ", StringComparison.Ordinal) + 2)..])];
    }

    private static string Quest(string blocks, string extra = "") =>
        $"<quest id=\"Q\"><title id=\"T\">Title</title><prereq><level>1</level></prereq><sequence>{blocks}</sequence><reward><gold>5</gold></reward>{extra}</quest>";
}
