/*
 * Compares two ways of loading chest pools and demands identical results. AssertSame first runs
 * documents through ChestPoolDatabase.Check and XMLUtils.LoadDatabase to get the expected pools
 * and log, then through ChestPoolDatabase.Load to get the actual ones. One test feeds it small
 * sound and broken documents, each placed between two good ones. The other feeds it the shipped
 * pools and also requires ChestPoolDocumentReader to read every one of them itself.
 */
using Pellomar.Combat;
using Pellomar.Data;
using Pellomar.Tests.Data;

namespace Pellomar.Tests.Combat;

/// <summary>
/// The chest pool database reads plain sound documents with its own reader and leaves the rest to the field checks
/// and the general XML reader: for every document, shipped or broken, the pools and the log must be exactly what the
/// checks and the general reader alone give.
/// </summary>
public sealed class ChestPoolDocumentReaderTests
{
    /// <summary>
    /// A sound pool whose id is replaced with A or B to make the neighbours of the case under test.
    /// The ordinal, case-sensitive Replace touches only the id, not the "gold" type.
    /// </summary>
    private const string Good = "<chestpool id=\"Good\"><type>gold</type><lootTable><items><equipment><weight>1</weight><id>2</id></equipment></items></lootTable></chestpool>";

    /// <summary>
    /// Each row is a name for the failure message and a whole document. The rows vary one thing at
    /// a time: number formats, missing, repeated or unknown fields, stray text and attributes, the
    /// pool type, and XML features such as a byte order mark, a namespace or a document type. No
    /// row states its expected outcome, because the checks and the general reader supply it.
    /// </summary>
    public static TheoryData<string, string> Documents => new()
    {
        { "equipment and resources", Pool("<equipment><weight>-1</weight><id>3</id></equipment><resource><type>gem</type><amount>2</amount><weight>0</weight></resource><resource><weight>5</weight><type>exp</type><amount>-4</amount></resource><resource><weight>1</weight><type>gold</type><amount>9</amount></resource>") },
        { "every pool kind", Pool("<equipment><weight>1</weight><id>1</id></equipment>", "invisible") },
        { "regular", Pool("<equipment><weight>1</weight><id>1</id></equipment>", "regular") },
        { "byte order mark, declaration and comments", "\uFEFF<?xml version=\"1.0\" encoding=\"utf-8\"?><!-- c --><chestpool id=\"P\"><lootTable><!-- d --><items/></lootTable><type>gold</type></chestpool>" },
        { "empty items", Pool(string.Empty) },
        { "numbers with spaces and signs", Pool("<equipment><weight> +2 </weight><id>\n7\t</id></equipment>") },
        { "weight below always", Pool("<equipment><weight>-2</weight><id>1</id></equipment>") },
        { "weight not a number", Pool("<equipment><weight>x</weight><id>5</id></equipment>") },
        { "weight empty", Pool("<equipment><weight/><id>5</id></equipment>") },
        { "id out of range", Pool("<equipment><weight>1</weight><id>99999999999</id></equipment>") },
        { "field missing", Pool("<equipment><id>4</id></equipment>") },
        { "field unknown", Pool("<equipment><wieght>2</wieght><weight>1</weight><id>4</id></equipment>") },
        { "field twice", Pool("<equipment><weight>1</weight><weight>2</weight><id>4</id></equipment>") },
        { "resource kind unknown", Pool("<resource><weight>1</weight><type>silver</type><amount>5</amount></resource>") },
        { "resource kind of another case", Pool("<resource><weight>1</weight><type>Gold</type><amount>5</amount></resource>") },
        { "item unknown", Pool("<equipment><weight>1</weight><id>1</id></equipment><trinket><weight>1</weight></trinket>") },
        { "attribute on an item", Pool("<equipment rare=\"yes\"><weight>1</weight><id>1</id></equipment>") },
        { "text in an item", Pool("<equipment>shiny<weight>1</weight><id>1</id></equipment>") },
        { "pool kind unknown", Pool("<equipment><weight>1</weight><id>1</id></equipment>", "golden") },
        { "pool kind with spaces", Pool("<equipment><weight>1</weight><id>1</id></equipment>", " gold ") },
        { "pool kind missing", "<chestpool id=\"P\"><lootTable><items/></lootTable></chestpool>" },
        { "pool kind twice", "<chestpool id=\"P\"><type>gold</type><type>regular</type><lootTable><items/></lootTable></chestpool>" },
        { "loot table missing", "<chestpool id=\"P\"><type>gold</type></chestpool>" },
        { "items missing", "<chestpool id=\"P\"><type>gold</type><lootTable/></chestpool>" },
        { "unknown element in the pool", "<chestpool id=\"P\"><type>gold</type><colour>red</colour><lootTable><items/></lootTable></chestpool>" },
        { "unknown attribute on the root", "<chestpool id=\"P\" era=\"old\"><type>gold</type><lootTable><items/></lootTable></chestpool>" },
        { "no id", "<chestpool><type>gold</type><lootTable><items/></lootTable></chestpool>" },
        { "an id already taken", Good.Replace("Good", "A", StringComparison.Ordinal) },
        { "default namespace", "<chestpool id=\"P\" xmlns=\"urn:chests\"><type>gold</type><lootTable><items/></lootTable></chestpool>" },
        { "another root", "<quest id=\"P\"><type>gold</type><lootTable><items/></lootTable></quest>" },
        { "not well-formed", "<chestpool id=\"P\"><type>gold</type><lootTable><items></lootTable></chestpool>" },
        { "document type", "<!DOCTYPE chestpool>" + Pool(string.Empty) },
        { "empty document", string.Empty },
    };

