using Pellomar.Core;
using Pellomar.Engine.Animation;
using R3;

namespace Pellomar.Combat;

/// <summary>
/// Holds a spell visual's animation still while a full-screen interface is open: the animator's speed is 0 while
/// the live system data's <c>IsAnimationPaused</c> is set and 1 otherwise, from the moment it is followed.
/// </summary>
internal static class EffectAnimationPause
{
    /// <summary>Starts following; dispose the result to stop. Nothing to follow without an animator or a root object.</summary>
    public static IDisposable? Follow(Animator? animator)
    {
        if (animator is null || Game.instance is not { } game)
        {
            return null;
        }

        return game.gameData.system.IsAnimationPaused.Subscribe(animator, static (paused, a) => a.Speed = paused ? 0f : 1f);
    }
}
