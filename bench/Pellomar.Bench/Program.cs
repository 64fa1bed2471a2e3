using System.Reflection;

namespace Pellomar.Bench;

/// <summary>
/// Runs the benchmark named on the command line: every static class here named <c>XxxBenchmark</c> with a static
/// <c>Run()</c> is one, called by its lower-case prefix (<c>physics</c> runs <c>PhysicsBenchmark</c>); <c>all</c> runs each.
/// Options after the name (sizes, runs) are read by <see cref="BenchOptions"/>. The game's data folder is pointed at
/// a temporary folder for the run, so no benchmark reads or writes the player's saves and settings.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        // A game child recording a use profile starts recording before anything else runs, so that the profile
        // holds the start too: the game's components registered below, the options read, the benchmarks found.
        if (IsGameChild(args) && Array.IndexOf(args, "--use-profile") >= 0)
        {
            UseProfile.StartRecording();
        }

        // As the desktop host does: the game's components are nameable in the documents the benchmarks load. The bare
        // window of the start-up benchmark is the yardstick and does none of the game's work.
        if (!IsBareWindow(args))
        {
            Core.GameBoot.Register();
        }

        SortedDictionary<string, MethodInfo> benchmarks = Discover();
        string name = args.Length > 0 ? args[0].ToLowerInvariant() : string.Empty;
        BenchOptions.Parse(args.Length > 1 ? args.AsSpan(1) : []);
        string data = Path.Combine(Path.GetTempPath(), "pellomar-bench-data-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        Environment.SetEnvironmentVariable(Pellomar.Engine.Platform.AppPaths.DataDirVariable, data);
        try
        {
            if (name == "all")
            {
                foreach ((string key, MethodInfo run) in benchmarks)
                {
                    Console.WriteLine($"== {key}");
                    run.Invoke(null, null);
                }

                return 0;
            }

            if (benchmarks.TryGetValue(name, out MethodInfo? method))
            {
                method.Invoke(null, null);
                return 0;
            }

            Console.WriteLine("benchmarks: " + string.Join(", ", benchmarks.Keys) + ", all");
            return name.Length == 0 ? 0 : 1;
        }
        finally
        {
            Directory.Delete(data, true);
        }
    }

    private static bool IsGameChild(string[] args) => StartupChild(args) is { } child && child != "bare";

    private static bool IsBareWindow(string[] args) => StartupChild(args) == "bare";

    // Which window a start-up benchmark's child process runs ("bare" or the game), or null for any other run.
    private static string? StartupChild(string[] args) =>
        args.Length > 0 && args[0] == "startup" && Array.IndexOf(args, "--child") is int at and >= 0 && at + 1 < args.Length ? args[at + 1] : null;

    private static SortedDictionary<string, MethodInfo> Discover()
    {
        const string Suffix = "Benchmark";
        var found = new SortedDictionary<string, MethodInfo>(StringComparer.Ordinal);
        foreach (Type type in typeof(Program).Assembly.GetTypes())
        {
            if (!type.Name.EndsWith(Suffix, StringComparison.Ordinal) || type.Name.Length == Suffix.Length)
            {
                continue;
            }

            MethodInfo? run = type.GetMethod("Run", BindingFlags.Public | BindingFlags.Static, Type.EmptyTypes);
            if (run is not null)
            {
                found[type.Name[..^Suffix.Length].ToLowerInvariant()] = run;
            }
        }

        return found;
    }
}
