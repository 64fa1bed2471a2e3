/*
 * Stores layout sizes set by hand, plus a flag that takes the object out of its parent's layout.
 * Every setter goes through Set, which on a real change stores the value and has Dirty ask the
 * CanvasSystem for a new layout. LayoutUtility reads the results later, the flag in IgnoresLayout
 * and the sizes through ILayoutElement.
 */
using Pellomar.Engine.Objects;

namespace Pellomar.Engine.UI;

/// <summary>
/// Overrides the layout sizes of its object (values of −1 leave the others' say), or takes the object out of its
/// parent group's layout altogether with <see cref="IgnoreLayout"/>.
/// </summary>
public sealed class LayoutElement : Behaviour, ILayoutElement
{
    [SerializeField] private bool _ignoreLayout;
    /// <summary>
    /// Starts at −1 like the other sizes, so a newly added component overrides nothing; 0 would be
    /// a real override.
    /// </summary>
    [SerializeField] private float _minWidth = -1f;
    [SerializeField] private float _minHeight = -1f;
    [SerializeField] private float _preferredWidth = -1f;
    [SerializeField] private float _preferredHeight = -1f;
    [SerializeField] private float _flexibleWidth = -1f;
    [SerializeField] private float _flexibleHeight = -1f;

    public bool IgnoreLayout
    {
        get => _ignoreLayout;
        set => Set(ref _ignoreLayout, value);
    }

    public float MinWidth
    {
        get => _minWidth;
        set => Set(ref _minWidth, value);
    }

    public float MinHeight
    {
        get => _minHeight;
        set => Set(ref _minHeight, value);
    }

    public float PreferredWidth
    {
        get => _preferredWidth;
        set => Set(ref _preferredWidth, value);
    }

    public float PreferredHeight
    {
        get => _preferredHeight;
        set => Set(ref _preferredHeight, value);
    }

    public float FlexibleWidth
    {
        get => _flexibleWidth;
        set => Set(ref _flexibleWidth, value);
    }

    public float FlexibleHeight
    {
        get => _flexibleHeight;
        set => Set(ref _flexibleHeight, value);
    }

    /// <summary>
    /// Above the 0 of Image and LayoutGroup: a preferred width of 120 here beats a sprite's 400,
    /// while −1 leaves the 400 standing.
    /// </summary>
    public int LayoutPriority => 1;

    public void CalculateLayoutInputHorizontal()
    {
    }

    public void CalculateLayoutInputVertical()
    {
    }

    /// <summary>
    /// LayoutUtility skips disabled components, so switching this one on or off can change the
    /// sizes without any field changing.
    /// </summary>
    internal override void OnEngineEnable() => Dirty();

    internal override void OnEngineDisable() => Dirty();

    private void Set<T>(ref T field, T value)
    {
        if (!EqualityComparer<T>.Default.Equals(field, value))
        {
            field = value;
            Dirty();
        }
    }

    private void Dirty()
    {
        // While unattached, or without a CanvasSystem, the new value is only stored and no layout
        // is requested.
        if (IsAttached && GameObject.Runtime.TryGetModule(out CanvasSystem system))
        {
            system.SetLayoutDirty(Transform);
        }
    }
}
