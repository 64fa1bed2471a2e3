using System.Numerics;

namespace Pellomar.Core;

/// <summary>On the stream: a request to the world camera.</summary>
public record struct VDCameraEvent : IGameStreamEvent
{
    public EventType type;

    /// <summary>Parameters of the request (shared, not copied).</summary>
    public EventInfo? info;

    public enum EventType
    {
        Move = 0,
        Shake = 1,
    }

    /// <summary>
    /// The camera request's parameters. A class, so every subscriber of one publish sees the same object.
    /// </summary>
    public sealed class EventInfo
    {
        public Vector3 position;

        /// <summary>"light", "medium" or "strong" (the camera's shake presets); any other text asks for its default shake.</summary>
        public string? strength;
    }
}
