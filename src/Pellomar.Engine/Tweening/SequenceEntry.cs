namespace Pellomar.Engine.Tweening;

/// <summary>One thing placed on a sequence's timeline: a nested tween, a callback or an empty interval.</summary>
internal struct SequenceEntry
{
    public float Start;
    public float Span;
    public TweenCore? Child;
    public Action? Callback;
}
