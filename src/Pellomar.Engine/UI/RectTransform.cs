using System.Numerics;
using Pellomar.Engine.Objects;

namespace Pellomar.Engine.UI;

/// <summary>
/// The placement of an interface element: a rectangle anchored to its parent's rectangle. The anchors (0..1 of the
/// parent's rectangle) give a reference point or a stretched area; <see cref="AnchoredPosition"/> moves the pivot from
/// that point and <see cref="SizeDelta"/> adds to the anchored area's size. Units are canvas units (reference pixels of
/// the canvas scaler). Rotation and scale are the transform's own. Sibling order is drawing order, later on top.
/// Setting the plain local or world position moves the anchored position with it.
/// </summary>
public class RectTransform : Transform
{
    [SerializeField] private Vector2 _anchorMin = new(0.5f, 0.5f);
    [SerializeField] private Vector2 _anchorMax = new(0.5f, 0.5f);
    [SerializeField] private Vector2 _pivot = new(0.5f, 0.5f);
    [SerializeField] private Vector2 _anchoredPosition;
    [SerializeField] private Vector2 _sizeDelta = new(100f, 100f);

    private Vector2 _appliedLocal;
    private Transform? _knownParent;
    private bool _applying;

    public Vector2 AnchorMin
    {
        get => _anchorMin;
        set => SetGeometry(ref _anchorMin, value);
    }

    public Vector2 AnchorMax
    {
        get => _anchorMax;
        set => SetGeometry(ref _anchorMax, value);
    }

    /// <summary>The point of the rectangle (0..1 from its lower-left) that sits at the anchored position and that it turns and scales about.</summary>
    public Vector2 Pivot
    {
        get => _pivot;
        set => SetGeometry(ref _pivot, value);
    }

    /// <summary>The pivot's offset from the anchor reference point, in the parent's units.</summary>
    public Vector2 AnchoredPosition
    {
        get => _anchoredPosition;
        set
        {
            if (_anchoredPosition != value)
            {
                _anchoredPosition = value;
                Apply();
            }
        }
    }

    public Vector2 SizeDelta
    {
        get => _sizeDelta;
        set => SetGeometry(ref _sizeDelta, value);
    }

    /// <summary>The rectangle's size.</summary>
    public Vector2 Size => (ParentSize * (_anchorMax - _anchorMin)) + _sizeDelta;

    /// <summary>The rectangle in this element's own space (the pivot at the origin).</summary>
    public Rect Rect
    {
        get
        {
            Vector2 size = Size;
            return new Rect(-_pivot.X * size.X, -_pivot.Y * size.Y, size.X, size.Y);
        }
    }

    /// <summary>The lower-left corner's offset from the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => _anchoredPosition - (_sizeDelta * _pivot);
        set
        {
            Vector2 delta = value - OffsetMin;
            _sizeDelta -= delta;
            _anchoredPosition += delta * (Vector2.One - _pivot);
            GeometryChanged();
        }
    }

    /// <summary>The upper-right corner's offset from the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => _anchoredPosition + (_sizeDelta * (Vector2.One - _pivot));
        set
        {
            Vector2 delta = value - OffsetMax;
            _sizeDelta += delta;
            _anchoredPosition += delta * _pivot;
            GeometryChanged();
        }
    }

    /// <summary>Gives the rectangle a size along one axis (0 horizontal, 1 vertical), keeping its anchors.</summary>
    public void SetSizeWithCurrentAnchors(int axis, float size)
    {
        Vector2 delta = _sizeDelta;
        float parent = axis == 0 ? ParentSize.X : ParentSize.Y;
        float span = axis == 0 ? _anchorMax.X - _anchorMin.X : _anchorMax.Y - _anchorMin.Y;
        float value = size - (parent * span);
        if (axis == 0)
        {
            delta.X = value;
        }
        else
        {
            delta.Y = value;
        }

        SizeDelta = delta;
    }

    /// <summary>The four corners in world space: lower-left, upper-left, upper-right, lower-right.</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        if (corners.Length < 4)
        {
            throw new ArgumentException("Four corners are needed.", nameof(corners));
        }

        Rect r = Rect;
        Matrix4x4 m = LocalToWorldMatrix;
        corners[0] = Vector3.Transform(new Vector3(r.XMin, r.YMin, 0f), m);
        corners[1] = Vector3.Transform(new Vector3(r.XMin, r.YMax, 0f), m);
        corners[2] = Vector3.Transform(new Vector3(r.XMax, r.YMax, 0f), m);
        corners[3] = Vector3.Transform(new Vector3(r.XMax, r.YMin, 0f), m);
    }

    internal override void OnAttached()
    {
        base.OnAttached();
        _knownParent = Parent;
        AdoptLocalPosition();
    }

    protected override void OnTransformChanged()
    {
        if (_applying)
        {
            return;
        }

        Vector3 local = LocalPosition;
        if (Parent != _knownParent)
        {
            _knownParent = Parent;
            AdoptLocalPosition();
            MarkLayoutDirty();
            return;
        }

        if (local.X != _appliedLocal.X || local.Y != _appliedLocal.Y)
        {
            AdoptLocalPosition();
        }
    }

    private Vector2 ParentSize => Parent is RectTransform parent ? parent.Size : Vector2.Zero;

    private Vector2 AnchorReference()
    {
        Rect parent = Parent is RectTransform p ? p.Rect : default;
        Vector2 min = parent.Min + (_anchorMin * parent.Size);
        Vector2 max = parent.Min + (_anchorMax * parent.Size);
        return min + ((max - min) * _pivot);
    }

    /// <summary>Someone set the plain position: the anchored position follows it.</summary>
    private void AdoptLocalPosition()
    {
        Vector3 local = LocalPosition;
        _appliedLocal = new Vector2(local.X, local.Y);
        _anchoredPosition = _appliedLocal - AnchorReference();
    }

    private void SetGeometry(ref Vector2 field, Vector2 value)
    {
        if (field == value)
        {
            return;
        }

        field = value;
        GeometryChanged();
    }

    private void GeometryChanged()
    {
        Apply();
        MarkLayoutDirty();
    }

    /// <summary>Puts the transform where the anchors say, then lets the children follow this rectangle.</summary>
    internal void Apply()
    {
        Vector2 target = AnchorReference() + _anchoredPosition;
        Vector3 local = LocalPosition;
        if (local.X != target.X || local.Y != target.Y)
        {
            _applying = true;
            try
            {
                LocalPosition = new Vector3(target.X, target.Y, local.Z);
            }
            finally
            {
                _applying = false;
            }
        }

        _appliedLocal = target;
        List<Transform> children = Children;
        for (int i = 0; i < children.Count; i++)
        {
            if (children[i] is RectTransform child)
            {
                child.Apply();
            }
        }
    }

    private void MarkLayoutDirty()
    {
        if (IsAttached && GameObject.Runtime.TryGetModule(out CanvasSystem system))
        {
            system.SetLayoutDirty(this);
        }
    }
}
