using Pellomar.Engine.MonoGame;

namespace Pellomar.Desktop.Tests;

/// <summary>A press seen in the window's events between two polls reads as down for exactly one poll.</summary>
public sealed class PressLatchTests
{
    [Fact]
    public void A_press_released_before_the_poll_is_down_once_then_up()
    {
        var latch = new PressLatch(256);
        latch.Press(65);
        Assert.True(latch.IsDown(65, polledDown: false));
        Assert.False(latch.IsDown(66, polledDown: false));
        latch.Clear();
        Assert.False(latch.IsDown(65, polledDown: false));
        Assert.True(latch.IsDown(65, polledDown: true));
    }

    [Fact]
    public void Indexes_outside_the_latch_are_ignored()
    {
        var latch = new PressLatch(3);
        latch.Press(-1);
        latch.Press(3);
        Assert.False(latch.IsDown(3, polledDown: false));
        Assert.False(latch.IsDown(-1, polledDown: false));
    }
}
