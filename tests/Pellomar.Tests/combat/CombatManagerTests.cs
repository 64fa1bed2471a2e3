/*
 * Drives the combat manager through the game stream and checks what it does with swings, single
 * attacks, spell results, casts and the hero's in-combat flag. A test places combatants, publishes
 * one event through the fixture and reads the journal and the combatants' health right after,
 * since the answering events arrive before Publish returns. Tests that publish ATTACK first run a
 * frame, because the swing has to find colliders around the attacker; tests that publish
 * RESOLVE_ATTACK name the target themselves and need no frame. The last test repeats the same
 * paths in a loop and measures their allocations.
 */
using System.Numerics;
using Pellomar.Combat;
using Pellomar.Core;
using Pellomar.Engine.Tweening;

namespace Pellomar.Tests.Combat;

public sealed class CombatManagerTests : IDisposable
{
    /// <summary>
    /// Spells stay unloaded because melee and hand-written results need none; the tests that cast
    /// lightnyan call LoadSkillData before they ask for it. xUnit builds a new instance of the
    /// class for each case, so no health, mana or journal entry carries over.
    /// </summary>
    private readonly CombatFixture _f = new(loadSpells: false);

    /// <summary>
    /// The game stream is static, so journal subscriptions left open would go on listening during
    /// later tests.
    /// </summary>
    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Changes are signed while damage is positive and counted before defence. With attack 10
    /// against defence 4, defence loses 4 and health the other 6; defence 25 takes all 10 and
    /// health keeps its value. Full resistance still lets 1 through, and a negative one adds
    /// damage: -50 turns 10 into 15.
    /// </summary>
    public static TheoryData<int, int, int, int, int, int, int> MeleeCases => new()
    {
        // attack, physical buff, target resistance, target defence, expected health change, defence change, damage
        { 10, 0, 0, 4, -6, -4, 10 },
        { 10, 0, 0, 25, 0, -10, 10 },
        { 10, 0, 100, 0, -1, 0, 1 },
        { 1, 0, 60, 0, -1, 0, 1 },
        { 10, -20, 0, 0, -7, 0, 7 },
        { 10, 50, 0, 0, -15, 0, 15 },
        { 10, 0, -50, 0, -15, 0, 15 },
    };

    /// <summary>
    /// Feeds the same numbers to the damage calculation and to the event path, so a row fails if
    /// the two drift apart.
    /// </summary>
    [Theory]
    [MemberData(nameof(MeleeCases))]
    public void A_resolved_attack_takes_defence_first_then_health_and_reports_the_changes(
        int attack, int buff, int resistance, int defence, int health, int defenceChange, int damage)
    {
        TestHero hero = Combatants.Hero(Vector2.Zero, 50, attack);
        hero.state.data.physicalBuff.baseValue = buff;
        TestMonster monster = Combatants.Monster("m", new Vector2(5f, 0f), 40, 1, defence: defence);
        monster.state.data.physicalResistance.baseValue = resistance;

        // Asked before the event is published, while the target is still untouched. The result
        // leaves defence out: the row with defence 25 expects 10 here although health loses
        // nothing.
        Assert.Equal(damage, CombatManager_v2.GetAttackDamage(hero.state.data, monster.state.data));
        _f.Publish(new CombatEvent { type = CombatEvent.EventType.RESOLVE_ATTACK, source = hero, target = monster });

        CombatEvent resolved = Assert.Single(_f.journal, e => e.type == CombatEvent.EventType.ATTACK_RESOLVED);
        Assert.Equal(health, resolved.summary.target.health);
        Assert.Equal(defenceChange, resolved.summary.target.defence);
        // The attacker's half of the summary stays at its default, so a plain attack costs its
        // source neither health nor defence.
        Assert.Equal(default, resolved.summary.source);
        Assert.Equal(40 + health, monster.state.data.currentHealth.Value);
        Assert.Equal(defence + defenceChange, monster.state.data.currentDefence.Value);
        Assert.True(Tweens.IsTweening(monster.bodyTint.sprites[0]), "every resolved hit flashes, even one defence takes whole");
    }

