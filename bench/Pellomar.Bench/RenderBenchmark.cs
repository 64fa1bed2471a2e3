using System.Diagnostics;
using System.Numerics;
using Pellomar.Engine.Hosting;
using Pellomar.Engine.Mathematics;
using Pellomar.Engine.Objects;
using Pellomar.Engine.Rendering;

namespace Pellomar.Bench;

/// <summary>
/// The cost of building the world's render list at several sizes (<c>--n</c>, default 2,000, 4,000, 8,000 sprites)
/// seen by the tilted camera: a field of ground tiles on "Default" and standing sprites on "world assets" sorted by
/// height, a tenth of them tinted, some moving every frame, spread over 40 × 30 units (denser as n grows). Then 200
/// tinted cats off screen, which should cost next to nothing. Prints the time and the bytes allocated per build and
/// how the time grows; the allocation figure should be 0. The GPU side is the draw benchmark's.
/// </summary>
public static class RenderBenchmark
{
    private const int Frames = 1000;
    private const int WarmUpFrames = 100;

    public static void Run()
    {
        int runs = BenchOptions.Runs();
        var growth = new Growth("render list", "ms a build");
        foreach (int n in BenchOptions.Sizes(2_000, 4_000, 8_000))
        {
            var times = new List<double>();
            for (int run = 0; run < runs; run++)
            {
                times.Add(Measure(n, offScreen: false));
            }

            growth.Add(n, Growth.Median(times));
        }

        growth.Report();
        var hidden = new List<double>();
        for (int run = 0; run < runs; run++)
        {
            hidden.Add(Measure(200, offScreen: true));
        }

        Console.WriteLine($"  render list, 200 tinted cats off screen: {Growth.Median(hidden):0.000} ms a build");
    }

    private static double Measure(int spriteCount, bool offScreen)
    {
        using var host = new HeadlessHost();
        RenderQueue queue = host.Runtime.GetModule<RenderQueue>();
        queue.SetScreenSize(1280, 720);

        var cameraObject = new GameObject("World Camera") { Tag = Camera.MainCameraTag };
        cameraObject.Transform.Position = new Vector3(0f, -6f, -10f);
        cameraObject.Transform.Rotation = Rotations.Euler(-30f, 0f, 0f);
        cameraObject.AddComponent<Camera>();

        var texture = new Texture("Sprites/bench.png", 1024, 1024);
        var sprite = new Sprite("tile", texture, new RectInt(0, 0, 128, 128), new Vector2(0.5f, 0f), 100f);
        var tint = new Material("tint", MaterialKind.Tint);
        Quaternion standing = Rotations.Euler(-30f, 0f, 0f);
        var random = new Random(1234);
        var movers = new List<Transform>();
        for (int i = 0; i < spriteCount; i++)
        {
            var go = new GameObject("s");
            var position = new Vector3((float)((random.NextDouble() * 40.0) - 20.0) + (offScreen ? 200f : 0f), (float)((random.NextDouble() * 30.0) - 10.0), 0f);
            go.Transform.Position = position;
            SpriteRenderer renderer = go.AddComponent<SpriteRenderer>();
            renderer.Sprite = sprite;
            if (offScreen)
            {
                go.Transform.Rotation = standing;
                renderer.SortingLayerName = SortingLayers.WorldAssets;
                renderer.SharedMaterial = tint;
                movers.Add(go.Transform);
            }
            else if (i % 2 == 0)
            {
                renderer.SortingLayerName = SortingLayers.Default;
            }
            else
            {
                go.Transform.Rotation = standing;
                renderer.SortingLayerName = SortingLayers.WorldAssets;
                renderer.SortingOrder = (int)(position.Y * -100f);
                renderer.SharedMaterial = i % 10 == 1 ? tint : null;
                if (i % 20 == 1)
                {
                    movers.Add(go.Transform);
                }
            }
        }

        RunFrames(queue, movers, WarmUpFrames);

        long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        long start = Stopwatch.GetTimestamp();
        RunFrames(queue, movers, Frames);
        TimeSpan elapsed = Stopwatch.GetElapsedTime(start);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;

        Console.WriteLine($"  render list: {spriteCount} sprites, {queue.List.Count} quads per build, {(double)bytes / Frames:F1} bytes allocated per build");
        return elapsed.TotalMilliseconds / Frames;
    }

    private static void RunFrames(RenderQueue queue, List<Transform> movers, int frames)
    {
        for (int f = 0; f < frames; f++)
        {
            float step = (f & 1) == 0 ? 0.01f : -0.01f;
            for (int i = 0; i < movers.Count; i++)
            {
                movers[i].Position += new Vector3(0f, step, 0f);
            }

            queue.Build();
        }
    }
}
