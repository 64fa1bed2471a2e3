using Pellomar.Engine.Animation;

namespace Pellomar.Characters;

/// <summary>On the hero's hit state: a hit interrupts the attack at once.</summary>
public class PlayerHitStateBehaviour : PlayerStateBehaviour
{
    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        base.OnStateEnter(animator, stateInfo, layerIndex);
        if (animator.GetComponentInParent<Player>() is { } player)
        {
            player.isAttacking = false;
        }
    }
}
