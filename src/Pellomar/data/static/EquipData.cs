using System.Globalization;
using Pellomar.Engine.Diagnostics;
using Pellomar.Localisation;

namespace Pellomar.Data.Static;

/// <summary>
/// One equipment part of the part table ("Data/CSV/equipments"): its type, stats and one sprite per render slot.
/// The table has one row per render slot; the first row of a part id defines the part and later rows of the same
/// id only add render slots.
/// </summary>
public sealed class EquipData
{
    public const string ResourcePath = "Data/CSV/equipments";

    private const int InvalidValue = 255;

    private static Dictionary<int, EquipData> _table = [];

    public int partId;
    public string partName = string.Empty;
    public PartType partType = PartType.Invalid;
    public Stats stats = new();
    public Dictionary<PartRenderType, SubPartData> m_SubPartMap = [];

    public enum PartType : byte
    {
        Head = 0,
        Body = 1,
        Weapon = 2,
        Max = 3,
        Invalid = 255,
    }

    public enum PartRenderType : byte
    {
        Head = 0,
        HeadBack = 1,
        Body = 2,
        BodyBack = 3,
        BackLowerArm = 4,
        BackUpperArm = 5,
        FrontLowerArm = 6,
        FrontUpperArm = 7,
        FrontShoulder = 8,
        BackShoulder = 9,
        Weapon = 10,
        WeaponHand = 11,
        Max = 12,
        Invalid = 255,
    }

    /// <summary>The localisation key of the part's display name.</summary>
    public string nameKey => string.Format(CultureInfo.InvariantCulture, "EQUIPMENT_{0:000}", partId);

    /// <summary>The part's display name in the current language, or null when the table lacks its key.</summary>
    public string? name => LocalizationManager.GetString(nameKey);

    /// <summary>Every part loaded, by id.</summary>
    public static IReadOnlyDictionary<int, EquipData> table => _table;

    /// <summary>Clears the table and fills it from the CSV text (see <see cref="Parse"/>).</summary>
    public static void Load(string csvText, string path)
    {
        _table = Parse(csvText, path);
    }

    /// <summary>
    /// Reads a part table. A row that fails (a missing column, a cell of the wrong kind, a name the enumeration
    /// lacks) logs a warning naming the file and line and is skipped; a failed defining row adds nothing, so the
    /// next row of that id defines the part.
    /// </summary>
    public static Dictionary<int, EquipData> Parse(string csvText, string path)
    {
        ArgumentNullException.ThrowIfNull(csvText);
        var table = new Dictionary<int, EquipData>();
        var places = new List<int>();
        var lines = new List<int>();
        string[] header = CSVReader.ReadFieldPlaces(csvText, places, lines) ?? [];
        bool lastRowFailed = false;
        for (int i = 0; i < lines.Count; i++)
        {
            try
            {
                ReadRow(new Row(csvText, header, places, i), table);
                lastRowFailed = false;
            }
            catch (Exception ex) when (ex is InvalidCastException or KeyNotFoundException or ArgumentException)
            {
                lastRowFailed = true;
                Log.Warning($"EquipData::Load - {path} line {lines[i]}: {ex.Message}");
            }
        }

        // An empty or cut-off table would leave saved pieces without their parts; it is an error, not a quiet start.
        if (table.Count == 0)
        {
            Log.Error($"EquipData::Load - {path} holds no equipment parts ({lines.Count} rows read); the file is empty or damaged");
        }
        else if (lastRowFailed && csvText.Length > 0 && csvText[^1] is not ('\n' or '\r'))
        {
            Log.Error($"EquipData::Load - {path} ends inside line {lines[^1]}; the file is cut off");
        }

        return table;
    }

    public static EquipData? Get(int partId) => _table.GetValueOrDefault(partId);

    /// <summary>
    /// The enumeration value of that name, ignoring case; <c>Invalid</c> (255) for an empty or absent text.
    /// Numbers are not names: a name the enumeration lacks throws <see cref="ArgumentException"/>.
    /// </summary>
    public static T GetAsEnum<T>(string? text)
        where T : struct, Enum
    {
        if (string.IsNullOrEmpty(text))
        {
            return (T)Enum.ToObject(typeof(T), InvalidValue);
        }

        foreach (string name in Enum.GetNames<T>())
        {
            if (string.Equals(name, text, StringComparison.OrdinalIgnoreCase))
            {
                return Enum.Parse<T>(name);
            }
        }

        throw new ArgumentException($"'{text}' is not a {typeof(T).Name}");
    }

