/*
 * Measures the ticking of behaviour trees against plain in-memory monsters, with no game world
 * running. Run builds one tree and one Monster per index, then calls TickRounds twice on the same
 * objects: first to warm up, then between readings of the clock and the allocation counter. A
 * single BTState serves all the trees, so TickRounds must point its enemy at the right monster
 * before each Update. The tree's delegates capture nothing and reach that monster through Of, so
 * what they read and write, timers and flags included, lives on the Monster.
 */
using System.Diagnostics;
using Pellomar.Characters.AI;

namespace Pellomar.Bench;

/// <summary>
/// The cost of ticking monster brains: 200 trees shaped like the monsters' hostile tree (a parallel of timers
/// and sensing around a selector of attack, chase and wander sequences), each ticked for its own monster,
/// 10,000 rounds. Prints the time and the bytes allocated per tick; the allocation figure should be 0.
/// </summary>
public static class BehaviourTreeBenchmark
{
    private const int TreeCount = 200;
    private const int Rounds = 10_000;
    /// <summary>
    /// At 0.1 simulated seconds a round this is about 50 seconds, long enough for the 4 second cast
    /// timer to run down several times before measuring starts.
    /// </summary>
    private const int WarmUpRounds = 500;
    private const float TickInterval = 0.1f;

    /// <summary>
    /// A class, so the tree's writes land on the same object TickRounds moves, and storing it in
    /// the state boxes nothing.
    /// </summary>
    private sealed class Monster
    {
        public float health = 100f;
        public float distance;
        /// <summary>
        /// Signed change in distance per round; TickRounds flips the sign at either end of the
        /// range.
        /// </summary>
        public float approach;
        public float attackTimer;
        public float castTimer;
        public float wanderTime = 2f;
        /// <summary>
        /// Counts up towards wanderTime, whereas attackTimer and castTimer count down to zero.
        /// </summary>
        public float wanderElapsed;
        public bool sensed;
        public bool attacking;
        public bool moving;
        public int casts;
        public int attacks;
        public int wanders;
    }

    public static void Run()
    {
        var trees = new IBTNode[TreeCount];
        var monsters = new Monster[TreeCount];
        // The fixed seed gives the monsters the same starting distances and speeds on each run, so
        // the mix of branches is repeatable.
        var random = new Random(1234);
        for (int i = 0; i < TreeCount; i++)
        {
            trees[i] = BuildHostileTree();
            monsters[i] = new Monster
            {
                distance = (float)(random.NextDouble() * 12.0),
                approach = 0.05f + (float)(random.NextDouble() * 0.3),
            };
        }

        var state = new BTState { deltaTime = TickInterval };
        TickRounds(trees, monsters, state, WarmUpRounds);

        // The allocation counter is read outside the two clock readings, so its own cost stays out
        // of the time. It counts this thread only, which suffices because the ticking happens
        // here.
        long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        long start = Stopwatch.GetTimestamp();
        TickRounds(trees, monsters, state, Rounds);
        TimeSpan elapsed = Stopwatch.GetElapsedTime(start);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;

        const long ticks = (long)TreeCount * Rounds;
        long casts = 0;
        long attacks = 0;
        long wanders = 0;
        foreach (Monster monster in monsters)
        {
            casts += monster.casts;
            attacks += monster.attacks;
            wanders += monster.wanders;
        }

        Console.WriteLine($"Behaviour trees: {TreeCount} monster trees x {Rounds:N0} rounds = {ticks:N0} ticks");
        Console.WriteLine($"  time per tick:  {elapsed.TotalNanoseconds / ticks:F1} ns (total {elapsed.TotalMilliseconds:F1} ms)");
        Console.WriteLine($"  bytes per tick: {(double)bytes / ticks:F3} ({bytes:N0} bytes in all)");
        Console.WriteLine($"  branches taken: {casts:N0} casts, {attacks:N0} attacks, {wanders:N0} wanders");
    }

    /// <summary>
    /// Pairs trees and monsters by index, so both arrays need the same length and order.
    /// </summary>
    private static void TickRounds(IBTNode[] trees, Monster[] monsters, BTState state, int rounds)
    {
        for (int round = 0; round < rounds; round++)
        {
            for (int i = 0; i < trees.Length; i++)
            {
                Monster monster = monsters[i];
                // The hero wanders in and out of each monster's reach, so every branch gets its share.
                monster.distance += monster.approach;
                // The step past the edge is kept and only the direction turns: from 11.9 with an
                // approach of 0.3 the distance becomes 12.2, and the next round brings it back to
                // 11.9.
                if (monster.distance > 12f || monster.distance < 0f)
                {
                    monster.approach = -monster.approach;
                }

                state.enemy = monster;
                trees[i].Update(state);
                // Cleared after the tick, so an attack is visible only to nodes that run later in
                // the same Update.
                monster.attacking = false;
            }
        }
    }

