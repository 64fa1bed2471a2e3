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
}
