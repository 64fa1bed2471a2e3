using System.Numerics;
using Pellomar.Engine.Objects;
using Pellomar.Engine.Text;

namespace Pellomar.Engine.UI;

/// <summary>
/// The interface of one runtime: it keeps the root canvases on the screen, rebuilds the layout before drawing when
/// something changed (<see cref="FramePhase.Layout"/>), builds the draw list (<see cref="FramePhase.Render"/>) and
/// answers raycasts at screen points. Set <see cref="ScreenSize"/> from the window, and <see cref="WorldToScreen"/> from
/// the world camera so that <see cref="WorldToCanvasPoint"/> can place interface elements over world objects.
/// </summary>
public sealed class CanvasSystem : EngineModule, IFrameStep
{
    private readonly List<Canvas> _canvases = [];
    private readonly List<Canvas> _sortRoots = [];
    private readonly List<LayoutGroup> _groups = [];
    private readonly List<ScrollRect> _scrollRects = [];
    private readonly List<TextLabel> _labels = [];
    private readonly List<UiRaycastHit> _hits = [];
    private int _sequence;
    private bool _layoutDirty = true;
    private bool _inLayout;

    /// <summary>The orthographic camera of the root canvases.</summary>
    public UiCamera Camera { get; } = new();

    /// <summary>The screen size in pixels (the window's client size).</summary>
    public Vector2 ScreenSize
    {
        get => Camera.ScreenSize;
        set => Camera.ScreenSize = value;
    }

    /// <summary>The interface as it is to be drawn this frame (rebuilt at the render step).</summary>
    public UiDrawList DrawList { get; } = new();

    /// <summary>The world camera's world-to-screen projection (screen pixels, y up); null until the world camera is set up.</summary>
    public Func<Vector3, Vector3>? WorldToScreen { get; set; }

    /// <summary>Whether a layout rebuild is pending.</summary>
    public bool IsLayoutDirty => _layoutDirty;

    /// <summary>How many layout rebuilds have run (for tests and diagnostics).</summary>
    public int LayoutRebuildCount { get; private set; }

    /// <summary>
    /// A world point as a point on the interface plane: the world camera projects it to the screen and the interface
    /// camera turns that screen point back into an interface world point (z = 0). Use it as a world position of an
    /// element of a root canvas.
    /// </summary>
    public Vector3 WorldToCanvasPoint(Vector3 worldPoint)
    {
        Func<Vector3, Vector3> project = WorldToScreen
            ?? throw new InvalidOperationException($"{nameof(CanvasSystem)}.{nameof(WorldToScreen)} is not set: no world camera is known.");
        Vector3 screen = project(worldPoint);
        return Camera.ScreenToWorldPoint(new Vector3(screen.X, screen.Y, 0f));
    }

    /// <summary>Asks for the layout to be rebuilt before the next drawing.</summary>
    public void SetLayoutDirty()
    {
        if (!_inLayout)
        {
            _layoutDirty = true;
        }
    }

    /// <summary>
    /// Fills <paramref name="results"/> with the raycast targets under a screen point, topmost first: canvases by
    /// sorting order, then hierarchy order (later siblings on top). Graphics that are disabled, not raycast targets,
    /// under a canvas group that does not block raycasts, or clipped away by a mask are skipped.
    /// </summary>
    public void Raycast(Vector2 screenPoint, List<UiRaycastHit> results)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        PlaceRootCanvases();
        CollectSortRoots();
        Vector3 world = Camera.ScreenToWorldPoint(new Vector3(screenPoint, 0f));
        for (int i = 0; i < _sortRoots.Count; i++)
        {
            Canvas canvas = _sortRoots[i];
            RaycastNode(canvas.Transform, canvas, screenPoint, world, blocks: true, isClipped: false, clip: default, results);
        }

