using Pellomar.Engine.Animation;
using Pellomar.Engine.Diagnostics;

namespace Pellomar.Combat;

/// <summary>
/// On a trap's active animation state: leaving the state ends the trap after its current wait. The trap is the
/// <see cref="TrapSkill"/> on the animator's own object, taken each time the state is entered.
/// </summary>
public class TrapSkillActiveStateBehaviour : StateMachineBehaviour
{
    public TrapSkill? trap;

    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        ArgumentNullException.ThrowIfNull(animator);
        trap = animator.GetComponent<TrapSkill>();
        if (trap is null)
        {
            // A visual authored without its trap would otherwise just never stop anything; say so once per entry.
            Log.Warning($"TrapSkillActiveStateBehaviour - no TrapSkill on \"{animator.GameObject.Name}\"");
        }
    }

    public override void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        if (trap is not null)
        {
            trap.isActivated = false;
        }
    }
}
