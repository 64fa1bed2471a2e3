using Pellomar.Characters;
using Pellomar.Combat;
using Pellomar.Data;
using Pellomar.World;

namespace Pellomar.Tests.Playthrough;

/// <summary>
/// The driver's sense of a fight's odds, as a player reads them off the health bars after a blow or two: how many
/// swings a monster takes to beat and how much health its blows cost the hero meanwhile. A monster of the hero's own
/// level can still be far too strong for it (a dragon has three times a bandit's health behind a thick hide), so the
/// level alone does not decide which fights the player takes on.
/// </summary>
internal sealed partial class PlaythroughDriver
{
    // The share of the health and defence it has now that the hero is willing to lose on one fight.
    private const float FightBudget = 0.6f;

    // The share of its health left that the hero spends to finish a monster the quest asks for.
    private const float FinishBudget = 0.85f;

    // The monsters of one spawner that may be on the hero at once when it walks into their area.
    private const int PackSize = 2;

    private readonly HashSet<(string Monster, int Level, int HeroLevel)> _judged = [];
    private Dictionary<string, StaticEnemyData>? _records;

    // Whether the hero, swinging only, beats this monster as it stands before its blows take the share of the
    // hero's health the player allows a fight.
    private bool CanBeat(Enemy monster)
    {
        CombatData hero = Game.gameData.player.combat;
        float cost = CostToBeat(monster);
        float budget = FightBudget * (hero.currentHealth.Value + hero.currentDefence.Value);
        if (cost > budget && _judged.Add((monster.GameObject.Name, MonsterLevel(monster), Game.gameData.player.progression.level.Value)))
        {
            Note($"{monster.GameObject.Name} {MonsterLevel(monster)} is left alone at level {Game.gameData.player.progression.level.Value}: it would cost {cost:0} health of the {budget:0} a fight may");
        }

        return cost <= budget;
    }

    // The health the hero loses beating this monster as it stands, swinging only.
    private float CostToBeat(Enemy monster)
    {
        CombatData hero = Game.gameData.player.combat;
        CombatData them = monster.GetCombatData();
        int heroHit = CombatManager_v2.GetAttackDamage(hero, them);
        int theirHit = CombatManager_v2.GetAttackDamage(them, hero);
        return FightCost(them.currentHealth.Value + them.currentDefence.Value, heroHit, theirHit, Formula.GetAttackInterval(them), packSize: 1);
    }

    // Whether a monster the quest asks for stands near, worn down so far that the hero finishes it with the health
    // it has left.
    private bool Finishing()
    {
        CombatData hero = Game.gameData.player.combat;
        return NearestEnemy(Game.enemyManager!.hostileEnemies, 6f) is { isQuestObjective: true } foe
            && CostToBeat(foe) < FinishBudget * (hero.currentHealth.Value + hero.currentDefence.Value);
    }

    // Whether the monsters this spawner makes, at the level they would have now, are more than the hero at full
    // health (or, with <paramref name="asItStands"/>, with the health it has left) takes on two at a time: a player
    // gives their area a wide berth.
    private bool TooStrong(EnemySpawner spawner, bool asItStands = false)
    {
        if (Record(spawner.enemyId) is not { } record)
        {
            return false;
        }

        CombatData hero = Game.gameData.player.combat;
        int level = Math.Max(spawner.minLevel, (int)MathF.Floor(spawner.levelModifier * Game.gameData.player.progression.level.Value));
        int toughness = Formula.GetStatValue(record.baseHealth, record.healthMultiplierPerLevel, level)
            + Formula.GetStatValue(record.baseDefence, record.defenceMultiplierPerLevel, level);
        int attack = Formula.GetStatValue(record.baseAttack, record.attackMultiplierPerLevel, level);
        int heroHit = Math.Max((int)MathF.Floor(Formula.GetDamageBuff(hero.physicalBuff.Value) * hero.attack.Value * Formula.GetDamageResist(record.basePhysicalResistance)), 1);
        int theirHit = Math.Max((int)MathF.Floor(attack * Formula.GetDamageResist(hero.physicalResistance.Value)), 1);
        float interval = record.baseAttackTime / ((record.baseAttackSpeed + record.increasedAttackSpeed) * 0.01f);
        float cost = FightCost(toughness, heroHit, theirHit, interval, Math.Min(PackSize, Math.Max(1, spawner.maxEnemies)));
        int health = asItStands ? Math.Min(hero.currentHealth.Value + hero.currentDefence.Value, hero.hp.Value + hero.defence.Value) : hero.hp.Value + hero.defence.Value;
        return cost > FightBudget * health;
    }

    // The health the hero loses beating a pack of like monsters one after the other, each landing a blow as the
    // fight opens and then one a round while it stands.
    private float FightCost(int theirHealth, int heroHit, int theirHit, float theirInterval, int packSize)
    {
        float swing = Formula.GetAttackInterval(Game.gameData.player.combat);
        float oneFight = MathF.Ceiling(theirHealth / (float)Math.Max(heroHit, 1)) * swing;
        float cost = 0f;
        for (int i = 1; i <= packSize; i++)
        {
            // The i-th monster stands through the first i fights.
            cost += theirHit * (MathF.Floor(i * oneFight / MathF.Max(theirInterval, 0.1f)) + 1f);
        }

        return cost;
    }

    private StaticEnemyData? Record(string enemyId)
    {
        if (_records is null)
        {
            _records = new Dictionary<string, StaticEnemyData>(StringComparer.Ordinal);
            foreach (StaticEnemyData record in Game.enemyManager!.enemyDataAssets)
            {
                if (record.enemyId is { } id)
                {
                    _records[id] = record;
                }
            }
        }

        return _records.GetValueOrDefault(enemyId);
    }
}
