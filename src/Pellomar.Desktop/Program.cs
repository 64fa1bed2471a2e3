namespace Pellomar.Desktop;

/// <summary>Entry point of the desktop game: opens the window on a scene document of the game (by default the meadow).</summary>
public static class Program
{
    /// <summary>The setting that moves saves, persistent data and preferences to one folder.</summary>
    public const string DataDirectoryVariable = "PELLOMAR_DATA_DIR";

    /// <summary>The scene document shown when the command line names none.</summary>
    public const string FirstSceneDocument = "Field";

    public static int Main(string[] args) => DesktopLauncher.Run(args);
}
