using Pellomar.Engine.Objects;

namespace Pellomar.Engine.UI;

/// <summary>An on/off control: a click flips <see cref="IsOn"/> and raises <see cref="OnValueChanged"/>; the check graphic shows while on.</summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    [SerializeField] private bool _isOn;
    [SerializeField] private Graphic? _graphic;
    [SerializeField] private UiEvent<bool> _onValueChanged = new();

    public bool IsOn
    {
        get => _isOn;
        set => Set(value, true);
    }

    /// <summary>The check mark, enabled exactly while the toggle is on.</summary>
    public Graphic? Graphic
    {
        get => _graphic;
        set
        {
            _graphic = value;
            ShowState();
        }
    }

    public UiEvent<bool> OnValueChanged => _onValueChanged;

    public void SetIsOnWithoutNotify(bool value) => Set(value, false);

    public void OnPointerClick(PointerEventData eventData)
    {
        if (IsInteractable())
        {
            IsOn = !_isOn;
        }
    }

    protected internal override void Start() => ShowState();

    private void Set(bool value, bool notify)
    {
        if (_isOn == value)
        {
            return;
        }

        _isOn = value;
        ShowState();
        if (notify)
        {
            _onValueChanged.Invoke(value);
        }
    }

    private void ShowState()
    {
        if (_graphic is not null)
        {
            _graphic.Enabled = _isOn;
        }
    }
}
