using System.Numerics;

namespace Pellomar.Engine.Rendering;

/// <summary>A line segment drawn as a flat white quad of some width, turned to face the camera.</summary>
internal static class LineQuad
{
    /// <summary>Adds the quad; false (and nothing added) when the segment has no length.</summary>
    public static bool Emit(
        RenderList list, in RenderView view, Vector3 from, Vector3 to, float width, Color startColor, Color endColor, int layer, int order, int creation)
    {
        Vector3 along = to - from;
        if (along.LengthSquared() < 1e-12f)
        {
            return false;
        }

        // The width runs across both the segment and the line of sight, so the quad is seen face on.
        Vector3 side = Vector3.Cross(along, view.Forward);
        if (side.LengthSquared() < 1e-12f)
        {
            side = Vector3.Cross(along, Vector3.UnitY);
            if (side.LengthSquared() < 1e-12f)
            {
                side = Vector3.Cross(along, Vector3.UnitX);
            }
        }

        side = Vector3.Normalize(side) * (width * 0.5f);
        ref RenderItem item = ref list.Add();
        item.Texture = null;
        item.Material = MaterialKind.Default;
        item.Corner0 = from - side;
        item.Corner1 = to - side;
        item.Corner2 = to + side;
        item.Corner3 = from + side;
        item.Uv0 = new Vector2(0f, 1f);
        item.Uv1 = new Vector2(1f, 1f);
        item.Uv2 = new Vector2(1f, 0f);
        item.Uv3 = new Vector2(0f, 0f);
        item.Color0 = startColor;
        item.Color1 = endColor;
        item.Color2 = endColor;
        item.Color3 = startColor;
        item.Depth = Vector3.Dot(((from + to) * 0.5f) - view.Position, view.Forward);
        item.SortingLayer = layer;
        item.SortingOrder = order;
        item.CreationOrder = creation;
        return true;
    }
}
