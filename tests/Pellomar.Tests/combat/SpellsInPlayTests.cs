/*
 * Boots the whole game, opens a scene and casts real database spells to see them through from the
 * action to the damage. Hero spells go through Cast, which learns the spell and publishes a USE
 * action; monster spells skip the manager by publishing a SKILL combat event. The tests then run
 * frames until the visual has done its work. They judge the outcome by health, by stat modifiers
 * and by _journal, where RESOLVE_SKILL names the targets found and SKILL_RESOLVED reports the
 * result for one target.
 */
using System.Numerics;
using Pellomar.Combat;
using Pellomar.Core;
using Pellomar.Data;
using Pellomar.Tests.Core;
using Pellomar.Vfx;
using R3;
using Kind = Pellomar.Core.CombatEvent.EventType;

namespace Pellomar.Tests.Combat;

/// <summary>
/// Every spell of the database cast in the booted game: the effects registry plays its shipped visual, the visual's
/// clip event reaches the spell, and the spell damages, heals, strengthens or traps whom its shape touches.
/// </summary>
public sealed class SpellsInPlayTests : IDisposable
{
    private readonly GameTestHost _game = new();
    private readonly List<CombatEvent> _journal = [];
    private readonly IDisposable _listening;

    /// <summary>
    /// The order matters: the scene has to settle before m_Player is used, and the hero is then
    /// moved to the origin so that a monster's coordinates are also its offset from the hero. The
    /// last frame lets that move take effect before a test begins.
    /// </summary>
    public SpellsInPlayTests()
    {
        _listening = Game.gameStream.EventsOfType<CombatEvent>().Subscribe(_journal.Add);
        _game.Host.RunFrame();
        _game.Scenes.ChangeScene("TestWorld", null, null);
        _game.RunUntilSettled("open the meadow");
        Unlocks.Unlock(Data.player.meta, Unlockables.Skills);
        Data.player.combat.maxMana.Value = 50;
        // The 50 mana has to cover two casts in a row in the test of healing_paw and purrserk.
        Data.player.combat.currentMana.Value = 50;
        Game.m_Player!.TeleportTo(Vector3.Zero);
        _game.Host.RunFrame();
    }

    public void Dispose()
    {
        // The allocation test has ended this subscription by the time Dispose runs; the second
        // call then does nothing.
        _listening.Dispose();
        _game.Dispose();
    }

    private Game Game => _game.Game;

    private GameData Data => Game.gameData;

    private SkillManager Skills => Game.skillManager!;

    [Fact]
    public void Every_spell_of_the_database_has_a_pooled_visual_that_raises_its_event()
    {
        VFXSystem registry = VFXSystem.current!;
        foreach (StaticSkillData_v2 record in Skills.skillData.Values)
        {
            // The record's castVfxId is the key of the pool. Only the pool's presence is checked
            // here; the tests that cast show whether the visual reaches its spell.
            Assert.True(registry.skillCastVfxPools.ContainsKey(record.castVfxId!), $"{record.skillId}: no pooled visual \"{record.castVfxId}\"");
        }
    }

    [Theory]
    [InlineData("flamepurr")]
    [InlineData("lightnyan")]
    [InlineData("freezepaw")]
    [InlineData("astropaw")]
    public void A_hero_s_damage_spell_spends_its_mana_and_hurts_the_monster_beside_the_hero_only(string id)
    {
        // The large health keeps the monsters alive through the strongest hit, so damage can be
        // read as a difference from 5000.
        TestMonster near = Combatants.Monster("near", new Vector2(0.3f, 0f), 5000, 1);
        TestMonster far = Combatants.Monster("far", new Vector2(6f, 0f), 5000, 1);
        Skill spell = Cast(id);
        // No frame has run since the cast, so the mana is taken at the moment of the USE action
        // and not when the spell lands.
        Assert.Equal(50 - spell.data.rageCost, Data.player.combat.currentMana.Value);

        _game.Host.RunUntil("the spell lands", () => _journal.Exists(e => e.type == Kind.SKILL_RESOLVED), 120);
        // Single also requires that one cast searches for targets once.
        CombatEvent resolve = _journal.Single(e => e.type == Kind.RESOLVE_SKILL);
        Assert.Equal<ICombatEntity>([near], resolve.targets!);
        Assert.True(near.state.data.currentHealth.Value < 5000, $"{id} left the monster beside the hero unhurt");
        Assert.Equal(5000, far.state.data.currentHealth.Value);
    }

