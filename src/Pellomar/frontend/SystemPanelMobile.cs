/*
 * Runs the phone's pause page over one shared settings record. Awake takes the record from the
 * game unless one is already assigned, Start binds the buttons to their handlers and draws the
 * first state, and OnDestroy ends the subscriptions. A toggle plays the press sound, stops there
 * if it has no record, and otherwise changes the record, redraws its button and goes through
 * Store. The quit question is answered through the game stream, with its watches in a set of their
 * own that is emptied for each question while the button bindings stay.
 */
using Pellomar.Audio;
using Pellomar.Core;
using Pellomar.Engine.Diagnostics;
using Pellomar.Engine.Objects;
using Pellomar.Engine.Platform;
using Pellomar.Engine.UI;
using Pellomar.Platform;
using Pellomar.Save;
using Pellomar.UI;
using R3;

namespace Pellomar.Frontend;

/// <summary>
/// The phone's pause menu: power saving, the music and effects mute cycle, sign-in for achievements, the social and
/// store links, credits, performance mode and quitting behind a question. Every change is stored at once. Only a
/// phone opens it (<see cref="DesktopPauseMenu"/>).
/// </summary>
public class SystemPanelMobile : Behaviour, ISystemMenu
{
    public const string UiSheet = "Sprites/ui_undithered";

    [NonSerialized] public SystemSettings? settings;
    public Button? powerSaver;
    public Button? music;
    public Button? gameCenter;
    public Button? facebook;
    public Button? twitter;
    public Button? credits;
    public Button? close;
    public Button? quit;
    public GameObject? facebookReward;
    public GameObject? twitterReward;
    public GameObject? creditsPage;
    public Button? closeCredits;
    public GameObject? gameCenterWarningPage;
    public Button? closeWarning;
    public GameObject? batterySavingGroup;
    public Button? performanceToggle;
    public Button? reviewButton;
    public bool isFacebookLiked;
    public bool isTwitterFollowed;
    public TitleConfirmationView? confirmationPanel;
    /// <summary>
    /// Watches of the question on show. They are cleared rather than disposed between questions, so
    /// the set can take the next one's.
    /// </summary>
    public CompositeDisposable confirmationSubs = [];

    private readonly CompositeDisposable _subs = [];

    /// <summary>False while an inner page or the question is open.</summary>
    public bool canClose => !(creditsPage is { ActiveSelf: true } || gameCenterWarningPage is { ActiveSelf: true } || confirmationPanel is { IsShown: true });

    /// <summary>
    /// Effects are tested first, so both muted gives UI_music_03, the same as effects alone;
    /// UI_music_02 needs music muted and effects on.
    /// </summary>
    public static string MusicIcon(bool musicMuted, bool effectsMuted) => effectsMuted ? "UI_music_03" : musicMuted ? "UI_music_02" : "UI_music";

    /// <summary>The mute cycle: none, music, both, none; effects alone go to music alone.</summary>
    public static (bool music, bool effects) NextMute(bool musicMuted, bool effectsMuted) => (musicMuted, effectsMuted) switch
    {
        (false, false) => (true, false),
        (true, false) => (true, true),
        (true, true) => (false, false),
        _ => (true, false),
    };

    public void Show() => SetEnabled(gameCenter, LocalGameServices.Current.IsSignedIn);

    /// <summary>
    /// Nothing is left to write here, because each toggle stores its change as it makes it.
    /// </summary>
    public void Hide()
    {
    }

    /// <summary>
    /// Steps back from the inner pages only. An open question is left alone: it goes away through
    /// Answer, which also drops its watches.
    /// </summary>
    public void Close()
    {
        if (creditsPage is { ActiveSelf: true })
        {
            creditsPage.SetActive(false);
        }

        if (gameCenterWarningPage is { ActiveSelf: true })
        {
            gameCenterWarningPage.SetActive(false);
        }
    }

