namespace Pellomar.Core;

/// <summary>On the stream: pushes and pops of the scene stack.</summary>
public record struct SceneEvent : IGameStreamEvent
{
    public EventType type;

    public enum EventType
    {
        Entered = 0,
        Exited = 1,
        TransitionStarted = 2,
        TransitionCompleted = 3,
    }
}