        results.Reverse();
    }

    /// <summary>Whether any raycast target lies under a screen point.</summary>
    public bool IsPointOverUi(Vector2 screenPoint)
    {
        Raycast(screenPoint, _hits);
        bool any = _hits.Count > 0;
        _hits.Clear();
        return any;
    }

    void IFrameStep.RunStep(FramePhase phase)
    {
        if (phase == FramePhase.Layout)
        {
            RunLayout();
        }
        else if (phase == FramePhase.Render)
        {
            BuildDrawList();
        }
    }

    /// <summary>Lays out now whatever is pending (the layout step does this every frame).</summary>
    public void RunLayout()
    {
        PlaceRootCanvases();

        for (int i = 0; i < _groups.Count; i++)
        {
            if (_groups[i].ChildrenChanged())
            {
                _layoutDirty = true;
            }
        }

        for (int i = 0; i < _labels.Count; i++)
        {
            if (_labels[i].IsLayoutStale)
            {
                _layoutDirty = true;
            }
        }

        if (_layoutDirty)
        {
            _inLayout = true;
            try
            {
                for (int i = 0; i < _canvases.Count; i++)
                {
                    if (_canvases[i].IsRootCanvas && _canvases[i].GameObject.ActiveInHierarchy)
                    {
                        LayoutRebuilder.Rebuild(_canvases[i].RectTransform);
                    }
                }
            }
            finally
            {
                _inLayout = false;
            }

            _layoutDirty = false;
            LayoutRebuildCount++;
        }

        for (int i = 0; i < _scrollRects.Count; i++)
        {
            _scrollRects[i].ClampContent();
        }
    }

    /// <summary>Builds <see cref="DrawList"/> now (the render step does this every frame).</summary>
    public void BuildDrawList()
    {
        UiDrawList list = DrawList;
        list.Clear();
        list.ScreenWidth = ScreenSize.X;
        list.ScreenHeight = ScreenSize.Y;
        CollectSortRoots();
        for (int i = 0; i < _sortRoots.Count; i++)
        {
            Canvas canvas = _sortRoots[i];
            DrawNode(canvas.Transform, canvas, 1f, isClipped: false, clip: default, list);
        }
    }

    internal void Register(Canvas canvas)
    {
        if (!_canvases.Contains(canvas))
        {
            canvas.EnableSequence = ++_sequence;
            _canvases.Add(canvas);
        }

        _layoutDirty = true;
    }

    internal void Unregister(Canvas canvas) => _canvases.Remove(canvas);

    internal void Register(LayoutGroup group)
    {
        _groups.Add(group);
        _layoutDirty = true;
    }

    internal void Unregister(LayoutGroup group)
    {
        _groups.Remove(group);
        _layoutDirty = true;
    }

    internal void Register(ScrollRect scrollRect) => _scrollRects.Add(scrollRect);

    internal void Unregister(ScrollRect scrollRect) => _scrollRects.Remove(scrollRect);

    internal void Register(TextLabel label)
    {
        _labels.Add(label);
        _layoutDirty = true;
    }

    internal void Unregister(TextLabel label)
    {
        _labels.Remove(label);
        _layoutDirty = true;
    }

    protected override void OnAttach(EngineRuntime runtime)
    {
        runtime.Loop.AddStep(FramePhase.Layout, this);
        runtime.Loop.AddStep(FramePhase.Render, this);
    }

    private void PlaceRootCanvases()
    {
        for (int i = 0; i < _canvases.Count; i++)
        {
            if (_canvases[i].IsRootCanvas)
            {
                PlaceRootCanvas(_canvases[i]);
            }
        }
    }

    /// <summary>A root canvas fills the screen: its size is the screen over the scale factor, its units scaled to the camera's.</summary>
    private void PlaceRootCanvas(Canvas canvas)
    {
        CanvasScaler? scaler = canvas.GameObject.GetComponent<CanvasScaler>();
        float factor = scaler is not null && scaler.Enabled ? scaler.GetScaleFactor(ScreenSize) : 1f;
        canvas.ScaleFactorValue = factor;
        RectTransform rect = canvas.RectTransform;
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.Zero;
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.SizeDelta = factor > 0f ? ScreenSize / factor : ScreenSize;
        float scale = Camera.UnitsPerPixel * factor;
        var worldScale = new Vector3(scale, scale, scale);
        if (rect.Position != Vector3.Zero)
        {
            rect.Position = Vector3.Zero;
        }

        if (rect.Rotation != Quaternion.Identity)
        {
            rect.Rotation = Quaternion.Identity;
        }

        Vector3 parentScale = rect.Parent?.LossyScale ?? Vector3.One;
        Vector3 local = new(Divide(worldScale.X, parentScale.X), Divide(worldScale.Y, parentScale.Y), Divide(worldScale.Z, parentScale.Z));
        if (rect.LocalScale != local)
        {
            rect.LocalScale = local;
        }
    }

    private static float Divide(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;

    private void CollectSortRoots()
    {
        _sortRoots.Clear();
        for (int i = 0; i < _canvases.Count; i++)
        {
            Canvas canvas = _canvases[i];
            if (canvas.Enabled && canvas.GameObject.ActiveInHierarchy && canvas.IsSortRoot)
            {
                _sortRoots.Add(canvas);
            }
        }

        // Insertion sort: stable, allocation-free, and the list is short and nearly sorted from frame to frame.
        for (int i = 1; i < _sortRoots.Count; i++)
        {
            Canvas item = _sortRoots[i];
            int j = i - 1;
            while (j >= 0 && Compare(_sortRoots[j], item) > 0)
            {
                _sortRoots[j + 1] = _sortRoots[j];
                j--;
            }

            _sortRoots[j + 1] = item;
        }
    }

    private static int Compare(Canvas a, Canvas b)
    {
        int order = a.SortingOrder.CompareTo(b.SortingOrder);
        if (order != 0)
        {
            return order;
        }

        // A canvas nested in another comes after it at the same order.
        if (a.Transform.IsChildOf(b.Transform) && a != b)
        {
            return 1;
        }

        if (b.Transform.IsChildOf(a.Transform) && a != b)
        {
            return -1;
        }

        return a.EnableSequence.CompareTo(b.EnableSequence);
    }

    private void DrawNode(Transform node, Canvas sortRoot, float alpha, bool isClipped, Rect clip, UiDrawList list)
    {
        GameObject go = node.GameObject;
        if (!go.ActiveInHierarchy)
        {
            return;
        }

        List<Component> components = go.Components;
        for (int i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case Canvas nested when nested != sortRoot && nested.Enabled && nested.OverrideSorting:
                    return;
                case CanvasGroup group when group.Enabled:
                    alpha *= group.Alpha;
                    break;
                case RectMask2D mask when mask.Enabled && node is RectTransform maskRect:
                    Rect screen = ScreenRect(maskRect);
                    clip = isClipped ? clip.Intersect(screen) : screen;
                    isClipped = true;
                    break;
            }
        }

        var context = new UiDrawContext(Camera, alpha, isClipped, clip);
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is Graphic graphic && graphic.Enabled)
            {
                graphic.Populate(list, context);
            }
        }

        List<Transform> children = node.Children;
        for (int i = 0; i < children.Count; i++)
        {
            DrawNode(children[i], sortRoot, alpha, isClipped, clip, list);
        }
    }

    private void RaycastNode(Transform node, Canvas sortRoot, Vector2 screenPoint, Vector3 world, bool blocks, bool isClipped, Rect clip, List<UiRaycastHit> results)
    {
        GameObject go = node.GameObject;
        if (!go.ActiveInHierarchy)
        {
            return;
        }

        List<Component> components = go.Components;
        for (int i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case Canvas nested when nested != sortRoot && nested.Enabled && nested.OverrideSorting:
                    return;
                case CanvasGroup group when group.Enabled:
                    blocks &= group.BlocksRaycasts;
                    break;
                case RectMask2D mask when mask.Enabled && node is RectTransform maskRect:
                    Rect screen = ScreenRect(maskRect);
                    clip = isClipped ? clip.Intersect(screen) : screen;
                    isClipped = true;
                    break;
            }
        }

        if (blocks && (!isClipped || clip.Contains(screenPoint)))
        {
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is Graphic { Enabled: true, RaycastTarget: true } graphic)
                {
                    Vector3 local = Vector3.Transform(world, node.WorldToLocalMatrix);
                    if (graphic.ContainsLocalPoint(new Vector2(local.X, local.Y)))
                    {
                        results.Add(new UiRaycastHit(graphic, sortRoot));
                    }
                }
            }
        }

        List<Transform> children = node.Children;
        for (int i = 0; i < children.Count; i++)
        {
            RaycastNode(children[i], sortRoot, screenPoint, world, blocks, isClipped, clip, results);
        }
    }

    /// <summary>The screen-space bounds of an element's rectangle.</summary>
    internal Rect ScreenRect(RectTransform rect)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        rect.GetWorldCorners(corners);
        Vector2 min = new(float.MaxValue);
        Vector2 max = new(float.MinValue);
        for (int i = 0; i < 4; i++)
        {
            Vector3 s = Camera.WorldToScreenPoint(corners[i]);
            min = Vector2.Min(min, new Vector2(s.X, s.Y));
            max = Vector2.Max(max, new Vector2(s.X, s.Y));
        }

        return Rect.FromMinMax(min, max);
    }
}
