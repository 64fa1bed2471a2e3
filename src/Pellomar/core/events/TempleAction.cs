namespace Pellomar.Core;

/// <summary>On the stream: a request to enter or leave the arcane temple.</summary>
public record struct TempleAction : IGameStreamEvent
{
    public ActionType type;

    public enum ActionType
    {
        Enter = 0,
        Exit = 1,
    }
}
