/*
 * Pins the payload layout of the stream's records by comparing reflection results with two
 * hand-written tables. One table covers the records that implement IGameStreamEvent, the other the
 * smaller types nested in their payloads. The table keys also supply the theory cases, so a new
 * entry is tested without further wiring, and a separate fact compares the first table with the
 * assembly to catch a record that was left out. The remaining tests check enum numbering and the
 * values that unset fields hold.
 */
using System.Numerics;
using System.Reflection;
using Pellomar.Characters;
using Pellomar.Combat;
using Pellomar.Core;
using Pellomar.Engine.Animation;
using Pellomar.Engine.Objects;
using Pellomar.Hud;
using Pellomar.Quests;
using Pellomar.World;

namespace Pellomar.Tests.Core;

/// <summary>Every record's payload, field by field after its kind, in order and with its type.</summary>
public class EventRecordFieldTests
{
    /// <summary>
    /// Each entry lists names and types in declaration order and omits the leading kind field,
    /// which the test skips. An empty array therefore means a record with a kind and no payload,
    /// such as AndroidAction. Adding, renaming, retyping or reordering a public field of a record
    /// needs the same change here. Nullable annotations on reference types do not show up in these
    /// types, but a nullable value type such as Vector3? would be a mismatch.
    /// </summary>
    private static readonly Dictionary<Type, (string Name, Type Type)[]> Records = new()
    {
        [typeof(AndroidAction)] = [],
        [typeof(CaveAction)] = [("caveId", typeof(string))],
        [typeof(CaveEvent)] = [("caveId", typeof(string))],
        [typeof(ChestAction)] = [("trigger", typeof(ChestTrigger))],
        [typeof(ChestEvent)] = [("trigger", typeof(ChestTrigger)), ("equipments", typeof(List<Equipment>))],
        [typeof(CombatAnimationEvent)] = [("info", typeof(AnimationEvent)), ("sender", typeof(GameObject))],
        [typeof(CombatEvent)] =
        [
            ("source", typeof(ICombatEntity)), ("target", typeof(ICombatEntity)), ("targets", typeof(List<ICombatEntity>)),
            ("winner", typeof(ICombatEntity)), ("loser", typeof(ICombatEntity)), ("skill", typeof(Skill)),
            ("summary", typeof(CombatSummary)), ("attack", typeof(Attack)),
        ],
        [typeof(DevAction)] = [],
        [typeof(EffectEvent)] = [("effect", typeof(Effect)), ("source", typeof(ICombatEntity)), ("target", typeof(ICombatEntity))],
        [typeof(EnemyEvent)] = [("enemy", typeof(Enemy))],
        [typeof(EnemySpawnerEvent)] = [("spawner", typeof(EnemySpawner))],
        [typeof(EquipmentAction)] = [("equipment", typeof(Equipment))],
        [typeof(EquipmentEvent)] = [("equipment", typeof(Equipment))],
        [typeof(InventoryAction)] = [("tab", typeof(InventoryWindow.TabType))],
        [typeof(KitCatAction)] = [("trigger", typeof(KitCatTrigger))],
        [typeof(MessageEvent)] = [("trigger", typeof(GameTrigger)), ("block", typeof(LogicBlock))],
        [typeof(MewGameEvent)] = [("gold", typeof(int)), ("exp", typeof(int))],
        [typeof(PanelSystemEvent)] = [],
        [typeof(PlayerAction)] =
        [
            ("path", typeof(List<Vector3>)), ("trigger", typeof(GameTrigger)), ("position", typeof(Vector3)), ("enemy", typeof(Enemy)),
        ],
        [typeof(PlayerEvent)] =
        [
            ("levelUpInfo", typeof(PlayerEvent.LevelUpInfo)), ("collectibleInfo", typeof(PlayerEvent.CollectibleInfo)),
            ("reward", typeof(RewardBlock)),
        ],
        [typeof(QuestEvent)] =
        [
            ("objectiveType", typeof(ObjectiveType)), ("questId", typeof(string)), ("triggerId", typeof(string)),
            ("spawnerId", typeof(string)), ("messages", typeof(string[])), ("block", typeof(LogicBlock)),
        ],
        [typeof(RewardEvent)] = [("equipments", typeof(List<Equipment>))],
        [typeof(SaveEvent)] = [("forceIncludeCheckpoint", typeof(bool)), ("forceIncludeCloudSave", typeof(bool))],
        [typeof(SceneEvent)] = [],
        [typeof(SkillAction)] = [("skill", typeof(Skill)), ("slot", typeof(int))],
        [typeof(SkillEvent)] = [("skill", typeof(Skill))],
        [typeof(SystemEvent)] = [("info", typeof(SceneInfo))],
        [typeof(TempleAction)] = [("trigger", typeof(ArcaneTempleTrigger))],
        [typeof(TempleEvent)] = [("skillId", typeof(string))],
        [typeof(TownAction)] = [("townId", typeof(string)), ("questId", typeof(string))],
        [typeof(TriggerAction)] = [("trigger", typeof(GameTrigger))],
        [typeof(VDCameraEvent)] = [("info", typeof(VDCameraEvent.EventInfo))],
        [typeof(WorldMapEvent)] =
        [
            ("caveInfo", typeof(WorldMapEvent.CaveInfo)), ("townInfo", typeof(WorldMapEvent.TownInfo)), ("pathIndex", typeof(int)),
            ("position", typeof(Vector3)), ("enemy", typeof(GameObject)), ("winner", typeof(ICombatEntity)),
            ("loser", typeof(ICombatEntity)),
        ],
        [typeof(WorldMapTriggerEvent)] = [("trigger", typeof(GameTrigger))],
    };

