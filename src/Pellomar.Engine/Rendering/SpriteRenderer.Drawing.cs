/*
 * Turns a sprite, its transform and its tint into one textured quad per build of the render queue.
 * Enabling registers the renderer with the queue and disabling removes it; in between, the queue
 * calls Emit with the list and the camera's view. Emit places the corners, drops quads the view
 * misses, then fills an item with texture coordinates, colour and the sort keys that the list is
 * ordered by afterwards.
 */
using System.Numerics;

namespace Pellomar.Engine.Rendering;

/// <summary>The drawing side of the sprite renderer: it joins the render queue while enabled on an active object.</summary>
public partial class SpriteRenderer : IRenderable
{
    /// <summary>
    /// Index in the queue's renderer list, written by the queue; -1 means not registered, so a
    /// second Register or Unregister does nothing.
    /// </summary>
    private int _renderSlot = -1;
    private string? _cachedLayerName;
    private int _cachedLayerIndex;

    /// <summary>The id of the sorting layer named by <see cref="SortingLayerName"/>.</summary>
    public int SortingLayerId
    {
        get => SortingLayers.NameToId(SortingLayerName);
        // An id with no layer gives an empty name, which becomes the default layer.
        set => SortingLayerName = SortingLayers.IdToName(value) is { Length: > 0 } name ? name : SortingLayers.Default;
    }

    int IRenderable.RenderSlot
    {
        get => _renderSlot;
        set => _renderSlot = value;
    }

    internal override void OnEngineEnable() => GameObject.Runtime.GetModule<RenderQueue>().Register(this);

    internal override void OnEngineDisable() => GameObject.Runtime.GetModule<RenderQueue>().Unregister(this);

    void IRenderable.Emit(RenderList list, in RenderView view)
    {
        Sprite? sprite = Sprite;
        if (sprite is null || !IsActiveAndEnabled)
        {
            return;
        }

        Texture texture = sprite.Texture;
        // These sizes divide the texture coordinates below; a zero would make them infinite or
        // NaN.
        if (texture.Width <= 0 || texture.Height <= 0)
        {
            return;
        }

        // Corners around the pivot in the object's XY plane; a flip mirrors them through the pivot.
        Vector2 size = sprite.Size;
        Vector2 pivot = sprite.Pivot;
        // With size 4 and pivot 0.25, left is -1 and right is 3; FlipX makes them 1 and -3. Left
        // keeps u0, so the picture mirrors.
        float left = -pivot.X * size.X;
        float right = left + size.X;
        float bottom = -pivot.Y * size.Y;
        float top = bottom + size.Y;
        if (FlipX)
        {
            left = -left;
            right = -right;
        }

        if (FlipY)
        {
            bottom = -bottom;
            top = -top;
        }

        Matrix4x4 toWorld = Transform.LocalToWorldMatrix;
        Vector3 corner0 = Vector3.Transform(new Vector3(left, bottom, 0f), toWorld);
        Vector3 corner1 = Vector3.Transform(new Vector3(right, bottom, 0f), toWorld);
        Vector3 corner2 = Vector3.Transform(new Vector3(right, top, 0f), toWorld);
        Vector3 corner3 = Vector3.Transform(new Vector3(left, top, 0f), toWorld);
        if (view.Misses(corner0, corner1, corner2, corner3))
        {
            return;
        }

        RectInt rect = sprite.Rect;
        float u0 = (float)rect.X / texture.Width;
        float u1 = (float)(rect.X + rect.Width) / texture.Width;
        // Rect counts rows down from the texture's top, so the quad's bottom corners take the
        // larger v.
        float vTop = (float)rect.Y / texture.Height;
        float vBottom = (float)(rect.Y + rect.Height) / texture.Height;

        Material? material = SharedMaterial;
        ref RenderItem item = ref list.Add();
        item.Texture = texture;
        item.Material = material?.Kind ?? MaterialKind.Default;
        item.Corner0 = corner0;
        item.Corner1 = corner1;
        item.Corner2 = corner2;
        item.Corner3 = corner3;
        item.Uv0 = new Vector2(u0, vBottom);
        item.Uv1 = new Vector2(u1, vBottom);
        item.Uv2 = new Vector2(u1, vTop);
        item.Uv3 = new Vector2(u0, vTop);
        item.SetColor(material is null ? Color : Color * material.Color);
        item.SortingLayer = LayerIndex();
        item.SortingOrder = SortingOrder;
        // Distance of the pivot, not the quad's centre, along the view direction.
        item.Depth = Vector3.Dot(toWorld.Translation - view.Position, view.Forward);
        item.CreationOrder = InstanceId;
    }

    /// <summary>The layer's draw index, looked up again only when the layer name changes.</summary>
    private int LayerIndex()
    {
        string name = SortingLayerName;
        // Comparing references avoids reading the text each frame; an equal name in another string
        // only costs one more lookup.
        if (!ReferenceEquals(name, _cachedLayerName))
        {
            _cachedLayerName = name;
            _cachedLayerIndex = SortingLayers.IndexForRenderer(name);
        }

        return _cachedLayerIndex;
    }
}
