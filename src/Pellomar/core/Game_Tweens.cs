using Pellomar.Engine.Tweening;

namespace Pellomar.Core;

/// <summary>The root object's use of the tweening platform: its set-up at start-up and the kill at a reset.</summary>
public partial class Game
{
    public const int TweenCapacity = 400;
    public const int SequenceCapacity = 30;

    // Room for every tween and sequence a busy scene runs at once, so none is made during play.
    private void InitializeTweens()
    {
        Tweens.SetCapacity(TweenCapacity, SequenceCapacity);
        _startupTrace.Add("tweens");
    }

    // Every running tween stops where it is, without completing.
    private static void KillAllTweens() => Tweens.KillAll(complete: false);
}
