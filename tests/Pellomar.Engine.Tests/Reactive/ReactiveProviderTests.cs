/*
 * Checks that R3's time and frame operators run on the engine's own clock and loop. The headless
 * host installs a runtime on the test thread with frames of a tenth of a second, and time moves
 * only when a test runs frames, so due times can be counted exactly. Timers take game time unless
 * told otherwise, and game time obeys TimeScale while real time does not. The remaining tests
 * cover thread ownership, handlers that throw and the allocation cost of steady frames.
 */
using Pellomar.Engine.Hosting;
using Pellomar.Engine.Reactive;
using R3;

namespace Pellomar.Engine.Tests.Reactive;

public sealed class ReactiveProviderTests : IDisposable
{
    /// <summary>
    /// Built for each test before its body runs, because creating a timer needs a runtime on the
    /// calling thread.
    /// </summary>
    private readonly HeadlessHost _host = new(frameSeconds: 0.1f);

    public void Dispose() => _host.Dispose();

    [Fact]
    public void A_game_time_timer_freezes_at_time_scale_zero_while_a_real_time_timer_runs()
    {
        int game = 0;
        int real = 0;
        _host.Runtime.Clock.TimeScale = 0f;
        using IDisposable a = Observable.Timer(TimeSpan.FromSeconds(0.25), ReactiveTime.GameTime).Subscribe(_ => game++);
        using IDisposable b = Observable.Timer(TimeSpan.FromSeconds(0.25), ReactiveTime.RealTime).Subscribe(_ => real++);

        // Five frames make 0.5 s of real time, past the 0.25 s due time, while scaled time stands
        // still.
        _host.RunFrames(5);

        Assert.Equal((0, 1), (game, real));

        _host.Runtime.Clock.TimeScale = 1f;
        // The frozen frames must not count: two frames give 0.2 s of game time, short of 0.25, and
        // the third reaches 0.3 and fires.
        _host.RunFrames(2);
        Assert.Equal(0, game);
        _host.RunFrame();
        Assert.Equal(1, game);
    }

    [Fact]
    public void Timers_and_intervals_on_the_default_provider_follow_game_time_and_fire_in_due_order()
    {
        var fired = new List<string>();
        using IDisposable late = Observable.Timer(TimeSpan.FromSeconds(0.35)).Subscribe(_ => fired.Add("late"));
        using IDisposable early = Observable.Timer(TimeSpan.FromSeconds(0.15)).Subscribe(_ => fired.Add("early"));
        using IDisposable ticks = Observable.Interval(TimeSpan.FromSeconds(0.1)).Take(3).Subscribe(_ => fired.Add("tick"));
        // Raised above 0.5 so that the cap on a frame's time does not cut the long frame short.
        _host.Runtime.Clock.MaximumDeltaTime = 1f;

        // One long frame: everything due inside it fires in it, earliest first.
        _host.Runtime.Loop.RunFrame(0.5);

        // Due times are ticks at 0.1, 0.2 and 0.3, early at 0.15 and late at 0.35. Sorting them
        // gives this order, although late was subscribed first.
        Assert.Equal(["tick", "early", "tick", "tick", "late"], fired);
    }

    [Fact]
    public void EveryUpdate_ticks_once_a_frame_and_ThrottleFirstFrame_lets_one_value_through_per_frame()
    {
        var subject = new Subject<int>();
        var throttled = new List<(int Frame, int Value)>();
        int updates = 0;
        using IDisposable every = Observable.EveryUpdate().Subscribe(_ =>
        {
            updates++;
            // Two values go out in each frame, 10 and 11, then 20 and 21, so the throttle has a
            // second one to drop.
            subject.OnNext(updates * 10);
            subject.OnNext(updates * 10 + 1);
        });
        using IDisposable throttle = subject.ThrottleFirstFrame(1).Subscribe(v => throttled.Add((_host.Runtime.Clock.FrameCount, v)));

        _host.RunFrames(4);

        Assert.Equal(4, updates);
        // No frame number may repeat, which means at most one value got through in a frame.
        Assert.Equal(throttled.Select(t => t.Frame).Distinct().Count(), throttled.Count);
        // Multiples of ten are the first value of each pair, so the throttle keeps the first and
        // not the last.
        Assert.All(throttled, t => Assert.Equal(0, t.Value % 10));
        // Guards against a throttle that lets one value through and then stays shut, which the
        // checks above would accept.
        Assert.True(throttled.Count >= 2);
    }

