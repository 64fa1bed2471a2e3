/*
 * Checks the drawn map pictures against the map data they come from. Two tests render the
 * overworld in memory: one reads the pixel at each town and cave trigger, the other compares the
 * average colour of sampled cells with the tileset. BusyCells keeps cells that markers or names
 * may cover out of that second comparison, and Mean makes areas of different pixel size
 * comparable. The last test runs the writer on the whole repository into a temporary folder and
 * checks the files it leaves.
 */
using Pellomar.ContentTool.Atlas;
using SkiaSharp;

namespace Pellomar.Tests.ContentTool;

/// <summary>The map atlas draws the real maps: every town and entrance at its own place, the terrain from the tileset.</summary>
public sealed class MapAtlasTests
{
    private static readonly AtlasMap _overworld = AtlasMapReader.Read(RepositoryFiles.Resource("Maps", "MainWorldMap.tmj"));

    [Fact]
    public void The_overworld_picture_shows_every_town_and_entrance_at_its_map_position()
    {
        using SKBitmap picture = SKBitmap.Decode(AtlasPainter.Render(_overworld));
        int ppt = AtlasPainter.PixelsPerTile(_overworld);
        Assert.Equal(_overworld.Width * ppt, picture.Width);
        Assert.True(picture.Height > _overworld.Height * ppt, "the legend goes under the map");

        // The trigger type alone does not settle the marker, so the three Contains checks below
        // make sure that each kind is present before the loop relies on them.
        var placed = AtlasPainter.Markers(_overworld)
            .Where(m => m.Object.Type is "TownTrigger" or "CaveTrigger")
            .ToList();
        Assert.Contains(placed, m => m.Marker == AtlasMarker.Town);
        Assert.Contains(placed, m => m.Marker == AtlasMarker.CaveEntrance);
        Assert.Contains(placed, m => m.Marker == AtlasMarker.DungeonEntrance);
        // Colour mismatches are gathered instead of asserted one at a time, so a single run
        // reports all the misplaced markers.
        var wrong = new List<string>();
        foreach ((AtlasObject obj, AtlasMarker kind) in placed)
        {
            (int x, int y) = AtlasPainter.PixelOf(_overworld, obj);
            (float mx, float my) = obj.Anchor;
            // Dividing the picture pixel by pixels per tile must give the same cell as dividing
            // the anchor by the tile size, so a marker may shift within its cell but not leave it.
            Assert.Equal((int)(mx / _overworld.TileWidth), x / ppt);
            Assert.Equal((int)(my / _overworld.TileHeight), y / ppt);
            SKColor seen = picture.GetPixel(x, y);
            if (seen != AtlasMarkers.Colour(kind))
            {
                wrong.Add($"{obj.Name} ({kind}) at pixel {x}, {y}: {seen}, not {AtlasMarkers.Colour(kind)}");
            }
        }

        Assert.True(wrong.Count == 0, string.Join(Environment.NewLine, wrong));
    }

    [Fact]
    public void The_terrain_away_from_the_markers_is_each_cell_s_top_tile_from_the_tileset_image()
    {
        using SKBitmap picture = SKBitmap.Decode(AtlasPainter.Render(_overworld));
        int ppt = AtlasPainter.PixelsPerTile(_overworld);
        // The tile arithmetic below subtracts one FirstGid and reads one image, so it holds only
        // while the map has exactly one tileset.
        AtlasTileset set = Assert.Single(_overworld.Tilesets);
        using SKBitmap tiles = SKBitmap.Decode(set.ImagePath);
        bool[,] busy = BusyCells(_overworld);
        int compared = 0;
        for (int row = 0; row < _overworld.Height; row += 3)
        {
            for (int column = 0; column < _overworld.Width; column += 3)
            {
                // Later layers cover earlier ones, so the last non-zero tile among the visible
                // layers is the one seen. LastOrDefault gives 0 when no layer has a tile there,
                // and the cell is skipped.
                int gid = _overworld.TileLayers.Where(l => l.Visible).Select(l => AtlasMap.TileAt(l, _overworld.Width, column, row)).LastOrDefault(g => g != 0);
                if (gid == 0 || busy[column, row])
                {
                    continue;
                }

                // A tile id becomes a place in the tileset image by column and row: with FirstGid
                // 1 and 8 columns, gid 12 is local 11, which is column 3, row 1.
                int local = gid - set.FirstGid;
                (int r, int g, int b) expected = Mean(tiles, (local % set.Columns) * set.TileWidth, (local / set.Columns) * set.TileHeight, set.TileWidth);
                (int r, int g, int b) drawn = Mean(picture, column * ppt, row * ppt, ppt);
                // Scaling a tile changes its average slightly, so each channel may differ by up to
                // 16: an expected 100 accepts 84 to 116.
                Assert.True(Math.Abs(expected.r - drawn.r) <= 16 && Math.Abs(expected.g - drawn.g) <= 16 && Math.Abs(expected.b - drawn.b) <= 16,
                    $"cell {column}, {row} (tile {gid}) is drawn as {drawn}, the tileset's tile is {expected}");
                compared++;
            }
        }

        // Without this floor the test would also pass if nearly all cells were skipped as empty or
        // busy.
        Assert.True(compared > 500, $"only {compared} cells were compared");
    }

