using Pellomar.Core;
using Pellomar.Engine.Animation;

namespace Pellomar.Characters;

/// <summary>
/// On a monster's attack state: announces the start and the end, and each frame the progress toward the clip's hit
/// event (1 at the hit moment at the current playback speed).
/// </summary>
public class EnemyAttackStateBehaviour : EnemyStateBehaviour
{
    public const string OnAttackAnimationHit = "OnAttackAnimationHit";

    /// <summary>Seconds into the clip of its hit event; kept from an earlier entry when the clip has none.</summary>
    public float attackAnimationHitTime;

    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        base.OnStateEnter(animator, stateInfo, layerIndex);
        if (animator.GetCurrentClip() is { } clip)
        {
            IReadOnlyList<AnimationEvent> events = clip.Events;
            for (int i = 0; i < events.Count; i++)
            {
                if (events[i].FunctionName == OnAttackAnimationHit)
                {
                    attackAnimationHitTime = events[i].Time;
                }
            }
        }

        handler?.OnAttackAnimationStart();
    }

    public override void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        if (Game.instance is { } game && game.gameData.system.IsAnimationPaused.Value)
        {
            return;
        }

        handler?.OnAttackAnimationUpdate(Progress(stateInfo, attackAnimationHitTime));
    }

    public override void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) => handler?.OnAttackAnimationEnd();

    /// <summary>
    /// (normalised time × state length) ÷ (hit time ÷ speed multiplier). A clip without a hit moment (or a stopped
    /// multiplier) counts as having reached it, rather than reporting an infinite or undefined progress.
    /// </summary>
    public static float Progress(AnimatorStateInfo stateInfo, float hitTime)
    {
        float scaledHit = hitTime / stateInfo.SpeedMultiplier;
        if (!(scaledHit > 0f) || float.IsInfinity(scaledHit))
        {
            return 1f;
        }

        return stateInfo.NormalizedTime * stateInfo.Length / scaledHit;
    }
}
