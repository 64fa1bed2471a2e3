using Pellomar.Engine.Objects;

namespace Pellomar.Engine.UI;

/// <summary>
/// Sizes its own rectangle to its layout size (for example a scroll view's content to the height of its list), so a
/// list grows with its items.
/// </summary>
public sealed class ContentSizeFitter : Behaviour
{
    [SerializeField] private FitMode _horizontalFit;
    [SerializeField] private FitMode _verticalFit;

    public FitMode HorizontalFit
    {
        get => _horizontalFit;
        set
        {
            _horizontalFit = value;
            Dirty();
        }
    }

    public FitMode VerticalFit
    {
        get => _verticalFit;
        set
        {
            _verticalFit = value;
            Dirty();
        }
    }

    internal void Fit(int axis)
    {
        FitMode mode = axis == 0 ? _horizontalFit : _verticalFit;
        if (mode == FitMode.Unconstrained || Transform is not RectTransform rect)
        {
            return;
        }

        float size = mode == FitMode.MinSize ? LayoutUtility.GetMinSize(rect, axis) : LayoutUtility.GetPreferredSize(rect, axis);
        rect.SetSizeWithCurrentAnchors(axis, size);
    }

    internal override void OnEngineEnable() => Dirty();

    internal override void OnEngineDisable() => Dirty();

    private void Dirty()
    {
        if (IsAttached && GameObject.Runtime.TryGetModule(out CanvasSystem system))
        {
            system.SetLayoutDirty(Transform);
        }
    }
}
