using System.Diagnostics;

namespace Pellomar.Desktop.Tests;

/// <summary>Runs the built desktop program (or the showcase) as its own process, the way a player starts it.</summary>
internal static class DesktopProcess
{
    /// <summary>Runs the desktop game with these arguments and returns its exit code and everything it wrote.</summary>
    public static (int ExitCode, string Output) Run(params string[] args) => RunProgram("Pellomar.Desktop.dll", args);

    /// <summary>Runs the showcase program with these arguments and returns its exit code and everything it wrote.</summary>
    public static (int ExitCode, string Output) RunShowcase(params string[] args) => RunProgram("Pellomar.Showcase.dll", args);

    private static (int ExitCode, string Output) RunProgram(string program, string[] args)
    {
        string dll = Path.Combine(AppContext.BaseDirectory, program);
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(dll);
        foreach (string arg in args)
        {
            start.ArgumentList.Add(arg);
        }

        // No sound card on test machines: keep the audio library quiet instead of trying hardware.
        start.Environment["ALSOFT_DRIVERS"] = "null";

        // Saves, the error log and preferences go to a folder of the test's own, never the player's.
        string data = Directory.CreateTempSubdirectory("pellomar-desktop-data-").FullName;
        start.Environment["PELLOMAR_DATA_DIR"] = data;
        using Process process = Process.Start(start) ?? throw new InvalidOperationException("dotnet did not start");
        Task<string> stdout = process.StandardOutput.ReadToEndAsync();
        Task<string> stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromSeconds(120)))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException("The desktop build did not finish within two minutes.");
        }

        (int, string) result = (process.ExitCode, stderr.Result + stdout.Result);
        Directory.Delete(data, recursive: true);
        return result;
    }
}
