/*
 * Compares two ways of loading the same spell documents and asks for identical results. The
 * reference way is rebuilt here from SkillDatabase_v2.Check and XMLUtils.LoadDatabase; the other
 * is SkillDatabase_v2.Load itself. AssertSame runs both, first the reference, and compares their
 * logs, their ids and then the records member by member. The theory feeds it small documents
 * written here, and the other test the shipped files, for which it also requires that
 * SkillDocumentReader accepts them by itself.
 */
using Pellomar.Combat;
using Pellomar.Data;
using Pellomar.Engine.Diagnostics;
using Pellomar.Tests.Data;

namespace Pellomar.Tests.Combat;

/// <summary>
/// The spell database reads plain sound documents with its own reader and leaves the rest to its walk and the
/// general XML reader: for every document, shipped or broken, the spells and the log must be exactly what the walk
/// and the general reader alone give.
/// </summary>
public sealed class SkillDocumentReaderTests
{
    /// <summary>
    /// The word "Good" stands only in the id, so replacing it yields a sound document under another
    /// id. Using the word elsewhere in the text would change that part too.
    /// </summary>
    private const string Good = "<skill id=\"Good\"><maxLevel>3</maxLevel><effects><damageEffect><value>1</value></damageEffect></effects></skill>";

    /// <summary>
    /// Rows carry no expected result, because the reference load supplies it; a new case needs just
    /// a label and a document. Many sit on a fine edge: the tint "LowHealth" appears in the first
    /// row and "lowHealth" as a bad tint, and 1e39, written with spaces round it, is beyond the
    /// range of a float.
    /// </summary>
    public static TheoryData<string, string> Documents => new()
    {
        {
            "every member",
            """
            <?xml version="1.0" encoding="utf-8"?>
            <skill id="S">
              <name id="N">Name</name><iconId>icon</iconId><description id="D">Desc</description><rageCost>5</rageCost>
              <effectType>trap</effectType><targetType>self</targetType><goldCost>250</goldCost><goldCostPerLevel>125</goldCostPerLevel>
              <maxLevel>10</maxLevel><castVfxId>c</castVfxId><hitVfxId>h</hitVfxId><sfxId>s</sfxId>
              <effects>
                <damageEffect><value>180</value><valuePerLevel>20</valuePerLevel></damageEffect>
                <healEffect><value>5</value></healEffect>
                <astropawEffect/>
                <knockbackEffect><value>2</value></knockbackEffect>
                <dotEffect><value>3</value><duration>2.5</duration><ticks>4</ticks><tint>burn</tint></dotEffect>
                <statModEffect><stat>ias</stat><tint>LowHealth</tint><duration>1</duration></statModEffect>
                <trapEffect><duration>9</duration><tint>cattrap</tint>
                  <effects><damageEffect><value>1</value></damageEffect><healEffect/><knockbackEffect/><statModEffect><stat>ms</stat></statModEffect></effects>
                </trapEffect>
              </effects>
              <intro><lines><line id="I1">One.</line><line id="I2">Two.</line></lines></intro>
              <trapInterval>0.75</trapInterval><chromaAnimationName>glow</chromaAnimationName>
            </skill>
            """
        },
        { "the least", "<skill id=\"S\"><maxLevel>1</maxLevel><effects/></skill>" },
        { "every kind and stat", "<skill id=\"S\"><effectType>heal</effectType><targetType>enemy</targetType><maxLevel>1</maxLevel><effects><statModEffect><stat>hp</stat><tint>none</tint></statModEffect><statModEffect><stat>atk</stat><tint>hit</tint></statModEffect><statModEffect><stat>mag</stat><tint>cold</tint></statModEffect><statModEffect><stat>def</stat></statModEffect><statModEffect><stat>presist</stat></statModEffect><statModEffect><stat>mresist</stat></statModEffect><statModEffect><stat>size</stat></statModEffect><statModEffect><stat>pbuff</stat></statModEffect><statModEffect><stat>mbuff</stat></statModEffect></effects></skill>" },
        { "buff and damage", "<skill id=\"S\"><effectType>buff</effectType><maxLevel>1</maxLevel><effects/></skill><!-- x -->" },
        { "no maxLevel", "<skill id=\"S\"><effects><healEffect/></effects></skill>" },
        { "no effects", "<skill id=\"S\"><maxLevel>2</maxLevel></skill>" },
        { "no effects, id of a good spell", "<skill id=\"A\"><maxLevel>2</maxLevel></skill>" },
        { "no effects and no id", "<skill><maxLevel>2</maxLevel></skill>" },
        { "empty spell", "<skill id=\"S\"/>" },
        { "unknown effect", "<skill id=\"S\"><maxLevel>1</maxLevel><effects><healEffect/>\n<fireEffect/></effects></skill>" },
        { "effect the trap cannot hold", "<skill id=\"S\"><maxLevel>1</maxLevel><effects><trapEffect><effects><dotEffect/></effects></trapEffect></effects></skill>" },
        { "member of another effect kind", "<skill id=\"S\"><maxLevel>1</maxLevel><effects><healEffect><stat>hp</stat></healEffect></effects></skill>" },
        { "duration on an immediate effect", "<skill id=\"S\"><maxLevel>1</maxLevel><effects><damageEffect><duration>1</duration></damageEffect></effects></skill>" },
        { "bad stat", "<skill id=\"S\"><maxLevel>1</maxLevel><effects><statModEffect><stat>luck</stat></statModEffect></effects></skill>" },
        { "bad tint", "<skill id=\"S\"><maxLevel>1</maxLevel><effects><dotEffect><tint>lowHealth</tint></dotEffect></effects></skill>" },
        { "bad target", "<skill id=\"S\"><targetType>ally</targetType><maxLevel>1</maxLevel><effects/></skill>" },
        { "numbers with spaces", "<skill id=\"S\"><rageCost> 4 </rageCost><maxLevel>\n2\n</maxLevel><trapInterval> 1e39 </trapInterval><effects/></skill>" },
        { "number not a number", "<skill id=\"S\"><rageCost>lots</rageCost><maxLevel>1</maxLevel><effects/></skill>" },
        { "duration not a number", "<skill id=\"S\"><maxLevel>1</maxLevel><effects><dotEffect><duration>long</duration></dotEffect></effects></skill>" },
        { "member twice", "<skill id=\"S\"><maxLevel>1</maxLevel><maxLevel>2</maxLevel><effects/></skill>" },
        { "effects twice", "<skill id=\"S\"><maxLevel>1</maxLevel><effects/><effects/></skill>" },
        { "unknown element", "<skill id=\"S\"><maxLevel>1</maxLevel><colour>red</colour><effects/></skill>" },
        { "unknown attribute", "<skill id=\"S\" rank=\"2\"><maxLevel>1</maxLevel><effects/></skill>" },
        { "intro with an unknown element", "<skill id=\"S\"><maxLevel>1</maxLevel><effects/><intro><lines/><speaker/></intro></skill>" },
        { "another root", "<spell id=\"S\"><maxLevel>1</maxLevel><effects/></spell>" },
        { "default namespace", "<skill id=\"S\" xmlns=\"urn:s\"><maxLevel>1</maxLevel><effects/></skill>" },
        { "not well-formed", "<skill id=\"S\"><maxLevel>1</maxLevel><effects></skill>" },
        { "an id already taken", Good.Replace("Good", "A", StringComparison.Ordinal) },
    };