    /// <summary>
    /// Attack 10 against 8 health would leave -2; health has to stop at 0 and the loss be counted
    /// once.
    /// </summary>
    [Fact]
    public void A_hit_that_empties_health_ends_the_fight_and_the_loser_loses_once()
    {
        TestHero hero = Combatants.Hero(Vector2.Zero, 50, 10);
        TestMonster monster = Combatants.Monster("m", new Vector2(5f, 0f), 8, 1);

        _f.Publish(new CombatEvent { type = CombatEvent.EventType.RESOLVE_ATTACK, source = hero, target = monster });

        // The exact order matters: the fight ends only after the attack's result has been
        // reported. It also makes the index 2 below certain to be the END event.
        Assert.Equal([CombatEvent.EventType.RESOLVE_ATTACK, CombatEvent.EventType.ATTACK_RESOLVED, CombatEvent.EventType.END], _f.Kinds());
        CombatEvent end = _f.journal[2];
        Assert.Same(hero, end.winner);
        Assert.Same(monster, end.loser);
        Assert.Equal(0, monster.state.data.currentHealth.Value);
        Assert.Equal(1, monster.state.losses);
    }

    /// <summary>
    /// Each row breaks one condition and leaves the other intact, so neither check can hide behind
    /// the other.
    /// </summary>
    [Theory]
    [InlineData("the hero is dead")]
    [InlineData("the source has no health left")]
    public void No_attack_is_resolved_when(string situation)
    {
        TestHero hero = Combatants.Hero(Vector2.Zero, 50, 10);
        _f.game.m_Player = hero;
        TestMonster monster = Combatants.Monster("m", new Vector2(5f, 0f), 30, 10);
        if (situation == "the hero is dead")
        {
            // Only the flag is set. The hero keeps 50 health, so the attack has to be refused
            // because of IsDead and not because health ran out.
            hero.IsDead = true;
        }
        else
        {
            // Here the hero is alive at full health, and the attacker's empty health alone has to
            // stop the attack.
            monster.state.data.currentHealth.Value = 0;
        }

        _f.Publish(new CombatEvent { type = CombatEvent.EventType.RESOLVE_ATTACK, source = monster, target = hero });

        Assert.Equal(50, hero.state.data.currentHealth.Value);
        Assert.DoesNotContain(_f.journal, e => e.type == CombatEvent.EventType.ATTACK_RESOLVED);
    }

    /// <summary>
    /// Runs the same swing with the hit boxes found by walking up their parents and with them filed
    /// in the lookup table; both ways have to give the same targets.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_swing_finds_live_hit_boxes_on_its_mask_and_a_hit_box_twice_when_it_has_two(bool filed)
    {
        TestHero hero = Combatants.Hero(Vector2.Zero, 50, 10);
        _f.game.m_Player = hero;
        TestMonster near = Combatants.Monster("near", new Vector2(0.5f, 0f), 30, 1);
        // A second box on the same monster makes one swing resolve against it twice, which the
        // health check below depends on.
        Combatants.ExtraHitbox(near, "EnemyHitBox");
        TestMonster dead = Combatants.Monster("dead", new Vector2(-0.5f, 0f), 30, 1);
        // This monster stands as close as the near one, so only its empty health can keep it out
        // of the swing.
        dead.state.data.currentHealth.Value = 0;
        TestMonster far = Combatants.Monster("far", new Vector2(3f, 0f), 30, 1);
        if (filed)
        {
            // As real monsters do: the main hit boxes are filed when they start, the extra one is found by the walk.
            foreach (TestMonster monster in new[] { near, dead, far })
            {
                monster.hitBox = monster.state.hitbox;
            }
        }

        _f.data.player.combat.maxMana.Value = 10;
        _f.host.RunFrame();
        // Proves which way the case takes: three main boxes are filed, or none. The extra box is
        // never counted, so even the filed case has one box that needs the walk.
        Assert.Equal(filed ? 3 : 0, CombatantLookup.current.Count);

        _f.Publish(new CombatEvent { type = CombatEvent.EventType.ATTACK, source = hero, attack = hero.state.attack });

        List<CombatEvent> resolves = [.. _f.journal.Where(e => e.type == CombatEvent.EventType.RESOLVE_ATTACK)];
        Assert.Equal(2, resolves.Count);
        Assert.All(resolves, e => Assert.Same(near, e.target));
        // Two hits of 10 take 30 down to 10.
        Assert.Equal(10, near.state.data.currentHealth.Value);
        Assert.Equal(30, far.state.data.currentHealth.Value);
        Assert.Equal(50, hero.state.data.currentHealth.Value);
        // Mana is given for the swing and not for each hit: two resolved hits bring one point.
        Assert.Equal(1, _f.data.player.combat.currentMana.Value);
    }

