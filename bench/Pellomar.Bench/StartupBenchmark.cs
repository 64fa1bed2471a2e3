using System.Diagnostics;
using System.Globalization;
using Microsoft.Xna.Framework;
using Pellomar.Core;
using Pellomar.Desktop;
using Pellomar.Engine.MonoGame;

namespace Pellomar.Bench;

/// <summary>
/// Start-up beside a bare window, in a real window (run it under a display, or <c>xvfb-run</c>). Each run starts two
/// processes in turn, this program in two modes: a bare graphics-library window that only clears the screen, and
/// the game as the desktop program starts it (the window, the engine, the game's root and its first scene, "Meadow",
/// or the one <c>--scene</c> names: "Title" measures the title's first drawn frame).
/// Both run from a self-contained publish of this program compiled ahead of time, as the desktop program is
/// published for the player; the publish is made (or brought up to date) first, beside the build. <c>--jit</c> runs
/// them from the plain build instead, compiled as they run.
/// For each it reads the time from starting the process to its first frame drawn (and, for the game, to the first
/// frame with the first scene on screen), the bytes allocated until then, the time spent compiling methods, and the
/// peak resident memory over <c>--frames</c> frames (default 600), and the game's own work a frame on the window's
/// thread in steady play (<see cref="FrameCost"/>), so that a setting that saves memory shows what it costs. Prints the medians over <c>--runs</c> pairs
/// (default 5) and the game's ratios to the bare window. <c>--against DIR</c> runs, in each pair, the game of another
/// publish of this program too (a copy of an earlier build's <c>bin/published</c>), so two builds are compared side by
/// side in one run: the two games take turns going first, and the median of the pairs' differences is printed too.
/// </summary>
public static class StartupBenchmark
{
    private const string DefaultScene = "Meadow";

    private static DateTime _firstFrameAt = DateTime.MaxValue;

    public static void Run()
    {
        int frames = BenchOptions.Int("frames", 600);
        string scene = BenchOptions.Has("scene") ? BenchOptions.Text("scene") : DefaultScene;
        if (BenchOptions.Has("child"))
        {
            // --jit-list FILE: the methods compiled by the first frame, and on which threads (see JitList).
            using JitList? jitList = BenchOptions.Has("jit-list") ? new JitList() : null;
            using UseProfile? useProfile = BenchOptions.Has("use-profile") ? new UseProfile() : null;
            string which = BenchOptions.Text("child");
            if (which == "bare")
            {
                using var window = new BareWindow(frames);
                window.Run();
            }
            else
            {
                RunGame(frames, scene);
            }

            jitList?.Write(BenchOptions.Text("jit-list"), _firstFrameAt);
            if (useProfile is not null)
            {
                Console.Error.WriteLine($"use profile: {useProfile.Write(BenchOptions.Text("use-profile"))} methods");
            }
            return;
        }

        int runs = BenchOptions.Runs(5);
        bool jit = BenchOptions.Has("jit");
        string? published = jit ? null : BenchPublish.Program();
        string? against = BenchOptions.Has("against") ? Path.Combine(BenchOptions.Text("against"), Path.GetFileName(published ?? "Pellomar.Bench")) : null;
        var bare = new Figures();
        var game = new Figures();
        var other = new Figures();
        var gains = new List<double>();
        for (int run = 0; run < runs; run++)
        {
            bare.Add(Spawn(published, "bare", frames));
            if (against is null)
            {
                game.Add(Spawn(published, "game", frames, scene));
                continue;
            }

            // The two builds' games take turns going first, so neither always starts right after the bare window.
            Dictionary<string, double> mine;
            Dictionary<string, double> theirs;
            if (run % 2 == 0)
            {
                mine = Spawn(published, "game", frames, scene);
                theirs = Spawn(against, "game", frames, scene);
            }
            else
            {
                theirs = Spawn(against, "game", frames, scene);
                mine = Spawn(published, "game", frames, scene);
            }

            game.Add(mine);
            other.Add(theirs);
            gains.Add(theirs["first-frame"] - mine["first-frame"]);
        }

        string form = jit ? "the build, compiled as it runs" : "a self-contained publish compiled ahead of time, as shipped";
        Console.WriteLine($"start-up to \"{scene}\", {runs} pairs of runs, {frames} frames each (medians), from {form}");
        Console.WriteLine($"  bare window: first frame {bare.FirstFrame:0} ms, {bare.Allocated / 1e6:0.0} MB allocated by then, peak memory {bare.Peak / 1048576.0:0} MiB");
        Console.WriteLine($"  game: first frame {game.FirstFrame:0} ms, first scene on screen {game.SceneShown:0} ms, {game.Allocated / 1e6:0.0} MB allocated by the first frame " +
            $"({game.SceneAllocated / 1e6:0.0} MB by the scene), peak memory {game.Peak / 1048576.0:0} MiB " +
            $"(managed heap at the end {game["heap-committed"] / 1048576.0:0.0} MiB committed; {game["heap-live"] / 1048576.0:0.0} MiB live at the last of its {game["heap-collections"]:0} collections, which paused it {game["heap-pause-ms"]:0.0} ms in all)");
        Console.WriteLine($"  the game's own frame on the window's thread (engine frame and drawing, median from frame {FrameCost.FirstCounted} on): {game["frame-ms"]:0.000} ms" +
            (against is null ? string.Empty : $"; the other build {other["frame-ms"]:0.000} ms"));
        Console.WriteLine($"  in the game's process: {game.Boot:0} ms starting the game while the window opens, {game["boot-wait-ms"]:0} ms of it waited for once the window was open, " +
            $"{game.FirstDraw:0} ms from the window's start of the game to the first frame drawn");
        Console.WriteLine($"  compiling methods by the first frame: bare {bare["first-frame-jit-ms"]:0} ms ({bare["first-frame-jit-methods"]:0} methods), " +
            $"game {game["first-frame-jit-ms"]:0} ms ({game["first-frame-jit-methods"]:0} methods; {game["first-frame-main-jit-ms"]:0} ms on the main thread), " +
            $"by the scene {game["scene-shown-jit-ms"]:0} ms ({game["scene-shown-main-jit-ms"]:0} ms on the main thread)");
        if (against is not null)
        {
            Console.WriteLine($"  the other build ({against}): first frame {other.FirstFrame:0} ms ({other.FirstFrame / bare.FirstFrame:0.00} ×), first scene on screen {other.SceneShown:0} ms, " +
                $"{other.Boot:0} ms starting the game, {other["boot-wait-ms"]:0} ms waited for, {other.Allocated / 1e6:0.0} MB allocated by the first frame, " +
                $"peak memory {other.Peak / 1048576.0:0} MiB ({other.Peak / bare.Peak:0.00} ×)");
            Console.WriteLine($"  this build's first frame sooner than the other's, pair by pair: median {Growth.Median(gains):0} ms (from {gains.Min():0} to {gains.Max():0}; sooner in {gains.Count(g => g > 0)} of {gains.Count})");
        }

        Console.WriteLine($"  game / bare: first frame {game.FirstFrame / bare.FirstFrame:0.00} ×, first scene {game.SceneShown / bare.FirstFrame:0.00} ×, " +
            $"allocated {game.Allocated / bare.Allocated:0.00} × ({game.SceneAllocated / bare.Allocated:0.00} × by the scene), peak memory {game.Peak / bare.Peak:0.00} ×");
    }

