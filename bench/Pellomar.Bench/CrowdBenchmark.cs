using System.Diagnostics;
using System.Numerics;
using Pellomar.Engine.Hosting;
using Pellomar.Engine.Physics2D;

namespace Pellomar.Bench;

/// <summary>
/// The cost of one physics step with monsters crowded into a small square (<c>--n</c>, default 50, 100, 200, 400
/// monsters in 8 × 8 units, <c>--side</c> to change it): every sensor overlaps many hit circles, as when a pack
/// swarms the hero. Each monster moves a little every step. Prints the time and the managed bytes allocated a step
/// for each size (after a warm-up that goes on until a whole loop of the wander allocates nothing) and how the time grows,
/// and, where the system gives it, the same in the thread's processor time.
/// </summary>
public static class CrowdBenchmark
{
    private const float StepSeconds = 0.02f;

    public static void Run()
    {
        Pellomar.Engine.Diagnostics.Log.ConsoleEnabled = false;
        int[] sizes = BenchOptions.Sizes(50, 100, 200, 400);
        float side = BenchOptions.Float("side", 8f);
        int runs = BenchOptions.Runs();
        var growth = new Growth($"physics step, monsters crowded into {side} × {side}", "ms a step");
        var thread = new Growth("physics step, the thread's processor time", "ms a step");
        foreach (int n in sizes)
        {
            var times = new List<double>();
            var threadTimes = new List<double>();
            int contacts = 0;
            double bytesPerStep = 0;
            for (int run = 0; run < runs; run++)
            {
                using var host = new HeadlessHost(StepSeconds);
                var random = new Random(99);
                var homes = new Vector2[n];
                for (int i = 0; i < n; i++)
                {
                    homes[i] = new Vector2((float)random.NextDouble() * (side - 1f), (float)random.NextDouble() * (side - 1f)) + new Vector2(0.5f);
                }

                var monsters = PhysicsBenchmark.Monsters.Make(homes, wander: 0.5f);
                PhysicsWorld2D world = host.Runtime.GetModule<PhysicsWorld2D>();
                int step = 0;
                int steps = Math.Max(200, 100_000 / n);
                monsters.WarmUp(world, ref step, steps, queries: false);
                // The thread's clock is read outside the allocation count (its first reading makes its call stub).
                double threadBefore = ThreadClock.Milliseconds();
                long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
                long start = Stopwatch.GetTimestamp();
                monsters.Run(world, ref step, steps, queries: false);
                double ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds / steps;

                // Read before the list of times grows, which is the benchmark's own allocation.
                bytesPerStep = (double)(GC.GetAllocatedBytesForCurrentThread() - bytesBefore) / steps;
                double threadMs = (ThreadClock.Milliseconds() - threadBefore) / steps;
                times.Add(ms);
                threadTimes.Add(threadMs);
                contacts = world.ContactCount;
            }

            Console.WriteLine($"  n = {n}: {contacts} contacts, {bytesPerStep:0.0} bytes a step");
            growth.Add(n, Growth.Median(times));
            if (ThreadClock.Available)
            {
                thread.Add(n, Growth.Median(threadTimes));
            }
        }

        growth.Report();
        thread.Report();
    }
}
