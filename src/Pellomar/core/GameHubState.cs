using Pellomar.Engine;

namespace Pellomar.Core;

/// <summary>The shared things of one running game: its event stream and its root object.</summary>
public sealed class GameHubState : EngineModule
{
    private GameStream? _stream;

    public GameStream Stream => _stream ??= new GameStream();

    public Game? Game { get; set; }
}
