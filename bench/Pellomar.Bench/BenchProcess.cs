using System.Diagnostics;

namespace Pellomar.Bench;

/// <summary>Starts this benchmark program again, with other arguments, as a separate process.</summary>
public static class BenchProcess
{
    /// <summary>The command that starts this program: the runtime and the program's file.</summary>
    public static (string File, string Arguments) SelfCommand(string arguments)
    {
        string program = typeof(BenchProcess).Assembly.Location;
        string host = Environment.ProcessPath ?? "dotnet";
        return Path.GetFileNameWithoutExtension(host) == "dotnet" ? (host, $"\"{program}\" {arguments}") : (host, arguments);
    }

    /// <summary>
    /// Runs this program with <paramref name="arguments"/>, from <paramref name="published"/> when it names a publish
    /// of it (see <see cref="BenchPublish"/>) and from this build otherwise, and returns what it printed; throws when it fails.
    /// </summary>
    public static string RunSelf(string arguments, string? published = null)
    {
        (string file, string args) = published is null ? SelfCommand(arguments) : (published, arguments);
        var start = new ProcessStartInfo(file, args) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        using Process process = Process.Start(start) ?? throw new InvalidOperationException($"Could not start {file}.");
        var error = new System.Text.StringBuilder();
        process.ErrorDataReceived += (_, e) => error.AppendLine(e.Data);
        process.BeginErrorReadLine();
        string output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        if (process.ExitCode != 0)
        {
            throw new InvalidOperationException($"\"{args}\" ended with {process.ExitCode}: {error}{output}");
        }

        return output;
    }
}
