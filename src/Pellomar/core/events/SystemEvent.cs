namespace Pellomar.Core;

/// <summary>On the stream: modal windows, scenes and resets.</summary>
public record struct SystemEvent : IGameStreamEvent
{
    public EventType type;

    /// <summary>The scene settings concerned: the activated scene's, or the settings that appeared or went away; else null.</summary>
    public World.SceneInfo? info;

    public enum EventType
    {
        MODAL_WINDOW_OPENED = 0,
        MODAL_WINDOW_CLOSED = 1,
        SCENE_CHANGED = 2,
        SCENE_LOADED = 3,
        SCENE_ACTIVATED = 4,
        SCENE_DEACTIVATED = 5,
        SCENE_INFO_LOADED = 6,
        SCENE_INFO_UNLOADED = 7,
        CONFIRMATION_WINDOW_OPENED = 8,
        CONFIRMATION_WINDOW_CLOSED = 9,
        RESET = 10,
        LATE_RESET = 11,
        UPDATE_WORLD_UI = 12,
    }
}
