using Pellomar.Engine.Animation;

namespace Pellomar.Characters;

/// <summary>On the level-up effect's last state: the effect hides itself.</summary>
public class PlayerLevelUpStateBehaviour : StateMachineBehaviour
{
    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        ArgumentNullException.ThrowIfNull(animator);
        animator.GameObject.SetActive(false);
    }
}
