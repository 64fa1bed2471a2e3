using Pellomar.Audio;
using Pellomar.Core;
using Pellomar.Data;
using Pellomar.Engine.Diagnostics;
using Pellomar.Engine.Objects;
using Pellomar.Engine.Platform;
using Pellomar.Engine.Rendering;
using Pellomar.Engine.Text;
using Pellomar.Engine.UI;
using Pellomar.Input;
using Pellomar.Localisation;
using Pellomar.Save;
using R3;

namespace Pellomar.Frontend;

/// <summary>
/// The title screen's controller: the logo in the current language, the two-page menu, and the four ways out of the
/// title (new game, continue, new-game-plus run, new-game-plus continue) with their confirmations. The first start
/// locks the title for good.
/// </summary>
public partial class Title : Behaviour
{
    public const string StartGameSound = "sfx_start_game";
    public const float MessageFadeInSeconds = 0.25f;
    public const float MessageFadeOutSeconds = 0.35f;

    /// <summary>A developer switch: the title opens this panel at once ("settings", "newgame", "mew" or "trailer").</summary>
    public const string DeveloperPanelVariable = "PELLOMAR_TITLE_PANEL";

    public Image? title;
    public TextLabel? copyright;
    public LanguageSelectButton? selectLanguageButton;
    public LanguageSelectPanel? languageSelectPanel;
    public Button? settingsButton;
    public SettingsPanel? settingsPanel;
    public TrailerPanel? trailerPanel;
    public TitleConfirmationView? confirmationPanel;
    public MewConfirmationPanel? mewConfirmationPanel;
    public TitleMessageView? messagePanel;
    public TitleCloudPanel? titleCloudPanel;
    public MewGamePanel? mewGamePanel;
    public NewGamePanel? newGamePanel;
    public Title_Menu_Console? consoleMenu;
    public Title_Menu_Mobile? mobileMenu;

    public bool started;

    public CompositeDisposable confirmationSubs = [];
    public CompositeDisposable messagePanelSubs = [];

    private readonly CompositeDisposable _lifetime = [];
    private readonly TitleSaveChecks _saveChecks = new();

    // The No answer of the question on show, kept so that the back key that puts the quit question in its place
    // still answers it: the key closes the view and leaves nothing to answer.
    private Action? _answerNo;

    /// <summary>The scene the last start changed to (for the chain's checks).</summary>
    public string? startedScene { get; private set; }

    private static SaveManager? Saves => Game.instance?.saveManager;

    private static AudioManager? Audio => Game.instance?.audioManager;

    protected override void Start()
    {
        LocalizationManager? words = LocalizationManager.instance;
        if (title is not null && words?.GetTitleSprite(words.currentLanguage) is { } logo)
        {
            title.Sprite = logo;
        }

        if (copyright is not null && copyright.GetComponent<LocalizedUIText>() is null)
        {
            copyright.GameObject.AddComponent<LocalizedUIText>().Bind(FrontendKeys.TITLESCENE_03, FontType.Default);
        }

        Audio?.PlayMusic(SoundEffect.OverworldMusic);
        if (selectLanguageButton is not null)
        {
            selectLanguageButton.SetCountrySprite(words?.currentLanguageGlyph);
            selectLanguageButton.OnButtonPress += OnSelectLanguage;
        }

        if (languageSelectPanel is not null)
        {
            languageSelectPanel.OnLanguageSelected += OnLanguageSelected;
            languageSelectPanel.GameObject.SetActive(false);
        }

        settingsButton?.OnClickAsObservable().Subscribe(this, static (_, self) => self.Menu_OnSettingsSelect()).AddTo(_lifetime);
        settingsPanel?.GameObject.SetActive(false);

        Game.gameStream.EventsOfType<AndroidAction>().Where(static a => a.type == AndroidAction.ActionType.BACK)
            .Where(this, static (_, self) => !self.started)
            .Subscribe(this, static (_, self) => self.OnBack()).AddTo(_lifetime);

        // The menus redraw several times as they open, and each redraw asks after the saves: one reading of each
        // file serves the whole opening.
        using (_saveChecks.Hold())
        {
            OpenMenus();
        }

        OpenDeveloperPanel(Environment.GetEnvironmentVariable(DeveloperPanelVariable));
        if (Game.instance?.gameData.mew is { } mew)
        {
            mew.isUnlocked.Subscribe(this, static (unlocked, self) => self.OnUnlockChanged(unlocked)).AddTo(_lifetime);
        }
    }

