namespace Pellomar.Engine.Animation;

/// <summary>
/// An instant switch to another state, taken when every condition holds and, with an exit time, once the state's
/// normalised time has reached it (and only in an evaluation that moved the time, so never at speed 0).
/// </summary>
public sealed class AnimatorTransition(int destinationIndex, AnimatorCondition[] conditions, float? exitTime, bool canTransitionToSelf)
{
    public int DestinationIndex { get; } = destinationIndex;

    public IReadOnlyList<AnimatorCondition> Conditions => conditions;

    internal AnimatorCondition[] ConditionArray => conditions;

    /// <summary>Normalised time of the state (1 = the end of its clip's first play) from which the transition may run.</summary>
    public float? ExitTime { get; } = exitTime;

    /// <summary>For Any State transitions: whether the transition may restart the state it leads to.</summary>
    public bool CanTransitionToSelf { get; } = canTransitionToSelf;
}
