using Pellomar.Engine.Objects;

namespace Pellomar.Engine.Tests.Animation;

/// <summary>Where animation callbacks write what they saw; it sits on the animator's object.</summary>
public sealed class AnimationJournal : Component
{
    public List<string> Entries { get; } = [];
}
