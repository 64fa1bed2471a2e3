using System.Xml;
using static Pellomar.Data.PlainXml;

namespace Pellomar.Data;

/// <summary>
/// Reads a plain town document straight into its record; anything the general XML reader would report is left to
/// it (see <see cref="PlainXml"/>).
/// </summary>
internal static class TownDocumentReader
{
    /// <summary>The town of <paramref name="text"/>, or null when the document is not one this reader takes.</summary>
    public static StaticTownData? TryRead(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        try
        {
            using XmlReader? reader = Open(text, "town");
            return reader is null ? null : ReadTown(reader);
        }
        catch (Exception ex) when (GivesUp(ex))
        {
            return null;
        }
    }

    private static StaticTownData ReadTown(XmlReader reader)
    {
        var town = new StaticTownData();
        while (reader.MoveToNextAttribute())
        {
            town.townId = Attribute(reader, "id");
        }

        if (!Enter(reader))
        {
            return town;
        }

        int seen = 0;
        while (NextChild(reader))
        {
            switch (reader.LocalName)
            {
                case "innCost":
                    Once(ref seen, 1);
                    town.innCost = ReadInt(reader);
                    break;
                case "npcId":
                    Once(ref seen, 2);
                    town.npcId = ReadText(reader);
                    break;
                case "hints":
                    Once(ref seen, 4);
                    town.hints = ReadTexts(reader, "hint");
                    break;
                case "quests":
                    Once(ref seen, 8);
                    town.questIds = ReadTexts(reader, "questId");
                    break;
                default:
                    throw NotPlain();
            }
        }

        return town;
    }
}
