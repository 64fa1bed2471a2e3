using System.Diagnostics;

namespace Pellomar.Bench;

/// <summary>
/// This program published for the running platform, self-contained and compiled ahead of time as one image with the
/// runtime's libraries, as the desktop program is published for the player. Benchmarks that time a real window run
/// their children from it, so the figures hold the code the player runs rather than code compiled as it runs.
/// </summary>
public static class BenchPublish
{
    private static string? _program;

    /// <summary>
    /// Publishes this program into a folder beside its build (once a process; the publish brings itself up to date)
    /// and returns the program's path there. The publish holds the game's resources, as the player's does.
    /// </summary>
    public static string Program()
    {
        if (_program is not null)
        {
            return _program;
        }

        string project = FindProject();
        string output = Path.Combine(Path.GetDirectoryName(project)!, "bin", "published");
        string rid = System.Runtime.InteropServices.RuntimeInformation.RuntimeIdentifier;
        string dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";
        Console.WriteLine($"publishing the benchmarks for {rid} into {output} ...");
        var start = new ProcessStartInfo(dotnet)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (string arg in new[] { "publish", project, "-c", "Release", "-r", rid, "--self-contained", "-o", output, "-nologo", "-v", "quiet" })
        {
            start.ArgumentList.Add(arg);
        }

        using Process process = Process.Start(start) ?? throw new InvalidOperationException($"Could not start {dotnet}.");
        var errors = new System.Text.StringBuilder();
        process.ErrorDataReceived += (_, e) => errors.AppendLine(e.Data);
        process.BeginErrorReadLine();
        string said = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        if (process.ExitCode != 0)
        {
            throw new InvalidOperationException($"Publishing the benchmarks ended with {process.ExitCode}: {said}{errors}");
        }

        string program = Path.Combine(output, Path.GetFileNameWithoutExtension(typeof(BenchPublish).Assembly.Location));
        _program = File.Exists(program) ? program : throw new InvalidOperationException($"The publish has no program at {program}.");
        return _program;
    }

    private static string FindProject()
    {
        const string Name = "Pellomar.Bench.csproj";
        for (DirectoryInfo? dir = new(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            foreach (string candidate in new[] { Path.Combine(dir.FullName, Name), Path.Combine(dir.FullName, "bench", "Pellomar.Bench", Name) })
            {
                if (File.Exists(candidate))
                {
                    return candidate;
                }
            }
        }

        throw new InvalidOperationException($"No {Name} above {AppContext.BaseDirectory}: run the benchmark from its build, or give --jit.");
    }
}