    /// <summary>
    /// Valid only inside a tick, once enemy is set; an enemy of another type makes the cast throw.
    /// </summary>
    private static Monster Of(BTState state) => (Monster)state.enemy!;

    private static IBTNode BuildHostileTree()
    {
        IBTNode cast = new BTBuilder()
            .Sequence()
                .Condition("IsAlive", static s => Of(s).health > 0f)
                .Condition("HasSensedPlayer", static s => Of(s).sensed)
                .Do("Cast", static s =>
                {
                    Monster m = Of(s);
                    // Refuses while the timer runs. After a cast sets it to 4, steps of 0.1 keep
                    // this branch failing for about 40 ticks.
                    if (m.castTimer > 0f)
                    {
                        return BTStatus.Failure;
                    }

                    m.casts++;
                    m.castTimer = 4f;
                    return BTStatus.Success;
                })
            .End()
            .Build();

        IBTNode attack = new BTBuilder()
            .Sequence()
                .Condition("IsAlive", static s => Of(s).health > 0f)
                .Do("FacePlayer", static _ => BTStatus.Success)
                .Condition("CheckAttackInterval", static s => Of(s).attackTimer <= 0f)
                .Condition("CheckAttackRange", static s => Of(s).distance < 1.5f)
                .Do("StopMove", static s =>
                {
                    Of(s).moving = false;
                    return BTStatus.Success;
                })
                .Do("Attack", static s =>
                {
                    Monster m = Of(s);
                    m.attacking = true;
                    m.attacks++;
                    // Holds CheckAttackInterval shut for about 17 ticks of 0.1.
                    m.attackTimer = 1.7f;
                    return BTStatus.Success;
                })
            .End()
            .Build();

        IBTNode chase = new BTBuilder()
            .Sequence()
                .Condition("IsAlive", static s => Of(s).health > 0f)
                .Condition("HasSensedPlayer", static s => Of(s).sensed)
                .Do("ChasePlayer", static s =>
                {
                    Of(s).moving = true;
                    return BTStatus.Success;
                })
            .End()
            .Build();

        IBTNode wander = new BTBuilder()
            .Sequence()
                .Do("CheckWanderInterval", static s =>
                {
                    Monster m = Of(s);
                    m.wanderElapsed += s.deltaTime;
                    // Stays Running for about 20 visits (2 / 0.1), then resets and lets Wander
                    // count once. Time adds up only on ticks that reach this node, so a monster
                    // busy chasing makes no progress here.
                    if (m.wanderElapsed < m.wanderTime)
                    {
                        return BTStatus.Running;
                    }

                    m.wanderElapsed = 0f;
                    return BTStatus.Success;
                })
                .Do("Wander", static s =>
                {
                    Monster m = Of(s);
                    m.moving = true;
                    m.wanders++;
                    return BTStatus.Success;
                })
            .End()
            .Build();

        // The selector splits on distance. At 1.0 only the attack branch can pass, and while its
        // timer runs the other two still fail on their inverted range checks. At 4.0 the monster
        // is sensed and chases; at 8.0 it is not, so chase fails and wander gets its turn.
        return new BTBuilder()
            .Parallel()
                .Do("SensePlayer", static s =>
                {
                    Monster m = Of(s);
                    // Refreshed on each visit and listed ahead of the cast and chase branches,
                    // which both read it.
                    m.sensed = m.distance < 6f;
                    return BTStatus.Failure;
                })
                .Do("UpdateCastTimers", static s =>
                {
                    Monster m = Of(s);
                    // Clamped so the timer rests at exactly zero, the value at which the cast is
                    // allowed again.
                    m.castTimer = MathF.Max(m.castTimer - s.deltaTime, 0f);
                    return BTStatus.Success;
                })
                .Do("UpdateAttackTimer", static s =>
                {
                    Monster m = Of(s);
                    m.attackTimer = MathF.Max(m.attackTimer - s.deltaTime, 0f);
                    return BTStatus.Success;
                })
                .Splice(cast)
                .Selector()
                    .Sequence()
                        .Condition("CheckAttackRange", static s => Of(s).distance < 1.5f)
                        .Splice(attack)
                    .End()
                    .Sequence()
                        .Invert().Condition("CheckAttackRange", static s => Of(s).distance < 1.5f).End()
                        .Invert().Condition("CheckAttacking", static s => Of(s).attacking).End()
                        .Splice(chase)
                    .End()
                    .Sequence()
                        .Invert().Condition("CheckAttackRange", static s => Of(s).distance < 1.5f).End()
                        .Splice(wander)
                    .End()
                .End()
            .End()
            .Build();
    }
}
