namespace Pellomar.Engine.Touch;

/// <summary>Where a touch is in its life this frame.</summary>
public enum TouchPhase
{
    Began,
    Moved,
    Stationary,
    Ended,
    Canceled,
}
