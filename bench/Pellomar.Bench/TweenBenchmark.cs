using System.Diagnostics;
using System.Numerics;
using Pellomar.Engine.Hosting;
using Pellomar.Engine.Objects;
using Pellomar.Engine.Rendering;
using Pellomar.Engine.Tweening;

namespace Pellomar.Bench;

/// <summary>
/// The cost of 1,000 running tweens: moves, scales, rotations, colour and blendable colour tweens on 250 objects,
/// all looping, plus a few short tweens remade every frame so the pool recycles. Runs 2,000 frames of the real loop
/// and prints the time and the bytes allocated per frame; the allocation figure should be 0.
/// </summary>
public static class TweenBenchmark
{
    private const int ObjectCount = 250;
    private const int Frames = 2_000;
    private const int WarmUpFrames = 200;

    public static void Run()
    {
        using var host = new HeadlessHost(1f / 60f);
        Tweens.SetCapacity(1_100, 30);
        var transforms = new Transform[ObjectCount];
        for (int i = 0; i < ObjectCount; i++)
        {
            var go = new GameObject("tweened");
            SpriteRenderer sprite = go.AddComponent<SpriteRenderer>();
            Transform t = go.Transform;
            transforms[i] = t;
            float phase = i * 0.01f;
            t.DOMove(new Vector3(i, 2f, 0f), 1f + phase).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.InOutCubic);
            t.DOScale(1.25f, 0.5f + phase).SetLoops(-1, LoopType.Yoyo);
            t.DOLocalRotate(new Vector3(0f, 0f, 180f), 2f + phase).SetLoops(-1);
            if ((i & 1) == 0)
            {
                sprite.DOColor(Color.Red, 0.75f + phase).SetLoops(-1, LoopType.Yoyo);
            }
            else
            {
                sprite.DOBlendableColor(new Color(0.3f, 0f, 0f, 0f), 0.75f + phase).SetRelative().SetLoops(-1, LoopType.Yoyo);
            }
        }

        int next = 0;
        host.BeforeFrame += _ => transforms[next++ % ObjectCount].DOLocalMoveZ(0.1f, 0.05f).SetLoops(2, LoopType.Yoyo);

        host.RunFrames(WarmUpFrames);
        int running = Tweens.Manager.ActiveCount;
        long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        long start = Stopwatch.GetTimestamp();
        host.RunFrames(Frames);
        TimeSpan elapsed = Stopwatch.GetElapsedTime(start);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;

        Console.WriteLine($"Tweens: {running:N0} running over {ObjectCount} objects, {Frames:N0} frames");
        Console.WriteLine($"  time per frame:  {elapsed.TotalMilliseconds * 1000.0 / Frames:F1} µs (total {elapsed.TotalMilliseconds:F1} ms)");
        Console.WriteLine($"  bytes per frame: {(double)bytes / Frames:F3} ({bytes:N0} bytes in all)");
    }
}
