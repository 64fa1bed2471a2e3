namespace Pellomar.Engine.Tweening;

/// <summary>How a looping tween starts its next round.</summary>
public enum LoopType
{
    /// <summary>Each round plays from the start value to the end value again.</summary>
    Restart,

    /// <summary>Rounds alternate direction: start to end, then end back to start, and so on.</summary>
    Yoyo,
}
