using Pellomar.Engine.Animation;

namespace Pellomar.Characters;

/// <summary>On the hero's death (and catnap sleep) state: announces its start.</summary>
public class PlayerDieStateBehaviour : PlayerStateBehaviour
{
    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        base.OnStateEnter(animator, stateInfo, layerIndex);
        handler?.OnDeathAnimationStart();
    }
}
