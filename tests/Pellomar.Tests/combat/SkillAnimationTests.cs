/*
 * Plays spell and trap visuals against live combatants and checks when their hits land. Both tests
 * arm the SkillCastBridge on a visual with a caster and a skill, run a frame, trigger the cast and
 * step the fixture's host. The clip's event then reaches the bridge, which activates the
 * SkillEffect or TrapSkill beside it. Arming has to come before that event, because an unarmed
 * bridge only notes it. Results are read from the animator's state, the trap's flag and the
 * fixture's journals.
 */
using System.Numerics;
using Pellomar.Combat;
using Pellomar.Core;
using Pellomar.Engine.Animation;

namespace Pellomar.Tests.Combat;

/// <summary>Spell and trap visuals on their real animators: the trap's active state, and the animation pause.</summary>
public sealed class SkillAnimationTests : IDisposable
{
    private readonly CombatFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// The counts follow from a search at activation, about 0.25 seconds in, and one each 0.5
    /// seconds after it. Over a clip taken as 3 seconds, that is 0.25, 0.75, 1.25, 1.75, 2.25 and
    /// 2.75, so 6. Sent back at 1.0, the trap has made only the first two.
    /// </summary>
    [Theory]
    [InlineData("its clip runs to the end", null, 6)]
    [InlineData("it is sent back to empty early", 1.0f, 2)]
    public void A_trap_searches_from_its_activation_event_for_exactly_as_long_as_its_active_state_lasts(string label, float? sentHomeAt, int searches)
    {
        _ = label;
        TestHero hero = Combatants.Hero(new Vector2(0.2f, 0f), 1000, 1);
        _f.game.m_Player = hero;
        TestMonster caster = Combatants.Monster("caster", new Vector2(3f, 0f), 100, 1, magic: 10);
        var probe = new StaticSkillData_v2 { skillId = "probe", trapInterval = 0.5f, effects = [new DamageEffect { value = 10 }] };
        TrapSkill trap = AnimatedSkillVisuals.Trap("Cattrap", Vector2.Zero);
        Animator animator = trap.animator!;
        trap.GetComponent<SkillCastBridge>()!.Arm(caster, new Skill(probe, 1));
        _f.host.RunFrame();
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("empty"));

        AnimatedSkillVisuals.Play(trap);
        _f.host.RunFrames(5);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("vfx"));
        Assert.False(trap.isActivated);
        Assert.Empty(_f.effectJournal);

        // From the activation event on, the trap is on exactly while the active state lasts, frame by frame.
        _f.host.RunUntil("the trap is activated", () => trap.isActivated, 20);
        Assert.InRange(animator.GetCurrentAnimatorStateInfo(0).NormalizedTime * 3f, 0.25f, 0.27f);
        // At 0.02 seconds a frame, 200 frames are 4 seconds, enough to outlast the clip and catch
        // any search made after the trap is off.
        for (int frame = 0; frame < 200; frame++)
        {
            if (sentHomeAt is { } at && animator.GetCurrentAnimatorStateInfo(0) is { } info && info.IsName("vfx") && info.NormalizedTime * 3f >= at)
            {
                // Leaving the state must switch the trap off at once, so the flag is checked
                // before another frame runs.
                animator.Play("empty");
                Assert.False(trap.isActivated);
            }

            _f.host.RunFrame();
            Assert.Equal(animator.GetCurrentAnimatorStateInfo(0).IsName("vfx"), trap.isActivated);
        }

        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("empty"));
        Assert.Equal(searches, _f.effectJournal.Count);

        // Each search lands the probe's least damage on the hero standing in the trap.
        Assert.Equal(1000 - searches, hero.state.data.currentHealth.Value);
    }

    [Fact]
    public void Pausing_the_animation_holds_spell_and_trap_visuals_and_their_hits_until_it_is_lifted()
    {
        // The places keep the two hits apart: the monster stands by the bolt at the origin, the
        // hero on the trap at -3, and the trapper at 6, away from both.
        TestHero hero = Combatants.Hero(new Vector2(-3f, 0f), 500, 1, magic: 10);
        _f.game.m_Player = hero;
        TestMonster monster = Combatants.Monster("monster", new Vector2(0.2f, 0f), 1000, 1);
        TestMonster trapper = Combatants.Monster("trapper", new Vector2(6f, 0f), 100, 1, magic: 10);
        SkillEffect bolt = AnimatedSkillVisuals.Spell("Lightnyan", ["Range", "Bolt", "Flash"], Vector2.Zero);
        TrapSkill trap = AnimatedSkillVisuals.Trap("CattrapEnemy", new Vector2(-3f, 0f));
        bolt.GetComponent<SkillCastBridge>()!.Arm(hero, _f.skills.GetSkill("lightnyan")!);
        trap.GetComponent<SkillCastBridge>()!.Arm(trapper, new Skill(_f.skills.GetSkillData("cattrap_enemy")!, 1));
        Animator[] animators = [bolt.animator!, trap.animator!];
        _f.host.RunFrame();
        AnimatedSkillVisuals.Play(bolt);
        AnimatedSkillVisuals.Play(trap);
        _f.host.RunFrames(4);
        float[] heldAt = [.. animators.Select(a => a.GetCurrentAnimatorStateInfo(0).NormalizedTime)];

        _f.data.system.IsAnimationPaused.Value = true;
        Assert.All(animators, a => Assert.Equal(0f, a.Speed));
        // The hold is longer than the 20 frames that are enough for both hits once the pause is
        // lifted, so a pause that failed to hold would let them land here.
        _f.host.RunFrames(50);
        Assert.Equal(heldAt, animators.Select(a => a.GetCurrentAnimatorStateInfo(0).NormalizedTime));
        Assert.All(animators, a => Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("vfx")));
        Assert.DoesNotContain(_f.journal, e => e.type == CombatEvent.EventType.RESOLVE_SKILL);
        Assert.False(trap.isActivated);

        // A visual made while the pause holds starts held.
        SkillEffect late = AnimatedSkillVisuals.Spell("Astropaw", ["Constellation", "Star"], new Vector2(9f, 0f));
        Assert.Equal(0f, late.animator!.Speed);

        _f.data.system.IsAnimationPaused.Value = false;
        Assert.All(animators.Append(late.animator), a => Assert.Equal(1f, a.Speed));
        _f.host.RunFrames(20);
        CombatEvent resolve = Assert.Single(_f.journal, e => e.type == CombatEvent.EventType.RESOLVE_SKILL);
        Assert.Equal<ICombatEntity>([monster], resolve.targets!);
        Assert.True(trap.isActivated);
        Assert.Equal<ICombatEntity>([hero], trap.targets);
    }
}
