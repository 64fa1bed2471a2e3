using Pellomar.Engine.Objects;

namespace Pellomar.Core;

/// <summary>A placeholder on the root object: it fetches the event stream when it starts and listens to nothing.</summary>
public class RewardManager : Behaviour
{
    private GameStream? _stream;

    protected override void Start() => _stream = Game.gameStream;
}
