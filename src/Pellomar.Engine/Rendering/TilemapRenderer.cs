using System.Numerics;
using Pellomar.Engine.Objects;

namespace Pellomar.Engine.Rendering;

/// <summary>
/// One tile layer of a map: a grid of tiles from one tileset image, each tile one world unit square, row 0 at the
/// object's position and rows going down (toward negative y), as a map editor lays them out. Only the tiles around
/// the camera are drawn.
/// </summary>
public sealed class TilemapRenderer : Behaviour, IRenderable
{
    /// <summary>The bits a map editor sets on a tile id for flips and rotation; they are ignored.</summary>
    public const uint FlipBits = 0xE0000000u;

    private int _renderSlot = -1;

    /// <summary>The tileset image.</summary>
    public Texture? texture;

    /// <summary>Tiles a row in the tileset image.</summary>
    public int columns = 1;

    public int tilePixelWidth = 64;

    public int tilePixelHeight = 64;

    /// <summary>Pixels around the tileset image and between its tiles.</summary>
    public int margin;

    public int spacing;

    /// <summary>The id of the tileset's first tile; ids below it, and 0, are empty cells.</summary>
    public int firstGid = 1;

    /// <summary>Cells a row, and rows.</summary>
    public int width;

    public int height;

    /// <summary>Tile ids, row by row from the top.</summary>
    public int[] tiles = [];

    public string sortingLayerName = SortingLayers.Default;

    public int sortingOrder;

    public Color color = Color.White;

    int IRenderable.RenderSlot
    {
        get => _renderSlot;
        set => _renderSlot = value;
    }

    /// <summary>The tile id at a cell, flip bits removed; 0 outside the layer.</summary>
    public int GetTile(int column, int row) =>
        column < 0 || row < 0 || column >= width || row >= height || row * width + column >= tiles.Length
            ? 0
            : (int)((uint)tiles[(row * width) + column] & ~FlipBits);

    internal override void OnEngineEnable() => GameObject.Runtime.GetModule<RenderQueue>().Register(this);

    internal override void OnEngineDisable() => GameObject.Runtime.GetModule<RenderQueue>().Unregister(this);

    void IRenderable.Emit(RenderList list, in RenderView view)
    {
        if (texture is not { Width: > 0, Height: > 0 } image || columns <= 0 || !IsActiveAndEnabled)
        {
            return;
        }

        // The tilted camera stands below what it looks at: draw a window reaching further up than down, wider when
        // the camera is further away.
        Vector3 origin = Transform.Position;
        float distance = MathF.Abs(view.Position.Z - origin.Z);
        float half = 6f + (distance * 1.6f);
        float below = 3f + (distance * 0.6f);
        float above = 6f + (distance * 2.6f);
        float localX = view.Position.X - origin.X;
        float localDown = origin.Y - view.Position.Y;
        int c0 = Math.Max(0, (int)MathF.Floor(localX - half));
        int c1 = Math.Min(width - 1, (int)MathF.Ceiling(localX + half));
        int r0 = Math.Max(0, (int)MathF.Floor(localDown - above));
        int r1 = Math.Min(height - 1, (int)MathF.Ceiling(localDown + below));
        int layer = SortingLayers.IndexForRenderer(sortingLayerName);
        float depth = Vector3.Dot(origin - view.Position, view.Forward);
        for (int r = r0; r <= r1; r++)
        {
            for (int c = c0; c <= c1; c++)
            {
                int local = GetTile(c, r) - firstGid;
                if (local < 0 || GetTile(c, r) == 0)
                {
                    continue;
                }

                int px = margin + ((local % columns) * (tilePixelWidth + spacing));
                int py = margin + ((local / columns) * (tilePixelHeight + spacing));
                // Half a texel in from each edge, so that filtering never reaches the neighbouring tile.
                float u0 = (px + 0.5f) / image.Width;
                float u1 = (px + tilePixelWidth - 0.5f) / image.Width;
                float vTop = (py + 0.5f) / image.Height;
                float vBottom = (py + tilePixelHeight - 0.5f) / image.Height;
                float x = origin.X + c;
                float yTop = origin.Y - r;
                ref RenderItem item = ref list.Add();
                item.Texture = image;
                item.Material = MaterialKind.Default;
                item.Corner0 = new Vector3(x, yTop - 1f, origin.Z);
                item.Corner1 = new Vector3(x + 1f, yTop - 1f, origin.Z);
                item.Corner2 = new Vector3(x + 1f, yTop, origin.Z);
                item.Corner3 = new Vector3(x, yTop, origin.Z);
                item.Uv0 = new Vector2(u0, vBottom);
                item.Uv1 = new Vector2(u1, vBottom);
                item.Uv2 = new Vector2(u1, vTop);
                item.Uv3 = new Vector2(u0, vTop);
                item.SetColor(color);
                item.SortingLayer = layer;
                item.SortingOrder = sortingOrder;
                item.Depth = depth;
                item.CreationOrder = InstanceId;
            }
        }
    }
}