    /// <summary>
    /// The case sits between pools A and B, so the comparison also covers what a broken document
    /// does to the ones before and after it. The row "an id already taken" reuses A, which makes
    /// two documents claim the same id.
    /// </summary>
    [Theory]
    [MemberData(nameof(Documents))]
    public void A_document_gives_the_same_pools_and_the_same_log_as_the_checks_and_the_general_reader(string what, string document)
    {
        (string path, string text)[] documents = [("Database/Chests/A.xml", Good.Replace("Good", "A", StringComparison.Ordinal)), ("Database/Chests/Case.xml", document), ("Database/Chests/B.xml", Good.Replace("Good", "B", StringComparison.Ordinal))];

        AssertSame(what, documents);
    }

    [Fact]
    public void The_shipped_pools_all_read_without_the_general_reader_and_give_what_it_gives()
    {
        // Sorted by ordinal file name, because Directory.GetFiles promises no order and the order
        // of pools and log entries is compared.
        List<(string path, string text)> documents =
        [
            .. Directory.GetFiles(RepositoryFiles.Resource(ChestPool.Folder), "*.xml")
                .Order(StringComparer.Ordinal)
                .Select(file => ($"{ChestPool.Folder}/{Path.GetFileName(file)}", File.ReadAllText(file))),
        ];

        // Without this, an empty folder would let the checks below pass over nothing.
        Assert.NotEmpty(documents);
        // A null from TryRead means the document is left to the general reader. The results would
        // still agree then, so only this line notices a shipped pool that has stopped taking the
        // direct path.
        Assert.All(documents, d => Assert.True(ChestPoolDocumentReader.TryRead(d.text) is not null, $"{d.path} is left to the general reader"));
        AssertSame("shipped", documents);
    }

    /// <summary>
    /// Runs the same documents down both paths, each under its own log capture, then compares log,
    /// ids and pool contents in that order. The log comes first because its message prints both
    /// versions in full.
    /// </summary>
    private static void AssertSame(string what, IReadOnlyList<(string path, string text)> documents)
    {
        Dictionary<string, ChestPool> expected;
        List<string> expectedLog;
        // The capture is limited to this block so that entries of the expected run cannot mix with
        // those of the actual run.
        using (var log = new LogCapture())
        {
            var checkedDocuments = new List<(string path, string text)>();
            foreach ((string path, string text) in documents)
            {
                // Check returns the text that goes on to the general reader, so its result has to
                // be passed along and not the document as it came in.
                checkedDocuments.Add((path, ChestPoolDatabase.Check(path, text)));
            }

            expected = XMLUtils.LoadDatabase<ChestPool>(checkedDocuments);
            // The entries are turned into strings with their type in front, so a warning that
            // becomes an error counts as a difference even when its text stays the same.
            expectedLog = [.. log.Entries.Select(e => $"{e.Type}: {e.Message}")];
        }

        Dictionary<string, ChestPool> actual;
        List<string> actualLog;
        using (var log = new LogCapture())
        {
            actual = ChestPoolDatabase.Load(documents);
            actualLog = [.. log.Entries.Select(e => $"{e.Type}: {e.Message}")];
        }

        // Compares the entries in order, so the same messages in another sequence also fail.
        Assert.True(expectedLog.SequenceEqual(actualLog), $"{what}: the log differs\nexpected:\n{string.Join("\n", expectedLog)}\nactual:\n{string.Join("\n", actualLog)}");
        // The keys are compared as sequences, so the pools must also come out in the same order.
        // Matching keys make the actual[id] lookup below succeed.
        Assert.Equal(expected.Keys, actual.Keys);
        foreach ((string id, ChestPool pool) in expected)
        {
            // Gives null when the two pools agree, and otherwise a description of what differs,
            // which goes into the failure message.
            string? difference = RecordComparison.Difference(pool, actual[id], id);
            Assert.True(difference is null, $"{what}: {difference}");
        }
    }

    /// <summary>
    /// Wraps the given item elements in a gold pool with the id P, unless a row passes another
    /// type. The text is inserted unescaped, so a row can put broken markup inside.
    /// </summary>
    private static string Pool(string items, string type = "gold") =>
        $"<chestpool id=\"P\"><type>{type}</type><lootTable><items>{items}</items></lootTable></chestpool>";
}
