/*
 * Drives spell and trap visuals by calling Activate on them directly, with neither the skill
 * manager nor the effects registry choosing the target. A test places combatants around circles
 * made by SkillVisuals, runs one frame before the cast, activates, and runs more frames where the
 * search needs a physics step. What the cast found is then read from the fixture's journal of
 * combat events or from the hero's health. The combatants' hit-box layers decide who counts as a
 * foe, so the same circle picks different targets for a hero and for a monster.
 */
using System.Numerics;
using Pellomar.Combat;
using Pellomar.Core;

namespace Pellomar.Tests.Combat;

public sealed class SkillEffectTests : IDisposable
{
    private readonly CombatFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Fact]
    public void A_heros_spell_yields_each_monster_inside_its_shapes_once_after_one_physics_step()
    {
        TestHero hero = Combatants.Hero(new Vector2(-3f, 0f), 50, 1, magic: 10);
        _f.game.m_Player = hero;
        TestMonster twoBoxes = Combatants.Monster("twoBoxes", new Vector2(0.2f, 0f), 100, 1);
        Combatants.ExtraHitbox(twoBoxes, "EnemyHitBox");
        TestMonster other = Combatants.Monster("other", new Vector2(-0.4f, 0.3f), 100, 1);
        Combatants.Monster("outside", new Vector2(4f, 0f), 100, 1);
        // Both circles share the centre, and both monsters touch each of them. With its two hit
        // boxes twoBoxes could be met four times, yet it must be listed once. The monster at x = 4
        // has its hit box from 3.7 outwards, well beyond radius 1.
        SkillEffect spell = SkillVisuals.Spell(Vector2.Zero, 1f, 0.5f);
        Skill lightnyan = _f.skills.GetSkill("lightnyan")!;
        _f.host.RunFrame();

        spell.Activate(hero, lightnyan);
        Assert.Empty(_f.journal);
        _f.host.RunFrame();

        CombatEvent resolve = Assert.Single(_f.journal, e => e.type == CombatEvent.EventType.RESOLVE_SKILL);
        Assert.Equal<ICombatEntity>([twoBoxes, other], resolve.targets!);
        // The event carries the spell's own list, not a copy, so a later change to targetsList
        // also shows in this journaled event.
        Assert.Same(spell.targetsList, resolve.targets);
        Assert.All(spell.effectShapeParts, p => Assert.False(p.rb!.Simulated));
    }

    [Fact]
    public void A_monsters_spell_reaches_only_the_heros_hit_box()
    {
        TestHero hero = Combatants.Hero(new Vector2(0.3f, 0f), 50, 1);
        _f.game.m_Player = hero;
        TestMonster caster = Combatants.Monster("caster", new Vector2(-0.3f, 0f), 100, 1, magic: 10);
        Combatants.Monster("beside", new Vector2(0f, 0.3f), 100, 1);
        // Hero, caster and bystander each stand 0.3 from the centre, so distance cannot explain
        // the result; only the side they belong to can.
        SkillEffect spell = SkillVisuals.Spell(Vector2.Zero, 1f);
        _f.host.RunFrame();

        spell.Activate(caster, new Skill(_f.skills.GetSkillData("freezepaw")!, 1));
        _f.host.RunFrame();

        CombatEvent resolve = Assert.Single(_f.journal, e => e.type == CombatEvent.EventType.RESOLVE_SKILL);
        Assert.Equal<ICombatEntity>([hero], resolve.targets!);
    }

    [Fact]
    public void An_enemy_spell_that_finds_nobody_still_resolves_with_no_targets()
    {
        TestHero hero = Combatants.Hero(new Vector2(-3f, 0f), 50, 1);
        SkillEffect spell = SkillVisuals.Spell(Vector2.Zero, 1f);
        _f.host.RunFrame();

        spell.Activate(hero, _f.skills.GetSkill("lightnyan")!);
        _f.host.RunFrame();

        // Targets must be an empty list and not null, because Assert.Empty rejects null.
        Assert.Empty(Assert.Single(_f.journal, e => e.type == CombatEvent.EventType.RESOLVE_SKILL).targets!);
    }

    [Fact]
    public void A_spell_on_oneself_resolves_with_the_caster_alone_at_once()
    {
        TestHero hero = Combatants.Hero(Vector2.Zero, 50, 1);
        hero.state.data.currentHealth.Value = 20;
        _f.game.m_Player = hero;
        Combatants.Monster("beside", new Vector2(0.2f, 0f), 100, 1);
        SkillEffect spell = SkillVisuals.Spell(Vector2.Zero, 1f);
        _f.host.RunFrame();

        _f.skills.Obtain("healing_paw");
        spell.Activate(hero, _f.skills.GetSkill("healing_paw")!);

        // No frame has run since Activate, so a spell on oneself must resolve inside that call,
        // without a physics search.
        CombatEvent resolve = Assert.Single(_f.journal, e => e.type == CombatEvent.EventType.RESOLVE_SKILL);
        Assert.Equal<ICombatEntity>([hero], resolve.targets!);
        Assert.Equal(20 + 12, hero.state.data.currentHealth.Value);
    }

    [Fact]
    public void A_trap_searches_every_interval_while_active_and_stops_when_the_hero_begins_to_die()
    {
        TestHero hero = Combatants.Hero(new Vector2(0.2f, 0f), 1000, 1);
        _f.game.m_Player = hero;
        TestMonster caster = Combatants.Monster("caster", new Vector2(3f, 0f), 100, 1, magic: 10);
        var record = new StaticSkillData_v2 { skillId = "probe", trapInterval = 0.5f, effects = [new DamageEffect { value = 10 }] };
        TrapSkill trap = SkillVisuals.Trap(Vector2.Zero, 1f);
        var searched = new List<int>();
        int frame = 0;
        _f.host.BeforeFrame += n => frame = n;
        _f.host.RunFrame();
        using IDisposable probe = R3.ObservableSubscribeExtensions.Subscribe(Game.gameStream.EventsOfType<EffectEvent>(), _ => searched.Add(frame));

        // Holds the number of the last frame before the trap starts, so the first frame after
        // Activate is start + 1.
        int start = frame;
        trap.Activate(caster, new Skill(record, 1));
        // At 25 frames per half second the fifth search falls between frames 101 and 105, and a
        // sixth could come no sooner than frame 126. Death at frame 110 therefore lies between
        // them, and the 100 frames that follow would expose a search that went on.
        _f.host.RunFrames(110);
        _f.Publish(new PlayerEvent { type = PlayerEvent.EventType.DIE });
        _f.host.RunFrames(100);

        // Searches start at 0, 0.5, 1.0, 1.5 and 2.0 s (25 frames apart, one more where the summed frame times
        // fall just short); each finds the hero after its one physics step.
        Assert.Equal(5, searched.Count);
        Assert.Equal(1, searched[0] - start);
        Assert.All(searched.Zip(searched.Skip(1), (a, b) => b - a), gap => Assert.InRange(gap, 25, 26));
        Assert.False(trap.isActivated);
        // Five searches take 5 health in all, so one search hurts the hero once.
        Assert.Equal(1000 - 5, hero.state.data.currentHealth.Value);
    }
}
