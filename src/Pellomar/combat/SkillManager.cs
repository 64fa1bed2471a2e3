using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;
using Pellomar.Core;
using Pellomar.Data;
using Pellomar.Engine.Diagnostics;
using Pellomar.Engine.Objects;
using Pellomar.Engine.Reactive;
using Pellomar.Engine.Rendering;
using Pellomar.Engine.Resources;
using Pellomar.Hud;
using Pellomar.Localisation;
using R3;

namespace Pellomar.Combat;

/// <summary>
/// Owns the spell database and the hero's spells: one <see cref="Skill"/> per record, the learned spells (mirrored
/// into the inventory) and the four slots. It carries out the hero's spell requests (casting for mana, learning and
/// upgrading for gold, equipping and unequipping) and announces the outcomes as <see cref="SkillEvent"/>s.
/// </summary>
public class SkillManager : Behaviour
{
    public const int SlotCount = SkillData.SlotCount;

    /// <summary>The learned spells, in the order they were learned: the hero's own list once initialised.</summary>
    [NonSerialized]
    public ReactiveList<Skill> obtained = new();

    /// <summary>The four spell slots (an empty slot holds null): the hero's own slots once initialised.</summary>
    [NonSerialized]
    public ReactiveList<Skill?> equipped = new(new Skill?[SlotCount]);

    /// <summary>One spell per record, by id: the world's spell registry once initialised.</summary>
    [NonSerialized]
    public Dictionary<string, Skill> skills = new(StringComparer.Ordinal);

    /// <summary>The spell database, by id.</summary>
    [NonSerialized]
    public Dictionary<string, StaticSkillData_v2> skillData = new(StringComparer.Ordinal);

    /// <summary>Spell ids, parallel to <see cref="skillIcons"/>.</summary>
    public List<string> skillIds = [];

    /// <summary>The icon of the spell id at the same position.</summary>
    public List<Sprite?> skillIcons = [];

    /// <summary>The spells whose icons the ui sheet holds, each icon named by its spell id (a record's <c>iconId</c>).</summary>
    public static readonly string[] IconIds = ["flamepurr", "lightnyan", "healing_paw", "freezepaw", "cattrap", "purrserk", "astropaw", "cattrap_enemy"];

    /// <summary>The ui sheet's icon of each spell id, in order (null where the sheet lacks one).</summary>
    public static List<Sprite?> LoadIcons(IEnumerable<string> ids) => [.. ids.Select(static id => Resources.Load<Sprite>("Sprites/ui/" + id))];

    /// <summary>The hero's current mana: the hero's combat record's own property once initialised.</summary>
    [NonSerialized]
    public ReactiveProperty<int> currentMana = new();

    private static readonly JsonSerializerOptions _dumpOptions = new()
    {
        IncludeFields = true,
        ReferenceHandler = ReferenceHandler.IgnoreCycles,
    };

    private static readonly string[] _allSpellIds = ["lightnyan", "healing_paw", "freezepaw", "cattrap", "purrserk", "astropaw"];

    private GameData? _gameData;
    private IDisposable? _useSubscription;
    private DisposableBag _inventoryMirror;

    /// <summary>Reads the spell database from its folder.</summary>
    public void LoadSkillData()
    {
        if (StartupPreload.TryTake<Dictionary<string, StaticSkillData_v2>>(PreloadKey, out Dictionary<string, StaticSkillData_v2>? read))
        {
            skillData = read;
            return;
        }

        LoadSkillData(SkillResources.ReadAll());
    }

    /// <summary>Reads the spell database on a worker thread, for <see cref="LoadSkillData()"/> to take.</summary>
    internal static void Preload() => StartupPreload.Begin(PreloadKey, static store => SkillDatabase_v2.Load(SkillResources.ReadAll(store)));

    private const string PreloadKey = "skills";

    /// <summary>Reads the spell database from the given documents (bad ones are logged and left out).</summary>
    public void LoadSkillData(IEnumerable<(string path, string text)> documents) => skillData = SkillDatabase_v2.Load(documents);

    /// <summary>Binds to the running game's live state and makes one spell per record.</summary>
    public void Initialize()
    {
        GameData data = Game.instance?.gameData ?? throw new InvalidOperationException("SkillManager::Initialize - no game to bind to");
        Initialize(data);
    }

