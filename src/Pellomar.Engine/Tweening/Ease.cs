namespace Pellomar.Engine.Tweening;

/// <summary>
/// The shapes a tween's progress can follow. "In" starts slowly, "Out" ends slowly, "InOut" does both;
/// the Back eases pull back past the start or overshoot the end before they settle.
/// </summary>
public enum Ease
{
    Linear,
    InSine,
    OutSine,
    InOutSine,
    InQuad,
    OutQuad,
    InOutQuad,
    InCubic,
    OutCubic,
    InOutCubic,
    InQuint,
    OutQuint,
    InOutQuint,
    InExpo,
    OutExpo,
    InOutExpo,
    InBack,
    OutBack,
    InOutBack,
}
