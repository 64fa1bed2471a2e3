/*
 * Checks the path of a position shake: its bounds, its fading and its dependence on the random
 * seed. Each test compares paths recorded by ShakePath, which uses a new host every time.
 */
using System.Numerics;
using Pellomar.Engine.Hosting;
using Pellomar.Engine.Objects;
using Pellomar.Engine.Tweening;

namespace Pellomar.Engine.Tests.Tweening;

public sealed class ShakeTests
{
    /// <summary>
    /// Seeding comes before the shake is made, so the seed governs its random points. Forty frames
    /// are about 0.67 seconds, more than the shake's 0.5, so the last entry is its final position.
    /// </summary>
    private static List<Vector3> ShakePath(int seed, bool fadeOut)
    {
        using var host = new HeadlessHost(1f / 60f);
        Tweens.Manager.SeedRandom(seed);
        var go = new GameObject("container");
        go.Transform.LocalPosition = new Vector3(1f, 2f, 0f);
        var path = new List<Vector3>();
        go.Transform.DOShakePosition(0.5f, new Vector3(0.3f, 0.3f, 0f), vibrato: 20, randomness: 90f, fadeOut: fadeOut)
            .OnUpdate(() => path.Add(go.Transform.LocalPosition));
        host.RunFrames(40);
        return path;
    }

    [Fact]
    public void A_shake_wanders_within_its_strength_and_ends_where_it_began()
    {
        List<Vector3> path = ShakePath(seed: 7, fadeOut: true);

        Assert.Equal(new Vector3(1f, 2f, 0f), path[^1]);
        Assert.Contains(path, p => Vector3.Distance(p, new Vector3(1f, 2f, 0f)) > 0.1f);
        // The limit applies to the distance, not to each axis: 0.3 on both axes at once would be
        // 0.42. The factor 1.001 allows for float rounding.
        Assert.All(path, p => Assert.True(Vector3.Distance(p, new Vector3(1f, 2f, 0f)) <= 0.3f * 1.001f));
        Assert.All(path, p => Assert.Equal(0f, p.Z));
    }

    [Fact]
    public void A_fading_shake_grows_smaller_toward_its_end()
    {
        List<Vector3> path = ShakePath(seed: 7, fadeOut: true);
        var origin = new Vector3(1f, 2f, 0f);
        float early = 0f;
        float late = 0f;
        // Compares the peaks of the first and last thirds and ignores the middle.
        for (int i = 0; i < path.Count; i++)
        {
            float d = Vector3.Distance(path[i], origin);
            if (i < path.Count / 3)
            {
                early = MathF.Max(early, d);
            }
            else if (i > 2 * path.Count / 3)
            {
                late = MathF.Max(late, d);
            }
        }

        Assert.True(late < early, $"late {late} should be below early {early}");
    }

    [Fact]
    public void The_same_seed_shakes_the_same_way()
    {
        Assert.Equal(ShakePath(seed: 42, fadeOut: false), ShakePath(seed: 42, fadeOut: false));
        Assert.NotEqual(ShakePath(seed: 42, fadeOut: false), ShakePath(seed: 43, fadeOut: false));
    }
}
