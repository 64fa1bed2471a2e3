using System.Numerics;
using Pellomar.Engine.Objects;

namespace Pellomar.Engine.UI;

/// <summary>
/// Places and sizes its active children (those not ignoring layout), and reports its own sizes from them. The layout
/// is rebuilt before drawing when anything it depends on changed, and at once by
/// <see cref="LayoutRebuilder.ForceRebuildLayoutImmediate"/>.
/// </summary>
public abstract class LayoutGroup : Behaviour, ILayoutElement
{
    [SerializeField] private RectOffset _padding = new();
    [SerializeField] private Alignment _childAlignment;

    private readonly List<RectTransform> _children = [];
    private readonly float[] _min = new float[2];
    private readonly float[] _preferred = new float[2];
    private readonly float[] _flexible = new float[2];
    private int _signature;

    public RectOffset Padding
    {
        get => _padding;
        set
        {
            _padding = value ?? new RectOffset();
            SetDirty();
        }
    }

    public Alignment ChildAlignment
    {
        get => _childAlignment;
        set
        {
            _childAlignment = value;
            SetDirty();
        }
    }

    public RectTransform RectTransform => (RectTransform)Transform;

    public float MinWidth => _min[0];

    public float PreferredWidth => _preferred[0];

    public float FlexibleWidth => _flexible[0];

    public float MinHeight => _min[1];

    public float PreferredHeight => _preferred[1];

    public float FlexibleHeight => _flexible[1];

    public int LayoutPriority => 0;

    /// <summary>The children taking part in the layout, as of the last calculation.</summary>
    protected List<RectTransform> RectChildren => _children;

    public virtual void CalculateLayoutInputHorizontal()
    {
        _children.Clear();
        List<Transform> children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            if (children[i] is RectTransform child && !LayoutUtility.IgnoresLayout(child))
            {
                _children.Add(child);
            }
        }
    }

    public abstract void CalculateLayoutInputVertical();

    /// <summary>Sets the children's widths and horizontal places.</summary>
    public abstract void SetLayoutHorizontal();

    /// <summary>Sets the children's heights and vertical places.</summary>
    public abstract void SetLayoutVertical();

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

    /// <summary>Whether the set of children (who, in which order, which are active) changed since the last look.</summary>
    internal bool ChildrenChanged()
    {
        List<Transform> children = Transform.Children;
        int hash = children.Count;
        for (int i = 0; i < children.Count; i++)
        {
            Transform child = children[i];
            hash = unchecked((hash * 397) ^ child.GameObject.InstanceId ^ (child.GameObject.ActiveSelf ? 0x5bd1e995 : 0));
        }

        if (hash == _signature)
        {
            return false;
        }

        _signature = hash;
        return true;
    }

    protected void SetLayoutInputForAxis(float min, float preferred, float flexible, int axis)
    {
        _min[axis] = min;
        _preferred[axis] = preferred;
        _flexible[axis] = flexible;
    }

    protected float GetTotalMinSize(int axis) => _min[axis];

    protected float GetTotalPreferredSize(int axis) => _preferred[axis];

    protected float GetTotalFlexibleSize(int axis) => _flexible[axis];

    /// <summary>Where content of a size (without padding) starts along an axis, from the top or left edge.</summary>
    protected float GetStartOffset(int axis, float requiredSpaceWithoutPadding)
    {
        float required = requiredSpaceWithoutPadding + (axis == 0 ? _padding.Horizontal : _padding.Vertical);
        float available = axis == 0 ? RectTransform.Size.X : RectTransform.Size.Y;
        float surplus = available - required;
        float alignment = axis == 0 ? _childAlignment.HorizontalFraction() : _childAlignment.VerticalFraction();
        return (axis == 0 ? _padding.Left : _padding.Top) + (surplus * alignment);
    }

    /// <summary>Places a child along an axis at a distance from the top or left edge, optionally giving it a size.</summary>
    protected static void SetChildAlongAxis(RectTransform child, int axis, float position, float? size = null)
    {
        Vector2 anchorMin = child.AnchorMin;
        Vector2 anchorMax = child.AnchorMax;
        Vector2 sizeDelta = child.SizeDelta;
        Vector2 anchored = child.AnchoredPosition;
        if (axis == 0)
        {
            anchorMin.X = 0f;
            anchorMax.X = 0f;
            float width = size ?? sizeDelta.X;
            sizeDelta.X = width;
            anchored.X = position + (width * child.Pivot.X);
        }
        else
        {
            anchorMin.Y = 1f;
            anchorMax.Y = 1f;
            float height = size ?? sizeDelta.Y;
            sizeDelta.Y = height;
            anchored.Y = -position - (height * (1f - child.Pivot.Y));
        }

        child.AnchorMin = anchorMin;
        child.AnchorMax = anchorMax;
        child.SizeDelta = sizeDelta;
        child.AnchoredPosition = anchored;
    }

    protected void SetDirty()
    {
        if (IsAttached && GameObject.Runtime.TryGetModule(out CanvasSystem system))
        {
            system.SetLayoutDirty(Transform);
        }
    }
}
