using Pellomar.Engine.Animation;

namespace Pellomar.Characters;

/// <summary>Base of the monsters' state behaviours: on entry it finds the animation handler on the animator's object or its parents.</summary>
public class EnemyStateBehaviour : StateMachineBehaviour
{
    public ICombatAnimationHandler? handler;

    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        ArgumentNullException.ThrowIfNull(animator);
        handler = animator.GetComponentInParent<ICombatAnimationHandler>();
    }
}
