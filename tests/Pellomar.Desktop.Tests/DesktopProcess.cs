using System.Diagnostics;
using System.Text;

namespace Pellomar.Desktop.Tests;

/// <summary>Runs the built desktop program (or the showcase) as its own process, the way a player starts it.</summary>
internal static class DesktopProcess
{
    /// <summary>
    /// Runs the desktop game with these arguments and returns its exit code and everything it wrote. Its saves, error
    /// log and preferences go to a data folder inside the test's own folder unless the arguments name one.
    /// </summary>
    public static (int ExitCode, string Output) Run(TempFolder folder, params string[] args) =>
        RunProgram("Pellomar.Desktop.dll", folder, null, args);

    /// <summary>
    /// Runs the desktop game with changes to its environment (a null value removes the variable). When the changes
    /// name PELLOMAR_DATA_DIR, the game is left to find its data folder itself.
    /// </summary>
    public static (int ExitCode, string Output) RunWith(TempFolder folder, IReadOnlyDictionary<string, string?> environment, params string[] args) =>
        RunProgram("Pellomar.Desktop.dll", folder, environment, args);

    /// <summary>Runs the showcase program the same way.</summary>
    public static (int ExitCode, string Output) RunShowcase(TempFolder folder, params string[] args) =>
        RunProgram("Pellomar.Showcase.dll", folder, null, args);

    /// <summary>
    /// Runs the showcase the same way, handing each line it writes to <paramref name="lineWritten"/> as it comes (on a
    /// thread of the process reader's), so a test can act on what the program says while it runs.
    /// </summary>
    public static (int ExitCode, string Output) RunShowcase(TempFolder folder, Action<string> lineWritten, params string[] args) =>
        RunProgram("Pellomar.Showcase.dll", folder, null, args, lineWritten);

    private static (int ExitCode, string Output) RunProgram(
        string program, TempFolder folder, IReadOnlyDictionary<string, string?>? environment, string[] args, Action<string>? lineWritten = null)
    {
        ArgumentNullException.ThrowIfNull(folder);
        string dll = Path.Combine(AppContext.BaseDirectory, program);
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(dll);
        if (!args.Contains("--data-dir") && environment?.ContainsKey("PELLOMAR_DATA_DIR") != true)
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
        foreach ((string name, string? value) in environment ?? new Dictionary<string, string?>())
        {
            start.Environment[name] = value;
        }

        var stdout = new StringBuilder();
        var stderr = new StringBuilder();
        using var process = new Process { StartInfo = start };
        process.OutputDataReceived += (_, e) => Append(stdout, e.Data, lineWritten);
        process.ErrorDataReceived += (_, e) => Append(stderr, e.Data, lineWritten);
        if (!process.Start())
        {
            throw new InvalidOperationException("dotnet did not start");
        }

        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        if (!process.WaitForExit(TimeSpan.FromSeconds(120)))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException("The desktop build did not finish within two minutes.");
        }

        // Without a time limit, the wait also lasts until both streams have been read to their end.
        process.WaitForExit();
        lock (stdout)
        {
            lock (stderr)
            {
                return (process.ExitCode, stderr.ToString() + stdout);
            }
        }
    }

    private static void Append(StringBuilder text, string? line, Action<string>? lineWritten)
    {
        if (line is not null)
        {
            lock (text)
            {
                text.AppendLine(line);
            }

            lineWritten?.Invoke(line);
        }
    }
}
