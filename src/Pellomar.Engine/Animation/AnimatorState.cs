namespace Pellomar.Engine.Animation;

/// <summary>A state of a controller: the clip it plays, how fast, its behaviours and its own transitions.</summary>
public sealed class AnimatorState
{
    internal AnimatorState(string name, AnimationClip? clip, float speed, int speedParameterIndex, Type[] behaviourTypes)
    {
        Name = name;
        NameHash = Animator.StringToHash(name);
        Clip = clip;
        Speed = speed;
        SpeedParameterIndex = speedParameterIndex;
        BehaviourTypes = behaviourTypes;
    }

    public string Name { get; }

    public int NameHash { get; }

    /// <summary>The clip; null for an empty state, which lasts one second and moves nothing.</summary>
    public AnimationClip? Clip { get; }

    public float Speed { get; }

    /// <summary>The float parameter multiplied into the speed, or -1.</summary>
    public int SpeedParameterIndex { get; }

    /// <summary>The behaviour types attached to the state; each animator makes its own instances.</summary>
    public IReadOnlyList<Type> BehaviourTypes { get; }

    public IReadOnlyList<AnimatorTransition> Transitions => TransitionArray;

    internal AnimatorTransition[] TransitionArray { get; set; } = [];

    /// <summary>Seconds the state's clip lasts at speed 1 (1 for an empty state).</summary>
    public float ClipLength => Clip is { Length: > 0f } clip ? clip.Length : 1f;

    public override string ToString() => Name;
}
