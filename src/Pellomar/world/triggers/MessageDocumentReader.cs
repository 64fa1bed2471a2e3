/*
 * Turns the text of one sign document into a StaticMessageData in a single forward pass. TryRead
 * opens the reader and hands it to ReadSign, which walks the root's children and passes block
 * lists to ReadBlocks and conditions to ReadCondition. An unexpected element throws NotPlain from
 * any depth, and TryRead turns the exceptions GivesUp accepts into null, so a caller gets a whole
 * sign or none.
 */
using System.Xml;
using Pellomar.Quests;
using static Pellomar.Data.PlainXml;

namespace Pellomar.World;

/// <summary>
/// Reads a plain sign document straight into its record, its blocks as the quest documents' are read; anything the
/// general XML reader would report is left to it (see <see cref="Data.PlainXml"/>).
/// </summary>
internal static class MessageDocumentReader
{
    /// <summary>The sign of <paramref name="text"/>, or null when the document is not one this reader takes.</summary>
    public static StaticMessageData? TryRead(string text)
    {
        // Checked outside the try, so a null text reaches the caller as an exception and is not
        // mistaken for a document this reader declines.
        ArgumentNullException.ThrowIfNull(text);
        try
        {
            using XmlReader? reader = Open(text, "messagetrigger");
            return reader is null ? null : ReadSign(reader);
        }
        catch (Exception ex) when (GivesUp(ex))
        {
            return null;
        }
    }

    private static StaticMessageData ReadSign(XmlReader reader)
    {
        var sign = new StaticMessageData();
        // Attributes can be read only while the reader stands on the root's start tag, so this
        // loop must precede Enter.
        while (reader.MoveToNextAttribute())
        {
            sign._id = Attribute(reader, "id");
        }

        if (!Enter(reader))
        {
            return sign;
        }

        // Each element name has its own bit in seen, which lets Once tell a repeat from a first
        // sight. A further child element would need an unused bit, such as 4.
        int seen = 0;
        while (NextChild(reader))
        {
            switch (reader.LocalName)
            {
                case "default":
                    Once(ref seen, 1);
                    sign.defaultSequence = ReadBlocks(reader);
                    break;
                case "conditions":
                    Once(ref seen, 2);
                    NoAttributes(reader);
                    var conditions = new List<StaticMessageData.Sequence>();
                    if (Enter(reader))
                    {
                        while (NextChild(reader))
                        {
                            conditions.Add(reader.LocalName == "condition" ? ReadCondition(reader) : throw NotPlain());
                        }
                    }

                    // File order is kept, since a sign picks its blocks from the leading run of
                    // completed conditions.
                    sign.conditions = [.. conditions];
                    break;
                default:
                    throw NotPlain();
            }
        }

        return sign;
    }

    /// <summary>
    /// The two children may come in either order, and a missing one leaves its default: an empty
    /// questId or no blocks.
    /// </summary>
    private static StaticMessageData.Sequence ReadCondition(XmlReader reader)
    {
        var condition = new StaticMessageData.Sequence();
        NoAttributes(reader);
        if (!Enter(reader))
        {
            return condition;
        }

        int seen = 0;
        while (NextChild(reader))
        {
            switch (reader.LocalName)
            {
                case "questId":
                    Once(ref seen, 1);
                    condition.questId = ReadText(reader);
                    break;
                case "sequence":
                    Once(ref seen, 2);
                    condition.sequence = ReadBlocks(reader);
                    break;
                default:
                    throw NotPlain();
            }
        }

        return condition;
    }

    /// <summary>
    /// Serves both the default blocks and those of a condition. The names match the XmlArrayItem
    /// attributes in StaticMessageData, so a new block kind belongs in both places; otherwise a
    /// document using it is declined here.
    /// </summary>
    private static LogicBlock[] ReadBlocks(XmlReader reader)
    {
        NoAttributes(reader);
        if (!Enter(reader))
        {
            return [];
        }

        var blocks = new List<LogicBlock>();
        while (NextChild(reader))
        {
            blocks.Add(reader.LocalName switch
            {
                "dialog" => QuestBlockReader.ReadDialog(reader, new MDialogBlock()),
                "message" => QuestBlockReader.ReadMessage(reader, new MMessageBlock()),
                "gallery" => QuestBlockReader.ReadGallery(reader, new MGalleryBlock()),
                _ => throw NotPlain(),
            });
        }

        return [.. blocks];
    }
}
