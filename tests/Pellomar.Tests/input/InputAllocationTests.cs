/*
 * Measures what whole frames allocate while a key is held and while a pressed mouse is dragged,
 * with a stub hero and picker that allocate nothing themselves. Each phase first runs some
 * unmeasured frames, so the cost of starting the input stays out of the result.
 */
using System.Numerics;
using Pellomar.Characters;
using Pellomar.Core;
using Pellomar.Engine.Input;
using Pellomar.Input;
using Pellomar.Tests.Core;

namespace Pellomar.Tests.Input;

/// <summary>Steady play through the input path allocates nothing a frame: held keys walking, a finger dragging.</summary>
public sealed class InputAllocationTests
{
    [Fact]
    public void Walking_with_keys_and_dragging_a_finger_allocate_nothing_a_frame()
    {
        using var game = new GameTestHost();
        var hero = new CountingHero();
        Game.input!.hero = hero;
        game.Game.Activate();
        game.Game.touchManager!.AddLayer(new MoveTouchLayer(new FlatPicker(), hero));
        DeviceState state = game.Host.Runtime.GetModule<DeviceStateFeed>().State;
        game.Host.RunFrames(3);

        state.Keyboard.SetDown('D', true);
        game.Host.RunFrames(10);
        long walking = Allocations.Steady(() => game.Host.RunFrames(30));

        state.Keyboard.SetDown('D', false);
        state.Mouse.Position = new Vector2(300, 200);
        state.Mouse.SetButton(0, true);
        game.Host.RunFrames(10);
        // Captured outside the lambda, so the pointer moves on with each repetition and every
        // frame is a real drag.
        float x = 300;
        long dragging = Allocations.Steady(() =>
        {
            for (int i = 0; i < 30; i++)
            {
                x += 1f;
                state.Mouse.Position = new Vector2(x, 200);
                game.Host.RunFrame();
            }
        });

        // Guards against an empty success: zero allocations would prove nothing if the input never
        // reached the hero.
        Assert.True(hero.Calls > 60, $"the hero heard {hero.Calls} calls");
        Assert.Equal(0, walking);
        Assert.Equal(0, dragging);
    }

    /// <summary>
    /// Only counts, because recording the calls as text would itself allocate.
    /// </summary>
    private sealed class CountingHero : IControlledHero
    {
        public int Calls { get; private set; }

        public bool IsDead => false;

        public Vector3 GetPosition() => Vector3.Zero;

        public void Move(Vector3 dir) => Calls++;

        public void Attack(Vector3 dir) => Calls++;

        public void MoveTowards(Vector3 pos, bool untarget, bool wantsToMove) => Calls++;

        public void ShowMoveMarker(bool show, bool animate) => Calls++;

        public void StopMove() => Calls++;
    }

    private sealed class FlatPicker : IGroundPicker
    {
        /// <summary>
        /// Reports no enemy anywhere, so the drag is treated as walking and not as targeting.
        /// </summary>
        public Enemy? GetClickedEnemy(Vector2 screenPoint) => null;

        public Vector3 ScreenToWorldPoint(Vector2 screenPoint) => new(screenPoint / 100f, 0f);
    }
}
