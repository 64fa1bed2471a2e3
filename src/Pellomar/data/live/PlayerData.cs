/*
 * Groups the hero's sub-records, which are all created with it, so JsonRecordReader can fill the
 * existing ones in place.
 */
namespace Pellomar.Data;

/// <summary>The hero's progress, possessions and state.</summary>
public sealed class PlayerData
{
    public ProgressionData progression = new();
    public CurrencyData currency = new();
    /// <summary>
    /// CombatData has no parameterless constructor; ForHero supplies the stats with their bounds.
    /// </summary>
    public CombatData combat = CombatData.ForHero();
    public InventoryData inventory = new();
    public PlayerWorldMapData worldmap = new();
    public SkillData skills = new();
    public QuestData quest = new();
    public EquipmentData equipment = new();
    public MetaData meta = new();
    public StatisticalData stats = new();
}
