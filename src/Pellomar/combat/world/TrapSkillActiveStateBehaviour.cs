using Pellomar.Engine.Objects;

namespace Pellomar.Combat;

/// <summary>
/// On a trap's active animation state: leaving the state ends the trap after its current wait. The animator calls
/// <see cref="OnStateEnter"/> and <see cref="OnStateExit"/> with the object it animates.
/// </summary>
public class TrapSkillActiveStateBehaviour
{
    public TrapSkill? trap;

    public void OnStateEnter(GameObject animated)
    {
        ArgumentNullException.ThrowIfNull(animated);
        trap = animated.GetComponent<TrapSkill>();
    }

    public void OnStateExit(GameObject animated)
    {
        if (trap is not null)
        {
            trap.isActivated = false;
        }
    }
}
