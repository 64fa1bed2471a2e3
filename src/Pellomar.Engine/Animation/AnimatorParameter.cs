namespace Pellomar.Engine.Animation;

/// <summary>A parameter declared by a controller, with the value each animator starts with.</summary>
public sealed class AnimatorParameter(string name, AnimatorParameterType type, float defaultFloat, int defaultInt, bool defaultBool)
{
    public string Name { get; } = name;

    public int NameHash { get; } = Animator.StringToHash(name);

    public AnimatorParameterType Type { get; } = type;

    public float DefaultFloat { get; } = defaultFloat;

    public int DefaultInt { get; } = defaultInt;

    public bool DefaultBool { get; } = defaultBool;
}