    /// <summary>
    /// Binds the learned spells, the slots, the spell registry and the mana to <paramref name="data"/>, and makes one
    /// spell per record there, in the database's order.
    /// </summary>
    public void Initialize(GameData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        _gameData = data;
        obtained = data.player.skills.obtained;
        equipped = data.player.skills.equipped;
        skills = data.world.skills;
        currentMana = data.player.combat.currentMana;
        foreach ((string id, StaticSkillData_v2 record) in skillData)
        {
            skills[id] = new Skill(record, 0);
        }

        _inventoryMirror.Dispose();
        _inventoryMirror = default;
        obtained.ObserveAdd().Subscribe(this, static (e, self) => self.AddInventoryEntry(e.Value)).AddTo(ref _inventoryMirror);
        obtained.ObserveRemove().Subscribe(this, static (e, self) => self.RemoveInventoryEntry(e.Value)).AddTo(ref _inventoryMirror);
        obtained.ObserveReset().Subscribe(this, static (_, self) => self.RemoveUnlearnedInventoryEntries()).AddTo(ref _inventoryMirror);
    }

    public Skill? GetSkill(string id) => id is not null && skills.TryGetValue(id, out Skill? skill) ? skill : null;

    public StaticSkillData_v2? GetSkillData(string id) => id is not null && skillData.TryGetValue(id, out StaticSkillData_v2? record) ? record : null;

    public Sprite? GetSkillIcon(string id)
    {
        int index = skillIds.IndexOf(id);
        return index >= 0 && index < skillIcons.Count ? skillIcons[index] : null;
    }

    /// <summary>The spell's description in the current language.</summary>
    public string GetSkillDescription(Skill skill)
    {
        ArgumentNullException.ThrowIfNull(skill);
        return skill.data.description?.ToString() ?? string.Empty;
    }

    /// <summary>Gold to learn the spell or raise it one level: gold cost + level × gold cost per level.</summary>
    public int GetSkillUpgradeCost(Skill skill)
    {
        ArgumentNullException.ThrowIfNull(skill);
        return SaturatingMath.ToInt(skill.data.goldCost + ((long)skill.level * skill.data.goldCostPerLevel));
    }

    /// <summary>Puts the spell into <paramref name="slot"/>, moving it out of any other slot.</summary>
    public void Equip(Skill skill, int slot)
    {
        ArgumentNullException.ThrowIfNull(skill);
        if (slot is < 0 or >= SlotCount)
        {
            Log.Error(string.Format(CultureInfo.InvariantCulture, "SkillManager::Equip - no slot {0} for {1}", slot, skill.data.skillId));
            return;
        }

        int current = equipped.IndexOf(skill);
        if (current == slot)
        {
            return;
        }

        equipped[slot] = skill;
        if (current >= 0)
        {
            equipped[current] = null;
        }

        Publish(SkillEvent.EventType.EQUIPPED, skill);
    }

    /// <summary>Empties the slot that holds the spell; nothing when it is in none.</summary>
    public void Unequip(Skill skill)
    {
        int current = equipped.IndexOf(skill);
        if (current < 0)
        {
            return;
        }

        equipped[current] = null;
        Publish(SkillEvent.EventType.UNEQUIPPED, skill);
    }

    /// <summary>Learns the spell at level 1.</summary>
    public void Obtain(string id)
    {
        Skill? skill = GetSkill(id);
        if (skill is null)
        {
            Log.Error($"SkillManager::Obtain - skill not found for id {id}");
            return;
        }

        skill.level = 1;
        obtained.Add(skill);
        Publish(SkillEvent.EventType.OBTAINED, skill);
    }

    /// <summary>Forgets every spell's level; the learned list and the slots stay as they are.</summary>
    public void ResetSkills()
    {
        foreach (Skill skill in skills.Values)
        {
            skill.level = 0;
        }
    }

    /// <summary>Adds mana, kept within 0 and the hero's maximum.</summary>
    public void GenerateMana(int amount)
    {
        int max = _gameData?.player.combat.maxMana.Value ?? 0;
        long mana = (long)currentMana.Value + amount;
        currentMana.Value = (int)Math.Clamp(mana, 0, Math.Max(0, max));
    }

    /// <summary>Charges every equipped spell's rage toward its rage cost.</summary>
    public void GenerateRage(int amount)
    {
        for (int i = 0; i < equipped.Count; i++)
        {
            if (equipped[i] is { } skill)
            {
                skill.rage = Math.Min(skill.rage + amount, skill.data.rageCost);
            }
        }

        Game.gameStream.Publish(new SkillEvent { type = SkillEvent.EventType.RAGE_GENERATED });
    }

    /// <summary>Writes every record to the log as JSON.</summary>
    public void DumpData()
    {
        foreach (StaticSkillData_v2 record in skillData.Values)
        {
            try
            {
                Log.Info(JsonSerializer.Serialize(record, _dumpOptions));
            }
            catch (Exception ex) when (ex is NotSupportedException or JsonException or InvalidOperationException)
            {
                Log.Warning($"SkillManager::DumpData - {record.skillId}: {ex.Message}");
            }
        }
    }

