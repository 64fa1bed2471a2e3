/*
 * Turns pointer positions and assigned numbers into one value within a range, and shows it by
 * moving the anchors of the fill and handle. Pointer input becomes a fraction, then a value, and
 * every value change ends in Set, which limits it, stores it, refreshes the visuals and raises the
 * event if asked.
 */
using System.Numerics;
using Pellomar.Engine.Objects;

namespace Pellomar.Engine.UI;

/// <summary>
/// A horizontal value control: pressing or dragging on it sets the value from the pointer's place along its
/// rectangle; the fill stretches from the left to the value and the handle sits at it.
/// </summary>
public sealed class Slider : Selectable, IPointerDownHandler, IDragHandler, IBeginDragHandler
{
    [SerializeField] private float _minValue;
    [SerializeField] private float _maxValue = 1f;
    [SerializeField] private float _value;
    [SerializeField] private bool _wholeNumbers;
    [SerializeField] private RectTransform? _fillRect;
    [SerializeField] private RectTransform? _handleRect;
    [SerializeField] private UiEvent<float> _onValueChanged = new();

    public float MinValue
    {
        get => _minValue;
        set
        {
            _minValue = value;
            // Fits the current value to the new range silently: if MaxValue drops from 10 to 5, a
            // value of 8 becomes 5 without an event.
            Set(_value, false);
        }
    }

    public float MaxValue
    {
        get => _maxValue;
        set
        {
            _maxValue = value;
            Set(_value, false);
        }
    }

    public bool WholeNumbers
    {
        get => _wholeNumbers;
        set => _wholeNumbers = value;
    }

    public float Value
    {
        get => _value;
        set => Set(value, true);
    }

    /// <summary>The value as a fraction 0..1 of the range.</summary>
    public float NormalizedValue
    {
        // An empty range gives 0 instead of dividing by zero. A reversed one works too: from 10
        // down to 0, the value 2 gives 0.8.
        get => _maxValue == _minValue ? 0f : (_value - _minValue) / (_maxValue - _minValue);
        set => Value = _minValue + ((_maxValue - _minValue) * value);
    }

    public RectTransform? FillRect
    {
        get => _fillRect;
        set => _fillRect = value;
    }

    public RectTransform? HandleRect
    {
        get => _handleRect;
        set => _handleRect = value;
    }

    public UiEvent<float> OnValueChanged => _onValueChanged;

    public void SetValueWithoutNotify(float value) => Set(value, false);

    public void OnPointerDown(PointerEventData eventData) => SetFromPointer(eventData.Position);

    public void OnBeginDrag(PointerEventData eventData) => SetFromPointer(eventData.Position);

    public void OnDrag(PointerEventData eventData) => SetFromPointer(eventData.Position);

    /// <summary>
    /// Serialized values do not pass through Set, so the visuals are matched to them here.
    /// </summary>
    protected internal override void Start() => ShowValue();

    private void SetFromPointer(Vector2 screen)
    {
        if (!IsInteractable() || !GameObject.Runtime.TryGetModule(out CanvasSystem canvases))
        {
            return;
        }

        Vector3 world = canvases.Camera.ScreenToWorldPoint(new Vector3(screen, 0f));
        Vector3 local = Transform.InverseTransformPoint(world);
        Rect rect = ((RectTransform)Transform).Rect;
        if (rect.Width <= 0f)
        {
            return;
        }

        // XMin depends on the pivot: at width 200 and a centred pivot it is -100, so local X 50
        // gives 0.75.
        NormalizedValue = Math.Clamp((local.X - rect.XMin) / rect.Width, 0f, 1f);
    }

    private void Set(float value, bool notify)
    {
        // Math.Clamp throws when its minimum exceeds its maximum, so the bounds are ordered first.
        float low = MathF.Min(_minValue, _maxValue);
        float high = MathF.Max(_minValue, _maxValue);
        float clamped = Math.Clamp(value, low, high);
        if (_wholeNumbers)
        {
            // Midpoints round to the even number: 2.5 becomes 2, 3.5 becomes 4.
            clamped = MathF.Round(clamped);
        }

        if (clamped == _value)
        {
            // The fraction may have changed although the value did not: 5 is 0.5 of 0..10 but 0.25
            // of 0..20.
            ShowValue();
            return;
        }

        // Stored and shown before the event, so listeners read the new value, and one that assigns
        // it again causes no second event.
        _value = clamped;
        ShowValue();
        if (notify)
        {
            _onValueChanged.Invoke(clamped);
        }
    }

    private void ShowValue()
    {
        float t = NormalizedValue;
        if (_fillRect is not null)
        {
            _fillRect.AnchorMin = new Vector2(0f, _fillRect.AnchorMin.Y);
            _fillRect.AnchorMax = new Vector2(t, _fillRect.AnchorMax.Y);
        }

        if (_handleRect is not null)
        {
            // Equal X anchors make the handle a point that moves along its parent, with its width
            // left to its own SizeDelta.
            _handleRect.AnchorMin = new Vector2(t, _handleRect.AnchorMin.Y);
            _handleRect.AnchorMax = new Vector2(t, _handleRect.AnchorMax.Y);
        }
    }
}
