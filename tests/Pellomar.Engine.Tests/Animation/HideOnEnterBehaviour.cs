using Pellomar.Engine.Animation;

namespace Pellomar.Engine.Tests.Animation;

/// <summary>Deactivates the animator's own object when its state is entered (an effect hiding itself).</summary>
public sealed class HideOnEnterBehaviour : StateMachineBehaviour
{
    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) =>
        animator.GameObject.SetActive(false);
}
