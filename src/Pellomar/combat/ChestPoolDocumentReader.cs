using System.Xml;
using Pellomar.Data;

namespace Pellomar.Combat;

/// <summary>
/// Reads a sound chest pool document straight into its record. It takes only documents the field checks pass and
/// the general XML reader would read without a word: a pool kind the game knows, a loot table of items each with
/// exactly its fields once, whole numbers and a weight of at least <see cref="LootTable.Always"/>, no namespaces.
/// Anything else is left to the field checks and the general reader, which report it as they always have.
/// </summary>
internal static class ChestPoolDocumentReader
{
    private static readonly XmlReaderSettings _settings = new()
    {
        DtdProcessing = DtdProcessing.Prohibit,
        XmlResolver = null,
        IgnoreComments = true,
        IgnoreProcessingInstructions = true,
        IgnoreWhitespace = true,
    };

    [ThreadStatic]
    private static XmlReaderSettings? _threadSettings;

    /// <summary>The pool of <paramref name="text"/>, or null when the document is not one this reader takes.</summary>
    public static ChestPool? TryRead(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        if (text.Length > 0 && text[0] == '\uFEFF')
        {
            text = text[1..];
        }

        try
        {
            using XmlReader reader = XmlReader.Create(new StringReader(text), XMLUtils.WithThreadNames(_settings, ref _threadSettings));
            if (reader.MoveToContent() != XmlNodeType.Element || reader.LocalName != "chestpool" || reader.NamespaceURI.Length != 0)
            {
                return null;
            }

            return ReadPool(reader);
        }
        catch (Exception ex) when (ex is NotPlainException or XmlException or FormatException or OverflowException or InvalidOperationException)
        {
            return null;
        }
    }

    private static ChestPool ReadPool(XmlReader reader)
    {
        var pool = new ChestPool();
        while (reader.MoveToNextAttribute())
        {
            if (reader.LocalName != "id" || reader.NamespaceURI.Length != 0)
            {
                throw new NotPlainException();
            }

            pool.chestPoolId = reader.Value;
        }

        Enter(reader);
        int seen = 0;
        while (NextChild(reader))
        {
            switch (reader.LocalName)
            {
                case "type":
                    Once(ref seen, 1);
                    string type = ReadText(reader);
                    pool.typeText = ChestPool.TryParseType(type, out _) ? type : throw new NotPlainException();
                    break;
                case "lootTable":
                    Once(ref seen, 2);
                    pool.lootTable = ReadLootTable(reader);
                    break;
                default:
                    throw new NotPlainException();
            }
        }

        return seen == (1 | 2) ? pool : throw new NotPlainException();
    }

    private static LootTable ReadLootTable(XmlReader reader)
    {
        var table = new LootTable();
        NoAttributes(reader);
        Enter(reader);
        int seen = 0;
        while (NextChild(reader))
        {
            if (reader.LocalName != "items")
            {
                throw new NotPlainException();
            }

            Once(ref seen, 1);
            NoAttributes(reader);
            var items = new List<LootTable.Item>();
            if (!reader.IsEmptyElement)
            {
                Enter(reader);
                while (NextChild(reader))
                {
                    items.Add(reader.LocalName switch
                    {
                        "equipment" => ReadEquipment(reader),
                        "resource" => ReadResource(reader),
                        _ => throw new NotPlainException(),
                    });
                }
            }
            else
            {
                reader.Read();
            }

            table.items = [.. items];
        }

        return seen == 1 ? table : throw new NotPlainException();
    }

    private static LootTable.EquipmentItem ReadEquipment(XmlReader reader)
    {
        var item = new LootTable.EquipmentItem();
        NoAttributes(reader);
        Enter(reader);
        int seen = 0;
        while (NextChild(reader))
        {
            switch (reader.LocalName)
            {
                case "weight":
                    Once(ref seen, 1);
                    item.weight = ReadWeight(reader);
                    break;
                case "id":
                    Once(ref seen, 2);
                    item.id = XmlConvert.ToInt32(ReadText(reader));
                    break;
                default:
                    throw new NotPlainException();
            }
        }

        return seen == (1 | 2) ? item : throw new NotPlainException();
    }

    private static LootTable.ResourceItem ReadResource(XmlReader reader)
    {
        var item = new LootTable.ResourceItem();
        NoAttributes(reader);
        Enter(reader);
        int seen = 0;
        while (NextChild(reader))
        {
            switch (reader.LocalName)
            {
                case "weight":
                    Once(ref seen, 1);
                    item.weight = ReadWeight(reader);
                    break;
                case "type":
                    Once(ref seen, 2);
                    item.type = ReadText(reader) switch
                    {
                        "gold" => ResourceType.Gold,
                        "exp" => ResourceType.Exp,
                        "gem" => ResourceType.Gem,
                        _ => throw new NotPlainException(),
                    };
                    break;
                case "amount":
                    Once(ref seen, 4);
                    item.amount = XmlConvert.ToInt32(ReadText(reader));
                    break;
                default:
                    throw new NotPlainException();
            }
        }

        return seen == (1 | 2 | 4) ? item : throw new NotPlainException();
    }

    private static int ReadWeight(XmlReader reader)
    {
        int weight = XmlConvert.ToInt32(ReadText(reader));
        return weight >= LootTable.Always ? weight : throw new NotPlainException();
    }

    private static string ReadText(XmlReader reader)
    {
        NoAttributes(reader);
        return reader.ReadElementString();
    }

    private static void NoAttributes(XmlReader reader)
    {
        if (reader.HasAttributes)
        {
            throw new NotPlainException();
        }
    }

    private static void Once(ref int seen, int member)
    {
        if ((seen & member) != 0)
        {
            throw new NotPlainException();
        }

        seen |= member;
    }

    // Steps into the element the reader stands on; an empty one is missing what the field checks want.
    private static void Enter(XmlReader reader)
    {
        reader.MoveToElement();
        if (reader.IsEmptyElement)
        {
            throw new NotPlainException();
        }

        reader.Read();
    }

    private static bool NextChild(XmlReader reader)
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

    // Thrown inside the reader when the document holds anything it leaves to the checks and the general reader.
    private sealed class NotPlainException : Exception
    {
    }
}
