using Pellomar.Engine.Diagnostics;
using Pellomar.Engine.MonoGame;

namespace Pellomar.Desktop;

/// <summary>Entry point of the desktop game: reads the command line, opens the window and shows the first scene.</summary>
public static class Program
{
    /// <summary>The setting that moves saves, persistent data and preferences to one folder.</summary>
    public const string DataDirectoryVariable = "PELLOMAR_DATA_DIR";

    public static int Main(string[] args)
    {
        if (!DesktopOptions.TryParse(args, out DesktopOptions options, out string error))
        {
            Console.Error.WriteLine($"Pellomar: {error}");
            Console.Error.WriteLine(DesktopOptions.Usage);
            return 2;
        }

        if (options.ShowHelp)
        {
            Console.WriteLine(DesktopOptions.Usage);
            return 0;
        }

        string sceneName = options.SceneName ?? DemoScene.Name;
        if (!string.Equals(sceneName, DemoScene.Name, StringComparison.Ordinal))
        {
            Console.Error.WriteLine($"Pellomar: there is no scene \"{sceneName}\"; scenes: {DemoScene.Name}.");
            return 2;
        }

        if (options.DataDirectory is { } dataDirectory)
        {
            string full = Path.GetFullPath(dataDirectory);
            Directory.CreateDirectory(full);
            Environment.SetEnvironmentVariable(DataDirectoryVariable, full);
        }

        AppDomain.CurrentDomain.UnhandledException += (_, e) =>
        {
            if (e.ExceptionObject is Exception ex)
            {
                Log.Exception(ex);
            }
        };

        var hostOptions = new HostOptions
        {
            Width = options.Width,
            Height = options.Height,
            FullScreen = options.FullScreen,
            Frames = options.ScreenshotPath is not null && options.Frames == 0 ? MonoGameHost.EarliestScreenshotFrame : options.Frames,
            ScreenshotPath = options.ScreenshotPath,
        };

        using var host = new MonoGameHost(hostOptions);
        host.Started += DemoScene.Build;
        host.Run();
        return host.ExitCode;
    }
}
