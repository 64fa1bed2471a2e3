using Pellomar.Engine.Animation;
using Pellomar.Engine.Objects;
using Pellomar.Engine.Rendering;

namespace Pellomar.Showcase.PlayDemo;

/// <summary>Turns its sprite round each time the animator's clip fires the named event, so the event shows on screen.</summary>
public sealed class FlipOnClipEvent : Behaviour, IAnimationEventReceiver
{
    public string eventName = "OnIdleBlink";

    /// <summary>How many times the event has fired.</summary>
    public int Heard { get; private set; }

    public void OnAnimationEvent(AnimationEvent animationEvent)
    {
        if (!string.Equals(animationEvent.FunctionName, eventName, StringComparison.Ordinal))
        {
            return;
        }

        Heard++;
        if (GetComponent<SpriteRenderer>() is { } sprite)
        {
            sprite.FlipX = !sprite.FlipX;
        }
    }
}
