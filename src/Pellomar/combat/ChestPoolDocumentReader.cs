using System.Xml;
using static Pellomar.Data.PlainXml;

namespace Pellomar.Combat;

/// <summary>
/// Reads a sound chest pool document straight into its record. It takes only documents the field checks pass and
/// the general XML reader would read without a word: a pool kind the game knows, a loot table of items each with
/// exactly its fields once, whole numbers and a weight of at least <see cref="LootTable.Always"/>, no namespaces.
/// Anything else is left to the field checks and the general reader, which report it as they always have.
/// </summary>
internal static class ChestPoolDocumentReader
{
    /// <summary>The pool of <paramref name="text"/>, or null when the document is not one this reader takes.</summary>
    public static ChestPool? TryRead(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        try
        {
            using XmlReader? reader = Open(text, "chestpool");
            return reader is null ? null : ReadPool(reader);
        }
        catch (Exception ex) when (GivesUp(ex))
        {
            return null;
        }
    }

    private static ChestPool ReadPool(XmlReader reader)
    {
        var pool = new ChestPool();
        while (reader.MoveToNextAttribute())
        {
            pool.chestPoolId = Attribute(reader, "id");
        }

        Enter(reader, emptyAllowed: false);
        int seen = 0;
        while (NextChild(reader))
        {
            switch (reader.LocalName)
            {
                case "type":
                    Once(ref seen, 1);
                    string type = ReadText(reader);
                    pool.typeText = ChestPool.TryParseType(type, out _) ? type : throw NotPlain();
                    break;
                case "lootTable":
                    Once(ref seen, 2);
                    pool.lootTable = ReadLootTable(reader);
                    break;
                default:
                    throw NotPlain();
            }
        }

        return seen == (1 | 2) ? pool : throw NotPlain();
    }

    private static LootTable ReadLootTable(XmlReader reader)
    {
        var table = new LootTable();
        NoAttributes(reader);
        Enter(reader, emptyAllowed: false);
        int seen = 0;
        while (NextChild(reader))
        {
            if (reader.LocalName != "items")
            {
                throw NotPlain();
            }

            Once(ref seen, 1);
            NoAttributes(reader);
            var items = new List<LootTable.Item>();
            if (Enter(reader))
            {
                while (NextChild(reader))
                {
                    items.Add(reader.LocalName switch
                    {
                        "equipment" => ReadEquipment(reader),
                        "resource" => ReadResource(reader),
                        _ => throw NotPlain(),
                    });
                }
            }

            table.items = [.. items];
        }

        return seen == 1 ? table : throw NotPlain();
    }

    private static LootTable.EquipmentItem ReadEquipment(XmlReader reader)
    {
        var item = new LootTable.EquipmentItem();
        NoAttributes(reader);
        Enter(reader, emptyAllowed: false);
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
                    item.id = ReadInt(reader);
                    break;
                default:
                    throw NotPlain();
            }
        }

        return seen == (1 | 2) ? item : throw NotPlain();
    }

    private static LootTable.ResourceItem ReadResource(XmlReader reader)
    {
        var item = new LootTable.ResourceItem();
        NoAttributes(reader);
        Enter(reader, emptyAllowed: false);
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
                        _ => throw NotPlain(),
                    };
                    break;
                case "amount":
                    Once(ref seen, 4);
                    item.amount = ReadInt(reader);
                    break;
                default:
                    throw NotPlain();
            }
        }

        return seen == (1 | 2 | 4) ? item : throw NotPlain();
    }

    private static int ReadWeight(XmlReader reader)
    {
        int weight = ReadInt(reader);
        return weight >= LootTable.Always ? weight : throw NotPlain();
    }
}
