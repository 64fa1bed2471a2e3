using Pellomar.Core;
using Pellomar.Engine.Diagnostics;
using Pellomar.Engine.Objects;
using Pellomar.Engine.Rendering;
using Pellomar.Input;

namespace Pellomar.Localisation;

/// <summary>
/// The first run's language screen (scene "LanguageSelect"): the language grid without its close button. The first
/// choice counts; it changes to the prologue behind a black fade and switches the language once the change is more
/// than half done, so the new texts appear behind the mask. The choice is applied and stored at the latest when the
/// change ends, also when the next scene loads at once; should the change fail and leave this screen up, the
/// screen takes a choice again.
/// </summary>
public class LanguageSelectScene : Behaviour
{
    public const string SceneName = "LanguageSelect";
    public const string NextScene = "Cutscene_Prologue";

    public LanguageSelectPanel? languageSelectPanel;

    /// <summary>The scene the first choice leads to.</summary>
    public string nextScene = NextScene;

    public bool started;

    private string? _chosen;
    private bool _applied;
    private bool _changing;
    private InputHandler.InputState? _inputBefore;

    protected override void Start()
    {
        if (languageSelectPanel is not { } panel)
        {
            Log.Error("LanguageSelectScene::Start - no language panel");
            return;
        }

        panel.ShowCloseButton(false);
        panel.OnLanguageSelected += OnLanguageSelected;
        panel.Show();

        // Mouse, keyboard and gamepad all reach the first choice the player makes.
        panel.SetupHoverSelection();
        panel.SetupControllerSelection();
        if (Game.input is { } input)
        {
            _inputBefore = input.currentState;
            input.SetInputState(InputHandler.InputState.Window);
        }
    }

    protected override void Update()
    {
        if (!_changing || _applied || Game.instance?.sceneManager is not { IsInTransition: false })
        {
            return;
        }

        // The change is over and this screen is still here: the next scene did not load.
        _changing = false;
        Apply();
        started = false;
    }

    protected override void OnDestroy()
    {
        if (languageSelectPanel is { IsDestroyed: false } panel)
        {
            panel.OnLanguageSelected -= OnLanguageSelected;
        }

        if (_inputBefore is { } state && Game.input is { } input && input.currentState == InputHandler.InputState.Window)
        {
            input.SetInputState(state);
        }
    }

    private void OnLanguageSelected(string code)
    {
        if (started)
        {
            return;
        }

        started = true;
        _chosen = code;
        _applied = false;
        Game.instance?.audioManager?.PlayButtonPress(true);
        if (Game.instance?.sceneManager is not { } scenes)
        {
            Apply();
            return;
        }

        _changing = true;
        scenes.ChangeScene(nextScene, new Color(0f, 0f, 0f, 1f), Apply, progress =>
        {
            if (progress > 0.5f)
            {
                Apply();
            }
        });
    }

    private void Apply()
    {
        if (_applied || _chosen is null)
        {
            return;
        }

        _applied = true;
        LocalizationManager.instance?.SetLanguage(_chosen);
    }
}
