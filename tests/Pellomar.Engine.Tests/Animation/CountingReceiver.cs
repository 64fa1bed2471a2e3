using Pellomar.Engine.Animation;
using Pellomar.Engine.Objects;

namespace Pellomar.Engine.Tests.Animation;

/// <summary>Counts the clip events it hears, without allocating.</summary>
public sealed class CountingReceiver : Behaviour, IAnimationEventReceiver
{
    public int Count { get; private set; }

    public void OnAnimationEvent(AnimationEvent animationEvent) => Count++;
}