    /// <summary>
    /// Starts one child, from the publish when there is one, and reads its report; the first frame's time is taken
    /// here, from the start of the process.
    /// </summary>
    private static Dictionary<string, double> Spawn(string? published, string which, int frames, string scene = DefaultScene)
    {
        string childArgs = $"startup --child {which} --frames {frames} --scene {scene}";
        (string file, string args) = published is null ? BenchProcess.SelfCommand(childArgs) : (published, childArgs);
        var start = new ProcessStartInfo(file, args) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        var figures = new Dictionary<string, double>(StringComparer.Ordinal);
        long started = Stopwatch.GetTimestamp();
        using Process process = Process.Start(start) ?? throw new InvalidOperationException($"Could not start {file}.");
        var errors = new System.Text.StringBuilder();
        process.ErrorDataReceived += (_, e) => errors.AppendLine(e.Data);
        process.BeginErrorReadLine();
        while (process.StandardOutput.ReadLine() is { } line)
        {
            double now = Stopwatch.GetElapsedTime(started).TotalMilliseconds;
            string[] parts = line.Split(' ');
            if (parts.Length == 2 && parts[0] is "first-frame" or "scene-shown")
            {
                figures[parts[0]] = now;
                figures[parts[0] + "-bytes"] = double.Parse(parts[1], CultureInfo.InvariantCulture);
            }
            else if (parts.Length == 2 && (parts[0] is "peak" or "heap-committed" or "heap-live" or "heap-collections" or "heap-pause-ms" or "frame-ms" or "boot-ms" or "boot-wait-ms" or "first-draw-ms" || parts[0].Contains("-jit-", StringComparison.Ordinal)))
            {
                figures[parts[0]] = double.Parse(parts[1], CultureInfo.InvariantCulture);
            }
        }

        process.WaitForExit();
        if (process.ExitCode != 0 || !figures.ContainsKey("first-frame"))
        {
            throw new InvalidOperationException($"The {which} start-up run ended with {process.ExitCode}: {errors}");
        }

        return figures;
    }

