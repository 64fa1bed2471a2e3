/*
 * Turns one map into PNG bytes with a legend under the picture. Render settles the tile size,
 * collects the markers and lays out the legend first, because the bitmap's height depends on the
 * legend. It then paints in layers, later ones covering earlier ones: tiles, spawner areas, town
 * labels, symbols, one exact pixel per marker, and the legend. Labels, symbols and dots take their
 * position from PixelOf, so a change there moves them together. The class keeps only constants and
 * colours between calls; images and paints are created and disposed within one Render.
 */
using SkiaSharp;
using Pellomar.ContentTool.Art;

namespace Pellomar.ContentTool.Atlas;

/// <summary>
/// Draws one map: every visible tile layer from its tileset image, scaled down to a few pixels a tile, the areas of
/// its spawners, and a small symbol for each town, entrance, exit, chest, sign, quest place, pickup and person at
/// the pixel where it stands; a legend of the kinds present goes under the map.
/// </summary>
internal static class AtlasPainter
{
    /// <summary>
    /// Also sizes the town labels. LegendLayout measures with it and DrawLegend draws with it, so
    /// the two must stay on the same value or the entries would not fit their cells.
    /// </summary>
    private const float LegendText = 8f;
    private const int LegendRow = 16;
    private static readonly SKColor _halo = new(0x10, 0x10, 0x14);
    private static readonly SKColor _legendGround = new(0x26, 0x28, 0x30);
    private static readonly SKColor _legendInk = new(0xEE, 0xEE, 0xEE);

    /// <summary>How many picture pixels one tile takes: the longer side about a thousand pixels, 4 to 32 a tile.</summary>
    public static int PixelsPerTile(AtlasMap map) => Math.Clamp(1000 / Math.Max(1, Math.Max(map.Width, map.Height)), 4, 32);

    /// <summary>The picture pixel (column, row) at which an object's marker is centred.</summary>
    public static (int X, int Y) PixelOf(AtlasMap map, AtlasObject obj)
    {
        // A 100 by 60 map gets 1000 / 100 = 10 pixels a tile. A 20 by 20 map would get 50 and is
        // held at 32; a side of 400 tiles would get 2 and is raised to 4, making that picture 1600
        // pixels long.
        int ppt = PixelsPerTile(map);
        (float x, float y) = obj.Anchor;
        // With 16-pixel tiles and 10 picture pixels a tile, x = 40 is 2.5 tiles and lands in
        // column 25. Floor keeps a slightly negative position at -1, where a bare cast would pull
        // it into column 0.
        return ((int)MathF.Floor(x / map.TileWidth * ppt), (int)MathF.Floor(y / map.TileHeight * ppt));
    }

    /// <summary>The marker of each object of the map (start point included), <see cref="AtlasMarker.None"/> for plain objects.</summary>
    public static IEnumerable<(AtlasObject Object, AtlasMarker Marker)> Markers(AtlasMap map)
    {
        var starts = new HashSet<string>(StringComparer.Ordinal);
        // A full pass of its own, since a SceneInfo object may come later in the list than the
        // start point it names.
        foreach (AtlasObject obj in map.Objects)
        {
            if (obj.Type == "SceneInfo" && obj["playerStartingPoint"] is { } start)
            {
                starts.Add(start);
            }
        }

        foreach (AtlasObject obj in map.Objects)
        {
            // The property holds the id as text and the set compares ordinally, so the number is
            // formatted without any culture's signs to match it exactly.
            yield return (obj, AtlasMarkers.Of(obj, starts.Contains(obj.Id.ToString(System.Globalization.CultureInfo.InvariantCulture))));
        }
    }

