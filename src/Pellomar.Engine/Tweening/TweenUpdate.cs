namespace Pellomar.Engine.Tweening;

/// <summary>Which clock moves a tween.</summary>
public enum TweenUpdate
{
    /// <summary>Scaled frame time: frozen while the time scale is 0.</summary>
    Scaled,

    /// <summary>Unscaled frame time: runs on while the game is paused (fades, menus).</summary>
    Unscaled,

    /// <summary>One physics step at a time, inside each fixed step (bodies moved with the physics).</summary>
    Fixed,
}