    // As the title opens: the console menu off, the mobile one set up and bound, both put on the page
    // of the last save, and the saves that cannot be continued named in the log.
    private void OpenMenus()
    {
        consoleMenu?.GameObject.SetActive(false);
        if (consoleMenu is not null)
        {
            consoleMenu.SaveChecks = _saveChecks;
        }

        if (mobileMenu is not null)
        {
            mobileMenu.SaveChecks = _saveChecks;
            mobileMenu.GameObject.SetActive(true);
            mobileMenu.Init();
            mobileMenu.OnNormalNewGameSelect += Menu_OnNormalNewGameSelect;
            mobileMenu.OnNormalContinueSelect += Menu_OnNormalContinueSelect;
            mobileMenu.OnMewNewGameSelect += Menu_OnMewNewGameSelect;
            mobileMenu.OnMewContinueSelect += Menu_OnMewContinueSelect;
        }

        string lastSave = Saves?.playerSaveObject.lastSave ?? string.Empty;
        if (string.Equals(lastSave, SaveManager.SaveFileName, StringComparison.Ordinal))
        {
            SetMenuPages(0);
        }
        else if (string.Equals(lastSave, SaveManager.MewSaveFileName, StringComparison.Ordinal))
        {
            SetMenuPages(1);
        }

        ReportUnusableSaves();
    }

    protected override void OnDestroy()
    {
        if (selectLanguageButton is { IsDestroyed: false } button)
        {
            button.OnButtonPress -= OnSelectLanguage;
        }

        if (languageSelectPanel is { IsDestroyed: false } panel)
        {
            panel.OnLanguageSelected -= OnLanguageSelected;
        }

        _lifetime.Dispose();
        confirmationSubs.Dispose();
        messagePanelSubs.Dispose();
    }

    public void Menu_OnNormalNewGameSelect()
    {
        if (started)
        {
            return;
        }

        if (Game.instance?.gameData.mew.isUnlocked.Value == true)
        {
            newGamePanel?.Show();
        }
        else if (Saves?.HasSavedGame() == true)
        {
            ShowConfirmationPanel(Text(FrontendKeys.TITLESCENE_01), Text(FrontendKeys.GNR_CONFIRMATION),
                () => StartNormalGame(false), static () => Audio?.PlayEffect(SoundEffect.ButtonPress));
        }
        else
        {
            StartNormalGame(false);
        }

        Audio?.PlayButtonPress(false);
    }

    public void Menu_OnNormalContinueSelect()
    {
        if (started || Saves?.HasSavedGame() != true)
        {
            return;
        }

        Saves.LoadSavedGame(SaveManager.SaveFileName);
        StartGame(false);
    }

    public void Menu_OnMewNewGameSelect()
    {
        if (started)
        {
            return;
        }

        mewGamePanel?.Show();
        Audio?.PlayButtonPress(false);
    }

    public void Menu_OnMewContinueSelect()
    {
        if (started || Saves?.HasSavedMewGame() != true)
        {
            return;
        }

        Saves.LoadSavedGame(SaveManager.MewSaveFileName);
        StartGame(true);
    }

    public void Menu_OnSettingsSelect()
    {
        if (started)
        {
            return;
        }

        settingsPanel?.Show();
        Audio?.PlayButtonPress(false);
    }

    /// <summary>A new normal game; with <paramref name="plus"/> the New Game + carry-over of the old save.</summary>
    public void StartNormalGame(bool plus)
    {
        Saves?.Reset();
        FrontendSaves.Files.Backup(SaveManager.SaveFileName);
        if (plus)
        {
            CarryOverNewGamePlus();
        }

        StartGame(false);
    }

