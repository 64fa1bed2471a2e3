/*
 * Builds the trees that `Awake` registers and supplies the leaf functions they call. For each tick
 * the scheduler puts the monster and its time step into the shared `BTState` and updates that
 * monster's tree; the leaves read both from there. Since the same nodes run for one monster after
 * another, whatever must last between ticks (timers, the sensed flag, kept spells) lives on the
 * monster or its data, not in a node or a field here. Sensing and range both come from one physics
 * query, while movement, attacks, spells and targeting leave as calls on the monster or as events
 * on the game stream.
 */
using System.Numerics;
using Pellomar.Characters.AI;
using Pellomar.Combat;
using Pellomar.Core;
using Pellomar.Data;
using Pellomar.Engine.Diagnostics;

namespace Pellomar.Characters;

/// <summary>The monster behaviour trees and their leaves. One set of trees serves every monster.</summary>
public partial class AIBehaviourManager
{
    /// <summary>
    /// Timers run down and sensing updates on every tick; a monster that sensed the hero casts each spell whose
    /// timer ran out; in attack range it faces the hero and attacks once its interval passed; out of range and not
    /// attacking it chases the hero it sensed; otherwise it wanders.
    /// </summary>
    public IBTNode CreateHostileBehaviour()
    {
        // Each call builds fresh nodes, so the wander part here is not the tree registered under
        // "wander". Both use the monster's own wander timer, so a switch between the two trees
        // carries on the same wait.
        IBTNode cast = CreateCastBehaviour();
        IBTNode attack = CreateAttackBehaviour();
        IBTNode chase = CreateChaseBehaviour();
        IBTNode wander = CreateWanderBehaviour();
        return new BTBuilder()
            .Parallel()
                .Do("SensePlayer", SensePlayer)
                .Do("UpdateCastTimers", UpdateCastTimers)
                .Do("UpdateAttackTimer", UpdateAttackTimer)
                .Splice(cast)
                .Selector()
                    .Sequence()
                        .Condition("CheckAttackRange", CheckAttackRange)
                        .Splice(attack)
                    .End()
                    .Sequence()
                        .Invert().Condition("CheckAttackRange", CheckAttackRange).End()
                        .Invert().Condition("CheckAttacking", CheckAttacking).End()
                        .Splice(chase)
                    .End()
                    .Sequence()
                        .Invert().Condition("CheckAttackRange", CheckAttackRange).End()
                        .Splice(wander)
                    .End()
                .End()
            .End()
            .Build();
    }

    /// <summary>Seeded from the start-up time: monsters pause between walks for other times each play.</summary>
    [NonSerialized]
    public Random random = new(Environment.TickCount);

    /// <summary>
    /// Until the interval has passed the first step returns Running, which keeps the sequence from
    /// reaching `Wander`; a new destination is thus picked once per interval and not on every tick.
    /// </summary>
    public IBTNode CreateWanderBehaviour() => new BTBuilder()
        .Sequence()
            .Do("CheckWanderInterval", CheckWanderInterval)
            .Do("Wander", Wander)
        .End()
        .Build();

    /// <summary>
    /// The scheduler uses this tree for every active monster while the game is paused. It has no
    /// timer steps, so cast, attack and wander timers stand still and go on from the same values
    /// afterwards.
    /// </summary>
    public IBTNode CreatePausedBehaviour() => new BTBuilder()
        .Sequence()
            .Do("Paused", StopMove)
        .End()
        .Build();

    /// <summary>
    /// Cast timers run down whether or not the hero is sensed, so a monster that has waited long
    /// enough casts on the tick it first senses him.
    /// </summary>
    public IBTNode CreateCastBehaviour() => new BTBuilder()
        .Sequence()
            .Condition("IsAlive", IsAlive)
            .Condition("HasSensedPlayer", HasSensedPlayer)
            .Do("Cast", Cast)
        .End()
        .Build();

    /// <summary>
    /// Facing comes before the interval check, so a monster waiting for its next attack still turns
    /// with the hero. When the interval makes this sequence fail, the inverted range checks in the
    /// hostile tree keep the monster from chasing or wandering while the hero is in reach.
    /// </summary>
    public IBTNode CreateAttackBehaviour() => new BTBuilder()
        .Sequence()
            .Condition("IsAlive", IsAlive)
            .Do("FacePlayer", FacePlayer)
            .Condition("CheckAttackInterval", CheckAttackInterval)
            .Condition("CheckAttackRange", CheckAttackRange)
            .Do("StopMove", StopMove)
            .Do("Attack", Attack)
        .End()
        .Build();

    /// <summary>
    /// Fails when the hero isn't sensed, which lets the hostile tree's selector go on to wandering.
    /// It doesn't look at the attack range itself; the tree that splices it in does.
    /// </summary>
    public IBTNode CreateChaseBehaviour() => new BTBuilder()
        .Sequence()
            .Condition("IsAlive", IsAlive)
            .Condition("HasSensedPlayer", HasSensedPlayer)
            .Do("ChasePlayer", ChasePlayer)
        .End()
        .Build();

