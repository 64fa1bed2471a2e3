using System.Diagnostics;
using System.Globalization;
using Pellomar.Core;
using Pellomar.Engine.Diagnostics;
using Pellomar.Engine.Hosting;
using Pellomar.Engine.MonoGame;
using R3;

namespace Pellomar.Bench;

/// <summary>
/// Loading the shipped maps as the game does. Headless, in one booted game: the overworld through the scene stack
/// (as a new game changes to it), then every cave and dungeon of <c>resources/Maps</c> entered from it (a
/// <c>CaveAction</c> ENTER, the push the world-map manager makes) and left again. A load is timed from the start of
/// the frame in which the fade-out ends and the load begins to the end of the first frame the new scene runs
/// (its objects awake, its spawners and triggers registered), so the fades themselves are left out. Each map is
/// loaded <c>--runs</c> times (default 3, after one warm-up pass); the medians are printed with the slowest cave or
/// dungeon (goal: under 150 ms). With a display (run it under <c>xvfb-run</c>), it then starts itself in a real
/// window <c>--runs</c> times and times the overworld from the start of its load to its first drawn frame (goal:
/// under 500 ms), the first <c>--cave-runs</c> of those processes (default 1) also every cave and dungeon entered
/// from it to its first drawn frame, with the time the runtime spent compiling code meanwhile (on any thread).
/// The windows run from a self-contained publish compiled ahead of time, as the player's game is (made or brought up
/// to date first, see <see cref="BenchPublish"/>); <c>--jit</c> runs them from the build instead, compiled as they
/// run, and <c>--both</c> alternates the two forms. <c>--headless</c> leaves the windows out. <c>--detail</c> also
/// prints what each windowed load spent frame by frame, its collections and its allocations; <c>--first CAVE</c>
/// enters that map first, to tell the first cave of a process from the cost of one cave.
/// </summary>
public static class MapsBenchmark
{
    private const string Overworld = "MainWorldMap";
    private const double CaveGoal = 150;
    private const double OverworldGoal = 500;
    private const int SettleFrames = 2_000;

    public static void Run()
    {
        // The game's own notes of every scene change would bury the figures; warnings and errors still show.
        Log.ConsoleLevel = LogType.Warning;
        if (BenchOptions.Has("child"))
        {
            RunWindow(BenchOptions.Int("frames", 100_000));
            return;
        }

        int runs = BenchOptions.Runs(3);
        List<string> caves = [];
        var times = new Dictionary<string, List<double>>(StringComparer.Ordinal) { [Overworld] = [] };
        for (int pass = 0; pass <= runs; pass++)
        {
            // A new game each pass, as the overworld is entered from the title; the first pass warms up the code
            // paths and the shared data and is not counted.
            using var host = new HeadlessHost();
            Game game = GameBoot.Start(host.Runtime, new GameBootOptions { FirstScene = null, ConfigureSaveFiles = false });
            host.RunFrame();
            if (pass == 0)
            {
                caves = CaveMaps(game.sceneManager!);
                foreach (string cave in caves)
                {
                    times[cave] = [];
                }
            }

            using var loader = new Loader(host, game);
            Keep(pass, times[Overworld], loader.Time(Overworld, () => game.sceneManager!.ChangeScene(Overworld, null, null)));
            foreach (string cave in caves)
            {
                Keep(pass, times[cave], loader.Time(cave, () => Game.gameStream.Publish(new CaveAction { type = CaveAction.ActionType.ENTER, caveId = cave })));
                Game.gameStream.Publish(new CaveAction { type = CaveAction.ActionType.EXIT });
                loader.Settle($"leave {cave}");
            }

        }

        Console.WriteLine($"maps, headless: load through the scene stack to the first frame of the scene, median of {runs} (ms)");
        foreach ((string map, List<double> list) in times.OrderBy(t => t.Key == Overworld ? 0 : 1).ThenBy(t => t.Key, StringComparer.Ordinal))
        {
            Console.WriteLine(FormattableString.Invariant($"  {map,-28} {Growth.Median(list),8:0.0}"));
        }

        if (caves.Count > 0)
        {
            (string slowest, double ms) = caves.Select(c => (c, Growth.Median(times[c]))).MaxBy(t => t.Item2);
            Console.WriteLine(FormattableString.Invariant($"  slowest cave or dungeon: {slowest} {ms:0.0} ms (goal under {CaveGoal:0} ms: {(ms < CaveGoal ? "met" : "missed")}), {caves.Count} maps"));
        }

        if (BenchOptions.Has("headless") || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.WriteLine("  (no display: the overworld's first drawn frame is timed in a window under xvfb-run)");
            return;
        }

        // The windows run from the publish compiled ahead of time, as the player's game does; --jit runs them from the
        // build, compiled as they run, and --both alternates the two forms process by process.
        bool both = BenchOptions.Has("both");
        string? published = BenchOptions.Has("jit") && !both ? null : BenchPublish.Program();
        var forms = new List<WindowFigures>();
        if (published is not null)
        {
            forms.Add(new WindowFigures("a self-contained publish compiled ahead of time, as shipped", published));
        }

        if (published is null || both)
        {
            forms.Add(new WindowFigures("the build, compiled as it runs", null));
        }

        int caveRuns = Math.Clamp(BenchOptions.Int("cave-runs", 1), 0, runs);
        for (int run = 0; run < runs; run++)
        {
            foreach (WindowFigures form in forms)
            {
                // The first --cave-runs processes also walk into every cave and dungeon; the others time the overworld alone.
                form.Read(BenchProcess.RunSelf(run < caveRuns ? "maps --child window --caves --frames 100000" : "maps --child window --frames 100000", form.Program));
            }
        }

        foreach (WindowFigures form in forms)
        {
            form.Print();
        }
    }

