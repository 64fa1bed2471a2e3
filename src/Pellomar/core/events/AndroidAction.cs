namespace Pellomar.Core;

/// <summary>On the stream: a request from the device's back key.</summary>
public record struct AndroidAction : IGameStreamEvent
{
    public ActionType type;

    public enum ActionType
    {
        BACK = 0,
    }
}
