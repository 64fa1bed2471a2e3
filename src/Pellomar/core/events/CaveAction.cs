namespace Pellomar.Core;

/// <summary>On the stream: a request to enter or leave a cave.</summary>
public record struct CaveAction : IGameStreamEvent
{
    public ActionType type;

    /// <summary>The cave to enter (null when leaving).</summary>
    public string? caveId;

    public enum ActionType
    {
        ENTER = 0,
        EXIT = 1,
    }
}
