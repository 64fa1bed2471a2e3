using System.Numerics;

namespace Pellomar.Engine.Touch;

/// <summary>
/// One finger on the screen this frame: its id (the mouse's left button is finger 0), where it is and where it was
/// last frame, in screen pixels from the bottom-left with y up, and its phase.
/// </summary>
public readonly record struct Touch(int FingerId, Vector2 Position, Vector2 PreviousPosition, TouchPhase Phase)
{
    public Vector2 DeltaPosition => Position - PreviousPosition;

    /// <summary>Ended or canceled: the finger is gone after this frame.</summary>
    public bool IsOver => Phase is TouchPhase.Ended or TouchPhase.Canceled;
}
