using System.Numerics;

namespace Pellomar.Engine.UI;

/// <summary>
/// The one pointer of the interface this frame (the mouse, or the first touch).
/// </summary>
/// <param name="Position">Screen pixels from the bottom-left, y up.</param>
/// <param name="IsPresent">False when there is no pointer (no mouse in the window, no touch).</param>
/// <param name="PressedThisFrame">The primary button went down (or the touch began) this frame.</param>
/// <param name="IsHeld">The primary button is down (or the touch is on the screen).</param>
/// <param name="ReleasedThisFrame">The primary button went up (or the touch ended) this frame.</param>
/// <param name="ScrollDelta">Wheel movement this frame in notches, positive when the wheel turns away from the user (a list moves back towards its top).</param>
/// <param name="IsTouch">A touch rather than a mouse: it enters elements on press and leaves them on release.</param>
public readonly record struct PointerState(
    Vector2 Position,
    bool IsPresent,
    bool PressedThisFrame,
    bool IsHeld,
    bool ReleasedThisFrame,
    float ScrollDelta = 0f,
    bool IsTouch = false);