    /// <summary>Leaves the title, once: a loaded save goes to its world map, a new normal game to the intro.</summary>
    public void StartGame(bool mewGame)
    {
        if (started)
        {
            return;
        }

        started = true;
        Audio?.StopMusic(0f);
        Audio?.PlayEffect(StartGameSound);
        string next = mewGame ? VendrasilConstants.MainWorldMap_MewGame
            : Saves?.IsSavedGame == true ? VendrasilConstants.MainWorldMap : SceneChain.Intro;
        startedScene = next;
        SceneChain.Change(next, Color.White);
        mobileMenu?.Dispose();
        consoleMenu?.Dispose();
        confirmationSubs.Clear();
        _answerNo = null;
    }

    public void ShowConfirmationPanel(string heading, string question, Action? onYes, Action? onNo)
    {
        confirmationPanel?.SetData(heading, question);
        confirmationPanel?.Show();
        WatchAnswer(confirmationPanel, onYes, onNo);
    }

    public void ShowMewConfirmationPanel(string heading, MewGameModifiers modifiers, string question, Action? onYes, Action? onNo)
    {
        mewConfirmationPanel?.SetData(heading, modifiers, question);
        mewConfirmationPanel?.Show();
        WatchAnswer(mewConfirmationPanel, onYes, onNo);
    }

    public void ShowMessagePanel(string message)
    {
        if (messagePanel is null)
        {
            return;
        }

        messagePanel.SetText(message);
        messagePanel.GameObject.SetActive(true);
        messagePanel.Show();
        messagePanelSubs.Clear();
        Game.gameStream.EventsOfType<PlayerAction>().Where(static a => a.type == PlayerAction.ActionType.UI_NEXT).Select(static _ => Unit.Default)
            .Merge(Game.gameStream.EventsOfType<AndroidAction>().Where(static a => a.type == AndroidAction.ActionType.BACK).Select(static _ => Unit.Default))
            .Where(this, static (_, self) => self.messagePanel is { GameObject.ActiveSelf: true })
            .Subscribe(this, static (_, self) =>
            {
                self.messagePanel!.Hide();
                self.messagePanelSubs.Clear();
            }).AddTo(messagePanelSubs);
    }

    public void ShowExitConfirmation()
    {
        Audio?.PlayEffect(SoundEffect.ButtonPress);
        ShowConfirmationPanel(Text(FrontendKeys.SYS_QUIT_GAME), Text(FrontendKeys.GNR_CONFIRMATION), static () =>
        {
            Audio?.PlayEffect(SoundEffect.ButtonPress);
            Application.Quit();
        }, static () => Audio?.PlayEffect(SoundEffect.ButtonPress));
    }

    /// <summary>The language button: the language grid, with its close button.</summary>
    public void OnSelectLanguage(LanguageSelectButton? button = null)
    {
        if (languageSelectPanel is { } panel)
        {
            panel.ShowCloseButton(true);
            panel.Show();
        }

        Audio?.PlayButtonPress(false);
    }

    /// <summary>A language chosen in the grid: the grid closes and the game, the button's badge and the logo switch to it.</summary>
    public void OnLanguageSelected(string code)
    {
        Audio?.PlayButtonPress(true);
        languageSelectPanel?.Hide();
        LocalizationManager? words = LocalizationManager.instance;
        words?.SetLanguage(code);
        selectLanguageButton?.SetCountrySprite(words?.GetLanguageSprite(code));
        if (title is not null && words?.GetTitleSprite(code) is { } logo)
        {
            title.Sprite = logo;
        }
    }

    /// <summary>The trailer, from a developer switch only: music off, window input, the panel shown.</summary>
    public void ShowTrailer()
    {
        if (started)
        {
            return;
        }

        Audio?.StopMusic(0f);
        Game.input?.SetInputState(InputHandler.InputState.Window);
        Log.Info("Show trailer");
        if (trailerPanel is not null)
        {
            trailerPanel.Enabled = true;
            trailerPanel.Show();
        }

        Audio?.PlayButtonPress(false);
    }

