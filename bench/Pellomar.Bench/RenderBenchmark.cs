using System.Diagnostics;
using System.Numerics;
using Pellomar.Engine.Hosting;
using Pellomar.Engine.Mathematics;
using Pellomar.Engine.Objects;
using Pellomar.Engine.Rendering;

namespace Pellomar.Bench;

/// <summary>
/// The cost of building the world's render list for 2,000 sprites seen by the tilted camera: a field of ground
/// tiles on "Default" and standing sprites on "world assets" sorted by height, a tenth of them tinted, some moving
/// every frame. Prints the time and the bytes allocated per build; the allocation figure should be 0.
/// </summary>
public static class RenderBenchmark
{
    private const int SpriteCount = 2000;
    private const int Frames = 2000;
    private const int WarmUpFrames = 100;

    public static void Run()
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
        for (int i = 0; i < SpriteCount; i++)
        {
            var go = new GameObject("s");
            var position = new Vector3((float)((random.NextDouble() * 40.0) - 20.0), (float)((random.NextDouble() * 30.0) - 10.0), 0f);
            go.Transform.Position = position;
            SpriteRenderer renderer = go.AddComponent<SpriteRenderer>();
            renderer.Sprite = sprite;
            if (i % 2 == 0)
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

        Console.WriteLine($"render list: {SpriteCount} sprites, {Frames} builds, {queue.List.Count} quads per build");
        Console.WriteLine($"  {elapsed.TotalMilliseconds / Frames * 1000.0:F1} µs per build");
        Console.WriteLine($"  {(double)bytes / Frames:F1} bytes allocated per build");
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
