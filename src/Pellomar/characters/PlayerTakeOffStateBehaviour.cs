/*
 * Relays entry to and exit from take-off to the handler, with the base method called first on
 * entry. When the handler is null, neither notice is sent.
 */
using Pellomar.Engine.Animation;

namespace Pellomar.Characters;

/// <summary>On the hero's take-off state.</summary>
public class PlayerTakeOffStateBehaviour : PlayerStateBehaviour
{
    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        base.OnStateEnter(animator, stateInfo, layerIndex);
        handler?.OnTakeOffAnimationEnter();
    }

    public override void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) => handler?.OnTakeOffAnimationExit();
}
