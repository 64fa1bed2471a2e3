using Pellomar.Quests;

namespace Pellomar.Core;

/// <summary>On the stream: quest progress and the requests of quest blocks.</summary>
public record struct QuestEvent : IGameStreamEvent
{
    public EventType type;

    /// <summary>Kind of objective.</summary>
    public ObjectiveType objectiveType;

    /// <summary>The quest concerned.</summary>
    public string? questId;

    /// <summary>An objective trigger.</summary>
    public string? triggerId;

    /// <summary>An objective spawner.</summary>
    public string? spawnerId;

    /// <summary>Lines to show.</summary>
    public string[]? messages;

    /// <summary>The block that asks for something to be shown or done.</summary>
    public LogicBlock? block;

    public enum EventType
    {
        OBJECTIVE_START = 0,
        OBJECTIVE_UPDATE = 1,
        OBJECTIVE_END = 2,
        OBJECTIVE_COMPLETE = 3,
        OBJECTIVE_TRIGGER_ENTER = 4,
        OBJECTIVE_TRIGGER_EXIT = 5,
        QUEST_START = 6,
        QUEST_PAUSE = 7,
        QUEST_RESUME = 8,
        QUEST_BLOCK_COMPLETE = 9,
        QUEST_END = 10,
        QUEST_COMPLETE = 11,
        QUEST_COMPLETE_ANIM_END = 12,
        QUESTLINE_COMPLETE = 13,
        SHOW_MESSAGE = 14,
        SHOW_DIALOG = 15,
        SHOW_REWARD = 16,
        SHOW_TOAST = 17,
        SHOW_TEXT = 18,
        TEXT_SHOWN = 19,
        SHOW_GALLERY = 20,
        MESSAGE_BLOCK_COMPLETE = 21,
        GALLERY_BLOCK_COMPLETE = 22,
        QUEST_FAILED = 23,
        SHOW_OBJECT = 24,
        HIDE_OBJECT = 25,
        RESET_OBJECT = 26,
        OBJECT_SHOWN = 27,
        OBJECT_HIDDEN = 28,
        PLAY_SOUND = 29,
    }
}
