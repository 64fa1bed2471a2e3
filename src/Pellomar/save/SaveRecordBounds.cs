using System.Numerics;
using Pellomar.Engine.Diagnostics;

namespace Pellomar.Save;

/// <summary>
/// Holds a loaded save record's values to what the game can use, in place, before the record is applied. The
/// integrity field only proves that a file follows the game's format, not that its numbers are sane: levels and
/// amounts are clamped to their caps, an id listed more than once counts once, slot lists get their fixed length
/// and a checkpoint that is no position becomes the start point. Each pass is linear in the record's size, so a
/// crafted record applies in bounded time with bounded results.
/// </summary>
public static class SaveRecordBounds
{
    /// <returns>How many values were changed (each change is logged once in sum).</returns>
    public static int Bound(SaveObject record, SaveRecordLimits limits)
    {
        ArgumentNullException.ThrowIfNull(record);
        ArgumentNullException.ThrowIfNull(limits);
        int changes = 0;

        if (!IsFinite(record.checkpoint))
        {
            record.checkpoint = limits.StartPoint;
            changes++;
        }

        record.level = Clamp(record.level, 1, Math.Max(1, limits.HeroLevelCap), ref changes);
        record.xp = Clamp(record.xp, 0, int.MaxValue, ref changes);
        record.gold = Clamp(record.gold, 0, int.MaxValue, ref changes);
        record.health = Clamp(record.health, 0, int.MaxValue, ref changes);
        record.mana = Clamp(record.mana, 0, int.MaxValue, ref changes);
        record.defence = Clamp(record.defence, 0, int.MaxValue, ref changes);
        record.mainQuestId ??= string.Empty;
        record.sideQuestId ??= string.Empty;
        record.mainQuestIndex = Clamp(record.mainQuestIndex, -1, int.MaxValue, ref changes);
        record.mainQuestSubIndex = Clamp(record.mainQuestSubIndex, -1, int.MaxValue, ref changes);
        record.sideQuestIndex = Clamp(record.sideQuestIndex, -1, int.MaxValue, ref changes);
        record.sideQuestSubIndex = Clamp(record.sideQuestSubIndex, -1, int.MaxValue, ref changes);
        changes += Mask(ref record.unlocks, SaveRecordLimits.AllUnlocks);

        record.equipmentObtained = BoundEquipment(record.equipmentObtained, limits.EquipmentLevelCap, ref changes);
        record.skillsObtained = BoundSpells(record.skillsObtained, limits.SpellLevelCap, ref changes);
        record.equipmentEquipped = BoundParts(record.equipmentEquipped, limits.EquippedPartSlots, ref changes);
        record.skillsEquipped = BoundSpellSlots(record.skillsEquipped, limits.SpellSlots, ref changes);
        record.chestsCollected = Distinct(record.chestsCollected, static chest => chest.id, ref changes);
        record.questsCompleted = Distinct(record.questsCompleted, static quest => quest.id, ref changes);
        record.monumentsVisited = Distinct(record.monumentsVisited, static entry => entry.id, ref changes);
        record.cavesCompleted = Distinct(record.cavesCompleted, static entry => entry.id, ref changes);

        record.mew ??= new MewSaveObject();
        changes += Mask(ref record.mew.modifiers, SaveRecordLimits.AllModifiers);
        if (!float.IsFinite(record.mew.timePlayed) || record.mew.timePlayed < 0f)
        {
            record.mew.timePlayed = 0f;
            changes++;
        }

        record.mew.livesLeft = Clamp(record.mew.livesLeft, 0, int.MaxValue, ref changes);

        if (changes > 0)
        {
            Log.Warning($"SaveRecordBounds - {changes} values of the save were outside what the game allows and were brought within it");
        }

        return changes;
    }

    private static bool IsFinite(Vector3 point) => float.IsFinite(point.X) && float.IsFinite(point.Y) && float.IsFinite(point.Z);

    private static int Clamp(int value, int min, int max, ref int changes)
    {
        int bounded = Math.Clamp(value, min, max);
        if (bounded != value)
        {
            changes++;
        }

        return bounded;
    }

    private static int Mask(ref int bits, int all)
    {
        int masked = bits & all;
        if (masked == bits)
        {
            return 0;
        }

        bits = masked;
        return 1;
    }

    private static EquipmentSaveObject[] BoundEquipment(EquipmentSaveObject[]? pieces, int levelCap, ref int changes)
    {
        pieces = Distinct(pieces, static piece => piece.id.ToString(System.Globalization.CultureInfo.InvariantCulture), ref changes);
        foreach (EquipmentSaveObject piece in pieces)
        {
            piece.level = Clamp(piece.level, 0, Math.Max(0, levelCap), ref changes);
        }

        return pieces;
    }

    private static SkillSaveObject[] BoundSpells(SkillSaveObject[]? spells, Func<string, int?> levelCap, ref int changes)
    {
        spells = Distinct(spells, static spell => spell.id, ref changes);
        foreach (SkillSaveObject spell in spells)
        {
            // A spell the game does not know keeps its level untouched: it is carried to the next write, not used.
            if (levelCap(spell.id) is int cap)
            {
                spell.level = Clamp(spell.level, 0, Math.Max(0, cap), ref changes);
            }
        }

        return spells;
    }

    private static int[] BoundParts(int[]? worn, int slots, ref int changes)
    {
        worn ??= [];
        if (worn.Length == slots)
        {
            return worn;
        }

        changes++;
        int[] bounded = new int[slots];
        for (int slot = 0; slot < slots; slot++)
        {
            bounded[slot] = slot < worn.Length ? worn[slot] : -1;
        }

        return bounded;
    }

    // One slot per spell: a spell named in two slots keeps the first.
    private static string[] BoundSpellSlots(string[]? slots, int count, ref int changes)
    {
        slots ??= [];
        string[] bounded = new string[count];
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (int slot = 0; slot < count; slot++)
        {
            string id = slot < slots.Length ? slots[slot] ?? string.Empty : string.Empty;
            if (id.Length > 0 && !seen.Add(id))
            {
                id = string.Empty;
                changes++;
            }

            bounded[slot] = id;
        }

        if (slots.Length != count)
        {
            changes++;
        }

        return bounded;
    }

    // The first entry of each id, in the record's order; entries without an id are dropped.
    private static T[] Distinct<T>(T[]? entries, Func<T, string?> id, ref int changes)
        where T : class
    {
        if (entries is null)
        {
            return [];
        }

        var seen = new HashSet<string>(StringComparer.Ordinal);
        List<T>? kept = null;
        for (int i = 0; i < entries.Length; i++)
        {
            T? entry = entries[i];
            string? key = entry is null ? null : id(entry);
            if (key is not null && seen.Add(key))
            {
                kept?.Add(entry!);
                continue;
            }

            kept ??= [.. entries.AsSpan(0, i)!];
            changes++;
        }

        return kept is null ? entries : [.. kept];
    }
}
