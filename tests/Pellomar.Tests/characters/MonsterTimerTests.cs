using System.Numerics;
using Pellomar.Characters;
using Pellomar.World;

namespace Pellomar.Tests.Characters;

/// <summary>A monster's fade timers: each fade calls back after its time, cleanup cancels them, and reusing them makes nothing.</summary>
public sealed class MonsterTimerTests : IDisposable
{
    private readonly MonsterFixture _f = new(MonsterFixture.Record("blob"));
    private readonly Enemy _blob;
    private int _done;

    public MonsterTimerTests()
    {
        _f.ai.Enabled = false;
        EnemySpawner spawner = _f.Spawner("blob", Vector2.Zero, 1);
        _blob = Assert.Single(_f.Fill(spawner));
        _f.host.RunFrames(60);
    }

    public void Dispose() => _f.Dispose();

    // Two fades under way at once both call back, each after its own time; emptying the group first calls neither.
    [Theory]
    [InlineData(false, 0.3f, 1)]
    [InlineData(false, 0.6f, 2)]
    [InlineData(true, 0.6f, 0)]
    public void Fades_call_back_after_their_time_unless_cleanup_comes_first(bool cleanup, float seconds, int expected)
    {
        Action done = () => _done++;
        _blob.FadeTo(1f, 0.2f, done);
        _blob.FadeTo(1f, 0.4f, done);
        if (cleanup)
        {
            _blob.Cleanup();
        }

        _f.host.RunSeconds(seconds);
        Assert.Equal(expected, _done);
    }

    // A monster faded in and out again and again (spawned, killed, spawned) keeps to the timers it has.
    [Fact]
    public void Fading_again_and_again_allocates_nothing_once_warm()
    {
        Action done = () => _done++;
        void FadeInAndOut()
        {
            for (int i = 0; i < 4; i++)
            {
                _blob.FadeTo(1f, 0.05f, done);
                _blob.FadeTo(0f, 0.1f, done);
                _f.host.RunFrames(8);
            }
        }

        FadeInAndOut();
        _blob.Cleanup();
        FadeInAndOut();
        int before = _done;
        Assert.Equal(0, Allocations.Steady(FadeInAndOut));
        Assert.True(_done - before >= 8, $"{_done - before} fades called back");
    }
}