    /// <summary>Sets (replaces) the sprite of one render slot.</summary>
    public void AddSubPart(PartRenderType renderType, string spriteName)
    {
        m_SubPartMap[renderType] = new SubPartData { renderType = renderType, spriteName = spriteName };
    }

    /// <summary>The slot's sprite name, or the empty text when the part has none there.</summary>
    public string GetSpriteName(PartRenderType renderType) =>
        m_SubPartMap.TryGetValue(renderType, out SubPartData? sub) ? sub.spriteName : string.Empty;

    /// <summary>The sprite of the first slot present in render order, for icons; null when the part has no slot.</summary>
    public string? GetFirstSpriteName()
    {
        for (int slot = 0; slot < (int)PartRenderType.Max; slot++)
        {
            if (m_SubPartMap.TryGetValue((PartRenderType)slot, out SubPartData? sub))
            {
                return sub.spriteName;
            }
        }

        return null;
    }

    public override string ToString() =>
        string.Format(CultureInfo.InvariantCulture, "[EquipData: partId={0}, partName={1}, partType={2}, stats = {3}]", partId, partName, partType, stats);

    private static void ReadRow(Row row, Dictionary<int, EquipData> table)
    {
        int id = row.Int("part_id");
        object partTypeCell = row.Value("part_type");
        PartRenderType renderType = GetAsEnum<PartRenderType>(row.Text("sprite_type"));
        string spriteName = row.Text("sprite_name");

        if (table.TryGetValue(id, out EquipData? existing))
        {
            existing.AddSubPart(renderType, spriteName);
            return;
        }

        var part = new EquipData
        {
            partId = id,
            partName = row.Text("part_name"),
            partType = GetAsEnum<PartType>(partTypeCell as string ?? throw new InvalidCastException($"part_type holds {partTypeCell}, not a name")),
            stats = new Stats
            {
                health = row.Int("health"),
                attack = row.Int("damage"),
                magic = row.Int("magic"),
                defense = row.Int("armor"),
            },
        };
        part.AddSubPart(renderType, spriteName);
        table.Add(id, part);
    }

    // One row of the table, its cells typed as the table reader types them (an int, a float or a text) and read
    // straight from the table's text: a cell holding a number makes no text of it.
    private readonly struct Row(string text, string[] header, List<int> places, int index)
    {
        public int Int(string column)
        {
            ReadOnlySpan<char> raw = Raw(column);
            return int.TryParse(raw, NumberStyles.Integer, CultureInfo.InvariantCulture, out int value) ? value : throw WrongKind(column, raw, "Int32");
        }

        public string Text(string column) =>
            Value(column) is string text ? text : throw WrongKind(column, Raw(column), "text");

        public object Value(string column) => CSVReader.TypeValue(Raw(column));

        // The raw field of the named column; when a name heads two columns, the last one the row reaches.
        private ReadOnlySpan<char> Raw(string column)
        {
            int first = index * header.Length * 2;
            for (int i = header.Length - 1; i >= 0; i--)
            {
                int length = places[first + (2 * i) + 1];
                if (length >= 0 && string.Equals(header[i], column, StringComparison.Ordinal))
                {
                    return text.AsSpan(places[first + (2 * i)], length);
                }
            }

            throw new KeyNotFoundException($"column {column} is missing");
        }

        private static InvalidCastException WrongKind(string column, ReadOnlySpan<char> raw, string wanted)
        {
            object value = CSVReader.TypeValue(raw);
            return new InvalidCastException($"{column} holds '{value}' ({value.GetType().Name}), not {wanted}");
        }
    }

    /// <summary>A part's stats.</summary>
    public sealed class Stats
    {
        public int health;
        public int attack;
        public int magic;
        public int defense;

        public override string ToString() =>
            string.Format(CultureInfo.InvariantCulture, "health={0}, attack={1}, magic={2}, defense={3}", health, attack, magic, defense);
    }

    /// <summary>The sprite of one render slot.</summary>
    public sealed class SubPartData
    {
        public PartRenderType renderType;
        public string spriteName = string.Empty;
    }
}