    /// <summary>
    /// Valid only during a tick, after the scheduler has set the monster. A null gets through the
    /// cast and fails where the result is first used.
    /// </summary>
    private static Enemy Monster(BTState state) => (Enemy)state.enemy!;

    /// <summary>
    /// Needs both data objects. Outside a pause the scheduler finds the tree through this same AI
    /// data, so a monster without it gets no tree and never arrives here.
    /// </summary>
    private static EnemyAIData AI(BTState state) => Monster(state).data!.ai!;

    /// <summary>
    /// Read from the hero's world map data, not from his scene object; the origin when there is no
    /// game.
    /// </summary>
    private static Vector3 HeroPosition() => Game.instance?.gameData.player.worldmap.position.Value ?? Vector3.Zero;

    /// <summary>
    /// Takes the mask cached in `Awake` when a manager exists, and otherwise looks the layer up by
    /// name on each call.
    /// </summary>
    private static int PlayerHitBoxMask() => Game.instance?.aiManager?.cachedPlayerHitBoxMask ?? Engine.Objects.LayerMask.GetMask(ObjectLayer.PlayerHitBox);

    /// <summary>
    /// Publishes only when contact changes: entering gives one TARGETED_PLAYER, leaving one
    /// UNTARGETED_PLAYER, and ticks in between give nothing. A monster whose AI or sensor is
    /// switched off counts as not touching, so it also lets go of the hero here.
    /// </summary>
    private static BTStatus SensePlayer(BTState state)
    {
        Enemy enemy = Monster(state);
        EnemyAIData ai = enemy.data!.ai!;
        bool touching = TouchesHero(enemy, enemy.sensor);
        if (touching && !ai.hasSensedPlayer)
        {
            // The flag changes before the event goes out, so a subscriber that reads it sees the
            // new state.
            ai.hasSensedPlayer = true;
            Game.gameStream.Publish(new EnemyEvent { type = EnemyEvent.EventType.TARGETED_PLAYER, enemy = enemy });
        }
        else if (!touching && ai.hasSensedPlayer)
        {
            ai.hasSensedPlayer = false;
            Game.gameStream.Publish(new EnemyEvent { type = EnemyEvent.EventType.UNTARGETED_PLAYER, enemy = enemy });
        }

        // Failure whether or not the hero is sensed: the result is in `hasSensedPlayer`, and the
        // status must not be read as an answer.
        return BTStatus.Failure;
    }

    private static BTStatus UpdateCastTimers(BTState state)
    {
        if (AI(state).castTimers is { } timers)
        {
            for (int i = 0; i < timers.Length; i++)
            {
                // Counts down to 0, which means ready, and stops there: 0.05 s left with a step of
                // 0.12 s gives 0, not -0.07, so the overshoot doesn't shorten the next wait.
                timers[i] = Math.Max(timers[i] - state.deltaTime, 0f);
            }
        }

        return BTStatus.Success;
    }

    private static BTStatus UpdateAttackTimer(BTState state)
    {
        EnemyAIData ai = AI(state);
        // Despite its name this field holds the seconds left until the next attack may start;
        // `Attack` fills it and `CheckAttackInterval` waits for 0.
        ai.attackTimeElapsed = Math.Max(ai.attackTimeElapsed - state.deltaTime, 0f);
        return BTStatus.Success;
    }

    private static bool IsAlive(BTState state) => Monster(state).data!.combat!.currentHealth.Value > 0;

    private static bool HasSensedPlayer(BTState state) => AI(state).hasSensedPlayer;

    // A spell id missing from the skills database is logged and waits its interval, like a cast spell.
    private static BTStatus Cast(BTState state)
    {
        Enemy enemy = Monster(state);
        StaticEnemyData.Skill[] skills = enemy.staticData!.skills;
        float[] timers = enemy.data!.ai!.castTimers!;
        bool cast = false;
        // Skills and timers are paired by index, and the shorter array sets the end: three skills
        // with two timers leave the third uncast.
        for (int i = 0; i < skills.Length && i < timers.Length; i++)
        {
            if (timers[i] > 0f)
            {
                continue;
            }

            StaticEnemyData.Skill entry = skills[i];
            timers[i] = entry.interval;
            if (Game.instance?.skillManager?.GetSkillData(entry.id) is not { } record)
            {
                Log.Error($"AIBehaviourManager::Cast - {enemy.staticData.enemyId} casts {entry.id}, which is not in the skills database");
                continue;
            }

            // One event per ready spell, so several can go out in the same tick.
            Game.gameStream.Publish(new CombatEvent { type = CombatEvent.EventType.SKILL, source = enemy, skill = CastSkill(enemy, i, record, entry.level) });
            cast = true;
        }

        return cast ? BTStatus.Success : BTStatus.Failure;
    }

