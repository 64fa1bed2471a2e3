using System.Xml;
using static Pellomar.Data.PlainXml;

namespace Pellomar.World;

/// <summary>
/// Reads a plain caves document straight into its record; anything the general XML reader would report is left to
/// it (see <see cref="Data.PlainXml"/>).
/// </summary>
internal static class CaveDocumentReader
{
    /// <summary>The caves of <paramref name="text"/>, or null when the document is not one this reader takes.</summary>
    public static StaticCaveData? TryRead(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        try
        {
            using XmlReader? reader = Open(text, "StaticCaveData");
            return reader is null ? null : ReadCaves(reader);
        }
        catch (Exception ex) when (GivesUp(ex))
        {
            return null;
        }
    }

    private static StaticCaveData ReadCaves(XmlReader reader)
    {
        var data = new StaticCaveData();
        NoAttributes(reader);
        if (!Enter(reader))
        {
            return data;
        }

        int seen = 0;
        while (NextChild(reader))
        {
            if (reader.LocalName != "caves")
            {
                throw NotPlain();
            }

            Once(ref seen, 1);
            NoAttributes(reader);
            var caves = new List<StaticCaveData.CaveData>();
            if (Enter(reader))
            {
                while (NextChild(reader))
                {
                    caves.Add(reader.LocalName == "cave" ? ReadCave(reader) : throw NotPlain());
                }
            }

            data.caves = [.. caves];
        }

        return data;
    }

    private static StaticCaveData.CaveData ReadCave(XmlReader reader)
    {
        var cave = new StaticCaveData.CaveData();
        while (reader.MoveToNextAttribute())
        {
            cave.id = Attribute(reader, "id");
        }

        if (!Enter(reader))
        {
            return cave;
        }

        int seen = 0;
        while (NextChild(reader))
        {
            if (reader.LocalName != "chests")
            {
                throw NotPlain();
            }

            Once(ref seen, 1);
            cave.chests = ReadTexts(reader, "id");
        }

        return cave;
    }
}