    [Fact]
    public void Flamepurr_scorches_the_monster_and_keeps_it_burning_for_four_ticks_then_stops()
    {
        TestMonster near = Combatants.Monster("near", new Vector2(0.3f, 0f), 5000, 1);
        Skill spell = Cast("flamepurr");
        // Stops at the first SKILL_RESOLVED, which is the direct hit. Burns drops that entry with
        // Skip(1), so only the later ticks are counted.
        _game.Host.RunUntil("the flame lands", () => _journal.Exists(e => e.type == Kind.SKILL_RESOLVED), 120);
        Assert.True(near.state.data.currentHealth.Value < 5000, "the flame left the monster unhurt");

        // The hero's own paws may join in; only the spell's results count here.
        CombatEvent[] Burns() => [.. _journal.Where(e => e.type == Kind.SKILL_RESOLVED && ReferenceEquals(e.skill, spell)).Skip(1)];
        _game.Host.RunSeconds(5f);
        CombatEvent[] burns = Burns();
        Assert.Equal(4, burns.Length);
        Assert.All(burns, e => Assert.Same(near, e.target));
        // Losses are negative in the summary. Health and defence are added because a tick may be
        // absorbed by defence and still count as harm.
        Assert.All(burns, e => Assert.True(e.summary.target.health + e.summary.target.defence < 0, "a burn tick did no harm"));

        // Five seconds had room for the four ticks; two more without a fifth show that the burning
        // has ended.
        _game.Host.RunSeconds(2f);
        Assert.Equal(4, Burns().Length);
    }

    [Fact]
    public void Healing_paw_mends_the_hero_and_purrserk_strengthens_the_hero()
    {
        CombatData hero = Data.player.combat;
        // Raises the maximum to 500 while one point is left, so the heal has room to show.
        hero.hp.baseValue = 500;
        hero.currentHealth.Value = 1;
        Cast("healing_paw");
        _game.Host.RunUntil("the heal lands", () => _journal.Exists(e => e.type == Kind.SKILL_RESOLVED), 120);
        Assert.True(hero.currentHealth.Value > 1, "the heal left the hero's health where it was");
        Assert.Same(Game.m_Player, Assert.Single(_journal.Single(e => e.type == Kind.RESOLVE_SKILL).targets!));

        _journal.Clear();
        IntStat heroAttack = Game.m_Player!.GetStats().attack!;
        // Counted before the cast, because the hero may already carry modifiers; the spell must
        // add exactly one, still present a second later.
        int modifiers = heroAttack.modifiers.Count;
        Cast("purrserk");
        _game.Host.RunSeconds(1f);
        Assert.Equal(modifiers + 1, heroAttack.modifiers.Count);
    }

    [Fact]
    public void The_hero_s_trap_strikes_a_monster_inside_it_again_and_again()
    {
        TestMonster caught = Combatants.Monster("caught", new Vector2(0.2f, 0.1f), 5000, 1);
        TestMonster outside = Combatants.Monster("outside", new Vector2(-5f, 0f), 5000, 1);
        Cast("cattrap");
        _game.Host.RunSeconds(2.5f);
        // Counts only this trap's hits on this monster, leaving out other skills that may resolve
        // meanwhile. The lower bound of two proves repetition without tying the test to the trap's
        // exact interval.
        int strikes = _journal.Count(e => e.type == Kind.SKILL_RESOLVED && ReferenceEquals(e.target, caught) && e.skill?.data.skillId == "cattrap");
        Assert.True(strikes >= 2, $"the trap struck {strikes} times");
        Assert.Equal(5000, outside.state.data.currentHealth.Value);
    }

