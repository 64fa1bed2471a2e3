using Pellomar.Quests;
using Pellomar.World;

namespace Pellomar.Core;

/// <summary>On the stream: message signs and their dialogs.</summary>
public record struct MessageEvent : IGameStreamEvent
{
    public EventType type;

    /// <summary>The sign's trigger.</summary>
    public GameTrigger? trigger;

    /// <summary>The dialog, message or gallery block to show.</summary>
    public LogicBlock? block;

    public enum EventType
    {
        INSPECTED = 0,
        COMPLETED = 1,
        SHOW_DIALOG = 2,
        DIALOG_COMPLETED = 3,
        SHOW_MESSAGE = 4,
        MESSAGE_COMPLETED = 5,
        SHOW_GALLERY = 6,
        GALLERY_COMPLETED = 7,
    }
}
