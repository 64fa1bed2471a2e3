namespace Pellomar.Core;

/// <summary>On the stream: a request to enter or leave the smithy.</summary>
public record struct KitCatAction : IGameStreamEvent
{
    public ActionType type;

    public enum ActionType
    {
        Enter = 0,
        Exit = 1,
    }
}
