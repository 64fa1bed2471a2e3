namespace Pellomar.Engine.Animation;

/// <summary>The kinds of parameter an animator controller declares.</summary>
public enum AnimatorParameterType
{
    Float,
    Int,
    Bool,

    /// <summary>A bool that stays set until a transition uses it or it is reset.</summary>
    Trigger,
}