    public void UpdateMenu()
    {
        mobileMenu?.UpdateMenu();
        consoleMenu?.UpdateMenu();
    }

    public int GetMenuPageIndex() => mobileMenu?.PageIndex ?? 0;

    /// <summary>Called by the scene's animation; nothing to do.</summary>
    public void OnTitleAppeared()
    {
    }

    internal static string Text(string key) => LocalizationManager.GetString(key) ?? string.Empty;

    // A save file that is there but cannot be continued (damaged, or made by a newer version) is named in the log
    // once, so the greyed Continue has a reason; the file itself is left as it is.
    private void ReportUnusableSaves()
    {
        if (Saves is not { } saves)
        {
            return;
        }

        foreach (string name in (string[])[SaveManager.SaveFileName, SaveManager.MewSaveFileName])
        {
            bool usable = name == SaveManager.SaveFileName ? _saveChecks.HasNormalSave : _saveChecks.HasMewSave;
            if (!usable && File.Exists(Path.Combine(GameHub.paths.SaveDirectory, name)))
            {
                string reason = "it cannot be read";
                saves.Files.Load(name, null, error => reason = error.message);
                Log.Warning($"Title - \"{name}\" cannot be continued ({reason}); the file is left as it is");
            }
        }
    }

    /// <summary>Opens one of the title's panels directly, for looking at it during development.</summary>
    public void OpenDeveloperPanel(string? panel)
    {
        switch (panel)
        {
            case "settings":
                Menu_OnSettingsSelect();
                break;
            case "newgame":
                newGamePanel?.Show();
                break;
            case "mew":
                mewGamePanel?.Show();
                break;
            case "trailer":
                ShowTrailer();
                break;
        }
    }

    private void SetMenuPages(int page)
    {
        mobileMenu?.SetPageIndex(page);
        consoleMenu?.SetPageIndex(page);
    }

    private void OnBack()
    {
        if (languageSelectPanel is { } panel && panel.GameObject.ActiveInHierarchy)
        {
            panel.Hide();
            return;
        }

        // The back key also asks for the pause, which closes the settings page (before this watch sees the key):
        // leaving the page that way asks nothing more.
        if (settingsPanel is { } settings && settings.IsOpenThisFrame)
        {
            return;
        }

        // The quit question takes the place of an open one and drops its watches, but this key press is still that
        // question's back key: its No runs after, as it would have had its watch seen the key.
        Action? openQuestionNo = _answerNo;
        ShowExitConfirmation();
        openQuestionNo?.Invoke();
    }

    private void OnUnlockChanged(bool unlocked)
    {
        MewGameData? mew = Game.instance?.gameData.mew;
        if (unlocked && mew is { isFirstUnlocked: true })
        {
            ShowMessagePanel(Text(FrontendKeys.MEW_UNLOCKED));
            mew.isFirstUnlocked = false;
        }
    }

    private void WatchAnswer(TitleConfirmationView? view, Action? onYes, Action? onNo)
    {
        confirmationSubs.Clear();
        GameStream stream = Game.gameStream;
        void AnswerNo()
        {
            view?.Hide();
            confirmationSubs.Clear();
            _answerNo = null;
            onNo?.Invoke();
        }

        _answerNo = AnswerNo;
        stream.EventsOfType<PlayerAction>().Where(static a => a.type == PlayerAction.ActionType.UI_YES).Subscribe(_ =>
        {
            view?.Hide();
            confirmationSubs.Clear();
            _answerNo = null;
            onYes?.Invoke();
        }).AddTo(confirmationSubs);
        stream.EventsOfType<PlayerAction>().Where(static a => a.type == PlayerAction.ActionType.UI_NO).Select(static _ => Unit.Default)
            .Merge(stream.EventsOfType<AndroidAction>().Where(static a => a.type == AndroidAction.ActionType.BACK).Select(static _ => Unit.Default))
            .Subscribe(_ => AnswerNo()).AddTo(confirmationSubs);
    }
}
