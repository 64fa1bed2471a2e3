using Pellomar.Engine.Objects;

namespace Pellomar.Combat;

/// <summary>On a trap's inactive animation states: entering and leaving them changes nothing.</summary>
public class TrapSkillInactiveStateBehaviour
{
    public void OnStateEnter(GameObject animated)
    {
    }

    public void OnStateExit(GameObject animated)
    {
    }
}
