using System.Globalization;
using Pellomar.Characters;
using Pellomar.Core;
using Pellomar.Data;
using Pellomar.Data.Static;
using Pellomar.Engine.Diagnostics;
using Pellomar.Engine.Objects;
using Pellomar.Engine.Reactive;
using R3;
using PartType = Pellomar.Data.Static.EquipData.PartType;

namespace Pellomar.Combat;

/// <summary>
/// Owns the equipment part table and the hero's pieces: the owned pieces (mirrored into the inventory) and the
/// piece worn in each of the three part slots. It adds and levels pieces, puts them on and takes them off, keeps
/// the hero's look in step and announces each change as an <see cref="EquipmentEvent"/>.
/// The slots of <see cref="equipped"/> say which piece carries stats; the look may show a preview of another part,
/// so it is never asked which piece to take off.
/// </summary>
public class EquipmentManager : Behaviour
{
    /// <summary>The resource path of the equipment part table.</summary>
    public const string EquipmentTablePath = "Data/CSV/equipments";

    /// <summary>Part ids below this are the bare default parts, never owned.</summary>
    public const int DefaultPartCount = 3;

    /// <summary>Owned pieces by part id; the live player data's own dictionary once initialised.</summary>
    [NonSerialized]
    public ReactiveDictionary<int, Equipment> obtained = new();

    /// <summary>Worn part id per part type (head, body, weapon), -1 when none; the live player data's own array once initialised.</summary>
    [NonSerialized]
    public int[] equipped = [EquipmentData.None, EquipmentData.None, EquipmentData.None];

    private static readonly int _defaultLevelCap = new GameValues.ConfigVars().equipmentLevelCap;

    private GameData? _gameData;
    private IDisposable? _inventoryMirror;

    /// <summary>True once the root object's start-up has initialised the manager.</summary>
    public bool IsInitialized { get; private set; }

    /// <summary>Loads the equipment part table; a missing table is logged and leaves it empty.</summary>
    public void LoadData()
    {
        string? csv = ContentText.Load(EquipmentTablePath);
        if (csv is null)
        {
            Log.Error($"EquipmentManager::LoadData - no equipment table at {EquipmentTablePath}");
            return;
        }

        EquipData.Load(csv, EquipmentTablePath);
    }

    /// <summary>Binds to the running game's live state.</summary>
    public void Initialize()
    {
        if (Game.instance?.gameData is not { } data)
        {
            Log.Error("EquipmentManager::Initialize - no game to bind to");
            return;
        }

        Initialize(data);
    }

    /// <summary>Binds to <paramref name="data"/>, empties the three slots and mirrors new pieces into the inventory.</summary>
    public void Initialize(GameData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        _gameData = data;
        obtained = data.player.equipment.obtained;
        equipped = data.player.equipment.equipped;
        Array.Fill(equipped, EquipmentData.None);

        _inventoryMirror?.Dispose();
        _inventoryMirror = obtained.ObserveAdd().Subscribe(this, static (e, self) => self.AddInventoryEntry(e.Key));
        IsInitialized = true;
    }

    public Equipment? GetEquipment(int id) => obtained.TryGetValue(id, out Equipment? piece) ? piece : null;

    public bool HasEquipment(int id) => obtained.ContainsKey(id);

    public bool IsDefaultEquip(int partId) => partId < DefaultPartCount;

    /// <summary>
    /// Obtains a piece at <paramref name="level"/>, or raises an owned one by that many levels up to the level cap.
    /// A default part or an id the part table lacks is logged and gives null.
    /// </summary>
    public Equipment? AddEquipment(int id, int level)
    {
        if (IsDefaultEquip(id) || EquipData.Get(id) is null)
        {
            Log.Error(string.Format(CultureInfo.InvariantCulture, "EquipmentManager::AddEquipment - no equipment part {0}", id));
            return null;
        }

        if (GetEquipment(id) is { } owned)
        {
            owned.prevLevel = owned.level.Value;

            // Added in 64 bits so a huge find saturates at the cap rather than wrapping below it.
            owned.level.Value = (int)Math.Min((long)owned.level.Value + level, LevelCap());
            Publish(EquipmentEvent.EventType.Upgraded, owned);
            return owned;
        }

        var piece = new Equipment(id, 1) { prevLevel = level };
        piece.level.Value = level;
        obtained.Add(id, piece);
        Publish(EquipmentEvent.EventType.Obtained, piece);
        return piece;
    }

    /// <summary>Wears an owned piece in its part type, replacing whatever is worn there.</summary>
    public void Equip(int id, PartType partType)
    {
        if (Wearable(id, partType, "Equip") is not { } piece)
        {
            return;
        }

        if (equipped[(int)partType] >= DefaultPartCount)
        {
            ChangeEquip(id, partType);
            return;
        }

        piece.Equip();
        Look()?.Equip(partType, id);
        equipped[(int)partType] = id;
        Publish(EquipmentEvent.EventType.Equipped, piece);
    }

