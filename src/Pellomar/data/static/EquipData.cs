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
        var table = new Dictionary<int, EquipData>();
        var rows = new List<Dictionary<string, object>>();
        var lines = new List<int>();
        CSVReader.ReadText(csvText, rows, rawText: false, lines);
        bool lastRowFailed = false;
        for (int i = 0; i < rows.Count; i++)
        {
            try
            {
                ReadRow(rows[i], table);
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
            Log.Error($"EquipData::Load - {path} holds no equipment parts ({rows.Count} rows read); the file is empty or damaged");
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

    private static void ReadRow(Dictionary<string, object> row, Dictionary<int, EquipData> table)
    {
        int id = Cell<int>(row, "part_id");
        object partTypeCell = Cell<object>(row, "part_type");
        PartRenderType renderType = GetAsEnum<PartRenderType>(Cell<string>(row, "sprite_type"));
        string spriteName = Cell<string>(row, "sprite_name");

        if (table.TryGetValue(id, out EquipData? existing))
        {
            existing.AddSubPart(renderType, spriteName);
            return;
        }

        var part = new EquipData
        {
            partId = id,
            partName = Cell<string>(row, "part_name"),
            partType = GetAsEnum<PartType>(partTypeCell as string ?? throw new InvalidCastException($"part_type holds {partTypeCell}, not a name")),
            stats = new Stats
            {
                health = Cell<int>(row, "health"),
                attack = Cell<int>(row, "damage"),
                magic = Cell<int>(row, "magic"),
                defense = Cell<int>(row, "armor"),
            },
        };
        part.AddSubPart(renderType, spriteName);
        table.Add(id, part);
    }

    private static T Cell<T>(Dictionary<string, object> row, string column)
    {
        if (!row.TryGetValue(column, out object? value))
        {
            throw new KeyNotFoundException($"column {column} is missing");
        }

        return value is T typed
            ? typed
            : throw new InvalidCastException($"{column} holds '{value}' ({value.GetType().Name}), not {(typeof(T) == typeof(string) ? "text" : typeof(T).Name)}");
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