    [Fact]
    public void A_monster_s_trap_under_the_hero_hurts_the_hero_and_never_a_monster()
    {
        // The witch stands 0.1 from the hero, so a trap under the hero covers her as well and
        // would hit her if it ignored sides.
        TestMonster witch = Combatants.Monster("witch", new Vector2(0.1f, 0f), 5000, 1, magic: 50);
        int health = Data.player.combat.currentHealth.Value;
        var trap = new Skill(Skills.GetSkillData("cattrap_enemy")!, 1);
        Game.gameStream.Publish(new CombatEvent { type = Kind.SKILL, source = witch, skill = trap });
        _game.Host.RunSeconds(3f);
        Assert.True(Data.player.combat.currentHealth.Value < health, "the monster's trap left the hero unhurt");
        // Assert.All would also pass with no events at all; the health check before it rules that
        // out.
        Assert.All(_journal.Where(e => e.type == Kind.SKILL_RESOLVED), e => Assert.Same(Game.m_Player, e.target));
    }

    [Theory]
    [InlineData("lightnyan")]
    [InlineData("freezepaw")]
    [InlineData("cattrap_enemy")]
    public void A_monster_casting_its_kept_spell_again_and_again_allocates_nothing_once_warm(string id)
    {
        TestMonster witch = Combatants.Monster("witch", new Vector2(0.3f, 0f), 5000, 1, magic: 5);
        CombatData hero = Data.player.combat;
        // Half of int.MaxValue keeps the hero alive through each cast and leaves room to add to it
        // without overflow.
        hero.hp.baseValue = int.MaxValue / 2;
        // Made once and reused, since a new Skill per cast would itself allocate.
        var spell = new Skill(Skills.GetSkillData(id)!, 3);
        // The journal would grow with each event and its allocations would be counted, so
        // listening ends first. Cast cannot be used after this point, because it looks for its
        // event in the journal.
        _listening.Dispose();
        // One full round: refill the hero, bind the effects, cast, then run 60 frames for the
        // spell to land. The refill makes each round start from the same health.
        void CastAndLand()
        {
            hero.currentHealth.Value = int.MaxValue / 2;
            // Effects belong to the record and are shared by its skills, so they must point to
            // this skill before it is cast.
            spell.BindEffects();
            Game.gameStream.Publish(new CombatEvent { type = Kind.SKILL, source = witch, skill = spell });
            for (int frame = 0; frame < 60; frame++)
            {
                _game.Host.RunFrame();
            }
        }

        // Warm: the pools have grown to their need and the hit texts of the amounts dealt are kept.
        for (int round = 0; round < 40; round++)
        {
            CastAndLand();
        }

        // Without this check a spell that never landed would pass as free of allocations. Health
        // is refilled at the start of a round, so this reads the damage of the last one.
        Assert.True(hero.currentHealth.Value < int.MaxValue / 2, $"{id} cast by the monster never reached the hero");
        long allocated = Testing.Allocations.Steady(() =>
        {
            for (int round = 0; round < 4; round++)
            {
                CastAndLand();
            }
        });
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void A_kept_spell_bound_again_gives_the_shared_effects_its_own_level()
    {
        StaticSkillData_v2 record = Skills.GetSkillData("lightnyan")!;
        var monsters = new Skill(record, 1);
        var other = new Skill(record, 4);
        Effect effect = record.effects[0];
        // Constructing a Skill binds the record's effects to it, so the skill made last owns them,
        // here the one at level 4.
        Assert.Same(other, effect.skill);
        monsters.BindEffects();
        Assert.Same(monsters, effect.skill);
        // At level 1 the effective value equals the plain value, which shows that the level comes
        // from the skill just bound.
        Assert.Equal(effect.value, effect.effectiveValue);
    }

    /// <summary>
    /// Learns the spell, publishes USE and requires the SKILL event at once, before a frame runs. A
    /// cast refused for lack of mana therefore fails here and not later in a timeout.
    /// </summary>
    private Skill Cast(string id)
    {
        Skills.Obtain(id);
        Skill spell = Skills.GetSkill(id)!;
        Game.gameStream.Publish(new SkillAction { type = SkillAction.ActionType.USE, skill = spell });
        Assert.Contains(_journal, e => e.type == Kind.SKILL && ReferenceEquals(e.skill, spell));
        return spell;
    }
}
