using Pellomar.World;

namespace Pellomar.Core;

/// <summary>On the stream: the player asked to enter an objective trigger.</summary>
public record struct TriggerAction : IGameStreamEvent
{
    public ActionType type;

    /// <summary>The trigger.</summary>
    public GameTrigger? trigger;

    public enum ActionType
    {
        Enter = 0,
    }
}
