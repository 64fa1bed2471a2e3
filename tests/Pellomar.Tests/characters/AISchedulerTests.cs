/*
 * Drives the monster AI by hand, so that each test decides when a round begins and how much of it
 * a frame may work off. StartRound opens a round, and TickQueued then takes a frame time and a
 * budget and ticks monsters until the budget is spent. The scheduling tests give monsters a
 * behaviour that only records its ticks, while the later ones run the hostile and wander trees and
 * check events, timers and movement. One test switches the scheduler on and lets host frames do
 * the work.
 */
using System.Numerics;
using Pellomar.Characters;
using Pellomar.Characters.AI;
using Pellomar.Core;
using Pellomar.Tests.Combat;
using Kind = Pellomar.Core.EnemyEvent.EventType;

namespace Pellomar.Tests.Characters;

/// <summary>The AI scheduler's rounds, budget and tick context, and the leaves of the monster trees.</summary>
public sealed class AISchedulerTests : IDisposable
{
    private const string Counting = "counting";

    private readonly MonsterFixture _f = new(MonsterFixture.Record("blob"));
    /// <summary>
    /// One record for each run of the counting behaviour, in the order the scheduler made them.
    /// </summary>
    private readonly List<(Enemy enemy, float dt)> _ticks = [];

    public AISchedulerTests()
    {
        // With the scheduler off, host frames begin no rounds of their own, so recorded ticks come
        // from the calls a test makes.
        _f.ai.Enabled = false;
        // The leaf notes the monster and the time step it was given, then succeeds, so the tree
        // ends within a single tick.
        _f.ai.behaviours[Counting] = new BTBuilder().Sequence().Do("count", s =>
        {
            _ticks.Add(((Enemy)s.enemy!, s.deltaTime));
            return BTStatus.Success;
        }).End().Build();
    }

    public void Dispose() => _f.Dispose();

    [Theory]
    [InlineData(10)]
    [InlineData(64)]
    [InlineData(70)]
    [InlineData(200)]
    public void Every_monster_is_ticked_once_per_round_however_many_there_are(int count)
    {
        List<Enemy> monsters = Counted(count);

        _f.ai.StartRound();
        int frames = 0;
        // The limit of 1000 frames turns a round that never ends into a failed assertion instead
        // of a hung test.
        while (_f.ai.isRoundPending && frames < 1000)
        {
            // A budget of 0 still lets one monster through per call, so a round of 70 monsters
            // takes 70 frames.
            _f.ai.TickQueued(0.02f, 0f);
            frames++;
        }

        Assert.Equal(monsters, _ticks.Select(t => t.enemy));
        Assert.Equal(count, frames);
    }

    [Fact]
    public void The_first_monster_of_a_frame_is_always_ticked_and_a_large_budget_ticks_the_whole_ring()
    {
        Counted(100);
        _f.ai.StartRound();

        _f.ai.TickQueued(0.02f, 0f);
        Assert.Single(_ticks);

        // The unlimited budget works off the 99 monsters left after the first call, which closes
        // the round.
        _f.ai.TickQueued(0.02f, float.MaxValue);
        Assert.Equal(100, _ticks.Count);
        Assert.False(_f.ai.isRoundPending);
    }

    [Fact]
    public void A_tick_in_the_third_frame_after_the_round_began_covers_the_interval_and_three_frames()
    {
        Counted(3);
        _f.ai.StartRound();

        _f.ai.TickQueued(0.02f, 0f);
        _f.ai.TickQueued(0.02f, 0f);
        _f.ai.TickQueued(0.02f, 0f);

        // Each step is the 0.1 s interval plus the frame time since the round began: 0.1 + 0.02 =
        // 0.12, then 0.14 and 0.16. Rounding removes float noise before the exact comparison.
        Assert.Equal([0.12f, 0.14f, 0.16f], _ticks.Select(t => MathF.Round(t.dt, 4)));
    }

    [Fact]
    public void A_round_that_overruns_its_interval_finishes_before_the_next_one_begins()
    {
        List<Enemy> monsters = Counted(130);
        _f.ai.Enabled = true;
        _f.host.RunFrames(30);

        // Each monster appears in order, round after round, with none skipped.
        for (int i = 0; i < _ticks.Count; i++)
        {
            // The index wraps at the number of monsters, so tick 130 must belong to monster 0
            // again. A round restarted too early would break the sequence.
            Assert.Same(monsters[i % monsters.Count], _ticks[i].enemy);
        }

        // Without this check the loop above would also pass on an empty or partial first round.
        Assert.True(_ticks.Count >= monsters.Count);
    }

    [Fact]
    public void While_paused_a_monster_stops_and_its_timers_hold()
    {
        Enemy blob = Counted(1)[0];
        // The counting behaviour is replaced by the hostile one, since it is the real tree's
        // handling of a pause that is tested.
        blob.data!.ai!.currentBehaviour = AIBehaviourManager.HostileBehaviour;
        blob.data.ai.attackTimeElapsed = 0.5f;
        blob.data.worldmap!.isMoving!.Value = true;
        _f.game.IsPaused = true;

        _f.ai.StartRound();
        _f.ai.TickQueued(0.02f, float.MaxValue);

        Assert.False(blob.data.worldmap.isMoving.Value);
        Assert.Equal(0.5f, blob.data.ai.attackTimeElapsed);
    }

