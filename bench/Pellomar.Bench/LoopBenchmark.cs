using System.Diagnostics;
using Pellomar.Engine.Hosting;
using Pellomar.Engine.Objects;

namespace Pellomar.Bench;

/// <summary>
/// The cost of the bare frame loop: an empty scene, then 1,000 components with Update and LateUpdate (and a fixed
/// step every frame). Prints time per frame and managed bytes allocated per frame once warmed up.
/// </summary>
public static class LoopBenchmark
{
    private const int Components = 1_000;
    private const int WarmFrames = 200;
    private const int Frames = 20_000;

    public static void Run()
    {
        Measure("empty scene", 0);
        Measure($"{Components} updating components", Components);
    }

    private static void Measure(string label, int components)
    {
        using var host = new HeadlessHost(0.02f);
        for (int i = 0; i < components; i++)
        {
            new GameObject("ticker " + i).AddComponent<Ticker>();
        }

        host.RunFrames(WarmFrames);
        long before = GC.GetAllocatedBytesForCurrentThread();
        var watch = Stopwatch.StartNew();
        host.RunFrames(Frames);
        watch.Stop();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        double micros = watch.Elapsed.TotalMilliseconds * 1000.0 / Frames;
        Console.WriteLine($"loop, {label}: {micros:0.00} µs a frame, {(double)bytes / Frames:0.00} bytes a frame");
    }

    private sealed class Ticker : Behaviour
    {
        private float _sum;

        protected internal override void FixedUpdate() => _sum += 1f;

        protected internal override void Update() => _sum += Pellomar.Engine.Time.Time.DeltaTime;

        protected internal override void LateUpdate() => _sum *= 0.5f;
    }
}