    /// <summary>
    /// Another monster stands within reach of the attacker, so a swing that ignored whose side it
    /// is on would hurt it, or the attacker itself.
    /// </summary>
    [Fact]
    public void A_monster_swing_touches_only_the_hero_and_gives_no_mana()
    {
        TestHero hero = Combatants.Hero(Vector2.Zero, 50, 10);
        _f.game.m_Player = hero;
        TestMonster attacker = Combatants.Monster("attacker", new Vector2(0.5f, 0f), 30, 5);
        TestMonster beside = Combatants.Monster("beside", new Vector2(0.6f, 0.2f), 30, 5);
        _f.data.player.combat.maxMana.Value = 10;
        _f.host.RunFrame();

        _f.Publish(new CombatEvent { type = CombatEvent.EventType.ATTACK, source = attacker, attack = attacker.state.attack });

        CombatEvent resolve = Assert.Single(_f.journal, e => e.type == CombatEvent.EventType.RESOLVE_ATTACK);
        Assert.Same(hero, resolve.target);
        // The hero loses the attacker's 5 from 50. Both monsters keep their 30, and the hero's
        // mana stays at 0 because the swing was not the hero's.
        Assert.Equal(45, hero.state.data.currentHealth.Value);
        Assert.Equal(30, beside.state.data.currentHealth.Value);
        Assert.Equal(30, attacker.state.data.currentHealth.Value);
        Assert.Equal(0, _f.data.player.combat.currentMana.Value);
    }

    /// <summary>
    /// Mana depends on the circle touching something on the mask, not on a combatant being hit. The
    /// rock gives a point although no attack is resolved, while an empty circle gives none.
    /// </summary>
    [Theory]
    [InlineData("a collider on the monster layer that is no combatant", 1)]
    [InlineData("nothing", 0)]
    public void A_hero_swing_gains_mana_when_its_circle_holds_anything(string touched, int mana)
    {
        TestHero hero = Combatants.Hero(Vector2.Zero, 50, 10);
        _f.game.m_Player = hero;
        if (mana == 1)
        {
            // The layer is what makes the rock count; it has a collider but no combatant above it
            // for the lookup to find.
            var rock = new Engine.Objects.GameObject("rock") { Layer = Engine.Objects.LayerMask.NameToLayer("EnemyHitBox") };
            rock.AddComponent<Engine.Physics2D.CircleCollider2D>().Radius = 0.2f;
        }

        _f.data.player.combat.maxMana.Value = 10;
        _f.host.RunFrame();

        _f.Publish(new CombatEvent { type = CombatEvent.EventType.ATTACK, source = hero, attack = hero.state.attack });

        // Passes the row's text as the message, so a failure names the case.
        Assert.True(mana == _f.data.player.combat.currentMana.Value, touched);
        Assert.DoesNotContain(_f.journal, e => e.type == CombatEvent.EventType.RESOLVE_ATTACK);
    }

    /// <summary>
    /// Four touching swings would give 4 mana; the maximum of 2 has to hold.
    /// </summary>
    [Fact]
    public void Mana_for_a_swing_stops_at_the_maximum()
    {
        TestHero hero = Combatants.Hero(Vector2.Zero, 50, 1);
        _f.game.m_Player = hero;
        // With 1000 health against attack 1, the monster outlives all four swings, so the limit is
        // tested with a live target throughout.
        Combatants.Monster("m", new Vector2(0.5f, 0f), 1000, 1);
        _f.data.player.combat.maxMana.Value = 2;
        _f.host.RunFrame();

        for (int i = 0; i < 4; i++)
        {
            _f.Publish(new CombatEvent { type = CombatEvent.EventType.ATTACK, source = hero, attack = hero.state.attack });
        }

        Assert.Equal(2, _f.data.player.combat.currentMana.Value);
    }

