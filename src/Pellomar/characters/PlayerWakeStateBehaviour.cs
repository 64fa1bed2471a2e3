using Pellomar.Engine.Animation;

namespace Pellomar.Characters;

/// <summary>On the hero's wake-up state: the gates close on entry and reopen on exit.</summary>
public class PlayerWakeStateBehaviour : PlayerStateBehaviour
{
    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        base.OnStateEnter(animator, stateInfo, layerIndex);
        handler?.OnWakeAnimationStart();
    }

    public override void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) => handler?.OnWakeAnimationEnd();
}
