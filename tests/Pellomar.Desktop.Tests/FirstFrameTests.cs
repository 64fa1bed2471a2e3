using Pellomar.Engine;
using Pellomar.Engine.MonoGame;
using Pellomar.Engine.Objects;

namespace Pellomar.Desktop.Tests;

/// <summary>
/// The window's way to its first picture: the engine is made beside the graphics library's start and is the
/// window thread's own once the host exists; the first picture follows one frame of the engine (the framework's
/// own update before its loop runs none), so work a component leaves for its second frame comes after it; and
/// collections held off for the start are let go once it is drawn.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class FirstFrameTests
{
    [WindowFact]
    public void The_first_picture_follows_one_engine_frame_and_the_second_frame_comes_after_it()
    {
        var seen = new List<(int Drawn, int EngineFrames, int Updates)>();
        EngineRuntime? current = null;
        EngineRuntime? made = null;
        GameThread.Run(() =>
        {
            using var host = new MonoGameHost(new HostOptions { Width = 64, Height = 64, Frames = 3 });
            current = EngineRuntime.CurrentOrNull;
            made = host.Runtime;
            Counter? counter = null;
            host.Started += h => counter = new GameObject("Counter").AddComponent<Counter>();
            host.FrameDrawn += h => seen.Add((h.FramesDrawn + 1, h.Runtime.Clock.FrameCount, counter!.Updates));
            host.Run();
        });

        Assert.Same(made, current);
        Assert.Equal([(1, 1, 1), (2, 2, 2), (3, 3, 3)], seen);
    }

    [WindowFact]
    public void Collections_held_off_for_the_start_run_again_once_the_first_frame_is_drawn()
    {
        bool heldAtStart = false;
        bool heldAfterFirst = true;
        GameThread.Run(() =>
        {
            StartupHeap.HoldCollections();
            using var host = new MonoGameHost(new HostOptions { Width = 64, Height = 64, Frames = 2 });
            host.Started += _ => heldAtStart = StartupHeap.IsHolding;
            host.FrameDrawn += h =>
            {
                if (h.FramesDrawn == 1)
                {
                    heldAfterFirst = StartupHeap.IsHolding;
                }
            };
            host.Run();
        });

        Assert.True(heldAtStart, "collections were not held off while the window opened");
        Assert.False(heldAfterFirst, "collections were still held off after the first frame");
    }

    [Fact]
    public void Letting_go_after_the_budget_ran_out_or_twice_is_harmless()
    {
        StartupHeap.HoldCollections();
        for (long spent = 0; StartupHeap.IsHolding && spent < 4 * StartupHeap.Budget; spent += 8192)
        {
            GC.KeepAlive(new byte[8192]);
        }

        Assert.False(StartupHeap.IsHolding);
        StartupHeap.Release();
        StartupHeap.Release();

        StartupHeap.HoldCollections();
        StartupHeap.HoldCollections();
        StartupHeap.Release();
        Assert.False(StartupHeap.IsHolding);
        int before = GC.CollectionCount(0);
        GC.Collect();
        Assert.True(GC.CollectionCount(0) > before);
    }

    [Fact]
    public void Letting_go_collects_what_the_start_left_behind_and_gives_its_pages_back()
    {
        StartupHeap.HoldCollections();
        Assert.True(StartupHeap.IsHolding);
        int fullBefore = GC.CollectionCount(GC.MaxGeneration);

        // Garbage as the start leaves it, 16 MB of it: many small objects and a few large file buffers, all dropped.
        for (int i = 0; i < 1536; i++)
        {
            GC.KeepAlive(new byte[8192]);
        }

        for (int i = 0; i < 8; i++)
        {
            GC.KeepAlive(new byte[512 * 1024]);
        }

        long residentHeld = Environment.WorkingSet;
        StartupHeap.Release();
        long residentAfter = Environment.WorkingSet;

        Assert.False(StartupHeap.IsHolding);
        Assert.True(GC.CollectionCount(GC.MaxGeneration) > fullBefore, "no full collection followed the start");
        Assert.True(GC.GetGCMemoryInfo(GCKind.Any).Compacted, "the collection after the start did not compact");
        Assert.True(
            residentHeld - residentAfter > 8L * 1024 * 1024,
            $"letting go gave back {(residentHeld - residentAfter) / 1048576.0:0.0} MiB of the 16 MB the start dropped");
    }

    private sealed class Counter : Behaviour
    {
        public int Updates { get; private set; }

        protected override void Update() => Updates++;
    }
}
