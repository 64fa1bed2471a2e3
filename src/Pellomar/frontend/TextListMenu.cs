/*
 * Keeps one selected index over a list of labels and lets keys and pointer share it. Start
 * subscribes to the game stream, and OnAction moves the index or hands it to the subclass's
 * Perform; a click publishes the same enter request, so it ends in Perform too. Requests count
 * only between Show and Hide. Sliders and options edit the settings record directly, and saving it
 * is a separate step.
 */
using Pellomar.Audio;
using Pellomar.Core;
using Pellomar.Engine.Objects;
using Pellomar.Engine.Text;
using Pellomar.Engine.UI;
using Pellomar.Save;
using R3;

namespace Pellomar.Frontend;

/// <summary>
/// What the desktop settings page and the pause menu share: a list of option labels walked with the system
/// up/down/enter requests or the pointer, two volume sliders and the resolution list, all editing the settings record.
/// </summary>
public abstract class TextListMenu : Behaviour
{
    public const float NormalFontSize = 55f;
    public const float HighlightFontSize = 65f;

    [NonSerialized] public SystemSettings? settings;
    public GameObject? optionsContainer;
    /// <summary>
    /// A label's position is the number Perform receives, so reordering the labels changes what
    /// each one does.
    /// </summary>
    public List<TextLabel> options = [];
    public Slider? bgmSlider;
    public Slider? sfxSlider;
    /// <summary>
    /// Show does not reset it, so the menu reopens on the option last selected.
    /// </summary>
    public int vIndex;
    public string[] resolutionValues = [];

    protected readonly CompositeDisposable _subs = [];
    private bool _shown;

    public bool IsShown => _shown;

    public virtual void Show()
    {
        _shown = true;

        // The pause menu is shown before the panel system first activates it, so before it has woken.
        CollectOptions();
        UpdateMenu();
    }

    public virtual void Hide() => _shown = false;

    public void UpdateMenu()
    {
        // All labels go back to normal first, or the one selected before would stay large and
        // coloured.
        ResetSelection();
        HighlightSelection();
    }

    public void UpdateOptions()
    {
    }

    public void ResetSelection()
    {
        foreach (TextLabel label in options)
        {
            label.Color = Engine.Rendering.Color.White;
            label.FontSize = NormalFontSize;
        }
    }

    public void HighlightSelection()
    {
        // An empty list or an index out of range highlights nothing.
        if (vIndex >= 0 && vIndex < options.Count)
        {
            options[vIndex].Color = Game.instance?.staticGameData.values.typography.goldTextColor ?? Engine.Rendering.Color.Yellow;
            options[vIndex].FontSize = HighlightFontSize;
        }
    }

    /// <summary>Performs the option at <paramref name="index"/>.</summary>
    protected abstract void Perform(int index);

    /// <summary>False while an inner page stops the list from taking requests.</summary>
    protected virtual bool TakesRequests => true;

    protected void NextResolution()
    {
        if (settings is null)
        {
            return;
        }

        // Only the record changes; the window follows when the record next reaches ApplyWindow, as
        // in SaveAndApply.
        settings.Resolution = DesktopSettings.NextResolution(settings.Resolution, resolutionValues);
    }

    protected void SaveAndApply()
    {
        if (settings is null)
        {
            return;
        }

        DesktopSettings.Save(settings);
        DesktopSettings.ApplyWindow(settings);
    }

    protected void ToggleFullScreen()
    {
        if (settings is not null)
        {
            settings.IsFullScreen = !settings.IsFullScreen;
            // Takes effect at once but is not saved here.
            DesktopSettings.ApplyWindow(settings);
        }
    }

    protected void ResetSliders()
    {
        // Set without notifying, so showing the stored volume does not come back through
        // SetMusicVolume as a change. Without a record the slider stands at 1.
        bgmSlider?.SetValueWithoutNotify(settings?.MusicVolume ?? 1f);
        sfxSlider?.SetValueWithoutNotify(settings?.SFXVolume ?? 1f);
    }

