using Pellomar.Engine.Animation;

namespace Pellomar.Characters;

/// <summary>On the hero's attack state: announces the attack's start and end.</summary>
public class PlayerAttackStateBehaviour : PlayerStateBehaviour
{
    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        base.OnStateEnter(animator, stateInfo, layerIndex);
        handler?.OnAttackAnimationStart();
    }

    public override void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) => handler?.OnAttackAnimationEnd();
}
