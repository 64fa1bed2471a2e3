/*
 * Builds developer interface pieces in code, each call making a new game object and returning the
 * component its caller goes on to set up. Canvas makes the root for the other pieces; Rect places
 * each of those, with Panel and Label adding their graphic to its object and Button stacking a
 * Label on a Panel. Nothing is remembered between calls, so the caller keeps the references it
 * needs.
 */
using System.Numerics;
using Pellomar.Engine.Objects;
using Pellomar.Engine.Rendering;
using Pellomar.Engine.Text;
using Pellomar.Engine.UI;

namespace Pellomar.DevTools;

/// <summary>The few interface pieces the developer screens are built from: plain panels, labels and buttons.</summary>
public static class DevUi
{
    public static readonly Color PanelColor = new(0.08f, 0.07f, 0.12f, 0.85f);
    public static readonly Color ButtonColor = new(0.85f, 0.5f, 0.2f);

    /// <summary>A screen canvas over everything but the fade mask, scaled from 1280×720.</summary>
    public static Canvas Canvas(string name, Transform? parent, int sortingOrder)
    {
        var go = new GameObject(name);
        go.AddComponent<RectTransform>();
        if (parent is not null)
        {
            go.Transform.SetParent(parent, worldPositionStays: false);
        }

        Canvas canvas = go.AddComponent<Canvas>();
        canvas.SortingOrder = sortingOrder;
        canvas.OverrideSorting = true;
        go.AddComponent<CanvasScaler>().ReferenceResolution = new Vector2(1280, 720);
        return canvas;
    }

    /// <summary>
    /// The one anchor serves as both anchor corners and the pivot, so the size is absolute and the
    /// position is the offset from that point of the parent to the same point of the piece. With
    /// anchor (1, 1), position (-12, -60) and size (200, 40), the top right corner sits 12 left of
    /// and 60 below the parent's.
    /// </summary>
    public static RectTransform Rect(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var go = new GameObject(name);
        RectTransform rect = go.AddComponent<RectTransform>();
        rect.SetParent(parent, false);
        rect.AnchorMin = anchor;
        rect.AnchorMax = anchor;
        rect.Pivot = anchor;
        rect.SizeDelta = size;
        rect.AnchoredPosition = position;
        return rect;
    }

    public static Image Panel(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, Color color)
    {
        Image image = Rect(name, parent, anchor, position, size).GameObject.AddComponent<Image>();
        image.Color = color;
        return image;
    }

    public static TextLabel Label(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, string text, float fontSize, Alignment alignment = Alignment.MiddleLeft)
    {
        TextLabel label = Rect(name, parent, anchor, position, size).GameObject.AddComponent<TextLabel>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Alignment = alignment;
        label.Wrap = false;
        // Keeps the text out of pointer hits, so that a caption does not cover its button.
        label.RaycastTarget = false;
        return label;
    }

    /// <summary>A coloured button with a centred caption; <paramref name="caption"/> receives the caption's label.</summary>
    public static Button Button(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, string text, out TextLabel caption, float fontSize = 24f)
    {
        Image image = Panel(name, parent, anchor, position, size, ButtonColor);
        Button button = image.GameObject.AddComponent<Button>();
        caption = Label("Label", image.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, size, text, fontSize, Alignment.MiddleCenter);
        return button;
    }
}