    private static void Keep(int pass, List<double> list, double ms)
    {
        if (pass > 0)
        {
            list.Add(ms);
        }
    }

    // Every cave, ice cave and dungeon map: the maps whose scene the scene database gives one of those kinds.
    private static List<string> CaveMaps(SceneStackManager scenes)
    {
        string root = Pellomar.Engine.Resources.ResourceStore.FindDefaultRoot() ?? throw new InvalidOperationException("The game's resources folder was not found.");
        return [.. Directory.GetFiles(Path.Combine(root, "Maps"), "*.tmj")
            .Select(Path.GetFileNameWithoutExtension)
            .OfType<string>()
            .Where(name => scenes.GetSceneInfo(name).type is SceneType.Cave or SceneType.Dungeon or SceneType.IceCave)
            .Order(StringComparer.Ordinal)];
    }

    // The overworld in a real window: the game as the desktop starts it, changing to the overworld (the first load
    // in the process); with --caves, every cave and dungeon entered from it and left again (--caves N: the first N);
    // then the first cave as a scene of its own and back to the overworld (a load with the code warm). Each is timed from the frame its load
    // begins in to the first frame drawn with it active, and to the moment it became active.
    private static void RunWindow(int frames)
    {
        using var host = new MonoGameHost(new HostOptions { Frames = frames });
        Game? game = null;
        long frameStart = 0;
        long loadStart = 0;
        TimeSpan compiledAtStart = TimeSpan.Zero;
        var detail = new LoadDetail();
        string? activated = null;
        long activatedAt = 0;
        bool requested = false;
        var steps = new Queue<(string Scene, string Report, Action<SceneStackManager> Request)>();
        IDisposable? watch = null;
        host.Started += h =>
        {
            game = GameBoot.Start(h.Runtime, new GameBootOptions { FirstScene = null });
            watch = Game.gameStream.EventsOfType<SystemEvent>()
                .Where(static e => e.type == SystemEvent.EventType.SCENE_ACTIVATED)
                .Subscribe(_ =>
                {
                    activated = h.Runtime.Scenes.ActiveScene.Name;
                    activatedAt = Stopwatch.GetTimestamp();
                });
            steps.Enqueue((Overworld, "overworld-cold", static s => s.ChangeScene(Overworld, null, null)));
            if (BenchOptions.Has("caves"))
            {
                List<string> caves = CaveMaps(game.sceneManager!);
                if (BenchOptions.Has("first"))
                {
                    // Another map entered first, to tell the first cave of a process from what one cave costs.
                    string first = BenchOptions.Text("first");
                    caves.Insert(0, caves.Remove(first) ? first : throw new ArgumentException($"--first: {first} is not a cave or dungeon map."));
                }

                // --caves N walks only the first N of them.
                foreach (string cave in caves.Take(BenchOptions.Int("caves", caves.Count)))
                {
                    steps.Enqueue((cave, "cave-" + cave, _ => Game.gameStream.Publish(new CaveAction { type = CaveAction.ActionType.ENTER, caveId = cave })));
                    steps.Enqueue((Overworld, string.Empty, static _ => Game.gameStream.Publish(new CaveAction { type = CaveAction.ActionType.EXIT })));
                }
            }

            steps.Enqueue(("Cave_001_founderscave", string.Empty, static s => s.ChangeScene("Cave_001_founderscave", null, null)));
            steps.Enqueue((Overworld, "overworld-warm", static s => s.ChangeScene(Overworld, null, null)));
            frameStart = Stopwatch.GetTimestamp();
        };
        host.FrameDrawn += h =>
        {
            long now = Stopwatch.GetTimestamp();
            SceneStackManager? scenes = game?.sceneManager;
            if (scenes is null || steps.Count == 0)
            {
                frameStart = now;
                return;
            }

            if (!requested)
            {
                if (!scenes.IsInTransition)
                {
                    activated = null;
                    loadStart = 0;
                    requested = true;
                    steps.Peek().Request(scenes);
                }

                frameStart = now;
                return;
            }

            if (loadStart == 0 && scenes is { IsInTransition: true, transition: >= 1f })
            {
                loadStart = frameStart;
                compiledAtStart = System.Runtime.JitInfo.GetCompilationTime();
                detail.Begin();
            }

            if (loadStart != 0)
            {
                detail.Frame(frameStart, now);
            }

            (string scene, string report, _) = steps.Peek();
            if (activated == scene && loadStart != 0)
            {
                if (report.Length > 0)
                {
                    Console.WriteLine(FormattableString.Invariant($"{report} {Stopwatch.GetElapsedTime(loadStart, now).TotalMilliseconds:0.0} {Stopwatch.GetElapsedTime(loadStart, activatedAt).TotalMilliseconds:0.0} {(System.Runtime.JitInfo.GetCompilationTime() - compiledAtStart).TotalMilliseconds:0.0}"));
                    if (BenchOptions.Has("detail"))
                    {
                        Console.WriteLine(detail.Describe(report));
                    }
                }

                steps.Dequeue();
                requested = false;
                if (steps.Count == 0)
                {
                    h.Runtime.Quit();
                }
            }

            frameStart = now;
        };
        host.Run();
        watch?.Dispose();
        if (steps.Count > 0)
        {
            throw new InvalidOperationException($"The window ran {frames} frames before {steps.Peek().Scene} was drawn.");
        }
    }

