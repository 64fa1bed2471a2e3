namespace Pellomar.Data;

/// <summary>
/// A combat participant's stats by name. Each field is the participant's own live stat object, not a copy,
/// so a modifier added through it changes the participant. A monster leaves <see cref="size"/> empty.
/// </summary>
public sealed class Stats
{
    public IntStat? attack;
    public IntStat? health;
    public IntStat? defence;
    public IntStat? magic;
    public FloatStat? moveSpeed;
    public IntStat? increasedAttackSpeed;
    public IntStat? physicalResistance;
    public IntStat? magicResistance;
    public FloatStat? size;
    public IntStat? physicalBuff;
    public IntStat? magicalBuff;

    /// <summary>The hero's stats, taken from its combat and movement records.</summary>
    public static Stats Of(CombatData combat, PlayerWorldMapData worldmap)
    {
        ArgumentNullException.ThrowIfNull(combat);
        ArgumentNullException.ThrowIfNull(worldmap);
        return new Stats
        {
            attack = combat.attack,
            health = combat.hp,
            defence = combat.defence,
            magic = combat.magic,
            moveSpeed = worldmap.maxMoveSpeed,
            increasedAttackSpeed = combat.increasedAttackSpeed,
            physicalResistance = combat.physicalResistance,
            magicResistance = combat.magicalResistance,
            size = worldmap.size,
            physicalBuff = combat.physicalBuff,
            magicalBuff = combat.magicalBuff,
        };
    }
}