    public void TogglePowerSaving()
    {
        Press();
        if (settings is null)
        {
            return;
        }

        // Flipped before the rest, because the button, the stored record and the battery group
        // below all take the new value.
        settings.IsPowerSaving = !settings.IsPowerSaving;
        SetEnabled(powerSaver, settings.IsPowerSaving);
        Store();
        Game.instance?.UpdateFPS();
        batterySavingGroup?.SetActive(settings.IsPowerSaving);
    }

    /// <summary>
    /// One button drives both mute flags. NextMute reads the old pair before either flag is
    /// written, so a press at music only (true, false) gives (true, true) and the icon goes from
    /// UI_music_02 to UI_music_03.
    /// </summary>
    public void ToggleMusic()
    {
        Press();
        if (settings is null)
        {
            return;
        }

        (settings.IsMusicMuted, settings.IsSFXMuted) = NextMute(settings.IsMusicMuted, settings.IsSFXMuted);
        UpdateMusicButton();
        Store();
        Game.instance?.audioManager?.UpdateVolume();
    }

    public void OpenGameCenter()
    {
        Press();
        LocalGameServices services = LocalGameServices.Current;
        if (services.IsSignedIn)
        {
            SetEnabled(gameCenter, true);
            return;
        }

        services.SignIn(ok =>
        {
            // The callback's result and the service's own state must agree before the button
            // lights up; otherwise the outcome is only logged and the button keeps its look.
            if (ok && services.IsSignedIn)
            {
                SetEnabled(gameCenter, true);
                Log.Info("logged in successfully");
            }
            else
            {
                Log.Info("logged in unsuccessful");
            }
        });
    }

    public void OpenFacebook() => OpenLink(VendrasilConstants.FacebookURL);

    public void OpenTwitter() => OpenLink(VendrasilConstants.TwitterURL);

    public void ReviewButton_OnButtonPress() => OpenLink(VendrasilConstants.ReviewUrl(Application.Identifier));

    public void OpenCredits()
    {
        Press();
        creditsPage?.SetActive(true);
    }

    public void CloseCredits()
    {
        Press();
        creditsPage?.SetActive(false);
    }

    public void CloseGameCenterWarning()
    {
        Press();
        gameCenterWarningPage?.SetActive(false);
    }

    /// <summary>
    /// Publishes the pause request instead of hiding the page itself, so closing by button takes
    /// the same path as closing by that request.
    /// </summary>
    public void ClosePanel() => Game.gameStream.Publish(new PlayerAction { type = PlayerAction.ActionType.UI_SYSTEM_PAUSE });

    public void TogglePerformanceMode()
    {
        Press();
        if (settings is null)
        {
            return;
        }

        settings.IsPerformanceModeOn = !settings.IsPerformanceModeOn;
        SetEnabled(performanceToggle, settings.IsPerformanceModeOn);
        Store();
    }

    public void Quit_OnButtonPress() => ShowExitConfirmation();

    public void ShowExitConfirmation()
    {
        Press();
        // The No answer needs only the press sound: Answer has already hidden the panel and
        // dropped the watches when either callback runs.
        ShowConfirmationPanel(Title.Text(FrontendKeys.SYS_QUIT_GAME), Title.Text(FrontendKeys.GNR_CONFIRMATION), () =>
        {
            Press();
            Application.Quit();
        }, Press);
    }

    public void ShowConfirmationPanel(string heading, string question, Action? onYes, Action? onNo)
    {
        confirmationPanel?.SetData(heading, question);
        confirmationPanel?.Show();
        // Drops the watches of a question still open, whose callbacks then never run. Without
        // this, one UI_YES would answer both the old question and the new one.
        confirmationSubs.Clear();
        GameStream stream = Game.gameStream;
        stream.EventsOfType<PlayerAction>().Where(static a => a.type == PlayerAction.ActionType.UI_YES)
            .Subscribe(_ => Answer(onYes)).AddTo(confirmationSubs);
        // The phone's back key counts as No. Both streams are mapped to Unit because Merge needs a
        // common element type.
        stream.EventsOfType<PlayerAction>().Where(static a => a.type == PlayerAction.ActionType.UI_NO).Select(static _ => Unit.Default)
            .Merge(stream.EventsOfType<AndroidAction>().Where(static a => a.type == AndroidAction.ActionType.BACK).Select(static _ => Unit.Default))
            .Subscribe(_ => Answer(onNo)).AddTo(confirmationSubs);
    }