    [Fact]
    public void An_inactive_monster_that_had_sensed_the_hero_is_released_when_it_leaves_the_ring()
    {
        Enemy blob = Counted(1)[0];
        // Set by hand, so no hero is needed for the monster to have something to release.
        blob.data!.ai!.hasSensedPlayer = true;
        blob.isActive = false;

        _f.ai.StartRound();
        _f.ai.TickQueued(0.02f, float.MaxValue);

        Assert.Equal([Kind.UNTARGETED_PLAYER], _f.KindsOf(blob).Where(k => k == Kind.UNTARGETED_PLAYER));
        Assert.False(blob.data.ai.hasSensedPlayer);
        // The release happens without running the behaviour, so the counting leaf has recorded
        // nothing.
        Assert.Empty(_ticks);
    }

    [Fact]
    public void A_missing_behaviour_is_logged_and_that_monster_skipped()
    {
        Enemy blob = Counted(1)[0];
        blob.data!.ai!.currentBehaviour = "nowhere";
        using var log = new LogCapture("AIBehaviourManager::GetBehaviour");

        _f.ai.StartRound();
        _f.ai.TickQueued(0.02f, float.MaxValue);

        Assert.Contains("missing behaviour for id nowhere", Assert.Single(log.Entries).Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Leaving_the_sensor_releases_the_hero_once()
    {
        TestHero hero = _f.Hero(new Vector2(1f, 0f));
        Enemy blob = Assert.Single(_f.Fill(_f.Spawner("blob", Vector2.Zero, 1, radius: 0.01f)));
        // Spawning picks a point within the radius. Fixing the position puts the hero exactly one
        // unit away.
        blob.rb!.Position = Vector2.Zero;
        blob.data!.ai!.currentBehaviour = AIBehaviourManager.HostileBehaviour;
        _f.host.RunFrames(2);
        Tick();
        Assert.True(blob.data.ai.hasSensedPlayer);

        _f.MoveHero(hero, new Vector2(30f, 0f));
        _f.host.RunFrames(2);
        Tick();
        // The second tick finds the hero still gone and must not announce the release again.
        Tick();

        Assert.Equal(1, _f.KindsOf(blob).Count(k => k == Kind.UNTARGETED_PLAYER));
        Assert.Equal(1, _f.KindsOf(blob).Count(k => k == Kind.TARGETED_PLAYER));
    }

    [Fact]
    public void A_monster_that_sensed_the_hero_casts_every_spell_whose_timer_ran_out_in_entry_order()
    {
        // Takes whichever two skills come first in the loaded data, so the test depends on their
        // ids and order, not on what they do.
        Pellomar.Combat.StaticSkillData_v2 first = _f.skills.skillData.Values.First();
        Pellomar.Combat.StaticSkillData_v2 second = _f.skills.skillData.Values.Skip(1).First();
        // The record is changed before the spawner fills, so the monster is created with these two
        // skills.
        _f.enemies.enemyData["blob"].skills =
        [
            new() { id = first.skillId, level = 2, interval = 3f },
            new() { id = second.skillId, level = 1, interval = 5f },
        ];
        _f.Hero(new Vector2(1f, 0f));
        Enemy blob = Assert.Single(_f.Fill(_f.Spawner("blob", Vector2.Zero, 1, radius: 0.01f)));
        blob.rb!.Position = Vector2.Zero;
        blob.data!.ai!.currentBehaviour = AIBehaviourManager.HostileBehaviour;
        _f.host.RunFrames(2);
        // Drops what spawning and the two frames recorded, leaving the casts of the one tick
        // below.
        _f.combatJournal.Clear();

        Tick();

        List<CombatEvent> casts = [.. _f.combatJournal.Where(e => e.type == CombatEvent.EventType.SKILL)];
        Assert.Equal([(first.skillId, 2), (second.skillId, 1)], casts.Select(c => (c.skill!.data.skillId, c.skill.level)));
        Assert.All(casts, c => Assert.Same(blob, c.source));
    }

    [Fact]
    public void The_wander_timer_waits_its_time_then_picks_a_new_point_of_the_area()
    {
        Enemy blob = Assert.Single(_f.Fill(_f.Spawner("blob", new Vector2(10f, 10f), 1, radius: 2f)));
        blob.data!.ai!.currentBehaviour = AIBehaviourManager.WanderBehaviour;
        // Tick passes a frame time of 0, so each round advances the timer by the 0.1 s interval
        // alone. After one tick 0.2 s remain and the monster stands still; the third uses up the
        // rest.
        blob.data.ai.wanderTime = 0.3f;

        Tick();
        Assert.False(blob.data.worldmap!.isMoving!.Value);
        Tick();
        Tick();

        Assert.True(blob.data.worldmap.isMoving.Value);
        // Setting off also draws the next waiting time, between 2 and 5 seconds.
        Assert.InRange(blob.data.ai.wanderTime, 2f, 5f);
        Assert.True(Vector2.Distance(new Vector2(10f, 10f), new Vector2(blob.moveTarget.X, blob.moveTarget.Y)) <= 2f);
        Assert.Equal(0f, blob.moveTarget.Z);
    }

    /// <summary>
    /// Runs one complete round: the budget has no practical limit, and the zero frame time leaves
    /// just the interval as the time step.
    /// </summary>
    private void Tick()
    {
        _f.ai.StartRound();
        _f.ai.TickQueued(0f, float.MaxValue);
    }

    /// <summary>
    /// Spawns the monsters and switches them to the recording behaviour. The returned order
    /// matters, because tests compare it with the order of ticks.
    /// </summary>
    private List<Enemy> Counted(int count)
    {
        List<Enemy> monsters = _f.Fill(_f.Spawner("blob", new Vector2(40f, 40f), count, radius: 3f));
        foreach (Enemy monster in monsters)
        {
            monster.data!.ai!.currentBehaviour = Counting;
        }

        return monsters;
    }
}
