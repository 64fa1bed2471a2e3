using Pellomar.World;

namespace Pellomar.Core;

/// <summary>On the stream: a request about a chest.</summary>
public record struct ChestAction : IGameStreamEvent
{
    public ActionType type;

    /// <summary>The chest's trigger.</summary>
    public ChestTrigger? trigger;

    public enum ActionType
    {
        INSPECT = 0,
        OPEN = 1,
        KEEP = 2,
        PURCHASE = 3,
        CONFIRM_PURCHASE = 4,
    }
}
