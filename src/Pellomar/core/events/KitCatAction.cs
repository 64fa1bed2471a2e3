using Pellomar.World;

namespace Pellomar.Core;

/// <summary>On the stream: a request to enter or leave the smithy.</summary>
public record struct KitCatAction : IGameStreamEvent
{
    public ActionType type;

    /// <summary>The smithy's trigger.</summary>
    public KitCatTrigger? trigger;

    public enum ActionType
    {
        Enter = 0,
        Exit = 1,
    }
}