    public void UpdateMusicButton()
    {
        if (music?.GetComponent<Image>() is { } image && settings is not null)
        {
            image.Sprite = Core.SpriteLoader.Get(UiSheet, MusicIcon(settings.IsMusicMuted, settings.IsSFXMuted));
        }
    }

    /// <summary>
    /// A record assigned before waking is kept; the game's own is only the fallback.
    /// </summary>
    protected override void Awake() => settings ??= Game.instance?.settings;

    protected override void Start()
    {
        Bind(powerSaver, TogglePowerSaving);
        Bind(music, ToggleMusic);
        Bind(gameCenter, OpenGameCenter);
        Bind(facebook, OpenFacebook);
        Bind(twitter, OpenTwitter);
        Bind(credits, OpenCredits);
        Bind(close, ClosePanel);
        Bind(closeCredits, CloseCredits);
        Bind(closeWarning, CloseGameCenterWarning);
        Bind(performanceToggle, TogglePerformanceMode);
        Bind(reviewButton, ReviewButton_OnButtonPress);
        Bind(quit, Quit_OnButtonPress);
        if (gameCenter?.GetComponent<Image>() is { } achievements)
        {
            achievements.Sprite = Core.SpriteLoader.Get(UiSheet, "UI_google_achv");
        }

        // A missing record compares as false here, so both toggles are drawn as off.
        SetEnabled(powerSaver, settings?.IsPowerSaving == true);
        SetEnabled(performanceToggle, settings?.IsPerformanceModeOn == true);
        facebookReward?.SetActive(false);
        twitterReward?.SetActive(false);
        confirmationPanel?.GameObject.SetActive(false);
        // Both pages start inactive, so a page left active in the scene cannot hold canClose at
        // false.
        creditsPage?.SetActive(false);
        gameCenterWarningPage?.SetActive(false);
        UpdateMusicButton();
        batterySavingGroup?.SetActive(settings?.IsPowerSaving == true);
        quit?.GameObject.SetActive(true);
    }

    /// <summary>
    /// Dispose is final, unlike the Clear used between questions: a subscription added to either
    /// set afterwards is disposed at once.
    /// </summary>
    protected override void OnDestroy()
    {
        _subs.Dispose();
        confirmationSubs.Dispose();
    }

    private static void Press() => Game.instance?.audioManager?.PlayEffect(SoundEffect.ButtonPress);

    private static void SetEnabled(Button? button, bool on)
    {
        if (button is null)
        {
            return;
        }

        button.Interactable = on;
        if (button.GetComponent<Image>() is { } image)
        {
            // Only the alpha changes, to 1 or 0.5, so the image keeps its own tint.
            image.Color = image.Color with { A = on ? 1f : 0.5f };
        }
    }

    private void OpenLink(string url)
    {
        Press();
        Application.OpenUrl(url);
    }

    /// <summary>
    /// Puts the record into effect and then writes it, so a handler must change the record before
    /// calling this.
    /// </summary>
    private void Store()
    {
        settings?.ApplySettings();
        settings?.SaveSettings();
    }

    /// <summary>
    /// A button missing from the scene skips the whole chain, so every button field may stay null.
    /// The subscription lives in _subs until the object is destroyed.
    /// </summary>
    private void Bind(Button? button, Action handler) => button?.OnClickAsObservable().Subscribe(_ => handler()).AddTo(_subs);

    private void Answer(Action? then)
    {
        confirmationPanel?.Hide();
        // Cleared before the callback runs: a callback that opens another question would otherwise
        // lose the watches it had just added. It also means a question is answered once.
        confirmationSubs.Clear();
        then?.Invoke();
    }
}
