/*
 * Turns a state's enter, update and exit callbacks into text lines in the AnimationJournal on the
 * animator's object, all through Write.
 */
using Pellomar.Engine.Animation;

namespace Pellomar.Engine.Tests.Animation;

/// <summary>A state behaviour that journals enter, update and exit with the state's name.</summary>
public sealed class JournalStateBehaviour : StateMachineBehaviour
{
    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) =>
        Write(animator, "enter");

    public override void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) =>
        Write(animator, "update");

    public override void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) =>
        Write(animator, "exit");

    /// <summary>
    /// Takes the name from the animator's CurrentState at the time of the call, not from stateInfo:
    /// a current state named Walk gives "Walk.enter", no current state gives ".enter", and an
    /// object without a journal records nothing.
    /// </summary>
    private static void Write(Animator animator, string what) =>
        animator.GetComponent<AnimationJournal>()?.Entries.Add($"{animator.CurrentState?.Name}.{what}");
}
