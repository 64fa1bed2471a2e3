using System.Numerics;
using Pellomar.Engine.Hosting;
using Pellomar.Engine.Objects;
using Pellomar.Engine.Rendering;
using Pellomar.Engine.Tweening;

namespace Pellomar.Engine.Tests.Tweening;

public sealed class TweenAllocationTests
{
    [Fact]
    public void Running_and_recycling_tweens_allocates_nothing_in_steady_play()
    {
        using var host = new HeadlessHost(1f / 60f);
        Tweens.SetCapacity(400, 30);
        var movers = new Transform[200];
        var sprites = new SpriteRenderer[200];
        for (int i = 0; i < movers.Length; i++)
        {
            var go = new GameObject("mover");
            movers[i] = go.Transform;
            sprites[i] = go.AddComponent<SpriteRenderer>();
            movers[i].DOMove(new Vector3(i, 1f, 0f), 1f).SetLoops(-1, LoopType.Yoyo);
            sprites[i].DOBlendableColor(new Color(0.2f, 0f, 0f, 0f), 0.5f).SetRelative().SetLoops(-1, LoopType.Yoyo);
        }

        // Short tweens ending and being remade every frame exercise the pool.
        int next = 0;
        host.BeforeFrame += _ =>
        {
            Transform t = movers[next++ % movers.Length];
            t.DOScale(1.2f, 0.05f);
            t.DOLocalRotate(new Vector3(0f, 0f, 90f), 0.05f);
        };

        host.RunFrames(120);
        long allocated = Allocations.Steady(() => host.RunFrames(240));

        Assert.Equal(0, allocated);
    }

    // A sequence's entries and a shake's points keep their room in the core that held them; with bursts of plain
    // tweens taking and giving back cores in between, each sequence and shake must still find such a core rather
    // than one that never held any.
    [Fact]
    public void Sequences_and_shakes_between_bursts_of_plain_tweens_allocate_nothing_in_steady_play()
    {
        using var host = new HeadlessHost(1f / 60f);
        Tweens.SetCapacity(600, 60);
        var movers = new Transform[120];
        for (int i = 0; i < movers.Length; i++)
        {
            movers[i] = new GameObject("mover").Transform;
        }

        float value = 0f;
        Func<float> get = () => value;
        Action<float> set = v => value = v;
        int round = 0;
        void Round()
        {
            round++;
            for (int i = 0; i < movers.Length; i++)
            {
                movers[i].DOScale(1f + (0.01f * (i % 7)), (1 + ((i + round) % 9)) / 60f);
            }

            host.RunFrames(12);
            Sequence sequence = Tweens.Sequence();
            sequence.Append(Tweens.To(get, set, 1f, 0.05f));
            sequence.Insert(0f, Tweens.To(get, set, 2f, 0.1f));
            sequence.Append(Tweens.To(get, set, 0f, 0.05f));
            movers[round % movers.Length].DOShakePosition(0.1f, 0.1f, 30);
            host.RunFrames(12);
        }

        for (int i = 0; i < 10; i++)
        {
            Round();
        }

        long allocated = Allocations.Steady(() =>
        {
            for (int i = 0; i < 20; i++)
            {
                Round();
            }
        });

        Assert.Equal(0, allocated);
    }

    // Killing a target's tweens puts them in the order they run before ending them; that ordering makes nothing.
    [Fact]
    public void Killing_the_tweens_of_a_target_that_runs_several_allocates_nothing_once_warm()
    {
        using var host = new HeadlessHost(1f / 60f);
        Tweens.SetCapacity(200, 10);
        var movers = new Transform[20];
        for (int i = 0; i < movers.Length; i++)
        {
            movers[i] = new GameObject("mover").Transform;
        }

        // Making a tween makes its accessors; only the kills are measured.
        void Start()
        {
            foreach (Transform t in movers)
            {
                t.DOMove(new Vector3(1f, 0f, 0f), 1f);
                t.DOScale(2f, 1f);
                t.DOLocalRotate(new Vector3(0f, 0f, 45f), 1f);
            }

            host.RunFrame();
        }

        int killed = 0;
        void Kill()
        {
            foreach (Transform t in movers)
            {
                killed += t.DOKill();
            }
        }

        Start();
        Kill();
        long smallest = long.MaxValue;
        for (int round = 0; round < 3; round++)
        {
            Start();
            smallest = Math.Min(smallest, Allocations.Steady(Kill, windows: 1));
            host.RunFrame();
        }

        Assert.Equal(0, smallest);
        Assert.Equal(4 * movers.Length * 3, killed);
    }
}
