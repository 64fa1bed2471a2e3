/*
 * Compares the reader made by PlainXml.CreateReader with the framework's reader over a
 * StringReader, which sets the standard. Trace walks a text with either one and writes down what
 * it shows as a single string, or "fails" when the text cannot be read to its end, so that
 * comparing two readers is comparing two strings. One test does this for short hand-written texts,
 * the other for the shipped documents and for randomly damaged copies of them.
 */
using System.Text;
using System.Xml;
using Pellomar.Data;

namespace Pellomar.Tests.Data;

/// <summary>
/// The plain readers parse a document in a copy of its text instead of through a text reader. Both kinds of reader
/// must show a plain reader the same document: the same nodes with the same values, lines and attributes, and a
/// failure wherever the other fails.
/// </summary>
public sealed class PlainXmlReaderTests
{
    /// <summary>
    /// No row says what should come out: the text reader's answer is the expected one, be it nodes
    /// or a failure. The line-end rows matter because XML turns \r\n and a lone \r into \n in text
    /// and into a space in an attribute, but keeps the same characters when they are written as
    /// references.
    /// </summary>
    public static TheoryData<string, string> Texts => new()
    {
        { "empty", "" },
        { "white space only", "  " },
        { "one element", "<a/>" },
        { "line ends in a text", "<a>x\r\ny\rz</a>" },
        { "line ends and tabs in an attribute", "<a b='x\r\ny\tz  w'/>" },
        { "line ends between attributes", "<a\r\nb='1'\r\n/>" },
        { "white space as character references", "<a>&#xD;&#10;</a>" },
        { "character references in attributes", "<a b='&#9;&#10;&#13;'/>" },
        { "a character reference beside text", "<a>x&#x20;</a>" },
        { "a forbidden character reference", "<a>&#1;</a>" },
        { "a forbidden character", "<a>\u0001</a>" },
        { "a forbidden character in an attribute", "<a b='\u0001'/>" },
        { "a lone surrogate", "<a>\uD800</a>" },
        { "a non-character", "<a>\uFFFE</a>" },
        { "a document type", "<!DOCTYPE a><a/>" },
        { "an entity declared", "<!DOCTYPE a [<!ENTITY e 'x'>]><a>&e;</a>" },
        { "an undeclared entity", "<a>&e;</a>" },
        { "the predefined entities", "<a b='&lt;&amp;'>&amp;&lt;&gt;&quot;&apos;</a>" },
        { "comments and instructions", "<!-- c --><?p x?><a><!-- c --><b/><?pi x?></a><!-- c -->" },
        { "character data", "<a><![CDATA[ x\r\n ]]></a>" },
        { "kept white space", "<a xml:space='preserve'> <b/> </a>" },
        { "white space in an element", "<a>  </a>" },
        { "text with white space round it", "<a> x </a>" },
        { "a byte order mark", "\uFEFF<a/>" },
        { "a declaration naming another encoding", "<?xml version='1.0' encoding='utf-16'?><a/>" },
        { "a declaration naming no encoding known", "<?xml version='1.0' encoding='bogus'?><a/>" },
        { "a standalone declaration", "<?xml version='1.0' standalone='yes'?><a/>" },
        { "another version", "<?xml version='1.1'?><a/>" },
        { "a declaration after white space", " <?xml version='1.0'?><a/>" },
        { "a default namespace", "<a xmlns='urn:x'><b/></a>" },
        { "a prefix", "<p:a xmlns:p='urn:p'/>" },
        { "an undeclared prefix", "<p:a/>" },
        { "an attribute twice", "<a b='1' b='2'/>" },
        { "two roots", "<a/><b/>" },
        { "text after the root", "<a/>text" },
        { "an open element", "<a>" },
        { "an end without a start", "</a>" },
        { "crossed elements", "<a><b></a>" },
        { "an unquoted attribute", "<a b=x/>" },
        { "the end of character data in a text", "<a>]]></a>" },
        { "a less-than in an attribute", "<a b='<'/>" },
        { "a whole document", "<?xml version=\"1.0\" encoding=\"utf-8\"?>\r\n<!-- notes -->\r\n<a id=\"x\">\r\n  <b>t</b>\r\n  <c/>\r\n</a>\r\n" },
    };

