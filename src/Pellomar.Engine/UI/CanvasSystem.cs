using System.Numerics;
using Pellomar.Engine.Objects;
using Pellomar.Engine.Text;

namespace Pellomar.Engine.UI;

/// <summary>
/// The interface of one runtime: it keeps the root canvases on the screen, rebuilds the layout before drawing when
/// something changed (<see cref="FramePhase.Layout"/>) — only the parts that depend on what changed, when that is
/// known — builds the draw list (<see cref="FramePhase.Render"/>) and answers raycasts at screen points. Set <see cref="ScreenSize"/> from the window, and <see cref="WorldToScreen"/> from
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

    // Elements whose layout inputs or geometry changed since the last layout; each lays out again from its layout
    // root (itself, or the outermost of the layout groups above it that place it).
    private readonly List<Transform> _changed = [];
    private readonly List<RectTransform> _roots = [];
    private readonly HashSet<Transform> _rootSet = [];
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

    /// <summary>Whether a layout rebuild (of all or part of the interface) is pending.</summary>
    public bool IsLayoutDirty => _layoutDirty || _changed.Count > 0;

    /// <summary>Beyond this many changed elements in a frame the whole interface is laid out again.</summary>
    internal const int MaxChangedElements = 64;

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

    /// <summary>Asks for the whole layout to be rebuilt before the next drawing.</summary>
    public void SetLayoutDirty()
    {
        if (!_inLayout)
        {
            _layoutDirty = true;
            _changed.Clear();
        }
    }

    /// <summary>
    /// Asks for the layout that depends on <paramref name="element"/> to be rebuilt before the next drawing: its own
    /// subtree, and the layout groups above it that place it.
    /// </summary>
    internal void SetLayoutDirty(Transform element)
    {
        if (_inLayout || _layoutDirty)
        {
            return;
        }

        if (_changed.Count >= MaxChangedElements)
        {
            SetLayoutDirty();
            return;
        }

        if (_changed.Count == 0 || _changed[^1] != element)
        {
            _changed.Add(element);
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
            var visitor = new RaycastVisitor(canvas, screenPoint, world, results);
            Walk(canvas.Transform, canvas, new WalkState(1f, true, false, default), ref visitor);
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
                SetLayoutDirty(_groups[i].Transform);
            }
        }

        for (int i = 0; i < _labels.Count; i++)
        {
            if (_labels[i].IsLayoutStale)
            {
                SetLayoutDirty(_labels[i].Transform);
            }
        }

        if (_layoutDirty)
        {
            _changed.Clear();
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
        else if (_changed.Count > 0)
        {
            RebuildChanged();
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
        var visitor = new DrawVisitor(Camera, list);
        for (int i = 0; i < _sortRoots.Count; i++)
        {
            Canvas canvas = _sortRoots[i];
            Walk(canvas.Transform, canvas, new WalkState(1f, true, false, default), ref visitor);
        }
    }

    /// <summary>Lays out again from the layout root of each changed element, once per root and never inside another's.</summary>
    private void RebuildChanged()
    {
        _roots.Clear();
        _rootSet.Clear();
        for (int i = 0; i < _changed.Count; i++)
        {
            if (LayoutRootOf(_changed[i]) is { } root && _rootSet.Add(root))
            {
                _roots.Add(root);
            }
        }

        _changed.Clear();
        _inLayout = true;
        try
        {
            for (int i = 0; i < _roots.Count; i++)
            {
                RectTransform root = _roots[i];
                if (!InsideAnotherRoot(root) && IsUnderActiveRootCanvas(root))
                {
                    LayoutRebuilder.Rebuild(root);
                }
            }
        }
        finally
        {
            _inLayout = false;
        }

        _roots.Clear();
        _rootSet.Clear();
        LayoutRebuildCount++;
    }

    /// <summary>
    /// Where the layout that depends on an element starts: the element (its subtree follows its size), or, while
    /// the element's parent is placed by an enabled layout group (whose sizes follow its children's), that parent.
    /// </summary>
    private static RectTransform? LayoutRootOf(Transform element)
    {
        if (element is not RectTransform root)
        {
            return element.Parent as RectTransform;
        }

        while (root.Parent is RectTransform parent && HasEnabledLayoutGroup(parent))
        {
            root = parent;
        }

        return root;
    }

    private static bool HasEnabledLayoutGroup(Transform node)
    {
        List<Component> components = node.GameObject.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is LayoutGroup { Enabled: true })
            {
                return true;
            }
        }

        return false;
    }

    private bool InsideAnotherRoot(RectTransform root)
    {
        for (Transform? t = root.Parent; t is not null; t = t.Parent)
        {
            if (_rootSet.Contains(t))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The full layout covers only enabled root canvases on active objects; a partial one keeps to the same.</summary>
    private bool IsUnderActiveRootCanvas(RectTransform root)
    {
        if (!root.GameObject.ActiveInHierarchy)
        {
            return false;
        }

        for (Transform? t = root; t is not null; t = t.Parent)
        {
            if (t.GameObject.GetComponent<Canvas>() is { } canvas && canvas.IsRootCanvas)
            {
                return _canvases.Contains(canvas);
            }
        }

        return false;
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

    /// <summary>
    /// Walks a sort root's tree in hierarchy order, as drawing and raycasting both see it: inactive objects and
    /// nested canvases that sort themselves are left out with what lies below them; canvas groups multiply the alpha
    /// and can stop raycasts; masks narrow the clip rectangle. The visitor sees each element with what holds for it.
    /// </summary>
    private void Walk<TVisitor>(Transform node, Canvas sortRoot, WalkState state, ref TVisitor visitor)
        where TVisitor : struct, INodeVisitor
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
                    state = state with { Alpha = state.Alpha * group.Alpha, Blocks = state.Blocks && group.BlocksRaycasts };
                    break;
                case RectMask2D mask when mask.Enabled && node is RectTransform maskRect:
                    Rect screen = ScreenRect(maskRect);
                    state = state with { IsClipped = true, Clip = state.IsClipped ? state.Clip.Intersect(screen) : screen };
                    break;
            }
        }

        visitor.Visit(node, components, state);
        List<Transform> children = node.Children;
        for (int i = 0; i < children.Count; i++)
        {
            Walk(children[i], sortRoot, state, ref visitor);
        }
    }

    /// <summary>What holds for an element during a walk: its alpha, whether raycasts reach it, and its clip.</summary>
    private readonly record struct WalkState(float Alpha, bool Blocks, bool IsClipped, Rect Clip);

    private interface INodeVisitor
    {
        void Visit(Transform node, List<Component> components, in WalkState state);
    }

    /// <summary>Adds each enabled graphic's quads and glyphs to the draw list.</summary>
    private readonly struct DrawVisitor(UiCamera camera, UiDrawList list) : INodeVisitor
    {
        public void Visit(Transform node, List<Component> components, in WalkState state)
        {
            var context = new UiDrawContext(camera, state.Alpha, state.IsClipped, state.Clip);
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is Graphic graphic && graphic.Enabled)
                {
                    graphic.Populate(list, context);
                }
            }
        }
    }

    /// <summary>Adds each raycast target under the point, in hierarchy order, unless a group or a mask keeps it out.</summary>
    private readonly struct RaycastVisitor(Canvas sortRoot, Vector2 screenPoint, Vector3 world, List<UiRaycastHit> results) : INodeVisitor
    {
        public void Visit(Transform node, List<Component> components, in WalkState state)
        {
            if (!state.Blocks || (state.IsClipped && !state.Clip.Contains(screenPoint)))
            {
                return;
            }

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
