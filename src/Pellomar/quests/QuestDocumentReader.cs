using System.Xml;
using static Pellomar.Data.PlainXml;

namespace Pellomar.Quests;

/// <summary>
/// Reads a sound quest document straight into its records. It takes only documents the general XML reader would
/// read without a word and the shape check would pass: every element and attribute one the records map, each
/// member at most once, every value one the general reader converts, no namespaces, the prerequisites, reward and a
/// sequence of blocks present. Anything else is left to the shape check and the general reader, which report it as
/// they always have; so a document gives the same quest, and the same log, whichever way it is read.
/// </summary>
internal static class QuestDocumentReader
{
    /// <summary>The quest of <paramref name="text"/>, or null when the document is not one this reader takes.</summary>
    public static Quest? TryRead(string text)
    {
        ArgumentNullException.ThrowIfNull(text);

        // The shape check drops every leading mark and the general reader only the first: a second one is left
        // to them.
        if (text.StartsWith("\uFEFF\uFEFF", StringComparison.Ordinal))
        {
            return null;
        }

        try
        {
            using XmlReader? reader = Open(text, "quest");
            return reader is null ? null : ReadQuest(reader);
        }
        catch (Exception ex) when (GivesUp(ex))
        {
            return null;
        }
    }

    private static Quest ReadQuest(XmlReader reader)
    {
        var quest = new Quest();
        while (reader.MoveToNextAttribute())
        {
            quest.questId = Attribute(reader, "id");
        }

        Enter(reader, emptyAllowed: false);
        int seen = 0;
        while (NextChild(reader))
        {
            switch (reader.LocalName)
            {
                case "title":
                    Once(ref seen, 1);
                    quest.title = ReadLocalized(reader);
                    break;
                case "description":
                    Once(ref seen, 2);
                    quest.description = ReadText(reader);
                    break;
                case "prereq":
                    Once(ref seen, 4);
                    quest.prereq = ReadPrerequisites(reader);
                    break;
                case "sequence":
                    Once(ref seen, 8);
                    quest.sequence = QuestBlockReader.ReadSequence(reader, inSubscene: false);
                    break;
                case "reward":
                    Once(ref seen, 16);
                    quest.reward = ReadReward(reader);
                    break;
                case "isComplete":
                    Once(ref seen, 32);
                    quest.isComplete = XmlConvert.ToBoolean(ReadText(reader));
                    break;
                default:
                    throw NotPlain();
            }
        }

        // The shape check's own demands: prerequisites, a reward and a sequence.
        if ((seen & (4 | 8 | 16)) != (4 | 8 | 16))
        {
            throw NotPlain();
        }

        return quest;
    }

    private static Quest.Prerequisites ReadPrerequisites(XmlReader reader)
    {
        var prereq = new Quest.Prerequisites();
        NoAttributes(reader);
        if (!Enter(reader, emptyAllowed: true))
        {
            return prereq;
        }

        int seen = 0;
        while (NextChild(reader))
        {
            switch (reader.LocalName)
            {
                case "level":
                    Once(ref seen, 1);
                    prereq.level = ReadInt(reader);
                    break;
                case "quests":
                    Once(ref seen, 2);
                    prereq.quests = ReadTexts(reader, "id");
                    break;
                default:
                    throw NotPlain();
            }
        }

        return prereq;
    }

    private static RewardBlock ReadReward(XmlReader reader)
    {
        var block = new RewardBlock();
        NoAttributes(reader);
        if (!Enter(reader, emptyAllowed: true))
        {
            return block;
        }

        int seen = 0;
        while (NextChild(reader))
        {
            switch (reader.LocalName)
            {
                case "exp":
                    Once(ref seen, 1);
                    block.exp = ReadInt(reader);
                    break;
                case "gem":
                    Once(ref seen, 2);
                    block.gem = ReadInt(reader);
                    break;
                case "gold":
                    Once(ref seen, 4);
                    block._gold = ReadInt(reader);
                    break;
                case "next":
                    Once(ref seen, 8);
                    block.next = ReadText(reader);
                    break;
                default:
                    throw NotPlain();
            }
        }

        return block;
    }
}
