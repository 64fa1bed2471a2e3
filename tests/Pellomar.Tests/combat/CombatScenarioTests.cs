/*
 * Plays one long fight in order, from the hero's first swing to the hero's death in a trap, and
 * checks events, health, defence and mana along the way. The steps share the same combatants and
 * carry their state on, so changing a number or the order of one step changes what later ones
 * expect. Swings go through a helper that empties the journal first, and the spell and trap steps
 * empty it themselves. Visual effects are only requested by the game here; the test places and
 * activates the bolt and the trap by hand.
 */
using System.Numerics;
using Pellomar.Combat;
using Pellomar.Core;
using Pellomar.Vfx;
using static Pellomar.Testing.Steps;
using Kind = Pellomar.Core.CombatEvent.EventType;

namespace Pellomar.Tests.Combat;

/// <summary>A hero and three monsters fight through the event stream, swings, a spell and a trap included.</summary>
public sealed class CombatScenarioTests : IDisposable
{
    /// <summary>
    /// Keeps the default of loading the spells, since the fight needs both lightnyan and
    /// cattrap_enemy from the game's data.
    /// </summary>
    private readonly CombatFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Fact]
    public void A_hero_and_three_monsters_trade_blows_spells_and_a_trap_until_the_hero_falls()
    {
        // Only the brute stands within the hero's reach; the imp and the witch are too far away,
        // so the swings resolve against one target.
        TestHero hero = Combatants.Hero(Vector2.Zero, 60, 12, magic: 10, defence: 5);
        TestMonster brute = Combatants.Monster("brute", new Vector2(0.5f, 0f), 30, 8, defence: 4);
        TestMonster imp = Combatants.Monster("imp", new Vector2(-2.5f, 0f), 20, 6);
        TestMonster witch = Combatants.Monster("witch", new Vector2(5f, 0f), 40, 10, magic: 100);
        _f.game.m_Player = hero;
        _f.data.player.combat.maxMana.Value = 10;
        Unlocks.Unlock(_f.data.player.meta, Unlockables.Skills);
        _f.skills.Obtain("lightnyan");
        _f.host.RunFrame();

        Step("the hero's first swing is taken by the brute's defence first", () =>
        {
            Swing(hero);
            Assert.Equal([Kind.ATTACK, Kind.RESOLVE_ATTACK, Kind.ATTACK_RESOLVED], _f.Kinds());
            CombatEvent resolved = _f.journal[2];
            Assert.Same(hero, resolved.source);
            Assert.Same(brute, resolved.target);
            // Of the 12 damage, defence takes its 4 and health the other 8, leaving 22 of 30.
            Assert.Equal((-8, -4), (resolved.summary.target.health, resolved.summary.target.defence));
            Assert.Equal((22, 0), (brute.state.data.currentHealth.Value, brute.state.data.currentDefence.Value));
            Assert.Equal(1, _f.data.player.combat.currentMana.Value);
        });

        Step("the brute hits back through the hero's defence and gains no mana for anyone", () =>
        {
            Swing(brute);
            CombatEvent resolved = _f.journal.Single(e => e.type == Kind.ATTACK_RESOLVED);
            Assert.Same(hero, resolved.target);
            // The brute's 8 is split the same way: 5 from defence and 3 from health, leaving the
            // hero 57 of 60.
            Assert.Equal((-3, -5), (resolved.summary.target.health, resolved.summary.target.defence));
            Assert.Equal((57, 0), (hero.state.data.currentHealth.Value, hero.state.data.currentDefence.Value));
            Assert.Equal(1, _f.data.player.combat.currentMana.Value);
        });

        Step("two more swings end the brute's fight", () =>
        {
            Swing(hero);
            // With its defence gone, the brute takes the full 12: 22 becomes 10, and the next
            // swing stops at 0.
            Assert.Equal(10, brute.state.data.currentHealth.Value);
            Swing(hero);
            Assert.Equal([Kind.ATTACK, Kind.RESOLVE_ATTACK, Kind.ATTACK_RESOLVED, Kind.END], _f.Kinds());
            CombatEvent end = _f.journal[3];
            Assert.Same(hero, end.winner);
            Assert.Same(brute, end.loser);
            Assert.Equal((0, 1), (brute.state.data.currentHealth.Value, brute.state.losses));
            // One point for each of the hero's three swings so far.
            Assert.Equal(3, _f.data.player.combat.currentMana.Value);
        });

        // The fallen brute's box still lies in the circle, which is enough for mana, but an attack
        // needs a target with health.
        Step("a swing at the fallen brute resolves nothing but still gains a point of mana", () =>
        {
            Swing(hero);
            Assert.Equal([Kind.ATTACK], _f.Kinds());
            Assert.Equal(4, _f.data.player.combat.currentMana.Value);
        });

        Step("the hero's bolt costs three mana and ends the imp's fight", () =>
        {
            _f.journal.Clear();
            Skill lightnyan = _f.skills.GetSkill("lightnyan")!;
            // Using the skill pays its cost at once, 4 down to 1, but only announces the cast.
            // Damage waits until the visual reaches its hit frame, so the journal holds nothing
            // but SKILL at this point.
            _f.Publish(new SkillAction { type = SkillAction.ActionType.USE, skill = lightnyan });
            Assert.Equal(1, _f.data.player.combat.currentMana.Value);
            Assert.Equal([Kind.SKILL], _f.Kinds());
            VFXRequest cast = _f.vfx.requests[^1];
            Assert.Equal(("vfx_lightnyan", (ICombatEntity?)hero), (cast.name, cast.source));

            // The effects registry's part: the bolt's visual lands on the imp and reaches its hit frame.
            SkillEffect bolt = SkillVisuals.Spell(new Vector2(-2.5f, 0f), 1f);
            bolt.Activate(hero, lightnyan);
            _f.host.RunFrame();
            Assert.Equal([Kind.SKILL, Kind.RESOLVE_SKILL, Kind.SKILL_RESOLVED, Kind.END], _f.Kinds());
            Assert.Equal<ICombatEntity>([imp], _f.journal[1].targets!);
            // Exactly the imp's 20 health, so this one hit ends its fight.
            Assert.Equal(-20, _f.journal[2].summary.target.health);
            Assert.Same(lightnyan, _f.journal[2].skill);
            Assert.Equal((0, 1), (imp.state.data.currentHealth.Value, imp.state.losses));
            // The imp stands to the hero's left, so the push away from the hero points along
            // negative x.
            Assert.Equal(Vector3.UnitX * -1f, Assert.Single(imp.state.knockbacks));
            // The bolt must leave nothing behind: two frames later no effect is running and the
            // imp's top tint is black.
            _f.host.RunFrames(2);
            Assert.Empty(_f.effects.persistentEffects);
            Assert.Equal(Engine.Rendering.Color.Black, imp.bodyTint.Top);
        });

        // Declared outside the steps because three of them share it: one records the trap's
        // timing, the next checks the figures and the last looks at the trap again.
        TrapSkill trap = SkillVisuals.Trap(Vector2.Zero, 1f);
        var searches = new List<int>();
        var strikes = new List<int>();
        int frame = 0;
        // Keeps the number of the latest frame. The extra frame run next sets it before the trap
        // step takes its starting point, so the first frame after the start counts as 1.
        _f.host.BeforeFrame += n => frame = n;
        _f.host.RunFrame();

        Step("the witch's trap holds the hero and strikes each time its effect ticks", () =>
        {
            _f.journal.Clear();
            var cast = new Skill(_f.skills.GetSkillData("cattrap_enemy")!, 1);
            _f.Publish(new CombatEvent { type = Kind.SKILL, source = witch, skill = cast });
            Assert.Equal("vfx_cattrap_enemy", _f.vfx.requests[^1].name);
            trap.StartTrap();
            trap.Activate(witch, cast);
            EffectManager.PersistentEffectTimer? held = null;
            float lastRemaining = 0f;
            int start = frame;
            // At 0.02 s a frame, 200 frames are 4 s, enough for two strikes 1.5 s apart. If the
            // hero survives, the loop still ends and the check after it fails.
            for (int i = 0; i < 200 && !hero.IsDead; i++)
            {
                _f.host.RunFrame();
                // Holds on to the first timer it sees, so a search shows up only while it renews
                // that same timer.
                held ??= _f.effects.persistentEffects.FirstOrDefault();

                // A search that finds the hero gives the trap's hold on it its full time again.
                if (held is not null && held.remainingDuration > lastRemaining)
                {
                    searches.Add(frame - start);
                }

                lastRemaining = held?.remainingDuration ?? 0f;

                if (_f.journal.Count(e => e.type == Kind.SKILL_RESOLVED) > strikes.Count)
                {
                    strikes.Add(frame - start);
                }
            }

            Assert.True(hero.IsDead);
            Assert.Equal(CombatFixture.CattrapTint, hero.bodyTint.tints[^1]);
            Assert.Equal(2, _f.journal.Count(e => e.type == Kind.SKILL_RESOLVED));
            // The second strike reports its whole damage; the health it lands on stops at zero.
            Assert.Equal([-50, -50], _f.journal.Where(e => e.type == Kind.SKILL_RESOLVED).Select(e => e.summary.target.health));
            CombatEvent end = _f.journal.Single(e => e.type == Kind.END);
            Assert.Same(witch, end.winner);
            Assert.Same(hero, end.loser);
            Assert.Equal(0, hero.state.data.currentHealth.Value);
        });

        Step("searches came every 0.75 s and strikes every 1.5 s", () =>
        {
            Assert.Equal(1, searches[0]);
            // 0.75 s is 37.5 frames of 0.02 s, so the gaps cannot all be the same whole number;
            // the range allows for the rounding.
            Assert.All(searches.Zip(searches.Skip(1), (a, b) => b - a), gap => Assert.InRange(gap, 37, 39));
            Assert.Equal(2, strikes.Count);
            // The hold starts on frame 1 and its first tick is due 75 frames later, hence 76 at
            // the earliest.
            Assert.InRange(strikes[0], 76, 78);
            Assert.InRange(strikes[1] - strikes[0], 75, 76);
        });

        Step("with the hero dead the trap stops and no blow lands", () =>
        {
            Assert.False(trap.isActivated);
            _f.journal.Clear();
            Swing(witch);
            Swing(hero);
            // 120 frames are 2.4 s, longer than the 1.5 s between strikes, so a trap still running
            // would show itself.
            _f.host.RunFrames(120);
            Assert.DoesNotContain(_f.journal, e => e.type is Kind.RESOLVE_ATTACK or Kind.ATTACK_RESOLVED or Kind.SKILL_RESOLVED);
            Assert.Equal(40, witch.state.data.currentHealth.Value);
        });
    }

    /// <summary>
    /// Clears the journal before publishing, so a step can read events by index and count only
    /// those of its latest swing.
    /// </summary>
    private void Swing(ICombatEntity attacker)
    {
        _f.journal.Clear();
        _f.Publish(new CombatEvent { type = Kind.ATTACK, source = attacker, attack = attacker.GetAttack() });
    }
}
