using System.Diagnostics;

namespace Pellomar.Desktop.Tests;

/// <summary>Runs the built desktop program as its own process, the way a player starts it.</summary>
internal static class DesktopProcess
{
    /// <summary>
    /// Runs it with these arguments and returns its exit code and everything it wrote. Its saves, error log and
    /// preferences go to a data folder inside the test's own folder unless the arguments name one.
    /// </summary>
    public static (int ExitCode, string Output) Run(TempFolder folder, params string[] args)
    {
        ArgumentNullException.ThrowIfNull(folder);
        string dll = Path.Combine(AppContext.BaseDirectory, "Pellomar.Desktop.dll");
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(dll);
        if (!args.Contains("--data-dir"))
        {
            start.ArgumentList.Add("--data-dir");
            start.ArgumentList.Add(folder.File("game-data"));
        }

        foreach (string arg in args)
        {
            start.ArgumentList.Add(arg);
        }

        // No sound card on test machines: keep the audio library quiet instead of trying hardware.
        start.Environment["ALSOFT_DRIVERS"] = "null";

        using Process process = Process.Start(start) ?? throw new InvalidOperationException("dotnet did not start");
        Task<string> stdout = process.StandardOutput.ReadToEndAsync();
        Task<string> stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromSeconds(120)))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException("The desktop build did not finish within two minutes.");
        }

        return (process.ExitCode, stderr.GetAwaiter().GetResult() + stdout.GetAwaiter().GetResult());
    }
}
