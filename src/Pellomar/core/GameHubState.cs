using Pellomar.Engine;
using Pellomar.Engine.Platform;
using Pellomar.Input;

namespace Pellomar.Core;

/// <summary>The shared things of one running game: its event stream, its root object and where its files live.</summary>
public sealed class GameHubState : EngineModule
{
    private GameStream? _stream;

    public GameStream Stream => _stream ??= new GameStream();

    public Game? Game { get; set; }

    public int TargetFps { get; set; } = 60;

    /// <summary>The input handler, registered by itself when it is created.</summary>
    public InputHandler? Input { get; set; }

    /// <summary>Where saves, the error log and the preferences go; the process's environment unless the host sets it.</summary>
    public AppPaths? Paths { get; set; }

    /// <summary>The stored preferences; opened from <see cref="Paths"/> on first use unless the host sets them.</summary>
    public PreferenceStore? Preferences { get; set; }
}
