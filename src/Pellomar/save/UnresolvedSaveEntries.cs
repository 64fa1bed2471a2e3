namespace Pellomar.Save;

/// <summary>
/// The pieces and spells of a loaded save that the running game cannot resolve: an id its equipment table or spell
/// documents do not hold (a damaged or missing table, or content of another version). The live state cannot hold
/// them, so they are kept here as the file had them and written back with the next save; a damaged table never
/// costs the player what they own.
/// </summary>
public sealed class UnresolvedSaveEntries
{
    private readonly List<EquipmentSaveObject> _pieces = [];
    private readonly List<SkillSaveObject> _spells = [];
    private readonly int[] _wornParts;
    private readonly string[] _equippedSpells;

    private UnresolvedSaveEntries(int partSlots, int spellSlots)
    {
        _wornParts = new int[partSlots];
        Array.Fill(_wornParts, -1);
        _equippedSpells = new string[spellSlots];
        Array.Fill(_equippedSpells, string.Empty);
    }

    /// <summary>Nothing carried: a new game, or a save whose every id resolves.</summary>
    public static UnresolvedSaveEntries None { get; } = new(0, 0);

    public IReadOnlyList<EquipmentSaveObject> Pieces => _pieces;

    public IReadOnlyList<SkillSaveObject> Spells => _spells;

    public bool IsEmpty => _pieces.Count == 0 && _spells.Count == 0;

    /// <summary>The entries of <paramref name="record"/> whose ids the game does not know, copied.</summary>
    /// <param name="isKnownPiece">True for a part id the equipment table holds.</param>
    /// <param name="isKnownSpell">True for a spell id the spell documents hold.</param>
    public static UnresolvedSaveEntries Collect(SaveObject record, Func<int, bool> isKnownPiece, Func<string, bool> isKnownSpell)
    {
        ArgumentNullException.ThrowIfNull(record);
        ArgumentNullException.ThrowIfNull(isKnownPiece);
        ArgumentNullException.ThrowIfNull(isKnownSpell);
        var carried = new UnresolvedSaveEntries(record.equipmentEquipped.Length, record.skillsEquipped.Length);
        foreach (EquipmentSaveObject piece in record.equipmentObtained)
        {
            if (!isKnownPiece(piece.id))
            {
                carried._pieces.Add(new EquipmentSaveObject { id = piece.id, level = piece.level });
            }
        }

        foreach (SkillSaveObject spell in record.skillsObtained)
        {
            if (!string.IsNullOrEmpty(spell.id) && !isKnownSpell(spell.id))
            {
                carried._spells.Add(new SkillSaveObject { id = spell.id, level = spell.level });
            }
        }

        for (int slot = 0; slot < record.equipmentEquipped.Length; slot++)
        {
            int id = record.equipmentEquipped[slot];
            if (id != -1 && carried._pieces.Exists(piece => piece.id == id))
            {
                carried._wornParts[slot] = id;
            }
        }

        for (int slot = 0; slot < record.skillsEquipped.Length; slot++)
        {
            string id = record.skillsEquipped[slot];
            if (!string.IsNullOrEmpty(id) && carried._spells.Exists(spell => spell.id == id))
            {
                carried._equippedSpells[slot] = id;
            }
        }

        return carried;
    }

    /// <summary>Adds the carried pieces to a freshly taken equipment snapshot: each one not already listed, and its
    /// slot where the live state left that slot empty.</summary>
    public void CarryEquipmentInto(SaveObject record)
    {
        ArgumentNullException.ThrowIfNull(record);
        if (_pieces.Count == 0)
        {
            return;
        }

        var listed = new HashSet<int>(record.equipmentObtained.Select(static piece => piece.id));
        record.equipmentObtained = [.. record.equipmentObtained, .. _pieces.Where(piece => listed.Add(piece.id)).Select(Copy)];
        for (int slot = 0; slot < Math.Min(_wornParts.Length, record.equipmentEquipped.Length); slot++)
        {
            if (_wornParts[slot] != -1 && record.equipmentEquipped[slot] == -1)
            {
                record.equipmentEquipped[slot] = _wornParts[slot];
            }
        }
    }

    /// <summary>Adds the carried spells to a freshly taken spell snapshot, the same way; without
    /// <paramref name="withSlots"/> (while the spell book is locked) they are listed as learned only.</summary>
    public void CarrySpellsInto(SaveObject record, bool withSlots = true)
    {
        ArgumentNullException.ThrowIfNull(record);
        if (_spells.Count == 0)
        {
            return;
        }

        var listed = new HashSet<string>(record.skillsObtained.Select(static spell => spell.id), StringComparer.Ordinal);
        record.skillsObtained = [.. record.skillsObtained, .. _spells.Where(spell => listed.Add(spell.id)).Select(Copy)];
        for (int slot = 0; withSlots && slot < Math.Min(_equippedSpells.Length, record.skillsEquipped.Length); slot++)
        {
            if (_equippedSpells[slot].Length > 0 && string.IsNullOrEmpty(record.skillsEquipped[slot]))
            {
                record.skillsEquipped[slot] = _equippedSpells[slot];
            }
        }
    }

    private static EquipmentSaveObject Copy(EquipmentSaveObject piece) => new() { id = piece.id, level = piece.level };

    private static SkillSaveObject Copy(SkillSaveObject spell) => new() { id = spell.id, level = spell.level };
}
