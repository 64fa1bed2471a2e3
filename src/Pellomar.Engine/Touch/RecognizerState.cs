namespace Pellomar.Engine.Touch;

/// <summary>The state of a touch recogniser.</summary>
public enum RecognizerState
{
    Idle = 0,
    Holding = 1,
    Ended = 2,
    Sliding = 3,
    Recognized = 4,
}