    /// <summary>
    /// Replaces the worn piece of <paramref name="partType"/> with the piece of <paramref name="id"/>; with the same
    /// piece it rebuilds its stats at its current level. A swap keeps the hero's current health and defence from
    /// before it, within the new maximums.
    /// </summary>
    public void ChangeEquip(int id, PartType partType)
    {
        if (Wearable(id, partType, "ChangeEquip") is not { } piece)
        {
            return;
        }

        if (WornPiece(partType) is { } worn)
        {
            // The pieces act on the running game's hero, so the values kept across the swap are that hero's.
            CombatData? combat = Game.instance?.gameData.player.combat;
            int defence = combat?.currentDefence.Value ?? 0;
            int health = combat?.currentHealth.Value ?? 0;
            worn.UnEquip();
            piece.Equip();
            equipped[(int)partType] = id;
            Publish(EquipmentEvent.EventType.Equipped, piece);
            if (combat is not null)
            {
                combat.currentDefence.Value = Math.Clamp(defence, 0, Math.Max(0, combat.defence.Value));
                combat.currentHealth.Value = health < 1 ? 1 : Math.Min(health, combat.hp.Value);
            }

            Look()?.Equip(partType, id);
            return;
        }

        piece.Equip();
        equipped[(int)partType] = id;
        Publish(EquipmentEvent.EventType.Equipped, piece);
        Look()?.Equip(partType, id);
    }

    /// <summary>Takes off the worn piece of <paramref name="partType"/>; the default part's look comes back either way.</summary>
    public void UnEquip(PartType partType)
    {
        if (IsSlot(partType) && equipped[(int)partType] >= DefaultPartCount)
        {
            Equipment? worn = WornPiece(partType);
            equipped[(int)partType] = EquipmentData.None;
            if (worn is not null)
            {
                worn.UnEquip();
                Publish(EquipmentEvent.EventType.Unequipped, worn);
            }
        }

        Look()?.UnEquip(partType);
    }

    /// <summary>
    /// Rebuilds the owned pieces and the slots, as a load or a new game does: takes off all three slots, replaces
    /// the owned pieces by <paramref name="owned"/> and wears each id of <paramref name="worn"/> (head, body, weapon)
    /// that is not -1. Entries naming a default part, a part the table lacks or an id already given are logged and skipped.
    /// </summary>
    public void RestoreEquipment(IEnumerable<(int id, int level)> owned, IReadOnlyList<int> worn)
    {
        ArgumentNullException.ThrowIfNull(owned);
        ArgumentNullException.ThrowIfNull(worn);
        UnEquip(PartType.Head);
        UnEquip(PartType.Body);
        UnEquip(PartType.Weapon);
        obtained.Clear();
        foreach ((int id, int level) in owned)
        {
            if (IsDefaultEquip(id) || EquipData.Get(id) is null || obtained.ContainsKey(id))
            {
                Log.Error(string.Format(CultureInfo.InvariantCulture, "EquipmentManager::RestoreEquipment - skipped equipment {0} at level {1}", id, level));
                continue;
            }

            obtained.Add(id, new Equipment(id, level));
        }

        for (int slot = 0; slot < Math.Min(worn.Count, equipped.Length); slot++)
        {
            if (worn[slot] != EquipmentData.None)
            {
                Equip(worn[slot], (PartType)slot);
            }
        }
    }

    protected override void OnDestroy()
    {
        _inventoryMirror?.Dispose();
        _inventoryMirror = null;
    }

    private static bool IsSlot(PartType partType) => partType is PartType.Head or PartType.Body or PartType.Weapon;

    private static int LevelCap() => Game.instance?.staticGameData.values.config.equipmentLevelCap ?? _defaultLevelCap;

    private static void Publish(EquipmentEvent.EventType type, Equipment piece) =>
        Game.gameStream.Publish(new EquipmentEvent { type = type, equipment = piece });

    /// <summary>The owned piece of <paramref name="id"/> when it may be worn in <paramref name="partType"/>; otherwise logs and gives null.</summary>
    private Equipment? Wearable(int id, PartType partType, string operation)
    {
        string? fault = GetEquipment(id) is not { } piece ? "is not owned"
            : !IsSlot(partType) ? "has no slot " + partType
            : piece.staticData is not { } part ? "has no part record"
            : part.partType != partType ? "is a " + part.partType + " part, not " + partType
            : null;
        if (fault is null)
        {
            return GetEquipment(id);
        }

        Log.Error(string.Format(CultureInfo.InvariantCulture, "EquipmentManager::{0} - equipment {1} {2}", operation, id, fault));
        return null;
    }

    private Equipment? WornPiece(PartType partType)
    {
        int id = equipped[(int)partType];
        return id >= DefaultPartCount ? GetEquipment(id) : null;
    }

    private PlayerEquip? Look() => Game.instance?.playerEquip ?? GetComponent<PlayerEquip>();

    private void AddInventoryEntry(int id) =>
        (_gameData ?? Game.instance?.gameData)?.player.inventory.items.Add(new InventoryItemData(InventoryItemData.Category.Equipment, id, 1, null));
}
