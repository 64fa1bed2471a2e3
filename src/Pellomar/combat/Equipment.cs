using System.Globalization;
using Pellomar.Core;
using Pellomar.Data;
using Pellomar.Data.Static;
using Pellomar.Engine.Diagnostics;
using R3;

namespace Pellomar.Combat;

/// <summary>
/// One owned piece of equipment: a part of the part table at a level. While worn it adds one flat modifier to each
/// of the hero's defence, health, attack and magic, grown from the part's base stats by its level.
/// </summary>
public sealed class Equipment
{
    private static readonly float _defaultStatMultiplier = new GameValues.PlayerStats().equipmentStatMultiplier;

    /// <summary>Part id (key of the part table).</summary>
    public int id;

    /// <summary>The level before the last rise by a find; the reward panel shows the rise from it.</summary>
    public int prevLevel;

    public ReactiveProperty<int> level;

    /// <summary>The modifiers this piece has put on the hero's stats while worn, by stat.</summary>
    public Dictionary<IntStat, StatModifier> modifiers = [];

    public bool isEquipped;

    public Equipment(int id, int level)
    {
        this.id = id;
        prevLevel = 1;
        this.level = new ReactiveProperty<int>(level);

        // The first value is the one just set; only later changes rebuild a worn piece.
        this.level.Skip(1).Subscribe(this, static (_, self) => self.OnLevelChanged());
    }

    /// <summary>The part record of <see cref="id"/>, or null when the table lacks it.</summary>
    public EquipData? staticData => EquipData.Get(id);

    public int health => StatAtLevel(staticData?.stats.health ?? 0);

    public int attack => StatAtLevel(staticData?.stats.attack ?? 0);

    public int magic => StatAtLevel(staticData?.stats.magic ?? 0);

    public int defense => StatAtLevel(staticData?.stats.defense ?? 0);

    public Dictionary<IntStat, StatModifier> GetModifiers() => modifiers;

    /// <summary>
    /// Puts the piece's stats on the hero. Current health and defence never rise by it; current health below 1
    /// becomes 1. A piece already worn has its old modifiers taken off first, so they never stack.
    /// </summary>
    public void Equip()
    {
        if (HeroCombat("Equip") is not { } combat)
        {
            return;
        }

        RemoveModifiers();
        isEquipped = true;
        int defence = combat.currentDefence.Value;
        int health = combat.currentHealth.Value;
        modifiers[combat.defence] = combat.defence.AddModifier(this.defense);
        modifiers[combat.hp] = combat.hp.AddModifier(this.health);
        modifiers[combat.attack] = combat.attack.AddModifier(attack);
        modifiers[combat.magic] = combat.magic.AddModifier(magic);
        KeepCurrentValues(combat, defence, health);
    }

    /// <summary>Takes the piece's stats off the hero; current health and defence fall only as far as the new maximum.</summary>
    public void UnEquip()
    {
        isEquipped = false;
        if (HeroCombat("UnEquip") is not { } combat)
        {
            return;
        }

        int defence = combat.currentDefence.Value;
        int health = combat.currentHealth.Value;
        RemoveModifiers();
        KeepCurrentValues(combat, defence, health);
    }

    public override string ToString() =>
        string.Format(CultureInfo.InvariantCulture, "[Equipment: id={0}, level={1}, prevLevel={2}, isEquipped={3}]", id, level.Value, prevLevel, isEquipped);

    private static CombatData? HeroCombat(string operation)
    {
        if (Game.instance is { } game)
        {
            return game.gameData.player.combat;
        }

        Log.Error($"Equipment::{operation} - no running game");
        return null;
    }

    private static void KeepCurrentValues(CombatData combat, int defence, int health)
    {
        if (combat.currentDefence.Value <= defence)
        {
            combat.currentDefence.Value = Math.Min(defence, combat.defence.Value);
        }

        combat.currentHealth.Value = health < 1 ? 1 : Math.Min(health, combat.hp.Value);
    }

    private static float StatMultiplier() =>
        Game.instance?.staticGameData.values.playerStats.equipmentStatMultiplier ?? _defaultStatMultiplier;

    private int StatAtLevel(int baseValue) => Formula.GetStatValue(baseValue, StatMultiplier(), level.Value);

    private void RemoveModifiers()
    {
        foreach ((IntStat stat, StatModifier modifier) in modifiers)
        {
            stat.RemoveModifier(modifier);
        }

        modifiers.Clear();
    }

    private void OnLevelChanged()
    {
        if (!isEquipped)
        {
            return;
        }

        if (staticData is not { } part)
        {
            Log.Error($"Equipment::OnLevelChanged - no part {id} in the part table");
            return;
        }

        Game? game = Game.instance;
        if ((game?.equipmentManager ?? game?.GetComponent<EquipmentManager>()) is { } manager)
        {
            manager.ChangeEquip(id, part.partType);
        }
    }
}
