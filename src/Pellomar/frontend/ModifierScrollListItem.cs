using System.Numerics;
using Pellomar.Core;
using Pellomar.Engine.Objects;
using Pellomar.Engine.Text;
using Pellomar.Engine.UI;
using Pellomar.Localisation;
using R3;

namespace Pellomar.Frontend;

/// <summary>One modifier row of the new-game-plus panel: icon, name, description and a check box.</summary>
public class ModifierScrollListItem : Behaviour
{
    public Image? panel;
    public Image? icon;
    public TextLabel? nameText;
    public TextLabel? descriptionText;
    public Toggle? checkbox;
    public GameObject? hint;

    [NonSerialized] public RectTransform? cachedTransform;

    private readonly CompositeDisposable _subs = [];
    private bool _checked;

    public event Action<ModifierScrollListItem>? OnMouseOver;
    public event Action<ModifierScrollListItem>? OnMouseOut;
    public event Action<ModifierScrollListItem>? OnMouseClick;
    public event Action<ModifierScrollListItem>? OnCheckboxValueChanged;

    public MewGameModifiers modifier { get; private set; }

    /// <summary>Fills the row with its modifier in the current language and unticks it.</summary>
    public void SetData(MewGameModifiers mod)
    {
        modifier = mod;
        MewGameManager? manager = MewGameManager.Instance;
        if (icon is not null)
        {
            icon.Sprite = manager?.GetModifierIcon(mod);
        }

        LocalizationManager? words = LocalizationManager.instance;
        Engine.Text.FontAsset? font = words?.GetPrimaryFont(words.currentLanguage);
        SetText(nameText, manager?.GetModifierName(mod), font);
        SetText(descriptionText, manager?.GetModifierDesc(mod), font);
        SetChecked(false);
    }

    public void ToggleCheckbox() => SetChecked(!_checked);

    public bool IsChecked() => _checked;

    public Vector2 GetSizeDelta() => cachedTransform?.SizeDelta ?? Vector2.Zero;

    public void SetSelected(bool selected)
    {
    }

    /// <summary>Raises the click as a press on the row does.</summary>
    public void Click() => OnMouseClick?.Invoke(this);

    internal void RaiseHover(bool over) => (over ? OnMouseOver : OnMouseOut)?.Invoke(this);

    protected override void Awake() => cachedTransform = GetComponent<RectTransform>();

    protected override void Start()
    {
        // The box takes its own clicks, in front of the row: a click on it is a click on the row, so the panel's
        // selection, count and reward follow what the box shows.
        checkbox?.OnValueChanged.AddListener(OnBoxClicked);
        if (panel is null)
        {
            return;
        }

        panel.OnPointerClickAsObservable().Subscribe(this, static (_, self) => self.Click()).AddTo(_subs);
        panel.OnPointerDownAsObservable().Subscribe(this, static (_, self) => self.SetPanelAlpha(1f)).AddTo(_subs);
        panel.OnPointerUpAsObservable().Subscribe(this, static (_, self) => self.SetPanelAlpha(0f)).AddTo(_subs);
    }

    protected override void OnDestroy()
    {
        checkbox?.OnValueChanged.RemoveListener(OnBoxClicked);
        _subs.Dispose();
    }

    private void OnBoxClicked(bool on)
    {
        checkbox?.SetIsOnWithoutNotify(_checked);
        Click();
    }

    private static void SetText(TextLabel? label, string? text, Engine.Text.FontAsset? font)
    {
        if (label is null)
        {
            return;
        }

        if (font is not null)
        {
            label.Font = font;
        }

        label.Text = text ?? string.Empty;
    }

    private void SetChecked(bool on)
    {
        bool changed = on != _checked;
        _checked = on;
        checkbox?.SetIsOnWithoutNotify(on);
        if (changed)
        {
            OnCheckboxValueChanged?.Invoke(this);
        }
    }

    private void SetPanelAlpha(float alpha)
    {
        if (panel is not null)
        {
            panel.Color = panel.Color with { A = alpha };
        }
    }
}