    /// <summary>
    /// The case stands between two sound documents. The one before it, with id A, lets a case
    /// collide with an id already loaded; the one after it shows whether loading goes on past a
    /// fault.
    /// </summary>
    [Theory]
    [MemberData(nameof(Documents))]
    public void A_document_gives_the_same_spells_and_the_same_log_as_the_walk_and_the_general_reader(string what, string document)
    {
        (string path, string text)[] documents = [("Database/Skills/A.xml", Good.Replace("Good", "A", StringComparison.Ordinal)), ("Database/Skills/Case.xml", document), ("Database/Skills/B.xml", Good.Replace("Good", "B", StringComparison.Ordinal))];

        AssertSame(what, documents);
    }

    [Fact]
    public void The_shipped_spells_all_read_without_the_general_reader_and_give_what_it_gives()
    {
        // The files are sorted because the order of a directory listing is not guaranteed, and
        // given resource-style paths so that messages name them as the database would.
        List<(string path, string text)> documents =
        [
            .. Directory.GetFiles(RepositoryFiles.Resource("Database/Skills"), "*.xml")
                .Order(StringComparer.Ordinal)
                .Select(file => ($"Database/Skills/{Path.GetFileName(file)}", File.ReadAllText(file))),
        ];

        // Assert.All passes on an empty list, so an empty folder has to be caught first.
        Assert.NotEmpty(documents);
        // Equal results alone would not show this: a document the reader turns down, by giving
        // null, still loads through the general reader, with the same outcome.
        Assert.All(documents, d => Assert.True(SkillDocumentReader.TryRead(d.text) is not null, $"{d.path} is left to the general reader"));
        AssertSame("shipped", documents);
    }

