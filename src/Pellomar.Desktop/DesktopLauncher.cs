using Pellomar.Core;
using Pellomar.DevTools;
using Pellomar.Engine.Diagnostics;
using Pellomar.Engine.MonoGame;
using Pellomar.Engine.Platform;
using Pellomar.Engine.Resources;

namespace Pellomar.Desktop;

/// <summary>
/// Runs the desktop window from a command line: registers the game, opens the window and shows the first scene. A
/// scene document is shown the way the game shows scenes: the root object starts up and its scene stack changes to
/// the scene behind the fade mask. Other programs (the samples) add scenes of their own, built in code, by name.
/// </summary>
public static class DesktopLauncher
{
    /// <summary>Runs until the window closes (or the asked-for frames are drawn); returns the process exit code.</summary>
    /// <param name="scenesInCode">Scenes built in code instead of read from a document, by the name <c>--scene</c> gives.</param>
    public static int Run(IReadOnlyList<string> args, IReadOnlyDictionary<string, Action<MonoGameHost>>? scenesInCode = null)
    {
        ArgumentNullException.ThrowIfNull(args);
        NativeHeap.Configure();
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

        // Nothing the start allocates before the first frame is worth a collection (see StartupHeap).
        StartupHeap.HoldCollections();
        GameBoot.Register();
        string sceneName = options.SceneName ?? Program.FirstSceneDocument;
        Action<MonoGameHost>? builtInCode = scenesInCode?.GetValueOrDefault(sceneName);
        if (builtInCode is null && !SceneDocumentExists(sceneName))
        {
            string others = scenesInCode is { Count: > 0 } ? $" (nor one built in code: \"{string.Join("\", \"", scenesInCode.Keys)}\")" : string.Empty;
            Console.Error.WriteLine($"Pellomar: there is no scene \"{sceneName}\" under resources/Scenes or resources/Maps{others}.");
            return 2;
        }

        if (!TryPrepareDataDirectory(options.DataDirectory, out string dataProblem))
        {
            Console.Error.WriteLine($"Pellomar: {dataProblem}");
            return 2;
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

        if (builtInCode is null)
        {
            GameBoot.Preload();
        }

        using MonoGameHost host = builtInCode is null
            ? OpenGame(hostOptions, sceneName, options.DevMode)
            : new MonoGameHost(hostOptions);
        if (builtInCode is not null)
        {
            host.Started += builtInCode;
        }

        host.Run();
        return host.ExitCode;
    }

    /// <summary>
    /// Makes the host the game starts in, as <see cref="Run"/> does: once the graphics library has started, the game
    /// boots on a thread of its own while the window and its device open (it needs neither), with its pause menus;
    /// once the window is open come the stored window settings, and a full screen asked for in
    /// <paramref name="options"/> wins. The developer tools go in only when the command line asks for them; the
    /// shipped flow never does. The start-up benchmark calls it too, so it times the program's own start.
    /// </summary>
    public static MonoGameHost OpenGame(HostOptions options, string sceneName, bool devMode)
    {
        ArgumentNullException.ThrowIfNull(options);
        Game? game = null;
        // Begun before the graphics library starts, the boot measured no sooner at its first frame on a busy machine
        // (its threads and the library's start share the cores), so it begins once the library has started.
        var host = new MonoGameHost(options);
        DesktopWindow.Attach(host);
        host.StartWhileWindowOpens(runtime =>
        {
            game = GameBoot.Start(runtime, new GameBootOptions { FirstScene = sceneName });
            Frontend.FrontendMenus.AddPauseMenu(game);
        });
        host.Started += _ =>
        {
            Frontend.FrontendMenus.Install(game!);
            if (options.FullScreen)
            {
                Screen.FullScreen = true;
            }

            if (devMode)
            {
                Dev.IsDevMode = true;
                DevToolsInstaller.Install(game!);
            }
        };
        return host;
    }

    /// <summary>
    /// Checks the data folder of the command line, or else of <see cref="Program.DataDirectoryVariable"/>, with the one
    /// check both share, and makes it; the game then keeps every file there. Without either, a fallback of the default
    /// places (no home at all) is told on the error output.
    /// </summary>
    /// <returns>False, with the reason, when the folder cannot hold the game's files.</returns>
    internal static bool TryPrepareDataDirectory(string? fromCommandLine, out string problem)
    {
        string? variable = Environment.GetEnvironmentVariable(Program.DataDirectoryVariable);
        string? root = fromCommandLine ?? (string.IsNullOrWhiteSpace(variable) ? null : variable);
        if (root is null)
        {
            problem = string.Empty;
            if (AppPaths.FromEnvironment().Warning is { } warning)
            {
                Console.Error.WriteLine($"Pellomar: {warning}");
                Log.Warning(warning);
            }

            return true;
        }

        string source = fromCommandLine is null ? Program.DataDirectoryVariable : "--data-dir";
        if (AppPaths.CheckRoot(root, out string full) is { } refused)
        {
            problem = $"{source}: {refused}";
            return false;
        }

        try
        {
            Directory.CreateDirectory(full);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            problem = $"{source}: the data folder \"{full}\" cannot be made: {ex.Message}";
            return false;
        }

        Environment.SetEnvironmentVariable(Program.DataDirectoryVariable, full);
        problem = string.Empty;
        return true;
    }

    private static bool SceneDocumentExists(string name)
    {
        if (!ResourcePaths.IsValid(name, out _))
        {
            return false;
        }

        string? root = ResourceStore.FindDefaultRoot();
        return root is not null && (File.Exists(Path.Combine(root, "Scenes", name + ".json")) || File.Exists(Path.Combine(root, "Maps", name + ".tmj")));
    }
}