    // The spell a cast hands on: the monster's own for that entry, bound to the record's effects again as a new one
    // would be (they act at the level of the spell bound last), or built when the entry or its record is new.
    private static Skill CastSkill(Enemy enemy, int entry, StaticSkillData_v2 record, int level)
    {
        Skill?[] skills = enemy.castSkills;
        // The monster keeps no slot for this entry, so the spell is built anew for each cast.
        if (entry >= skills.Length)
        {
            return new Skill(record, level);
        }

        // Compared by reference: a record replaced by an equal but different object also leads to
        // a new spell, as does a changed level.
        if (skills[entry] is { } kept && ReferenceEquals(kept.data, record) && kept.level == level)
        {
            kept.BindEffects();
            return kept;
        }

        return skills[entry] = new Skill(record, level);
    }

    /// <summary>
    /// Asks the physics world afresh on each call, and the hostile tree can call it three times in
    /// one tick.
    /// </summary>
    private static bool CheckAttackRange(BTState state) => TouchesHero(Monster(state), Monster(state).attackRange);

    // The monster's sense or reach (a circle of its template) asks the physics world for the hero's hit box inside it.
    private static bool TouchesHero(Enemy enemy, Engine.Physics2D.Collider2D? area)
    {
        if (!enemy.isAIActive || area is null || !area.GameObject.ActiveInHierarchy)
        {
            return false;
        }

        if (area is Engine.Physics2D.CircleCollider2D circle)
        {
            Vector3 centre = circle.Transform.Position;
            // The absolute value keeps the radius positive when a mirrored monster has a negative
            // X scale: a radius of 2 at scale -1.5 gives 3.
            float radius = circle.Radius * MathF.Abs(circle.Transform.LossyScale.X);
            var at = new Vector2(centre.X + circle.Offset.X, centre.Y + circle.Offset.Y);
            return Engine.Physics2D.Physics2D.OverlapCircleNonAlloc(at, radius, _heroHits, PlayerHitBoxMask()) > 0;
        }

        // Shapes other than circles rely on the collider's own contacts instead of an overlap
        // query.
        return area.IsTouchingLayers(PlayerHitBoxMask());
    }

    /// <summary>
    /// One slot is enough because callers only ask whether the count is above 0. The content is
    /// overwritten by later queries and must not be read as a monster's target.
    /// </summary>
    private static readonly Engine.Physics2D.Collider2D[] _heroHits = new Engine.Physics2D.Collider2D[1];

    private static BTStatus FacePlayer(BTState state)
    {
        Monster(state).LookAt(HeroPosition());
        return BTStatus.Success;
    }

    private static bool CheckAttackInterval(BTState state) => AI(state).attackTimeElapsed <= 0f;

    private static BTStatus StopMove(BTState state)
    {
        Monster(state).data!.worldmap!.isMoving!.Value = false;
        return BTStatus.Success;
    }

    private static BTStatus Attack(BTState state)
    {
        Enemy enemy = Monster(state);
        CombatData combat = enemy.data!.combat!;
        // A base attack time of 0 or less marks a monster that doesn't attack; the step still
        // succeeds, with the timer untouched.
        if (combat.baseAttackTime.Value > 0f)
        {
            enemy.SetAttack(true);
            // Attacks per second turned into seconds per attack: a speed of 2 gives a wait of 0.5
            // s.
            enemy.data.ai!.attackTimeElapsed = 1f / Formula.GetAttackSpeed(combat);
        }

        return BTStatus.Success;
    }

    private static bool CheckAttacking(BTState state) => Monster(state).isAttacking;

    private static BTStatus ChasePlayer(BTState state)
    {
        // Aimed at the hero's position at this tick, so the course is corrected once per tick and
        // not each frame.
        Monster(state).MoveTowards(HeroPosition());
        return BTStatus.Success;
    }

    private BTStatus CheckWanderInterval(BTState state)
    {
        EnemyAIData ai = AI(state);
        // Unlike the cast and attack timers, this one counts up, towards `wanderTime`.
        ai.wanderTimeElapsed += state.deltaTime;
        if (ai.wanderTimeElapsed < ai.wanderTime)
        {
            return BTStatus.Running;
        }

        // `NextSingle` lies in 0 up to but not including 1, so with a minimum of 2 and a maximum
        // of 5 a draw of 0.5 gives 3.5 s.
        ai.wanderTime = ai.wanderTimeMin + (random.NextSingle() * (ai.wanderTimeMax - ai.wanderTimeMin));
        ai.wanderTimeElapsed = 0f;
        return BTStatus.Success;
    }

    private static BTStatus Wander(BTState state)
    {
        Enemy enemy = Monster(state);
        // A monster without a spawner has no area to pick a point from; it stays where it is and
        // the step still succeeds.
        if (enemy.spawner is { } spawner)
        {
            Vector2 point = spawner.GetRandomPointInSpawner();
            enemy.MoveTowards(new Vector3(point, 0f));
        }

        return BTStatus.Success;
    }
}
