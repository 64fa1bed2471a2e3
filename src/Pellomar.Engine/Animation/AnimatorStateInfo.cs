namespace Pellomar.Engine.Animation;

/// <summary>Where an animator stands in its current state.</summary>
public readonly struct AnimatorStateInfo(int nameHash, float normalizedTime, float length, float speed, float speedMultiplier, bool loop)
{
    public int ShortNameHash { get; } = nameHash;

    /// <summary>Time in the state over the clip's length: 1 at the end of the first play, growing on past it.</summary>
    public float NormalizedTime { get; } = normalizedTime;

    /// <summary>Seconds the state lasts at its current speed and multiplier (the clip's length divided by both).</summary>
    public float Length { get; } = length;

    /// <summary>The state's authored speed.</summary>
    public float Speed { get; } = speed;

    /// <summary>The value of the state's speed parameter (1 without one).</summary>
    public float SpeedMultiplier { get; } = speedMultiplier;

    public bool Loop { get; } = loop;

    public bool IsName(string name) => Animator.StringToHash(name) == ShortNameHash;
}
