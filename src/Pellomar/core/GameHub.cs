using Pellomar.Engine;
using Pellomar.Engine.Platform;

namespace Pellomar.Core;

/// <summary>
/// Process-wide things that the root object hands out through its statics (<c>Game.gameStream</c>,
/// <c>Game.instance</c>); they live here so that code without the root object can reach them. Each engine runtime
/// has its own set (tests run several runtimes side by side); code running outside any runtime shares one set.
/// The stream is made on first use and never replaced, reset or disposed, so subscriptions made at start-up last.
/// </summary>
public static class GameHub
{
    private static readonly GameHubState _outsideRuntime = new();

    public static GameStream gameStream => State.Stream;

    /// <summary>The root object of the running game, or null before it is created.</summary>
    public static Game? game
    {
        get => State.Game;
        internal set => State.Game = value;
    }

    /// <summary>The running game's frame rate to return to after a pause.</summary>
    public static int targetFPS
    {
        get => State.TargetFps;
        set => State.TargetFps = value;
    }

    /// <summary>The running game's input handler, or null before it is created.</summary>
    public static Input.InputHandler? input
    {
        get => State.Input;
        set => State.Input = value;
    }

    /// <summary>Where the running game keeps its files.</summary>
    public static AppPaths paths
    {
        get => State.Paths ??= AppPaths.FromEnvironment();
        set => State.Paths = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>The running game's stored preferences.</summary>
    public static PreferenceStore preferences
    {
        get => State.Preferences ??= new PreferenceStore(paths.PreferencesFile);
        set => State.Preferences = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>The running game's shared things (a set of its own outside any runtime).</summary>
    internal static GameHubState State => EngineRuntime.CurrentOrNull?.GetModule<GameHubState>() ?? _outsideRuntime;
}