    /// <summary>
    /// Compares with == under Assert.True so that a failure shows the row's label.
    /// </summary>
    [Theory]
    [MemberData(nameof(Texts))]
    public void A_text_reads_the_same_through_either_reader(string what, string text) =>
        Assert.True(Trace(PlainXml.CreateReader, text) == Trace(OverTextReader, text), what);

    [Fact]
    public void The_shipped_documents_and_changed_copies_of_them_read_the_same_through_either_reader()
    {
        string[] shipped = Directory.GetFiles(RepositoryFiles.Resource("Database"), "*.xml", SearchOption.AllDirectories);
        // Without this an empty folder would let the loop below pass with nothing checked.
        Assert.NotEmpty(shipped);
        // Some pieces leave a document readable in the right place, such as a comment or an empty
        // element between elements, and others break it, such as a lone end tag. Both outcomes
        // have to match.
        string[] pieces = ["&#32;", "&#x9;", "&amp;", "&lt;", " ", "\t", "\r\n", "\r", "<", ">", "/", "'", "\"", "=", "<!-- c -->", "<?p x?>", "<![CDATA[ ]]>", "xml:space='preserve'", "xmlns='u'", "&e;", "\u0001", "]]>", "<x/>", "</x>"];
        // The fixed seed repeats the same changes on each run as long as the files, their contents
        // and their order stay the same, since one sequence serves them all.
        var random = new Random(14);
        foreach (string file in shipped)
        {
            string text = File.ReadAllText(file);
            Assert.Equal(Trace(OverTextReader, text), Trace(PlainXml.CreateReader, text));
            for (int copy = 0; copy < 20; copy++)
            {
                string changed = text;
                for (int change = random.Next(1, 4); change > 0; change--)
                {
                    // The upper bound of Next is exclusive, so the + 1 lets a piece land after the
                    // last character: a text of 10 characters has positions 0 to 10. Each change
                    // works on the text already changed, so a piece can split an earlier one.
                    changed = changed.Insert(random.Next(changed.Length + 1), pieces[random.Next(pieces.Length)]);
                }

                // The changed text is itself the message, so a failing case can be copied into the
                // rows above.
                Assert.True(Trace(OverTextReader, changed) == Trace(PlainXml.CreateReader, changed), changed);
            }
        }
    }

    private static XmlReader OverTextReader(string text) => XmlReader.Create(new StringReader(text), XMLUtils.ThreadReaderSettings);

    // Every node a reader shows, with its attributes and line; "fails" for a text it cannot read to the end.
    private static string Trace(Func<string, XmlReader> open, string text)
    {
        var trace = new StringBuilder();
        try
        {
            using XmlReader reader = open(text);
            // The cast requires line information from both readers, as positions are part of the
            // trace.
            var lines = (IXmlLineInfo)reader;
            while (reader.Read())
            {
                trace.Append($"[{reader.NodeType} {reader.Depth} {reader.LocalName}|{reader.NamespaceURI}|{reader.Prefix} '{reader.Value}' {reader.IsEmptyElement} {reader.XmlSpace} {lines.LineNumber}:{lines.LinePosition}");
                while (reader.MoveToNextAttribute())
                {
                    trace.Append($" @{reader.LocalName}|{reader.NamespaceURI}='{reader.Value}'");
                }

                // The loop above leaves the reader on the last attribute; this returns it to the
                // node that owns them.
                reader.MoveToElement();
                trace.Append(']');
            }
        }
        catch (XmlException)
        {
            // What was traced so far is dropped, so the readers may fail at different points, or
            // with different messages, and still agree. Another kind of exception is not caught
            // and fails the test.
            return "fails";
        }

        return trace.ToString();
    }
}
