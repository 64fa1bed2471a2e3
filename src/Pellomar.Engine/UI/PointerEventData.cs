using System.Numerics;
using Pellomar.Engine.Objects;

namespace Pellomar.Engine.UI;

/// <summary>The pointer as an event handler sees it. One instance is reused for every event: copy what you keep.</summary>
public sealed class PointerEventData
{
    /// <summary>Screen position, pixels from the bottom-left, y up.</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>Movement since the last frame.</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>Where the current press began.</summary>
    public Vector2 PressPosition { get; internal set; }

    public float ScrollDelta { get; internal set; }

    /// <summary>The object that took the current press (its down or click handler), if any.</summary>
    public GameObject? PointerPress { get; internal set; }

    /// <summary>The object first hit when the current press began (whether or not it handles anything).</summary>
    public GameObject? PressRaycastObject { get; internal set; }

    /// <summary>The topmost object under the pointer.</summary>
    public GameObject? PointerCurrentRaycast { get; internal set; }

    /// <summary>The object receiving drag events, if a drag is under way or may begin.</summary>
    public GameObject? PointerDrag { get; internal set; }

    public bool Dragging { get; internal set; }

    /// <summary>False once a press can no longer end in a click (for example after it turned into a drag elsewhere).</summary>
    public bool EligibleForClick { get; internal set; }

    public bool IsTouch { get; internal set; }
}
