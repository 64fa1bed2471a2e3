/*
 * Measures that ticking a finished behaviour tree allocates no memory. One tree and one BTState
 * serve eight monsters: TickMany puts each monster into the state in turn and ticks the tree,
 * whose leaves keep their data on the monster and not in the nodes. BuildMonsterLikeTree mixes
 * every composite kind with static lambdas, which cannot capture anything and so need no closure
 * objects.
 */
using Pellomar.Characters.AI;

namespace Pellomar.Tests.Characters.AI;

public class BehaviourTreeAllocationTests
{
    private sealed class Monster
    {
        /// <summary>
        /// Nothing lowers the health, so IsAlive passes on each tick and the attack depends on
        /// range and timer alone.
        /// </summary>
        public float health = 10f;
        public float attackTimer;
        public float wanderElapsed;
        public bool sensed;
        public bool inRange;
        public int attacks;
        public int moves;
    }

    [Fact]
    public void Ticking_a_built_tree_allocates_nothing()
    {
        IBTNode tree = BuildMonsterLikeTree();
        var monsters = new Monster[8];
        for (int i = 0; i < monsters.Length; i++)
        {
            // Sensing stays fixed for the whole run, so even indexes can chase and odd ones fall
            // through to wandering. The inRange value is overwritten by TickMany before the first
            // tick.
            monsters[i] = new Monster { sensed = i % 2 == 0, inRange = i % 3 == 0 };
        }

        var state = new BTState { deltaTime = 0.1f };
        // A warm-up outside the measurement, so that one-time costs such as compiling the methods
        // are not counted as allocations of the tick.
        TickMany(tree, state, monsters, 2_000);

        long allocated = Allocations.Steady(() => TickMany(tree, state, monsters, 10_000));

        Assert.Equal(0, allocated);
        // The ticks reached every kind of branch, so the figure above covers them all.
        Assert.All(monsters, m => Assert.True(m.attacks > 0 || m.moves > 0));
    }

    private static void TickMany(IBTNode tree, BTState state, Monster[] monsters, int rounds)
    {
        for (int round = 0; round < rounds; round++)
        {
            for (int i = 0; i < monsters.Length; i++)
            {
                // The range below repeats every 7 rounds with 3 of them in range, shifted by
                // index: monster 0 is in range in rounds 0, 1 and 2, monster 1 in rounds 0, 1 and
                // 6.
                Monster monster = monsters[i];
                // Walk in and out of range so that every branch of the selector gets its turn.
                monster.inRange = (round + i) % 7 < 3;
                // The state is reused and only its enemy changes. Monster is a class, so storing
                // it as an object does not box.
                state.enemy = monster;
                tree.Update(state);
            }
        }
    }

    private static IBTNode BuildMonsterLikeTree()
    {
        IBTNode attack = new BTBuilder()
            .Sequence()
                .Condition("IsAlive", static s => ((Monster)s.enemy!).health > 0f)
                .Condition("CheckAttackInterval", static s => ((Monster)s.enemy!).attackTimer <= 0f)
                .Do("Attack", static s =>
                {
                    var m = (Monster)s.enemy!;
                    m.attacks++;
                    // With ticks of 0.1 this blocks the next attack for about five ticks.
                    // Meanwhile the attack sequence fails at CheckAttackInterval and, still in
                    // range, the monster drops through to the wander branch.
                    m.attackTimer = 0.5f;
                    return BTStatus.Success;
                })
            .End()
            .Build();

        return new BTBuilder()
            .Parallel()
                .Do("UpdateAttackTimer", static s =>
                {
                    var m = (Monster)s.enemy!;
                    // Runs before the selector in the same tick, being the parallel's first child.
                    // The clamp at 0 lets the check for <= 0 pass once the time is up.
                    m.attackTimer = MathF.Max(m.attackTimer - s.deltaTime, 0f);
                    return BTStatus.Success;
                })
                .Selector()
                    .Sequence()
                        .Condition("CheckAttackRange", static s => ((Monster)s.enemy!).inRange)
                        .Splice(attack)
                    .End()
                    .Sequence()
                        .Invert().Condition("CheckAttackRange", static s => ((Monster)s.enemy!).inRange).End()
                        .Condition("HasSensedPlayer", static s => ((Monster)s.enemy!).sensed)
                        .Do("ChasePlayer", static s =>
                        {
                            ((Monster)s.enemy!).moves++;
                            return BTStatus.Success;
                        })
                    .End()
                    .Sequence()
                        .Do("CheckWanderInterval", static s =>
                        {
                            var m = (Monster)s.enemy!;
                            m.wanderElapsed += s.deltaTime;
                            if (m.wanderElapsed < 0.3f)
                            {
                                // Running ends both the sequence and the selector for this tick,
                                // so Wander is not reached. At 0.1 per tick the third tick that
                                // gets here reaches 0.3, resets the count and moves on.
                                return BTStatus.Running;
                            }

                            m.wanderElapsed = 0f;
                            return BTStatus.Success;
                        })
                        .Do("Wander", static s =>
                        {
                            ((Monster)s.enemy!).moves++;
                            return BTStatus.Success;
                        })
                    .End()
                .End()
            .End()
            .Build();
    }
}
