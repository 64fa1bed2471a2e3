using Pellomar.World;

namespace Pellomar.Core;

/// <summary>On the stream: a request to enter or leave the arcane temple.</summary>
public record struct TempleAction : IGameStreamEvent
{
    public ActionType type;

    /// <summary>The temple's trigger.</summary>
    public ArcaneTempleTrigger? trigger;

    public enum ActionType
    {
        Enter = 0,
        Exit = 1,
    }
}
