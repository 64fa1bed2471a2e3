/*
 * Adds one to Updates per OnStateUpdate call and ignores the arguments, so calls from different
 * layers or animators land in one total.
 */
using Pellomar.Engine.Animation;

namespace Pellomar.Engine.Tests.Animation;

/// <summary>Counts its state's callbacks, without allocating.</summary>
public sealed class CountingStateBehaviour : StateMachineBehaviour
{
    public int Updates { get; private set; }

    public override void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) => Updates++;
}
