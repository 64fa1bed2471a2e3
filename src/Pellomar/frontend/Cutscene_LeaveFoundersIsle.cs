/*
 * Waits for the clip's OnCutsceneEnd event and then pushes the next cutscene; _ended is set before
 * the push, so a repeated event or a second direct call does not push it again.
 */
using Pellomar.Engine.Animation;
using Pellomar.Engine.Objects;

namespace Pellomar.Frontend;

/// <summary>The first cutscene after the tutorial: its end pushes the arrival at Tessaline.</summary>
public class Cutscene_LeaveFoundersIsle : Behaviour, IAnimationEventReceiver
{
    private bool _ended;

    public void OnCutsceneEnd()
    {
        if (!_ended)
        {
            _ended = true;
            SceneChain.Push(SceneChain.EnterTessaline);
        }
    }

    public void OnAnimationEvent(AnimationEvent animationEvent)
    {
        ArgumentNullException.ThrowIfNull(animationEvent);
        if (animationEvent.FunctionName == nameof(OnCutsceneEnd))
        {
            OnCutsceneEnd();
        }
    }
}
