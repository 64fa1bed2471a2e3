/*
 * Resolves a sprite path in two ways: as a name inside a sheet, splitting the path at its last
 * slash, or else as a whole PNG. Load asks the sheets it already knows first, then looks for an
 * atlas file, then for an image, and leaves the reading of sheets and textures to the store.
 * ListFolder goes the other way and gathers sprite paths in the form that Load splits again.
 */
using System.Numerics;
using Pellomar.Engine.Diagnostics;
using Pellomar.Engine.Rendering;

namespace Pellomar.Engine.Resources;

/// <summary>
/// Sprites by "sheet/name" ("Sprites/foreground/chest_regular" is the sprite "chest_regular" of the sheet
/// "Sprites/foreground"), or a whole PNG as one sprite with a centred pivot. A sheet's path loaded as a folder gives
/// every sprite of the sheet in sheet order.
/// </summary>
internal sealed class SpriteLoader() : ResourceLoader<Sprite>(".png")
{
    /// <summary>
    /// Used for whole images, which have no atlas to state a scale; the same value
    /// SpriteSheetLoader takes when an atlas gives none.
    /// </summary>
    private const float DefaultPixelsPerUnit = 100f;

    private static readonly string[] AtlasExtensions = [".atlas.json"];

    // The sheets loaded through this loader, by path.
    private readonly Dictionary<string, SpriteSheet> _sheets = new(StringComparer.Ordinal);

    protected override Sprite? Load(ResourceStore store, string path, out string? problem)
    {
        if (SpriteNames.IsSheetHashForm(path))
        {
            problem = "the name " + SpriteNames.SheetHashProblem;
            return null;
        }

        // "Sprites/foreground/chest_regular" splits into the sheet "Sprites/foreground" and the
        // name "chest_regular"; a path without a folder can only be an image.
        int slash = path.LastIndexOf('/');
        if (slash > 0)
        {
            // A sheet loaded once serves its other sprites without a second look for its file, as long as the store
            // still holds it.
            if (_sheets.GetAlternateLookup<ReadOnlySpan<char>>().TryGetValue(path.AsSpan(0, slash), out string? knownPath, out SpriteSheet? known) &&
                store.TryGetCached(typeof(SpriteSheet), knownPath, out object? held) && ReferenceEquals(held, known))
            {
                // The reference check keeps a sheet that the store has dropped or loaded anew from
                // being served out of _sheets.
                return Find(known, path.AsSpan(slash + 1), out problem);
            }

            string sheetPath = path[..slash];
            // An atlas file settles the matter: if its sheet fails to load or lacks the name, the
            // result is null and no image is tried.
            if (store.TryFindFile(sheetPath, AtlasExtensions, out _))
            {
                if (!store.TryLoad(typeof(SpriteSheet), sheetPath, out object? sheet, out problem))
                {
                    return null;
                }

                var loaded = (SpriteSheet)sheet!;
                _sheets[sheetPath] = loaded;
                return Find(loaded, path.AsSpan(slash + 1), out problem);
            }
        }

        if (store.TryFindFile(path, Extensions, out _) && store.TryLoad(typeof(Texture), path, out object? image, out problem))
        {
            var texture = (Texture)image!;
            string spriteName = slash < 0 ? path : path[(slash + 1)..];
            return new Sprite(spriteName, texture, new RectInt(0, 0, texture.Width, texture.Height), new Vector2(0.5f, 0.5f), DefaultPixelsPerUnit);
        }

        problem = "no sprite sheet holds it and no image is there";
        return null;
    }

    /// <summary>
    /// The problem is null exactly when a sprite is found.
    /// </summary>
    private static Sprite? Find(SpriteSheet sheet, ReadOnlySpan<char> name, out string? problem)
    {
        Sprite? sprite = sheet.Find(name);
        problem = sprite is null ? $"the sheet \"{sheet.Path}\" has no sprite \"{name}\"" : null;
        return sprite;
    }

    /// <summary>
    /// Load is overridden whole and does not come through here.
    /// </summary>
    protected override Sprite? Read(ResourceStore store, string path, string file) =>
        throw new NotSupportedException("Sprites are read through Load.");

    protected override void ListFolder(ResourceStore store, string folder, List<string> paths)
    {
        // A folder path that is also a sheet's path lists that sheet's sprites alone.
        if (store.TryFindFile(folder, AtlasExtensions, out _))
        {
            AddSheet(store, folder, paths);
            return;
        }

        var sheets = new List<string>();
        store.ListFiles(folder, AtlasExtensions, sheets);
        // A sheet's pages are PNGs that the image listing below finds too; they are remembered
        // here so they are not listed again as whole sprites.
        var sheetTextures = new HashSet<string>(StringComparer.Ordinal);
        foreach (string sheet in sheets)
        {
            if (store.TryLoad(typeof(SpriteSheet), sheet, out object? loaded, out _))
            {
                foreach (Texture page in ((SpriteSheet)loaded!).Pages)
                {
                    sheetTextures.Add(page.Path);
                }
            }

            AddSheet(store, sheet, paths);
        }

        var images = new List<string>();
        store.ListFiles(folder, Extensions, images);
        foreach (string image in images)
        {
            // Texture paths carry the extension while listed paths do not, so it is put back for
            // the comparison.
            if (!sheetTextures.Contains(image + ".png"))
            {
                paths.Add(image);
            }
        }
    }

    private static void AddSheet(ResourceStore store, string sheetPath, List<string> paths)
    {
        // A sheet that cannot be loaded is logged and adds nothing, and the listing goes on with
        // the others.
        if (!store.TryLoad(typeof(SpriteSheet), sheetPath, out object? loaded, out string? problem))
        {
            Log.Error($"Resources: cannot load the sprite sheet \"{sheetPath}\": {problem}.");
            return;
        }

        foreach (Sprite sprite in ((SpriteSheet)loaded!).Sprites)
        {
            paths.Add(sheetPath + "/" + sprite.Name);
        }
    }
}