    protected override void Awake()
    {
        settings ??= Game.instance?.settings;
        CollectOptions();
        ResetSliders();
        bgmSlider?.OnValueChanged.AddListener(SetMusicVolume);
        sfxSlider?.OnValueChanged.AddListener(SetEffectsVolume);
        resolutionValues = DesktopSettings.ResolutionValues();
    }

    protected override void Start()
    {
        Game.gameStream.EventsOfType<PlayerAction>().Subscribe(this, static (a, self) => self.OnAction(a)).AddTo(_subs);
        for (int i = 0; i < options.Count; i++)
        {
            // A copy for the lambdas: they would all share i, which ends at options.Count, past
            // the last label.
            int index = i;
            TextLabel label = options[i];
            label.OnPointerEnterAsObservable().Subscribe(_ =>
            {
                ResetSelection();
                vIndex = index;
                HighlightSelection();
                Game.instance?.audioManager?.PlayEffect(SoundEffect.ButtonSelect);
            }).AddTo(_subs);
            // Only the highlight goes; vIndex stays, so after leaving option 2 a down request
            // selects 3.
            label.OnPointerExitAsObservable().Subscribe(_ => ResetSelection()).AddTo(_subs);
            label.OnPointerClickAsObservable().Subscribe(_ =>
            {
                // Set before publishing, because OnAction performs whatever vIndex holds.
                vIndex = index;
                Game.gameStream.Publish(new PlayerAction { type = PlayerAction.ActionType.UI_SYSTEM_ENTER });
            }).AddTo(_subs);
        }

        if (Game.input is { HasController.Value: true })
        {
            UpdateMenu();
        }
    }

    protected override void OnDestroy() => _subs.Dispose();

    /// <summary>Requests that only this menu answers, beyond up, down and enter.</summary>
    protected virtual void OnOtherAction(PlayerAction action)
    {
    }

    private void OnAction(PlayerAction action)
    {
        // The subscription lasts until OnDestroy, so a hidden menu still receives requests and
        // must ignore them.
        if (!_shown)
        {
            return;
        }

        switch (action.type)
        {
            case PlayerAction.ActionType.UI_SYSTEM_UP when TakesRequests:
                if (vIndex > 0)
                {
                    vIndex--;
                    Game.instance?.audioManager?.PlayEffect(SoundEffect.ButtonSelect);
                }

                // Redrawn even at the top, where the index stays put, which brings back a
                // highlight the pointer removed.
                UpdateMenu();
                break;
            case PlayerAction.ActionType.UI_SYSTEM_DOWN when TakesRequests:
                // Stops at the end without wrapping: with 7 options, 6 < 6 fails. An empty list
                // gives 0 < -1, so the index stays 0.
                if (vIndex < options.Count - 1)
                {
                    vIndex++;
                    Game.instance?.audioManager?.PlayEffect(SoundEffect.ButtonSelect);
                }

                UpdateMenu();
                break;
            case PlayerAction.ActionType.UI_SYSTEM_ENTER when TakesRequests:
                Game.instance?.audioManager?.PlayButtonPress(false);
                Perform(vIndex);
                break;
            // Up, down and enter also land here while TakesRequests is false, since their guards
            // fail.
            default:
                OnOtherAction(action);
                break;
        }
    }

    private void CollectOptions()
    {
        // Called from both Show and Awake, in either order; the count check makes the second call
        // do nothing.
        if (optionsContainer is not null && options.Count == 0)
        {
            optionsContainer.GetComponentsInChildren(options, includeInactive: true);
        }
    }

    private void SetMusicVolume(float value)
    {
        if (settings is not null)
        {
            // Heard while dragging, but not saved here.
            settings.MusicVolume = value;
            DesktopSettings.ApplyVolumes(settings);
        }
    }

    private void SetEffectsVolume(float value)
    {
        if (settings is not null)
        {
            settings.SFXVolume = value;
            DesktopSettings.ApplyVolumes(settings);
        }
    }
}
