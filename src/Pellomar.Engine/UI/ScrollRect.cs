using System.Numerics;
using Pellomar.Engine.Objects;

namespace Pellomar.Engine.UI;

/// <summary>
/// A vertical scroll view: its content (a child of the viewport, usually anchored to the viewport's top) moves up and
/// down by dragging and by the wheel, and is kept inside the viewport: the content's top never comes below the
/// viewport's top, nor its bottom above the viewport's bottom (content shorter than the viewport stays at the top).
/// The content's anchored position may also be set directly; it is clamped after the next layout.
/// </summary>
public sealed class ScrollRect : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    [SerializeField] private RectTransform? _content;
    [SerializeField] private RectTransform? _viewport;
    [SerializeField] private float _scrollSensitivity = 40f;

    private Vector3 _lastDragLocal;

    public RectTransform? Content
    {
        get => _content;
        set => _content = value;
    }

    /// <summary>The visible window; null uses the scroll view's own rectangle.</summary>
    public RectTransform? Viewport
    {
        get => _viewport;
        set => _viewport = value;
    }

    /// <summary>Canvas units moved per wheel notch.</summary>
    public float ScrollSensitivity
    {
        get => _scrollSensitivity;
        set => _scrollSensitivity = value;
    }

    public bool IsDragging { get; private set; }

    /// <summary>How far the content is scrolled down from the top, in canvas units (0 at the top).</summary>
    public float ScrollOffset
    {
        get
        {
            GetExtents(out float top, out _, out float viewTop, out _);
            return top - viewTop;
        }
    }

    /// <summary>The greatest scroll offset: how much taller the content is than the viewport (0 when it fits).</summary>
    public float MaxScrollOffset
    {
        get
        {
            GetExtents(out float top, out float bottom, out float viewTop, out float viewBottom);
            return MathF.Max(0f, (top - bottom) - (viewTop - viewBottom));
        }
    }

    /// <summary>1 at the top of the content, 0 at its bottom.</summary>
    public float VerticalNormalizedPosition
    {
        get
        {
            float max = MaxScrollOffset;
            return max <= 0f ? 1f : 1f - Math.Clamp(ScrollOffset / max, 0f, 1f);
        }
        set
        {
            float max = MaxScrollOffset;
            ScrollBy(((1f - Math.Clamp(value, 0f, 1f)) * max) - ScrollOffset);
        }
    }

    private RectTransform ViewRect => _viewport ?? (RectTransform)Transform;

    public void OnBeginDrag(PointerEventData eventData)
    {
        IsDragging = true;
        // From where the press began, so the distance that made it a drag is not lost.
        _lastDragLocal = ToViewLocal(eventData.PressPosition);
    }

    public void OnDrag(PointerEventData eventData)
    {
        Vector3 local = ToViewLocal(eventData.Position);
        float dy = local.Y - _lastDragLocal.Y;
        _lastDragLocal = local;
        ScrollBy(dy);
    }

    public void OnEndDrag(PointerEventData eventData) => IsDragging = false;

    public void OnScroll(PointerEventData eventData) => ScrollBy(-eventData.ScrollDelta * _scrollSensitivity);

    /// <summary>Keeps the content inside the viewport (the layout step calls this every frame).</summary>
    public void ClampContent()
    {
        if (_content is null || !IsActiveAndEnabled)
        {
            return;
        }

        GetExtents(out float top, out float bottom, out float viewTop, out float viewBottom);
        float shift = 0f;
        if (top - bottom <= viewTop - viewBottom || top < viewTop)
        {
            shift = viewTop - top;
        }
        else if (bottom > viewBottom)
        {
            shift = viewBottom - bottom;
        }

        if (shift != 0f)
        {
            _content.AnchoredPosition += new Vector2(0f, shift);
        }
    }

    internal override void OnEngineEnable() => GameObject.Runtime.GetModule<CanvasSystem>().Register(this);

    internal override void OnEngineDisable() => GameObject.Runtime.GetModule<CanvasSystem>().Unregister(this);

    /// <summary>Moves the content up by <paramref name="delta"/> canvas units (down for negative), then clamps.</summary>
    private void ScrollBy(float delta)
    {
        if (_content is null || delta == 0f)
        {
            return;
        }

        _content.AnchoredPosition += new Vector2(0f, delta);
        ClampContent();
    }

    /// <summary>The content's top and bottom and the viewport's, in the viewport's space.</summary>
    private void GetExtents(out float top, out float bottom, out float viewTop, out float viewBottom)
    {
        RectTransform view = ViewRect;
        Rect viewRect = view.Rect;
        viewTop = viewRect.YMax;
        viewBottom = viewRect.YMin;
        if (_content is null)
        {
            top = viewTop;
            bottom = viewBottom;
            return;
        }

        Rect content = _content.Rect;
        Matrix4x4 toView = _content.LocalToWorldMatrix * view.WorldToLocalMatrix;
        top = Vector3.Transform(new Vector3(0f, content.YMax, 0f), toView).Y;
        bottom = Vector3.Transform(new Vector3(0f, content.YMin, 0f), toView).Y;
    }

    private Vector3 ToViewLocal(Vector2 screen)
    {
        if (!GameObject.Runtime.TryGetModule(out CanvasSystem canvases))
        {
            return Vector3.Zero;
        }

        return ViewRect.InverseTransformPoint(canvases.Camera.ScreenToWorldPoint(new Vector3(screen, 0f)));
    }
}
