using System.Numerics;
using Pellomar.Tests.Combat;

namespace Pellomar.Tests.Characters;

/// <summary>The hero's frames in steady play allocate nothing: walking with the spirit along, and chasing and fighting.</summary>
public sealed class PlayerAllocationTests : IDisposable
{
    private readonly HeroFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Fact]
    public void Walking_back_and_forth_allocates_nothing_a_frame()
    {
        new Engine.Objects.GameObject("spirit").AddComponent<Pellomar.Characters.Spirit>();
        var a = new Vector3(1.5f, 0.5f, 0f);
        var b = new Vector3(-1.5f, -0.5f, 0f);
        bool toA = true;
        void Walk()
        {
            for (int frame = 0; frame < 40; frame++)
            {
                if (frame % 20 == 0)
                {
                    _f.hero.MoveTowards(toA ? a : b, false, false);
                    toA = !toA;
                }

                _f.host.RunFrame();
            }
        }

        Walk();
        Assert.Equal(0, Allocations.Steady(Walk));
    }

    [Fact]
    public void Standing_in_a_fight_against_a_monster_that_never_falls_allocates_nothing_a_frame()
    {
        TestMonster monster = Combatants.Monster("wall", new Vector2(0.6f, 0f), int.MaxValue / 2, 1);
        _f.Publish(new Pellomar.Core.PlayerAction { type = Pellomar.Core.PlayerAction.ActionType.TARGET_ENEMY, enemy = monster });
        _f.host.RunFrames(200);
        _f.combatEvents.Clear();
        _f.animationEvents.Clear();
        Assert.Equal(0, Allocations.Steady(() => _f.host.RunFrames(10)));
    }

    // Each swing holds the attack flag for a moment; the hold's countdown is one timer armed again, not one made per
    // press, and it still lets the flag go once the hold has passed.
    [Fact]
    public void Swinging_again_and_again_allocates_nothing_and_each_swing_lets_go_after_its_hold()
    {
        void Swing()
        {
            for (int press = 0; press < 5; press++)
            {
                _f.hero.Attack(Vector3.UnitX);
                _f.host.RunFrames(20);
            }
        }

        Swing();
        Assert.Equal(0, Allocations.Steady(Swing));

        _f.hero.Attack(Vector3.UnitX);
        Assert.True(_f.hero.animator!.GetBool(_f.hero.isAttackingHash));
        _f.host.RunSeconds(Pellomar.Characters.Player.CommandHoldSeconds + 0.1f);
        Assert.False(_f.hero.animator.GetBool(_f.hero.isAttackingHash));
    }
}
