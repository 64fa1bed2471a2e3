using Pellomar.World;

namespace Pellomar.Tests.World;

/// <summary>The drift of clouds and water sparkles: fades, glide, rests, and a halt while the cell sleeps.</summary>
public sealed class AmbientSceneryTests
{
    [Theory]
    [InlineData(1f, 0.5f)]
    [InlineData(2f, 1f)]
    [InlineData(4f, 1f)]
    [InlineData(6f, 1f)]
    [InlineData(7f, 0.5f)]
    public void An_eight_second_drift_fades_in_over_two_seconds_holds_and_fades_out_over_the_last_two(float seconds, float fade)
    {
        Assert.Equal(fade, DriftCycle.Fade(seconds / 8f, 0.25f, 0.75f), 4);
    }

    [Fact]
    public void A_drift_glides_the_whole_distance_then_rests_and_the_next_one_waits_for_an_awake_cell()
    {
        var drift = new DriftCycle { tComp = 0.75f };
        float offset = 0f;
        int steps = 0;
        Assert.True(drift.Step(0.5f, true, 8f, 4f, 0.25f, () => 3f, out offset, out _));
        Assert.Equal(-1.75f, offset, 4);
        while (drift.isShowing && steps++ < 100)
        {
            drift.Step(0.5f, true, 8f, 4f, 0.25f, () => 3f, out offset, out _);
        }

        Assert.Equal(2f, offset, 4);
        Assert.Equal(3f, drift.cooldown);

        // Resting: the rest runs down whether or not the cell is awake, and a new drift waits for an awake cell.
        Assert.False(drift.Step(3f, false, 8f, 4f, 0.25f, () => 3f, out _, out _));
        Assert.False(drift.Step(0.1f, false, 8f, 4f, 0.25f, () => 3f, out _, out _));
        Assert.False(drift.isShowing);
        Assert.True(drift.Step(0.1f, true, 8f, 4f, 0.25f, () => 3f, out _, out _));
    }
}