    /// <summary>Developer shortcut: every hero spell learned at level 1.</summary>
    public void CompleteForGOG()
    {
        obtained.Clear();
        foreach (string id in _allSpellIds)
        {
            Obtain(id);
        }
    }

    protected override void Start()
    {
        Observable<SkillAction> actions = Game.gameStream.EventsOfType<SkillAction>();
        _useSubscription = actions
            .Where(static a => a.type == SkillAction.ActionType.USE && a.skill is not null)
            .Subscribe(this, static (a, self) => self.OnUse(a.skill!));
        actions.Where(static a => a.type == SkillAction.ActionType.CONFIRM_UPGRADE && a.skill is not null)
            .Subscribe(this, static (a, self) => self.Upgrade(a.skill!));
        actions.Where(static a => a.type == SkillAction.ActionType.EQUIP && a.skill is not null)
            .Subscribe(this, static (a, self) => self.Equip(a.skill!, a.slot));
        actions.Where(static a => a.type == SkillAction.ActionType.UNEQUIP && a.skill is not null)
            .Subscribe(this, static (a, self) =>
            {
                if (self.equipped.Contains(a.skill!))
                {
                    self.Unequip(a.skill!);
                }
            });
    }

    protected override void OnDestroy()
    {
        _useSubscription?.Dispose();
        _inventoryMirror.Dispose();
    }

    private static void Publish(SkillEvent.EventType type, Skill skill) =>
        Game.gameStream.Publish(new SkillEvent { type = type, skill = skill });

    private void OnUse(Skill skill)
    {
        // Only while spells are unlocked; before that a request is ignored entirely.
        if (_gameData is null || !Unlocks.IsUnlocked(_gameData.player.meta, Unlockables.Skills))
        {
            return;
        }

        Game? game = Game.instance;
        var hero = game?.player as ICombatEntity;
        bool isDead = game?.player is { IsDead: true };
        int cost = skill.data.rageCost;
        if (hero is null || isDead || currentMana.Value < cost)
        {
            System.Numerics.Vector3 at = hero?.GetPosition() ?? game?.player?.Transform.Position ?? default;
            CombatTextSystem.current?.ShowText(CombatTextSystem.TextType.SYSTEM_MESSAGE, LocalizationManager.GetString(StringKey.GNR_NO_MANA) ?? string.Empty, at, 1f);
            return;
        }

        currentMana.Value -= cost;
        Game.gameStream.Publish(new CombatEvent { type = CombatEvent.EventType.SKILL, source = hero, skill = skill });
        Publish(SkillEvent.EventType.USED, skill);
        if (skill.data.targetType == SkillTargetType.Enemy)
        {
            Game.gameStream.Publish(new VDCameraEvent
            {
                type = VDCameraEvent.EventType.Shake,
                info = new VDCameraEvent.EventInfo { strength = "strong" },
            });
        }
    }

    private void Upgrade(Skill skill)
    {
        if (_gameData is null)
        {
            return;
        }

        int cost = GetSkillUpgradeCost(skill);
        ReactiveProperty<int> gold = _gameData.player.currency.gold;
        if (gold.Value < cost)
        {
            return;
        }

        gold.Value -= cost;
        if (skill.isLearned)
        {
            skill.level++;
        }
        else
        {
            obtained.Add(skill);
            skill.level = 1;
        }

        Publish(SkillEvent.EventType.UPGRADED, skill);
    }

    private void AddInventoryEntry(Skill skill) =>
        _gameData?.player.inventory.items.Add(new InventoryItemData(InventoryItemData.Category.Skill, 0, 0, skill.data.skillId));

    private void RemoveInventoryEntry(Skill skill)
    {
        if (_gameData is null)
        {
            return;
        }

        ReactiveList<InventoryItemData> items = _gameData.player.inventory.items;
        for (int i = 0; i < items.Count; i++)
        {
            if (items[i].category == InventoryItemData.Category.Skill && items[i].id == skill.data.skillId)
            {
                items.RemoveAt(i);
                return;
            }
        }
    }

    // Emptying the learned list at once tells only that it was emptied: every spell entry that is no longer
    // learned goes.
    private void RemoveUnlearnedInventoryEntries()
    {
        if (_gameData is null)
        {
            return;
        }

        ReactiveList<InventoryItemData> items = _gameData.player.inventory.items;
        for (int i = items.Count - 1; i >= 0; i--)
        {
            InventoryItemData item = items[i];
            if (item.category == InventoryItemData.Category.Skill && !IsObtained(item.id))
            {
                items.RemoveAt(i);
            }
        }
    }

    private bool IsObtained(string? id)
    {
        for (int i = 0; i < obtained.Count; i++)
        {
            if (obtained[i].data.skillId == id)
            {
                return true;
            }
        }

        return false;
    }
}
