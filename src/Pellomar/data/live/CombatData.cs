using R3;

namespace Pellomar.Data;

/// <summary>
/// Health, defence, mana and the combat stats of the hero or of one monster. Maximum health, attack and magic
/// never drop below 1; resistances stay within ±100 %.
/// </summary>
public sealed class CombatData
{
    public ReactiveProperty<int> currentHealth = new();

    /// <summary>Current defence, which absorbs damage before health.</summary>
    public ReactiveProperty<int> currentDefence = new();

    public IntStat defence;
    public IntStat hp;
    public IntStat attack;
    public IntStat magic;
    public IntStat physicalResistance;
    public IntStat magicalResistance;
    public IntStat physicalBuff;
    public IntStat magicalBuff;
    public ReactiveProperty<float> baseAttackSpeed = new();
    public IntStat increasedAttackSpeed;
    public ReactiveProperty<float> baseAttackTime = new();
    public ReactiveProperty<int> currentMana = new();
    public ReactiveProperty<int> maxMana = new();
    public ReactiveProperty<float> defenceRegenTime = new();
    public ReactiveProperty<float> defenceRegenDelay = new();
    public ReactiveProperty<bool> isInCombat = new();

    /// <summary>A record with the given stats; monsters build theirs with their own bounds and values.</summary>
    public CombatData(
        IntStat defence,
        IntStat hp,
        IntStat attack,
        IntStat magic,
        IntStat physicalResistance,
        IntStat magicalResistance,
        IntStat physicalBuff,
        IntStat magicalBuff,
        IntStat increasedAttackSpeed)
    {
        this.defence = defence;
        this.hp = hp;
        this.attack = attack;
        this.magic = magic;
        this.physicalResistance = physicalResistance;
        this.magicalResistance = magicalResistance;
        this.physicalBuff = physicalBuff;
        this.magicalBuff = magicalBuff;
        this.increasedAttackSpeed = increasedAttackSpeed;
    }

    /// <summary>The hero's record: every stat at base 0 within its bounds.</summary>
    public static CombatData ForHero() => new(
        defence: new IntStat(0, 0, int.MaxValue),
        hp: new IntStat(0, 1, int.MaxValue),
        attack: new IntStat(0, 1, int.MaxValue),
        magic: new IntStat(0, 1, int.MaxValue),
        physicalResistance: new IntStat(0, -100, 100),
        magicalResistance: new IntStat(0, -100, 100),
        physicalBuff: new IntStat(0, -100, 1000),
        magicalBuff: new IntStat(0, -100, 1000),
        increasedAttackSpeed: new IntStat(0, -100, 600));
}
