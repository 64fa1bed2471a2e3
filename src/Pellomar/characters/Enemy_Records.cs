using System.Numerics;
using Pellomar.Combat;
using Pellomar.Core;
using Pellomar.Data;
using Pellomar.Engine.Objects;
using Pellomar.Frontend;
using R3;

namespace Pellomar.Characters;

/// <summary>The monster's live records: built once from its record, and its stats derived for a level.</summary>
public partial class Enemy
{
    /// <summary>Default bounds of the wander pause, in seconds.</summary>
    public const float DefaultWanderTimeMin = 2f;

    public const float DefaultWanderTimeMax = 5f;

    /// <summary>Builds the live records from the monster's record; called once, when the pool makes the monster.</summary>
    public void Init(StaticEnemyData record)
    {
        ArgumentNullException.ThrowIfNull(record);
        staticData = record;
        castSkills = new Skill?[record.skills.Length];
        var combat = new CombatData(
            defence: new IntStat(0, int.MinValue, int.MaxValue),
            hp: new IntStat(0, int.MinValue, int.MaxValue),
            attack: new IntStat(0, int.MinValue, int.MaxValue),
            magic: new IntStat(0, int.MinValue, int.MaxValue),
            physicalResistance: new IntStat(record.basePhysicalResistance, int.MinValue, int.MaxValue),
            magicalResistance: new IntStat(record.baseMagicalResistance, int.MinValue, int.MaxValue),
            physicalBuff: new IntStat(0, -1000, 1000),
            magicalBuff: new IntStat(0, -1000, 1000),
            increasedAttackSpeed: new IntStat(record.increasedAttackSpeed, -100, 600));
        combat.baseAttackSpeed.Value = record.baseAttackSpeed;
        combat.baseAttackTime.Value = record.baseAttackTime;
        combat.currentHealth.Value = 0;
        combat.currentDefence.Value = 0;
        data = new EnemyData
        {
            bio = new EnemyBioData { level = 0 },
            combat = combat,
            worldmap = new EnemyWorldMapData
            {
                lastPosition = new ReactiveProperty<Vector3>(Vector3.Zero),
                position = new ReactiveProperty<Vector3>(Vector3.Zero),
                facing = new ReactiveProperty<Vector3>(Vector3.Zero),
                moveSpeed = new FloatStat(record.moveSpeed, -float.MaxValue, float.MaxValue),
                isMoving = new ReactiveProperty<bool>(false),
            },
            ai = new EnemyAIData
            {
                currentBehaviour = record.behaviourLowLOD,
                wanderTimeMin = DefaultWanderTimeMin,
                wanderTimeMax = DefaultWanderTimeMax,
                castTimers = new float[record.skills.Length],
            },
        };

        _recordWatchers.Dispose();
        _recordWatchers = default;
        EnemyWorldMapData map = data.worldmap;
        map.position!.Subscribe(this, static (p, self) => self.OnPositionChanged(p)).AddTo(ref _recordWatchers);
        map.facing!.Subscribe(this, static (f, self) => self.OnFacingChanged(f)).AddTo(ref _recordWatchers);
        map.isMoving!.Subscribe(this, static (moving, self) => self.animator?.SetBool(isRunningHash, moving)).AddTo(ref _recordWatchers);
        combat.increasedAttackSpeed.Subscribe(this, static (_, self) => self.animator?.SetFloat(attackSpeedMultiplierHash, Formula.GetAttackSpeedMultiplier(self.data!.combat!)))
            .AddTo(ref _recordWatchers);
        map.moveSpeed!.Subscribe(this, static (_, self) => self.animator?.SetFloat(moveSpeedMultiplierHash, Formula.GetMoveSpeedMultiplier(self.data!.worldmap!.moveSpeed!)))
            .AddTo(ref _recordWatchers);
        if (Game.instance is { } game)
        {
            game.gameData.system.IsAnimationPaused.Subscribe(this, static (paused, self) => self.animator?.Speed = paused ? 0f : 1f)
                .AddTo(ref _recordWatchers);
        }
    }

    /// <summary>
    /// Derives the stats for a level and resets the AI state; on every spawn, on cleanup and when the hero dies. The
    /// behaviour follows the monster's present activity: asleep (as at every spawn) it wanders.
    /// </summary>
    public void SetData(int level)
    {
        if (data is not { bio: { } bio, combat: { } combat, ai: { } ai } || staticData is not { } record)
        {
            return;
        }

        bio.level = level;
        float healthMultiplier = 1f;
        float attackMultiplier = 1f;
        float magicMultiplier = 1f;
        if (MewGameManager.IsModifierActive(MewGameModifiers.StrongerEnemies) && Game.instance is { } game)
        {
            GameValues.MewGameConfig mew = game.staticGameData.values.mewGameConfig;
            healthMultiplier = mew.enemyHpMultiplier;
            attackMultiplier = mew.enemyAttackMultiplier;
            magicMultiplier = mew.enemyMagicMultiplier;
        }

        combat.hp.baseValue = Scaled(healthMultiplier, Formula.GetStatValue(record.baseHealth, record.healthMultiplierPerLevel, level));
        combat.attack.baseValue = Scaled(attackMultiplier, Formula.GetStatValue(record.baseAttack, record.attackMultiplierPerLevel, level));
        combat.magic.baseValue = Scaled(magicMultiplier, Formula.GetStatValue(record.baseMagic, record.magicMultiplierPerLevel, level));
        combat.defence.baseValue = Formula.GetStatValue(record.baseDefence, record.defenceMultiplierPerLevel, level);
        combat.currentHealth.Value = combat.hp.Value;
        combat.currentDefence.Value = combat.defence.Value;
        ai.attackTimeElapsed = 0f;
        if (ai.castTimers is { } timers)
        {
            Array.Clear(timers);
        }

        ai.hasSensedPlayer = false;

        // A monster whose cell stays awake through the reset (the hero fell and came back close by) gets no new
        // wake-up call, so it must keep the tree of an awake cell or it would wander beside the hero for ever.
        ai.currentBehaviour = isAIActive ? record.behaviourHighLOD : record.behaviourLowLOD;
    }

    // The product in single precision, rounded to the nearest whole number with halves to the even neighbour.
    private static int Scaled(float multiplier, int value) =>
        SaturatingMath.ToInt(MathF.Round(multiplier * value, MidpointRounding.ToEven));

    private void OnPositionChanged(Vector3 position)
    {
        int order = Formula.GetSortingOrder(position.Y);
        for (int i = 0; i < renderers.Length; i++)
        {
            renderers[i].SortingOrder = order;
        }

        if (cell is not null)
        {
            Game.instance?.gameData.world.grid.UpdateElementPosition(this);
        }
    }

    // Facing away from the viewer shows the back; the container's mirror follows x and is inverted again for the back.
    private void OnFacingChanged(Vector3 facing)
    {
        animator?.SetFloat(isFacingBackHash, facing.Y > 0f ? 1f : 0f);
        if (enemyContainer is null)
        {
            return;
        }

        Transform container = enemyContainer.Transform;
        Vector3 scale = container.LocalScale;
        float sign = facing.X >= 0f ? 1f : -1f;
        if (facing.Y > 0f)
        {
            sign = -sign;
        }

        container.LocalScale = scale with { X = sign * MathF.Abs(scale.X) };
    }
}
