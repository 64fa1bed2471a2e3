namespace Pellomar.Engine.Animation;

/// <summary>One test of a transition on one parameter (by its index in the controller).</summary>
public sealed class AnimatorCondition(int parameterIndex, AnimatorConditionMode mode, float threshold)
{
    public int ParameterIndex { get; } = parameterIndex;

    public AnimatorConditionMode Mode { get; } = mode;

    public float Threshold { get; } = threshold;
}
