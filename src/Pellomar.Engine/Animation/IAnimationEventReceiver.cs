namespace Pellomar.Engine.Animation;

/// <summary>
/// A component that hears the clip events of the animator on its own object. Every receiver on the object gets
/// every event, in component order; it acts on the function names it knows and ignores the rest.
/// </summary>
public interface IAnimationEventReceiver
{
    void OnAnimationEvent(AnimationEvent animationEvent);
}
