using Pellomar.Engine.Animation;

namespace Pellomar.Characters;

/// <summary>On the hero's dash state: announces the dash's start and end.</summary>
public class PlayerDashStateBehaviour : PlayerStateBehaviour
{
    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        base.OnStateEnter(animator, stateInfo, layerIndex);
        handler?.OnDashAnimationStart();
    }

    public override void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) => handler?.OnDashAnimationEnd();
}
