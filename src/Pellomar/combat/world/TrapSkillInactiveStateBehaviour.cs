using Pellomar.Engine.Animation;

namespace Pellomar.Combat;

/// <summary>
/// On a trap's inactive animation states: entering and leaving them changes nothing. It marks those states in the
/// trap's controller so that the active state stands out as the one that ends the trap.
/// </summary>
public class TrapSkillInactiveStateBehaviour : StateMachineBehaviour
{
}