    /// <summary>
    /// Returns the finished PNG. A tileset image that cannot be decoded ends the call with an
    /// IOException from ScaledTile, so no partial picture comes back.
    /// </summary>
    public static byte[] Render(AtlasMap map)
    {
        int ppt = PixelsPerTile(map);
        int mapWidth = map.Width * ppt;
        int mapHeight = map.Height * ppt;
        // Markers is a lazy iterator; the list keeps its two passes over the objects from running
        // again for each loop below.
        var markers = Markers(map).Where(m => m.Marker != AtlasMarker.None).ToList();
        // DrawOrder drives the legend, the symbols and the dots alike, so a kind missing from it
        // would appear in none of them.
        List<AtlasMarker> present = [.. AtlasMarkers.DrawOrder.Where(k => markers.Any(m => m.Marker == k))];
        List<(int X, int Y)> legendCells = LegendLayout(present, mapWidth, out int legendHeight);
        var info = new SKImageInfo(mapWidth, mapHeight + legendHeight, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var bitmap = new SKBitmap(info);
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(_legendGround);
            DrawTiles(canvas, map, ppt);
            // Map pixels to picture pixels: 8 picture pixels for a 16-pixel tile gives 0.5. The
            // axes are scaled apart because tiles need not be square while their cells in the
            // picture are.
            float scale = ppt / (float)map.TileWidth;
            float scaleY = ppt / (float)map.TileHeight;
            foreach ((AtlasObject obj, AtlasMarker kind) in markers.Where(m => m.Marker is AtlasMarker.Spawner or AtlasMarker.QuestSpawner))
            {
                DrawArea(canvas, obj, scale, scaleY, AtlasMarkers.Colour(kind));
            }

            // Labels go down before the symbols, so a marker that stands where a town's name runs
            // stays whole and the text is what gets covered.
            foreach ((AtlasObject obj, AtlasMarker _) in markers.Where(m => m.Marker == AtlasMarker.Town))
            {
                (int x, int y) = PixelOf(map, obj);
                string label = obj["townId"] ?? obj.Name;
                StrokeFont.Draw(canvas, label, x + MarkerRadius(ppt) + 5, y + 3, LegendText, _legendInk, 1.1f, 2.2f);
            }

            foreach (AtlasMarker kind in AtlasMarkers.DrawOrder)
            {
                foreach ((AtlasObject obj, AtlasMarker _) in markers.Where(m => m.Marker == kind))
                {
                    (int x, int y) = PixelOf(map, obj);
                    DrawSymbol(canvas, kind, x, y, MarkerRadius(ppt));
                }
            }

            // Each marker's own pixel once more, in drawing order, so a neighbour's symbol never hides where a town
            // or an entrance stands.
            using (var dot = new SKPaint { IsAntialias = false })
            {
                foreach (AtlasMarker kind in AtlasMarkers.DrawOrder)
                {
                    dot.Color = AtlasMarkers.Colour(kind);
                    foreach ((AtlasObject obj, AtlasMarker _) in markers.Where(m => m.Marker == kind))
                    {
                        (int x, int y) = PixelOf(map, obj);
                        // A 1 by 1 rectangle without smoothing fills exactly pixel (x, y). When
                        // two markers share a pixel, the kind later in DrawOrder keeps it.
                        canvas.DrawRect(x, y, 1, 1, dot);
                    }
                }
            }

            DrawLegend(canvas, map, present, legendCells, mapHeight, ppt);
        }

        using SKData data = bitmap.Encode(SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }

    /// <summary>
    /// At 4 pixels a tile 2.4 rounds to 2 and is raised to 4, at 10 the radius is 6, and at 32 it
    /// is held at 9, so symbols stay readable on large maps and modest on small ones.
    /// </summary>
    private static int MarkerRadius(int ppt) => Math.Clamp((int)MathF.Round(ppt * 0.6f), 4, 9);

    /// <summary>
    /// Paints the visible layers in list order, later over earlier. Two caches last for this call:
    /// whole tileset images by path and finished cells by tile id, so each distinct id is cut and
    /// scaled once however often it occurs. The finally block disposes both, also when a tileset
    /// fails to load.
    /// </summary>
    private static void DrawTiles(SKCanvas canvas, AtlasMap map, int ppt)
    {
        var images = new Dictionary<string, SKImage>(StringComparer.Ordinal);
        var scaled = new Dictionary<int, SKImage?>();
        try
        {
            foreach (AtlasTileLayer layer in map.TileLayers.Where(l => l.Visible))
            {
                for (int row = 0; row < map.Height; row++)
                {
                    for (int column = 0; column < map.Width; column++)
                    {
                        int gid = AtlasMap.TileAt(layer, map.Width, column, row);
                        if (gid == 0)
                        {
                            continue;
                        }

                        if (!scaled.TryGetValue(gid, out SKImage? tile))
                        {
                            tile = ScaledTile(map, gid, ppt, images);
                            // A null is stored too, so an id without a tileset is looked up once
                            // and then skipped.
                            scaled[gid] = tile;
                        }

                        if (tile is not null)
                        {
                            canvas.DrawImage(tile, column * ppt, row * ppt);
                        }
                    }
                }
            }
        }
        finally
        {
            foreach (SKImage? image in scaled.Values)
            {
                image?.Dispose();
            }

            foreach (SKImage image in images.Values)
            {
                image.Dispose();
            }
        }
    }

    // One tile cut from its tileset image and scaled down once to the picture's cell; null for an id no tileset holds.
    private static SKImage? ScaledTile(AtlasMap map, int gid, int ppt, Dictionary<string, SKImage> images)
    {
        // The owner is the set with the highest first id not above gid: with sets starting at 1
        // and 257, id 300 belongs to the second. The count check then rejects an id that falls in
        // a gap after that set's last tile.
        AtlasTileset? set = map.Tilesets.Where(t => t.FirstGid <= gid).OrderByDescending(t => t.FirstGid).FirstOrDefault();
        if (set is null || gid - set.FirstGid >= set.TileCount)
        {
            return null;
        }

        if (!images.TryGetValue(set.ImagePath, out SKImage? image))
        {
            using SKBitmap decoded = SKBitmap.Decode(set.ImagePath) ?? throw new IOException($"{set.ImagePath}: the tileset image could not be read.");
            image = SKImage.FromBitmap(decoded);
            // From here the dictionary owns the image, and DrawTiles disposes it; disposing it in
            // this method would break the next tile cut from the same set.
            images[set.ImagePath] = image;
        }

        int local = gid - set.FirstGid;
        // Local tile 43 in a set of 16 columns is column 11, row 2. With 16-pixel tiles, margin 1
        // and spacing 2 it starts at x = 1 + 11 * 18 = 199 and y = 1 + 2 * 18 = 37.
        int sx = set.Margin + ((local % set.Columns) * (set.TileWidth + set.Spacing));
        int sy = set.Margin + ((local / set.Columns) * (set.TileHeight + set.Spacing));
        using var cell = new SKBitmap(new SKImageInfo(ppt, ppt, SKColorType.Rgba8888, SKAlphaType.Premul));
        using (var c = new SKCanvas(cell))
        {
            c.Clear(SKColors.Transparent);
            c.DrawImage(image, SKRect.Create(sx, sy, set.TileWidth, set.TileHeight), SKRect.Create(0, 0, ppt, ppt), new SKSamplingOptions(SKCubicResampler.Mitchell));
        }

        return SKImage.FromBitmap(cell);
    }

    // A spawner's area as the map draws it: its rectangle, ellipse or polygon outlined in the spawner's colour.
    private static void DrawArea(SKCanvas canvas, AtlasObject obj, float sx, float sy, SKColor colour)
    {
        // The halo is drawn before the thinner line over the same path, leaving 0.75 pixel of dark
        // edge on each side. The fill's low alpha lets the tiles show through.
        using var halo = new SKPaint { Color = _halo.WithAlpha(160), Style = SKPaintStyle.Stroke, StrokeWidth = 3f, IsAntialias = true };
        using var line = new SKPaint { Color = colour, Style = SKPaintStyle.Stroke, StrokeWidth = 1.5f, IsAntialias = true };
        using var fill = new SKPaint { Color = colour.WithAlpha(48), Style = SKPaintStyle.Fill, IsAntialias = true };
        using var path = new SKPath();
        // At least 2 pixels each way, so a spawner without a size still leaves a visible mark.
        var rect = SKRect.Create(obj.X * sx, obj.Y * sy, Math.Max(2f, obj.Width * sx), Math.Max(2f, obj.Height * sy));
        switch (obj.Shape)
        {
            case AtlasShape.Ellipse:
                path.AddOval(rect);
                break;
            // Points are offsets from the object's own position, hence the additions. With fewer
            // than two points there is nothing to trace, and the default rectangle is used.
            case AtlasShape.Polygon or AtlasShape.Polyline when obj.Points.Count > 1:
                path.MoveTo((obj.X + obj.Points[0].X) * sx, (obj.Y + obj.Points[0].Y) * sy);
                foreach ((float x, float y) in obj.Points.Skip(1))
                {
                    path.LineTo((obj.X + x) * sx, (obj.Y + y) * sy);
                }

                // An open polyline's outline lacks the last edge, though the fill still covers the
                // region as if it were closed.
                if (obj.Shape == AtlasShape.Polygon)
                {
                    path.Close();
                }

                break;
            default:
                path.AddRect(rect);
                break;
        }

        canvas.DrawPath(path, fill);
        canvas.DrawPath(path, halo);
        canvas.DrawPath(path, line);
    }

    // A solid symbol with a dark halo; drawn without smoothing so the pixel it is centred on has the kind's own colour.
    private static void DrawSymbol(SKCanvas canvas, AtlasMarker kind, int x, int y, int r)
    {
        // Half a pixel moves the centre from the corner to the middle of the pixel: x = 10 becomes
        // 10.5, inside column 10.
        float cx = x + 0.5f;
        float cy = y + 0.5f;
        using var path = Symbol(kind, cx, cy, r);
        using var halo = new SKPaint { Color = _halo, Style = SKPaintStyle.Stroke, StrokeWidth = 3f, IsAntialias = true, StrokeJoin = SKStrokeJoin.Round };
        using var fill = new SKPaint { Color = AtlasMarkers.Colour(kind), Style = SKPaintStyle.Fill, IsAntialias = false };
        canvas.DrawPath(path, halo);
        canvas.DrawPath(path, fill);
    }

    /// <summary>
    /// Builds the outline, which the caller must dispose. Kinds that share a case have the same
    /// shape, so only their colour tells them apart. Each shape must contain its centre, since
    /// DrawSymbol relies on the fill covering that pixel.
    /// </summary>
    private static SKPath Symbol(AtlasMarker kind, float cx, float cy, int r)
    {
        var path = new SKPath();
        float small = Math.Max(2f, r * 0.55f);
        switch (kind)
        {
            case AtlasMarker.Town:
                // A house: a square body under a roof.
                path.AddRect(new SKRect(cx - r, cy - (r * 0.2f), cx + r, cy + r));
                path.MoveTo(cx - r - 1, cy - (r * 0.2f));
                path.LineTo(cx, cy - r - 2);
                path.LineTo(cx + r + 1, cy - (r * 0.2f));
                path.Close();
                break;
            case AtlasMarker.CaveEntrance or AtlasMarker.DungeonEntrance:
                path.MoveTo(cx, cy - r - 1);
                path.LineTo(cx + r + 1, cy + r);
                path.LineTo(cx - r - 1, cy + r);
                path.Close();
                break;
            case AtlasMarker.Monument or AtlasMarker.Altar or AtlasMarker.Temple:
                path.MoveTo(cx, cy - r - 1);
                path.LineTo(cx + r, cy);
                path.LineTo(cx, cy + r + 1);
                path.LineTo(cx - r, cy);
                path.Close();
                break;
            case AtlasMarker.Watchtower:
                path.AddRect(new SKRect(cx - (r * 0.45f), cy - r - 1, cx + (r * 0.45f), cy + r));
                break;
            case AtlasMarker.Chest or AtlasMarker.GoldChest or AtlasMarker.Smithy:
                path.AddRect(new SKRect(cx - (r * 0.75f), cy - (r * 0.55f), cx + (r * 0.75f), cy + (r * 0.55f)));
                break;
            case AtlasMarker.StartPoint:
                path.AddRect(new SKRect(cx - r, cy - 1.5f, cx + r, cy + 1.5f));
                // The two bars overlap in the middle. The path's default winding fill keeps the
                // crossing solid; an even-odd fill would leave a hole at the centre.
                path.AddRect(new SKRect(cx - 1.5f, cy - r, cx + 1.5f, cy + r));
                break;
            case AtlasMarker.Spawner or AtlasMarker.QuestSpawner:
                path.AddRect(new SKRect(cx - small, cy - 1f, cx + small, cy + 1f));
                break;
            case AtlasMarker.Objective or AtlasMarker.Sign or AtlasMarker.Catnap:
                path.AddCircle(cx, cy, small);
                break;
            case AtlasMarker.Pickup or AtlasMarker.Person:
                // At radius 4 the product is 1.4, so the floor of 1.5 applies; at 9 it gives 3.15.
                path.AddCircle(cx, cy, Math.Max(1.5f, r * 0.35f));
                break;
            default:
                path.AddCircle(cx, cy, r);
                break;
        }

        return path;
    }

    // Where each legend entry goes (symbol centre), in rows under the map; the first row holds the map's name.
    private static List<(int X, int Y)> LegendLayout(List<AtlasMarker> kinds, int width, out int height)
    {
        var cells = new List<(int X, int Y)>();
        int x = 10;
        // Relative to the top of the legend: 16 + 8 = 24 is the middle of the second row, below
        // the name.
        int y = LegendRow + (LegendRow / 2);
        foreach (AtlasMarker kind in kinds)
        {
            int w = 24 + (int)StrokeFont.Width(AtlasMarkers.Label(kind), LegendText) + 12;
            // An entry that would pass the right edge starts a new row. The second test keeps an
            // entry wider than the whole picture on the row it has just begun, instead of leaving
            // that row blank.
            if (x + w > width && x > 10)
            {
                x = 10;
                y += LegendRow;
            }

            cells.Add((x + 6, y));
            x += w;
        }

        // With one row of entries, or none, this is 24 + 16 = 40 pixels.
        height = y + LegendRow;
        return cells;
    }

    /// <summary>
    /// Cells match kinds by index, so both lists must come from the same LegendLayout call. Cell
    /// rows count from the legend's top, which is why top is added to each.
    /// </summary>
    private static void DrawLegend(SKCanvas canvas, AtlasMap map, List<AtlasMarker> kinds, List<(int X, int Y)> cells, int top, int ppt)
    {
        StrokeFont.Draw(canvas, $"{map.Name}  {map.Width} x {map.Height} tiles, {ppt} px a tile", 8, top + (LegendRow / 2) + 4, LegendText, _legendInk, 1.1f);
        for (int i = 0; i < kinds.Count; i++)
        {
            (int x, int y) = cells[i];
            DrawSymbol(canvas, kinds[i], x, top + y, 5);
            StrokeFont.Draw(canvas, AtlasMarkers.Label(kinds[i]), x + 12, top + y + 4, LegendText, _legendInk, 1.1f);
        }
    }
}
