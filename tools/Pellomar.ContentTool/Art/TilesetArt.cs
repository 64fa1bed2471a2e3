using System.Runtime.InteropServices;
using SkiaSharp;
using Pellomar.ContentTool.Sprites;
using static Pellomar.ContentTool.Art.Ink;

namespace Pellomar.ContentTool.Art;

/// <summary>
/// The map editor's terrain tileset: the ground and water tiles of the sprite sheets, drawn at full size and
/// scaled down into a grid of 64 px cells, with a cliff tile after them. Tile n of the grid is map tile id n + 1.
/// </summary>
internal static class TilesetArt
{
    public const int Cell = 64;
    public const int Columns = 8;

    /// <summary>The grid's tiles in order: ground and water from the sheets, then the cliff.</summary>
    public static readonly string[] Tiles =
    [
        "ground_grass", "ground_grass_flowers", "ground_forest", "ground_sand", "ground_marsh", "ground_ruins", "ground_snow", "ground_murk",
        "ground_cave", "ground_dungeon", "ground_icecave", "ground_temple", "ground_smithy", "water_sea", "water_lake", "cliff",
    ];

    public static (byte[] Png, string Tsj) Build()
    {
        var sprites = TerrainArt.Sprites().ToDictionary(static s => s.Name, StringComparer.Ordinal);
        int rows = (Tiles.Length + Columns - 1) / Columns;
        var info = new SKImageInfo(Columns * Cell, rows * Cell, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var sheet = new SKBitmap(info);
        using (var canvas = new SKCanvas(sheet))
        {
            canvas.Clear(SKColors.Transparent);
            for (int i = 0; i < Tiles.Length; i++)
            {
                using var tile = new SKBitmap(new SKImageInfo(TerrainArt.Tile, TerrainArt.Tile, SKColorType.Rgba8888, SKAlphaType.Premul));
                using (var tc = new SKCanvas(tile))
                {
                    tc.Clear(SKColors.Transparent);
                    if (sprites.TryGetValue(Tiles[i], out SpriteDef? def))
                    {
                        def.Draw(tc);
                    }
                    else
                    {
                        Cliff(tc);
                    }
                }

                var dest = SKRect.Create((i % Columns) * Cell, (i / Columns) * Cell, Cell, Cell);
                using var image = SKImage.FromBitmap(tile);
                canvas.DrawImage(image, dest, new SKSamplingOptions(SKCubicResampler.Mitchell));
            }
        }

        uint[] pixels = MemoryMarshal.Cast<byte, uint>(sheet.GetPixelSpan()).ToArray();
        byte[] png = SheetBuilder.EncodePng(pixels, info.Width, info.Height);
        string tsj = "{ \"type\": \"tileset\", \"version\": \"1.8\", \"tiledversion\": \"1.8.2\", \"name\": \"terrain\",\n"
            + $"  \"image\": \"terrain.png\", \"imagewidth\": {info.Width}, \"imageheight\": {info.Height},\n"
            + $"  \"tilewidth\": {Cell}, \"tileheight\": {Cell}, \"tilecount\": {Tiles.Length}, \"columns\": {Columns}, \"margin\": 0, \"spacing\": 0,\n"
            + "  \"tiles\": [\n"
            + string.Join(",\n", Tiles.Select((name, i) => $"    {{ \"id\": {i}, \"type\": \"{name}\" }}"))
            + "\n  ]\n}\n";
        return (png, tsj);
    }

    // A rock face: dark bands with lighter ledges, seamless left to right.
    private static void Cliff(SKCanvas c)
    {
        int t = TerrainArt.Tile;
        c.Clear(Hex(0x6B5443));
        using var ledge = new SKPaint { Color = Hex(0x8C725C), IsAntialias = true };
        using var shade = new SKPaint { Color = Hex(0x4E3D31), IsAntialias = true };
        for (int band = 0; band < 4; band++)
        {
            float y = (band * t / 4f) + 10f;
            c.DrawRect(0, y, t, 14, ledge);
            c.DrawRect(0, y + 14, t, 8, shade);
            for (int k = 0; k < 5; k++)
            {
                float x = ((k * 53) + (band * 31)) % t;
                c.DrawRect(x, y + 22, 6, (t / 4f) - 26f, shade);
            }
        }
    }
}