    /// <summary>
    /// Each row starts from 20 of 30 health and 3 defence. A change of -5 and -2 gives 15 and 1; a
    /// heal of 50 would reach 70 and stops at 30; -40 would reach -20 and stops at 0, which ends
    /// the fight. Losing defence alone is enough for a flash, a heal is not.
    /// </summary>
    public static TheoryData<string, int, int, int, int, bool, bool> ResultCases => new()
    {
        // case, health change, defence change, expected health, expected defence, flashes, ends the fight
        { "damage", -5, -2, 15, 1, true, false },
        { "defence only", 0, -2, 20, 1, true, false },
        { "heal over the maximum", 50, 0, 30, 3, false, false },
        { "killing damage", -40, 0, 0, 3, true, true },
    };

    /// <summary>
    /// Spell results arrive already worked out: the health change is added as it stands and not
    /// reduced by defence. The killing row shows this, as its 3 defence is still there afterwards.
    /// </summary>
    [Theory]
    [MemberData(nameof(ResultCases))]
    public void A_spell_result_is_added_clamped_to_the_maximum_health_and_flashes_only_on_loss(
        string situation, int health, int defence, int expectedHealth, int expectedDefence, bool flashes, bool ends)
    {
        TestHero hero = Combatants.Hero(Vector2.Zero, 50, 1);
        TestMonster monster = Combatants.Monster("m", new Vector2(3f, 0f), 30, 1, defence: 3);
        // Lowered below the maximum of 30 so that the heal has room to rise before it is cut off.
        monster.state.data.currentHealth.Value = 20;

        _f.Publish(new CombatEvent
        {
            type = CombatEvent.EventType.SKILL_RESOLVED,
            source = hero,
            target = monster,
            summary = new CombatSummary { source = new CombatResult { health = -1 }, target = new CombatResult { health = health, defence = defence } },
        });

        Assert.True(expectedHealth == monster.state.data.currentHealth.Value, situation);
        Assert.Equal(expectedDefence, monster.state.data.currentDefence.Value);
        // The source's half of the summary is applied as well: -1 takes the hero from 50 to 49.
        Assert.Equal(49, hero.state.data.currentHealth.Value);
        Assert.Equal(flashes, Tweens.IsTweening(monster.bodyTint.sprites[0]));
        Assert.Equal(ends, _f.journal.Any(e => e.type == CombatEvent.EventType.END));
        Assert.Equal(ends ? 1 : 0, monster.state.losses);
    }

    /// <summary>
    /// The result is a heal of 10, so applying it would bring the dead monster back to 10 health.
    /// No second END may follow either.
    /// </summary>
    [Fact]
    public void A_spell_result_for_a_target_already_dead_is_ignored()
    {
        TestHero hero = Combatants.Hero(Vector2.Zero, 50, 1);
        TestMonster monster = Combatants.Monster("m", new Vector2(3f, 0f), 30, 1);
        monster.state.data.currentHealth.Value = 0;

        _f.Publish(new CombatEvent
        {
            type = CombatEvent.EventType.SKILL_RESOLVED,
            source = hero,
            target = monster,
            summary = new CombatSummary { target = new CombatResult { health = 10 } },
        });

        Assert.Equal(0, monster.state.data.currentHealth.Value);
        Assert.DoesNotContain(_f.journal, e => e.type == CombatEvent.EventType.END);
    }

    /// <summary>
    /// The flag follows the event type alone; neither event names a source or a target.
    /// </summary>
    [Fact]
    public void Entering_and_leaving_a_fight_switch_the_heros_in_combat_flag()
    {
        _f.Publish(new CombatEvent { type = CombatEvent.EventType.ENTER });
        Assert.True(_f.data.player.combat.isInCombat.Value);
        _f.Publish(new CombatEvent { type = CombatEvent.EventType.EXIT });
        Assert.False(_f.data.player.combat.isInCombat.Value);
    }

    /// <summary>
    /// Casts twice, alive and then dead, and expects one request in total, so the second cast has
    /// to be dropped before it reaches the visual effects.
    /// </summary>
    [Fact]
    public void A_cast_plays_its_visual_at_the_caster_unless_the_hero_is_dead()
    {
        _f.skills.LoadSkillData();
        TestHero hero = Combatants.Hero(new Vector2(1f, 2f), 50, 1);
        _f.game.m_Player = hero;
        var lightnyan = new Skill(_f.skills.GetSkillData("lightnyan")!, 1);

        _f.Publish(new CombatEvent { type = CombatEvent.EventType.SKILL, source = hero, skill = lightnyan });
        hero.IsDead = true;
        _f.Publish(new CombatEvent { type = CombatEvent.EventType.SKILL, source = hero, skill = lightnyan });

        Vfx.VFXRequest played = Assert.Single(_f.vfx.requests);
        // The caster's 2D position (1, 2) becomes a 3D one with z at 0.
        Assert.Equal(("PlaySkill", "vfx_lightnyan", new Vector3(1f, 2f, 0f)), (played.call, played.name, played.position));
        Assert.Same(lightnyan, played.skill);
    }