    private static void RunGame(int frames, string scene)
    {
        // As the desktop program does before it opens its window, and then in it.
        NativeHeap.Configure();
        StartupHeap.HoldCollections();
        GameBoot.Preload();
        using MonoGameHost host = DesktopLauncher.OpenGame(new HostOptions { Frames = frames }, scene, devMode: false);
        bool first = true;
        bool shown = false;
        long started = 0;
        var cost = new FrameCost();
        host.Started += h =>
        {
            cost.Attach(h.Runtime.Loop);
            started = Stopwatch.GetTimestamp();
            Console.WriteLine(FormattableString.Invariant($"boot-ms {h.EarlyWorkTime.TotalMilliseconds}"));
            Console.WriteLine(FormattableString.Invariant($"boot-wait-ms {h.EarlyWorkWaited.TotalMilliseconds}"));
        };
        host.FrameDrawn += _ =>
        {
            cost.FrameDrawn();
            if (first)
            {
                first = false;
                Console.WriteLine(FormattableString.Invariant($"first-draw-ms {Stopwatch.GetElapsedTime(started).TotalMilliseconds}"));
                Report("first-frame");
            }

            if (!shown && host.Runtime.Scenes.ActiveScene.Name == scene)
            {
                shown = true;
                Report("scene-shown");
            }
        };
        host.Run();
        ReportPeak();
        Console.WriteLine(FormattableString.Invariant($"frame-ms {cost.Median}"));
    }

    // The bytes allocated so far, and the time spent compiling methods (on every thread, and on this one) and how many.
    private static void Report(string what)
    {
        if (what == "first-frame")
        {
            _firstFrameAt = DateTime.UtcNow;
        }

        Console.WriteLine(FormattableString.Invariant($"{what} {GC.GetTotalAllocatedBytes(precise: true)}"));
        Console.WriteLine(FormattableString.Invariant($"{what}-jit-ms {System.Runtime.JitInfo.GetCompilationTime().TotalMilliseconds}"));
        Console.WriteLine(FormattableString.Invariant($"{what}-main-jit-ms {System.Runtime.JitInfo.GetCompilationTime(currentThread: true).TotalMilliseconds}"));
        Console.WriteLine(FormattableString.Invariant($"{what}-jit-methods {System.Runtime.JitInfo.GetCompiledMethodCount()}"));
    }

    /// <summary>The largest resident set of this process so far, as the kernel counts it.</summary>
    private static void ReportPeak()
    {
        foreach (string line in File.ReadLines("/proc/self/status"))
        {
            if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
            {
                long kib = long.Parse(line["VmHWM:".Length..].Trim().Split(' ')[0], CultureInfo.InvariantCulture);
                Console.WriteLine(FormattableString.Invariant($"peak {kib * 1024}"));
                break;
            }
        }

        // The managed heap's share: what the collector holds committed, and what its last collection found alive
        // (steady play allocates nothing, so that may be the last collection of the start).
        GCMemoryInfo heap = GC.GetGCMemoryInfo(GCKind.Any);
        Console.WriteLine(FormattableString.Invariant($"heap-committed {heap.TotalCommittedBytes}"));
        Console.WriteLine(FormattableString.Invariant($"heap-live {heap.HeapSizeBytes - heap.FragmentedBytes}"));
        Console.WriteLine(FormattableString.Invariant($"heap-collections {GC.CollectionCount(0)}"));
        Console.WriteLine(FormattableString.Invariant($"heap-pause-ms {GC.GetTotalPauseDuration().TotalMilliseconds}"));
    }

    /// <summary>Each figure the children reported, by name, over the runs.</summary>
    private sealed class Figures
    {
        private readonly Dictionary<string, List<double>> _runs = new(StringComparer.Ordinal);

        public double FirstFrame => this["first-frame"];

        public double SceneShown => this["scene-shown"];

        public double Allocated => this["first-frame-bytes"];

        public double SceneAllocated => this["scene-shown-bytes"];

        public double Peak => this["peak"];

        public double Boot => this["boot-ms"];

        public double FirstDraw => this["first-draw-ms"];

        /// <summary>The median of one figure, or NaN when no run reported it.</summary>
        public double this[string name] => _runs.TryGetValue(name, out List<double>? values) ? Growth.Median(values) : double.NaN;

        public void Add(Dictionary<string, double> run)
        {
            foreach ((string name, double value) in run)
            {
                if (!_runs.TryGetValue(name, out List<double>? values))
                {
                    _runs[name] = values = [];
                }

                values.Add(value);
            }
        }
    }

    /// <summary>The yardstick: a window of the game's size that clears the screen every frame and does nothing else.</summary>
    private sealed class BareWindow : Microsoft.Xna.Framework.Game
    {
        private readonly int _frames;
        private int _drawn;

        public BareWindow(int frames)
        {
            _frames = frames;
            _ = new GraphicsDeviceManager(this)
            {
                PreferredBackBufferWidth = 1280,
                PreferredBackBufferHeight = 720,
                SynchronizeWithVerticalRetrace = true,
            };
            IsFixedTimeStep = false;
        }

        protected override void Draw(GameTime gameTime)
        {
            GraphicsDevice.Clear(Color.CornflowerBlue);
            base.Draw(gameTime);
            if (++_drawn == 1)
            {
                Report("first-frame");
            }

            if (_drawn >= _frames)
            {
                ReportPeak();
                Exit();
            }
        }
    }
}
