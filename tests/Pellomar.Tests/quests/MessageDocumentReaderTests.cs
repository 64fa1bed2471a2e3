/*
 * Compares two ways of loading the same sign documents: the general XML reader alone, and the same
 * load with MessageDocumentReader.TryRead handed in to try a document first. Both tests build a
 * list of path and text pairs and pass it to AssertSame, which loads it twice, captures the log of
 * each run and compares logs, ids and records. One test feeds small documents, many of them
 * malformed, and the other feeds the shipped signs. The shipped test also requires that TryRead
 * accepts each document itself.
 */
using Pellomar.Data;
using Pellomar.Tests.Data;
using Pellomar.World;

namespace Pellomar.Tests.Quests;

/// <summary>
/// Sign documents are read by a reader of their own when plain and by the general XML reader otherwise: for every
/// document, shipped or broken, the signs and the log must be exactly what the general reader alone gives.
/// </summary>
public sealed class MessageDocumentReaderTests
{
    /// <summary>
    /// A plain, valid sign used as a template: "Good" occurs once in it, as the id, so replacing
    /// that word with "A" or "B" gives a sign of that id and changes nothing else.
    /// </summary>
    private const string Good = "<messagetrigger id=\"Good\"><default><message><lines><line id=\"L\">Hi.</line></lines></message></default></messagetrigger>";

    /// <summary>
    /// The first case fills in the parts a sign can have, including empty ones such as a bare
    /// speaker or condition. The rest are small departures, each with one thing missing, unknown,
    /// repeated or malformed. No expected result is listed, because the general reader's own answer
    /// is the expectation.
    /// </summary>
    public static TheoryData<string, string> Documents => new()
    {
        {
            "every part",
            """
            <?xml version="1.0" encoding="utf-8"?>
            <!-- a sign -->
            <messagetrigger id="S">
              <default>
                <message><lines><line id="M1">One.</line><line>Two.</line></lines></message>
                <dialog><speakers><speaker><name>mayor</name><side>left</side><lines><line id="D1">Hello.</line></lines></speaker><speaker/></speakers></dialog>
                <gallery><pictures><picture><image>Sprites/ui/pic</image><caption id="C">Cap</caption><platformOverrides><override><platform>PS4</platform><image>x</image></override></platformOverrides></picture></pictures></gallery>
              </default>
              <conditions>
                <condition><questId>MainQuest_002</questId><sequence><message/><dialog/></sequence></condition>
                <condition><sequence/></condition>
                <condition/>
              </conditions>
            </messagetrigger>
            """
        },
        { "empty", "<messagetrigger/>" },
        { "empty parts", "<messagetrigger id=\"S\"><default/><conditions/></messagetrigger>" },
        { "a block signs do not show", "<messagetrigger id=\"S\"><default><heal/></default></messagetrigger>" },
        { "unknown element", "<messagetrigger id=\"S\"><default/><colour/></messagetrigger>" },
        { "unknown condition member", "<messagetrigger id=\"S\"><conditions><condition><level>2</level></condition></conditions></messagetrigger>" },
        { "unknown attribute", "<messagetrigger id=\"S\" kind=\"x\"/>" },
        { "default twice", "<messagetrigger id=\"S\"><default/><default/></messagetrigger>" },
        { "bad side", "<messagetrigger id=\"S\"><default><dialog><speakers><speaker><side>up</side></speaker></speakers></dialog></default></messagetrigger>" },
        { "text in a block", "<messagetrigger id=\"S\"><default><message>hi</message></default></messagetrigger>" },
        { "another root", "<sign id=\"S\"/>" },
        { "not well-formed", "<messagetrigger id=\"S\"><default></messagetrigger>" },
        { "no id", "<messagetrigger><default/></messagetrigger>" },
        { "an id already taken", Good.Replace("Good", "A", StringComparison.Ordinal) },
    };

    /// <summary>
    /// The case is loaded between two good signs, A before it and B after it. This lets the last
    /// case collide with an id already loaded, and shows whether a broken document changes what
    /// becomes of its neighbours.
    /// </summary>
    [Theory]
    [MemberData(nameof(Documents))]
    public void A_sign_document_gives_the_same_signs_and_the_same_log_as_the_general_reader(string what, string document)
    {
        (string path, string text)[] documents = [("Database/Messages/A.xml", Good.Replace("Good", "A", StringComparison.Ordinal)), ("Database/Messages/Case.xml", document), ("Database/Messages/B.xml", Good.Replace("Good", "B", StringComparison.Ordinal))];

        AssertSame(what, documents);
    }

    [Fact]
    public void The_shipped_signs_all_read_without_the_general_reader_and_give_what_it_gives()
    {
        // The files are sorted because Directory.GetFiles promises no order, and the order decides
        // how log entries line up and which file a failure names first.
        List<(string path, string text)> documents =
        [
            .. Directory.GetFiles(RepositoryFiles.Resource(MessageTrigger.DatabaseFolder), "*.xml")
                .Order(StringComparer.Ordinal)
                .Select(file => ($"{MessageTrigger.DatabaseFolder}/{Path.GetFileName(file)}", File.ReadAllText(file))),
        ];

        Assert.NotEmpty(documents);
        // A null from TryRead means the document falls back to the general reader. Without this
        // check the comparison below could pass by comparing that reader with itself.
        Assert.All(documents, d => Assert.True(MessageDocumentReader.TryRead(d.text) is not null, $"{d.path} is left to the general reader"));
        AssertSame("shipped", documents);
    }

    /// <summary>
    /// Loads the documents both ways and fails on the first difference; "what" only names the case
    /// in the failure text.
    /// </summary>
    private static void AssertSame(string what, IReadOnlyList<(string path, string text)> documents)
    {
        Dictionary<string, StaticMessageData> expected;
        List<string> expectedLog;
        // The two captures must not overlap, or one run's entries could be counted in the other.
        // The entries are copied to a list before the capture is disposed.
        using (var log = new LogCapture())
        {
            expected = XMLUtils.LoadDatabase<StaticMessageData>(documents);
            expectedLog = [.. log.Entries.Select(e => $"{e.Type}: {e.Message}")];
        }

        Dictionary<string, StaticMessageData> actual;
        List<string> actualLog;
        using (var log = new LogCapture())
        {
            actual = XMLUtils.LoadDatabase(documents, MessageDocumentReader.TryRead);
            actualLog = [.. log.Entries.Select(e => $"{e.Type}: {e.Message}")];
        }

        // Entries are compared in order and with their type, so the same text logged as a warning
        // in one run and as an error in the other is a difference.
        Assert.True(expectedLog.SequenceEqual(actualLog), $"{what}: the log differs\nexpected:\n{string.Join("\n", expectedLog)}\nactual:\n{string.Join("\n", actualLog)}");
        // Equal keys are established first, so the lookup by id in the loop cannot miss.
        Assert.Equal(expected.Keys, actual.Keys);
        foreach ((string id, StaticMessageData sign) in expected)
        {
            string? difference = RecordComparison.Difference(sign, actual[id], id);
            Assert.True(difference is null, $"{what}: {difference}");
        }
    }
}
