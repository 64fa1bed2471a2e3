/*
 * Holds the layout arithmetic for a line of children, with the direction passed in as isVertical.
 * CalcAlongAxis sums or maximises the children's sizes into the group's totals for an axis, and
 * SetChildrenAlongAxis reads those totals back to divide the real size. The calculation for an
 * axis therefore has to come before its placement, with the same isVertical. Both take child sizes
 * from GetChildSizes, so measuring and placing follow the same control and expand settings.
 */
using Pellomar.Engine.Objects;

namespace Pellomar.Engine.UI;

/// <summary>
/// Lines its children up along one axis with spacing. With control on an axis it gives the children their layout
/// sizes there (between minimum and preferred as room allows, then spare room by flexible share); with expand, every
/// child counts as flexible, so they share the spare room.
/// </summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    [SerializeField] private float _spacing;
    [SerializeField] private bool _childControlWidth = true;
    [SerializeField] private bool _childControlHeight = true;
    [SerializeField] private bool _childForceExpandWidth = true;
    [SerializeField] private bool _childForceExpandHeight = true;

    public float Spacing
    {
        get => _spacing;
        set => Set(ref _spacing, value);
    }

    public bool ChildControlWidth
    {
        get => _childControlWidth;
        set => Set(ref _childControlWidth, value);
    }

    public bool ChildControlHeight
    {
        get => _childControlHeight;
        set => Set(ref _childControlHeight, value);
    }

    public bool ChildForceExpandWidth
    {
        get => _childForceExpandWidth;
        set => Set(ref _childForceExpandWidth, value);
    }

    public bool ChildForceExpandHeight
    {
        get => _childForceExpandHeight;
        set => Set(ref _childForceExpandHeight, value);
    }

    protected void CalcAlongAxis(int axis, bool isVertical)
    {
        float padding = axis == 0 ? Padding.Horizontal : Padding.Vertical;
        bool control = axis == 0 ? _childControlWidth : _childControlHeight;
        bool expand = axis == 0 ? _childForceExpandWidth : _childForceExpandHeight;
        float totalMin = padding;
        float totalPreferred = padding;
        float totalFlexible = 0f;
        // True when the axis runs across the line: width for a vertical group, height for a
        // horizontal one. Across the line the largest child decides the totals; along it the sizes
        // add up.
        bool alongOtherAxis = isVertical ^ (axis == 1);
        List<RectTransform> children = RectChildren;
        for (int i = 0; i < children.Count; i++)
        {
            GetChildSizes(children[i], axis, control, expand, out float min, out float preferred, out float flexible);
            if (alongOtherAxis)
            {
                totalMin = MathF.Max(min + padding, totalMin);
                totalPreferred = MathF.Max(preferred + padding, totalPreferred);
                totalFlexible = MathF.Max(flexible, totalFlexible);
            }
            else
            {
                totalMin += min + _spacing;
                totalPreferred += preferred + _spacing;
                totalFlexible += flexible;
            }
        }

        if (!alongOtherAxis && children.Count > 0)
        {
            // The loop added spacing after every child, so the last one is taken off. With padding
            // 10, spacing 5 and preferred sizes 20 and 30, the total is 10 + 25 + 35 - 5 = 65.
            totalMin -= _spacing;
            totalPreferred -= _spacing;
        }

        // A child may report a preferred size below its minimum, so the total is raised to keep
        // preferred at or above minimum.
        totalPreferred = MathF.Max(totalMin, totalPreferred);
        SetLayoutInputForAxis(totalMin, totalPreferred, totalFlexible, axis);
    }

    protected void SetChildrenAlongAxis(int axis, bool isVertical)
    {
        float size = axis == 0 ? RectTransform.Size.X : RectTransform.Size.Y;
        bool control = axis == 0 ? _childControlWidth : _childControlHeight;
        bool expand = axis == 0 ? _childForceExpandWidth : _childForceExpandHeight;
        float alignment = axis == 0 ? ChildAlignment.HorizontalFraction() : ChildAlignment.VerticalFraction();
        bool alongOtherAxis = isVertical ^ (axis == 1);
        List<RectTransform> children = RectChildren;
        if (alongOtherAxis)
        {
            float inner = size - (axis == 0 ? Padding.Horizontal : Padding.Vertical);
            for (int i = 0; i < children.Count; i++)
            {
                RectTransform child = children[i];
                GetChildSizes(child, axis, control, expand, out float min, out float preferred, out float flexible);
                // A flexible child fills the padded space; any other stops at its preferred size.
                // With inner 80, minimum 20 and preferred 50, the result is 80 if flexible and 50
                // if not.
                float required = Math.Clamp(inner, min, flexible > 0f ? size : preferred);
                float start = GetStartOffset(axis, required);
                if (control)
                {
                    SetChildAlongAxis(child, axis, start, required);
                }
                else
                {
                    float own = axis == 0 ? child.SizeDelta.X : child.SizeDelta.Y;
                    // An uncontrolled child keeps its own size and is only moved within the space
                    // reserved for it, by the alignment fraction.
                    SetChildAlongAxis(child, axis, start + ((required - own) * alignment));
                }
            }

            return;
        }

        float position = axis == 0 ? Padding.Left : Padding.Top;
        float flexibleMultiplier = 0f;
        float surplus = size - GetTotalPreferredSize(axis);
        if (surplus > 0f)
        {
            if (GetTotalFlexibleSize(axis) == 0f)
            {
                // Nobody takes the spare room, so the whole line is shifted by the alignment.
                // Padding is removed because the total includes it, while the offset is asked for
                // the content alone.
                position = GetStartOffset(axis, GetTotalPreferredSize(axis) - (axis == 0 ? Padding.Horizontal : Padding.Vertical));
            }
            else
            {
                // Spare room per unit of flexible share: a surplus of 60 over a total of 3 gives
                // 20, so a child with share 2 grows by 40.
                flexibleMultiplier = surplus / GetTotalFlexibleSize(axis);
            }
        }

        float minMaxLerp = 0f;
        // Equal totals would make the division below divide by zero.
        if (GetTotalMinSize(axis) != GetTotalPreferredSize(axis))
        {
            // How far the children grow from minimum to preferred. With size 150 between totals of
            // 100 and 200 this is 0.5, so a child of 40 to 80 gets 60. The clamp holds children at
            // their minimum when room is short, even if they overflow, and at preferred before any
            // flexible share is added.
            minMaxLerp = Math.Clamp((size - GetTotalMinSize(axis)) / (GetTotalPreferredSize(axis) - GetTotalMinSize(axis)), 0f, 1f);
        }

        for (int i = 0; i < children.Count; i++)
        {
            RectTransform child = children[i];
            GetChildSizes(child, axis, control, expand, out float min, out float preferred, out float flexible);
            float childSize = min + ((preferred - min) * minMaxLerp) + (flexible * flexibleMultiplier);
            if (control)
            {
                SetChildAlongAxis(child, axis, position, childSize);
            }
            else
            {
                float own = axis == 0 ? child.SizeDelta.X : child.SizeDelta.Y;
                // The slot may be wider than the child when expand is on: a child of 50 in a slot
                // of 80 with fraction 0.5 moves in by 15.
                SetChildAlongAxis(child, axis, position + ((childSize - own) * alignment));
            }

            // Advances by the slot, not by the child's own size, so uncontrolled children also
            // keep their share of the spare room.
            position += childSize + _spacing;
        }
    }

    private static void GetChildSizes(RectTransform child, int axis, bool control, bool expand, out float min, out float preferred, out float flexible)
    {
        if (!control)
        {
            // Without control the current size serves as both minimum and preferred, so the child
            // is neither shrunk nor stretched.
            min = axis == 0 ? child.SizeDelta.X : child.SizeDelta.Y;
            preferred = min;
            flexible = 0f;
        }
        else
        {
            min = LayoutUtility.GetMinSize(child, axis);
            preferred = LayoutUtility.GetPreferredSize(child, axis);
            flexible = LayoutUtility.GetFlexibleSize(child, axis);
        }

        if (expand)
        {
            // Raises the share to at least 1 but keeps a larger one, so a child with share 3 still
            // gets three times the room of a plain one.
            flexible = MathF.Max(flexible, 1f);
        }
    }

    private void Set<T>(ref T field, T value)
    {
        // Assigning an equal value does not mark the layout dirty, so setters can be called
        // repeatedly without causing a rebuild.
        if (!EqualityComparer<T>.Default.Equals(field, value))
        {
            field = value;
            SetDirty();
        }
    }
}
