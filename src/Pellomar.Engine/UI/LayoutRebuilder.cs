/*
 * Lays out a tree in four recursive walks: calculate widths, set widths, calculate heights, set
 * heights. The calculating walks visit children before their parent and call the enabled layout
 * elements; the setting walks go from parent to children and run size fitters and layout groups.
 * No state is kept here, as results live in the components and rectangles, so each walk relies on
 * the ones before it having finished.
 */
using Pellomar.Engine.Objects;

namespace Pellomar.Engine.UI;

/// <summary>
/// Runs the layout of a tree of interface elements: sizes are gathered bottom-up and set top-down, the horizontal
/// axis first and then the vertical, so a text's preferred height is taken at the width it was given.
/// </summary>
public static class LayoutRebuilder
{
    /// <summary>Lays out the tree under <paramref name="rect"/> now (for code that needs the sizes in the same frame).</summary>
    public static void ForceRebuildLayoutImmediate(RectTransform rect)
    {
        ArgumentNullException.ThrowIfNull(rect);
        Rebuild(rect);
    }

    internal static void Rebuild(RectTransform root)
    {
        CalculateHorizontal(root);
        SetHorizontal(root);
        CalculateVertical(root);
        SetVertical(root);
    }

    private static void CalculateHorizontal(Transform node)
    {
        // An inactive node ends the walk for its whole subtree, which keeps the values it had.
        if (!node.GameObject.ActiveInHierarchy)
        {
            return;
        }

        List<Transform> children = node.Children;
        for (int i = 0; i < children.Count; i++)
        {
            // Children come first because a group reports its own size from theirs.
            CalculateHorizontal(children[i]);
        }

        List<Component> components = node.GameObject.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is ILayoutElement element && components[i] is Behaviour { Enabled: true })
            {
                // For a LayoutGroup this also collects the children taking part, a list the later
                // walks depend on.
                element.CalculateLayoutInputHorizontal();
            }
        }
    }

    private static void CalculateVertical(Transform node)
    {
        if (!node.GameObject.ActiveInHierarchy)
        {
            return;
        }

        List<Transform> children = node.Children;
        for (int i = 0; i < children.Count; i++)
        {
            // Again children first, now with the widths of the whole tree already set.
            CalculateVertical(children[i]);
        }

        List<Component> components = node.GameObject.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is ILayoutElement element && components[i] is Behaviour { Enabled: true })
            {
                element.CalculateLayoutInputVertical();
            }
        }
    }

    private static void SetHorizontal(Transform node) => SetAxis(node, 0);

    private static void SetVertical(Transform node) => SetAxis(node, 1);

    private static void SetAxis(Transform node, int axis)
    {
        if (!node.GameObject.ActiveInHierarchy)
        {
            return;
        }

        List<Component> components = node.GameObject.Components;
        for (int i = 0; i < components.Count; i++)
        {
            // Fitters have a loop of their own ahead of the groups, whatever the component order,
            // because a group aligns its children within its own rectangle and needs that size
            // settled first.
            if (components[i] is ContentSizeFitter { Enabled: true } fitter)
            {
                fitter.Fit(axis);
            }
        }

        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is LayoutGroup { Enabled: true } group)
            {
                if (axis == 0)
                {
                    group.SetLayoutHorizontal();
                }
                else
                {
                    group.SetLayoutVertical();
                }
            }
        }

        List<Transform> children = node.Children;
        for (int i = 0; i < children.Count; i++)
        {
            // Goes down only after this node's groups have run, since a child group arranges its
            // content in the size its parent has just given it.
            SetAxis(children[i], axis);
        }
    }
}