    [Fact]
    public void The_atlas_command_draws_every_map_of_the_game()
    {
        using var folder = new TempFolder("atlas");
        // The writer takes the repository root, which lies two levels above the Maps folder.
        string root = Path.GetFullPath(Path.Combine(RepositoryFiles.Resource("Maps"), "..", ".."));
        int written = AtlasWriter.Write(root, folder.Path);

        string[] maps = [.. Directory.GetFiles(RepositoryFiles.Resource("Maps"), "*.tmj").Select(Path.GetFileNameWithoutExtension).Order(StringComparer.Ordinal)!];
        Assert.Equal(maps.Length, written);
        foreach (string name in maps)
        {
            AtlasMap map = AtlasMapReader.Read(RepositoryFiles.Resource("Maps", name + ".tmj"));
            using SKBitmap picture = SKBitmap.Decode(folder.File(name + ".png"));
            Assert.NotNull(picture);
            Assert.Equal(map.Width * AtlasPainter.PixelsPerTile(map), picture.Width);
        }
    }

    // Cells a marker, a spawner's area or a town's name may cover, kept out of the terrain comparison.
    private static bool[,] BusyCells(AtlasMap map)
    {
        // Indexed by column and then row, in the same order as the lookup in the terrain test.
        var busy = new bool[map.Width, map.Height];
        foreach ((AtlasObject obj, AtlasMarker kind) in AtlasPainter.Markers(map).Where(m => m.Marker != AtlasMarker.None))
        {
            // The anchor may lie outside the object's rectangle, so the covered area spans both,
            // measured in cells.
            float left = MathF.Min(obj.X, obj.Anchor.X) / map.TileWidth;
            float top = MathF.Min(obj.Y, obj.Anchor.Y) / map.TileHeight;
            float right = MathF.Max(obj.X + obj.Width, obj.Anchor.X) / map.TileWidth;
            float bottom = MathF.Max(obj.Y + obj.Height, obj.Anchor.Y) / map.TileHeight;
            // A town's name runs to the right of its marker, hence the longer reach. A town
            // spanning columns 10 to 11 blocks columns 8 to 27; another marker there blocks 8 to
            // 13. Clamping keeps the loops inside the array at the map's edges.
            int reach = kind == AtlasMarker.Town ? 16 : 2;
            for (int c = Math.Max(0, (int)left - 2); c <= Math.Min(map.Width - 1, (int)right + reach); c++)
            {
                for (int r = Math.Max(0, (int)top - 2); r <= Math.Min(map.Height - 1, (int)bottom + 2); r++)
                {
                    busy[c, r] = true;
                }
            }
        }

        return busy;
    }

    /// <summary>
    /// Averages each channel over a square of the given side, dropping fractions; the square must
    /// lie inside the image.
    /// </summary>
    private static (int r, int g, int b) Mean(SKBitmap image, int x0, int y0, int size)
    {
        long r = 0, g = 0, b = 0;
        for (int y = y0; y < y0 + size; y++)
        {
            for (int x = x0; x < x0 + size; x++)
            {
                SKColor c = image.GetPixel(x, y);
                r += c.Red;
                g += c.Green;
                b += c.Blue;
            }
        }

        int n = size * size;
        return ((int)(r / n), (int)(g / n), (int)(b / n));
    }
}
