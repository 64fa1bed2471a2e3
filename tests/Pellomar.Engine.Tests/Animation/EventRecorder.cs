using Pellomar.Engine.Animation;
using Pellomar.Engine.Objects;

namespace Pellomar.Engine.Tests.Animation;

/// <summary>Writes each event it hears, with its string argument, to the object's journal.</summary>
public sealed class EventRecorder : Behaviour, IAnimationEventReceiver
{
    public string Label { get; set; } = "rec";

    public List<AnimationEvent> Heard { get; } = [];

    public void OnAnimationEvent(AnimationEvent animationEvent)
    {
        Heard.Add(animationEvent);
        GetComponent<AnimationJournal>()?.Entries.Add($"{Label}:{animationEvent.FunctionName}");
    }
}
