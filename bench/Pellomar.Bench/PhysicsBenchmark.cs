using System.Diagnostics;
using System.Numerics;
using Pellomar.Engine.Hosting;
using Pellomar.Engine.Objects;
using Pellomar.Engine.Physics2D;

namespace Pellomar.Bench;

/// <summary>
/// The cost of one physics step in a busy world map, at several sizes (<c>--n</c>, the number of moving monsters;
/// default 250, 500, 1,000, 2,000): four static colliders per monster (trigger circles, boxes, polygons and boundary
/// chains) and the kinematic monsters, each with a solid hit circle and a sensor trigger, moved every step. Density
/// is held (the square area grows with n: 500 monsters and 2,000 statics cover 80 × 80) unless <c>--area 80</c>
/// fixes the side. Each step also makes one overlap query per monster, as the monsters' attacks do. Prints the
/// time and the managed bytes allocated per step for each size and how the time grows (the sizes take turns run by
/// run, and each is timed over whole loops of the monsters' wander, about 200,000 moves); the allocation figure
/// should be 0 (the warm-up lets cell and contact lists reach their largest sizes first and goes on until a whole
/// loop of the wander allocates nothing; <c>--warmup</c> sets its first steps). Where the system gives it, the step's
/// cost in the thread's processor time follows, which leaves out waits for a core on a shared machine.
/// </summary>
public static class PhysicsBenchmark
{
    private const float StepSeconds = 0.02f;

    public static void Run()
    {
        Pellomar.Engine.Diagnostics.Log.ConsoleEnabled = false;
        int[] sizes = BenchOptions.Sizes(250, 500, 1_000, 2_000);
        float fixedArea = BenchOptions.Float("area", 0f);
        int runs = BenchOptions.Runs();
        var growth = new Growth(fixedArea > 0f ? $"physics step, {fixedArea} × {fixedArea} area" : "physics step, density held", "ms a step");
        var queries = new Growth("one overlap query per monster, the step's share", "ms a step");
        var thread = new Growth("physics step, the thread's processor time", "ms a step");
        var times = new List<double>[sizes.Length];
        var queryTimes = new List<double>[sizes.Length];
        var threadTimes = new List<double>[sizes.Length];
        var bytesPerStep = new double[sizes.Length];
        var contacts = new int[sizes.Length];
        for (int k = 0; k < sizes.Length; k++)
        {
            times[k] = [];
            queryTimes[k] = [];
            threadTimes[k] = [];
        }

        // The sizes take turns run by run, so a change in the machine's load while the benchmark runs falls on every
        // size alike rather than on the sizes measured last.
        for (int run = 0; run < runs; run++)
        {
            for (int k = 0; k < sizes.Length; k++)
            {
                int n = sizes[k];
                (double ms, double queryMs, double threadMs, double bytes, int c) = Measure(n, 4 * n, Area(n, fixedArea), TimedSteps(n));
                times[k].Add(ms);
                queryTimes[k].Add(queryMs);
                threadTimes[k].Add(threadMs);
                bytesPerStep[k] = bytes;
                contacts[k] = c;
            }
        }

        for (int k = 0; k < sizes.Length; k++)
        {
            int n = sizes[k];
            float area = Area(n, fixedArea);
            Console.WriteLine($"  n = {n}: {4 * n} statics, area {area:0} × {area:0}, {contacts[k]} contacts, {bytesPerStep[k]:0.0} bytes a step, {TimedSteps(n)} steps timed");
            growth.Add(n, Growth.Median(times[k]));
            queries.Add(n, Growth.Median(queryTimes[k]));
            if (ThreadClock.Available)
            {
                thread.Add(n, Growth.Median(threadTimes[k]));
            }
        }

        growth.Report();
        queries.Report();
        thread.Report();
    }

    // Density held: 500 monsters and 2,000 statics cover 80 × 80.
    private static float Area(int n, float fixedArea) => fixedArea > 0f ? fixedArea : MathF.Sqrt(n * 12.8f);

    /// <summary>
    /// About 200,000 monster moves a run, in whole loops of the wander (at least one), so every size is timed over the
    /// same mix of the loop's parts, where contacts begin and end at different rates.
    /// </summary>
    internal static int TimedSteps(int n) => Monsters.WanderLoop * Math.Max(1, (int)Math.Round(200_000.0 / n / Monsters.WanderLoop));

