using System.Diagnostics;
using System.Numerics;
using Pellomar.Engine.Hosting;
using Pellomar.Engine.Objects;
using Pellomar.Engine.Physics2D;

namespace Pellomar.Bench;

/// <summary>
/// The cost of one physics step in a busy world map: 2,000 static colliders (trigger circles, boxes, polygons and
/// boundary chains) over an 80 × 80 area and 500 kinematic monsters, each with a solid hit circle and a sensor
/// trigger, moved every step. Prints the time and the managed bytes allocated per step; the allocation figure
/// should be 0 (the long warm-up lets cell and contact lists reach their largest sizes first).
/// </summary>
public static class PhysicsBenchmark
{
    private const int StaticCount = 2_000;
    private const int BodyCount = 500;
    private const int Steps = 2_000;
    private const int WarmUpSteps = 3_000;
    private const float Area = 80f;
    private const float StepSeconds = 0.02f;

    public static void Run()
    {
        Pellomar.Engine.Diagnostics.Log.ConsoleEnabled = false;
        using var host = new HeadlessHost(StepSeconds);
        var random = new Random(4321);
        for (int i = 0; i < StaticCount; i++)
        {
            var position = new Vector2((float)random.NextDouble() * Area, (float)random.NextDouble() * Area);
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

        var bodies = new Rigidbody2D[BodyCount];
        var homes = new Vector2[BodyCount];
        for (int i = 0; i < BodyCount; i++)
        {
            homes[i] = new Vector2((float)random.NextDouble() * Area, (float)random.NextDouble() * Area);
            var go = new GameObject($"monster{i}") { Layer = LayerMask.NameToLayer("EnemyHitBox") };
            go.Transform.Position = new Vector3(homes[i], 0f);
            bodies[i] = go.AddComponent<Rigidbody2D>();
            bodies[i].BodyType = RigidbodyType2D.Kinematic;
            go.AddComponent<CircleCollider2D>().Radius = 0.3f;
            CircleCollider2D sensor = go.AddComponent<CircleCollider2D>();
            sensor.Radius = 1.5f;
            sensor.IsTrigger = true;
        }

        PhysicsWorld2D world = host.Runtime.GetModule<PhysicsWorld2D>();
        int step = 0;
        RunSteps(world, bodies, homes, ref step, WarmUpSteps);

        long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        long start = Stopwatch.GetTimestamp();
        RunSteps(world, bodies, homes, ref step, Steps);
        TimeSpan elapsed = Stopwatch.GetElapsedTime(start);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;

        Console.WriteLine($"physics step: {StaticCount} static colliders, {BodyCount} kinematic bodies moving, {Steps} steps");
        Console.WriteLine($"  colliders {world.ColliderCount}, contacts after the run {world.ContactCount}");
        Console.WriteLine($"  time per step: {elapsed.TotalMilliseconds * 1000.0 / Steps:F1} µs");
        Console.WriteLine($"  bytes allocated per step: {(double)bytes / Steps:F1} (total {bytes})");
    }

    private static void RunSteps(PhysicsWorld2D world, Rigidbody2D[] bodies, Vector2[] homes, ref int step, int count)
    {
        for (int s = 0; s < count; s++, step++)
        {
            for (int i = 0; i < bodies.Length; i++)
            {
                // Each monster wanders in a small loop around its home, a little out of phase with the others.
                float angle = (step * 0.05f) + i;
                bodies[i].MovePosition(homes[i] + new Vector2(MathF.Cos(angle) * 2f, MathF.Sin(angle) * 2f));
            }

            world.Step(StepSeconds);
        }
    }
}
