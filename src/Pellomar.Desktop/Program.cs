using Pellomar.Core;
using Pellomar.Engine;
using Pellomar.Engine.Diagnostics;
using Pellomar.Engine.MonoGame;
using Pellomar.Engine.Platform;
using Pellomar.Engine.Resources;
using Pellomar.Engine.Scenes;

namespace Pellomar.Desktop;

/// <summary>Entry point of the desktop game: reads the command line, opens the window and shows the first scene.</summary>
public static class Program
{
    /// <summary>The setting that moves saves, persistent data and preferences to one folder.</summary>
    public const string DataDirectoryVariable = "PELLOMAR_DATA_DIR";

    /// <summary>The scene document shown when the command line names none.</summary>
    public const string FirstSceneDocument = "Meadow";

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

        string sceneName = options.SceneName ?? FirstSceneDocument;
        bool demo = string.Equals(sceneName, DemoScene.Name, StringComparison.Ordinal);
        bool showcase = string.Equals(sceneName, UiShowcaseScene.Name, StringComparison.Ordinal);
        if (!demo && !showcase && !SceneDocumentExists(sceneName))
        {
            Console.Error.WriteLine($"Pellomar: there is no scene \"{sceneName}\" under resources/Scenes (nor a built-in one: \"{DemoScene.Name}\", \"{UiShowcaseScene.Name}\").");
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

        using var host = new MonoGameHost(hostOptions);
        if (demo)
        {
            host.Started += DemoScene.Build;
        }
        else if (showcase)
        {
            host.Started += _ => UiShowcaseScene.Build();
        }
        else
        {
            // A scene document is shown the way the game shows scenes: the root object starts up and its scene stack
            // changes to the scene behind the fade mask.
            host.Started += h => GameBoot.Start(h.Runtime, new GameBootOptions { FirstScene = sceneName });
        }

        host.Run();
        return host.ExitCode;
    }

    /// <summary>
    /// Checks the data folder of the command line, or else of <see cref="DataDirectoryVariable"/>, with the one check
    /// both share, and makes it; the game then keeps every file there. Without either, a fallback of the default
    /// places (no home at all) is told on the error output.
    /// </summary>
    /// <returns>False, with the reason, when the folder cannot hold the game's files.</returns>
    internal static bool TryPrepareDataDirectory(string? fromCommandLine, out string problem)
    {
        string? variable = Environment.GetEnvironmentVariable(DataDirectoryVariable);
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

        string source = fromCommandLine is null ? DataDirectoryVariable : "--data-dir";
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

        Environment.SetEnvironmentVariable(DataDirectoryVariable, full);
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
        return root is not null && File.Exists(Path.Combine(root, "Scenes", name + ".json"));
    }

    /// <summary>Loads a scene document into the running engine, alongside what is there, and makes it the active scene unless told not to.</summary>
    internal static void LoadScene(string name, bool activate = true)
    {
        SceneManager scenes = EngineRuntime.Current.Scenes;
        SceneLoadOperation load = scenes.LoadSceneAsync(name, additive: true);
        load.Completed += op =>
        {
            if (op.Scene is { } scene)
            {
                if (activate)
                {
                    scenes.SetActiveScene(scene);
                }
            }
            else
            {
                Log.Error($"The scene \"{name}\" did not load: {op.Error}");
            }
        };
    }
}
