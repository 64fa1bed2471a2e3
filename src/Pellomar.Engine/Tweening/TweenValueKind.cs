namespace Pellomar.Engine.Tweening;

/// <summary>What a tween core moves and how its value is written back.</summary>
internal enum TweenValueKind
{
    Float,
    Int,
    Vector2,
    Vector3,
    Color,

    /// <summary>Euler angles in degrees, taking the short way round unless relative.</summary>
    Rotation,

    /// <summary>A colour that adds its own change to whatever the target holds, so several can sum.</summary>
    BlendableColor,

    /// <summary>A position that wanders through random points and settles back where it began.</summary>
    Shake,

    Sequence,
}