    // The small records carried inside the events.
    private static readonly Dictionary<Type, (string Name, Type Type)[]> Nested = new()
    {
        [typeof(CombatSummary)] = [("source", typeof(CombatResult)), ("target", typeof(CombatResult))],
        [typeof(CombatResult)] = [("health", typeof(int)), ("defence", typeof(int))],
        [typeof(PlayerEvent.LevelUpInfo)] =
        [
            ("newLevel", typeof(int)), ("oldHealth", typeof(int)), ("oldAttack", typeof(int)), ("oldMagic", typeof(int)),
            ("newHealth", typeof(int)), ("newAttack", typeof(int)), ("newMagic", typeof(int)),
        ],
        [typeof(PlayerEvent.CollectibleInfo)] = [("collectible", typeof(Collectible))],
        [typeof(WorldMapEvent.CaveInfo)] = [("triggerId", typeof(string)), ("caveId", typeof(string))],
        [typeof(WorldMapEvent.TownInfo)] = [("triggerId", typeof(string)), ("townId", typeof(string))],
        [typeof(VDCameraEvent.EventInfo)] = [("position", typeof(Vector3)), ("strength", typeof(string))],
    };

    /// <summary>
    /// Built from the keys, so each record type becomes its own theory case and a failure names the
    /// record concerned.
    /// </summary>
    public static TheoryData<Type> RecordTypes => [.. Records.Keys];

    public static TheoryData<Type> NestedTypes => [.. Nested.Keys];

    /// <summary>
    /// Without this check a new record missing from the table would go unnoticed, because the
    /// theory below runs only over the table's keys.
    /// </summary>
    [Fact]
    public void The_table_names_every_record_on_the_stream()
    {
        // The interface is assignable to itself, so it has to be filtered out. Only the assembly
        // that declares the interface is searched. Both sides are sorted ordinally because neither
        // reflection nor the dictionary gives an order worth comparing.
        string[] onStream = [.. typeof(IGameStreamEvent).Assembly.GetTypes()
            .Where(t => typeof(IGameStreamEvent).IsAssignableFrom(t) && !t.IsInterface)
            .Select(t => t.Name).Order(StringComparer.Ordinal)];

        Assert.Equal(onStream, Records.Keys.Select(t => t.Name).Order(StringComparer.Ordinal));
    }

    [Theory]
    [MemberData(nameof(RecordTypes))]
    public void Each_record_carries_its_fields_after_its_kind_in_order(Type record)
    {
        // Skip(1) drops the kind field. EnemyEvent, for example, yields its kind and then enemy,
        // which leaves the single pair (enemy, Enemy) to match the table. Names, types and order
        // must all agree.
        Assert.Equal(Records[record], Fields(record).Skip(1));
    }

    [Theory]
    [MemberData(nameof(NestedTypes))]
    public void Each_nested_record_carries_its_fields_in_order(Type record)
    {
        // Nothing is skipped here, since these types have no kind field: CombatResult must yield
        // health and then defence, starting at the first field.
        Assert.Equal(Nested[record], Fields(record));
    }

    [Fact]
    public void Inventory_tabs_and_pickup_kinds_are_numbered_as_the_records_store_them()
    {
        // GetValues and GetNames both sort by numeric value, so these two lines together tie Equip
        // to 0, Skill to 1, Max to 2 and None to 3. A tab inserted in the middle would shift the
        // later numbers. For the pickup kinds only the names and their order are pinned.
        Assert.Equal([0, 1, 2, 3], Enum.GetValues<InventoryWindow.TabType>().Select(v => (int)v));
        Assert.Equal(["Equip", "Skill", "Max", "None"], Enum.GetNames<InventoryWindow.TabType>());
        Assert.Equal(["GOLD", "EXP", "INVISIBLE_GOLD"], Enum.GetNames<Collectible.Type>());
    }

    [Fact]
    public void Payload_fields_start_empty_when_only_the_kind_is_set()
    {
        var chest = new ChestEvent { type = ChestEvent.EventType.OPENED };
        var player = new PlayerEvent { type = PlayerEvent.EventType.COLLECT };
        var map = new WorldMapEvent { type = WorldMapEvent.EventType.MOVE_STOP };

        Assert.Null(chest.trigger);
        Assert.Null(chest.equipments);
        // Reading through collectibleInfo without a null check works because it is a value type:
        // it exists even when unset, and only the reference inside it is null.
        Assert.Null(player.collectibleInfo.collectible);
        Assert.Null(player.reward);
        Assert.Null(map.enemy);
        Assert.Null(map.winner);
        // An unset tab is 0, which reads as Equip and not as None, whose number is 3. Code that
        // wants no tab has to say so explicitly.
        Assert.Equal(InventoryWindow.TabType.Equip, new InventoryAction().tab);
    }

    /// <summary>
    /// Takes public instance fields only, so properties, static members and private fields do not
    /// count as payload. The order checks rest on GetFields returning fields in declaration order,
    /// as the runtime does in practice.
    /// </summary>
    private static (string Name, Type Type)[] Fields(Type record) =>
        [.. record.GetFields(BindingFlags.Public | BindingFlags.Instance).Select(f => (f.Name, f.FieldType))];
}