    /// <summary>
    /// Publishes the same targets twice, paused and then running. The second round shows that the
    /// pause was what held the first one back, and not a faulty setup.
    /// </summary>
    [Fact]
    public void Spell_targets_are_not_applied_while_the_game_is_paused()
    {
        _f.skills.LoadSkillData();
        TestHero hero = Combatants.Hero(Vector2.Zero, 50, 1, magic: 10);
        TestMonster monster = Combatants.Monster("m", new Vector2(3f, 0f), 30, 1);
        var lightnyan = new Skill(_f.skills.GetSkillData("lightnyan")!, 1);
        _f.game.IsPaused = true;

        _f.Publish(new CombatEvent { type = CombatEvent.EventType.RESOLVE_SKILL, source = hero, skill = lightnyan, targets = [monster] });

        Assert.Empty(_f.effectJournal);
        _f.game.IsPaused = false;
        _f.Publish(new CombatEvent { type = CombatEvent.EventType.RESOLVE_SKILL, source = hero, skill = lightnyan, targets = [monster] });
        // A single 20 is taken off, so the targets sent during the pause were dropped and not kept
        // for later.
        Assert.Equal(30 - 20, monster.state.data.currentHealth.Value);
    }

    /// <summary>
    /// Guards the fighting paths against garbage made on each frame. The journals, the event and
    /// the effect are prepared outside the measured loop so that it counts only what the game
    /// itself allocates.
    /// </summary>
    [Fact]
    public void Resolving_swings_and_spell_results_allocates_nothing_once_warm()
    {
        TestHero hero = Combatants.Hero(Vector2.Zero, 50, 1, magic: 10);
        _f.game.m_Player = hero;
        // The largest int as health keeps the monster alive through all warm-up and measured hits;
        // its death would stop the attacks from resolving.
        TestMonster monster = Combatants.Monster("m", new Vector2(0.5f, 0f), int.MaxValue, 1, defence: 0);
        var bolt = new DamageEffect { value = 10 };
        // The skill itself is thrown away; it is built for what its constructor does with the
        // effect, which is then activated directly.
        _ = new Skill(new StaticSkillData_v2 { skillId = "bolt", effects = [bolt] }, 1);
        _f.data.player.combat.maxMana.Value = 10;
        // A list that outgrows its capacity allocates a new array, which would be counted against
        // the game. Clearing the journals later keeps this capacity.
        _f.journal.Capacity = 10_000;
        _f.effectJournal.Capacity = 10_000;
        var swing = new CombatEvent { type = CombatEvent.EventType.ATTACK, source = hero, attack = hero.state.attack };
        _f.host.RunFrame();

        // Warm: the flashes' tweens and the floating numbers' pools have reached the number that runs at once (a
        // number floats for 1.2 s, 60 frames), and the text of every amount a hit rolls has been made once.
        for (int i = 0; i < 400; i++)
        {
            _f.Publish(swing);
            bolt.Activate(hero, monster);
            _f.host.RunFrame();
        }

        _f.journal.Clear();
        _f.effectJournal.Clear();
        // Counts how often the measured block ran, as the helper decides that; the checks below
        // scale with it.
        int windows = 0;
        long allocated = Allocations.Steady(() =>
        {
            windows++;
            for (int i = 0; i < 100; i++)
            {
                _f.Publish(swing);
                bolt.Activate(hero, monster);
                _f.host.RunFrame();
            }
        });

        // These counts show that the work was really done: zero allocations would mean nothing if
        // the swings or bolts had stopped resolving.
        Assert.Equal(100 * windows, _f.journal.Count(e => e.type == CombatEvent.EventType.ATTACK_RESOLVED));
        Assert.Equal(100 * windows, _f.journal.Count(e => e.type == CombatEvent.EventType.SKILL_RESOLVED));
        Assert.Equal(0, allocated);
    }
}
