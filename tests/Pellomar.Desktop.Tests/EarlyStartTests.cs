/*
 * Checks MonoGameHost.StartWhileWindowOpens with one piece of work that succeeds and one that
 * throws. Each test builds a small two-frame host inside GameThread.Run, hands it the work,
 * subscribes to Started and only then calls Run. The callbacks record what they see in captured
 * locals, and most assertions read those once GameThread.Run has returned.
 */
using Pellomar.Engine;
using Pellomar.Engine.MonoGame;
using Pellomar.Engine.Objects;
using Pellomar.Engine.Platform;

namespace Pellomar.Desktop.Tests;

/// <summary>
/// Work given to the host before it runs goes on beside the window's opening, on a thread of its own with the host's
/// engine current there; the window starts and draws only once it has ended, and its failure is the run's.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class EarlyStartTests
{
    [WindowFact]
    public void The_work_runs_on_its_own_thread_with_the_engine_and_ends_before_the_start_and_the_first_frame()
    {
        // Managed thread ids are never zero, so a zero left here means the callback did not run.
        int windowThread = 0;
        int workThread = 0;
        bool engineWasCurrent = false;
        bool builtBeforeStart = false;
        // Starts at -1 so that the later check for 0 also fails if Started is not raised.
        int framesAtStart = -1;
        IReadOnlyList<Resolution>? readByWork = null;
        IReadOnlyList<Resolution>? atStart = null;
        GameThread.Run(() =>
        {
            windowThread = Environment.CurrentManagedThreadId;
            using var host = new MonoGameHost(new HostOptions { Width = 64, Height = 64, Frames = 2 });
            host.StartWhileWindowOpens(runtime =>
            {
                workThread = Environment.CurrentManagedThreadId;
                engineWasCurrent = EngineRuntime.CurrentOrNull == runtime && runtime == host.Runtime;
                readByWork = runtime.GetModule<ScreenInfo>().Resolutions;
                // No reference is kept: the Started handler has to find the object through the
                // engine by its Marker component.
                new GameObject("Built beside the window").AddComponent<Marker>();
            });
            host.Started += h =>
            {
                builtBeforeStart = EngineObject.FindObjectOfType<Marker>() is not null;
                framesAtStart = h.FramesDrawn;
                atStart = h.Runtime.GetModule<ScreenInfo>().Resolutions;
            };
            host.Run();
            Assert.True(host.EarlyWorkTime > TimeSpan.Zero);
            // The host has already run, so handing it more work must be refused.
            Assert.Throws<InvalidOperationException>(() => host.StartWhileWindowOpens(static _ => { }));
        });

        Assert.NotEqual(0, workThread);
        Assert.NotEqual(windowThread, workThread);
        Assert.True(engineWasCurrent, "the work did not run with the host's engine current");
        Assert.True(builtBeforeStart, "what the work built was not there when the window started");
        Assert.Equal(0, framesAtStart);
        Assert.NotNull(atStart);
        // Without this, two empty lists would pass the element-by-element comparison below.
        Assert.NotEmpty(atStart);
        Assert.Equal(atStart, readByWork);
    }

    [WindowFact]
    public void A_failure_of_the_work_is_thrown_from_the_run_and_the_window_never_starts()
    {
        bool started = false;
        InvalidOperationException? thrown = null;
        GameThread.Run(() =>
        {
            using var host = new MonoGameHost(new HostOptions { Width = 64, Height = 64, Frames = 2 });
            host.StartWhileWindowOpens(static _ => throw new InvalidOperationException("the boot broke"));
            host.Started += _ => started = true;
            // Assert.Throws accepts the exact type only, so the failure must arrive unwrapped, not
            // inside an AggregateException.
            thrown = Assert.Throws<InvalidOperationException>(host.Run);
        });

        Assert.Equal("the boot broke", thrown?.Message);
        Assert.False(started);
    }

    /// <summary>
    /// Private to this class, so finding one proves the work above built it.
    /// </summary>
    private sealed class Marker : Behaviour
    {
    }
}