    /// <summary>
    /// With <c>--detail</c>, what one load of a windowed child spent: the time of each frame from the one it began in
    /// to the first drawn with the scene active, the collections of each generation and their pauses, the bytes
    /// allocated on this thread.
    /// </summary>
    private sealed class LoadDetail
    {
        private readonly List<double> _frames = [];
        private readonly int[] _collections = new int[3];
        private TimeSpan _paused;
        private long _allocated;

        public void Begin()
        {
            _frames.Clear();
            for (int gen = 0; gen < _collections.Length; gen++)
            {
                _collections[gen] = GC.CollectionCount(gen);
            }

            _paused = GC.GetTotalPauseDuration();
            _allocated = GC.GetAllocatedBytesForCurrentThread();
        }

        public void Frame(long start, long end) => _frames.Add(Stopwatch.GetElapsedTime(start, end).TotalMilliseconds);

        public string Describe(string report) => FormattableString.Invariant(
            $"detail {report}: frames {string.Join(" ", _frames.Select(f => f.ToString("0.0", CultureInfo.InvariantCulture)))} ms; collections {GC.CollectionCount(0) - _collections[0]}/{GC.CollectionCount(1) - _collections[1]}/{GC.CollectionCount(2) - _collections[2]} pausing {(GC.GetTotalPauseDuration() - _paused).TotalMilliseconds:0.0} ms; {(GC.GetAllocatedBytesForCurrentThread() - _allocated) / 1e6:0.0} MB allocated");
    }

    /// <summary>What the windowed processes of one form (published or built) reported, and its summary.</summary>
    private sealed class WindowFigures(string form, string? program)
    {
        private readonly List<double> _cold = [];
        private readonly List<double> _warm = [];
        private readonly List<double> _coldActive = [];
        private readonly List<double> _coldCompiling = [];
        private readonly Dictionary<string, List<(double Ms, double Compiling)>> _caves = new(StringComparer.Ordinal);
        private readonly List<(double Ms, double Compiling)> _firstCave = [];
        private string? _firstCaveName;

        public string? Program { get; } = program;

        public void Read(string output)
        {
            bool first = true;
            foreach (string line in output.Split('\n'))
            {
                string[] parts = line.Trim().Split(' ');
                if (parts.Length != 4)
                {
                    continue;
                }

                double ms = double.Parse(parts[1], CultureInfo.InvariantCulture);
                double compiling = double.Parse(parts[3], CultureInfo.InvariantCulture);
                if (parts[0].StartsWith("cave-", StringComparison.Ordinal))
                {
                    string cave = parts[0]["cave-".Length..];
                    if (!_caves.TryGetValue(cave, out List<(double, double)>? list))
                    {
                        _caves[cave] = list = [];
                    }

                    list.Add((ms, compiling));
                    if (first)
                    {
                        first = false;
                        _firstCaveName = cave;
                        _firstCave.Add((ms, compiling));
                    }
                }
                else if (parts[0] == "overworld-cold")
                {
                    _cold.Add(ms);
                    _coldActive.Add(double.Parse(parts[2], CultureInfo.InvariantCulture));
                    _coldCompiling.Add(compiling);
                }
                else if (parts[0] == "overworld-warm")
                {
                    _warm.Add(ms);
                }
            }
        }

