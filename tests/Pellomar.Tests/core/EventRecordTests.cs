/*
 * Checks the conventions that the stream's records share: the numbering of their kinds, the kind
 * as first field, and how they behave as values. Reflection over the assembly that holds
 * IGameStreamEvent finds the records, so a new one is checked without being listed here. Selected
 * kinds are also pinned to exact numbers, and two facts cover default values and copying.
 */
using System.Reflection;
using Pellomar.Core;

namespace Pellomar.Tests.Core;

public class EventRecordTests
{
    /// <summary>
    /// Inserting a kind ahead of one of these shifts its number and fails the row: anything added
    /// before SystemEvent's RESET would move it from 10 to 11.
    /// </summary>
    public static TheoryData<Enum, int> KindNumbers => new()
    {
        { SystemEvent.EventType.RESET, 10 },
        { SystemEvent.EventType.LATE_RESET, 11 },
        { PlayerEvent.EventType.OPENED_SYSTEM_MENU, 15 },
        { PlayerAction.ActionType.UI_SYSTEM_PAUSE, 10 },
        { PlayerAction.ActionType.SORT_EQUIP, 36 },
        { QuestEvent.EventType.PLAY_SOUND, 29 },
        { SaveEvent.EventType.UPDATE_SAVE, 18 },
        { CombatEvent.EventType.EXIT, 9 },
        { SkillAction.ActionType.INVENTORY_EQUIP_CANCEL, 9 },
        { CombatAnimationEvent.EventType.TRAP_SKILL_ACTIVATED, 9 },
        { EnemyEvent.EventType.DEACTIVATED, 9 },
        { TownAction.ActionType.CONFIRM_ABANDON_QUEST, 6 },
        { WorldMapEvent.EventType.MOVED_TO_CHECKPOINT, 3 },
        { ObjectiveType.NONE, 5 },
    };

    [Theory]
    [MemberData(nameof(KindNumbers))]
    public void Kinds_are_numbered_by_their_position(Enum kind, int number)
    {
        Assert.Equal(number, Convert.ToInt32(kind, System.Globalization.CultureInfo.InvariantCulture));
    }

    [Fact]
    public void There_are_34_records_each_a_value_type_with_a_kind_first_and_numbered_without_gaps()
    {
        Type[] records = [.. typeof(IGameStreamEvent).Assembly.GetTypes()
            .Where(t => typeof(IGameStreamEvent).IsAssignableFrom(t) && !t.IsInterface)];

        // A deliberate tripwire: adding or removing a record means changing this count.
        Assert.Equal(34, records.Length);
        foreach (Type record in records)
        {
            Assert.True(record.IsValueType, record.Name);
            FieldInfo first = record.GetFields(BindingFlags.Public | BindingFlags.Instance)[0];
            Assert.Equal("type", first.Name);
            // The record's name decides its enum's name: SkillAction needs ActionType, CaveEvent
            // needs EventType.
            string expectedKind = record.Name.EndsWith("Action", StringComparison.Ordinal) ? "ActionType" : "EventType";
            Assert.Equal(expectedKind, first.FieldType.Name);
            int[] values = [.. Enum.GetValues(first.FieldType).Cast<object>().Select(Convert.ToInt32)];
            // Catches gaps and duplicates alike: 0, 1, 3 and 0, 1, 1 both differ from 0, 1, 2.
            Assert.Equal(Enumerable.Range(0, values.Length), values);
        }
    }

    [Fact]
    public void A_record_with_only_its_kind_set_carries_zero_values_elsewhere()
    {
        var e = new QuestEvent { type = QuestEvent.EventType.QUEST_START };

        Assert.Null(e.questId);
        Assert.Null(e.messages);
        // An unset objectiveType is 0 and so reads as GOTO; NONE is 5 and must be set explicitly.
        Assert.Equal(ObjectiveType.GOTO, e.objectiveType);
        Assert.Equal(default, new PlayerEvent { type = PlayerEvent.EventType.DIE }.levelUpInfo);
    }

    [Fact]
    public void Camera_request_info_is_shared_between_subscribers()
    {
        var info = new VDCameraEvent.EventInfo { strength = "light" };
        var a = new VDCameraEvent { type = VDCameraEvent.EventType.Shake, info = info };
        VDCameraEvent b = a;

        // Copying the record copies only the reference to its info, so a write through b is seen
        // through a.
        b.info!.strength = "strong";

        Assert.Equal("strong", a.info!.strength);
    }
}
