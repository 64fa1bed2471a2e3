namespace Pellomar.Core;

/// <summary>On the stream: requests and notices to the save manager.</summary>
public record struct SaveEvent : IGameStreamEvent
{
    public EventType type;

    /// <summary>Also store the player's current checkpoint.</summary>
    public bool forceIncludeCheckpoint;

    /// <summary>Also hand the save to the cloud store.</summary>
    public bool forceIncludeCloudSave;

    public enum EventType
    {
        FORCE = 0,
        CAVE_COMPLETED = 1,
        CHEST_COLLECTED = 2,
        MONUMENT_VISITED = 3,
        LEVELED_UP = 4,
        GOLD_CHANGED = 5,
        EXP_CHANGED = 6,
        QUEST_STARTED = 7,
        QUEST_ABANDONED = 8,
        QUEST_ITEM_REWARDED = 9,
        CLOUD_UPLOADED = 10,
        CLOUD_DOWNLOADED = 11,
        CLOUD_UPLOAD = 12,
        CLOUD_UPLOAD_ERROR = 13,
        CLOUD_DOWNLOAD = 14,
        CLOUD_DOWNLOAD_ERROR = 15,
        CLOUD_UNAVAILABLE = 16,
        FORCE_PLAYER_PROGRESS = 17,
        UPDATE_SAVE = 18,
    }
}