        public void Print()
        {
            if (_cold.Count == 0 || _warm.Count == 0)
            {
                throw new InvalidOperationException($"The windowed run from {form} reported no first frame of the overworld.");
            }

            double first = Growth.Median(_cold);
            Console.WriteLine(FormattableString.Invariant($"maps, window, from {form}: the overworld from the start of its load to its first drawn frame, median of {_cold.Count} processes"));
            Console.WriteLine(FormattableString.Invariant($"  first load in a fresh process: {first:0} ms (goal under {OverworldGoal:0} ms: {(first < OverworldGoal ? "met" : "missed")}; runs {Runs(_cold)}), of which {Growth.Median(_coldActive):0} ms until the scene was active; {Growth.Median(_coldCompiling):0} ms of compiling code"));
            Console.WriteLine(FormattableString.Invariant($"  loaded again after a cave: {Growth.Median(_warm):0} ms (runs {Runs(_warm)})"));
            if (_caves.Count == 0)
            {
                return;
            }

            List<(string Cave, double Ms)> medians = [.. _caves.Select(c => (c.Key, Growth.Median([.. c.Value.Select(v => v.Ms)])))];
            (string cave, double ms) = medians.MaxBy(c => c.Ms);
            int processes = _caves.Values.Max(v => v.Count);
            Console.WriteLine(FormattableString.Invariant($"  each cave and dungeon entered from the overworld to its first drawn frame (median of {processes} process(es)): median {Growth.Median([.. medians.Select(c => c.Ms)]):0} ms, slowest {cave} {ms:0} ms (goal under {CaveGoal:0} ms: {(ms < CaveGoal ? "met" : "missed")}), {medians.Count} maps"));
            Console.WriteLine("  slowest five: " + string.Join(", ", medians.OrderByDescending(c => c.Ms).Take(5).Select(c => FormattableString.Invariant($"{c.Cave} {c.Ms:0}"))) +
                FormattableString.Invariant($"; the first entered ({_firstCaveName}, runs {Runs([.. _firstCave.Select(c => c.Ms)])} ms, {Growth.Median([.. _firstCave.Select(c => c.Compiling)]):0} ms of compiling code) also pays for the first cave of the process"));
        }

        private static string Runs(List<double> values) => string.Join(", ", values.Select(d => d.ToString("0", CultureInfo.InvariantCulture)));
    }

    /// <summary>Runs the headless frames of one load and times it.</summary>
    private sealed class Loader : IDisposable
    {
        private readonly HeadlessHost _host;
        private readonly Game _game;
        private readonly IDisposable _watch;
        private string? _activated;

        public Loader(HeadlessHost host, Game game)
        {
            _host = host;
            _game = game;
            _watch = Game.gameStream.EventsOfType<SystemEvent>()
                .Where(static e => e.type == SystemEvent.EventType.SCENE_ACTIVATED)
                .Subscribe(this, static (_, self) => self._activated = self._host.Runtime.Scenes.ActiveScene.Name);
        }

        public void Dispose() => _watch.Dispose();

        public double Time(string scene, Action request)
        {
            SceneStackManager scenes = _game.sceneManager!;
            _activated = null;
            request();
            long start = 0;
            for (int frame = 0; frame < SettleFrames; frame++)
            {
                long frameStart = Stopwatch.GetTimestamp();
                _host.RunFrame();
                if (start == 0 && scenes.IsInTransition && scenes.transition >= 1f)
                {
                    start = frameStart;
                }

                if (_activated == scene && start != 0)
                {
                    // One more frame: the scene's first frame of its own.
                    _host.RunFrame();
                    double ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
                    Settle($"open {scene}");
                    return ms;
                }
            }

            throw new InvalidOperationException($"{scene} did not become the active scene within {SettleFrames} frames.");
        }

        public void Settle(string step)
        {
            if (!_host.RunUntil(() => !_game.sceneManager!.IsInTransition, SettleFrames))
            {
                throw new InvalidOperationException($"{step}: the scene stack's transition never ended.");
            }
        }
    }
}
