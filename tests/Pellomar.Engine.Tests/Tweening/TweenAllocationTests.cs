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
}
