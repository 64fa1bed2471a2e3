/*
 * Carries one world-map movement notice as a value, with type naming the step and the other fields
 * its details; a default instance reads as MOVE_START, whose value is 0.
 */
using System.Numerics;
using Pellomar.Combat;
using Pellomar.Engine.Objects;

namespace Pellomar.Core;

/// <summary>On the stream: world-map movement (declared; nothing publishes it).</summary>
public record struct WorldMapEvent : IGameStreamEvent
{
    public EventType type;

    /// <summary>
    /// A struct, so it is never null: when no cave is set, both its ids are null.
    /// </summary>
    public CaveInfo caveInfo;

    public TownInfo townInfo;

    public int pathIndex;

    public Vector3 position;

    public GameObject? enemy;

    public ICombatEntity? winner;

    public ICombatEntity? loser;

    public enum EventType
    {
        MOVE_START = 0,
        MOVE_PATH = 1,
        MOVE_STOP = 2,
        MOVED_TO_CHECKPOINT = 3,
    }

    public record struct CaveInfo
    {
        public string? triggerId;
        public string? caveId;
    }

    public record struct TownInfo
    {
        public string? triggerId;
        public string? townId;
    }
}
