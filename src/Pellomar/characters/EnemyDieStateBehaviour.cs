using Pellomar.Engine.Animation;

namespace Pellomar.Characters;

/// <summary>On a monster's death state: announces its start.</summary>
public class EnemyDieStateBehaviour : EnemyStateBehaviour
{
    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        base.OnStateEnter(animator, stateInfo, layerIndex);
        handler?.OnDeathAnimationStart();
    }
}
