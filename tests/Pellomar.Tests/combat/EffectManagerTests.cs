/*
 * Checks how combat effects act on a hero and monsters in a headless game. Each test builds its
 * entities, then activates an effect directly or hands a lasting one to the effect manager, runs
 * frames of 0.02 s, and reads the event journals, timers, stats and tints. Lasting effects end in
 * two steps: a timer is queued as expired, and the next frame takes it out with its modifier and
 * tint, so checks on removal run a frame first. Reset is the exception and needs no frame.
 */
using System.Numerics;
using Pellomar.Characters;
using Pellomar.Combat;
using Pellomar.Core;

namespace Pellomar.Tests.Combat;

public sealed class EffectManagerTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of this class for each case, so the journals and timers of one
    /// case do not reach the next.
    /// </summary>
    private readonly CombatFixture _f = new(loadSpells: false);

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Damage is magic × value / 100, scaled by buff and resistance, rounded up, and at least 1.
    /// Row one gives 1.5, so 2; with 5 defence all of it goes to defence, with 1 defence it splits
    /// 1 and 1. No magic or full resistance gives 0 before the minimum, yet 1 still lands. A
    /// resistance of -50 and a buff of 50 each turn 10 into 15.
    /// </summary>
    public static TheoryData<int, int, int, int, int, int, int> SpellDamageCases => new()
    {
        // magic, value, magical buff, target resistance, target defence, health change, defence change
        { 10, 15, 0, 0, 0, -2, 0 },
        { 10, 15, 0, 0, 5, 0, -2 },
        { 10, 15, 0, 0, 1, -1, -1 },
        { 0, 15, 0, 0, 0, -1, 0 },
        { 10, 100, 0, 100, 0, -1, 0 },
        { 10, 100, 0, -50, 0, -15, 0 },
        { 10, 100, 50, 0, 0, -15, 0 },
        { 7, 33, 0, 0, 0, -3, 0 },
    };

    [Theory]
    [MemberData(nameof(SpellDamageCases))]
    public void Spell_damage_is_the_ceiling_of_magic_times_value_over_100_with_defence_taking_it_first(
        int magic, int value, int buff, int resistance, int defence, int health, int defenceChange)
    {
        TestHero caster = Combatants.Hero(Vector2.Zero, 50, 1, magic: magic);
        caster.state.data.magicalBuff.baseValue = buff;
        TestMonster target = Combatants.Monster("m", new Vector2(2f, 0f), 40, 1, defence: defence);
        target.state.data.magicalResistance.baseValue = resistance;
        var effect = new DamageEffect { value = value };

        effect.Activate(caster, target);

        CombatEvent result = Assert.Single(_f.journal, e => e.type == CombatEvent.EventType.SKILL_RESOLVED);
        Assert.Equal((health, defenceChange), (result.summary.target.health, result.summary.target.defence));
        Assert.Equal(default, result.summary.source);
        Assert.Equal(40 + health, target.state.data.currentHealth.Value);
    }

    [Fact]
    public void A_heal_is_a_result_without_a_spell_and_a_push_goes_away_from_the_caster_or_nowhere()
    {
        TestHero caster = Combatants.Hero(Vector2.Zero, 50, 1);
        caster.state.data.currentHealth.Value = 10;
        TestMonster beside = Combatants.Monster("beside", new Vector2(3f, 4f), 40, 1);
        // Standing on the caster gives an offset of length zero, which has no direction.
        // Normalising it would give NaN, so the expected push is zero.
        TestMonster onTop = Combatants.Monster("onTop", Vector2.Zero, 40, 1);

        new HealEffect { value = 7 }.Activate(caster, caster);
        new KnockbackEffect().Activate(caster, beside);
        new KnockbackEffect().Activate(caster, onTop);

        // There is no filter here, so the heal must be the one event in the journal and the two
        // pushes must publish none.
        CombatEvent heal = Assert.Single(_f.journal);
        Assert.Null(heal.skill);
        Assert.Equal(17, caster.state.data.currentHealth.Value);
        Assert.Equal(new Vector3(0.6f, 0.8f, 0f), Assert.Single(beside.state.knockbacks));
        Assert.Equal(Vector3.Zero, Assert.Single(onTop.state.knockbacks));
    }

    /// <summary>
    /// Applying the same effect object to the same target restarts the timer it already has. The
    /// modifier and the tint in place are left as they are.
    /// </summary>
    [Fact]
    public void A_refreshed_lasting_effect_gets_its_full_time_back_and_adds_no_second_modifier_or_tint()
    {
        TestHero caster = Combatants.Hero(Vector2.Zero, 50, 1);
        TestMonster monster = Combatants.Monster("m", new Vector2(2f, 0f), 40, 1);
        var slow = new StatModifierEffect { value = -40, duration = 2f, stat = StatType.MoveSpeed, tint = TintType.Cold };

        _f.effects.ApplyPersistentEffect(slow, caster, monster);
        // 25 frames are 0.5 s, which leaves about 1.5 s, so the exact 2 checked below can come
        // only from the refresh.
        _f.host.RunFrames(25);
        _f.effects.ApplyPersistentEffect(slow, caster, monster);

        EffectManager.PersistentEffectTimer timer = Assert.Single(_f.effects.persistentEffects);
        Assert.Equal(2f, timer.remainingDuration);
        Assert.Single(monster.state.stats.moveSpeed!.modifiers);
        Assert.Equal(1.2f, monster.state.stats.moveSpeed.Value, 5);
        Assert.Equal([Engine.Rendering.Color.Black, CombatFixture.ColdTint], monster.bodyTint.tints);
        Assert.Single(_f.effectJournal, e => e.type == EffectEvent.EventType.Modifier);

        // 103 frames are 2.06 s: two full seconds counted from the refresh, plus a few frames for
        // float rounding and for the removal after expiry.
        _f.host.RunFrames(103);
        Assert.Empty(_f.effects.persistentEffects);
        Assert.Empty(monster.state.stats.moveSpeed.modifiers);
        Assert.Equal([Engine.Rendering.Color.Black], monster.bodyTint.tints);
    }

    /// <summary>
    /// Values for a hero with 50 health, 10 attack and 10 defence under an effect of 20. Health,
    /// attack and defence take it as a percentage of the base, so 50 becomes 60 and 10 becomes 12.
    /// The other three start from 0, where a percentage would add nothing, and take 20 as a flat
    /// amount.
    /// </summary>
    public static TheoryData<StatType, float> ModifierCases => new()
    {
        { StatType.Health, 60f },
        { StatType.Attack, 12f },
        { StatType.Defence, 12f },
        { StatType.IncreasedAttackSpeed, 20f },
        { StatType.PhysicalResistance, 20f },
        { StatType.MagicalBuff, 20f },
    };

    [Theory]
    [MemberData(nameof(ModifierCases))]
    public void Stat_effects_add_a_share_of_the_base_or_a_flat_amount_and_take_it_off_again(StatType stat, float expected)
    {
        TestHero caster = Combatants.Hero(Vector2.Zero, 50, 10, defence: 10);
        var buff = new StatModifierEffect { value = 20, duration = 1f, stat = stat };
        Pellomar.Data.Stats stats = caster.state.stats;
        // The last arm is a catch-all that reads MagicalBuff, so a new row for another stat needs
        // its own arm here.
        Pellomar.Data.IntStat changed = stat switch
        {
            StatType.Health => stats.health!,
            StatType.Attack => stats.attack!,
            StatType.Defence => stats.defence!,
            StatType.IncreasedAttackSpeed => stats.increasedAttackSpeed!,
            StatType.PhysicalResistance => stats.physicalResistance!,
            _ => stats.magicalBuff!,
        };
        int before = changed.Value;

        _f.effects.ApplyPersistentEffect(buff, caster, caster);
        Assert.Equal(expected, changed.Value);
        _f.host.RunFrames(52);

        Assert.Equal(before, changed.Value);
    }

    [Fact]
    public void Damage_over_time_ticks_once_a_period_and_its_timer_goes_the_frame_after_it_runs_out()
    {
        TestHero caster = Combatants.Hero(Vector2.Zero, 50, 1, magic: 10);
        TestMonster monster = Combatants.Monster("m", new Vector2(2f, 0f), 100, 1);
        var burn = new DOTEffect { value = 50, duration = 3f, ticks = 3, tint = TintType.Burn };
        var tickFrames = new List<int>();
        int frame = 0;
        // Counting before the frame's own updates makes the first frame number 1, so a tick after
        // one second is expected at frame 50.
        _f.host.BeforeFrame += _ => frame++;
        using var ticks = R3.ObservableSubscribeExtensions.Subscribe(Game.gameStream.EventsOfType<CombatEvent>(), e =>
        {
            if (e.type == CombatEvent.EventType.SKILL_RESOLVED)
            {
                tickFrames.Add(frame);
            }
        });

        _f.effects.ApplyPersistentEffect(burn, caster, monster);
        Assert.Equal(CombatFixture.BurnTint, monster.bodyTint.Top);
        // 149 frames are 2.98 s, just short of the third tick.
        _f.host.RunFrames(149);
        Assert.Equal(2, tickFrames.Count);
        while (_f.effects.expiredEffects.Count == 0)
        {
            _f.host.RunFrame();
        }

        // The expired timer is queued but still listed; the next frame takes it out.
        Assert.Single(_f.effects.persistentEffects);
        _f.host.RunFrame();

        // One second is fifty frames of 0.02 s; summing 0.02 in single precision may take one frame more.
        Assert.Equal(3, tickFrames.Count);
        Assert.All(tickFrames.Select((f, i) => f - (50 * (i + 1))), late => Assert.InRange(late, 0, 1));
        // Each tick deals 10 × 50 / 100 = 5, and three of them take 100 down to 85.
        Assert.Equal(85, monster.state.data.currentHealth.Value);
        Assert.Empty(_f.effects.persistentEffects);
        Assert.Equal(Engine.Rendering.Color.Black, monster.bodyTint.Top);
    }

    /// <summary>
    /// Each row turns on a different pause flag through SetPause. A paused timer must keep its
    /// remaining time, neither running on nor starting over.
    /// </summary>
    [Theory]
    [InlineData("the root object's pause")]
    [InlineData("a modal window")]
    [InlineData("a full-screen interface")]
    public void Pausing_freezes_every_timer_and_its_ticks_resume_where_they_stood(string pause)
    {
        TestHero caster = Combatants.Hero(Vector2.Zero, 50, 1, magic: 10);
        TestMonster monster = Combatants.Monster("m", new Vector2(2f, 0f), 100, 1);
        _f.effects.ApplyPersistentEffect(new DOTEffect { value = 10, duration = 1f, ticks = 1 }, caster, monster);
        _f.host.RunFrames(40);

        SetPause(pause, true);
        _f.host.RunFrames(200);
        EffectManager.PersistentEffectTimer timer = Assert.Single(_f.effects.persistentEffects);
        Assert.Equal(0.2f, timer.remainingDuration, 3);
        Assert.Equal(100, monster.state.data.currentHealth.Value);

        SetPause(pause, false);
        // 12 frames are 0.24 s: enough for the 0.2 s still left, too few for a timer restarted at
        // one second. The tick then deals 10 × 10 / 100 = 1.
        _f.host.RunFrames(12);
        Assert.Equal(99, monster.state.data.currentHealth.Value);
    }

    [Fact]
    public void A_monster_that_dies_loses_its_timers_modifiers_and_tints_on_the_next_frame()
    {
        TestHero caster = Combatants.Hero(Vector2.Zero, 50, 1, magic: 10);
        TestMonster monster = Combatants.Monster("m", new Vector2(2f, 0f), 100, 1);
        _f.effects.ApplyPersistentEffect(new StatModifierEffect { value = -50, duration = 10f, stat = StatType.Attack, tint = TintType.Cold }, caster, monster);
        _f.effects.ApplyPersistentEffect(new DOTEffect { value = 10, duration = 10f, ticks = 10, tint = TintType.Burn }, caster, monster);

        _f.Publish(new EnemyEvent { type = EnemyEvent.EventType.DIED, enemy = monster });
        // Both timers are still listed right after the event, because it only marks them for
        // removal in the next frame.
        Assert.Equal(2, _f.effects.persistentEffects.Count);
        _f.host.RunFrame();

        Assert.Empty(_f.effects.persistentEffects);
        Assert.Empty(monster.state.stats.attack!.modifiers);
        Assert.Equal([Engine.Rendering.Color.Black], monster.bodyTint.tints);
    }

    [Fact]
    public void A_monster_leaving_play_takes_only_its_own_effects_even_when_it_comes_back_and_leaves_again()
    {
        TestHero caster = Combatants.Hero(Vector2.Zero, 50, 1);
        TestMonster first = Combatants.Monster("a", new Vector2(2f, 0f), 100, 1);
        TestMonster second = Combatants.Monster("b", new Vector2(4f, 0f), 100, 1);
        // Both monsters get the same two effect objects, so a timer has to be found by its target
        // as well as its effect. Four timers, not two, must result.
        var cold = new StatModifierEffect { value = -10, duration = 10f, stat = StatType.Attack, tint = TintType.Cold };
        var burn = new DOTEffect { value = 1, duration = 10f, ticks = 1, tint = TintType.Burn };
        foreach (TestMonster monster in new[] { first, second })
        {
            _f.effects.ApplyPersistentEffect(cold, caster, monster);
            _f.effects.ApplyPersistentEffect(burn, caster, monster);
        }

        // Each round starts with four timers, drops to the second monster's two, and ends at four
        // again once the first monster is back.
        for (int round = 0; round < 2; round++)
        {
            _f.Publish(new EnemyEvent { type = EnemyEvent.EventType.DESPAWNED, enemy = first });
            _f.host.RunFrame();

            Assert.All(_f.effects.persistentEffects, t => Assert.Same(second, t.target));
            Assert.Equal(2, _f.effects.persistentEffects.Count);
            Assert.Equal([Engine.Rendering.Color.Black], first.bodyTint.tints);
            Assert.Empty(first.state.stats.attack!.modifiers);

            // Back in play, it takes effects again, and leaving again takes them as the first time.
            _f.effects.ApplyPersistentEffect(burn, caster, first);
            _f.effects.ApplyPersistentEffect(cold, caster, first);
            Assert.Equal(4, _f.effects.persistentEffects.Count);
        }

        _f.Publish(new EnemyEvent { type = EnemyEvent.EventType.DIED, enemy = second });
        _f.host.RunFrame();
        Assert.All(_f.effects.persistentEffects, t => Assert.Same(first, t.target));
        Assert.Equal(2, _f.effects.persistentEffects.Count);
    }

    [Fact]
    public void A_timer_that_runs_out_in_the_frame_its_monster_leaves_play_is_removed_once()
    {
        TestHero caster = Combatants.Hero(Vector2.Zero, 50, 1);
        TestMonster monster = Combatants.Monster("m", new Vector2(2f, 0f), 100, 1);
        // 0.01 s is shorter than one frame, so this timer runs out in the first frame, while the
        // two below have ten seconds. The one on the hero must survive the monster leaving.
        _f.effects.ApplyPersistentEffect(new StatModifierEffect { value = -10, duration = 0.01f, stat = StatType.Attack, tint = TintType.Cold }, caster, monster);
        _f.effects.ApplyPersistentEffect(new StatModifierEffect { value = -10, duration = 10f, stat = StatType.Defence, tint = TintType.Cold }, caster, caster);
        _f.effects.ApplyPersistentEffect(new DOTEffect { duration = 10f, tint = TintType.Cold }, caster, monster);
        _f.host.RunFrame();

        // The short effect is now queued by its own timer; the monster leaving play queues it again.
        _f.Publish(new EnemyEvent { type = EnemyEvent.EventType.DESPAWNED, enemy = monster });
        _f.host.RunFrame();

        Assert.Single(_f.effects.persistentEffects);
        Assert.Equal([Engine.Rendering.Color.Black], monster.bodyTint.tints);
        Assert.Equal([Engine.Rendering.Color.Black, CombatFixture.ColdTint], caster.bodyTint.tints);

        // Removed twice, its timer would be handed out again to two effects at once.
        _f.effects.ApplyPersistentEffect(new DOTEffect { duration = 10f }, caster, monster);
        // This is a second effect object, because the first one applied again would only refresh
        // its timer. With the hero's timer that makes three different ones.
        _f.effects.ApplyPersistentEffect(new DOTEffect { duration = 10f }, caster, monster);
        Assert.Equal(3, _f.effects.persistentEffects.Distinct().Count());
    }

    [Fact]
    public void A_size_effect_on_a_monster_without_a_size_adds_nothing()
    {
        TestHero caster = Combatants.Hero(Vector2.Zero, 50, 1);
        TestMonster monster = Combatants.Monster("m", new Vector2(2f, 0f), 100, 1);

        _f.effects.ApplyPersistentEffect(new StatModifierEffect { value = 50, duration = 1f, stat = StatType.Size }, caster, monster);
        // 60 frames are 1.2 s, past the effect's one second, so neither applying it nor its end
        // may throw on the missing stat.
        _f.host.RunFrames(60);

        Assert.Empty(_f.effects.persistentEffects);
    }

    /// <summary>
    /// Reset clears the timers, the modifier and the tint before it returns, with no frame run. The
    /// attack goes from 10 plus 50 percent, 15, back to 10.
    /// </summary>
    [Fact]
    public void Reset_removes_every_lasting_effect_at_once()
    {
        TestHero caster = Combatants.Hero(Vector2.Zero, 50, 10);
        _f.effects.ApplyPersistentEffect(new StatModifierEffect { value = 50, duration = 9f, stat = StatType.Attack, tint = TintType.Burn }, caster, caster);

        _f.effects.Reset();

        Assert.Empty(_f.effects.persistentEffects);
        Assert.Empty(_f.effects.expiredEffects);
        Assert.Equal(10, caster.state.data.attack.Value);
        Assert.Equal(Engine.Rendering.Color.Black, caster.bodyTint.Top);
    }

    /// <summary>
    /// The heal is a tenth of the summed damage, cut to a whole number. Two hits of 18 make 36 and
    /// heal 3, while cutting each 1.8 first would give 2. The last row also heals 3, though its
    /// targets had only 6 health between them.
    /// </summary>
    public static TheoryData<int[], int[], int> DrainCases => new()
    {
        // healths of the targets, their defences, the heal; each damage is 18, counted whole even past a
        // target's last health
        { new[] { 30, 30 }, new[] { 0, 0 }, 3 },
        { new[] { 30 }, new[] { 13 }, 1 },
        { Array.Empty<int>(), Array.Empty<int>(), 0 },
        { new[] { 3, 3 }, new[] { 0, 0 }, 3 },
    };

    [Theory]
    [MemberData(nameof(DrainCases))]
    public void The_astropaw_drain_heals_the_caster_a_tenth_of_the_health_it_took(int[] healths, int[] defences, int heal)
    {
        TestHero caster = Combatants.Hero(Vector2.Zero, 100, 1, magic: 10);
        caster.state.data.currentHealth.Value = 50;
        var record = new StaticSkillData_v2 { skillId = "astropaw", effects = [new AstropawEffect { value = 180 }] };
        var astropaw = new Skill(record, 1);
        List<ICombatEntity> targets = [.. healths.Select((h, i) => (ICombatEntity)Combatants.Monster("m" + i, new Vector2(i + 1, 0f), h, 1, defence: defences[i]))];

        astropaw.Apply(caster, targets);

        List<EffectEvent.EventType> asked = [.. _f.effectJournal.Select(e => e.type)];
        // The order counts: each target gets its damage and then its push before the next one is
        // touched. The closing heal adds no entry here.
        Assert.Equal(targets.SelectMany(_ => new[] { EffectEvent.EventType.Damage, EffectEvent.EventType.Knockback }), asked);
        // The heal follows the damage results, so it is the last one. It is published even without
        // targets, with a change of 0; otherwise Last would throw.
        CombatEvent healed = _f.journal.Last(e => e.type == CombatEvent.EventType.SKILL_RESOLVED);
        Assert.Same(caster, healed.source);
        Assert.Same(caster, healed.target);
        Assert.Equal(heal, healed.summary.target.health);
        Assert.Equal(50 + heal, caster.state.data.currentHealth.Value);
    }

    /// <summary>
    /// Two ticks in one second fall 0.5 s apart. Each runs both inner effects on each target: 10 ×
    /// 30 / 100 = 3 damage, 6 in all, and a unit push away from the hero at the origin, so the two
    /// targets go opposite ways.
    /// </summary>
    [Fact]
    public void A_trap_damages_and_pushes_each_trapped_target_once_a_tick()
    {
        TestHero caster = Combatants.Hero(Vector2.Zero, 100, 1, magic: 10);
        TestMonster a = Combatants.Monster("a", new Vector2(1f, 0f), 100, 1);
        TestMonster b = Combatants.Monster("b", new Vector2(-1f, 0f), 100, 1);
        var trap = new TrapEffect { duration = 1f, ticks = 2, tint = TintType.Cattrap, effects = [new DamageEffect { value = 30 }, new KnockbackEffect()] };
        var skill = new Skill(new StaticSkillData_v2 { skillId = "cattrap", effects = [trap] }, 1);

        skill.Apply(caster, [a, b]);
        Assert.Equal(CombatFixture.CattrapTint, a.bodyTint.Top);
        // Laying the trap tints the target at once, but the inner effects wait for the first tick.
        Assert.Empty(_f.effectJournal);
        _f.host.RunFrames(53);

        Assert.Equal(100 - 6, a.state.data.currentHealth.Value);
        Assert.Equal(100 - 6, b.state.data.currentHealth.Value);
        Assert.Equal([Vector3.UnitX, Vector3.UnitX], a.state.knockbacks);
        Assert.Equal([-Vector3.UnitX, -Vector3.UnitX], b.state.knockbacks);
        Assert.Empty(_f.effects.persistentEffects);
        Assert.Equal(Engine.Rendering.Color.Black, a.bodyTint.Top);
    }

    /// <summary>
    /// The labels must match the rows of the pause test word for word. The default arm takes the
    /// full-screen case and any label it does not know.
    /// </summary>
    private void SetPause(string pause, bool on)
    {
        switch (pause)
        {
            case "the root object's pause": _f.game.IsPaused = on; break;
            case "a modal window": _f.data.system.IsPaused.Value = on; break;
            default: _f.data.system.IsAnimationPaused.Value = on; break;
        }
    }
}
