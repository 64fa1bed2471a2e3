/*
 * Carries one request as a value: the type selects the request, and the other fields hold whatever
 * details go with it, staying null or zero when the sender leaves them out. Copying the struct
 * copies the references, so two copies share one path list, and equality compares that list by
 * reference, not point by point.
 */
using System.Numerics;
using Pellomar.Characters;
using Pellomar.World;

namespace Pellomar.Core;

/// <summary>On the stream: a request from input, touch or the interface.</summary>
public record struct PlayerAction : IGameStreamEvent
{
    /// <summary>
    /// Left unset it is 0, which reads as UI_TAP, so a default action is still a valid request.
    /// </summary>
    public ActionType type;

    /// <summary>A path of points.</summary>
    public List<Vector3>? path;

    /// <summary>A trigger concerned.</summary>
    public GameTrigger? trigger;

    /// <summary>A point concerned.</summary>
    public Vector3 position;

    /// <summary>The monster aimed at, for TARGET_ENEMY.</summary>
    public Enemy? enemy;

    public enum ActionType
    {
        UI_TAP = 0,
        STOP_MOVE = 1,
        ENTER = 2,
        EXIT = 3,
        INVESTIGATE = 4,
        ATTACK = 5,
        DASH = 6,
        UI_SYSTEM_DOWN = 7,
        UI_SYSTEM_UP = 8,
        UI_SYSTEM_ENTER = 9,
        UI_SYSTEM_PAUSE = 10,
        UI_PREVIOUS = 11,
        UI_NEXT = 12,
        UI_CLOSE = 13,
        UI_YES = 14,
        UI_NO = 15,
        UI_PAGE_LEFT = 16,
        UI_PAGE_LEFT2 = 17,
        UI_PAGE_RIGHT = 18,
        UI_PAGE_RIGHT2 = 19,
        UI_UP = 20,
        UI_RIGHT = 21,
        UI_DOWN = 22,
        UI_LEFT = 23,
        UI_SQUARE = 24,
        UI_TRIANGLE = 25,
        TARGET_ENEMY = 26,
        OPEN_MINIMAP = 27,
        CLOSE_MINIMAP = 28,
        OPEN_SKILL_UI = 29,
        CLOSE_SKILL_UI = 30,
        CATNAP = 31,
        OPEN_INVENTORY = 32,
        CLOSE_INVENTORY = 33,
        TOGGLE_MINIMAP = 34,
        TOGGLE_FLYING = 35,
        SORT_EQUIP = 36,
    }
}
