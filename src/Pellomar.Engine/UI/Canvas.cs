using Pellomar.Engine.Objects;

namespace Pellomar.Engine.UI;

/// <summary>
/// A surface that interface elements draw on. A root canvas (one with no canvas above it) is drawn in screen space on
/// the orthographic interface camera and fills the screen; a nested canvas draws with its parent unless it overrides
/// sorting, in which case it is drawn and hit-tested as a layer of its own at its <see cref="SortingOrder"/>.
/// Canvases are drawn in ascending sorting order (ties in the order they were enabled), each in hierarchy order.
/// </summary>
public sealed class Canvas : Behaviour
{
    [SerializeField] private int _sortingOrder;
    [SerializeField] private bool _overrideSorting;

    internal int EnableSequence;

    public int SortingOrder
    {
        get => _sortingOrder;
        set => _sortingOrder = value;
    }

    /// <summary>For a nested canvas: draw at its own sorting order instead of inline with its parent canvas.</summary>
    public bool OverrideSorting
    {
        get => _overrideSorting;
        set => _overrideSorting = value;
    }

    /// <summary>Whether no enabled canvas is above this one.</summary>
    public bool IsRootCanvas => FindParentCanvas() is null;

    /// <summary>The root canvas this one belongs to (itself for a root).</summary>
    public Canvas RootCanvas
    {
        get
        {
            Canvas root = this;
            for (Canvas? c = FindParentCanvas(); c is not null; c = c.FindParentCanvas())
            {
                root = c;
            }

            return root;
        }
    }

    /// <summary>Screen pixels per canvas unit (the root's scaler factor).</summary>
    public float ScaleFactor => RootCanvas.ScaleFactorValue;

    internal float ScaleFactorValue = 1f;

    public RectTransform RectTransform => (RectTransform)Transform;

    /// <summary>Whether this canvas is drawn as a layer of its own (a root, or a nested canvas that overrides sorting).</summary>
    internal bool IsSortRoot => _overrideSorting || FindParentCanvas() is null;

    internal override void OnAttached()
    {
        base.OnAttached();
        if (Transform is not Pellomar.Engine.UI.RectTransform)
        {
            GameObject.AddComponent<RectTransform>();
        }
    }

    internal override void OnEngineEnable() => GameObject.Runtime.GetModule<CanvasSystem>().Register(this);

    internal override void OnEngineDisable() => GameObject.Runtime.GetModule<CanvasSystem>().Unregister(this);

    internal Canvas? FindParentCanvas()
    {
        for (Transform? t = Transform.Parent; t is not null; t = t.Parent)
        {
            Canvas? c = t.GameObject.GetComponent<Canvas>();
            if (c is not null && c.Enabled)
            {
                return c;
            }
        }

        return null;
    }
}
