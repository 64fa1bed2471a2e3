/*
 * Ties the hero's sprites, size and level-dependent numbers to the live player data.
 * InitializePlayerProperties gathers the renderers, then subscribes the rules that recompute
 * maximum mana and base health, attack and magic whenever the level changes. OnExperienceChanged
 * spends experience to raise the level, which sets off those same rules, and then announces the
 * result and asks for a save.
 */
using Pellomar.Combat;
using Pellomar.Core;
using Pellomar.Data;
using Pellomar.Engine.Rendering;
using Pellomar.Frontend;
using Pellomar.Engine.Reactive;
using R3;

namespace Pellomar.Characters;

/// <summary>The hero's appearance and stats: body sprites, size, level-dependent values and the level-up.</summary>
public partial class Player
{
    /// <summary>
    /// Reused buffer for the renderer search; it is cleared before each fill and its contents are
    /// copied into an array.
    /// </summary>
    private readonly List<SpriteRenderer> _spriteScratch = [];

    private void InitializePlayerProperties()
    {
        if (playerContainer is not null)
        {
            _spriteScratch.Clear();
            playerContainer.GetComponentsInChildren(_spriteScratch, includeInactive: true);
            renderers = [.. _spriteScratch];
            Formula.UpdateRendererMaterial(renderers);
        }

        var body = new List<SpriteRenderer>(renderers.Length);
        for (int i = 0; i < renderers.Length; i++)
        {
            // Renderers listed in excludeSprites stay in renderers, and so still get their sorting
            // order, but are kept out of the body tint.
            if (Array.IndexOf(excludeSprites, renderers[i]) < 0)
            {
                body.Add(renderers[i]);
            }
        }

        bodySprites = [.. body];
        _bodyTint = new BodyTint(bodySprites);
        if (playerData is null || playerStats is null)
        {
            return;
        }

        ProgressionData progression = playerData.progression;
        // The mana rule must be subscribed before the stat rule: the latter refills current mana
        // from maxMana, and in the other order it would refill to the previous level's maximum.
        progression.level.Subscribe(this, static (level, self) => self.ApplyManaRule(level)).AddTo(this);
        progression.level.Subscribe(this, static (level, self) => self.ApplyStatRule(level)).AddTo(this);
        playerData.worldmap.size.Subscribe(this, static (size, self) => self.OnSizeChanged(size)).AddTo(this);
        playerData.meta.unlocks.Subscribe(this, static (_, self) => self.ApplyWaterWalking()).AddTo(this);
        playerData.worldmap.maxMoveSpeed.baseValue = playerStats.moveSpeed;

        if (cachedMoveMarkerSpriteTransform is { } marker && Game.instance is { } game)
        {
            GameValues.Visuals visuals = game.staticGameData.values.visuals;
            // The scale found here is the marker's resting size. PopMoveMarker starts at the
            // starting scale, grows or shrinks to the desired one and settles back on this value.
            cachedMoveMarkerScale = marker.LocalScale;
            desiredMoveMarkerScale = cachedMoveMarkerScale * visuals.moveMarkerScaleTo;
            startingMoveMarkerScale = cachedMoveMarkerScale * visuals.moveMarkerScaleFrom;
        }
    }

    /// <summary>Maximum mana: the base plus one for every <c>levelToMana</c> levels, capped by the tunables.</summary>
    public static int ManaForLevel(GameValues.PlayerStats stats, int level)
    {
        ArgumentNullException.ThrowIfNull(stats);
        // Integer division counts only completed steps: with levelToMana 10, level 9 adds 0 and
        // level 25 adds 2. A zero step adds nothing instead of dividing by zero, and a negative
        // result is raised to 0.
        int extra = stats.levelToMana == 0 ? 0 : Math.Max(0, level / stats.levelToMana);
        // The sum is made in long so that a large base cannot wrap around before the cap applies.
        // Base 3 plus 2 under a cap of 4 gives 4.
        return Math.Min(stats.maxMana, SaturatingMath.ToInt((long)stats.baseMana + extra));
    }

    private void ApplyManaRule(int level)
    {
        if (playerData is not null && playerStats is not null)
        {
            playerData.combat.maxMana.Value = ManaForLevel(playerStats, level);
        }
    }

    private void ApplyStatRule(int level)
    {
        if (playerData is null || playerStats is null)
        {
            return;
        }

        CombatData combat = playerData.combat;
        GameValues.PlayerStats s = playerStats;
        combat.hp.baseValue = Formula.GetStatValue(s.baseHealth, s.healthMultiplierPerLevel, level);
        combat.attack.baseValue = Formula.GetStatValue(s.baseAttack, s.attackMultiplierPerLevel, level);
        combat.magic.baseValue = Formula.GetStatValue(s.baseMagic, s.magicMultiplierPerLevel, level);
        // Each level change refills health and mana completely, reading the final hp value rather
        // than the base just written.
        combat.currentHealth.Value = combat.hp.Value;
        combat.currentMana.Value = combat.maxMana.Value;
    }

    /// <summary>
    /// The level-up watcher. A gain worth several levels raises them all: setting the remainder re-enters this
    /// watcher, so the inner rise publishes first.
    /// </summary>
    private void OnExperienceChanged(int value)
    {
        if (IsDead || playerData is null || playerStats is null)
        {
            return;
        }

        ProgressionData progression = playerData.progression;
        CombatData combat = playerData.combat;
        GameValues.PlayerStats s = playerStats;
        int level = progression.level.Value;
        int need = MewGameManager.IsModifierActive(MewGameModifiers.NakedCat)
            ? Formula.MewExpToNextLevel(level)
            : Formula.ExpToNextLevel(level);
        // At the level cap the method leaves before touching xp, so experience keeps adding up
        // unspent.
        if (value < need || level >= s.levelCap)
        {
            return;
        }

        // Read before the level is raised, because that assignment runs ApplyStatRule, which
        // overwrites these base values.
        int oldHealth = combat.hp.baseValue;
        int oldAttack = combat.attack.baseValue;
        int oldMagic = combat.magic.baseValue;
        // The level goes up before the remainder is stored, so the re-entered call measures it
        // against the next level's cost. If the costs were 100 and then 120, a value of 250 would
        // leave 150, rise again and end with 30.
        progression.level.Value = level + 1;
        progression.xp.Value = value - need;

        // Read again because a nested rise may have gone further: the outer event then carries the
        // final level and stats as its new values, next to the old stats from before the first
        // rise.
        int reached = progression.level.Value;
        int health = Formula.GetStatValue(s.baseHealth, s.healthMultiplierPerLevel, reached);
        int attackValue = Formula.GetStatValue(s.baseAttack, s.attackMultiplierPerLevel, reached);
        int magic = Formula.GetStatValue(s.baseMagic, s.magicMultiplierPerLevel, reached);
        combat.hp.baseValue = health;
        combat.currentHealth.Value = combat.hp.Value;
        combat.attack.baseValue = attackValue;
        combat.magic.baseValue = magic;

        Game.gameStream.Publish(new PlayerEvent
        {
            type = PlayerEvent.EventType.LEVELED_UP,
            levelUpInfo = new PlayerEvent.LevelUpInfo
            {
                newLevel = reached,
                oldHealth = oldHealth,
                oldAttack = oldAttack,
                oldMagic = oldMagic,
                newHealth = health,
                newAttack = attackValue,
                newMagic = magic,
            },
        });
        Game.gameStream.Publish(new SaveEvent { type = SaveEvent.EventType.LEVELED_UP });
    }
}
