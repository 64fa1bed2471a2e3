namespace Pellomar.Core;

/// <summary>On the stream: the end scene of a new-game-plus run.</summary>
public record struct MewGameEvent : IGameStreamEvent
{
    public EventType type;

    /// <summary>Gold of the reward.</summary>
    public int gold;

    /// <summary>Experience of the reward.</summary>
    public int exp;

    public enum EventType
    {
        EnterEndScene = 0,
        ExitEndScene = 1,
        RewardTaken = 2,
        DestroyEndScene = 3,
    }
}
