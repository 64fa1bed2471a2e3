namespace Pellomar.ContentTool.Atlas;

/// <summary>
/// A map as the atlas needs it: its size in tiles, its tile layers in drawing order (global tile ids, flips already
/// stripped), the tilesets those ids come from and every object of its object layers.
/// </summary>
internal sealed record AtlasMap(
    string Name,
    int Width,
    int Height,
    int TileWidth,
    int TileHeight,
    IReadOnlyList<AtlasTileLayer> TileLayers,
    IReadOnlyList<AtlasTileset> Tilesets,
    IReadOnlyList<AtlasObject> Objects)
{
    /// <summary>The tile id of a layer at a cell; 0 outside the map or where the cell is empty.</summary>
    public static int TileAt(AtlasTileLayer layer, int width, int column, int row) =>
        column < 0 || row < 0 || column >= width || (row * width) + column >= layer.Data.Length ? 0 : layer.Data[(row * width) + column];
}

/// <summary>
/// A tile layer: its name, one global tile id per cell (row by row from the top-left), whether it is shown, and its
/// custom properties as text (<c>collisionLayer</c> names the physics layer its filled cells block on).
/// </summary>
internal sealed record AtlasTileLayer(string Name, int[] Data, bool Visible, IReadOnlyDictionary<string, string> Properties)
{
    public string? CollisionLayer => Properties.TryGetValue("collisionLayer", out string? layer) && layer.Length > 0 ? layer : null;
}

/// <summary>
/// A tileset the map uses: the first global id it serves, the file its image comes from (full path), and the
/// image's cell size and column count.
/// </summary>
internal sealed record AtlasTileset(int FirstGid, string ImagePath, int TileWidth, int TileHeight, int Columns, int TileCount, int Margin, int Spacing);