    /// <summary>Builds one world, warms it up and times its steps; returns ms a step, of which queries, the thread's processor ms a step, bytes a step and contacts.</summary>
    internal static (double Ms, double QueryMs, double ThreadMs, double Bytes, int Contacts) Measure(int bodyCount, int staticCount, float area, int steps)
    {
        using var host = new HeadlessHost(StepSeconds);
        var random = new Random(4321);
        for (int i = 0; i < staticCount; i++)
        {
            var position = new Vector2((float)random.NextDouble() * area, (float)random.NextDouble() * area);
            var go = new GameObject($"static{i}");
            go.Transform.Position = new Vector3(position, 0f);
            switch (i % 4)
            {
                case 0:
                    go.Layer = LayerMask.NameToLayer("GameTrigger");
                    CircleCollider2D trigger = go.AddComponent<CircleCollider2D>();
                    trigger.Radius = 0.8f;
                    trigger.IsTrigger = true;
                    break;
                case 1:
                    go.Layer = LayerMask.NameToLayer("Terrain");
                    go.AddComponent<BoxCollider2D>().Size = new Vector2(0.6f, 0.6f);
                    break;
                case 2:
                    go.Layer = LayerMask.NameToLayer("Terrain");
                    go.AddComponent<PolygonCollider2D>().Points = [new(-0.4f, -0.3f), new(0.4f, -0.3f), new(0.5f, 0.2f), new(0f, 0.5f), new(-0.5f, 0.2f)];
                    break;
                default:
                    go.Layer = LayerMask.NameToLayer("LandBoundary");
                    go.AddComponent<EdgeCollider2D>().Points = [new(-1f, 0f), new(0f, 0.3f), new(1f, 0f)];
                    break;
            }
        }

        var homes = new Vector2[bodyCount];
        for (int i = 0; i < bodyCount; i++)
        {
            homes[i] = new Vector2((float)random.NextDouble() * area, (float)random.NextDouble() * area);
        }

        Monsters monsters = Monsters.Make(homes, wander: 2f);
        PhysicsWorld2D world = host.Runtime.GetModule<PhysicsWorld2D>();
        int step = 0;
        monsters.WarmUp(world, ref step, BenchOptions.Int("warmup", Math.Max(260, steps / 2)), queries: true);

        // The thread's clock is read outside the allocation count (its first reading makes its call stub).
        double threadBefore = ThreadClock.Milliseconds();
        long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        long start = Stopwatch.GetTimestamp();
        double queryMs = monsters.Run(world, ref step, steps, queries: true);
        TimeSpan elapsed = Stopwatch.GetElapsedTime(start);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
        double threadMs = ThreadClock.Milliseconds() - threadBefore;
        return (elapsed.TotalMilliseconds / steps, queryMs / steps, threadMs / steps, (double)bytes / steps, world.ContactCount);
    }

    /// <summary>Kinematic monsters, each with a solid hit circle and a sensor trigger, wandering around their homes.</summary>
    internal sealed class Monsters
    {
        private readonly Rigidbody2D[] _bodies;
        private readonly Vector2[] _homes;
        private readonly float _wander;
        private readonly Collider2D[] _found = new Collider2D[32];
        private readonly int _mask = LayerMask.GetMask("EnemyHitBox");

        // Steps of one loop of the wander, and how many loops a warm-up may add waiting for steady steps. The wander
        // repeats exactly after a loop, so once a warm-up has seen one, every later step meets only places already met.
        internal const int WanderLoop = 126;
        private const int MaxSteadyLoops = 12;

        private Monsters(Rigidbody2D[] bodies, Vector2[] homes, float wander)
        {
            _bodies = bodies;
            _homes = homes;
            _wander = wander;
        }

        public static Monsters Make(Vector2[] homes, float wander)
        {
            var bodies = new Rigidbody2D[homes.Length];
            for (int i = 0; i < homes.Length; i++)
            {
                var go = new GameObject($"monster{i}") { Layer = LayerMask.NameToLayer("EnemyHitBox") };
                go.Transform.Position = new Vector3(homes[i], 0f);
                bodies[i] = go.AddComponent<Rigidbody2D>();
                bodies[i].BodyType = RigidbodyType2D.Kinematic;
                go.AddComponent<CircleCollider2D>().Radius = 0.3f;
                CircleCollider2D sensor = go.AddComponent<CircleCollider2D>();
                sensor.Radius = 1.5f;
                sensor.IsTrigger = true;
            }

            return new Monsters(bodies, homes, wander);
        }

        /// <summary>
        /// Runs <paramref name="count"/> steps (at least two full loops of the wander, 126 steps each, so every cell a
        /// monster visits exists and every crowd it meets has been met), then further loops until one allocates
        /// nothing, so a timed window never includes the growth of the contact slots and the contact lists.
        /// </summary>
        public void WarmUp(PhysicsWorld2D world, ref int step, int count, bool queries)
        {
            Run(world, ref step, count, queries);
            for (int loop = 0; loop < MaxSteadyLoops; loop++)
            {
                long before = GC.GetAllocatedBytesForCurrentThread();
                Run(world, ref step, WanderLoop, queries);
                if (GC.GetAllocatedBytesForCurrentThread() == before)
                {
                    return;
                }
            }
        }

        /// <summary>Runs steps; with <paramref name="queries"/> each monster also looks around itself once a step. Returns the ms spent in queries.</summary>
        public double Run(PhysicsWorld2D world, ref int step, int count, bool queries)
        {
            long queryTicks = 0;
            for (int s = 0; s < count; s++, step++)
            {
                for (int i = 0; i < _bodies.Length; i++)
                {
                    // Each monster wanders in a small loop around its home, a little out of phase with the others.
                    float angle = ((step % WanderLoop) * (MathF.Tau / WanderLoop)) + i;
                    _bodies[i].MovePosition(_homes[i] + new Vector2(MathF.Cos(angle) * _wander, MathF.Sin(angle) * _wander));
                }

                world.Step(StepSeconds);
                if (queries)
                {
                    long start = Stopwatch.GetTimestamp();
                    for (int i = 0; i < _bodies.Length; i++)
                    {
                        world.OverlapCircle(_bodies[i].Position, 0.6f, _found, _mask);
                    }

                    queryTicks += Stopwatch.GetTimestamp() - start;
                }
            }

            return Stopwatch.GetElapsedTime(0, queryTicks).TotalMilliseconds;
        }
    }
}
