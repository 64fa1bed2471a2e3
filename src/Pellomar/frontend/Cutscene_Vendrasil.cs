using Pellomar.Core;
using Pellomar.Engine.Animation;
using Pellomar.Engine.Objects;
using Pellomar.Engine.Rendering;
using Pellomar.Localisation;
using Pellomar.Save;

namespace Pellomar.Frontend;

/// <summary>
/// The maker-logo cutscene, the first scene of the game: when its clip ends it leads to the language choice on a
/// first run, otherwise it sets the stored language and goes on to the prologue.
/// </summary>
public class Cutscene_Vendrasil : Behaviour, IAnimationEventReceiver
{
    private bool _ended;

    public void OnCutsceneEnd()
    {
        if (_ended)
        {
            return;
        }

        _ended = true;
        string stored = GameHub.preferences.GetString(SystemSettings.Language);
        if (string.IsNullOrEmpty(stored))
        {
            if (SceneChain.HasScene(SceneChain.LanguageSelect))
            {
                SceneChain.Change(SceneChain.LanguageSelect, Color.Black);
                return;
            }

            SceneChain.LogMissing(SceneChain.LanguageSelect, SceneChain.Prologue);
        }
        else
        {
            LocalizationManager.instance?.SetLanguage(stored);
        }

        SceneChain.Change(SceneChain.Prologue, Color.Black);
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
