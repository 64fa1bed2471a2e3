namespace Pellomar.Core;

/// <summary>On the stream: a request at a town's board.</summary>
public record struct TownAction : IGameStreamEvent
{
    public ActionType type;

    /// <summary>The town.</summary>
    public string? townId;

    /// <summary>The quest chosen, started or abandoned.</summary>
    public string? questId;

    public enum ActionType
    {
        ENTER = 0,
        EXIT = 1,
        SLEEP = 2,
        SELECT_QUEST = 3,
        START_QUEST = 4,
        ABANDON_QUEST = 5,
        CONFIRM_ABANDON_QUEST = 6,
    }
}
