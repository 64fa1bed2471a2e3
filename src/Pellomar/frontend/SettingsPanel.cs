using Pellomar.Audio;
using Pellomar.Core;
using Pellomar.Engine.Objects;
using Pellomar.Engine.Platform;
using Pellomar.Engine.UI;
using Pellomar.Input;
using Pellomar.Localisation;
using R3;

namespace Pellomar.Frontend;

/// <summary>
/// The desktop settings page, opened from the title: full screen, resolution, music and effect volumes, the
/// language, the credits, quitting, and closing with the settings saved and applied.
/// </summary>
public class SettingsPanel : TextListMenu
{
    public const int FullScreenOption = 0;
    public const int ResolutionOption = 1;
    public const int MusicOption = 2;
    public const int EffectsOption = 3;
    public const int LanguageOption = 4;
    public const int CreditsOption = 5;
    public const int QuitOption = 6;
    public const int CloseOption = 7;

    public LanguageSelectPanel? languageSelectPanel;
    public GameObject? creditsPage;
    public Button? closeButton;

    public bool IsCreditsOpen => creditsPage is { ActiveSelf: true };

    /// <summary>The frame the page last closed in, or -1: the back key that closes it is answered by nothing else.</summary>
    public int HiddenOnFrame { get; private set; } = -1;

    /// <summary>Whether the page is open, or closed in this very frame.</summary>
    public bool IsOpenThisFrame => GameObject.ActiveInHierarchy || HiddenOnFrame == Engine.Time.Time.FrameCount;

    private InputHandler.InputState? _inputBefore;

    /// <summary>Opens the page and gives it the keys: the overlay's up, down and enter walk its options.</summary>
    public override void Show()
    {
        GameObject.SetActive(true);
        base.Show();
        if (Game.input is { } input && _inputBefore is null)
        {
            _inputBefore = input.currentState;
            input.SetInputState(InputHandler.InputState.UI_Overlay);
        }
    }

    /// <summary>Closes the page and gives the keys back to the state that had them before.</summary>
    public override void Hide()
    {
        base.Hide();
        GameObject.SetActive(false);
        HiddenOnFrame = Engine.Time.Time.FrameCount;
        if (_inputBefore is { } state && Game.input is { } input)
        {
            if (input.currentState == InputHandler.InputState.UI_Overlay)
            {
                input.SetInputState(state);
            }

            _inputBefore = null;
        }
    }

    /// <summary>The language grid over the page, with its close button, as the title's language button opens it.</summary>
    public void OpenLanguages()
    {
        if (languageSelectPanel is { } panel)
        {
            panel.ShowCloseButton(true);
            panel.Show();
        }
    }

    public void OpenCredits() => creditsPage?.SetActive(true);

    public void CloseCredits() => creditsPage?.SetActive(false);

    /// <summary>Connected to the language panel's choice; the language screen itself sets the language.</summary>
    public void OnLanguageSelected(string langCode)
    {
    }

    protected override bool TakesRequests => !IsCreditsOpen;

    protected override void Perform(int index)
    {
        switch (index)
        {
            case FullScreenOption:
                ToggleFullScreen();
                break;
            case ResolutionOption:
                NextResolution();
                break;
            case LanguageOption:
                OpenLanguages();
                break;
            case CreditsOption:
                OpenCredits();
                break;
            case QuitOption:
                if (settings is not null)
                {
                    DesktopSettings.Save(settings);
                }

                Application.Quit();
                break;
            case CloseOption:
                SaveAndApply();
                Hide();
                break;
        }
    }

    protected override void OnOtherAction(PlayerAction action)
    {
        if (action.type == PlayerAction.ActionType.UI_SYSTEM_PAUSE)
        {
            if (settings is not null)
            {
                DesktopSettings.Save(settings);
            }

            Hide();
            Game.instance?.audioManager?.PlayEffect(SoundEffect.ButtonPress);
        }
        else if (action.type == PlayerAction.ActionType.UI_CLOSE && IsCreditsOpen)
        {
            CloseCredits();
            Game.instance?.audioManager?.PlayEffect(SoundEffect.ButtonPress);
        }
    }

    protected override void Start()
    {
        base.Start();
        closeButton?.OnClickAsObservable().Subscribe(this, static (_, self) =>
        {
            self.CloseCredits();
            Game.instance?.audioManager?.PlayEffect(SoundEffect.ButtonPress);
        }).AddTo(_subs);
    }
}
