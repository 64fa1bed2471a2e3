using System.Numerics;
using System.Text.Json;
using Pellomar.Engine.Diagnostics;
using Pellomar.Engine.Rendering;

namespace Pellomar.Engine.Resources;

/// <summary>
/// Reads a sprite atlas: <c>{ "texture": "foreground.png", "pixelsPerUnit": 100, "sprites": [ { "name", "x", "y",
/// "width", "height", "pivotX", "pivotY", "pixelsPerUnit"?, "border"?: [l, b, r, t] } ] }</c>, x and y being the
/// sprite's top-left pixel. The texture file sits in the atlas's folder. A sheet may have further pages,
/// <c>"pages": [ { "texture": "ui_pictures.png", "readOnFirstDraw": true } ]</c>, a sprite on one naming it with
/// <c>"page": 1</c> (0, the default, is "texture"); a page read on first draw is decoded only when one of its sprites
/// is first drawn. <c>"readOnFirstDraw": true</c> beside "texture" asks the same of the sheet's own image.
/// </summary>
internal sealed class SpriteSheetLoader() : ResourceLoader<SpriteSheet>(".atlas.json")
{
    protected override SpriteSheet? Read(ResourceStore store, string path, string file)
    {
        using LentFile bytes = LentFile.Read(file);
        using JsonDocument document = JsonDocument.Parse(bytes.Memory, DocumentJson.Options);
        JsonElement root = document.RootElement;
        string textureFile = root.TryGetProperty("texture", out JsonElement t) && t.ValueKind == JsonValueKind.String
            ? t.GetString()!
            : throw new InvalidDataException($"the atlas {path} names no texture");
        int slash = path.LastIndexOf('/');
        string folder = slash < 0 ? string.Empty : path[..(slash + 1)];
        bool ownOnFirstDraw = root.TryGetProperty("readOnFirstDraw", out JsonElement ownLazy) && ownLazy.ValueKind == JsonValueKind.True;
        var pages = new List<Texture> { LoadPage(store, folder, textureFile, ownOnFirstDraw) };
        if (root.TryGetProperty("pages", out JsonElement more) && more.ValueKind == JsonValueKind.Array)
        {
            foreach (JsonElement page in more.EnumerateArray())
            {
                string pageFile = page.ValueKind == JsonValueKind.Object && page.TryGetProperty("texture", out JsonElement pt) && pt.ValueKind == JsonValueKind.String
                    ? pt.GetString()!
                    : throw new InvalidDataException($"page {pages.Count} of the atlas {path} names no texture");
                bool onFirstDraw = page.TryGetProperty("readOnFirstDraw", out JsonElement lazy) && lazy.ValueKind == JsonValueKind.True;
                pages.Add(LoadPage(store, folder, pageFile, onFirstDraw));
            }
        }

        float sheetPpu = root.TryGetProperty("pixelsPerUnit", out JsonElement ppu) ? ppu.GetSingle() : 100f;
        bool listed = root.TryGetProperty("sprites", out JsonElement list) && list.ValueKind == JsonValueKind.Array;
        var sprites = new List<Sprite>(listed ? list.GetArrayLength() : 0);
        if (listed)
        {
            foreach (JsonElement entry in list.EnumerateArray())
            {
                int page = entry.TryGetProperty("page", out JsonElement p) ? p.GetInt32() : 0;
                if (page < 0 || page >= pages.Count)
                {
                    throw new InvalidDataException($"the sprite \"{(entry.TryGetProperty("name", out JsonElement n) ? n.GetString() : null)}\" of the atlas {path} is on page {page}, of {pages.Count}");
                }

                sprites.Add(ReadSprite(path, entry, pages[page], sheetPpu));
            }
        }

        return new SpriteSheet(path, pages, sprites);
    }

    // A page's image, in the atlas's folder; one read on first draw is marked so before it is read.
    private static Texture LoadPage(ResourceStore store, string folder, string textureFile, bool readOnFirstDraw)
    {
        string texturePath = folder + (textureFile.EndsWith(".png", StringComparison.Ordinal) ? textureFile[..^4] : textureFile);
        if (readOnFirstDraw)
        {
            store.ReadOnFirstDraw(texturePath);
        }

        if (!store.TryLoad(typeof(Texture), texturePath, out object? loaded, out string? problem))
        {
            throw new InvalidDataException($"the texture \"{texturePath}\" of the atlas cannot be loaded: {problem}");
        }

        return (Texture)loaded!;
    }

    private static Sprite ReadSprite(string path, JsonElement entry, Texture texture, float sheetPpu)
    {
        string name = entry.GetProperty("name").GetString() ?? string.Empty;
        var rect = new RectInt(entry.GetProperty("x").GetInt32(), entry.GetProperty("y").GetInt32(),
            entry.GetProperty("width").GetInt32(), entry.GetProperty("height").GetInt32());
        if (rect.X < 0 || rect.Y < 0 || rect.X + rect.Width > texture.Width || rect.Y + rect.Height > texture.Height)
        {
            Log.Warning($"Resources: the sprite \"{name}\" of {path} reaches outside its {texture.Width}x{texture.Height} texture.");
        }

        var pivot = new Vector2(
            entry.TryGetProperty("pivotX", out JsonElement px) ? px.GetSingle() : 0.5f,
            entry.TryGetProperty("pivotY", out JsonElement py) ? py.GetSingle() : 0.5f);
        float ppu = entry.TryGetProperty("pixelsPerUnit", out JsonElement own) ? own.GetSingle() : sheetPpu;
        Vector4 border = default;
        if (entry.TryGetProperty("border", out JsonElement b) && b.ValueKind == JsonValueKind.Array && b.GetArrayLength() == 4)
        {
            border = new Vector4(b[0].GetSingle(), b[1].GetSingle(), b[2].GetSingle(), b[3].GetSingle());
        }

        return new Sprite(name, texture, rect, pivot, ppu, border);
    }
}
