using System.Numerics;
using Pellomar.Core;
using Pellomar.Engine.Diagnostics;
using Pellomar.Engine.Objects;
using Pellomar.Engine.Reactive;
using Pellomar.Engine.UI;
using Pellomar.UI;
using R3;

namespace Pellomar.Localisation;

/// <summary>
/// The grid of language badges, one per offered language in the settings' order, built once when the panel starts.
/// A press raises <see cref="OnLanguageSelected"/> with that language's code; what follows (storing the language,
/// hiding the panel) is the owner's choice. The close button hides the panel without choosing.
/// </summary>
public class LanguageSelectPanel : UIPanel
{
    /// <summary>The badge template: an object with a <see cref="LanguageSelectButton"/>.</summary>
    public GameObject? languageSelectButtonPrefab;
    public RectTransform? vgroupTransform;
    public GridLayoutGroup? grid;
    public Button? closeButton;
    public int selectionIndex = -1;

    private readonly List<LanguageSelectButton> _buttons = [];
    private readonly List<string> _supportedLanguages = [];
    private bool _built;

    public event Action<string>? OnLanguageSelected;

    /// <summary>The badges, in language order.</summary>
    public IReadOnlyList<LanguageSelectButton> buttons => _buttons;

    public IReadOnlyList<string> supportedLanguages => _supportedLanguages;

    public void ShowCloseButton(bool show)
    {
        if (closeButton is { IsDestroyed: false } close)
        {
            close.GameObject.SetActive(show);
        }
    }

    /// <summary>
    /// Lets a gamepad or the keyboard choose: the first badge is selected, the four directions move the selection
    /// over the grid (never past a row's end or the grid's edge), and confirm chooses the selected language. It lasts
    /// for the panel's lifetime and acts only while the panel is shown in the scene.
    /// </summary>
    public void SetupControllerSelection()
    {
        Build();
        selectionIndex = 0;
        UpdateSelection();
        Game.gameStream.EventsOfType<PlayerAction>()
            .Where(this, static (_, self) => self.GameObject.ActiveInHierarchy)
            .Subscribe(this, static (a, self) => self.OnControllerAction(a.type))
            .AddTo(this);
    }

    /// <summary>Lets the pointer hovering a badge select it.</summary>
    public void SetupHoverSelection()
    {
        Build();
        foreach (LanguageSelectButton button in _buttons)
        {
            button.OnButtonPointerEnter += OnButtonHover;
        }
    }

    /// <summary>Every badge at rest, then the selected one (if any) selected.</summary>
    public void UpdateSelection()
    {
        foreach (LanguageSelectButton button in _buttons)
        {
            button.SetSelected(false);
        }

        if (selectionIndex >= 0 && selectionIndex < _buttons.Count)
        {
            _buttons[selectionIndex].SetSelected(true);
        }
    }

    protected override void Start()
    {
        Build();
        closeButton?.OnClickAsObservable().Subscribe(this, static (_, self) => self.OnClose()).AddTo(this);
    }

    // Built at start, or earlier when the owner sets up a selection before the panel's first frame.
    private void Build()
    {
        if (_built)
        {
            return;
        }

        _built = true;
        Game.instance?.EnableCursor();
        LocalizationManager? manager = LocalizationManager.instance;
        if (manager is null)
        {
            Log.Error("LanguageSelectPanel::Start - no localisation manager; the grid stays empty");
            return;
        }

        _supportedLanguages.AddRange(manager.SupportedLanguages);
        Transform? parent = (grid?.Transform ?? vgroupTransform) as Transform;
        foreach (string code in _supportedLanguages)
        {
            if (MakeButton(parent) is not { } button)
            {
                continue;
            }

            button.languageCode = code;
            button.SetCountrySprite(manager.GetLanguageSprite(code));
            button.Enabled = manager.GetLanguageEnabled(code);
            button.SetSelected(false);
            button.OnButtonPress += OnButtonPress;
            _buttons.Add(button);
        }

        if (Game.instance is { } game && game.m_GameData.system.IsSmallDevice)
        {
            Vector3 scale = new(game.uiScale);
            if (vgroupTransform is not null)
            {
                vgroupTransform.LocalScale = scale;
            }

            if (closeButton is not null)
            {
                closeButton.Transform.LocalScale = scale;
            }
        }
    }

    private LanguageSelectButton? MakeButton(Transform? parent)
    {
        if (languageSelectButtonPrefab is null)
        {
            Log.Error("LanguageSelectPanel::Start - no button template");
            return null;
        }

        GameObject made = Instantiate(languageSelectButtonPrefab, parent, worldPositionStays: false);
        made.SetActive(true);
        LanguageSelectButton? button = made.GetComponent<LanguageSelectButton>();
        if (button is null)
        {
            Log.Error("LanguageSelectPanel::Start - the button template has no LanguageSelectButton");
            Destroy(made);
        }

        return button;
    }

    private void OnButtonPress(LanguageSelectButton button)
    {
        selectionIndex = _buttons.IndexOf(button);
        if (selectionIndex >= 0)
        {
            OnLanguageSelected?.Invoke(_supportedLanguages[selectionIndex]);
        }
    }

    private void OnButtonHover(LanguageSelectButton button)
    {
        selectionIndex = _buttons.IndexOf(button);
        UpdateSelection();
        Game.instance?.audioManager?.PlayButtonSelect();
    }

    private void OnClose()
    {
        Game.instance?.audioManager?.PlayButtonPress();
        Hide();
    }

    private void OnControllerAction(PlayerAction.ActionType type)
    {
        int columns = Math.Max(1, grid?.ColumnCount ?? 1);
        int count = _buttons.Count;
        int index = selectionIndex;
        switch (type)
        {
            case PlayerAction.ActionType.UI_NEXT:
                if (index >= 0 && index < count && _buttons[index].Enabled)
                {
                    string code = _supportedLanguages[index];
                    Log.Info($"selected language: {code}");
                    OnLanguageSelected?.Invoke(code);
                    Game.instance?.audioManager?.PlayButtonPress();
                }

                return;
            case PlayerAction.ActionType.UI_UP:
                if (index - columns >= 0)
                {
                    index -= columns;
                }

                break;
            case PlayerAction.ActionType.UI_DOWN:
                if (index + columns < count)
                {
                    index += columns;
                }

                break;
            case PlayerAction.ActionType.UI_RIGHT:
                if ((index + 1) % columns != 0 && index + 1 < count)
                {
                    index++;
                }

                break;
            case PlayerAction.ActionType.UI_LEFT:
                if (index % columns != 0)
                {
                    index--;
                }

                break;
            default:
                return;
        }

        selectionIndex = index;
        Game.instance?.audioManager?.PlayButtonSelect();
        UpdateSelection();
    }
}
