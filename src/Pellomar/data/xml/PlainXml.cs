using System.Xml;

namespace Pellomar.Data;

/// <summary>
/// Steps shared by the readers that read a plain database document straight into its record, beside the general
/// XML reader (<see cref="XMLUtils"/>). A plain reader takes a document only when the general reader would read it
/// without a word: every element and attribute one the record maps, each member at most once, values the general
/// reader converts, no namespaces. On anything else it gives up (<see cref="NotPlain"/>) and the document goes to
/// the general reader, which reports it as it always has.
/// </summary>
internal static class PlainXml
{
    /// <summary>A reader of <paramref name="text"/> as the general reader reads it, standing on its root element when that is <paramref name="root"/>; null otherwise.</summary>
    public static XmlReader? Open(string text, string root)
    {
        if (text.Length > 0 && text[0] == '\uFEFF')
        {
            text = text[1..];
        }

        XmlReader reader = CreateReader(text);
        try
        {
            if (reader.MoveToContent() == XmlNodeType.Element && reader.LocalName == root && reader.NamespaceURI.Length == 0)
            {
                return reader;
            }
        }
        catch (XmlException)
        {
        }

        reader.Dispose();
        return null;
    }

    /// <summary>
    /// A reader of <paramref name="text"/> with the databases' settings (<see cref="XMLUtils.ThreadReaderSettings"/>)
    /// that gives the same nodes, values and lines as <see cref="XmlReader.Create(TextReader, XmlReaderSettings)"/> over
    /// a <see cref="StringReader"/> of it, and fails on the same texts (not always at the same node). A reader
    /// over a text reader parses in an 8 KB buffer of its own; this one in a copy of the text, which for the databases'
    /// documents (most of them 1–3 KB) is a fraction of that. The two kinds of reader differ on one thing: a run of
    /// white space written as character references ("&amp;#10;") is dropped by the first and kept as text by this
    /// one, so a text with any character reference is read by the first.
    /// </summary>
    internal static XmlReader CreateReader(string text)
    {
        XmlReaderSettings settings = XMLUtils.ThreadReaderSettings;
        if (text.Contains("&#", StringComparison.Ordinal))
        {
            return XmlReader.Create(new StringReader(text), settings);
        }

        var context = new XmlParserContext(settings.NameTable, null, null, XmlSpace.None);
        var inner = new XmlTextReader(text, XmlNodeType.Document, context)
        {
            DtdProcessing = DtdProcessing.Prohibit,
            XmlResolver = null,
            Normalization = true,
            EntityHandling = EntityHandling.ExpandEntities,
        };
        return XmlReader.Create(inner, settings);
    }

    /// <summary>True for what a plain reader throws, or meets, when it gives a document up to the general reader.</summary>
    public static bool GivesUp(Exception ex) => ex is NotPlainException or XmlException or FormatException or OverflowException or InvalidOperationException;

    /// <summary>Gives the document up to the general reader.</summary>
    public static Exception NotPlain() => new NotPlainException();

    /// <summary>The value of the one attribute the reader stands on when it is <paramref name="name"/>; gives up on any other.</summary>
    public static string Attribute(XmlReader reader, string name) =>
        reader.LocalName == name && reader.NamespaceURI.Length == 0 ? reader.Value : throw new NotPlainException();

    public static void NoAttributes(XmlReader reader)
    {
        if (reader.HasAttributes)
        {
            throw new NotPlainException();
        }
    }

    /// <summary>Marks a member read; one met a second time is one the general reader reports.</summary>
    public static void Once(ref int seen, int member)
    {
        if ((seen & member) != 0)
        {
            throw new NotPlainException();
        }

        seen |= member;
    }

    /// <summary>
    /// Steps into the element the reader stands on (after its attributes). False for an empty element, which is
    /// read past; an empty one gives up when <paramref name="emptyAllowed"/> is false.
    /// </summary>
    public static bool Enter(XmlReader reader, bool emptyAllowed = true)
    {
        reader.MoveToElement();
        if (reader.IsEmptyElement)
        {
            if (!emptyAllowed)
            {
                throw new NotPlainException();
            }

            reader.Read();
            return false;
        }

        reader.Read();
        return true;
    }

    /// <summary>True on the next child element; false at the parent's end, which is read past.</summary>
    public static bool NextChild(XmlReader reader)
    {
        XmlNodeType node = reader.MoveToContent();
        if (node == XmlNodeType.EndElement)
        {
            reader.Read();
            return false;
        }

        if (node != XmlNodeType.Element || reader.NamespaceURI.Length != 0)
        {
            throw new NotPlainException();
        }

        return true;
    }

    /// <summary>The text of a value element, read as the general reader reads it.</summary>
    public static string ReadText(XmlReader reader)
    {
        NoAttributes(reader);
        return reader.ReadElementString();
    }

    public static int ReadInt(XmlReader reader) => XmlConvert.ToInt32(ReadText(reader));

    /// <summary>A list of texts, each in an element named <paramref name="item"/>.</summary>
    public static string[] ReadTexts(XmlReader reader, string item) => ReadList(reader, item, ReadText);

    /// <summary>A list of localised texts, each in an element named <paramref name="item"/>.</summary>
    public static LocalizedString[] ReadLocalizedList(XmlReader reader, string item) => ReadList(reader, item, ReadLocalized);

    /// <summary>A list of records, each in an element named <paramref name="item"/> and read by <paramref name="read"/>.</summary>
    public static T[] ReadList<T>(XmlReader reader, string item, Func<XmlReader, T> read)
    {
        NoAttributes(reader);
        if (!Enter(reader))
        {
            return [];
        }

        var list = new List<T>();
        while (NextChild(reader))
        {
            list.Add(reader.LocalName == item ? read(reader) : throw new NotPlainException());
        }

        return [.. list];
    }

    /// <summary>A localised text, which reads itself as it does for the general reader; only its key attribute is taken.</summary>
    public static LocalizedString ReadLocalized(XmlReader reader)
    {
        if (reader.MoveToFirstAttribute())
        {
            do
            {
                Attribute(reader, "id");
            }
            while (reader.MoveToNextAttribute());

            reader.MoveToElement();
        }

        var text = new LocalizedString();
        text.ReadXml(reader);
        return text;
    }

    /// <summary>A switch set: names apart by white space, each one's value added in; an empty text sets none.</summary>
    public static int Flags(string text, Func<string, int> value)
    {
        int flags = 0;
        foreach (string name in text.Split((char[]?)null))
        {
            if (name.Length == 0)
            {
                continue;
            }

            int one = value(name);
            flags |= one >= 0 ? one : throw new NotPlainException();
        }

        return flags;
    }

    private sealed class NotPlainException : Exception
    {
    }
}