    [Fact]
    public void Every_kind_of_timer_fires_within_the_frames_and_on_the_main_thread()
    {
        int main = Environment.CurrentManagedThreadId;
        var fired = new List<(string Source, int Thread)>();
        void Heard(string source)
        {
            // Locked because a timer firing on a pool thread, the failure this test looks for,
            // would write to the list concurrently.
            lock (fired)
            {
                fired.Add((source, Environment.CurrentManagedThreadId));
            }
        }

        using var all = new CompositeDisposable
        {
            Observable.Timer(TimeSpan.FromSeconds(0.1)).Subscribe(_ => Heard("game timer")),
            Observable.Interval(TimeSpan.FromSeconds(0.1), ReactiveTime.RealTime).Subscribe(_ => Heard("real interval")),
            Observable.EveryUpdate().Subscribe(_ => Heard("every update")),
            Observable.Return(1).Delay(TimeSpan.FromSeconds(0.2)).Subscribe(_ => Heard("delay")),
            Observable.Return(1).DelayFrame(2).Subscribe(_ => Heard("delay frame")),
        };

        // Five frames of a tenth of a second: every source is due inside them, on the host's clock alone. A timer
        // handed to the system's clock instead would fire late, on a pool thread, and be missing here.
        _host.RunFrames(5);

        lock (fired)
        {
            // Sources may fire more than once, so only their distinct names are compared, sorted
            // to make firing order irrelevant.
            Assert.Equal(
                ["delay", "delay frame", "every update", "game timer", "real interval"],
                fired.Select(f => f.Source).Distinct().Order(StringComparer.Ordinal));
            Assert.All(fired, f => Assert.Equal(main, f.Thread));
        }
    }

    [Fact]
    public void Timers_need_a_runtime_on_the_calling_thread()
    {
        // Carried out of the thread by hand: an exception escaping a thread would end the test
        // process, and xUnit would not see it. Join makes the read after it well ordered.
        Exception? failure = null;
        var thread = new Thread(() =>
        {
            try
            {
                Observable.Timer(TimeSpan.FromSeconds(1)).Subscribe(_ => { });
            }
#pragma warning disable CA1031 // the test inspects whatever came out
            catch (Exception ex)
#pragma warning restore CA1031
            {
                failure = ex;
            }
        });
        thread.Start();
        thread.Join();

        Assert.IsType<InvalidOperationException>(failure);
    }

    [Fact]
    public void Runtimes_on_two_threads_keep_their_own_clocks()
    {
        int otherFired = 0;
        var other = new Thread(() =>
        {
            using var otherHost = new HeadlessHost(frameSeconds: 0.1f);
            // Freezes only this thread's clock. Were the clock shared, the timer on the main
            // thread would be held up too.
            otherHost.Runtime.Clock.TimeScale = 0f;
            using IDisposable t = Observable.Timer(TimeSpan.FromSeconds(0.1)).Subscribe(_ => otherFired++);
            otherHost.RunFrames(5);
        });
        int mineFired = 0;
        using IDisposable mine = Observable.Timer(TimeSpan.FromSeconds(0.1)).Subscribe(_ => mineFired++);

        other.Start();
        other.Join();
        // Only now does the main thread's clock move. Two frames give 0.2 s, enough for the 0.1 s
        // timer to fire once.
        _host.RunFrames(2);

        Assert.Equal((0, 1), (otherFired, mineFired));
    }

    [Fact]
    public void A_throwing_stream_handler_is_logged_as_an_exception_and_the_stream_goes_on()
    {
        var subject = new Subject<int>();
        var heard = new List<int>();
        using IDisposable bad = subject.Subscribe(v =>
        {
            if (v == 1)
            {
                throw new InvalidOperationException("whisker handler broke");
            }
        });
        using IDisposable good = subject.Subscribe(heard.Add);
        using var log = new LogCapture();

        // The throwing handler subscribed first, so the good one hears 1 only if the exception is
        // caught at the handler and not passed up through OnNext.
        subject.OnNext(1);
        subject.OnNext(2);

        Assert.Contains(log.Exceptions, e => e.Contains("whisker handler broke", StringComparison.Ordinal));
        Assert.Equal([1, 2], heard);
    }

    [Fact]
    public void Steady_frames_with_waiting_timers_and_frame_work_allocate_nothing()
    {
        // The scene-loading steps are attached too: with nothing to load they cost nothing.
        _host.Runtime.Scenes.LoadWorkPerFrame = 100;
        int updates = 0;
        using IDisposable every = Observable.EveryUpdate().Subscribe(_ => updates++);
        using IDisposable far = Observable.Timer(TimeSpan.FromHours(1)).Subscribe(_ => { });
        using IDisposable farReal = Observable.Timer(TimeSpan.FromHours(1), ReactiveTime.RealTime).Subscribe(_ => { });
        // Warm-up frames, so that first-use allocations fall outside the measurement.
        _host.RunFrames(20);

        int windows = 0;
        long allocated = Allocations.Steady(() =>
        {
            // Counts the calls because the measuring helper decides how often it runs the window.
            // Three windows, for example, would mean 20 + 300 updates.
            windows++;
            _host.RunFrames(100);
        });

        Assert.Equal(0, allocated);
        // Shows the frames did their work, so zero allocation is not the result of an idle loop.
        Assert.Equal(20 + (100 * windows), updates);
    }
}
