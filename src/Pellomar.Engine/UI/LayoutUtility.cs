/*
 * Answers what size an object wants by asking the enabled layout elements among its components.
 * The public getters choose a size by axis and leave the choice between competing components to
 * GetValue, which goes by priority. Nothing is calculated here, so the elements' layout inputs
 * must be up to date before a read.
 */
using Pellomar.Engine.Objects;

namespace Pellomar.Engine.UI;

/// <summary>Reads the layout sizes of an element from the layout components on its object.</summary>
public static class LayoutUtility
{
    /// <summary>
    /// Axis 0 means width and any other value height, here and in the two getters below.
    /// </summary>
    public static float GetMinSize(RectTransform rect, int axis) =>
        GetValue(rect, axis == 0 ? Kind.MinWidth : Kind.MinHeight, 0f);

    /// <summary>
    /// Never less than the minimum: a minimum of 80 with a preferred size of 50 gives 80.
    /// </summary>
    public static float GetPreferredSize(RectTransform rect, int axis) =>
        MathF.Max(GetMinSize(rect, axis), GetValue(rect, axis == 0 ? Kind.PreferredWidth : Kind.PreferredHeight, 0f));

    public static float GetFlexibleSize(RectTransform rect, int axis) =>
        GetValue(rect, axis == 0 ? Kind.FlexibleWidth : Kind.FlexibleHeight, 0f);

    /// <summary>Whether a child is left out of its parent's layout (inactive, or marked to ignore layout).</summary>
    public static bool IgnoresLayout(RectTransform rect)
    {
        // Looks at the child's own switch, not at whether its ancestors are active.
        if (!rect.GameObject.ActiveSelf)
        {
            return true;
        }

        LayoutElement? element = rect.GameObject.GetComponent<LayoutElement>();
        return element is not null && element.Enabled && element.IgnoreLayout;
    }

    private enum Kind
    {
        MinWidth,
        PreferredWidth,
        FlexibleWidth,
        MinHeight,
        PreferredHeight,
        FlexibleHeight,
    }

    private static float GetValue(RectTransform rect, Kind kind, float fallback)
    {
        float result = fallback;
        // Starts at the lowest int so that practically any stated value replaces the fallback,
        // even a smaller one.
        int best = int.MinValue;
        List<Component> components = rect.GameObject.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not ILayoutElement element || (components[i] is Behaviour b && !b.Enabled))
            {
                continue;
            }

            float value = kind switch
            {
                Kind.MinWidth => element.MinWidth,
                Kind.PreferredWidth => element.PreferredWidth,
                Kind.FlexibleWidth => element.FlexibleWidth,
                Kind.MinHeight => element.MinHeight,
                Kind.PreferredHeight => element.PreferredHeight,
                _ => element.FlexibleHeight,
            };
            // Skipped before its priority is looked at, so a high-priority element without an
            // opinion does not hide the values below it.
            if (value < 0f)
            {
                continue;
            }

            int priority = element.LayoutPriority;
            // A higher priority replaces the result even with a smaller value, and equals keep the
            // larger. With 400 at priority 0, then 120 and 150 at priority 1, the result goes 400,
            // 120, 150.
            if (priority > best)
            {
                best = priority;
                result = value;
            }
            else if (priority == best && value > result)
            {
                result = value;
            }
        }

        return result;
    }
}
