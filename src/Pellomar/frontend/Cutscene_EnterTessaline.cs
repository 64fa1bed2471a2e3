using Pellomar.Core;
using Pellomar.Engine.Animation;
using Pellomar.Engine.Objects;
using Pellomar.Engine.Rendering;

namespace Pellomar.Frontend;

/// <summary>The arrival at Tessaline: its end changes to the world map, which unloads both cutscenes and the map below.</summary>
public class Cutscene_EnterTessaline : Behaviour, IAnimationEventReceiver
{
    private bool _ended;

    public void OnCutsceneEnd()
    {
        if (!_ended)
        {
            _ended = true;
            SceneChain.Change(VendrasilConstants.MainWorldMap, Color.Black);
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