    // The database as it read before it had a reader of its own: every document walked, all read by the general reader.
    private static Dictionary<string, StaticSkillData_v2> LoadThroughGeneralReader(IReadOnlyList<(string path, string text)> documents)
    {
        var withoutEffects = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach ((string path, string text) in documents)
        {
            // Noted are documents that Check refuses while still giving their id. One refused
            // without an id cannot be matched to a record later, so what happens to it is left to
            // the general reader.
            if (!SkillDatabase_v2.Check(path, text, out string? id) && id is not null)
            {
                // If two such documents share an id, the first path is kept and is the one named
                // in the message.
                withoutEffects.TryAdd(id, path);
            }
        }

        // The general reader gets the refused documents as well, so its own messages about them
        // stay in the log. Their records can be taken out only afterwards, which also puts the
        // "skipped" messages last.
        Dictionary<string, StaticSkillData_v2> records = XMLUtils.LoadDatabase<StaticSkillData_v2>(documents);
        foreach ((string id, string path) in withoutEffects)
        {
            // Removal goes by id, so a document without effects also takes out a sound spell of
            // the same id, as with the case that uses id A. If the general reader kept no record
            // of that id, nothing is removed and no message is logged.
            if (records.Remove(id))
            {
                Log.Error($"SkillManager::LoadSkillData - skipped {path}: spell {id} has no effects element");
            }
        }

        return records;
    }

    /// <summary>
    /// Each load has its own capture, closed before the next begins, so the entries of one cannot
    /// count for the other. Entries are compared as type and message in sequence: a changed
    /// severity, wording or order fails, even when the records agree.
    /// </summary>
    private static void AssertSame(string what, IReadOnlyList<(string path, string text)> documents)
    {
        Dictionary<string, StaticSkillData_v2> expected;
        List<string> expectedLog;
        using (var log = new LogCapture())
        {
            expected = LoadThroughGeneralReader(documents);
            expectedLog = [.. log.Entries.Select(e => $"{e.Type}: {e.Message}")];
        }

        Dictionary<string, StaticSkillData_v2> actual;
        List<string> actualLog;
        using (var log = new LogCapture())
        {
            actual = SkillDatabase_v2.Load(documents);
            actualLog = [.. log.Entries.Select(e => $"{e.Type}: {e.Message}")];
        }

        Assert.True(expectedLog.SequenceEqual(actualLog), $"{what}: the log differs\nexpected:\n{string.Join("\n", expectedLog)}\nactual:\n{string.Join("\n", actualLog)}");
        // The ids are compared in order, so the spells must also come out in the same sequence. It
        // also makes sure that the lookup by id in the loop below finds a record.
        Assert.Equal(expected.Keys, actual.Keys);
        foreach ((string id, StaticSkillData_v2 skill) in expected)
        {
            // A null means the two records agree; otherwise the text says where they differ and
            // goes into the failure message.
            string? difference = RecordComparison.Difference(skill, actual[id], id);
            Assert.True(difference is null, $"{what}: {difference}");
        }
    }
}
