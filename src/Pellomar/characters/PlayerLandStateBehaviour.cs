/*
 * Relays the landing state's progress to the handler, calling the base method first on entry. The
 * normalised time goes on unfiltered, since the receiver decides what it means, and with a null
 * handler nothing is sent.
 */
using Pellomar.Engine.Animation;

namespace Pellomar.Characters;

/// <summary>On the hero's landing state: entry, its normalised time each frame, and exit.</summary>
public class PlayerLandStateBehaviour : PlayerStateBehaviour
{
    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        base.OnStateEnter(animator, stateInfo, layerIndex);
        handler?.OnLandAnimationEnter();
    }

    public override void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) =>
        handler?.OnLandAnimationUpdate(stateInfo.NormalizedTime);

    public override void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) => handler?.OnLandAnimationExit();
}
