namespace Pellomar.Engine.Animation;

/// <summary>
/// Code attached to a controller state by type name. Each animator makes its own instance per state (a public
/// parameterless constructor is needed) and calls it when the state is entered, on every evaluation while it is
/// current, and when it is left. Exceptions are logged and the animator goes on.
/// </summary>
public abstract class StateMachineBehaviour
{
    public virtual void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
    }

    public virtual void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
    }

    public virtual void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
    }
}
